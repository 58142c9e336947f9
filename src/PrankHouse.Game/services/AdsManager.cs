using System.Collections;
using Brio.Core;
using PrankHouse.Game.Services;
using PrankHouse.Platform.Engine;
using PrankHouse.Platform.Services;

namespace Pell;

/// <summary>
/// The game's advertising: a banner along the bottom, interstitials between levels paced by a cooldown and a lowest
/// level from the remote configuration, and rewarded videos that pay only once watched. It loads each format with a
/// growing retry delay, respects the player's ads switch, and reports each step to analytics. No ad ever blocks the
/// game: where none can be shown, callers hear so at once.
/// </summary>
public class AdsManager : Singleton<AdsManager>, IAdvertisingManager
{
    /// <summary>The longest retry delay is 2^6 = 64 seconds.</summary>
    public const int MaxRetryExponent = 6;

    public string adsBannerId = AdsSettings.DefaultBannerId;
    public string adsIntId = AdsSettings.DefaultInterstitialId;
    public string adsRVId = AdsSettings.DefaultRewardedId;
    public AdsBannerPosition adsBannerPos = AdsBannerPosition.BottomCenter;

    public float interCooldown = 30f;
    public int interFromLevel = 3;
    /// <summary>Earliest time of the next interstitial; in memory only, so a new run waits the first delay again.</summary>
    public static DateTime nextTimeShowInter;
    public bool isShowBanner = true;
    public bool isBannerShowing;
    /// <summary>The screen area kept for the banner: the full width and the banner's height while banners are wanted.</summary>
    public Rect BannerLayout;

    public int retryAttemptInter;
    public Action? callbackInterSuccess;
    public Action? callbackInterFail;
    public int retryAttemptVideo;
    public Action? OnRewardSuccess;
    public Action? OnRewardFail;
    public AdLocation rewardedLoc = AdLocation.Generic;

    /// <summary>Marketing mode of the developer options: no ads show, interstitials report success, rewards come free.</summary>
    public bool marketingMode;

    /// <summary>Where the steps are reported; by default the analytics manager when it takes them, else the log.</summary>
    public IAdsAnalytics? analytics;

    private IAdsFormats? sdk;
    private bool initialized;
    private bool bannerLoaded;
    private bool fullscreenShowing;
    private DateTime startUtc;
    private double startReal;

    private IAdsAnalytics Analytics => analytics ?? FirebaseManager.Instance as IAdsAnalytics ?? AdsAnalyticsLog.Instance;

    private static bool CanAds => UserData.Instance?.canAds ?? true;

    private static int PlayingLevel => UserData.Instance?.levelDataManager?.playingLevel ?? 0;

    private static FirebaseRemote? Remote => FirebaseManager.Instance?.remote;

    /// <summary>The current UTC time, moved on by the world's real time so pacing follows the frames a host steps.</summary>
    public DateTime UtcNow => startUtc.AddSeconds(World.Time.RealTimeD - startReal);

    /// <summary>A full-screen ad (interstitial or rewarded video) is on the screen.</summary>
    public bool IsFullscreenAdShowing => fullscreenShowing;

    protected override void Awake()
    {
        base.Awake();
        startUtc = WallClock.Current.UtcNow;
        startReal = World.Time.RealTimeD;
        var app = World.App;
        adsBannerId = AdsSettings.UnitId(app, AdsSettings.BannerIdSetting, AdsSettings.DefaultBannerId);
        adsIntId = AdsSettings.UnitId(app, AdsSettings.InterstitialIdSetting, AdsSettings.DefaultInterstitialId);
        adsRVId = AdsSettings.UnitId(app, AdsSettings.RewardedIdSetting, AdsSettings.DefaultRewardedId);
        nextTimeShowInter = UtcNow.AddSeconds(30);
        World.Scenes.SceneLoaded += OnSceneChanged;
        if (app.GetSetting(AdsDemo.Setting) is { } demo) SceneObject.AddComponent<AdsDemo>().format = demo.Trim().ToLowerInvariant();
    }

    protected override void Start() => StartCoroutine(ApplyRemoteWhenFetched());

    protected override void OnDestroy()
    {
        World.Scenes.SceneLoaded -= OnSceneChanged;
        Unsubscribe();
        base.OnDestroy();
    }

    // A reward that arrives after the scene changed grants nothing: the scene that asked for it is gone.
    private void OnSceneChanged(Scene scene)
    {
        OnRewardSuccess = null;
        OnRewardFail = null;
        rewardedLoc = AdLocation.Generic;
    }

    private IEnumerator ApplyRemoteWhenFetched()
    {
        while (Remote is not { FetchDone: true }) yield return null;
        var remote = Remote!;
        interCooldown = remote.GetTimeShowInter();
        interFromLevel = remote.GetInterFromLevel();
        nextTimeShowInter = UtcNow.AddSeconds(remote.GetTimeFirstInter());
        isShowBanner = remote.isShowBanner();
        if (isShowBanner) BannerLayout = new Rect(0, 0, Screen.Width, remote.GetBannerHeight());
        else HideBanner();
    }

    /// <summary>The SDK is ready: start the banner, load an interstitial and a rewarded video.</summary>
    public void Init()
    {
        if (initialized) return;
        sdk = GameServices.Of(World).AdsSdk as IAdsFormats;
        if (sdk == null)
        {
            Log.Error("Advertising: the advertising SDK offers no ad formats; no ads will show.");
            return;
        }
        initialized = true;

        sdk.BannerLoaded += OnBannerLoaded;
        sdk.CreateBanner(adsBannerId, adsBannerPos);
        sdk.SetBannerExtraParameter(adsBannerId, "adaptive_banner", "false");
        sdk.SetBannerBackgroundColor(adsBannerId, Color.Clear);

        sdk.InterstitialLoaded += OnInterstitialLoaded;
        sdk.InterstitialLoadFailed += OnInterstitialLoadFailed;
        sdk.InterstitialDisplayFailed += OnInterstitialDisplayFailed;
        sdk.InterstitialDisplayed += OnInterstitialDisplayed;
        sdk.InterstitialHidden += OnInterstitialHidden;
        LoadInterstitial();
        nextTimeShowInter = UtcNow.AddSeconds(Remote?.GetTimeFirstInter() ?? 15f);

        sdk.RewardedAdLoaded += OnRewardedAdLoaded;
        sdk.RewardedAdLoadFailed += OnRewardedAdLoadFailed;
        sdk.RewardedAdDisplayFailed += OnRewardedAdDisplayFailed;
        sdk.RewardedAdDisplayed += OnRewardedAdDisplayed;
        sdk.RewardedAdClicked += OnRewardedAdClicked;
        sdk.RewardedAdHidden += OnRewardedAdHidden;
        sdk.RewardedAdReceivedReward += OnRewardedAdReceivedReward;
        LoadRewardedAd();
    }

    private void Unsubscribe()
    {
        if (sdk == null || !initialized) return;
        sdk.BannerLoaded -= OnBannerLoaded;
        sdk.InterstitialLoaded -= OnInterstitialLoaded;
        sdk.InterstitialLoadFailed -= OnInterstitialLoadFailed;
        sdk.InterstitialDisplayFailed -= OnInterstitialDisplayFailed;
        sdk.InterstitialDisplayed -= OnInterstitialDisplayed;
        sdk.InterstitialHidden -= OnInterstitialHidden;
        sdk.RewardedAdLoaded -= OnRewardedAdLoaded;
        sdk.RewardedAdLoadFailed -= OnRewardedAdLoadFailed;
        sdk.RewardedAdDisplayFailed -= OnRewardedAdDisplayFailed;
        sdk.RewardedAdDisplayed -= OnRewardedAdDisplayed;
        sdk.RewardedAdClicked -= OnRewardedAdClicked;
        sdk.RewardedAdHidden -= OnRewardedAdHidden;
        sdk.RewardedAdReceivedReward -= OnRewardedAdReceivedReward;
        initialized = false;
    }

    protected override void Update()
    {
        // Switching ads off takes the banner away at once.
        if (isBannerShowing && (!CanAds || marketingMode)) HideBanner();
    }

    // ---------------------------------------------------------------- banner

    private void OnBannerLoaded(string adUnitId)
    {
        bannerLoaded = true;
        if (CanAds && !marketingMode && isShowBanner) ShowBanner();
    }

    public void ShowBanner()
    {
        if (sdk == null || !bannerLoaded) return;
        sdk.ShowBanner(adsBannerId);
        isBannerShowing = true;
    }

    public void HideBanner()
    {
        sdk?.HideBanner(adsBannerId);
        isBannerShowing = false;
        BannerLayout = Rect.Zero;
    }

    // ---------------------------------------------------------------- interstitial

    /// <summary>
    /// Shows an interstitial when the pacing allows one and one is ready. Returns whether one was shown (always
    /// true in marketing mode). When the pacing holds it back, <paramref name="callbackSuccess"/> runs at once;
    /// when none is ready, <paramref name="callbackFail"/> does; a shown one calls either once it ends.
    /// </summary>
    public bool TryToShowInterstitial(Action? callbackSuccess, Action? callbackFail)
    {
        if (marketingMode)
        {
            callbackSuccess?.Invoke();
            return true;
        }
        callbackInterSuccess = null;
        callbackInterFail = null;
        if (UtcNow < nextTimeShowInter || !CanAds || PlayingLevel < interFromLevel)
        {
            callbackSuccess?.Invoke();
            return false;
        }
        Analytics.UserAttemptRequestInter();
        if (sdk == null || fullscreenShowing || !sdk.IsInterstitialReady(adsIntId))
        {
            // A caller waiting for an answer must not wait for ever.
            callbackFail?.Invoke();
            return false;
        }
        callbackInterSuccess = callbackSuccess;
        callbackInterFail = callbackFail;
        fullscreenShowing = true;
        sdk.ShowInterstitial(adsIntId);
        Analytics.ShowInter();
        return true;
    }

    public void LoadInterstitial()
    {
        if (sdk == null) return;
        Analytics.RequestLoadInter();
        sdk.LoadInterstitial(adsIntId);
    }

    private void OnInterstitialLoaded(string adUnitId)
    {
        retryAttemptInter = 0;
        Analytics.OnInterstitialLoadedEvent();
        Log.Info("Interstitial loaded: " + adUnitId);
    }

    private void OnInterstitialLoadFailed(string adUnitId, AdsErrorCode errorCode)
    {
        Log.Error(string.Format(System.Globalization.CultureInfo.InvariantCulture, "OnInterstitialFailedEvent adUnitId = {0}; errorCode = {1}", adUnitId, (int)errorCode));
        retryAttemptInter++;
        StartCoroutine(CallAfterRealSeconds(RetryDelaySeconds(retryAttemptInter), LoadInterstitial));
        TakeInterstitialCallbacks().fail?.Invoke();
    }

    private void OnInterstitialDisplayFailed(string adUnitId, AdsErrorCode errorCode)
    {
        fullscreenShowing = false;
        Log.Error(string.Format(System.Globalization.CultureInfo.InvariantCulture, "InterstitialFailedToDisplayEvent adUnitId = {0}; errorCode = {1}", adUnitId, (int)errorCode));
        LoadInterstitial();
        TakeInterstitialCallbacks().fail?.Invoke();
    }

    private void OnInterstitialDisplayed(string adUnitId) => Analytics.AdInterDisplayed();

    private void OnInterstitialHidden(string adUnitId)
    {
        fullscreenShowing = false;
        Analytics.CloseInter();
        LoadInterstitial();
        nextTimeShowInter = UtcNow.AddSeconds(interCooldown);
        TakeInterstitialCallbacks().success?.Invoke();
    }

    // Each shown interstitial answers once: a later load failure must not call the fail path of one that succeeded.
    private (Action? success, Action? fail) TakeInterstitialCallbacks()
    {
        var taken = (callbackInterSuccess, callbackInterFail);
        callbackInterSuccess = null;
        callbackInterFail = null;
        return taken;
    }

    // ---------------------------------------------------------------- rewarded video

    /// <summary>
    /// Shows a rewarded video for <paramref name="loc"/>. With ads switched off (or in marketing mode) the reward is
    /// granted at once. <paramref name="successAction"/> runs once when the video was watched to its end;
    /// <paramref name="failAction"/> once when no video is ready, it cannot show, or it is closed early.
    /// </summary>
    public void ShowVideoReward(AdLocation loc, Action? successAction, Action? failAction)
    {
        if (marketingMode || !CanAds)
        {
            successAction?.Invoke();
            return;
        }
        if (fullscreenShowing)
        {
            // One full-screen ad at a time; the one on the screen keeps its own callbacks.
            failAction?.Invoke();
            return;
        }
        OnRewardSuccess = successAction;
        OnRewardFail = failAction;
        rewardedLoc = loc;
        if (sdk != null && sdk.IsRewardedAdReady(adsRVId))
        {
            fullscreenShowing = true;
            sdk.ShowRewardedAd(adsRVId);
            Analytics.ShowVideo(loc);
        }
        else TakeRewardFail()?.Invoke();
    }

    public void LoadRewardedAd()
    {
        if (sdk == null) return;
        sdk.LoadRewardedAd(adsRVId);
    }

    private void OnRewardedAdLoaded(string adUnitId) => retryAttemptVideo = 0;

    private void OnRewardedAdLoadFailed(string adUnitId, AdsErrorCode errorCode)
    {
        Analytics.LoadVideoFail((int)errorCode);
        Log.Error(string.Format(System.Globalization.CultureInfo.InvariantCulture, "OnRewardedAdFailedEvent adUnitId = {0}; errorCode = {1}", adUnitId, (int)errorCode));
        retryAttemptVideo++;
        StartCoroutine(CallAfterRealSeconds(RetryDelaySeconds(retryAttemptVideo), LoadRewardedAd));
    }

    private void OnRewardedAdDisplayFailed(string adUnitId, AdsErrorCode errorCode)
    {
        fullscreenShowing = false;
        Analytics.ShowVideoFail();
        Log.Error("OnRewardedAdFailedToDisplayEvent adUnitId = " + adUnitId + "; errorCode = " + errorCode);
        LoadRewardedAd();
        TakeRewardFail()?.Invoke();
    }

    private void OnRewardedAdDisplayed(string adUnitId) => Log.Info("Rewarded video displayed: " + adUnitId);

    private void OnRewardedAdClicked(string adUnitId) => Log.Info("Rewarded video clicked: " + adUnitId);

    private void OnRewardedAdReceivedReward(string adUnitId)
    {
        Analytics.VideoRewardSuccess(rewardedLoc);
        Log.Info("reward success");
        var success = OnRewardSuccess;
        OnRewardSuccess = null;
        OnRewardFail = null; // paid: closing the video afterwards is no failure
        rewardedLoc = AdLocation.Generic;
        nextTimeShowInter = UtcNow.AddSeconds(interCooldown);
        success?.Invoke();
    }

    private void OnRewardedAdHidden(string adUnitId)
    {
        fullscreenShowing = false;
        LoadRewardedAd();
        nextTimeShowInter = UtcNow.AddSeconds(interCooldown);
        // Closed before the reward: the caller hears of the failure, so its offer does not wait for ever.
        OnRewardSuccess = null;
        TakeRewardFail()?.Invoke();
    }

    private Action? TakeRewardFail()
    {
        var fail = OnRewardFail;
        OnRewardFail = null;
        return fail;
    }

    // ---------------------------------------------------------------- retries

    /// <summary>Seconds before the next load after <paramref name="failures"/> failures in a row: 2, 4, 8, 16, 32, then 64.</summary>
    public static float RetryDelaySeconds(int failures) => MathF.Pow(2, Math.Min(MaxRetryExponent, failures));

    // Real time: a paused game still retries.
    private static IEnumerator CallAfterRealSeconds(float seconds, Action action)
    {
        yield return new WaitForSecondsRealtime(seconds);
        action();
    }
}
