using System.Numerics;
using Brio.Core;
using Pell;
using PrankHouse.Game.UI;
using PrankHouse.Platform.Engine;

namespace PrankHouse.Game.Flow;

/// <summary>
/// Builds the game scene: the scene's event hub, the sun, the gameplay camera with its director and the interface
/// camera, the match controller, the player's input with the on-screen joystick, the level creator (which builds the
/// progress store's playing level on its first frame), the HUD and the scene controller with all its controls.
/// Registered as "GameScene"; headless code enters a level with <see cref="StartLevel"/> (or sets the playing level
/// and calls <c>world.Scenes.LoadSceneNow("GameScene")</c>) and then steps frames.
/// </summary>
public static class GameSceneBuilder
{
    public const int ToolButtons = 4;
    /// <summary>The on-screen joystick's area (it takes presses anywhere in it) and pad, in canvas units.</summary>
    public static readonly Vector2 JoystickArea = new(560, 440);
    public const float JoystickPad = 210f;

    /// <summary>
    /// Makes sure the lasting managers and the player's data exist, makes <paramref name="level"/> the playing level
    /// and loads the game scene at once (no loading screen). The level is built on the next frame.
    /// </summary>
    public static void StartLevel(World world, int level)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.MakeCurrent();
        GameScenes.CreateLastingManagers();
        var progress = EnsurePlayerData();
        try
        {
            if (progress != null && progress.playingLevel != level) progress.playingLevel = level;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Error($"GameScene: level {level} could not be made the playing level: {e.Message}");
        }
        world.Scenes.LoadSceneNow(nameof(SceneName.GameScene));
    }

    /// <summary>The progress store, loading the player's data first when nothing has loaded it yet.</summary>
    public static LevelDataManager? EnsurePlayerData()
    {
        var user = UserData.Instance;
        if (user == null) return null;
        if (user.levelDataManager.levelDatas == null) user.Init();
        return user.levelDataManager.levelDatas == null ? null : user.levelDataManager;
    }

    /// <summary>Builds the objects of the game scene into the scene being loaded.</summary>
    public static void Build(Scene scene)
    {
        var world = World.Current ?? throw new InvalidOperationException("The game scene needs a running world.");
        // The scene's own hub: its listeners go when the scene does.
        new SceneObject("GameEventsSystem").AddComponent<GameEventsSystem>();
        GameScenes.CreateLastingManagers();
        EnsurePlayerData();

        var root = new SceneObject("GameScene.Stage");
        SunLight.Add(world, root.Transform, new Color(0.58f, 0.55f, 0.52f), 60f, -30f, new Color(1f, 0.95f, 0.86f), 0.7f);

        var (gameplayCamera, uiCamera) = BuildCameras();
        var directorObject = new SceneObject("CameraManager");
        directorObject.SetActive(false);
        var director = directorObject.AddComponent<CameraManager>();
        director.gameplayCamera = gameplayCamera;
        director.uiOverlayCameraObject = uiCamera;
        directorObject.SetActive(true);

        new SceneObject("GameManager").AddComponent<GameManager>();

        var canvasObject = new SceneObject("GameCanvas", rectTransform: true);
        var (_, scaler) = UiBuild.Canvas(canvasObject, GameScenes.ReferenceResolution, 0);
        var controls = GameSceneControls.Build((RectTransform)canvasObject.Transform);
        director.playArea = controls.PlayArea();
        director.fieldOfViewLandscape = LandscapeFieldOfView;

        var inputObject = new SceneObject("PlayerInput");
        inputObject.AddComponent<PlayerInput>().joystickMovement = controls.Joystick;

        new SceneObject("LevelCreator").AddComponent<LevelCreator>();

        // The end-of-level popups report this match's play time.
        EndLevelLinks.Of(world).PlayTime = static () => GameManager.Instance?.GetPlayTime() ?? 0;

        var controllerObject = new SceneObject(nameof(SceneName.GameScene));
        controllerObject.SetActive(false);
        var controller = controllerObject.AddComponent<GameScene>();
        controller.sceneName = SceneName.GameScene;
        controller.CameraUI = uiCamera;
        controller.canScaler_UI = scaler;
        controls.WireInto(controller);
        controllerObject.AddComponent<LevelStartCheck>();
        controllerObject.SetActive(true);
    }

    /// <summary>The camera's angle in a landscape window while it follows: the player stands about half as tall again as at the camera's own 40.</summary>
    public const float LandscapeFieldOfView = 28f;

    private static (Camera gameplay, Camera ui) BuildCameras()
    {
        var camObject = new SceneObject("Main Camera") { Tag = "MainCamera" };
        var gameplay = camObject.AddComponent<Camera>();
        gameplay.FieldOfView = 40f;
        gameplay.NearClipPlane = 0.5f;
        gameplay.FarClipPlane = 120f;

        // The interface camera draws no geometry and clears nothing: the popups' canvas is placed by it.
        var uiObject = new SceneObject("UICamera");
        var ui = uiObject.AddComponent<Camera>();
        ui.ClearFlags = CameraClearFlags.Nothing;
        ui.CullingMask = 0;
        ui.Depth = 10;
        return (gameplay, ui);
    }
}
