/*
 * Checks the ads manager's pacing, retries, rewards, switches and banner against the local ad
 * service. A test builds an AdsFixture, steps its simulated clock, requests an ad with the
 * counting callbacks, closes it through the overlay and reads the counters, the SDK's ShowingUnit
 * and the recorded events. Interstitials need a high enough level and enough elapsed time, so many
 * tests set level 5 and step 16 s first, while rewarded videos only need their first load to
 * finish. Many step lengths sit just before or after a limit and have to move with it.
 */
using Brio.Core;
using Pell;
using PrankHouse.Platform.Engine;
using PrankHouse.Platform.Services;
using AdsManager = Pell.AdsManager;

namespace PrankHouse.Game.Tests.Services;

public class AdsManagerTests
{
    // ------------------------------------------------------------ interstitial pacing

    [Theory]
    // remote document, playing level, seconds after start-up, shown
    [InlineData(null, 2, 14f, false)]                               // default first delay 15 s
    [InlineData(null, 2, 16f, true)]
    [InlineData(null, 1, 40f, false)]                               // default lowest level 2
    [InlineData("""{ "level_show_inter": 1 }""", 1, 16f, true)]     // the remote level replaces it
    [InlineData("""{ "time_first_inter": 40 }""", 3, 30f, false)]   // the remote first delay replaces it
    [InlineData("""{ "time_first_inter": 40 }""", 3, 41f, true)]
    public void An_interstitial_waits_for_the_first_delay_and_the_lowest_level(string? remote, int level, float seconds, bool shown)
    {
        using var f = new AdsFixture(remoteJson: remote);
        f.PlayingLevel = level;
        f.Host.StepSeconds(seconds);

        // The result tells whether an ad went up, not whether the caller was answered: at level 2
        // after 14 s it is false, yet Success has already run.
        Assert.Equal(shown, f.Ads.TryToShowInterstitial(f.Success, f.Fail));

        Assert.Equal(shown, f.Sdk.ShowingUnit == f.Ads.adsIntId);
        // Held back by the pacing, the caller goes on at once; a shown one answers when it closes.
        Assert.Equal(shown ? 0 : 1, f.Successes);
        Assert.Equal(0, f.Failures);
        Assert.Equal(shown, f.Analytics.Events.Contains("show_inter"));
    }

    [Fact]
    public void A_closed_interstitial_answers_once_and_the_next_waits_for_the_remote_cooldown()
    {
        using var f = new AdsFixture(remoteJson: """{ "time_show_inter": 20 }""");
        f.PlayingLevel = 5;
        f.Host.StepSeconds(16f);
        Assert.True(f.Ads.TryToShowInterstitial(f.Success, f.Fail));
        // The open ad holds the time scale at 0, but its countdown still runs in the steps below.
        Assert.Equal(0f, f.Host.World.Time.TimeScale);

        f.Host.StepSeconds(2f);
        f.PressClose(); // before the countdown ends the button does nothing
        Assert.NotNull(f.Sdk.ShowingUnit);
        Assert.False(f.Overlay.CloseButton.SceneObject.ActiveSelf);
        // The close button is hidden after 2 s and there after 5.1 s, so the countdown ends
        // between the two.
        f.Host.StepSeconds(3.1f);
        Assert.True(f.Overlay.CloseButton.SceneObject.ActiveSelf);
        // The repeated presses must not call Success or record close_inter again.
        for (int i = 0; i < 3; i++) f.PressClose();
        f.Host.Step();

        Assert.Null(f.Sdk.ShowingUnit);
        Assert.Equal(1f, f.Host.World.Time.TimeScale);
        Assert.Equal(1, f.Successes);
        Assert.Equal(1, f.Analytics.Events.Count(e => e == "close_inter"));

        // The cooldown counts from the close, not from the show: here about 24 s have passed since
        // the ad went up, but only 19 of the 20 s since it closed. At 20.5 s the next one shows.
        f.Host.StepSeconds(19f);
        Assert.False(f.Ads.TryToShowInterstitial(f.Success, f.Fail));
        // The request that was held back also answers with success, which takes the count from 1
        // to 2.
        Assert.Equal(2, f.Successes);
        f.Host.StepSeconds(1.5f);
        Assert.True(f.Ads.TryToShowInterstitial(null, null));
    }

    [Fact]
    public void A_watched_rewarded_video_pushes_the_next_interstitial_by_the_cooldown()
    {
        using var f = new AdsFixture();
        f.PlayingLevel = 5;
        f.Host.StepSeconds(16f);
        f.Ads.ShowVideoReward(AdLocation.GameWin, f.Success, f.Fail);
        f.Host.StepSeconds(f.Sdk.RewardedSeconds + 0.1f);
        f.PressClose();
        f.Host.StepSeconds(10f); // within the 15 s default cooldown

        // The first delay was already over before the video started, so it is the video that holds
        // this request back.
        Assert.False(f.Ads.TryToShowInterstitial(null, null));
        Assert.Null(f.Sdk.ShowingUnit);
        // 10 + 6 = 16 s since the close, which is past the cooldown of 15 s.
        f.Host.StepSeconds(6f);
        Assert.True(f.Ads.TryToShowInterstitial(null, null));
    }

    // ------------------------------------------------------------ retries

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Failed_loads_retry_after_delays_that_double_up_to_64_seconds(bool interstitial)
    {
        // Time a load takes before it fails. It adds to every retry delay, so a delay of 4 s shows
        // up as a gap of 4.25 s.
        const float load = 0.25f;
        using var f = new AdsFixture(LocalAdsMode.Fail, loadSeconds: load);
        // The first load goes out during the start-up, before the recorder is in place: one more 64 s round.
        f.Host.StepSeconds(2 + 4 + 8 + 16 + 32 + 64 + 64 + 64 + 64 + 9 * load + 1);

        // Interstitials are timed at the request and videos at the failure; either moment comes
        // once per round, so the distance between neighbours is one full round.
        var times = interstitial ? f.Analytics.InterLoadRequests : f.Analytics.VideoLoadFailures;
        // Pairs each time with the next one, so n loads give n - 1 gaps.
        var gaps = times.Zip(times.Skip(1), (a, b) => b - a).ToArray();
        // The recorded interstitial requests start with the first retry, the failures with the first failure.
        double[] expected = interstitial ? new double[] { 4, 8, 16, 32, 64, 64, 64 } : new double[] { 2, 4, 8, 16, 32, 64, 64, 64 };
        // Checked first, so that too few loads fail with their count instead of an index out of
        // range below.
        Assert.True(gaps.Length >= expected.Length, $"only {times.Count} loads");
        // Gaps beyond the expected list are not compared, so a round more than planned does no
        // harm.
        for (int i = 0; i < expected.Length; i++)
            Assert.True(Math.Abs(gaps[i] - (expected[i] + load)) < 0.05, $"gap {i}: {gaps[i]:0.000} s; all: {string.Join(", ", gaps.Select(g => g.ToString("0.00")))}");
        Assert.Contains(f.Host.Errors, e => e.Contains(interstitial
            ? "OnInterstitialFailedEvent adUnitId = " + f.Ads.adsIntId + "; errorCode = 204"
            : "OnRewardedAdFailedEvent adUnitId = " + f.Ads.adsRVId + "; errorCode = 204"));
    }

    [Fact]
    public void A_successful_load_resets_the_failure_count()
    {
        using var f = new AdsFixture();
        // Both counts start at 4, so a 0 at the end shows that the successful loads reset them.
        f.Ads.retryAttemptInter = 4;
        f.Ads.retryAttemptVideo = 4;
        f.Ads.LoadInterstitial();
        f.Ads.LoadRewardedAd();
        // Longer than the fixture's default load time of 0.5 s, so both loads have answered.
        f.Host.StepSeconds(1f);
        Assert.Equal((0, 0), (f.Ads.retryAttemptInter, f.Ads.retryAttemptVideo));
    }

    // ------------------------------------------------------------ rewarded video

    [Theory]
    // seconds watched before pressing close, reward paid
    [InlineData(0.5f, false)]
    [InlineData(9.5f, false)]
    [InlineData(10.2f, true)]
    [InlineData(30f, true)]
    public void A_rewarded_video_pays_only_when_watched_to_the_end(float watched, bool paid)
    {
        using var f = new AdsFixture();
        f.Host.StepSeconds(1f); // the first video loads
        f.Ads.ShowVideoReward(AdLocation.PopupSkin, f.Success, f.Fail);
        Assert.True(f.Sdk.ShowingRewarded);
        Assert.Equal(0f, f.Host.World.Time.TimeScale); // the game stands still under the video
        float gameTime = f.Host.World.Time.GameTime;

        f.Host.StepSeconds(watched);
        Assert.Equal(gameTime, f.Host.World.Time.GameTime);
        // Pressed several times, so that a close which answered twice would show in the counts.
        for (int i = 0; i < 4; i++) f.PressClose();
        // This second lets the game time move on again and covers the 0.5 s load of the next
        // video; both are checked below.
        f.Host.StepSeconds(1f);

        // 9.5 s fails and 10.2 s pays, so the video's end lies between them; waiting longer, as
        // with 30 s, pays no more.
        Assert.Equal((paid ? 1 : 0, paid ? 0 : 1), (f.Successes, f.Failures));
        Assert.Equal(paid, f.Analytics.Events.Contains("sdk_rv_success PopupSkin"));
        Assert.Contains("user_attempt_show_rv PopupSkin", f.Analytics.Events);
        if (paid) Assert.Equal(AdLocation.Generic, f.Ads.rewardedLoc);
        // The game goes on, and the next video loads.
        Assert.Equal(1f, f.Host.World.Time.TimeScale);
        Assert.True(f.Host.World.Time.GameTime > gameTime);
        Assert.True(f.Sdk.IsRewardedAdReady(f.Ads.adsRVId));
    }

    [Fact]
    public void A_reward_finishing_after_a_scene_change_grants_nothing()
    {
        using var f = new AdsFixture();
        f.Host.StepSeconds(1f);
        f.Ads.ShowVideoReward(AdLocation.GameWin, f.Success, f.Fail);
        f.Host.StepSeconds(3f);
        // The scene changes in mid-video. The 3 + 8 = 11 s in all are enough to earn a reward, so
        // the zero counts below come from the dropped callbacks and not from closing early.
        f.Host.World.Scenes.LoadSceneNow("MenuScene");
        f.Host.StepSeconds(8f);
        f.PressClose();
        f.Host.Step();

        Assert.True(f.Sdk.RewardEarned || f.Sdk.ShowingUnit == null);
        Assert.Equal((0, 0), (f.Successes, f.Failures));
        Assert.Null(f.Ads.OnRewardSuccess);
        Assert.Equal(AdLocation.Generic, f.Ads.rewardedLoc);
    }

    [Fact]
    public void A_second_request_while_a_video_plays_fails_and_leaves_the_first_its_reward()
    {
        using var f = new AdsFixture();
        // One number tells the answers apart: a success adds 10 and a failure 1, so the expected 1
        // means a single failure and no success.
        int second = 0;
        f.Host.StepSeconds(1f);
        f.Ads.ShowVideoReward(AdLocation.GameWin, f.Success, f.Fail);
        f.Ads.ShowVideoReward(AdLocation.GameLose, () => second += 10, () => second++);
        // Enough for the first video to reach its end in spite of the second request.
        f.Host.StepSeconds(10.5f);
        f.PressClose();

        Assert.Equal(1, second);
        Assert.Equal((1, 0), (f.Successes, f.Failures));
    }

    // ------------------------------------------------------------ failing and missing service

    [Theory]
    [InlineData(LocalAdsMode.Fail)]
    [InlineData(LocalAdsMode.None)]
    public void Without_ads_every_request_fails_at_once_and_nothing_blocks(LocalAdsMode mode)
    {
        using var f = new AdsFixture(mode);
        f.PlayingLevel = 5;
        // Past the first delay of 15 s, so the refusal below comes from the missing ads; pacing
        // would have counted as a success.
        f.Host.StepSeconds(20f);

        f.Ads.ShowVideoReward(AdLocation.GameLose, f.Success, f.Fail);
        Assert.Equal((0, 1), (f.Successes, f.Failures));
        Assert.False(f.Ads.TryToShowInterstitial(f.Success, f.Fail));
        Assert.Equal((0, 2), (f.Successes, f.Failures));

        Assert.Null(f.Sdk.ShowingUnit);
        Assert.Null(f.Sdk.VisibleBanner);
        Assert.False(f.Ads.isBannerShowing);
        Assert.Equal(1f, f.Host.World.Time.TimeScale);
        f.Host.StepSeconds(1f); // a late load answer does not call anyone again
        Assert.Equal((0, 2), (f.Successes, f.Failures));
    }

    // ------------------------------------------------------------ the player's ads switch and marketing mode

    [Fact]
    public void With_ads_switched_off_no_banner_or_interstitial_shows_and_rewards_come_at_once()
    {
        using var f = new AdsFixture();
        f.PlayingLevel = 5;
        f.Host.StepSeconds(1f);
        Assert.True(f.Ads.isBannerShowing);
        Assert.Equal(f.Ads.adsBannerId, f.Sdk.VisibleBanner);

        UserData.Instance!.settingManager.enableAds = false;
        // One step is enough for the manager to notice the switch and take the banner down by
        // itself.
        f.Host.Step();
        Assert.False(f.Ads.isBannerShowing);
        Assert.Null(f.Sdk.VisibleBanner);
        Assert.Equal(Rect.Zero, f.Ads.BannerLayout);

        // With level 5 this clears the pacing, so the ads switch is what holds the interstitial
        // back.
        f.Host.StepSeconds(20f);
        Assert.False(f.Ads.TryToShowInterstitial(f.Success, f.Fail));
        f.Ads.ShowVideoReward(AdLocation.PopupBooster, f.Success, f.Fail);
        // Both callers go on with a success: the interstitial is skipped and the video pays
        // without being shown.
        Assert.Equal((2, 0), (f.Successes, f.Failures));
        Assert.Null(f.Sdk.ShowingUnit);
        Assert.DoesNotContain("show_inter_attempt", f.Analytics.Events);
    }

    [Fact]
    public void Marketing_mode_shows_nothing_and_reports_success()
    {
        using var f = new AdsFixture();
        f.Host.StepSeconds(1f);
        f.Ads.marketingMode = true;
        f.Host.Step();

        // True although nothing shows and just 1 s of the 15 s first delay has passed, so
        // marketing mode answers ahead of the pacing.
        Assert.True(f.Ads.TryToShowInterstitial(f.Success, f.Fail));
        f.Ads.ShowVideoReward(AdLocation.PopupSkin, f.Success, f.Fail);
        Assert.Equal((2, 0), (f.Successes, f.Failures));
        Assert.Null(f.Sdk.ShowingUnit);
        Assert.Null(f.Sdk.VisibleBanner);
    }

    // ------------------------------------------------------------ banner

    [Theory]
    [InlineData(null, true, 140f)]
    [InlineData("""{ "is_show_banner": 1, "ad_banner_height": 90 }""", true, 90f)]
    [InlineData("""{ "is_show_banner": 0 }""", false, 0f)]
    [InlineData("""{ "is_show_banner": 2 }""", false, 0f)]
    public void The_banner_follows_the_remote_switch_and_reserves_its_height(string? remote, bool shown, float height)
    {
        using var f = new AdsFixture(remoteJson: remote);
        f.Host.StepSeconds(1f);

        Assert.Equal(shown, f.Ads.isBannerShowing);
        Assert.Equal(shown, f.Sdk.VisibleBanner != null);
        // Without a remote document the height is 140, and a sent ad_banner_height of 90 replaces
        // it. A hidden banner reserves no space at all.
        Assert.Equal(shown ? new Rect(0, 0, 1280, height) : Rect.Zero, f.Ads.BannerLayout);
        Assert.Equal(shown, f.Overlay.Banner.SceneObject.ActiveSelf);
        // The last two settings are expected whether or not the banner shows: adaptive size off
        // and a fully transparent background.
        Assert.Equal("false", f.Sdk.BannerExtraParameter(f.Ads.adsBannerId, "adaptive_banner"));
        Assert.Equal(0f, f.Sdk.BannerBackground.a);
    }
}
