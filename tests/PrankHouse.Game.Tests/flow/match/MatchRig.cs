using System.Numerics;
using Brio.Core;
using Pell;
using PrankHouse.Game.Tests.Ai;
using PrankHouse.Platform.Engine;
using Task = Pell.Task;

namespace PrankHouse.Game.Tests.Flow.Match;

/// <summary>
/// A match in a headless world stepped a quarter second a frame: the player at the origin, the enemy with a task
/// machine and a one-task routine, objectives at given distances along +x, and the match controller with its
/// camera's moves recorded in <see cref="Log"/> with the game time they came at.
/// </summary>
public sealed class MatchRig : IDisposable
{
    public const float Frame = 0.25f;
    public HeadlessHost Host { get; }
    public GameManager Match { get; }
    public PlayerController Player { get; }
    public EnemyController Enemy { get; }
    public List<PrankObjective> Objectives { get; } = new();
    public List<string> Log { get; } = new();
    public List<string> TaskLog { get; } = new();
    public List<bool> GameOvers { get; } = new();
    public int EndWarmups { get; private set; }
    public List<PrankObjective> Scored { get; } = new();
    /// <summary>Game time of the match's first frame.</summary>
    public float T0 { get; private set; }
    /// <summary>Game seconds since the match's first frame.</summary>
    public float Now => Time.GameTime - T0;

    /// <param name="distances">Each objective's distance from the player, in the order the level lists them.</param>
    public MatchRig(float[]? distances = null, int points = 20, Func<HeadlessHost>? host = null, bool start = true)
    {
        Host = host?.Invoke() ?? new HeadlessHost();
        Host.FrameTime = Frame;
        if (host == null)
        {
            PopupManager.OnShowDone = null;
            PopupManager.OnCloseDoneEvent = null;
            GameEventsSystem.ClearAllListeners();
        }
        WallClock.Current.SetUtc(new DateTime(2026, 5, 1, 12, 0, 0, DateTimeKind.Utc));

        Player = new SceneObject("Player").AddComponent<PlayerController>();
        var enemyObject = new SceneObject("Enemy");
        enemyObject.Transform.Position = new Vector3(0, 0, 8);
        Enemy = enemyObject.AddComponent<EnemyController>();
        Enemy.stateMachine = enemyObject.AddComponent<BaseStateMachine>();
        Enemy.stateMachine.Init(new Task[] { new ProbeTask("routine", TaskLog, frames: 1000) });

        foreach (var d in distances ?? new[] { 3f, 6f, 9f })
        {
            var o = new SceneObject("Objective" + Objectives.Count);
            o.Transform.Position = new Vector3(d, 0, 0);
            var objective = o.AddComponent<PrankObjective>();
            objective.PrankPoint = points;
            Objectives.Add(objective);
        }

        Match = new SceneObject("GameManager").AddComponent<GameManager>();
        Match.cameraZoomInTarget = t => Log.Add($"{Now:0.##} zoom {t.SceneObject.Name}");
        Match.cameraSetZoom = (zoom, copyRot, force) => Log.Add($"{Now:0.##} set zoom {zoom} {copyRot} {force}");
        Match.Setup(new List<PrankObjective>(Objectives), Enemy, Player);
        GameEventsSystem.OnGameOver.AddListener(GameOvers.Add);
        GameEventsSystem.OnEndWarmup.AddListener(() => { EndWarmups++; Log.Add($"{Now:0.##} end warm-up"); });
        GameEventsSystem.OnPlayerScore.AddListener(Scored.Add);
        if (start) Begin();
    }

    /// <summary>The match's first frame.</summary>
    public void Begin()
    {
        Host.Step();
        T0 = Time.GameTime;
    }

    /// <summary>Steps through the whole tour: play has started.</summary>
    public void PastWarmUp()
    {
        GameEventsSystem.OnSkipAnim.Invoke();
        Host.Step();
    }

    /// <summary>Whether the enemy's routine task has been started by his machine.</summary>
    public bool EnemyRuns => TaskLog.Contains("start routine");

    public void Dispose()
    {
        PopupManager.OnShowDone = null;
        PopupManager.OnCloseDoneEvent = null;
        GameEventsSystem.ClearAllListeners();
        Host.Dispose();
    }
}
