using System.Numerics;
using Pell;
using PrankHouse.Game.Tests.Characters;
using PrankHouse.Platform.Engine;

namespace PrankHouse.Game.Tests.Ai;

/// <summary>
/// A 20 m square floor with a walkable surface and one bot on it: its agent, its task machine, an eye 1.5 m up
/// facing +z with the vision cone below it, and an animator whose controller has "Movement".
/// </summary>
public sealed class BotRig : IDisposable
{
    public SightWorld World { get; } = new();
    public HeadlessHost Host => World.Host;
    public BaseBotAnimation Bot { get; }
    public NavMeshAgent Agent { get; }
    public AIConeDetection Cone { get; }
    public Animator Animator { get; }
    private readonly NavMeshDataInstance nav;

    public const float StoppingDistance = 0.2f;

    public BotRig(Vector3? at = null, List<NavObstacle>? obstacles = null)
    {
        var data = NavMeshBuilder.Build(new NavMeshBuildSettings { AgentRadius = 0.3f, CellSize = 0.1f },
            new[] { NavFloor.FromCorners(-10, -10, 10, 10) }, obstacles ?? new List<NavObstacle>());
        nav = NavMesh.AddNavMeshData(data);

        var body = new SceneObject("Bot") { Layer = GameLayers.Enemy };
        body.Transform.Position = at ?? Vector3.Zero;
        Agent = body.AddComponent<NavMeshAgent>();
        Agent.Radius = 0.3f;
        Agent.StoppingDistance = StoppingDistance;
        Animator = body.AddComponent<Animator>();
        Animator.runtimeAnimatorController = CharacterFixture.BuildController();
        Bot = body.AddComponent<BaseBotAnimation>();
        Bot.animator = Animator;
        Bot.stateMachine = body.AddComponent<BaseStateMachine>();

        var eye = new SceneObject("Eye");
        eye.Transform.SetParent(body.Transform, false);
        eye.Transform.LocalPosition = new Vector3(0, 1.5f, 0);
        Bot.tr_Eye = eye.Transform;
        var coneObject = new SceneObject("Cone");
        coneObject.Transform.SetParent(eye.Transform, false);
        Cone = coneObject.AddComponent<AIConeDetection>();
        Cone.m_iConeVisibilityPrecision = 12;
    }

    /// <summary>A character with a capsule body on the player's layer, standing at a point.</summary>
    /// <summary>
    /// A character with a capsule body on the player's layer standing at a point; with <paramref name="centred"/>
    /// the body is centred on the point instead of standing on it.
    /// </summary>
    public BaseAnimation Character(Vector3 at, bool centred = false, string name = "Player", int layer = GameLayers.Player)
    {
        var o = new SceneObject(name) { Layer = layer };
        o.Transform.Position = at;
        var capsule = o.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.3f;
        capsule.Height = 1.6f;
        capsule.Center = centred ? Vector3.Zero : new Vector3(0, 0.8f, 0);
        var c = o.AddComponent<BaseAnimation>();
        c.col = capsule;
        return c;
    }

    /// <summary>A point on the floor at an angle off the eye's axis (positive towards +x) and a distance from the bot.</summary>
    public static Vector3 Around(float degrees, float distance, float height = 0f)
    {
        float a = degrees * Mathf.Deg2Rad;
        return new Vector3(MathF.Sin(a) * distance, height, MathF.Cos(a) * distance);
    }

    public void Dispose()
    {
        nav.Remove();
        World.Dispose();
    }
}
