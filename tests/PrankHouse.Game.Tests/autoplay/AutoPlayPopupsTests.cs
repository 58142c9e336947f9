/*
 * Lets autoplay run real levels and watches how it deals with offers, videos and messages, without
 * the tests pressing anything themselves. Each test enters a level through Level, begins an
 * AutoPlayer and steps the game until something opens, then until it has gone. The time limits
 * turn a popup left standing into a failure, mostly with the player's current activity in its
 * text. For offers, the counters then tell a booster really used from one merely tried for, and
 * AssertPlayGoesOn checks that the match was not left held.
 */
using Brio.Core;
using Pell;
using PrankHouse.Game.Autoplay;
using PrankHouse.Game.Tests.Flow.Scene;
using PrankHouse.Platform.Engine;
using PrankHouse.Platform.Services;

namespace PrankHouse.Game.Tests.Autoplay;

/// <summary>
/// What opens over a level under autoplay is answered through the screen as a person would, and play goes on: the
/// free booster that holds the match is taken, a booster for a video is taken and the video sat through to its
/// reward (or, when the video fails, the sorry note closed and the offer left), and a message is closed.
/// </summary>
public sealed class AutoPlayPopupsTests
{
    /// <summary>
    /// Installing is put off so that the advert mode is in the settings before Install runs; with
    /// null the setting is left as it is.
    /// </summary>
    private static GameSceneFixture Level(int level, string? ads = null)
    {
        var game = new GameSceneFixture(install: false);
        if (ads != null) game.World.App.Settings[LocalAdsSdk.ModeSetting] = ads;
        game.Install();
        game.Enter(level);
        return game;
    }

    /// <summary>
    /// Read from the game's own user data rather than from autoplay's counters, so it shows that
    /// the game granted the booster.
    /// </summary>
    private static int BoostersUsed => UserData.Instance!.itemManager!.itemData!.boosterUsedCount;

    // Play goes on: the match runs (time flows, the owner walks his rounds) and the autoplay plays, not waits on a pause.
    private static void AssertPlayGoesOn(GameSceneFixture game, AutoPlayer auto)
    {
        var owner = game.Match.eController!.Transform;
        var from = owner.Position;
        // Measured as distance from where he stands now, with up to 15 s allowed since he may be
        // pausing on his rounds.
        Assert.True(game.StepUntil(() => System.Numerics.Vector3.Distance(owner.Position, from) > 0.5f, 15f), "the owner stands still: the match is held");
        Assert.Equal(GameManager.GameState.Playing, game.Match.state);
        Assert.True(Time.TimeScale > 0f);
        Assert.DoesNotContain("paused", auto.Activity);
    }

    [Fact]
    public void The_free_booster_that_holds_the_match_is_taken_and_play_goes_on()
    {
        using var game = Level(1);
        var auto = AutoPlayer.Begin(game.World, AutoPlayMode.Win);
        var offer = game.Scene.btnBooster!;
        Assert.True(game.StepUntil(() => offer.IsShown, 30f), "no booster offered");
        Assert.True(offer.isFree);
        var walk = game.Match.pController!.playerMovementBehaviour!;
        // Taken while the offer is still up, so the later check for double speed compares against
        // the walk without the booster.
        float speed = walk.movementSpeed;

        Assert.True(game.StepUntil(() => !offer.IsShown, 3f), $"the free offer is still up: {auto.Activity}");

        Assert.Equal(speed * 2f, walk.movementSpeed);
        Assert.Equal(1, BoostersUsed);
        Assert.Equal(1, auto.Popups.OffersTaken);
        AssertPlayGoesOn(game, auto);
        Assert.Empty(game.Host.Errors);
    }

    [Fact]
    public void A_booster_for_a_video_is_taken_and_the_video_closed_only_once_its_reward_is_earned()
    {
        using var game = Level(2, "ok");
        var auto = AutoPlayer.Begin(game.World, AutoPlayMode.Win);
        var offer = game.Scene.btnBooster!;
        Assert.True(game.StepUntil(() => offer.IsShown, 30f), "no booster offered");
        Assert.False(offer.isFree);
        var overlay = SceneObject.FindObjectOfType<LocalAdsOverlay>()!;
        Assert.True(game.StepUntil(() => overlay.Fullscreen.SceneObject.ActiveSelf, 5f), $"no video: {auto.Activity}");
        // Real time is used at both ends, so the measure does not depend on game time running
        // during the video.
        float shownAt = Time.RealTime;

        // The limit is the upper bound and the check below the lower one: the video has to close
        // after its reward is earned, but within about three seconds of it.
        Assert.True(game.StepUntil(() => !overlay.Fullscreen.SceneObject.ActiveSelf, overlay.Sdk!.RewardedSeconds + 3f), $"the video stays: {auto.Activity}");

        Assert.True(Time.RealTime - shownAt >= overlay.Sdk.RewardedSeconds, "closed before the reward was earned");
        Assert.Equal(1, auto.Popups.AdvertsClosed);
        Assert.Equal(1, BoostersUsed);
        Assert.False(offer.IsShown);
        AssertPlayGoesOn(game, auto);
        Assert.Empty(game.Host.Errors);
    }

    [Theory]
    [InlineData("fail")]
    [InlineData("none")]
    public void When_the_video_fails_the_sorry_note_is_closed_and_the_offer_left_to_run_out(string ads)
    {
        using var game = Level(2, ads);
        var auto = AutoPlayer.Begin(game.World, AutoPlayMode.Win);
        var offer = game.Scene.btnBooster!;
        Assert.True(game.StepUntil(() => offer.IsShown, 30f), "no booster offered");
        bool sorry = false;
        Assert.True(game.StepUntil(() =>
        {
            // Noted on every step and kept once true, because autoplay closes the note before the
            // offer goes and a single look afterwards would miss it.
            sorry |= PopupManager.Instance!.IsPopupActive(PopupID.PopupMessage);
            return !offer.IsShown;
        }, GameScene.BoosterOfferSeconds + 10f), $"the offer never went: {auto.Activity}");

        Assert.True(sorry, "no sorry note: the video did not fail");
        Assert.False(PopupManager.Instance!.IsPopupActive(PopupID.PopupMessage));
        Assert.Equal(0, BoostersUsed);
        // The try counts as an offer taken although no booster was used, and a count of one shows
        // that autoplay did not go for the same offer again.
        Assert.Equal(1, auto.Popups.OffersTaken);
        AssertPlayGoesOn(game, auto);
    }

    [Fact]
    public void A_message_opened_during_play_is_closed_with_its_button()
    {
        using var game = Level(0);
        var auto = AutoPlayer.Begin(game.World, AutoPlayMode.Win);
        Assert.True(game.StepUntil(() => game.Match.state == GameManager.GameState.Playing, 10f));
        game.Host.StepSeconds(1f);
        PopupManager.Instance!.OpenPopup<PopupMessage>(PopupID.PopupMessage, m => m.SetData("Note", "Something to read"));
        // Seeing the message open first matters: without it, the wait for it to be gone could pass
        // at once and prove nothing.
        Assert.True(game.StepUntil(() => PopupManager.Instance.IsPopupActive(PopupID.PopupMessage), 2f));

        Assert.True(game.StepUntil(() => !PopupManager.Instance.IsPopupActive(PopupID.PopupMessage), 3f), $"the message stays: {auto.Activity}");

        AssertPlayGoesOn(game, auto);
    }
}
