/*
 * Drives the ads manager with a scripted SDK whose callbacks the tests raise by hand, late,
 * repeated or out of order. A test builds a Run, asks for one ad, replays a comma-separated list
 * of answers and compares how often the caller's success and failure actions ran. Run puts the SDK
 * into the services before the start-up is installed, so the order in its constructor matters.
 */
using Pell;
using PrankHouse.Game.Services;
using PrankHouse.Game.Tests.Flow;
using AdsManager = Pell.AdsManager;

namespace PrankHouse.Game.Tests.Services;

/// <summary>Each request answers once, whatever order and number of callbacks the SDK delivers afterwards.</summary>
public class AdsCallbackOrderTests
{
    private sealed class Run : IDisposable
    {
        public BootFixture Boot { get; } = new();
        public ScriptedAdsSdk Sdk { get; } = new();
        public int Successes, Failures;

        public Run()
        {
            GameServices.Of(Boot.Host.World).AdsSdk = Sdk;
            Boot.Install();
            Boot.Host.Step(2);
            // Level 5 and 16 s clear the default interstitial pacing, which asks for level 2 and a
            // first delay of 15 s.
            Brio.Core.UserData.Instance!.levelDataManager.playingLevel = 5;
            Boot.Host.StepSeconds(16f);
        }

        public AdsManager Ads => AdsManager.Instance!;
        public void Dispose() => Boot.Dispose();
    }

    [Theory]
    // the SDK's answers after the interstitial was shown, in order: (successes, failures) the caller hears
    [InlineData("hidden", 1, 0)]
    [InlineData("hidden,loadfail,loadfail", 1, 0)]
    [InlineData("displayfail", 0, 1)]
    [InlineData("displayfail,loadfail,hidden", 0, 1)]
    [InlineData("loadfail,hidden", 0, 1)]
    public void An_interstitial_answers_its_caller_once(string answers, int successes, int failures)
    {
        using var r = new Run();
        Assert.True(r.Ads.TryToShowInterstitial(() => r.Successes++, () => r.Failures++));
        Assert.Equal(1, r.Sdk.InterstitialShows);
        // The first answer settles the request: in "loadfail,hidden" the load failure counts one
        // failure and the later closing adds nothing.
        foreach (var answer in answers.Split(','))
        {
            if (answer == "hidden") r.Sdk.RaiseInterstitialHidden(r.Ads.adsIntId);
            else if (answer == "displayfail") r.Sdk.RaiseInterstitialDisplayFailed(r.Ads.adsIntId);
            else r.Sdk.RaiseInterstitialLoadFailed(r.Ads.adsIntId);
        }
        Assert.Equal((successes, failures), (r.Successes, r.Failures));
    }

    [Theory]
    [InlineData("reward,hidden", 1, 0)]
    [InlineData("reward,reward,hidden,hidden", 1, 0)]
    [InlineData("hidden,reward", 0, 1)]      // closed early: a late reward pays nothing
    [InlineData("displayfail,hidden", 0, 1)]
    public void A_rewarded_video_answers_its_caller_once(string answers, int successes, int failures)
    {
        using var r = new Run();
        r.Ads.ShowVideoReward(AdLocation.GameWin, () => r.Successes++, () => r.Failures++);
        Assert.Equal(1, r.Sdk.RewardedShows);
        // In "reward,reward,hidden,hidden" the first reward is the one success; the second reward
        // and both closings leave the counts alone.
        foreach (var answer in answers.Split(','))
        {
            if (answer == "reward") r.Sdk.RaiseReward(r.Ads.adsRVId);
            else if (answer == "hidden") r.Sdk.RaiseRewardedHidden(r.Ads.adsRVId);
            else r.Sdk.RaiseRewardedDisplayFailed(r.Ads.adsRVId);
        }
        Assert.Equal((successes, failures), (r.Successes, r.Failures));
    }

    [Fact]
    public void No_ready_interstitial_tells_the_caller_at_once()
    {
        using var r = new Run();
        r.Sdk.InterstitialReady = false;
        // A missing ad returns false and counts as a failure, whereas an interstitial held back by
        // pacing returns false and counts as a success.
        Assert.False(r.Ads.TryToShowInterstitial(() => r.Successes++, () => r.Failures++));
        Assert.Equal((0, 1, 0), (r.Successes, r.Failures, r.Sdk.InterstitialShows));
    }
}
