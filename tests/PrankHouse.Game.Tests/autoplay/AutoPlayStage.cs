using System.Numerics;
using Brio.Core;
using Pell;
using PrankHouse.Game.Tests.Content;
using PrankHouse.Game.UI;
using PrankHouse.Platform.Engine;

namespace PrankHouse.Game.Tests.Autoplay;

/// <summary>
/// A level built for play as the game scene does it, without the menu around it: the event hub, the gameplay
/// camera and its director, the match, the player's input with an on-screen joystick on a canvas, and the level
/// creator building the level. Stepped a 60th of a second a frame.
/// </summary>
public sealed class AutoPlayStage : IDisposable
{
    public const float Frame = 1f / 60f;
    private readonly ContentFixture fixture;

    public HeadlessHost Host => fixture.Host;
    public World World => fixture.World;
    public GameManager Match { get; }
    public LevelPrefab Level { get; }
    public Joystick Joystick { get; }
    public List<bool> GameOvers { get; } = new();

    public AutoPlayStage(int level)
    {
        GameEventsSystem.ClearAllListeners();
        fixture = new ContentFixture();
        fixture.Load();
        Host.FrameTime = Frame;
        new SceneObject("GameEventsSystem").AddComponent<GameEventsSystem>();
        var cameraObject = new SceneObject("Main Camera") { Tag = "MainCamera" };
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 40f;
        var director = new SceneObject("CameraManager");
        director.SetActive(false);
        director.AddComponent<CameraManager>().gameplayCamera = camera;
        director.SetActive(true);
        Match = new SceneObject("GameManager").AddComponent<GameManager>();
        var canvas = new SceneObject("Canvas", rectTransform: true);
        UiBuild.Canvas(canvas, new Vector2(1280, 720), 0);
        Joystick = Joystick.Create((RectTransform)canvas.Transform, new Vector2(400, 400), 240);
        var rt = Joystick.RectTransform;
        rt.AnchorMin = rt.AnchorMax = Vector2.Zero;
        rt.AnchoredPosition = new Vector2(240, 240);
        var input = new SceneObject("PlayerInput").AddComponent<PlayerInput>();
        input.joystickMovement = Joystick;
        var creator = new SceneObject("LevelCreator").AddComponent<LevelCreator>();
        creator.CreatLevel(level);
        Level = creator.curLevelPrefab ?? throw new InvalidOperationException($"Level {level} was not built.");
        GameEventsSystem.OnGameOver.AddListener(GameOvers.Add);
    }

    public void Dispose()
    {
        GameEventsSystem.ClearAllListeners();
        fixture.Dispose();
    }
}
