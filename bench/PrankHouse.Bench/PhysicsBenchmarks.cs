using System.Numerics;
using BenchmarkDotNet.Attributes;
using PrankHouse.Platform.Engine;

namespace PrankHouse.Bench;

/// <summary>
/// One physics step of the greybox house with about 300 static colliders and 10 characters (capsules with dynamic
/// bodies) walking into the furniture and walls; and a vision-cone sweep of 60 ray casts through the house.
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
            var o = new SceneObject("character" + i) { Layer = Layers.Player };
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
            if (Physics.Raycast(eye, new Vector3(MathF.Cos(a), 0, MathF.Sin(a)), out var hit, 10f, Layers.Mask(Layers.Wall, Layers.Furniture)))
                sum += hit.Distance;
        }
        return sum;
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();
}
