using System.Numerics;
using Brio.Core;
using Pell;
using PrankHouse.Game.Tests.Characters;
using PrankHouse.Platform.Engine;
using Task = Pell.Task;

namespace PrankHouse.Game.Tests.Ai.Enemy;

/// <summary>
/// A 20 m square floor with a walkable surface, a match being played, the owner (agent, task machine, an eye 1.5 m
/// up facing +z, a skin whose actions last one second) and a player far behind him; plus helpers for items and
/// prank objectives, and a log of the events the enemy raises.
/// </summary>
public sealed class EnemyRig : IDisposable
{
    public const float Frame = 0.05f;
    public const float StoppingDistance = 0.2f;

    public CharacterFixture Characters { get; } = new();
    public HeadlessHost Host => Characters.Host;
    public GameManager Match { get; }
    public EnemyController Enemy { get; }
    public PlayerController Player { get; }
    public AIConeDetection Cone { get; }
    /// <summary>What the enemy's tasks and the events raised about him said, in order.</summary>
    public List<string> Log { get; } = new();
    /// <summary>Every enemy task started, in order.</summary>
    public List<EnemyTask> Started { get; } = new();
    private readonly NavMeshDataInstance nav;
    private readonly List<Action> unsubscribe = new();

    /// <param name="listen">False leaves <see cref="Log"/> and <see cref="Started"/> empty, so the rig itself allocates nothing as he works.</param>
    public EnemyRig(Vector3? enemyAt = null, Vector3? playerAt = null, bool listen = true)
    {
        Host.FrameTime = Frame;
        var data = NavMeshBuilder.Build(new NavMeshBuildSettings { AgentRadius = 0.3f, CellSize = 0.1f },
            new[] { NavFloor.FromCorners(-10, -10, 10, 10) }, new List<NavObstacle>());
        nav = NavMesh.AddNavMeshData(data);
        Characters.AddSkin(ItemID.Skin_Boss_0, new[]
        {
            new AnimationInfo(AnimationClipName.Angry, new AnimationClip("Angry", 1f)),
            new AnimationInfo(AnimationClipName.Punish, new AnimationClip("Punish", 1f)),
        });
        Characters.AddSkin(ItemID.Skin_Timmy_0);

        Match = new SceneObject("GameManager").AddComponent<GameManager>();
        // The match's first frame starts its warm-up; skipping it starts play.
        Host.Step();
        Match.OnSkipAnim();

        var body = new SceneObject("Enemy") { Layer = GameLayers.Enemy };
        body.Transform.Position = enemyAt ?? Vector3.Zero;
        var agent = body.AddComponent<NavMeshAgent>();
        agent.Radius = 0.3f;
        agent.StoppingDistance = StoppingDistance;
        agent.Speed = 4f;
        agent.Acceleration = 100f;
        agent.AngularSpeed = 2000f;
        body.AddComponent<BaseStateMachine>();
        var eye = new SceneObject("Eye");
        eye.Transform.SetParent(body.Transform, false);
        eye.Transform.LocalPosition = new Vector3(0, 1.5f, 0);
        var coneObject = new SceneObject("Cone");
        coneObject.Transform.SetParent(eye.Transform, false);
        Cone = coneObject.AddComponent<AIConeDetection>();
        Cone.m_iConeVisibilityPrecision = 12;
        Enemy = body.AddComponent<EnemyController>();
        Enemy.skinID = ItemID.Skin_Boss_0;
        Enemy.Agent = agent;
        Enemy.stateMachine = body.GetComponent<BaseStateMachine>();
        Enemy.tr_Eye = eye.Transform;
        // Fast walkers keep the tests short; the speeds' ratios do not matter here.
        Enemy.walkSpeed = 4f;
        Enemy.runSpeed = 6f;

        var p = new SceneObject("Player") { Layer = GameLayers.Player };
        p.Transform.Position = playerAt ?? new Vector3(0, 0, -8);
        var capsule = p.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.3f;
        capsule.Height = 1.6f;
        capsule.Center = new Vector3(0, 0.8f, 0);
        Player = p.AddComponent<PlayerController>();
        Player.col = capsule;
        Player.skinID = ItemID.Skin_Timmy_0;
        Player.LoadSkin();
        Match.pController = Player;
        Match.eController = Enemy;

        if (!listen) return;
        Listen(GameEventsSystem.OnEnemyTaskChange, t => { Started.Add(t); Log.Add("task " + t.TaskType); });
        Listen(GameEventsSystem.OnEnemySurprise, (_, o) => Log.Add("surprise " + o.Name));
        Listen(GameEventsSystem.OnEnemyAngryAfterTrigger, (_, o) => Log.Add("angry " + o.Name));
        Listen(GameEventsSystem.OnEnemyStartFix, (_, o) => Log.Add("fix " + o.Name));
        Listen(GameEventsSystem.OnEnemyStartSeek, _ => Log.Add("seek"));
        Listen(GameEventsSystem.OnEnemyDoneSeek, () => Log.Add("seek done"));
        Listen(GameEventsSystem.OnPlayerHasBeenCaught, (_, _) => Log.Add("caught"));
        Listen(GameEventsSystem.OnPlayerBeFear, (_, _) => Log.Add("fear"));
        Listen(GameEventsSystem.OnEnemyRunToPlayer, (_, _) => Log.Add("run to player"));
        Listen(GameEventsSystem.OnPlayerBeaten, () => Log.Add("beaten"));
        Listen(GameEventsSystem.OnPlayerScore, o => Log.Add("score " + o.Name));
        Listen(GameEventsSystem.OnGameOver, win => Log.Add("game over " + win));
    }

    private void Listen(TaviEvent e, Action a) { e.AddListener(a); unsubscribe.Add(() => e.RemoveListener(a)); }
    private void Listen<T>(TaviEvent<T> e, Action<T> a) { e.AddListener(a); unsubscribe.Add(() => e.RemoveListener(a)); }
    private void Listen<T0, T1>(TaviEvent<T0, T1> e, Action<T0, T1> a) { e.AddListener(a); unsubscribe.Add(() => e.RemoveListener(a)); }

    /// <summary>Hands the enemy his routine and starts his machine, as the level and the match do.</summary>
    public void Run(params EnemyTask[] routine)
    {
        Enemy.Init(routine.ToList(), false);
        Enemy.stateMachine!.Run();
    }

    /// <summary>A plain item standing at a point, with its routine walk.</summary>
    public Item Item(string name, Vector3 at, ItemID id = ItemID.None)
    {
        var o = new SceneObject(name);
        o.Transform.Position = at;
        var item = o.AddComponent<Item>();
        item.itemID = id;
        return item;
    }

    /// <summary>
    /// A playable prank objective at a point; <paramref name="seenVolume"/> gives it a trigger volume the enemy's
    /// sight can find; <paramref name="useLength"/> gives it a use timeline of that many seconds.
    /// </summary>
    public PrankObjective Prank(string name, Vector3 at, PrankObjectiveState state = PrankObjectiveState.Ready,
        PrankTriggerType type = PrankTriggerType.Touch, bool seenVolume = false, float useLength = 0f, int point = 20, bool playable = true)
    {
        var o = new SceneObject(name) { Layer = GameLayers.Objective };
        o.Transform.Position = at;
        if (seenVolume)
        {
            var volume = o.AddComponent<BoxCollider>();
            volume.Size = new Vector3(1f, 1.5f, 1f);
            volume.Center = new Vector3(0, 0.75f, 0);
            volume.IsTrigger = true;
        }
        var p = o.AddComponent<PrankObjective>();
        p.itemID = ItemID.None;
        p.TriggerType = type;
        p.PrankPoint = point;
        if (useLength > 0f) p.animationInfos.Add(new AnimationInfo(AnimationClipName.Use, new AnimationClip("Use", useLength)));
        p.State = state;
        if (playable) Match.PrankObjects.Add(p);
        return p;
    }

    public static EnemyTask Walk(Item to, Task.TaskLoop loop = Task.TaskLoop.Loop) =>
        new() { TargetObjective = to, itemID = to.itemID, loop = loop };

    /// <summary>Steps until a condition holds; false if it never did within the seconds given.</summary>
    public bool StepUntil(Func<bool> condition, float seconds = 30f) => Host.StepUntil(condition, (int)(seconds / Frame));

    public void Dispose()
    {
        foreach (var u in unsubscribe) u();
        nav.Remove();
        Characters.Dispose();
    }
}
