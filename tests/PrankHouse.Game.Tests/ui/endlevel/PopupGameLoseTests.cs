/*
 * Checks the popup shown after a lost match: opening it records the failure and pays the base
 * coins, and its buttons then lead through an optional video to a restart of the same level. Each
 * test opens it through EndLevelFixture, presses buttons directly, steps the host's time so that
 * delays and scene loads can finish, and compares coins, level records, loaded scenes and ad
 * requests.
 */
using Brio.Core;
using Pell;

namespace PrankHouse.Game.Tests.UI.EndLevel;

public class PopupGameLoseTests
{
    [Fact]
    public void A_loss_records_a_failure_pays_the_base_coins_once_and_restarts_the_same_level_once()
    {
        using var f = new EndLevelFixture();
        f.Score = 30;
        f.PlayOn(2);
        var l = f.Open<PopupGameLose>(PopupID.PopupGameLose);
        var data = f.Levels.GetLevelData(2)!;
        Assert.Equal((1, 0), (data.failedCount, data.winCount));
        // Score 30 × 5 coins, paid on opening and before any button is pressed.
        Assert.Equal(150, f.Earned);
        Assert.Equal("也许下次吧!", l.txtComment!.text); // a loss always gets the lowest comment
        // The coin label still shows the amount from before the payment, although the 150 coins
        // are already in the items.
        Assert.Equal(f.StartCoins.ToString(System.Globalization.CultureInfo.InvariantCulture), l.tmp_curCoin!.text);
        Assert.True(l.btnVideo!.SceneObject.ActiveSelf);
        Assert.False(l.btnNextVideo!.SceneObject.ActiveSelf);
        Assert.True(l.rct_timing_bar_gr!.SceneObject.ActiveSelf);
        Assert.False(l.btnNextLoseIt!.SceneObject.ActiveSelf);
        f.Host.StepSeconds(4.1f);
        Assert.True(l.btnNextLoseIt.SceneObject.ActiveSelf);
        // The first press of the first button decides. The other eight must add no scene load,
        // interstitial, video or coins.
        for (int i = 0; i < 3; i++)
        {
            l.btnNextLoseIt.OnClick.Invoke();
            l.btnNextVideo.OnClick.Invoke();
            l.btnVideo.OnClick.Invoke();
        }
        f.Host.StepSeconds(2f);
        Assert.Equal(new[] { "GameScene" }, f.Loaded);
        Assert.Equal(1, f.Interstitials);
        Assert.Empty(f.VideoAsks);
        Assert.Equal(150, f.Earned);
        Assert.Equal(2, f.Levels.playingLevel);
        Assert.Equal(1, f.Levels.GetLevelData(2)!.failedCount);
    }

    [Theory]
    [InlineData(VideoEnd.Watched, 150 * 2)]
    [InlineData(VideoEnd.Failed, 150)]
    public void The_video_of_a_loss_multiplies_only_when_watched_and_a_failure_offers_the_restart(VideoEnd end, int earned)
    {
        using var f = new EndLevelFixture();
        f.Score = 30;
        f.Video = end;
        var l = f.Open<PopupGameLose>(PopupID.PopupGameLose);
        l.btnVideo!.OnClick.Invoke();
        f.Host.Step(3);
        Assert.Equal(new[] { AdLocation.GameLose }, f.VideoAsks);
        // The base 150 was paid on opening and the multiplier is still 2 this early, so a watched
        // video adds one more share of 150 and a failed one adds nothing.
        Assert.Equal(earned, f.Earned);
        Assert.Equal(new[] { end == VideoEnd.Watched }, f.RewardEnds);
        if (end == VideoEnd.Failed) f.Message!.OnYesClick();
        else
        {
            Assert.Null(f.Message);
            l.btnNextVideo!.OnClick.Invoke();
        }
        f.Host.StepSeconds(1f);
        Assert.Equal(new[] { "GameScene" }, f.Loaded);
        // PlayOn was not called, so the match was on level 0, and a loss never moves on.
        Assert.Equal(0, f.Levels.playingLevel);
    }

    [Fact]
    public void Showing_again_after_a_restart_records_and_pays_that_match_afresh()
    {
        using var f = new EndLevelFixture();
        var l = f.Open<PopupGameLose>(PopupID.PopupGameLose);
        l.OnRestartLevel();
        f.Host.StepSeconds(1f);
        Assert.False(l.SceneObject.ActiveSelf);
        l = f.Open<PopupGameLose>(PopupID.PopupGameLose);
        Assert.Equal(2, f.Levels.GetLevelData(0)!.failedCount);
        // Two losses at the default score: 2 × 12 × 5 = 120.
        Assert.Equal(120, f.Earned);
        Assert.False(l.leaving);
        Assert.True(l.btnVideo!.Interactable);
        Assert.Equal(2, l.multiplier);
    }
}
