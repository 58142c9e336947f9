using Pell;

namespace PrankHouse.Game.Services;

/// <summary>
/// The advertising steps analytics hears about, one call per step, named as the analytics manager names them.
/// The advertising manager reports to the analytics manager when it offers these, else to <see cref="AdsAnalyticsLog"/>.
/// </summary>
public interface IAdsAnalytics
{
    /// <summary>An interstitial passed the pacing checks.</summary>
    void UserAttemptRequestInter();
    /// <summary>An interstitial is being shown.</summary>
    void ShowInter();
    /// <summary>The interstitial is on the screen.</summary>
    void AdInterDisplayed();
    void CloseInter();
    void RequestLoadInter();
    void OnInterstitialLoadedEvent();
    /// <summary>A rewarded video is being shown at <paramref name="loc"/>.</summary>
    void ShowVideo(AdLocation loc);
    void VideoRewardSuccess(AdLocation loc);
    void ShowVideoFail();
    void LoadVideoFail(int errorCode);
}
