using System.Numerics;
using BenchmarkDotNet.Attributes;
using PrankHouse.Platform.Engine;

namespace PrankHouse.Bench;

/// <summary>
/// The per-frame costs of the rendering model that every frame pays before drawing: checking whether the
/// merged static geometry of a 400-box house is still current, rebuilding it, simulating particles, and
/// rebuilding a vision-cone fan.
/// </summary>
[MemoryDiagnoser]
public class RenderBenchmarks
{
    private HeadlessHost host = null!;
    private RenderSystem system = null!;
    private MeshRenderer mover = null!;
    private readonly Mesh fan = new("cone");
    private readonly List<Vector3> rim = new();
    private float x;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        system = RenderSystem.Of(host.World);
        var wood = new Material(Shader.Standard);
        var stone = new Material(Shader.Standard);
        for (int i = 0; i < 400; i++)
        {
            var r = system.CreatePrimitive(PrimitiveType.Cube, i % 2 == 0 ? wood : stone).GetComponent<MeshRenderer>()!;
            r.Transform.Position = new Vector3(i % 20, 0, i / 20);
            r.IsStatic = true;
            mover = r;
        }
        system.StaticBatches.Update(system);
        for (int i = 0; i < 5; i++)
        {
            var ps = new SceneObject("fx").AddComponent<ParticleSystem>();
            ps.RateOverTime = 0;
            ps.Looping = true;
            ps.StartLifetime = 1e30f; // the benchmark steps far longer than any real lifetime
            ps.Emit(200);
        }
        fan.MarkDynamic();
        for (int k = 0; k <= 30; k++)
        {
            float a = (-60 + 4 * k) * Mathf.Deg2Rad;
            rim.Add(new Vector3(MathF.Sin(a), 0, MathF.Cos(a)) * 6);
        }
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public bool StaticMergeStillCurrent() => system.StaticBatches.Update(system);

    [Benchmark]
    public bool StaticMergeAfterOneBoxMoved()
    {
        x += 0.001f;
        mover.Transform.Position = new Vector3(x, 0, 0);
        return system.StaticBatches.Update(system);
    }

    [Benchmark]
    public int ThousandParticlesOneFrame()
    {
        int n = 0;
        foreach (var ps in system.ParticleSystems)
        {
            ps.Simulate(1f / 60f);
            n += ps.ParticleCount;
        }
        return n;
    }

    [Benchmark]
    public int VisionConeFanRebuild() => MeshFactory.Fan(Vector3.Zero, rim, Vector3.UnitY, fan).TriangleCount;
}
