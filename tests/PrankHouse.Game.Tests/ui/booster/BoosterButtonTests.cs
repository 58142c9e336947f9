/*
 * Follows one booster offer from Show to its end: taken free, taken for a video, failed, or
 * drained away. Each test works in a fresh BoosterScene, whose fake video answers as its Video
 * field says and whose lists record the video requests, the reward results and the boosters
 * granted. Time matters throughout: the ring drains with play, stands still in a pause, and a free
 * offer brings its own pause shortly after it appears.
 */
using Brio.Core;
using Pell;
using PrankHouse.Platform.Engine;

namespace PrankHouse.Game.Tests.UI.Booster;

/// <summary>The in-level booster offer: free and paid, its draining ring, and one grant per showing.</summary>
public sealed class BoosterButtonTests
{
    [Fact]
    public void A_free_offer_speaks_pauses_the_match_and_a_tap_resumes_it_and_grants_the_booster_without_a_video()
    {
        using var s = new BoosterScene();
        int countBefore = s.Items.itemData.boosterUsedCount;
        s.Button.Show(ItemID.FastMove, 20f, true);
        s.Step();

        Assert.True(s.Button.IsShown);
        Assert.True(s.Button.rct_FreeHighlight!.ActiveSelf);
        Assert.True(s.Button.img_bg!.SceneObject.ActiveSelf);
        Assert.False(s.Button.img_vid!.SceneObject.ActiveSelf);
        Assert.Same(s.Sprites.GetSprite(ItemID.FastMove, 0), s.Button.icon!.Sprite);
        Assert.Equal(BoosterButton.FreeTalk, s.PlayerState.txtTalk!.text);

        // The pause does not come with Show itself but a moment later, and this wait is long
        // enough to pass it.
        s.StepSeconds(0.15f);
        Assert.Equal(GameManager.GameState.Paused, s.Match.state);
        Assert.Equal(0f, Time.TimeScale);
        float fill = s.Fill;
        // Thirty seconds is more than the offer's twenty, so an unchanged ring and a button still
        // shown prove that the pause stops the countdown.
        s.StepSeconds(30f);
        Assert.True(s.Button.IsShown);
        Assert.Equal(fill, s.Fill);

        s.Press();
        Assert.Equal(GameManager.GameState.Playing, s.Match.state);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(new[] { (s.Player, ItemID.FastMove) }, s.Boosters);
        Assert.Equal(new[] { true }, s.RewardEnds);
        // A free offer reports a successful reward like a paid one, but it must never ask for a
        // video on the way.
        Assert.Empty(s.VideoAsks);
        Assert.False(s.Button.IsShown);
        Assert.Equal(countBefore + 1, s.Items.itemData.boosterUsedCount);
        // The count is checked twice, in memory above and here as read back from disk, so a grant
        // that was not saved would fail.
        Assert.Equal(countBefore + 1, s.SavedBoosterCount);
    }

    [Fact]
    public void A_free_offer_taken_before_its_pause_comes_leaves_the_match_running()
    {
        using var s = new BoosterScene();
        s.Button.Show(ItemID.FastMove, 20f, true);
        // Press steps a single frame, so the offer is taken about 1/64 of a second after Show. The
        // full second that follows would reveal a pause left pending.
        s.Press();
        s.StepSeconds(1f);

        Assert.Single(s.Boosters);
        Assert.Equal(GameManager.GameState.Playing, s.Match.state);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void A_paid_offer_not_taken_drains_over_twenty_seconds_of_play_and_a_pause_freezes_its_ring()
    {
        using var s = new BoosterScene();
        s.Button.Show(ItemID.FastHand, 20f, false);
        Assert.True(s.Button.img_vid!.SceneObject.ActiveSelf);
        Assert.False(s.Button.rct_FreeHighlight!.ActiveSelf);
        Assert.False(s.Button.img_bg!.SceneObject.ActiveSelf);
        s.StepSeconds(10f);
        // Ten of twenty seconds leave the ring about half full. The range leaves room for a few
        // frames either way.
        Assert.InRange(s.Fill, 0.45f, 0.55f);
        // Not free: nothing was said and the match was not paused.
        Assert.Equal(GameManager.GameState.Playing, s.Match.state);
        Assert.Equal("", s.PlayerState.txtTalk!.text);

        s.Match.PauseGame();
        float fill = s.Fill;
        // With the ten seconds already played, these fifteen would end the offer if paused time
        // counted.
        s.StepSeconds(15f);
        Assert.Equal(fill, s.Fill);
        Assert.True(s.Button.IsShown);
        s.Match.UnpauseGame();

        // Play time now reaches 10 + 9.5 = 19.5 seconds, just short of the end. The further second
        // below makes 20.5 and the offer goes.
        s.StepSeconds(9.5f);
        Assert.True(s.Button.IsShown);
        s.StepSeconds(1f);
        Assert.False(s.Button.IsShown);
        Assert.Empty(s.Boosters);
        Assert.Empty(s.VideoAsks);
    }

    [Fact]
    public void A_paid_offer_watched_to_the_end_grants_its_booster()
    {
        using var s = new BoosterScene();
        s.Button.Show(ItemID.InvisibleMan, 20f, false);
        // The scene's Video starts as Watched, so the fake reports success inside the click and
        // the results are in when Press returns.
        s.Press();

        Assert.Equal(new[] { AdLocation.PopupBooster }, s.VideoAsks);
        Assert.Equal(new[] { (s.Player, ItemID.InvisibleMan) }, s.Boosters);
        Assert.Equal(new[] { true }, s.RewardEnds);
        Assert.False(s.Button.IsShown);
    }

    [Fact]
    public void A_failed_video_says_sorry_grants_nothing_and_leaves_the_offer_running_for_another_try()
    {
        using var s = new BoosterScene();
        int countBefore = s.Items.itemData.boosterUsedCount;
        s.Button.Show(ItemID.FastHand, 20f, false);
        // The fake looks at Video when it is asked, so setting it after Show but before the press
        // is early enough.
        s.Video = BoosterVideo.Failed;
        s.Press();
        s.Step(3);

        Assert.Empty(s.Boosters);
        Assert.Equal(new[] { false }, s.RewardEnds);
        var message = s.Message;
        Assert.NotNull(message);
        Assert.Equal(BoosterButton.SorryTitle, message!.txtTitle!.text);
        Assert.Equal(BoosterButton.SorryText, message.txtMessage!.text);
        Assert.Equal("是", message.txtYes!.text);
        Assert.Equal("否", message.txtNo!.text);
        Assert.True(s.Button.IsShown);
        Assert.Equal(countBefore, s.Items.itemData.boosterUsedCount);

        // The message pauses the match; closed, the ring goes on and the offer can be tried again.
        Popups(s).CloseCurrentPopup();
        // Gives the message time to close before the ring is measured. The two readings a second
        // apart then show that it drains again.
        s.StepSeconds(1f);
        float fill = s.Fill;
        s.StepSeconds(1f);
        Assert.True(s.Fill < fill);
        s.Video = BoosterVideo.Watched;
        s.Press();
        Assert.Equal(new[] { (s.Player, ItemID.FastHand) }, s.Boosters);
        // The failure and the later success are each reported once, so a retry adds a result and
        // does not replace the first.
        Assert.Equal(new[] { false, true }, s.RewardEnds);
    }

    [Fact]
    public void Presses_while_a_video_plays_and_repeated_reports_of_one_watch_grant_and_count_once()
    {
        using var s = new BoosterScene();
        int countBefore = s.Items.itemData.boosterUsedCount;
        s.Button.Show(ItemID.FastMove, 20f, false);
        // Pending keeps the callbacks without calling them, so the video counts as still playing
        // during the next two presses.
        s.Video = BoosterVideo.Pending;
        s.Press();
        s.Press();
        s.Press();
        Assert.Single(s.VideoAsks);

        var (ok, fail) = s.PendingVideos[0];
        // The first report settles the offer. The second success, the late failure and the press
        // after them must change nothing: one booster, one result and no sorry message.
        ok();
        ok();
        fail();
        s.Press();
        s.Step();

        Assert.Single(s.Boosters);
        Assert.Equal(new[] { true }, s.RewardEnds);
        Assert.Equal(countBefore + 1, s.Items.itemData.boosterUsedCount);
        Assert.Null(s.Message);
    }

    [Fact]
    public void A_booster_count_that_cannot_be_saved_still_grants_the_booster_and_keeps_the_count()
    {
        using var s = new BoosterScene();
        int countBefore = s.Items.itemData.boosterUsedCount;
        // A folder where the save's temporary file goes: the next write of the items fails.
        var blocker = Application.PersistentDataPath + "/" + ItemManager.ItemDataPath + DataPersistent.TempSuffix;
        Directory.CreateDirectory(blocker);
        try
        {
            s.Button.Show(ItemID.FastHand, 20f, false);
            s.Press();
        }
        finally
        {
            // Removed even when the press throws, so the folder cannot block later saves.
            Directory.Delete(blocker);
        }

        Assert.Equal(new[] { (s.Player, ItemID.FastHand) }, s.Boosters);
        Assert.False(s.Button.IsShown);
        Assert.Equal(countBefore + 1, s.Items.itemData.boosterUsedCount);
        // The failed write leaves the file one behind the count in memory. The grant is not taken
        // back for it.
        Assert.Equal(countBefore, s.SavedBoosterCount);
    }

    private static PopupManager Popups(BoosterScene s) => s.Popups;
}
