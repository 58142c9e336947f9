using System.Numerics;
using Brio.Core;
using Pell;
using PrankHouse.Game;
using PrankHouse.Game.Flow;
using PrankHouse.Game.Services;
using PrankHouse.Platform.Engine;
using PrankHouse.Platform.Services;

namespace PrankHouse.Bench;

/// <summary>
/// A level of the shipped content in play in a headless world: the whole game installed (splash, lasting managers,
/// content), then the level entered through the game's own game scene (its cameras, camera director, match, input
/// with the on-screen joystick, level creator, HUD and scene controller). <see cref="Start"/> plays through the
/// warm-up tour; from then on the enemy (and the dog, where the level has one) work through their routines and the
/// player walks where <see cref="Steer"/> points the gamepad stick, through the same joystick a person uses.
/// </summary>
public sealed class LevelInPlay : IDisposable
{
    public const float Frame = 1f / 60f;

    public HeadlessHost Host { get; }
    public GameManager Match => GameManager.Instance ?? throw new InvalidOperationException("the game scene has no match");
    public LevelPrefab Level => LevelCreator.Instance?.curLevelPrefab ?? throw new InvalidOperationException($"level {Number} was not built");
    public int Number { get; }

    private float heading;

    public LevelInPlay(int level)
    {
        Number = level;
        Host = new HeadlessHost { FrameTime = Frame };
        var world = Host.World;
        GameEventsSystem.ClearAllListeners();
        GameEventsSystem.currentOrient = Orient.Landscape;
        // No worker thread fetching remote settings: nothing runs beside the frames measured.
        GameServices.Of(world).RemoteConfig = new RemoteConfigService(null, useWorker: false);
        GameSetup.Install(world);
        Enter();
    }

    /// <summary>Enters the level anew through the game scene (the old one goes with its scene), as a restart does.</summary>
    public void Enter()
    {
        GameSceneBuilder.StartLevel(Host.World, Number);
        Host.Step(2);
        _ = Level;
        heading = 0;
    }

    /// <summary>Plays <paramref name="seconds"/> of game time, the warm-up tour (6 s) included; the level must then be in play.</summary>
    public void Start(float seconds = 10f)
    {
        for (int i = 0; i < seconds / Frame; i++) Step();
        if (Match.state != GameManager.GameState.Playing || Host.World.Time.TimeScale != 1f)
            throw new InvalidOperationException($"level {Number} is not in play after {seconds} s but {Match.state} at time scale {Host.World.Time.TimeScale}");
    }

    /// <summary>One frame of play with the stick set by <see cref="Steer"/>.</summary>
    public void Step()
    {
        Steer();
        Host.World.Step(Frame);
    }

    /// <summary>
    /// The player walks in wide circles, and away from the owner while he is near, as someone keeping out of his
    /// way would: the stick turns a little further round each frame, or points straight away from him.
    /// </summary>
    public void Steer()
    {
        heading += Frame * 0.9f;
        if (heading > MathF.Tau) heading -= MathF.Tau;
        var stick = new Vector2(MathF.Cos(heading), MathF.Sin(heading));
        var match = GameManager.Instance;
        if (match?.pController is { } player && match.eController is { } enemy)
        {
            var away = player.Transform.Position - enemy.Transform.Position;
            var flat = new Vector2(away.X, away.Z);
            if (flat.LengthSquared() < FleeDistance * FleeDistance && flat.LengthSquared() > 1e-6f) stick = Vector2.Normalize(flat);
        }
        Host.World.Input.GamepadStick = stick;
    }

    /// <summary>Metres from the owner within which the player walks away from him.</summary>
    public const float FleeDistance = 5f;

    public void Dispose()
    {
        Host.Dispose();
        GameEventsSystem.ClearAllListeners();
        GameEventsSystem.currentOrient = Orient.Portrait;
    }
}
