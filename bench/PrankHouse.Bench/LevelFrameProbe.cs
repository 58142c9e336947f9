using System.Diagnostics;
using Pell;

namespace PrankHouse.Bench;

/// <summary>
/// A quick look at a level in play without BenchmarkDotNet: builds it, plays past the warm-up, then times and
/// weighs the allocations of runs of frames, and says what the match and the characters are doing at the end of
/// each run. `dotnet run -c Release --project bench/PrankHouse.Bench -- --level-frames LEVEL [runs] [frames]`.
/// </summary>
public static class LevelFrameProbe
{
    // The engine's frame phases (physics, animation, navigation, interface layout...) timed one by one: each step
    // registered on a phase is wrapped in a stopwatch (through reflection, only here); what is left of the frame is
    // the behaviours' hooks and the routines.
    private static void Breakdown(LevelInPlay play, int frames)
    {
        var field = typeof(PrankHouse.Platform.Engine.World).GetField("phases", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!;
        var phases = (List<Action>[])field.GetValue(play.Host.World)!;
        var names = new List<string>();
        var ticks = new List<long>();
        var bytes = new List<long>();
        for (int p = 0; p < phases.Length; p++)
            for (int i = 0; i < phases[p].Count; i++)
            {
                var step = phases[p][i];
                int slot = names.Count;
                names.Add($"{(PrankHouse.Platform.Engine.FramePhase)p} {step.Method.DeclaringType?.Name}.{step.Method.Name}");
                ticks.Add(0);
                bytes.Add(0);
                phases[p][i] = () =>
                {
                    long b0 = GC.GetAllocatedBytesForCurrentThread();
                    long t0 = Stopwatch.GetTimestamp();
                    step();
                    ticks[slot] += Stopwatch.GetTimestamp() - t0;
                    bytes[slot] += GC.GetAllocatedBytesForCurrentThread() - b0;
                };
            }
        long allBytes = GC.GetAllocatedBytesForCurrentThread();
        long start = Stopwatch.GetTimestamp();
        for (int i = 0; i < frames; i++) play.Step();
        double total = Stopwatch.GetElapsedTime(start).TotalMicroseconds / frames;
        double totalBytes = (GC.GetAllocatedBytesForCurrentThread() - allBytes) / (double)frames;
        double phasedBytes = 0;
        double phased = 0;
        Console.WriteLine($"breakdown over {frames} frames: {total:0.0} µs a frame");
        for (int i = 0; i < names.Count; i++)
        {
            double us = ticks[i] * 1e6 / Stopwatch.Frequency / frames;
            double b = bytes[i] / (double)frames;
            phased += us;
            phasedBytes += b;
            if (us >= 0.5 || b > 0) Console.WriteLine($"  {us,7:0.0} µs {b,7:0.#} B  {names[i]}");
        }
        Console.WriteLine($"  {total - phased,7:0.0} µs {totalBytes - phasedBytes,7:0.#} B  behaviours' hooks, routines and the rest");
    }

    // How many behaviours the frame loop visits, and how many of them have per-frame hooks of their own.
    private static void Census(LevelInPlay play)
    {
        var all = PrankHouse.Platform.Engine.SceneObject.FindObjectsOfType<PrankHouse.Platform.Engine.Behaviour>(false);
        bool Overrides(Type t, string name)
        {
            var m = t.GetMethod(name, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic, null, Type.EmptyTypes, null);
            return m != null && m.DeclaringType != typeof(PrankHouse.Platform.Engine.Behaviour);
        }
        Console.WriteLine($"{all.Length} live behaviours; with Update {all.Count(b => Overrides(b.GetType(), "Update"))}, " +
            $"LateUpdate {all.Count(b => Overrides(b.GetType(), "LateUpdate"))}, FixedUpdate {all.Count(b => Overrides(b.GetType(), "FixedUpdate"))}");
        var ui = PrankHouse.Platform.Engine.UISystem.Of(play.Host.World);
        var placed = (System.Collections.ICollection)typeof(PrankHouse.Platform.Engine.UISystem).GetProperty("Placed", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!.GetValue(ui)!;
        int rects = PrankHouse.Platform.Engine.SceneObject.FindObjectsOfType<PrankHouse.Platform.Engine.RectTransform>(false).Length;
        long t0 = Stopwatch.GetTimestamp();
        int placements = Environment.GetEnvironmentVariable("PROBE_PLACE") == "1" ? 1500000 : 20000;
        for (int i = 0; i < placements; i++) ui.Place();
        double placeUs = Stopwatch.GetElapsedTime(t0).TotalMicroseconds / placements;
        int nodes = 0;
        void Count(PrankHouse.Platform.Engine.Transform t) { if (!t.SceneObject.ActiveSelf) return; nodes++; for (int i = 0; i < t.ChildCount; i++) Count(t.GetChild(i)); }
        var canvases = (List<PrankHouse.Platform.Engine.Canvas>)typeof(PrankHouse.Platform.Engine.UISystem).GetField("canvases", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!.GetValue(ui)!;
        foreach (var c in canvases)
        {
            int before = nodes;
            if (c.IsActiveAndEnabled && c.Transform.Parent == null) Count(c.Transform);
            Console.WriteLine($"  canvas {c.SceneObject.Name}: {nodes - before} active rectangles");
        }
        Console.WriteLine($"interface: {placed.Count} graphics placed, {nodes} rectangles under the root canvases, one placement {placeUs:0.0} µs");
        foreach (var g in all.GroupBy(b => b.GetType().Name).OrderByDescending(g => g.Count()).Take(12)) Console.WriteLine($"  {g.Count()} {g.Key}");
    }

    public static void Run(int level, int runs, int frames)
    {
        using var play = new LevelInPlay(level);
        if (Environment.GetEnvironmentVariable("PROBE_REENTER") == "1")
            for (int i = 0; i < 3; i++)
            {
                play.Start();
                play.Enter();
            }
        play.Start();
        for (int r = 0; r < runs; r++)
        {
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            for (int i = 0; i < frames; i++) play.Step();
            double us = Stopwatch.GetElapsedTime(start).TotalMicroseconds / frames;
            long allocated = GC.GetAllocatedBytesForCurrentThread() - bytes;
            var enemy = play.Match.eController;
            var player = play.Match.pController;
            Console.WriteLine($"run {r}: {us:0.0} µs a frame, {allocated / (double)frames:0.#} B a frame; match {play.Match.state}, " +
                $"anger {play.Match.angryScore}, score {play.Match.userScore}; enemy at {enemy?.Transform.Position}, task {enemy?.stateMachine?.curTask?.GetType().Name}; " +
                $"player at {player?.Transform.Position}");
        }
        if (Environment.GetEnvironmentVariable("PROBE_ALLOCATIONS") == "1")
        {
            using var sampler = new AllocationSampler();
            sampler.Begin();
            for (int i = 0; i < 60000; i++) play.Step();
            foreach (var (type, n) in sampler.End().Take(12)) Console.WriteLine($"  allocation samples: {n,4} {type}");
        }
        Census(play);
        Breakdown(play, frames * 5);
        foreach (var e in play.Host.Errors.Take(5)) Console.WriteLine("error: " + e);
        if (Environment.GetEnvironmentVariable("PROBE_LOG") == "1") foreach (var m in play.Host.Messages.Skip(28).Take(60)) Console.WriteLine("log: " + m);
    }
}
