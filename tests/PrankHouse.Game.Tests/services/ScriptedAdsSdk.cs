/*
 * Plays the ad SDK for code under test without showing or loading an ad. Show requests only raise
 * a counter, the ready flags answer every ad unit alike, and most other requests do nothing.
 * Callbacks reach subscribers only when the test calls a Raise method, except for the
 * initialization event, which InitializeSdk raises itself. The test therefore decides which
 * callbacks come and in what order.
 */
using PrankHouse.Platform.Engine;
using PrankHouse.Platform.Services;

namespace PrankHouse.Game.Tests.Services;

/// <summary>An ad SDK whose answers the test gives by hand: ready or not, and each callback when the test raises it.</summary>
public sealed class ScriptedAdsSdk : IAdsSdk, IAdsFormats
{
    public event Action? SdkInitialized;
    public event Action<string>? BannerLoaded;
    public event Action<string>? InterstitialLoaded;
    public event Action<string, AdsErrorCode>? InterstitialLoadFailed;
    public event Action<string, AdsErrorCode>? InterstitialDisplayFailed;
    public event Action<string>? InterstitialDisplayed;
    public event Action<string>? InterstitialHidden;
    public event Action<string>? RewardedAdLoaded;
    public event Action<string, AdsErrorCode>? RewardedAdLoadFailed;
    public event Action<string, AdsErrorCode>? RewardedAdDisplayFailed;
    public event Action<string>? RewardedAdDisplayed;
    public event Action<string>? RewardedAdClicked;
    public event Action<string>? RewardedAdHidden;
    public event Action<string>? RewardedAdReceivedReward;

    public bool IsInitialized { get; private set; }
    /// <summary>
    /// Both ready flags start true, so a test of the path without an ad must clear the flag before
    /// the code asks.
    /// </summary>
    public bool InterstitialReady { get; set; } = true;
    public bool RewardedReady { get; set; } = true;
    /// <summary>
    /// Counts requests to show, not ads displayed: the displayed and hidden events stay silent
    /// until the test raises them.
    /// </summary>
    public int InterstitialShows { get; private set; }
    public int RewardedShows { get; private set; }

    public void SetSdkKey(string sdkKey) { }
    public void SetUserId(string userId) { }
    public void InitializeSdk()
    {
        // Set before the event, so a handler that reads IsInitialized sees true. Handlers run
        // inside this call, and a second call raises the event again.
        IsInitialized = true;
        SdkInitialized?.Invoke();
    }

    public void CreateBanner(string adUnitId, AdsBannerPosition position) { }
    public void SetBannerExtraParameter(string adUnitId, string key, string value) { }
    public void SetBannerBackgroundColor(string adUnitId, Color color) { }
    public void ShowBanner(string adUnitId) { }
    public void HideBanner(string adUnitId) { }
    /// <summary>
    /// Starts no load and changes no ready flag; a test that needs an outcome raises the loaded or
    /// load-failed event itself.
    /// </summary>
    public void LoadInterstitial(string adUnitId) { }
    public bool IsInterstitialReady(string adUnitId) => InterstitialReady;
    public void ShowInterstitial(string adUnitId) => InterstitialShows++;
    public void LoadRewardedAd(string adUnitId) { }
    public bool IsRewardedAdReady(string adUnitId) => RewardedReady;
    public void ShowRewardedAd(string adUnitId) => RewardedShows++;

    /// <summary>
    /// The id goes to the subscribers unchanged, so it must be one they accept. With no subscriber
    /// the call does nothing.
    /// </summary>
    public void RaiseBannerLoaded(string id) => BannerLoaded?.Invoke(id);
    public void RaiseInterstitialLoaded(string id) => InterstitialLoaded?.Invoke(id);
    public void RaiseInterstitialLoadFailed(string id) => InterstitialLoadFailed?.Invoke(id, AdsErrorCode.NoFill);
    public void RaiseInterstitialDisplayFailed(string id) => InterstitialDisplayFailed?.Invoke(id, AdsErrorCode.AdNotReady);
    public void RaiseInterstitialDisplayed(string id) => InterstitialDisplayed?.Invoke(id);
    public void RaiseInterstitialHidden(string id) => InterstitialHidden?.Invoke(id);
    public void RaiseRewardedLoaded(string id) => RewardedAdLoaded?.Invoke(id);
    public void RaiseRewardedLoadFailed(string id) => RewardedAdLoadFailed?.Invoke(id, AdsErrorCode.NoFill);
    public void RaiseRewardedDisplayFailed(string id) => RewardedAdDisplayFailed?.Invoke(id, AdsErrorCode.AdNotReady);
    public void RaiseRewardedDisplayed(string id) => RewardedAdDisplayed?.Invoke(id);
    public void RaiseRewardedClicked(string id) => RewardedAdClicked?.Invoke(id);
    public void RaiseRewardedHidden(string id) => RewardedAdHidden?.Invoke(id);
    /// <summary>
    /// Independent of the hidden event, so a test can give the reward before closing, after it, or
    /// not at all.
    /// </summary>
    public void RaiseReward(string id) => RewardedAdReceivedReward?.Invoke(id);
}
