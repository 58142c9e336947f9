using System.Numerics;
using BenchmarkDotNet.Attributes;
using PrankHouse.Game;
using PrankHouse.Platform.Engine;

namespace PrankHouse.Bench;

/// <summary>
/// One physics step of the greybox house with about 300 static colliders and 10 characters (capsules with dynamic
/// bodies) walking into the furniture and walls; a vision-cone sweep of 60 ray casts through the house; single
/// casts that hit a wall, that hit nothing (above the walls, and on a layer no collider is on), a line of sight
/// to a character, an overlap sphere, an enemy's 33-ray vision fan (120 degrees, 8 m), and the sandbox's vision
/// cone rebuilt (its 33 rays and its fan mesh).
/// </summary>
[MemoryDiagnoser]
public class PhysicsBenchmarks
{
    private HeadlessHost host = null!;
    private readonly List<Rigidbody> bodies = new();

    private sealed class Wanderer : Behaviour
    {
        public float Phase;

        protected override void FixedUpdate()
        {
            // Walk at 3 m/s on a slowly turning heading, so bodies keep meeting walls and furniture.
            var rb = GetComponent<Rigidbody>()!;
            float a = Phase + Time.GameTime * 0.7f;
            rb.MovePosition(rb.Position + new Vector3(MathF.Cos(a), 0, MathF.Sin(a)) * 3f * Time.DeltaTime);
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost { FrameTime = 0.02f }; // one physics step per frame
        var house = BenchHouse.Build();
        for (int i = 0; i < 10; i++)
        {
            var o = new SceneObject("character" + i) { Layer = GameLayers.Player };
            o.Transform.Position = new Vector3(2.5f + (i % 5) * 6f, 0, i < 5 ? 5.5f : 14.5f);
            var c = o.AddComponent<CapsuleCollider>();
            c.Radius = 0.3f; c.Height = 1.8f; c.Center = new Vector3(0, 0.9f, 0);
            var rb = o.AddComponent<Rigidbody>();
            rb.Constraints = RigidbodyConstraints.FreezeRotation | RigidbodyConstraints.FreezePositionY;
            o.AddComponent<Wanderer>().Phase = i;
            bodies.Add(rb);
        }
        host.Step(50);
        Console.WriteLine($"// {BenchHouse.StaticColliderCount(house)} static colliders, {bodies.Count} bodies");
    }

    [Benchmark]
    public void PhysicsStep() => host.Step();

    [Benchmark(OperationsPerInvoke = 60)]
    public float ConeSweep()
    {
        var eye = new Vector3(5, 1.6f, 5);
        float sum = 0;
        for (int i = 0; i < 60; i++)
        {
            float a = i * (MathF.PI * 2 / 60);
            if (Physics.Raycast(eye, new Vector3(MathF.Cos(a), 0, MathF.Sin(a)), out var hit, 10f, Layers.Mask(GameLayers.Wall, GameLayers.Furniture)))
                sum += hit.Distance;
        }
        return sum;
    }

    private static readonly int Sight = Layers.Mask(GameLayers.Wall, GameLayers.Furniture);

    /// <summary>From the middle of a room to its wall, over the clutter.</summary>
    [Benchmark]
    public bool RaycastHit() => Physics.Raycast(new Vector3(5, 1.6f, 5), new Vector3(1, 0, 0.2f), out _, 20f, Sight);

    /// <summary>Across the whole house above the walls: nothing can be hit.</summary>
    [Benchmark]
    public bool RaycastMissAbove() => Physics.Raycast(new Vector3(0.5f, 3f, 0.5f), new Vector3(1, 0, 0.6f), out _, 40f, Sight);

    /// <summary>Through the house on a layer no collider of the bench house is on (hiding places): nothing can be hit.</summary>
    [Benchmark]
    public bool RaycastMissLayer() => Physics.Raycast(new Vector3(5, 1.6f, 5), new Vector3(1, 0, 0.2f), out _, 20f, Layers.Mask(GameLayers.Hide));

    /// <summary>An enemy's sight test: a line from its eyes to a character's chest, walls and furniture in the mask.</summary>
    [Benchmark]
    public bool LinecastToCharacter()
    {
        var target = bodies[3].Position + new Vector3(0, 1.2f, 0);
        return Physics.Linecast(new Vector3(5, 1.6f, 5), target, Layers.Mask(GameLayers.Wall, GameLayers.Furniture, GameLayers.Player));
    }

    private readonly List<Collider> overlaps = new();

    [Benchmark]
    public int OverlapSphere() => Physics.OverlapSphere(new Vector3(5, 1f, 5), 1.5f, overlaps);

    /// <summary>One enemy's vision cone: 33 rays over 120 degrees, 8 m long, at eye height.</summary>
    [Benchmark(OperationsPerInvoke = 33)]
    public float ConeFan33()
    {
        var eye = new Vector3(15, 1.6f, 4);
        float sum = 0;
        for (int i = 0; i < 33; i++)
        {
            float a = (30 + i * (120f / 32)) * Mathf.Deg2Rad;
            if (Physics.Raycast(eye, new Vector3(MathF.Cos(a), 0, MathF.Sin(a)), out var hit, 8f, Sight))
                sum += hit.Distance;
        }
        return sum;
    }

    private Pell.AIConeDetection cone = null!;

    [GlobalSetup(Target = nameof(SandboxVisionConeRebuild))]
    public void SetupCone()
    {
        Setup();
        var eye = new SceneObject("eye");
        eye.Transform.Position = new Vector3(15, 1.5f, 4);
        // The sandbox owner's cone: 33 rays over 70 degrees, 7 m long.
        cone = eye.AddComponent<Pell.AIConeDetection>();
        cone.m_iConeVisibilityPrecision = 32;
        cone.m_fAngleOfView = 35f;
        cone.m_fConeLenght = 7f;
        cone.m_vStartDistanceCone = 0f;
        cone.m_MaskLayerToIgnore = Sight;
        cone.InitAIConeDetection();
        cone.DrawVisibilityCone2();
    }

    [Benchmark]
    public int SandboxVisionConeRebuild()
    {
        cone.DrawVisibilityCone2();
        return cone.ConeMesh!.TriangleCount;
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();
}
