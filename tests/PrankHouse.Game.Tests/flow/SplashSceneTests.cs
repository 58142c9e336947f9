/*
 * Boots the splash scene in a headless world and checks what the boot sets up, when the menu
 * follows, and how the update popup and the loading pictures behave. Each test builds a
 * BootFixture, optionally with remote configuration JSON, a screen size or no pictures, calls
 * Install to start the boot, then steps the host and reads the results. What the boot must find in
 * place, such as a recording ads SDK or a listener on OnLoadingDone, is set before Install.
 * SplashScene, Loader and PopupManager are reached through static members, so a test reads the
 * splash before the menu replaces it.
 */
using System.Numerics;
using Brio.Core;
using PrankHouse.Platform.Engine;

namespace PrankHouse.Game.Tests.Flow;

public class SplashSceneTests
{
    [Fact]
    public void The_splash_shows_the_version_loads_the_data_and_keeps_the_managers()
    {
        using var f = new BootFixture();
        f.Install();
        // Two frames let the scene start but end well before the four-second wait, so the splash
        // is still the active scene.
        f.Host.Step(2);
        Assert.Equal("SplashScene", f.ActiveScene);
        Assert.Equal("v 1.0.0.1", SplashScene.version);
        Assert.Equal("v 1.0.0.1", SplashScene.Instance!.txtVersion!.text);
        Assert.Equal(60, Application.TargetFrameRate);
        Assert.Equal(-1, Screen.SleepTimeout);
        // An object in the persistent scene outlives the change from splash to menu, which is how
        // the user data is kept.
        Assert.True(UserData.Instance!.SceneObject.Scene == f.Host.World.Scenes.PersistentScene);
        Assert.NotNull(PopupManager.Instance);
        Assert.Same(SplashScene.Instance.CameraUI, PopupManager.Instance!.canvas!.WorldCamera);
        Assert.True(PrankHouse.Game.Services.GameServices.Of(f.Host.World).Notifications.IsInitialized);
        Assert.True(PrankHouse.Game.Services.GameServices.Of(f.Host.World).AdsSdk.IsInitialized);
        Assert.Empty(f.StartUpErrors);
    }

    [Fact]
    public void With_the_same_version_the_menu_follows_the_four_second_wait_without_a_popup()
    {
        // Version 1 does not exceed the client's own, so no update is offered; the tests with 2 or
        // 5 take the other branch.
        using var f = new BootFixture("""{ "android_version": 1 }""");
        f.Install();
        // The steps to 3.9 s and then 4.1 s bracket the four-second mark: nothing is loaded just
        // before it, and the loader is up just after.
        f.Host.StepSeconds(3.9f);
        Assert.False(SplashScene.isLoaded);
        Assert.Null(Loader.instance);
        f.Host.StepSeconds(0.2f);
        Assert.True(SplashScene.isLoaded);
        Assert.True(Loader.instance!.SceneObject.ActiveSelf);
        // The limit of 600 makes a load that never ends fail the assertion instead of stepping
        // forever.
        Assert.True(f.Host.StepUntil(() => f.ActiveScene == "MenuScene", 600));
        Assert.Equal(0, PopupManager.Instance!.activePopupCount());
        Assert.Null(SplashScene.Instance);
        Assert.Empty(f.StartUpErrors);
    }

    [Fact]
    public void Loading_done_is_announced_once_as_the_menu_load_starts()
    {
        using var f = new BootFixture();
        int raised = 0;
        // The listener is added before Install so that it cannot miss the event, and it checks the
        // state at the very moment of the call; after the run the loader exists and the order
        // could no longer be seen.
        SplashScene.OnLoadingDone += () =>
        {
            raised++;
            Assert.True(SplashScene.isLoaded);
            Assert.Null(Loader.instance); // raised before the loader is taken
        };
        f.Install();
        Assert.True(f.Host.StepUntil(() => f.ActiveScene == "MenuScene", 600));
        Assert.Equal(1, raised);
    }

    /// <summary>
    /// Writes its calls as strings into one list, so a single comparison checks both the arguments
    /// and their order.
    /// </summary>
    private sealed class RecordingAdsSdk : PrankHouse.Platform.Services.IAdsSdk
    {
        public readonly List<string> Calls = new();
        public event Action? SdkInitialized;
        public bool IsInitialized { get; private set; }
        public void SetSdkKey(string sdkKey) => Calls.Add("key " + sdkKey);
        public void SetUserId(string userId) => Calls.Add("user " + userId);
        /// <summary>
        /// Only records the call; IsInitialized stays false until the test calls Report, which puts
        /// the moment of readiness in the test's hands.
        /// </summary>
        public void InitializeSdk() => Calls.Add("init");
        public void Report()
        {
            // The flag is set before the event is raised, so a handler that reads IsInitialized
            // sees true.
            IsInitialized = true;
            SdkInitialized?.Invoke();
        }
    }

    private sealed class RecordingAdsManager : Behaviour, PrankHouse.Game.Services.IAdvertisingManager
    {
        public int inits;
        public void Init() => inits++;
    }

    [Fact]
    public void The_ads_sdk_gets_its_key_then_the_device_id_then_starts_and_its_ready_notice_starts_the_ads_manager()
    {
        using var f = new BootFixture();
        var sdk = new RecordingAdsSdk();
        // Must replace the service before Install: the calls are compared straight after it,
        // without stepping a frame.
        PrankHouse.Game.Services.GameServices.Of(f.Host.World).AdsSdk = sdk;
        f.Install();
        Assert.Equal(new[]
        {
            "key " + PrankHouse.Game.Services.BuildSettings.DefaultAdsSdkKey,
            "user " + Application.DeviceUniqueIdentifier,
            "init",
        }, sdk.Calls);
        // The manager is created after the boot, so the ready notice has to reach an object that
        // did not exist when the SDK was started.
        var ads = new SceneObject("AdsManager").AddComponent<RecordingAdsManager>();
        Assert.Equal(0, ads.inits);
        sdk.Report();
        Assert.Equal(1, ads.inits);
    }

    [Fact]
    public void Without_a_remote_configuration_the_start_goes_on_to_the_menu()
    {
        using var f = new BootFixture();
        f.Install();
        Assert.True(f.Host.StepUntil(() => f.ActiveScene == "MenuScene", 600));
        Assert.Equal(0, PopupManager.Instance!.activePopupCount());
    }

    /// <summary>
    /// Steps past the four-second wait and checks the update message before handing it to the test.
    /// Call it after Install, with a configured android_version above the client's own; otherwise
    /// no popup is there to find.
    /// </summary>
    private static PopupMessage WaitForUpdateMessage(BootFixture f)
    {
        f.Host.StepSeconds(4.2f);
        var popup = PopupManager.Instance!.GetPopup(PopupID.PopupMessage) as PopupMessage;
        Assert.NotNull(popup);
        Assert.True(popup!.SceneObject.ActiveSelf);
        Assert.Equal("New Version", popup.txtTitle!.text);
        Assert.Equal("A new client version is available.Please update your game!", popup.txtMessage!.text);
        Assert.Equal("UPDATE", popup.txtYes!.text);
        Assert.Equal("否", popup.txtNo!.text);
        Assert.True(popup.btnYes!.SceneObject.ActiveInHierarchy);
        // The No label is filled in but its button stays hidden, so the player can only update or
        // close.
        Assert.False(popup.btnNo!.SceneObject.ActiveInHierarchy);
        Assert.Equal("SplashScene", f.ActiveScene);
        // The open message holds the boot: the menu load starts only after it is answered or
        // closed.
        Assert.False(SplashScene.isLoaded);
        return popup;
    }

    [Fact]
    public void A_newer_version_offers_an_update_and_closing_it_goes_to_the_menu()
    {
        using var f = new BootFixture("""{ "android_version": 2 }""");
        f.Install();
        var popup = WaitForUpdateMessage(f);
        popup.btnClose!.OnClick.Invoke();
        Assert.True(f.Host.StepUntil(() => f.ActiveScene == "MenuScene", 600));
        Assert.Empty(f.Store.Opened);
    }

    [Fact]
    public void The_update_answer_opens_the_store_page_and_the_menu_still_loads()
    {
        using var f = new BootFixture("""{ "android_version": 2, "appid_android": "com.example.pranks" }""");
        f.Install();
        var popup = WaitForUpdateMessage(f);
        popup.btnYes!.OnClick.Invoke();
        // The store link is checked before any frame is stepped, so the click itself must open it;
        // the menu load comes afterwards.
        Assert.Equal(new[] { "market://details?id=com.example.pranks" }, f.Store.Opened);
        Assert.True(f.Host.StepUntil(() => f.ActiveScene == "MenuScene", 600));
    }

    [Fact]
    public void A_malformed_remote_app_id_never_reaches_the_store_link()
    {
        // After JSON decoding the id holds a quote, spaces and an ampersand, which a package name
        // cannot contain. The link then falls back to com.prankhouse.game and an error is logged.
        using var f = new BootFixture("""{ "android_version": 5, "appid_android": "x\" & calc" }""");
        f.Install();
        WaitForUpdateMessage(f).OnYesClick();
        Assert.Equal(new[] { "market://details?id=com.prankhouse.game" }, f.Store.Opened);
        Assert.Contains(f.Host.Errors, e => e.Contains("not a package name"));
    }

    /// <summary>
    /// Width over height is 0.75 for the first screen, which gets the scale (1.2, 1, 0), and 0.5625
    /// for the second, which keeps (1, 1, 1).
    /// </summary>
    [Theory]
    [InlineData(1536, 2048, 1.2f, 0f)]
    [InlineData(1080, 1920, 1f, 1f)]
    public void A_tablet_widens_the_splash_background(int w, int h, float x, float z)
    {
        using var f = new BootFixture(width: w, height: h);
        f.Install();
        f.Host.Step(2);
        Assert.Equal(new Vector3(x, 1f, z), SplashScene.Instance!.tfBGLoading!.LocalScale);
    }

    [Fact]
    public void The_first_loading_screen_shows_the_splash_picture_and_later_ones_a_loading_picture()
    {
        using var f = new BootFixture();
        f.Install();
        var splashPicture = SplashScene.Instance!.GetSplashBg();
        Assert.Contains(splashPicture!, f.LoadingPictures.Sprites); // the splash picks one of them at creation
        f.Host.StepSeconds(4.1f);
        // The loader takes over the very sprite the splash showed, so the picture does not change
        // at the handover.
        Assert.Same(splashPicture, Loader.instance!.img_game_bg!.Sprite);
        Assert.True(f.Host.StepUntil(() => f.ActiveScene == "MenuScene", 600));

        // From now on every load picks at random; over many loads both pictures turn up.
        var seen = new HashSet<Sprite>();
        // With two pictures picked evenly, twelve loads would all show the same one about once in
        // 2048 runs (2 / 2^12).
        for (int i = 0; i < 12; i++)
        {
            var loader = Loader.GetInstance();
            loader.LoadScene("MenuScene", true);
            seen.Add(loader.img_game_bg!.Sprite!);
            f.Host.StepSeconds(1.5f);
        }
        // Comparing sets ignores order and repeats, and also fails if a picture from outside the
        // catalogue turns up.
        Assert.Equal(f.LoadingPictures.Sprites.ToHashSet(), seen);
    }

    [Fact]
    public void The_drawn_pictures_serve_when_no_catalogue_is_given()
    {
        using var f = new BootFixture(withPictures: false);
        f.Install();
        var picture = SplashScene.Instance!.GetSplashBg()!;
        Assert.StartsWith("loading_", picture.Name);
        // Not a blank picture: the drawing has many colours.
        var tex = picture.Texture;
        var colours = new HashSet<Color>();
        // Sampling every ninth pixel in both directions reads about one pixel in 81, enough to
        // tell a drawing from a plain fill, which would give a single colour.
        for (int y = 0; y < tex.Height; y += 9)
            for (int x = 0; x < tex.Width; x += 9) colours.Add(tex.GetPixel(x, y));
        Assert.True(colours.Count > 8);
    }
}
