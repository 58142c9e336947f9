using System.Numerics;
using BenchmarkDotNet.Attributes;
using PrankHouse.Platform.Engine;

namespace PrankHouse.Bench;

/// <summary>
/// The per-frame costs of the rendering model that every frame pays before drawing: checking whether the
/// merged static geometry of a 400-box house is still current, rebuilding it, simulating particles, and
/// rebuilding a vision-cone fan, a particle system's mesh (about 120 particles coming and going) and a line.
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
    private ParticleSystem smoke = null!;
    private readonly Mesh smokeMesh = new("smoke");
    private LineRenderer line = null!;
    private readonly Mesh lineMesh = new("line");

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
        // A steady stream: 60 a second living 2 s, so about 120 particles, a few born and a few dying each frame.
        smoke = new SceneObject("smoke").AddComponent<ParticleSystem>();
        smoke.RateOverTime = 60;
        smoke.StartLifetime = 2f;
        smoke.RandomSeed = 5;
        for (int i = 0; i < 180; i++) smoke.Simulate(1f / 60f);
        smokeMesh.MarkDynamic();
        line = new SceneObject("line").AddComponent<LineRenderer>();
        line.SetPositions(new[] { Vector3.Zero, new Vector3(1, 0, 2), new Vector3(3, 0, 2), new Vector3(4, 1, 5), new Vector3(6, 0, 6) });
        lineMesh.MarkDynamic();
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

    /// <summary>One frame of the stream: simulated, then its camera-facing squares written into its mesh.</summary>
    [Benchmark]
    public int ParticleMeshRebuild()
    {
        smoke.Simulate(1f / 60f);
        return smoke.BuildMesh(smokeMesh, Vector3.UnitX, Vector3.UnitY, -Vector3.UnitZ).TriangleCount;
    }

    [Benchmark]
    public int LineMeshRebuild() => line.BuildMesh(lineMesh, new Vector3(0, 10, 0)).TriangleCount;

    [Benchmark]
    public int VisionConeFanRebuild() => MeshFactory.Fan(Vector3.Zero, rim, Vector3.UnitY, fan).TriangleCount;
}
