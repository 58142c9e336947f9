namespace PrankHouse.Platform.Services;

/// <summary>
/// The ad formats of the advertising SDK: a banner, interstitials and rewarded videos, each by ad unit id.
/// Callbacks carry the ad unit id and, for failures, an <see cref="AdsErrorCode"/>; they arrive on the main thread.
/// </summary>
public interface IAdsFormats
{
    event Action<string>? BannerLoaded;

    event Action<string>? InterstitialLoaded;
    event Action<string, AdsErrorCode>? InterstitialLoadFailed;
    event Action<string, AdsErrorCode>? InterstitialDisplayFailed;
    event Action<string>? InterstitialDisplayed;
    event Action<string>? InterstitialHidden;

    event Action<string>? RewardedAdLoaded;
    event Action<string, AdsErrorCode>? RewardedAdLoadFailed;
    event Action<string, AdsErrorCode>? RewardedAdDisplayFailed;
    event Action<string>? RewardedAdDisplayed;
    event Action<string>? RewardedAdClicked;
    event Action<string>? RewardedAdHidden;
    event Action<string>? RewardedAdReceivedReward;

    void CreateBanner(string adUnitId, AdsBannerPosition position);
    void SetBannerExtraParameter(string adUnitId, string key, string value);
    /// <summary>The colour behind the banner; alpha 0 is transparent.</summary>
    void SetBannerBackgroundColor(string adUnitId, PrankHouse.Platform.Engine.Color color);
    void ShowBanner(string adUnitId);
    void HideBanner(string adUnitId);

    void LoadInterstitial(string adUnitId);
    bool IsInterstitialReady(string adUnitId);
    void ShowInterstitial(string adUnitId);

    void LoadRewardedAd(string adUnitId);
    bool IsRewardedAdReady(string adUnitId);
    void ShowRewardedAd(string adUnitId);
}
