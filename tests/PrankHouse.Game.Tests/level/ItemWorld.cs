using System.Numerics;
using Pell;
using PrankHouse.Game.Tests.Characters;
using PrankHouse.Platform.Engine;

namespace PrankHouse.Game.Tests.Level;

/// <summary>
/// A headless world for the house's items: an object pool, a match controller (optional), the catalogue's
/// highlight templates and shared set-up clips, and a 20 m floor with a walkable surface. Characters are built
/// in code: a player with a small skin (two drawn parts and an animator with every action state) and an enemy
/// bot with its agent and task machine.
/// </summary>
public sealed class ItemWorld : IDisposable
{
    public const float Frame = 0.02f;
    public const float SetupHighLength = 3f;
    public const float SetupLowLength = 4f;

    public HeadlessHost Host { get; } = new() { FrameTime = Frame };
    public ObjectPoolManager Pool { get; }
    public GameManager? Match { get; }
    public GameAssetsManager Assets { get; }
    private readonly NavMeshDataInstance nav;

    public ItemWorld(bool withMatch = true)
    {
        Host.World.MakeCurrent();
        GameLayers.Register();
        Pool = new SceneObject("Pool").AddComponent<ObjectPoolManager>();
        if (withMatch) Match = new SceneObject("Match").AddComponent<GameManager>();
        Assets = new GameAssetsManager
        {
            highLightPrankTool = Template("Marker tool"),
            highLightPrankObjective = Template("Marker objective"),
            highLightBush = Template("Marker bush"),
            anim_PlayerSetupHigh = new AnimationClip("Setup high", SetupHighLength),
            anim_PlayerSetupLow = new AnimationClip("Setup low", SetupLowLength),
        };
        Host.World.Templates.RegisterAsset(GameAssetsManager.ResourcePath, () => Assets);
        var data = NavMeshBuilder.Build(new NavMeshBuildSettings { AgentRadius = 0.3f, CellSize = 0.1f },
            new[] { NavFloor.FromCorners(-10, -10, 10, 10) }, new List<NavObstacle>());
        nav = NavMesh.AddNavMeshData(data);
    }

    private static SceneObject Template(string name)
    {
        var o = new SceneObject(name);
        o.SetActive(false);
        return o;
    }

    /// <summary>Every pooled copy of a template that is parked (given back), alive.</summary>
    public IReadOnlyList<SceneObject> Parked(SceneObject? template) =>
        ObjectPoolManager.GetPool(template!)?.inactiveList.Where(o => !o.IsDestroyed).ToList() ?? new List<SceneObject>();

    /// <summary>An animator whose controller has one layer with the given states, each playing a clip of its own name.</summary>
    public static Animator Animated(SceneObject on, float clipLength, params string[] states)
    {
        var c = new AnimatorController(on.Name + " states");
        var layer = c.AddLayer("Base");
        foreach (var s in states) layer.AddState(s, new AnimationClip(s, clipLength));
        var a = on.AddComponent<Animator>();
        a.runtimeAnimatorController = c;
        return a;
    }

    public static string StateOf(Animator a) => a.GetCurrentAnimatorStateInfo(0).Name;

    public static SceneObject Child(SceneObject parent, string name, Vector3 local)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent.Transform, false);
        o.Transform.LocalPosition = local;
        return o;
    }

    /// <summary>A character body: a capsule on its layer, a kinematic rigid body, a skin with two drawn parts.</summary>
    private T Character<T>(string name, int layer, Vector3 at) where T : BaseAnimation, new()
    {
        var o = new SceneObject(name) { Layer = layer };
        o.Transform.Position = at;
        var capsule = o.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.3f;
        capsule.Height = 1.6f;
        capsule.Center = new Vector3(0, 0.8f, 0);
        var rb = o.AddComponent<Rigidbody>();
        rb.IsKinematic = true;
        rb.Constraints = RigidbodyConstraints.FreezeRotation | RigidbodyConstraints.FreezePositionY;
        var skinObject = Child(o, name + " skin", Vector3.Zero);
        var animator = skinObject.AddComponent<Animator>();
        animator.runtimeAnimatorController = CharacterFixture.BuildController();
        foreach (var part in new[] { "Body", "Head" })
        {
            var p = Child(skinObject, part, new Vector3(0, part == "Head" ? 1.4f : 0.8f, 0));
            p.AddComponent<MeshRenderer>();
        }
        var skin = skinObject.AddComponent<PlayerSkinPrefab>();
        skin.animator = animator;
        var c = o.AddComponent<T>();
        c.col = capsule;
        c.skin = skin;
        c.animator = animator;
        return c;
    }

    public PlayerController Player(Vector3 at = default) => Character<PlayerController>("Player", GameLayers.Player, at);

    public EnemyController Enemy(Vector3 at = default)
    {
        var e = Character<EnemyController>("Enemy", GameLayers.Enemy, at);
        var agent = e.SceneObject.AddComponent<NavMeshAgent>();
        agent.Radius = 0.3f;
        agent.StoppingDistance = 0.2f;
        e.Agent = agent;
        e.stateMachine = e.SceneObject.AddComponent<BaseStateMachine>();
        if (Match != null) Match.eController = e;
        return e;
    }

    /// <summary>The state a character's action layer is in or fading to.</summary>
    public static string ActionState(BaseAnimation c)
    {
        var a = c.animator!;
        int layer = BaseAnimation.ActionLayer;
        return (a.IsInTransition(layer) ? a.GetNextAnimatorStateInfo(layer) : a.GetCurrentAnimatorStateInfo(layer)).Name;
    }

    public static IEnumerable<Renderer> SkinRenderers(BaseAnimation c) => c.skin!.GetComponentsInChildren<Renderer>(true);

    public void Dispose()
    {
        nav.Remove();
        GameEventsSystem.ClearAllListeners();
        Host.Dispose();
    }
}
