/*
 * Measures navigation queries on the baked surface of the sandbox house. Setup bakes and registers
 * that surface, fills the list of point pairs, then prints the latency spread. The report and the
 * benchmark both go through Query, which cycles through the pairs and overwrites one shared path
 * object, so the pairs must be filled first and queries must not overlap.
 */
using System.Diagnostics;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using PrankHouse.Game.Sandbox;
using PrankHouse.Platform.Engine;

namespace PrankHouse.Bench;

/// <summary>
/// Path queries across the walk-through house itself, between points of different rooms: the mean per query,
/// and, printed at set-up, the median and 99th percentile of single queries. Goal: p99 under 0.2 ms.
/// </summary>
[MemoryDiagnoser]
public class SandboxPathBenchmarks
{
    private const int PairCount = 256;
    private HeadlessHost host = null!;
    private readonly List<(Vector3 from, Vector3 to)> pairs = new();
    private readonly NavMeshPath path = new();

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        var root = new SceneObject("sandbox");
        var house = SandboxHouse.Build(root.Transform, new SandboxPalette());
        var bake = Stopwatch.StartNew();
        var data = house.BakeNavigation(SandboxSetup.OwnerRadius);
        bake.Stop();
        // Must come before the sampling below, since Snap looks points up on the registered
        // surface.
        NavMesh.AddNavMeshData(data);

        // Random points inside the rooms, snapped onto the surface, paired across rooms.
        Rng.Seed(7);
        var rooms = house.Rooms;
        // Rejected draws are simply retried, so this ends only if at least two differently named
        // rooms yield points on the surface.
        while (pairs.Count < PairCount)
        {
            var a = rooms[Rng.Range(0, rooms.Count)];
            var b = rooms[Rng.Range(0, rooms.Count)];
            if (a.Name == b.Name) continue;
            if (Snap(a, out var pa) && Snap(b, out var pb)) pairs.Add((pa, pb));
        }
        Console.WriteLine($"// sandbox house: surface of {data.PolygonCount} polygons, {data.Area:F0} m²; bake {bake.Elapsed.TotalMilliseconds:F1} ms");
        ReportLatency();
    }

    private static bool Snap(SandboxRoom room, out Vector3 point)
    {
        // Room bounds are two-dimensional: their Y is the world's Z.
        var raw = new Vector3(Rng.Range(room.Min.X, room.Max.X), 0, Rng.Range(room.Min.Y, room.Max.Y));
        bool ok = NavMesh.SamplePosition(raw, out var hit, 1.5f, NavMesh.AllAreas);
        point = hit.Position;
        return ok;
    }

    private void ReportLatency()
    {
        for (int i = 0; i < 2000; i++) Query(i); // warm up
        const int n = 20000;
        var samples = new double[n];
        int found = 0;
        for (int i = 0; i < n; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            if (Query(i)) found++;
            samples[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        // Sorting turns positions into percentiles: of 20000 samples, index 10000 is the median
        // and 19800 the p99.
        Array.Sort(samples);
        Console.WriteLine($"// path query across the sandbox house over {n} queries ({found} found): median {samples[n / 2] * 1000:F1} us, p99 {samples[(int)(n * 0.99)] * 1000:F1} us, max {samples[^1] * 1000:F1} us");
    }

    private bool Query(int i)
    {
        var (a, b) = pairs[i % pairs.Count];
        // A path that stops short of its target counts as not found.
        return NavMesh.CalculatePath(a, b, NavMesh.AllAreas, path) && path.Status == NavMeshPathStatus.PathComplete;
    }

    /// <summary>
    /// One invocation runs every pair once, and the reported time is divided by 256 to give a
    /// per-query mean.
    /// </summary>
    [Benchmark(OperationsPerInvoke = PairCount)]
    public int PathAcrossSandboxHouse()
    {
        int ok = 0;
        for (int i = 0; i < PairCount; i++) if (Query(i)) ok++;
        return ok;
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();
}
