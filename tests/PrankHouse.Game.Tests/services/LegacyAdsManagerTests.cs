/*
 * Drives the old ads manager by hand: the tests set its public timer or video switch, step the
 * booted host or call its ad callbacks, then read the timer and the answers it gave.
 */
using PrankHouse.Game.Tests.Flow;
using PrankHouse.Platform.Engine;
using LegacyAdsManager = Brio.Core.AdsManager;

namespace PrankHouse.Game.Tests.Services;

public class LegacyAdsManagerTests
{
    [Fact]
    public void Its_interstitial_timer_runs_down_on_real_time_and_stops_at_zero()
    {
        using var boot = new BootFixture();
        boot.Install();
        var ads = new SceneObject("LegacyAds").AddComponent<LegacyAdsManager>();
        ads.timeShowInter = 1f;
        // With the time scale at zero, only unscaled time can bring the timer from 1 to about 0.5.
        boot.Host.World.Time.TimeScale = 0f;
        boot.Host.StepSeconds(0.5f);
        Assert.InRange(ads.timeShowInter, 0.45f, 0.55f);
        // A timer that ran on would reach about -0.5, so the narrow range proves the stop.
        boot.Host.StepSeconds(1f);
        Assert.InRange(ads.timeShowInter, -0.02f, 0f);
    }

    [Theory]
    // video switch on, rewarded before closing, the answer the caller hears
    [InlineData(true, false, true)]
    [InlineData(false, true, true)]
    [InlineData(false, false, false)]
    public void Its_video_answers_once_with_whether_it_was_watched(bool enableVideo, bool rewarded, bool watched)
    {
        using var boot = new BootFixture();
        boot.Install();
        boot.Host.Step(2);
        var ads = new SceneObject("LegacyAds").AddComponent<LegacyAdsManager>();
        ads.EnableVideo = enableVideo;
        var answers = new List<bool>();
        ads.ShowRewardBasedVideo("GameWin", answers.Add);
        if (rewarded) ads.OnRewardedVideoAdRewardedEvent();
        ads.OnRewardedVideoAdClosedEvent();
        // Focus returns twice to show that the second return does not repeat the answer.
        ads.OnApplicationFocus(true);
        ads.OnApplicationFocus(true);

        Assert.Equal(new[] { watched }, answers);
        if (!enableVideo) Assert.Equal(15f, ads.timeShowInter);
    }
}
