/*
 * Checks pausing on two clocks: game time, which a pause stops through Time.TimeScale, and the
 * wall clock, from which GetPlayTime works out the time played. The first three tests open real
 * popups in a host shared with the match and step frames. The last two call PauseGame and
 * UnpauseGame directly and advance WallClock by hand, so their sums are exact and need no frames.
 */
using Brio.Core;
using Pell;
using PrankHouse.Game.Tests.UI;
using PrankHouse.Platform.Engine;

namespace PrankHouse.Game.Tests.Flow.Match;

/// <summary>A popup pauses the match by stopping game time; the last one closed resumes it; play time leaves pauses out.</summary>
public class PauseTests
{
    /// <summary>
    /// The popups come first because the match borrows their host. Passing a host also keeps
    /// MatchRig from clearing the popup callbacks and event listeners already set.
    /// </summary>
    private static (PopupFixture popups, MatchRig rig) Start()
    {
        var popups = new PopupFixture(preload: new[] { PopupID.PopupPause });
        return (popups, new MatchRig(host: () => popups.Host));
    }

    [Fact]
    public void An_open_popup_freezes_the_tour_and_the_anger_and_closing_it_resumes_them()
    {
        var (popups, rig) = Start();
        using var _ = popups;
        rig.Match.angryScore = 20;
        rig.Host.Step();
        popups.Open<Popup>(PopupID.PopupSetting);
        Assert.Equal(GameManager.GameState.Paused, rig.Match.state);
        Assert.Equal(0f, Time.TimeScale);
        int anger = rig.Match.angryScore;

        // At a quarter second each, 100 frames would be 25 s of game time, far more than the tour
        // needs, so an unchanged anger and an empty log prove the freeze.
        rig.Host.Step(100);
        Assert.Equal(anger, rig.Match.angryScore);
        Assert.Empty(rig.Log);

        popups.Back();
        // Gives the popup frames to finish closing; the match resumes only then, and in the state
        // it was paused in.
        rig.Host.Step(20);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(GameManager.GameState.WarmUp, rig.Match.state);
        rig.Host.StepSeconds(6f);
        Assert.Equal(GameManager.GameState.Playing, rig.Match.state);
        Assert.True(rig.Match.angryScore < anger);
    }

    [Fact]
    public void Two_popups_pause_once_and_only_closing_the_second_resumes_play()
    {
        var (popups, rig) = Start();
        using var _ = popups;
        rig.PastWarmUp();
        popups.Open<Popup>(PopupID.PopupSetting);
        popups.Open<Popup>(PopupID.PopupPause);
        // The second popup finds the match already paused and adds no second start time, which
        // would count the same pause twice.
        Assert.Single(rig.Match.startPauseTime);

        popups.Back();
        rig.Host.Step(20);
        Assert.Equal(GameManager.GameState.Paused, rig.Match.state);
        Assert.Equal(0f, Time.TimeScale);

        popups.Back();
        rig.Host.Step(20);
        Assert.Equal(GameManager.GameState.Playing, rig.Match.state);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Single(rig.Match.endPauseTime);
    }

    [Fact]
    public void A_popup_after_the_end_does_not_pause()
    {
        var (popups, rig) = Start();
        using var _ = popups;
        rig.PastWarmUp();
        rig.Match.GameOver(false);
        // Opened after the end, the popup must neither replace the Over state nor stop time.
        popups.Open<Popup>(PopupID.PopupSetting);
        Assert.Equal(GameManager.GameState.Over, rig.Match.state);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void Play_time_leaves_the_pauses_out()
    {
        using var rig = new MatchRig();
        var clock = WallClock.Current;
        clock.Advance(TimeSpan.FromSeconds(10));
        rig.Match.PauseGame();
        clock.Advance(TimeSpan.FromSeconds(3));
        rig.Match.UnpauseGame();
        clock.Advance(TimeSpan.FromSeconds(20));
        rig.Match.PauseGame();
        clock.Advance(TimeSpan.FromSeconds(4));
        rig.Match.UnpauseGame();
        clock.Advance(TimeSpan.FromSeconds(23));
        rig.Match.GameOver(true);
        clock.Advance(TimeSpan.FromSeconds(30));

        // 10 + 20 + 23 = 53 s of play; the pauses of 3 and 4 s and the 30 s after the end are left
        // out.
        Assert.Equal(53.0, rig.Match.GetPlayTime(), 3);
    }

    [Fact]
    public void A_pause_the_level_ended_in_counts_until_the_end()
    {
        using var rig = new MatchRig();
        var clock = WallClock.Current;
        clock.Advance(TimeSpan.FromSeconds(10));
        rig.Match.PauseGame();
        clock.Advance(TimeSpan.FromSeconds(5));
        rig.Match.GameOver(false);
        clock.Advance(TimeSpan.FromSeconds(8));
        // Resuming after the end must not stretch the pause by these 8 s: play time is the 15 s up
        // to the end less the 5 s paused, so 10.
        rig.Match.UnpauseGame();

        Assert.Equal(10.0, rig.Match.GetPlayTime(), 3);
        Assert.Equal(1f, Time.TimeScale);
    }
}
