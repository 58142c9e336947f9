/*
 * Writes each advertising step as one log line, and serves AdsManager as the last choice when
 * neither its analytics field nor FirebaseManager supplies an IAdsAnalytics.
 */
using Pell;
using PrankHouse.Platform.Engine;

namespace PrankHouse.Game.Services;

/// <summary>Advertising steps written to the log under their analytics event names, while no analytics manager takes them.</summary>
public sealed class AdsAnalyticsLog : IAdsAnalytics
{
    /// <summary>
    /// Holds no state, so one shared instance is enough.
    /// </summary>
    public static readonly AdsAnalyticsLog Instance = new();

    private static void Event(string name) => Log.Info("Analytics event: " + name);

    public void UserAttemptRequestInter() => Event("show_inter_attempt");
    public void ShowInter() => Event("show_inter");
    public void AdInterDisplayed() => Event("show_inter_success");
    public void CloseInter() => Event("close_inter");
    public void RequestLoadInter() => Event("request_inter");
    public void OnInterstitialLoadedEvent() => Event("load_inter_success");
    /// <summary>
    /// The location is written by its enum name, as in "user_attempt_show_rv location=GameWin".
    /// </summary>
    public void ShowVideo(AdLocation loc) => Event("user_attempt_show_rv location=" + loc);
    public void VideoRewardSuccess(AdLocation loc) => Event("sdk_rv_success location=" + loc);
    public void ShowVideoFail() => Event("sdk_attempt_show_rv");
    /// <summary>
    /// The code is left out of this line; AdsManager logs it in its own error message.
    /// </summary>
    public void LoadVideoFail(int errorCode) => Event("load_rv_fail");
}
