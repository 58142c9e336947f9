using System.Numerics;
using Pell;
using PrankHouse.Game.Content.Data;
using PrankHouse.Platform.Engine;

namespace PrankHouse.Game.Level.Viewer;

/// <summary>
/// Two ways to look at the houses without the match: "HouseView" opens one house with every item labelled by
/// its id and state under a free-look camera (WASD or the arrows pan, the mouse wheel or Q and E zoom), and
/// "LevelView" builds a level the way the game scene does, its characters standing at their starting places,
/// seen from the game camera's place behind the player.
/// </summary>
public static class HouseViewer
{
    public const string HouseScene = "HouseView";
    public const string LevelScene = "LevelView";
    /// <summary>The game camera's offset from the point it follows.</summary>
    public static readonly Vector3 GameCameraOffset = new(0, 17, -12);
    /// <summary>Environment variable with a frame rate to ask of the host instead of its default (benchmarks lift the cap with it).</summary>
    public const string FrameRateVariable = "PRANKHOUSE_HOUSE_FPS";

    public static void InstallHouse(World world, string house)
    {
        Prepare(world);
        world.Scenes.Register(HouseScene, _ => BuildHouse(world, house), 0.2f);
        world.Scenes.LoadSceneNow(HouseScene);
    }

    public static void InstallLevel(World world, int level)
    {
        Prepare(world);
        world.Scenes.Register(LevelScene, _ => BuildLevel(world, level), 0.2f);
        world.Scenes.LoadSceneNow(LevelScene);
    }

    private static void Prepare(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.MakeCurrent();
        GameLayers.Register();
        GameSetup.RegisterContent(world);
        if (int.TryParse(Environment.GetEnvironmentVariable(FrameRateVariable), out int fps) && fps > 0) world.App.TargetFrameRate = fps;
    }

    private static void BuildHouse(World world, string name)
    {
        var (root, camera, canvas) = Stage(world);
        var content = ContentCatalogues.Of(world).Content;
        var placement = content.HousePlacements.FirstOrDefault(p => p.House == name);
        var template = placement == null ? null : LevelManager.Instance?.GetLevelPrefab(placement.FromLevel);
        var director = root.AddComponent<HouseViewDirector>();
        director.Camera = camera;
        director.Canvas = canvas;
        if (template == null)
        {
            Log.Error($"House view: there is no built house named '{name}' (houses: {string.Join(", ", content.Houses.Keys)}).");
            director.Message = $"No house named '{name}'";
            return;
        }
        var copy = SceneObject.Instantiate(template.SceneObject, root.Transform);
        var level = copy.GetComponent<LevelPrefab>()!;
        foreach (var c in copy.GetComponentsInChildren<BaseAnimation>(true)) c.LoadSkin();
        camera.BackgroundColor = level.col_cameraBG;
        var size = content.Houses[name].Data.size ?? new[] { 12f, 10f };
        director.Level = level;
        director.Focus = new Vector3(size[0] / 2, 0, size[1] / 2);
        director.Zoom = MathF.Max(0.8f, MathF.Max(size[0] / 16f, size[1] / 11f));
        director.Message = $"{name}   [WASD/arrows pan, wheel or Q/E zoom]";
        director.Labelled = true;
    }

    private static void BuildLevel(World world, int number)
    {
        var (root, camera, canvas) = Stage(world);
        var director = root.AddComponent<HouseViewDirector>();
        director.Camera = camera;
        director.Canvas = canvas;
        // The game's camera director follows the player, from the window's orientation, inside the level's bounds.
        if (SceneObject.FindObjectOfType<GameEventsSystem>(includeInactive: true) == null) new SceneObject("GameEvents").AddComponent<GameEventsSystem>().Transform.SetParent(root.Transform, false);
        var cameraObject = new SceneObject("CameraManager");
        cameraObject.Transform.SetParent(root.Transform, false);
        cameraObject.SetActive(false);
        cameraObject.AddComponent<CameraManager>().gameplayCamera = camera;
        cameraObject.SetActive(true);
        var creatorObject = new SceneObject("LevelCreator");
        creatorObject.Transform.SetParent(root.Transform, false);
        var creator = creatorObject.AddComponent<LevelCreator>();
        // Built now rather than on the creator's first frame, so the camera can be placed from the start.
        creator.CreatLevel(number);
        var level = creator.curLevelPrefab;
        if (level == null)
        {
            director.Message = $"Level {number} could not be built";
            return;
        }
        camera.BackgroundColor = level.col_cameraBG;
        director.Level = level;
        director.FollowPlayer = true;
        director.Message = $"Level {number}";
    }

    private static (SceneObject root, Camera camera, RectTransform canvas) Stage(World world)
    {
        var root = new SceneObject("Viewer");
        SunLight.Add(world, root.Transform, new Color(0.58f, 0.55f, 0.52f), 60f, -30f, new Color(1f, 0.95f, 0.86f), 0.7f);

        var camObject = new SceneObject("Main Camera") { Tag = "MainCamera" };
        camObject.Transform.SetParent(root.Transform, false);
        var camera = camObject.AddComponent<Camera>();
        camera.FieldOfView = 40f;
        camera.NearClipPlane = 0.5f;
        camera.FarClipPlane = 120f;

        var canvasObject = new SceneObject("Canvas", typeof(Canvas));
        canvasObject.Transform.SetParent(root.Transform, false);
        return (root, camera, (RectTransform)canvasObject.Transform);
    }
}
