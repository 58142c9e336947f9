/*
 * Runs the start-up sequence and ends by asking the loader for the next scene. Awake starts the
 * advertising SDK and picks the background; Start then runs a coroutine that loads player data,
 * waits, and compares the remote build number with this one. Control reaches OnNext either
 * directly or when the update popup closes. OnNext raises the static loaded flag and callback,
 * then chooses between the menu and a launch-option level.
 */
using System.Collections;
using System.Numerics;
using Brio.Core;
using Pell;
using PrankHouse.Game.Services;
using PrankHouse.Platform.Engine;
using PrankHouse.Platform.Services;

/// <summary>
/// The start-up scene's controller: starts the advertising SDK, loads the player's data, shows the version,
/// waits while the remote configuration arrives, offers an update when a newer build is published, then hands
/// over to the loader for the menu.
/// </summary>
public class SplashScene : BaseScene
{
    public Transform? tfBGLoading;
    public Text? txtVersion;
    public Image? img_GameBG;
    public int version_device;

    public static string version = "";
    public static bool isLoaded;
    public static Action? OnLoadingDone;
    public static SplashScene? Instance;

    private IAdsSdk? adsSdk;

    protected override void Awake()
    {
        Instance = this;
        var services = GameServices.Of(World);
        adsSdk = services.AdsSdk;
        // The handler is attached and the key and user id are set before InitializeSdk, so an
        // initialization that completes at once is still heard.
        adsSdk.SdkInitialized += OnAdsSdkInitialized;
        adsSdk.SetSdkKey(services.AdsSdkKey);
        adsSdk.SetUserId(Application.DeviceUniqueIdentifier);
        adsSdk.InitializeSdk();
        // With no loading pictures to pick from, the authored splash picture stays.
        var picture = services.LoadingPictures.LoadingScreenSprite.GetRandom();
        if (img_GameBG != null && picture != null) img_GameBG.Sprite = picture;
        PopupManager.Instance?.OnSetupCamera(CameraUI);
    }

    /// <summary>
    /// Looks for the manager only when the SDK reports ready, inactive objects included; if none
    /// exists then, the event is just logged.
    /// </summary>
    private static void OnAdsSdkInitialized()
    {
        var ads = SceneObject.FindObjectOfType<IAdvertisingManager>(includeInactive: true);
        if (ads != null) ads.Init();
        else Log.Info("Advertising SDK ready; no advertising manager is in the scenes yet.");
    }

    protected override void Start() => StartCoroutine(StartRoutine());

    private IEnumerator StartRoutine()
    {
        Application.TargetFrameRate = 60;
        Screen.SleepTimeout = -1;
        if (ThisPlatform.IsTablet() && tfBGLoading != null) tfBGLoading.LocalScale = new Vector3(1.2f, 1f, 0f);
        // Application version "1.2" with version_device 34 gives "v 1.2.34".
        version = "v " + Application.Version + "." + version_device.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (txtVersion != null) txtVersion.text = version;

        var userData = UserData.Instance;
        if (userData == null) Log.Error("SplashScene: no user data in the scene; the player's data is not loaded.");
        else
        {
            // Data that cannot be loaded must not keep the player out of the game.
            try { userData.Init(); }
            catch (Exception e) { Log.Error($"SplashScene: loading the player's data failed: {e}"); }
        }

        GameServices.Of(World).Notifications.Initialize();

        // A fixed delay, not a check for arrival: the remote version is read once after it.
        yield return new WaitForSeconds(4f);

        // A missing manager or configuration counts as version 0. With version_device 34, remote
        // 35 opens the popup, while 34 or 0 goes straight on.
        int remoteVersion = FirebaseManager.Instance?.remote?.GetVersion() ?? 0;
        var popups = PopupManager.Instance;
        if (remoteVersion > version_device && popups != null)
        {
            popups.OpenPopup<PopupMessage>(PopupID.PopupMessage, p =>
            {
                p.SetData("New Version", "A new client version is available.Please update your game!", OpenStorePage, null, "UPDATE", "否");
                // In this branch the start-up continues only through the popup's close event.
                p.onClose.AddListener(OnNext);
            }, 0);
        }
        else OnNext();
    }

    private void OpenStorePage()
    {
        string appId = FirebaseManager.Instance?.remote?.GetAppID() ?? Application.Identifier;
        var link = StoreLink.Market(appId);
        if (link == null)
        {
            // The id comes from outside; a malformed one is never put into a link.
            Log.Error($"SplashScene: the remote app id \"{appId}\" is not a package name; using the build's own.");
            link = StoreLink.Market(Application.Identifier);
        }
        if (link != null) GameServices.Of(World).StorePage.Open(link);
    }

    public Sprite? GetSplashBg() => img_GameBG?.Sprite;

    public void OnNext()
    {
        // Set before the callback runs, so listeners that read the flag already see true.
        isLoaded = true;
        OnLoadingDone?.Invoke();
        if (PrankHouse.Game.Flow.LaunchOptions.Of(World).StartLevel is { } level && UserData.Instance?.levelDataManager is { levelDatas: not null } progress)
        {
            // Keeps the requested level within 0 to MaxLevel; -3 becomes 0.
            int first = Math.Clamp(level, 0, LevelDataManager.MaxLevel);
            try
            {
                // Assigns only on a change; if that throws, the error is logged and GameScene
                // still loads.
                if (progress.playingLevel != first) progress.playingLevel = first;
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                Log.Error($"SplashScene: level {first} could not be made the playing level: {e.Message}");
            }
            Loader.GetInstance().LoadScene("GameScene", true, null);
            return;
        }
        Loader.GetInstance().LoadScene("MenuScene", true, null);
    }

    protected override void OnDestroy()
    {
        if (adsSdk != null) adsSdk.SdkInitialized -= OnAdsSdkInitialized;
        // Clears the reference only if it is still this one, so a newer splash scene keeps its
        // own.
        if (Instance == this) Instance = null;
    }
}
