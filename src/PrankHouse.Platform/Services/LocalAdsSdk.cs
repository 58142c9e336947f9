using System.Text.RegularExpressions;
using PrankHouse.Platform.Engine;

namespace PrankHouse.Platform.Services;

/// <summary>
/// The local advertising SDK: it checks the key's form, keeps the user id, and serves stand-in ads without any
/// network: a banner strip, an interstitial card that can be closed once its countdown ends, and a rewarded video
/// that pays only when watched to the end. <see cref="LocalAdsOverlay"/> draws them on a top canvas. Timers run on
/// real time, because the game stands still (time scale 0) while a full-screen ad shows.
/// </summary>
public sealed partial class LocalAdsSdk : IAdsSdk, IAdsFormats
{
    /// <summary>The host setting that chooses the <see cref="LocalAdsMode"/>: "ok", "fail" or "none".</summary>
    public const string ModeSetting = "ads";

    [GeneratedRegex("^[A-Za-z0-9_-]{86}$")]
    private static partial Regex KeyPattern();

    private sealed class Unit
    {
        public bool Loaded;
        public double? LoadDoneAt;
    }

    private readonly Dictionary<string, Unit> interstitials = new();
    private readonly Dictionary<string, Unit> rewarded = new();
    private readonly Dictionary<string, double> bannersLoading = new();
    private readonly HashSet<string> bannersLoaded = new();
    private readonly Dictionary<string, string> bannerParameters = new();
    private string? sdkKey;
    private World? world;
    private double now;
    private double shownAt;
    private float savedTimeScale = 1f;

    public LocalAdsSdk(LocalAdsMode mode = LocalAdsMode.Ok) => Mode = mode;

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

    public LocalAdsMode Mode { get; }

    public bool IsInitialized { get; private set; }

    public string? UserId { get; private set; }

    /// <summary>Real seconds an ad takes to load (or to fail).</summary>
    public float LoadSeconds { get; set; } = 0.5f;

    /// <summary>Real seconds before an interstitial can be closed.</summary>
    public float InterstitialSeconds { get; set; } = 5f;

    /// <summary>Real seconds a rewarded video must play to pay its reward.</summary>
    public float RewardedSeconds { get; set; } = 10f;

    /// <summary>The banner shown, or null.</summary>
    public string? VisibleBanner { get; private set; }

    public AdsBannerPosition BannerPosition { get; private set; } = AdsBannerPosition.BottomCenter;

    public Color BannerBackground { get; private set; } = Color.Clear;

    /// <summary>The ad unit of the full-screen ad on the screen, or null.</summary>
    public string? ShowingUnit { get; private set; }

    public bool ShowingRewarded { get; private set; }

    /// <summary>The rewarded video on the screen has played to its end and paid.</summary>
    public bool RewardEarned { get; private set; }

    /// <summary>Real seconds the full-screen ad on the screen has been up.</summary>
    public float ShownSeconds => ShowingUnit == null ? 0f : (float)(now - shownAt);

    /// <summary>Seconds left of the full-screen ad's countdown (0 once it may close or has paid).</summary>
    public float CountdownSeconds => ShowingUnit == null ? 0f : MathF.Max(0f, (ShowingRewarded ? RewardedSeconds : InterstitialSeconds) - ShownSeconds);

    /// <summary>The close button works: always on a rewarded video (early closing pays nothing), after the countdown on an interstitial.</summary>
    public bool CanClose => ShowingUnit != null && (ShowingRewarded || CountdownSeconds <= 0f);

    public static bool IsWellFormedKey(string? key) => key != null && KeyPattern().IsMatch(key);

    /// <summary>The mode named by a setting value; null or empty means <see cref="LocalAdsMode.Ok"/>, anything unknown is null.</summary>
    public static LocalAdsMode? ParseMode(string? value) => value?.Trim().ToLowerInvariant() switch
    {
        null or "" or "ok" => LocalAdsMode.Ok,
        "fail" => LocalAdsMode.Fail,
        "none" => LocalAdsMode.None,
        _ => null,
    };

    public void SetSdkKey(string key) => sdkKey = key;

    public void SetUserId(string userId) => UserId = userId;

    public void InitializeSdk()
    {
        if (IsInitialized) return;
        if (Mode == LocalAdsMode.None)
        {
            Log.Warning("Advertising SDK: switched off by the \"ads\" setting; no ads will load.");
            return;
        }
        if (!IsWellFormedKey(sdkKey))
        {
            // The key itself is never written to the log.
            Log.Error("Advertising SDK: the SDK key is missing or not 86 letters, digits, '-' or '_'; the SDK stays off.");
            return;
        }
        world = World.Current;
        if (world != null)
        {
            now = world.Time.RealTimeD;
            var overlay = new SceneObject("LocalAdsOverlay", rectTransform: true);
            overlay.AddComponent<LocalAdsOverlay>().Sdk = this;
            SceneObject.DontDestroyOnLoad(overlay);
        }
        IsInitialized = true;
        Log.Info(Mode == LocalAdsMode.Fail ? "Advertising SDK initialised; every ad load will fail (\"ads\" setting)." : "Advertising SDK initialised.");
        SdkInitialized?.Invoke();
    }

    /// <summary>Moves the loads and the countdowns to the real time <paramref name="realNow"/>; the overlay calls it each frame.</summary>
    public void Tick(double realNow)
    {
        now = realNow;
        // The loads are walked over copies (a handler may start another); copied only when one is due.
        if (AnyDue(bannersLoading))
            foreach (var (id, at) in bannersLoading.ToArray())
            {
                if (at > now) continue;
                bannersLoading.Remove(id);
                if (Mode == LocalAdsMode.Fail) continue;
                bannersLoaded.Add(id);
                BannerLoaded?.Invoke(id);
            }
        FinishLoads(interstitials, InterstitialLoaded, InterstitialLoadFailed);
        FinishLoads(rewarded, RewardedAdLoaded, RewardedAdLoadFailed);
        if (ShowingUnit != null && ShowingRewarded && !RewardEarned && ShownSeconds >= RewardedSeconds)
        {
            RewardEarned = true;
            RewardedAdReceivedReward?.Invoke(ShowingUnit);
        }
    }

    private bool AnyDue(Dictionary<string, double> loading)
    {
        foreach (var at in loading.Values)
            if (at <= now) return true;
        return false;
    }

    private void FinishLoads(Dictionary<string, Unit> units, Action<string>? loaded, Action<string, AdsErrorCode>? failed)
    {
        bool due = false;
        foreach (var unit in units.Values)
            if (unit.LoadDoneAt is { } at && at <= now) { due = true; break; }
        if (!due) return;
        foreach (var (id, unit) in units.ToArray())
        {
            if (unit.LoadDoneAt is not { } at || at > now) continue;
            unit.LoadDoneAt = null;
            if (Mode == LocalAdsMode.Fail) failed?.Invoke(id, AdsErrorCode.NoFill);
            else
            {
                unit.Loaded = true;
                loaded?.Invoke(id);
            }
        }
    }

    public void CreateBanner(string adUnitId, AdsBannerPosition position)
    {
        BannerPosition = position;
        if (IsInitialized && !bannersLoaded.Contains(adUnitId)) bannersLoading[adUnitId] = now + LoadSeconds;
    }

    public void SetBannerExtraParameter(string adUnitId, string key, string value) => bannerParameters[adUnitId + "/" + key] = value;

    /// <summary>An extra parameter given to a banner, or null.</summary>
    public string? BannerExtraParameter(string adUnitId, string key) => bannerParameters.GetValueOrDefault(adUnitId + "/" + key);

    public void SetBannerBackgroundColor(string adUnitId, Color color) => BannerBackground = color;

    public void ShowBanner(string adUnitId)
    {
        if (bannersLoaded.Contains(adUnitId)) VisibleBanner = adUnitId;
    }

    public void HideBanner(string adUnitId)
    {
        if (VisibleBanner == adUnitId) VisibleBanner = null;
    }

    public void LoadInterstitial(string adUnitId) => Load(interstitials, adUnitId, InterstitialLoadFailed);

    public bool IsInterstitialReady(string adUnitId) => IsInitialized && interstitials.TryGetValue(adUnitId, out var u) && u.Loaded;

    public void ShowInterstitial(string adUnitId) => Show(interstitials, adUnitId, rewardedAd: false);

    public void LoadRewardedAd(string adUnitId) => Load(rewarded, adUnitId, RewardedAdLoadFailed);

    public bool IsRewardedAdReady(string adUnitId) => IsInitialized && rewarded.TryGetValue(adUnitId, out var u) && u.Loaded;

    public void ShowRewardedAd(string adUnitId) => Show(rewarded, adUnitId, rewardedAd: true);

    private void Load(Dictionary<string, Unit> units, string id, Action<string, AdsErrorCode>? failed)
    {
        if (!IsInitialized)
        {
            failed?.Invoke(id, AdsErrorCode.SdkNotInitialized);
            return;
        }
        if (!units.TryGetValue(id, out var unit)) units[id] = unit = new Unit();
        // A unit holds one ad; a load while one is loaded or loading changes nothing.
        if (unit.Loaded || unit.LoadDoneAt != null) return;
        unit.LoadDoneAt = now + LoadSeconds;
    }

    private void Show(Dictionary<string, Unit> units, string id, bool rewardedAd)
    {
        var displayFailed = rewardedAd ? RewardedAdDisplayFailed : InterstitialDisplayFailed;
        if (ShowingUnit != null)
        {
            displayFailed?.Invoke(id, AdsErrorCode.FullscreenAdAlreadyShowing);
            return;
        }
        if (!IsInitialized || !units.TryGetValue(id, out var unit) || !unit.Loaded)
        {
            displayFailed?.Invoke(id, IsInitialized ? AdsErrorCode.AdNotReady : AdsErrorCode.SdkNotInitialized);
            return;
        }
        unit.Loaded = false;
        ShowingUnit = id;
        ShowingRewarded = rewardedAd;
        RewardEarned = false;
        shownAt = now;
        if (world != null)
        {
            savedTimeScale = world.Time.TimeScale;
            world.Time.TimeScale = 0f;
        }
        if (rewardedAd) RewardedAdDisplayed?.Invoke(id);
        else InterstitialDisplayed?.Invoke(id);
    }

    /// <summary>The player pressed the ad: reported for rewarded videos, nothing else happens.</summary>
    public void Click()
    {
        if (ShowingUnit != null && ShowingRewarded) RewardedAdClicked?.Invoke(ShowingUnit);
    }

    /// <summary>
    /// The close button. Closes the full-screen ad when it may close, and reports it hidden once; further presses,
    /// and presses before an interstitial's countdown ends, do nothing. Returns whether the ad closed.
    /// </summary>
    public bool CloseFullscreenAd()
    {
        if (!CanClose) return false;
        string id = ShowingUnit!;
        bool wasRewarded = ShowingRewarded;
        ShowingUnit = null;
        ShowingRewarded = false;
        if (world != null && world.Time.TimeScale == 0f) world.Time.TimeScale = savedTimeScale;
        if (wasRewarded) RewardedAdHidden?.Invoke(id);
        else InterstitialHidden?.Invoke(id);
        return true;
    }
}
