using System.Numerics;
using Pell;
using PrankHouse.Platform.Engine;

namespace PrankHouse.Game.Tests.CameraDirector;

/// <summary>
/// A headless game scene for the camera director: the event hub (which watches the window's orientation), a
/// director with its own rig, a player and an enemy, at 64 frames per second so time sums stay exact.
/// Bounds x in [-5, 5], z in [-20, 0]; the full-map spot is (0, 40, -10).
/// </summary>
public sealed class CameraScene : IDisposable
{
    public const float Frame = 1f / 64f;
    public static readonly Vector3 BottomLeft = new(-5, 0, -20);
    public static readonly Vector3 TopRight = new(5, 0, 0);
    public static readonly Vector3 FullMap = new(0, 40, -10);

    public HeadlessHost Host { get; }
    public CameraManager Director { get; }
    public PlayerController Player { get; }
    public EnemyController Enemy { get; }
    /// <summary>Every <see cref="GameEventsSystem.OnCameraSetZoom"/> raised, in order.</summary>
    public List<bool> ZoomEvents { get; } = new();

    public CameraScene(int width = 720, int height = 1280, bool setup = true)
    {
        GameEventsSystem.ClearAllListeners();
        GameEventsSystem.currentOrient = width < height ? Orient.Portrait : Orient.Landscape;
        Host = new HeadlessHost(width: width, height: height) { FrameTime = Frame };
        Host.World.MakeCurrent();
        new SceneObject("Events").AddComponent<GameEventsSystem>();
        var cam = new SceneObject("CameraManager") { };
        cam.SetActive(false);
        Director = cam.AddComponent<CameraManager>();
        // Landscape frames from lower and nearer, so the two orientations are told apart.
        Director.targetFollowOffsetLandscape = new Vector3(0, 12, -6);
        Director.targetZoomInOffsetLandscape = new Vector3(0, 6, -4);
        cam.SetActive(true);
        Player = new SceneObject("Player").AddComponent<PlayerController>();
        Enemy = new SceneObject("Enemy").AddComponent<EnemyController>();
        Enemy.Transform.Position = new Vector3(20, 0, 10);
        GameEventsSystem.OnCameraSetZoom.AddListener(ZoomEvents.Add);
        if (setup) Setup();
    }

    public void Setup() =>
        Director.SetupManager(BottomLeft, TopRight, FullMap, () => Player.GetT(), () => Enemy.GetTargetPos());

    public Vector3 RigPos => Director.gameplayCameraPivotPos!.Position;
    public Quaternion RigRot => Director.gameplayCameraPivotRot!.Rotation;
    public Transform CameraT => Director.gameplayCamera!.Transform;

    /// <summary>Where following <paramref name="feet"/> from <paramref name="offset"/> puts the rig inside the bounds.</summary>
    public static Vector3 Clamped(Vector3 feet, Vector3 offset)
    {
        var p = feet + offset;
        return new Vector3(Math.Clamp(p.X, BottomLeft.X, TopRight.X), p.Y, Math.Clamp(p.Z, BottomLeft.Z, TopRight.Z));
    }

    /// <summary>A box on the wall layer.</summary>
    public static SceneObject Wall(Vector3 center, Vector3 size)
    {
        var o = new SceneObject("Wall") { Layer = GameLayers.Wall };
        o.Transform.Position = center;
        o.AddComponent<BoxCollider>().Size = size;
        return o;
    }

    public void Step(int frames = 1) => Host.Step(frames);

    public void StepSeconds(float seconds) => Host.StepSeconds(seconds);

    public void Dispose()
    {
        Host.Dispose();
        GameEventsSystem.ClearAllListeners();
        GameEventsSystem.currentOrient = Orient.Portrait;
    }
}
