/*
 * Times the owner's vision cone, single raycasts and whole frames in a real level, printing
 * averages to the console. Run sweeps the cone with the eye moving and then still, prints collider
 * and index counts, and casts four sets of prepared rays; Play steps the level and reports time
 * and allocation a frame. Both create their own LevelInPlay and start it 10 s in. Setting
 * PROBE_KIND to 0 to 3 shortens Run's sweeps and gives the full time to that one set of rays.
 */
using System.Diagnostics;
using System.Numerics;
using Pell;

namespace PrankHouse.Bench;

/// <summary>
/// Sweeps the owner's cone over and over where he stands 10 s into a level, the eye moved a millimetre each time
/// (as <see cref="WalkingConeBenchmarks"/> does), for a profiler to look at: <c>--cone-sweeps LEVEL SECONDS</c>.
/// </summary>
public static class ConeSweepProbe
{
    public static void Run(int level, float seconds)
    {
        using var play = new LevelInPlay(level);
        play.Start(10f);
        var cone = play.Match.eController?.coneVisual ?? throw new InvalidOperationException($"level {level}: the owner has no cone");
        var at = cone.Transform.Position;
        var clock = Stopwatch.StartNew();
        long sweeps = 0;
        // The clock is read once per 1000 sweeps, which keeps its cost out of the average but lets
        // the loop overrun by up to one batch.
        while (clock.Elapsed.TotalSeconds < (Environment.GetEnvironmentVariable("PROBE_KIND") == null ? seconds : 1))
        {
            for (int i = 0; i < 1000; i++)
            {
                // Even sweeps sit 1 mm off and odd ones at the start, so the eye differs from the
                // sweep before and the last result can't be kept. A batch ends on an odd sweep,
                // which leaves the eye back at its start for the standing test.
                cone.Transform.Position = at + new Vector3((sweeps & 1) == 0 ? 0.001f : 0f, 0f, 0f);
                cone.DrawVisibilityCone2();
                sweeps++;
            }
        }
        // Milliseconds times 1000 over the count gives microseconds: 2000 ms for 40000 sweeps is
        // 50 µs.
        Console.WriteLine($"level {level}: {sweeps} sweeps, {clock.Elapsed.TotalMilliseconds * 1000 / sweeps:F2} µs a sweep, {cone.RayCount} rays");
        {
            // Standing: the eye where it was, the last sweep kept while nothing near moved.
            var still = Stopwatch.StartNew();
            long kept = 0;
            while (still.Elapsed.TotalSeconds < (Environment.GetEnvironmentVariable("PROBE_KIND") == null ? seconds / 4 : 0.2))
                for (int i = 0; i < 1000; i++, kept++) cone.DrawVisibilityCone2();
            Console.WriteLine($"  standing: {still.Elapsed.TotalMilliseconds * 1000 / kept:F2} µs a sweep");
        }
        // Handed to the raycasts below as their layer mask, so they filter by the cone's own
        // value.
        int mask = cone.m_MaskLayerToIgnore;
        {
            var all = PrankHouse.Platform.Engine.PhysicsWorld.Of(play.Host.World).Colliders;
            Console.WriteLine($"  colliders {all.Count}: triggers {all.Count(c => c.IsTrigger)}, of them with a body {all.Count(c => c.IsTrigger && c.AttachedRigidbody != null)}: {string.Join(", ", all.Where(c => c.IsTrigger && c.AttachedRigidbody != null).Select(c => c.SceneObject.Name))}; with a body {all.Count(c => c.AttachedRigidbody != null)}");
        }
        {
            var pw = PrankHouse.Platform.Engine.PhysicsWorld.Of(play.Host.World);
            // Index is not public and its figures are looked up by name, so renaming any of them
            // still compiles and fails here at run time.
            var index = typeof(PrankHouse.Platform.Engine.PhysicsWorld).GetProperty("Index", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.GetValue(pw)!;
            string Get(string name) => index.GetType().GetProperty(name)!.GetValue(index)!.ToString()!;
            Console.WriteLine($"  index: {Get("StaticCount")} static, {Get("MovingCount")} moving, {Get("OverflowCount")} in the overflow, {Get("CellCountX")} x {Get("CellCountZ")} cells of {Get("CellSize")} m; queries hit triggers: {PrankHouse.Platform.Engine.Physics.QueriesHitTriggers}");
        }
        var eye = at;
        var rays = new (Vector3 From, Vector3 Dir, float Reach)[4][];
        // The fixed seed repeats the same angles and distances on every run.
        var rng = new Random(1);
        for (int kind = 0; kind < 4; kind++)
        {
            rays[kind] = new (Vector3, Vector3, float)[256];
            for (int i = 0; i < 256; i++)
            {
                float a = (float)(rng.NextDouble() * MathF.Tau);
                var d = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
                float s = 0.4f + (float)rng.NextDouble() * 4.5f;
                // Directions are unit length, so reach is in metres. Kind 2 ends exactly at a
                // floor point s away: from an eye 1.2 m up with s = 1.6, the reach is 2 m. Kind 3
                // starts 10 m above the eye and points up, away from the house.
                rays[kind][i] = kind switch
                {
                    0 => (new Vector3(eye.X, 0.1f, eye.Z) + d * 0.35f, d, 4.5f),
                    1 => (eye, d, 4.8f),
                    2 => (eye, Vector3.Normalize(new Vector3(eye.X, 0f, eye.Z) + d * s - eye), (new Vector3(eye.X, 0f, eye.Z) + d * s - eye).Length()),
                    _ => (eye + new Vector3(0, 10, 0), Vector3.UnitY, 5f),
                };
            }
        }
        string[] names = { "floor rays", "eye rays", "lines to the floor", "rays that meet nothing" };
        for (int kind = 0; kind < 4; kind++)
        {
            // Compared as text, so a value other than 0 to 3 skips all four sets.
            if (Environment.GetEnvironmentVariable("PROBE_KIND") is { } only && only != kind.ToString()) continue;
            var set = rays[kind];
            int hits = 0;
            long n = 0;
            var c2 = Stopwatch.StartNew();
            // Each pass makes 100 x 256 = 25600 casts between two looks at the clock.
            while (c2.Elapsed.TotalSeconds < (Environment.GetEnvironmentVariable("PROBE_KIND") == null ? seconds / 8 : seconds))
            {
                for (int r = 0; r < 100; r++)
                    foreach (var (from, dir, reach) in set)
                    {
                        if (PrankHouse.Platform.Engine.Physics.Raycast(from, dir, out var hit, reach, mask)) hits++;
                        n++;
                    }
            }
            Console.WriteLine($"  {names[kind]}: {c2.Elapsed.TotalMilliseconds * 1e6 / n:F1} ns a cast, {100.0 * hits / n:F0} % hit");
        }
    }

    /// <summary>
    /// Plays frames of a level past its first 10 s, as the level benchmark does (entered again when the owner
    /// catches the player), for a profiler or to time them: <c>--play-frames LEVEL FRAMES</c>. After 3000 frames of
    /// warming up, prints the wall time and the process's processor time a frame (on a busy machine the second
    /// leaves out the waits for a core).
    /// </summary>
    public static void Play(int level, float count)
    {
        using var play = new LevelInPlay(level);
        play.Start(10f);
        long frames = 0;
        int entered = 0;
        void Frames(long n)
        {
            for (long f = 0; f < n; f++, frames++)
            {
                // The state is looked at once in 600 frames, so a finished match may be stepped
                // for a while before the level is entered again. The 10 s replayed then add to the
                // time but not to the frame count.
                if (frames % 600 == 599 && play.Match.state != Pell.GameManager.GameState.Playing) { play.Enter(); play.Start(10f); entered++; }
                play.Step();
            }
        }
        Frames(3000);
        var cpu = Environment.CpuUsage.TotalTime;
        // Counts this thread's allocations alone, while the processor time above covers the whole
        // process.
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        var clock = Stopwatch.StartNew();
        int before = entered;
        Frames((long)count);
        double wall = clock.Elapsed.TotalMilliseconds * 1000 / count;
        // Can exceed the wall time when several threads work at once.
        double used = (Environment.CpuUsage.TotalTime - cpu).TotalMilliseconds * 1000 / count;
        Console.WriteLine($"level {level}: {count} frames, {wall:F2} µs a frame, {used:F2} µs of processor time a frame, {(GC.GetAllocatedBytesForCurrentThread() - bytes) / count:F2} B a frame (entered again {entered - before} times, their 10 s included)");
    }
}
