/*
 * Checks the popup shown after a won match. Opening it does the lasting work at once: it counts
 * the win, unlocks the next level, pays score × 5 coins and advances the skin progress. The
 * buttons then only add the extra of a watched video, open the skin panel or load the next scene.
 * Since all that happens inside Open, a test must set score, video outcome, settings and item data
 * before it, and afterwards steps the host to let labels, delayed buttons and scene loads catch
 * up.
 */
using Brio.Core;
using Pell;
using PrankHouse.Platform.Engine;

namespace PrankHouse.Game.Tests.UI.EndLevel;

public class PopupGameWinTests
{
    /// <summary>
    /// Prepares the level and opens the popup in one go; whatever the win should depend on has to
    /// be set on the fixture before this call.
    /// </summary>
    private static PopupGameWin Win(EndLevelFixture f, int level = 0)
    {
        f.PlayOn(level);
        return f.Open<PopupGameWin>(PopupID.PopupGameWin);
    }

    [Fact]
    public void A_win_records_unlocks_and_pays_once_however_often_the_buttons_are_pressed()
    {
        using var f = new EndLevelFixture();
        var w = Win(f, 3);
        Assert.Equal(60, f.Earned); // score 12 × 5
        Assert.Equal(f.StartCoins.ToString(System.Globalization.CultureInfo.InvariantCulture), w.tmp_currentCoin!.text);
        // The score label reaches its final value only after about a second, while the coins
        // themselves were paid on opening.
        f.Host.StepSeconds(1.1f);
        Assert.Equal("60", w.txtScore!.text);
        Assert.Equal("好!", w.txtComment!.text);
        Assert.Equal(1, f.Levels.GetLevelData(3)!.winCount);
        // The next level is chosen and its record made while the popup opens, so the scene loaded
        // later already finds level 4.
        Assert.Equal(4, f.Levels.playingLevel);
        Assert.NotNull(f.Levels.GetLevelData(4));
        Assert.False(w.btnNextLoseIt!.SceneObject.ActiveSelf);
        f.Host.StepSeconds(4.1f);
        Assert.True(w.btnNextLoseIt.SceneObject.ActiveSelf);
        // Only the first press counts: it leaves by the plain way, with one interstitial, and the
        // video button after it must not start a video.
        for (int i = 0; i < 3; i++)
        {
            w.btnNextLoseIt.OnClick.Invoke();
            w.btnNextVideo!.OnClick.Invoke();
            w.btnVideo!.OnClick.Invoke();
        }
        f.Host.StepSeconds(2f);
        Assert.Equal(60, f.Earned);
        Assert.Empty(f.VideoAsks);
        Assert.Equal(1, f.Interstitials);
        Assert.Equal(new[] { "GameScene" }, f.Loaded);
        Assert.Equal(1, f.Levels.GetLevelData(3)!.winCount);
        Assert.Equal(4, f.Levels.playingLevel);
    }

    /// <summary>
    /// A score equal to a threshold already earns its comment: 19 still gives the comment of 1, 20
    /// the next one, and 60 the top one, which has no upper end.
    /// </summary>
    [Theory]
    [InlineData(0, "也许下次吧!")]
    [InlineData(1, "好!")]
    [InlineData(19, "好!")]
    [InlineData(20, "干得好!")]
    [InlineData(59, "极好的!")]
    [InlineData(60, "太神了!")]
    [InlineData(900, "太神了!")]
    public void The_comment_is_that_of_the_highest_threshold_reached(int score, string comment)
    {
        using var f = new EndLevelFixture();
        f.Score = score;
        Assert.Equal(comment, Win(f).txtComment!.text);
    }

    /// <summary>
    /// The sign of the position does not matter, only its share of the half width. The centre gives
    /// 6, up to 0.25 gives 5, 0.26 already 4, 0.74 still 3, and 0.76 out to the end 2.
    /// </summary>
    [Theory]
    [InlineData(-1.0f, 2)]
    [InlineData(-0.8f, 2)]
    [InlineData(-0.6f, 3)]
    [InlineData(-0.3f, 4)]
    [InlineData(-0.2f, 5)]
    [InlineData(0f, 6)]
    [InlineData(0.25f, 5)]
    [InlineData(0.26f, 4)]
    [InlineData(0.74f, 3)]
    [InlineData(0.76f, 2)]
    [InlineData(1.0f, 2)]
    public void The_arrow_picks_the_multiplier_by_its_distance_from_the_centre(float x, int expected)
    {
        Assert.Equal(expected, PopupEndGame.MultiplierAt(x * 300, 300));
    }

    [Theory]
    [InlineData(0, 2)]   // the arrow at the bar's end: one extra share
    [InlineData(42, 5)]  // 0.7 s: beside the centre
    [InlineData(90, 2)]  // 1.5 s: the other end
    public void A_watched_video_pays_the_extra_shares_of_the_multiplier_shown_once(int frames, int mul)
    {
        using var f = new EndLevelFixture();
        f.Video = VideoEnd.Pending;
        var w = Win(f);
        // These frames come on top of the few that Open has already stepped, so the expected
        // multipliers are chosen with some room around them.
        f.Host.Step(frames);
        Assert.Equal(mul, w.multiplier);
        Assert.Equal("获得 x" + mul, w.tmp_multiplier!.text);
        Assert.Equal((mul * 60).ToString("N0", System.Globalization.CultureInfo.InvariantCulture), w.tmp_coinMultiplier!.text);
        w.btnVideo!.OnClick.Invoke();
        // Calling the handler directly gets past the hidden button, so the popup itself must
        // refuse a second request while the first is pending.
        w.OnVideo();
        Assert.Single(f.PendingVideos);
        Assert.Equal(AdLocation.GameWin, f.VideoAsks[0]);
        Assert.False(w.btnVideo.SceneObject.ActiveSelf);
        Assert.True(w.btnNextVideo!.SceneObject.ActiveSelf);
        Assert.False(w.rct_timing_bar_gr!.SceneObject.ActiveSelf);
        Assert.True(w.rct_ScoreNextVideo!.SceneObject.ActiveSelf);
        f.Host.Step(30); // the arrow is stopped: the multiplier stays
        Assert.Equal(mul, w.multiplier);
        f.PendingVideos[0].ok();
        f.PendingVideos[0].ok(); // a second report of the same watch
        // The base 60 was paid on opening, so the video adds only 60 × (mul − 1). With mul 5 that
        // is 240 more, 300 in all, and the second report adds nothing.
        Assert.Equal(60 * mul, f.Earned);
        Assert.Equal(new[] { true }, f.RewardEnds);
        Assert.False(w.btnVideo.Interactable);
        f.Host.StepSeconds(1.1f);
        Assert.Equal((60 * mul).ToString("N0", System.Globalization.CultureInfo.InvariantCulture), w.txtScore!.text);
    }

    [Fact]
    public void A_failed_video_pays_nothing_extra_and_its_yes_answer_goes_on()
    {
        using var f = new EndLevelFixture();
        f.Video = VideoEnd.Failed;
        var w = Win(f);
        w.OnVideo();
        f.Host.Step(3);
        // The base coins from opening stay; the failed video neither adds to them nor takes them
        // back.
        Assert.Equal(60, f.Earned);
        Assert.Equal(new[] { false }, f.RewardEnds);
        var m = f.Message!;
        Assert.Equal("对不起!", m.txtTitle!.text);
        Assert.Equal("视频奖励现在不可用，请下次再试！", m.txtMessage!.text);
        Assert.Equal("是", m.txtYes!.text);
        Assert.Equal("否", m.txtNo!.text);
        // Yes leaves for the next match without asking for the video again.
        m.OnYesClick();
        f.Host.StepSeconds(1f);
        Assert.Equal(new[] { "GameScene" }, f.Loaded);
        Assert.Equal(60, f.Earned);
    }

    [Fact]
    public void A_no_to_the_failed_video_stays_on_the_popup()
    {
        using var f = new EndLevelFixture();
        f.Video = VideoEnd.Failed;
        var w = Win(f);
        w.OnVideo();
        f.Host.Step(3);
        f.Message!.OnNoClick();
        f.Host.StepSeconds(1f);
        Assert.Empty(f.Loaded);
        Assert.True(w.SceneObject.ActiveSelf);
        // After a No the video is used up, but this button still leads on, so the player is not
        // stuck on the popup.
        w.btnNextVideo!.OnClick.Invoke();
        f.Host.StepSeconds(1f);
        Assert.Equal(new[] { "GameScene" }, f.Loaded);
    }

    /// <summary>
    /// A first win adds 20: 60 becomes 80, and 80 reaches 100, which offers the skin and stores 0
    /// for the next round. A repeated win leaves 40 at 40.
    /// </summary>
    [Theory]
    [InlineData(0, true, 20, false)]
    [InlineData(60, true, 80, false)]
    [InlineData(80, true, 0, true)]
    [InlineData(40, false, 40, false)]
    public void The_skin_progress_advances_on_a_first_win_and_offers_the_skin_at_its_end(int before, bool firstWin, int after, bool offered)
    {
        using var f = new EndLevelFixture();
        f.PlayOn(1);
        if (!firstWin)
        {
            // Gives level 1 an earlier result, so the win under test is not its first. The playing
            // level is set again afterwards, so the popup opens on level 1 whatever the update
            // left there.
            f.Levels.UpdateLevelData(1, 3, true);
            f.Levels.playingLevel = 1;
        }
        f.Items.itemData.progressionSkin = before;
        // Taken before the win, to compare the offered skin with the one that was being filled.
        var skin = f.Items.itemData.progressionSkinId;
        var w = f.Open<PopupGameWin>(PopupID.PopupGameWin);
        Assert.Equal(after, f.Items.itemData.progressionSkin);
        Assert.Equal(offered, w.canShowUnlock);
        Assert.Equal(!firstWin, w.tmp_skinReminder!.SceneObject.ActiveSelf);
        Assert.Equal("Win new levels to continue unlocking!", w.tmp_skinReminder.text);
        Assert.True(w.tmp_skinPercent!.SceneObject.ActiveSelf);
        if (offered) Assert.Equal(skin, w.skinToUnlock);
        f.Host.StepSeconds(3.1f);
        // The label shows 100% for a full skin although the stored progress is already back at 0.
        Assert.Equal((offered ? 100 : after) + "%", w.tmp_skinPercent.text);
        // The progress is on disk: a second showing of the same record reads it back.
        f.Items.Load();
        Assert.Equal(after, f.Items.itemData.progressionSkin);
    }

    [Fact]
    public void With_no_skin_left_the_reminder_says_more_come_soon_and_no_percent_shows()
    {
        using var f = new EndLevelFixture();
        f.Items.itemData.progressionSkinId = ItemID.None;
        var w = Win(f);
        Assert.Equal("More skins come soon!", w.tmp_skinReminder!.text);
        Assert.False(w.tmp_skinPercent!.SceneObject.ActiveSelf);
        Assert.False(w.canShowUnlock);
    }

    [Fact]
    public void Going_on_after_a_full_skin_opens_the_unlock_panel_and_its_video_gives_the_skin_once()
    {
        using var f = new EndLevelFixture();
        f.Items.itemData.progressionSkin = 80;
        f.Video = VideoEnd.Pending;
        var won = f.Items.itemData.progressionSkinId;
        var w = Win(f);
        // Takes the first candidate, or None from an empty list, so the choice is the same on each
        // run.
        w.pickSkin = c => c.Count > 0 ? c[0] : ItemID.None;
        // With a full skin, continuing opens the unlock panel instead of loading the scene, which
        // happens only after the player has chosen there.
        w.OnClickContinue();
        Assert.True(w.rct_unlockSkin!.SceneObject.ActiveSelf);
        Assert.Empty(f.Loaded);
        w.btn_unlockSkinAds!.OnClick.Invoke();
        w.OnClick_UnlockSkinAd();
        Assert.Single(f.PendingVideos);
        Assert.Equal(AdLocation.SkinProgress, f.VideoAsks[0]);
        f.PendingVideos[0].ok();
        f.PendingVideos[0].ok();
        f.Host.StepSeconds(1f);
        // Two reports of the same watch still give a single copy of the skin, which is also put on
        // at once.
        Assert.Equal(1, f.Items[won]);
        Assert.Equal(won, f.Items.itemData.usingSkin);
        Assert.Equal(0, f.Items.itemData.progressionSkin);
        Assert.Equal(0, f.Interstitials); // the player has just watched a video
        Assert.Equal(new[] { "GameScene" }, f.Loaded);
    }

    [Fact]
    public void A_failed_skin_video_offers_the_skin_again_after_the_next_win()
    {
        using var f = new EndLevelFixture();
        f.Items.itemData.progressionSkin = 80;
        f.Video = VideoEnd.Failed;
        var won = f.Items.itemData.progressionSkinId;
        var w = Win(f);
        w.OnClickContinue();
        w.OnClick_UnlockSkinAd();
        f.Host.Step(3);
        Assert.Equal(0, f.Items[won]);
        // Opening had set the progress to 0 when the skin was offered. The failed video sets it to
        // 100, so the next first win finds it full and offers the skin again.
        Assert.Equal(100, f.Items.itemData.progressionSkin);
        Assert.Equal(new[] { false }, f.RewardEnds);
        f.Message!.OnYesClick();
        f.Host.StepSeconds(1f);
        // No video was watched here, so going on shows the interstitial that a watched skin video
        // spares the player.
        Assert.Equal(1, f.Interstitials);
        Assert.Equal(new[] { "GameScene" }, f.Loaded);
    }

    [Fact]
    public void Giving_the_skin_up_goes_on_and_the_progress_starts_again()
    {
        using var f = new EndLevelFixture();
        f.Items.itemData.progressionSkin = 80;
        var won = f.Items.itemData.progressionSkinId;
        var w = Win(f);
        w.OnClickContinue();
        // Both choices show with the unlock panel; after a while the give-up label starts to pulse.
        Assert.True(w.btn_loseSkin!.SceneObject.ActiveInHierarchy);
        Assert.True(w.btn_unlockSkinAds!.SceneObject.ActiveInHierarchy);
        Assert.Equal(1f, w.tmp_loseSkin!.Alpha);
        f.Host.StepSeconds(4.5f);
        Assert.True(w.btn_loseSkin.SceneObject.ActiveInHierarchy);
        // The pulse moves the alpha, so a range is checked; anything below 1 shows that it has
        // started.
        Assert.InRange(w.tmp_loseSkin.Alpha, 0.5f, 0.99f);
        w.btn_loseSkin.OnClick.Invoke();
        f.Host.StepSeconds(1f);
        Assert.Equal(0, f.Items[won]);
        // Giving up keeps the 0 stored on opening, unlike a failed video, which restores 100.
        Assert.Equal(0, f.Items.itemData.progressionSkin);
        Assert.Equal(new[] { "GameScene" }, f.Loaded);
    }

    /// <summary>
    /// The level given is the one just won, and the question depends on the one after it: 9 leads
    /// to 10 and asks, 8 leads to 9 and 30 to 31, which do not. A game already rated is not asked
    /// again even at 10.
    /// </summary>
    [Theory]
    [InlineData(8, false, false)]
    [InlineData(9, false, true)]
    [InlineData(19, false, true)]
    [InlineData(29, false, true)]
    [InlineData(30, false, false)]
    [InlineData(9, true, false)]
    public void The_rating_is_asked_for_when_the_next_level_is_10_20_or_30(int level, bool rated, bool asked)
    {
        using var f = new EndLevelFixture();
        f.Settings.ratedGame = rated;
        Win(f, level);
        f.Host.Step(5);
        Assert.Equal(asked, f.Manager.IsPopupActive(PopupID.PopupRateGame));
        Assert.False(f.Manager.IsPopupActive(PopupID.PopupEndLevel));
    }

    [Fact]
    public void Winning_the_last_level_ends_the_campaign_without_a_next_level()
    {
        using var f = new EndLevelFixture();
        var w = Win(f, LevelDataManager.MaxLevel);
        f.Host.Step(5);
        Assert.True(w.isEndLevel);
        // There is no level to move on to, so the playing level stays where it is and no record is
        // made beyond the last.
        Assert.Equal(LevelDataManager.MaxLevel, f.Levels.playingLevel);
        Assert.Null(f.Levels.GetLevelData(LevelDataManager.MaxLevel + 1));
        // The error in the log is expected here and is part of the result.
        Assert.Contains(f.Errors, e => e.Contains("Het level"));
        // The end popup takes the place of the rating question; the two never show together after
        // this win.
        Assert.True(f.Manager.IsPopupActive(PopupID.PopupEndLevel));
        Assert.False(f.Manager.IsPopupActive(PopupID.PopupRateGame));
    }

    [Fact]
    public void A_payment_that_cannot_be_saved_is_logged_not_counted_and_not_tried_again()
    {
        using var f = new EndLevelFixture();
        f.PlayOn(0);
        // The folder must be in place before Open, because the payment is saved while the popup
        // opens.
        f.BreakItemSaves();
        var w = f.Open<PopupGameWin>(PopupID.PopupGameWin);
        Assert.Equal(0, f.Earned);
        Assert.Contains(f.Errors, e => e.Contains("paying 60 coins"));
        Assert.Equal(0, f.Items.itemData.progressionSkin); // the unsaved progress is not kept either
        Assert.Equal(1, f.Levels.GetLevelData(0)!.winCount); // the level file is another file
        f.MendItemSaves();
        // The arrow is still near the end of its bar, so the multiplier is 2 and the extra is 60 ×
        // (2 − 1) = 60.
        w.OnVideo();
        Assert.Equal(60, f.Earned); // only the extra of the video: the lost base is not paid twice later
        w.btnNextVideo!.OnClick.Invoke();
        f.Host.StepSeconds(1f);
        Assert.Equal(new[] { "GameScene" }, f.Loaded);
    }
}
