using System.Numerics;
using Pell;
using PrankHouse.Game;
using PrankHouse.Game.UI;
using PrankHouse.Platform.Engine;

namespace PrankHouse.Bench;

/// <summary>
/// A level of the shipped content built for play in a headless world, as the game scene puts it together: the
/// event hub, the match, the camera director with its camera, the player's input read from an on-screen joystick,
/// the HUD on its canvas and the level creator building the level. <see cref="Start"/> steps past the warm-up
/// tour; from then on the enemy (and the dog, where the level has one) work through their routines and the player
/// walks where <see cref="Steer"/> points the gamepad stick, through the same joystick a person uses.
/// </summary>
public sealed class LevelInPlay : IDisposable
{
    public const float Frame = 1f / 60f;

    public HeadlessHost Host { get; }
    public GameManager Match { get; }
    public LevelPrefab Level { get; }
    public int Number { get; }

    private float heading;

    public LevelInPlay(int level)
    {
        Number = level;
        Host = new HeadlessHost { FrameTime = Frame };
        var world = Host.World;
        world.MakeCurrent();
        GameEventsSystem.ClearAllListeners();
        GameEventsSystem.currentOrient = Orient.Landscape;
        GameLayers.Register();
        GameSetup.RegisterContent(world);

        new SceneObject("GameEventsSystem").AddComponent<GameEventsSystem>();
        Match = new SceneObject("GameManager").AddComponent<GameManager>();

        var cameraObject = new SceneObject("Main Camera") { Tag = "MainCamera" };
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 40f;
        var directorObject = new SceneObject("CameraManager");
        directorObject.SetActive(false);
        directorObject.AddComponent<CameraManager>().gameplayCamera = camera;
        directorObject.SetActive(true);

        var canvasObject = new SceneObject("GameCanvas", rectTransform: true);
        UiBuild.Canvas(canvasObject, new Vector2(1280, 720), 0);
        var hud = GameHud.Build(canvasObject.Transform);
        var stick = Joystick.Create((RectTransform)canvasObject.Transform, new Vector2(400, 400), 200);
        var inputObject = new SceneObject("PlayerInput");
        inputObject.SetActive(false);
        inputObject.AddComponent<PlayerInput>().joystickMovement = stick;
        inputObject.SetActive(true);

        var creator = new SceneObject("LevelCreator").AddComponent<LevelCreator>();
        creator.CreatLevel(level);
        Level = creator.curLevelPrefab ?? throw new InvalidOperationException($"level {level} could not be built");
        hud.EnemyState.Init();
        hud.Objectives.SetData(Level.allPrankObjectivesCopy);
        hud.Tools.SetData(Level.allPrankToolBundleCopy.SelectMany(b => b.Tools).Select(t => t.itemID).Distinct().ToList());
    }

    /// <summary>The match's first frame, the warm-up tour skipped as the skip button does, and a few seconds of play.</summary>
    public void Start(float seconds = 2f)
    {
        Host.Step();
        GameEventsSystem.OnSkipAnim.Invoke();
        for (int i = 0; i < seconds / Frame; i++) Step();
        if (Match.state != GameManager.GameState.Playing)
            throw new InvalidOperationException($"level {Number} is not in play after its warm-up but {Match.state}");
    }

    /// <summary>One frame of play: the stick turned a little further round, so the player walks in wide circles.</summary>
    public void Step()
    {
        Steer();
        Host.World.Step(Frame);
    }

    public void Steer()
    {
        heading += Frame * 0.9f;
        if (heading > MathF.Tau) heading -= MathF.Tau;
        Host.World.Input.GamepadStick = new Vector2(MathF.Cos(heading), MathF.Sin(heading));
    }

    public void Dispose()
    {
        Host.Dispose();
        GameEventsSystem.ClearAllListeners();
        GameEventsSystem.currentOrient = Orient.Portrait;
    }
}
