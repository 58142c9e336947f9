using PrankHouse.Platform.Engine;

namespace Brio.Core;

/// <summary>
/// The advertising manager of an earlier ad integration, kept for scenes that still hold it. Nothing in the game
/// calls it: the game's advertising is <see cref="Pell.AdsManager"/>. On the desktop nothing runs in an editor, so
/// its interstitial shows nothing and its video completes only when <see cref="EnableVideo"/> is on.
/// </summary>
public class AdsManager : Singleton<AdsManager>
{
    /// <summary>SDK keys of that integration; filled from the build's settings, never read.</summary>
    public string ANDROID_KEY = "";
    public string IOS_Key = "";

    public float timeShowInter;
    public bool EnableVideo;

    /// <summary>The first run has ended (set when the app quits).</summary>
    public bool firstSessionEnded;

    private Action<bool>? videoCallback;
    private string videoLocation = "";
    private bool videoWatched;
    private bool videoClosed;

    protected override void Update()
    {
        if (timeShowInter > 0) timeShowInter -= Time.UnscaledDeltaTime;
    }

    /// <summary>The app quits: the first run of the analytics ends.</summary>
    public void OnApplicationQuit() => firstSessionEnded = true;

    public void ShowInterstitial(Action? callback)
    {
        // Outside the editor this integration shows nothing, and the callback is not called.
    }

    public void ShowRewardBasedVideo(string location, Action<bool>? callback)
    {
        if (EnableVideo)
        {
            Log.Info("Video Ad Complete");
            callback?.Invoke(true);
            return;
        }
        videoLocation = location;
        videoCallback = callback;
        videoWatched = false;
        videoClosed = false;
    }

    public void OnRewardedVideoAdRewardedEvent()
    {
        Log.Info("unity-script: I got RewardedVideoAdRewardedEvent");
        videoWatched = true;
    }

    public void OnRewardedVideoAdClosedEvent()
    {
        Log.Info("unity-script: I got RewardedVideoAdClosedEvent");
        videoClosed = true;
    }

    /// <summary>Back in the app after a closed video: report it and answer the stored callback once.</summary>
    public void OnApplicationFocus(bool hasFocus)
    {
        if (!hasFocus || !videoClosed) return;
        videoClosed = false;
        Log.Info("Analytics event: videoAds location=" + videoLocation);
        timeShowInter = FirebaseManager.Instance?.remote?.GetTimeShowInter() ?? 15;
        var callback = videoCallback;
        videoCallback = null;
        callback?.Invoke(videoWatched);
    }
}
