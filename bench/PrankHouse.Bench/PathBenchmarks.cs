using System.Diagnostics;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using PrankHouse.Platform.Engine;

namespace PrankHouse.Bench;

/// <summary>
/// Path queries across the greybox house (30 x 20 m, six rooms, doorways, furniture): the mean per query over
/// many different far-apart pairs, and, printed at set-up, the median and 99th percentile of single queries.
/// Goal: p99 under 0.2 ms, so several agents can ask every frame.
/// </summary>
[MemoryDiagnoser]
public class PathBenchmarks
{
    private const int PairCount = 512;
    private HeadlessHost host = null!;
    private (Vector3 from, Vector3 to)[] pairs = null!;
    private readonly NavMeshPath path = new();
    private SceneObject house = null!;

    /// <summary>Small things per room besides the four big pieces: 8 is a furnished room, 42 a cluttered one.</summary>
    [Params(8, 42)]
    public int Clutter;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        house = BenchHouse.Build(Clutter);
        var bake = Stopwatch.StartNew();
        var data = BenchHouse.Bake(house);
        bake.Stop();
        NavMesh.AddNavMeshData(data);
        pairs = BenchHouse.FarPairs(PairCount);
        Console.WriteLine($"// house: {BenchHouse.StaticColliderCount(house)} colliders; surface: {data.PolygonCount} polygons, {data.BoundaryEdgeCount} border edges, {data.Area:F0} m²; bake {bake.Elapsed.TotalMilliseconds:F1} ms");
        ReportLatency();
    }

    /// <summary>Times single queries to get their spread, which an average over a batch hides.</summary>
    private void ReportLatency()
    {
        for (int i = 0; i < 2000; i++) Query(i); // warm up
        const int n = 20000;
        var samples = new double[n];
        long corners = 0;
        for (int i = 0; i < n; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            Query(i);
            samples[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            corners += path.CornerCount;
        }
        Array.Sort(samples);
        Console.WriteLine($"// path query across the house over {n} queries: median {samples[n / 2] * 1000:F1} us, p99 {samples[(int)(n * 0.99)] * 1000:F1} us, max {samples[^1] * 1000:F1} us; {corners / (double)n:F1} corners on average");
    }

    private bool Query(int i)
    {
        var (a, b) = pairs[i % pairs.Length];
        return NavMesh.CalculatePath(a, b, NavMesh.AllAreas, path);
    }

    [Benchmark(OperationsPerInvoke = PairCount)]
    public int PathAcrossHouse()
    {
        int ok = 0;
        for (int i = 0; i < PairCount; i++) if (Query(i)) ok++;
        return ok;
    }

    [Benchmark]
    public NavMeshData BakeHouse() => BenchHouse.Bake(house);

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();
}
