using System.Numerics;
using Brio.Core;
using Pell;
using PrankHouse.Game.Content;
using PrankHouse.Game.Services;
using PrankHouse.Game.UI;
using PrankHouse.Platform.Engine;

namespace PrankHouse.Game.Flow;

/// <summary>
/// Builds the game's three scenes. The splash scene holds the managers that live for the whole run; the game scene is
/// built by <see cref="GameSceneBuilder"/>; the menu is a simple stand-in (a label and a PLAY button that loads the
/// game scene at the playing level) until its own controller exists.
/// </summary>
public static class GameScenes
{
    /// <summary>Real seconds a scene takes to load, so the loading screen shows its bar filling.</summary>
    public const float LoadSeconds = 1.2f;

    public static readonly Vector2 ReferenceResolution = new(1280, 720);

    public static void Register(World world)
    {
        world.Scenes.Register(nameof(SceneName.SplashScene), BuildSplash, LoadSeconds);
        world.Scenes.Register(nameof(SceneName.MenuScene), _ => BuildStandIn(SceneName.MenuScene, UiPalette.Sky, "PLAY", SceneName.GameScene), LoadSeconds);
        world.Scenes.Register(nameof(SceneName.GameScene), GameSceneBuilder.Build, LoadSeconds);
    }

    private static void BuildSplash(Scene scene)
    {
        // Each scene has its own event hub: when the scene ends, the hub clears the listeners of its objects.
        new SceneObject("GameEventsSystem").AddComponent<GameEventsSystem>();
        CreateLastingManagers();
        var camera = CreateUiCamera();

        var canvasObj = new SceneObject("SplashCanvas", rectTransform: true);
        UiBuild.Canvas(canvasObj, ReferenceResolution, 0);
        var bgLoading = UiBuild.Fill("BGLoading", canvasObj.Transform);
        UiBuild.Image(bgLoading, UiPalette.Sky);
        var picture = UiBuild.Rect("GameBG", bgLoading, new Vector2(0.03f, 0.09f), new Vector2(0.97f, 0.97f), Vector2.Zero);
        var image = UiBuild.Image(picture, Color.White, Pictures.Splash());
        image.PreserveAspect = true;
        var versionRect = UiBuild.Rect("Version", canvasObj.Transform, new Vector2(1, 0), new Vector2(1, 0), new Vector2(420, 50), new Vector2(-225, 34));
        var version = UiBuild.Label(versionRect, "", 30, UiPalette.Ink, TextAnchor.MiddleRight, bold: true);

        // Filled in while inactive: the controller's creation hook already needs its picture and camera.
        var controllerObj = new SceneObject("SplashScene");
        controllerObj.SetActive(false);
        var splash = controllerObj.AddComponent<SplashScene>();
        splash.sceneName = SceneName.SplashScene;
        splash.CameraUI = camera;
        splash.tfBGLoading = bgLoading;
        splash.img_GameBG = image;
        splash.txtVersion = version;
        splash.version_device = BuildSettings.VersionDevice;
        controllerObj.SetActive(true);
    }

    /// <summary>The managers that outlive scene changes; made once, found again if the splash scene returns.</summary>
    public static void CreateLastingManagers()
    {
        if (PopupManager.Instance == null)
        {
            var obj = new SceneObject("PopupManager", rectTransform: true);
            obj.SetActive(false);
            var (canvas, scaler) = UiBuild.Canvas(obj, PopupManager.PortraitResolution, 20);
            var manager = obj.AddComponent<PopupManager>();
            manager.canvas = canvas;
            manager.canvasScaler = scaler;
            // The end popups too, so that they open in the frame the match asks for them, not a template load later.
            manager.preInstantsPopups = new[] { PopupID.PopupMessage, PopupID.PopupLoading, PopupID.PopupGameWin, PopupID.PopupGameLose };
            SceneObject.DontDestroyOnLoad(obj);
            obj.SetActive(true);
        }
        if (UserData.Instance == null) PlayerDataContent.CreateManagers();
        if (FirebaseManager.Instance == null)
        {
            var obj = new SceneObject("FirebaseManager");
            obj.AddComponent<FirebaseManager>();
            SceneObject.DontDestroyOnLoad(obj);
        }
        if (Pell.AdsManager.Instance == null)
        {
            var obj = new SceneObject("AdsManager");
            obj.AddComponent<Pell.AdsManager>();
            SceneObject.DontDestroyOnLoad(obj);
        }
        if (ObjectPoolManager.Instance == null)
        {
            var obj = new SceneObject("ObjectPoolManager");
            obj.AddComponent<ObjectPoolManager>();
            SceneObject.DontDestroyOnLoad(obj);
        }
    }

    private static Camera CreateUiCamera()
    {
        var obj = new SceneObject("UICamera");
        var camera = obj.AddComponent<Camera>();
        camera.BackgroundColor = UiPalette.Plum;
        return camera;
    }

    private static void BuildStandIn(SceneName name, Color background, string buttonText, SceneName target)
    {
        new SceneObject("GameEventsSystem").AddComponent<GameEventsSystem>();
        var camera = CreateUiCamera();
        var canvasObj = new SceneObject(name + "Canvas", rectTransform: true);
        UiBuild.Canvas(canvasObj, ReferenceResolution, 0);
        UiBuild.Image(UiBuild.Fill("Background", canvasObj.Transform), background);

        var card = UiBuild.Centered("Card", canvasObj.Transform, new Vector2(760, 420));
        UiBuild.Panel(card, UiPalette.Cream);
        var title = UiBuild.Rect("Title", card, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, 110), new Vector2(0, -80));
        UiBuild.Label(title, "PrankHouse", 72, UiPalette.Tomato, bold: true);
        var label = UiBuild.Rect("SceneName", card, new Vector2(0, 0.5f), new Vector2(1, 0.5f), new Vector2(0, 60), new Vector2(0, 10));
        UiBuild.Label(label, name.ToString(), 40, UiPalette.Ink);
        var buttonRect = UiBuild.Rect("Btn" + buttonText, card, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(320, 100), new Vector2(0, 90));
        var button = UiBuild.Button(buttonRect, UiPalette.Grass, buttonText, 44, out _);
        button.OnClick.AddListener(() => Loader.GetInstance().LoadScene(target.ToString(), true, null));

        var controllerObj = new SceneObject(name.ToString());
        controllerObj.SetActive(false);
        var controller = controllerObj.AddComponent<PlaceholderScene>();
        controller.sceneName = name;
        controller.CameraUI = camera;
        controllerObj.SetActive(true);
    }
}
