/*
 * Steps one LevelInPlay through a chain of measurements and prints the results to the console. Run
 * starts the level, times its runs, makes the optional passes that PROBE_ environment variables
 * set to 1 switch on, and ends with Census and Breakdown. The passes share the same play object,
 * and those that step it leave the match further on for the next, so their order affects what each
 * one sees. Engine internals are reached by reflection under string names, so renaming such a
 * member compiles but fails here at run time. Byte counts cover the calling thread only.
 */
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
        // The lookup is by name and the null is suppressed, so a renamed or retyped phases field
        // shows up as an exception on this line or the next.
        var field = typeof(PrankHouse.Platform.Engine.World).GetField("phases", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!;
        // This is the world's own array of lists, not a copy, which is why assigning to its
        // elements below changes what the next frame runs.
        var phases = (List<Action>[])field.GetValue(play.Host.World)!;
        var names = new List<string>();
        var ticks = new List<long>();
        var bytes = new List<long>();
        // Wrapping replaces entries by index and adds none, so the steps keep their order within
        // each phase. The wrappers are not taken out afterwards, so a second Breakdown on the same
        // world would wrap the wrappers.
        for (int p = 0; p < phases.Length; p++)
            for (int i = 0; i < phases[p].Count; i++)
            {
                // The delegate is held in a local of the loop body because the wrapper must call
                // the step that was there before. Reading phases[p][i] inside the lambda would use
                // the loop variables' later values, since a for loop's closures share them.
                var step = phases[p][i];
                // The slot is taken before the name is added, so it is the index the three lists
                // are about to share: with 4 names present the slot is 4, and the adds below fill
                // index 4 in each.
                int slot = names.Count;
                names.Add($"{(PrankHouse.Platform.Engine.FramePhase)p} {step.Method.DeclaringType?.Name}.{step.Method.Name}");
                ticks.Add(0);
                bytes.Add(0);
                // Decided once while wrapping, so the variable is not read again on each frame.
                bool tweens = step.Method.DeclaringType == typeof(PrankHouse.Platform.Engine.TweenSystem) && Environment.GetEnvironmentVariable("PROBE_TWEENS") == "1";
                phases[p][i] = () =>
                {
                    // The descriptions allocate strings, so they are made before the byte counter
                    // is read and are not charged to the step. They do count in the frame's total,
                    // and so end up in the remainder line.
                    var before = tweens ? RunningTweens(play) : null;
                    long b0 = GC.GetAllocatedBytesForCurrentThread();
                    long t0 = Stopwatch.GetTimestamp();
                    step();
                    ticks[slot] += Stopwatch.GetTimestamp() - t0;
                    // Taken before the accumulation and any printing, so the report's own strings
                    // stay out of the step's figure.
                    long spent = GC.GetAllocatedBytesForCurrentThread() - b0;
                    bytes[slot] += spent;
                    if (before != null && spent > 0 && before.Count > 0)
                        Console.WriteLine($"tweens allocated {spent} B in frame {play.Host.World.Time.FrameCount}: {string.Join("; ", before)}");
                };
            }
        // The baselines are read after wrapping, which keeps the closures and name strings made
        // above out of the averages.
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
            // Stopwatch ticks become microseconds per frame: at a frequency of 1,000,000,000,
            // 6,000,000 ticks over 3,000 frames are 6,000 µs in all, or 2 µs a frame.
            double us = ticks[i] * 1e6 / Stopwatch.Frequency / frames;
            double b = bytes[i] / (double)frames;
            phased += us;
            phasedBytes += b;
            // Steps under 0.5 µs that allocate nothing are not listed, but they are already in the
            // sums, so the remainder below does not absorb them.
            if (us >= 0.5 || b > 0) Console.WriteLine($"  {us,7:0.0} µs {b,7:0.#} B  {names[i]}");
        }
        // The remainder is a subtraction, not a measurement, so it also holds the small cost of
        // the wrappers' own counter reads and calls.
        Console.WriteLine($"  {total - phased,7:0.0} µs {totalBytes - phasedBytes,7:0.#} B  behaviours' hooks, routines and the rest");
    }

    // How many behaviours the frame loop visits, and how many of them have per-frame hooks of their own.
    private static void Census(LevelInPlay play)
    {
        var all = PrankHouse.Platform.Engine.SceneObject.FindObjectsOfType<PrankHouse.Platform.Engine.Behaviour>(false);
        bool Overrides(Type t, string name)
        {
            // The search finds non-public instance methods without parameters, inherited ones
            // included. An override in a class between Behaviour and the concrete type therefore
            // counts, while a hook left as Behaviour declares it does not.
            var m = t.GetMethod(name, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic, null, Type.EmptyTypes, null);
            return m != null && m.DeclaringType != typeof(PrankHouse.Platform.Engine.Behaviour);
        }
        Console.WriteLine($"{all.Length} live behaviours; with Update {all.Count(b => Overrides(b.GetType(), "Update"))}, " +
            $"LateUpdate {all.Count(b => Overrides(b.GetType(), "LateUpdate"))}, FixedUpdate {all.Count(b => Overrides(b.GetType(), "FixedUpdate"))}");
        var ui = PrankHouse.Platform.Engine.UISystem.Of(play.Host.World);
        var placed = (System.Collections.ICollection)typeof(PrankHouse.Platform.Engine.UISystem).GetProperty("Placed", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!.GetValue(ui)!;
        int rects = PrankHouse.Platform.Engine.SceneObject.FindObjectsOfType<PrankHouse.Platform.Engine.RectTransform>(false).Length;
        long t0 = Stopwatch.GetTimestamp();
        // The time printed is an average over this many consecutive placements, with no world step
        // between them.
        int placements = Environment.GetEnvironmentVariable("PROBE_PLACE") == "1" ? 1500000 : 20000;
        for (int i = 0; i < placements; i++) ui.Place();
        double placeUs = Stopwatch.GetElapsedTime(t0).TotalMicroseconds / placements;
        int nodes = 0;
        // An object that is itself inactive ends the walk, so nothing below it is counted even if
        // its children are switched on.
        void Count(PrankHouse.Platform.Engine.Transform t) { if (!t.SceneObject.ActiveSelf) return; nodes++; for (int i = 0; i < t.ChildCount; i++) Count(t.GetChild(i)); }
        var canvases = (List<PrankHouse.Platform.Engine.Canvas>)typeof(PrankHouse.Platform.Engine.UISystem).GetField("canvases", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!.GetValue(ui)!;
        foreach (var c in canvases)
        {
            // The counter runs on across canvases, so each line prints a difference: 40 before and
            // 65 after gives 25 for that canvas.
            int before = nodes;
            // A canvas with a parent is not walked from here, as it would be counted twice when
            // its root's walk reaches it. Such a canvas, or a disabled one, prints 0.
            if (c.IsActiveAndEnabled && c.Transform.Parent == null) Count(c.Transform);
            Console.WriteLine($"  canvas {c.SceneObject.Name}: {nodes - before} active rectangles");
        }
        Console.WriteLine($"interface: {placed.Count} graphics placed, {nodes} rectangles under the root canvases, one placement {placeUs:0.0} µs");
        foreach (var g in all.GroupBy(b => b.GetType().Name).OrderByDescending(g => g.Count()).Take(12)) Console.WriteLine($"  {g.Count()} {g.Key}");
    }

    private static List<string> RunningTweens(LevelInPlay play)
    {
        var list = (List<PrankHouse.Platform.Engine.Tween>)typeof(PrankHouse.Platform.Engine.TweenSystem).GetField("active", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!.GetValue(PrankHouse.Platform.Engine.TweenSystem.Of(play.Host.World))!;
        // ToList builds the strings at once. A lazy sequence would describe the tweens only when
        // printed, after the step had already advanced them.
        return list.Select(Describe).ToList();
    }

    private static string Describe(PrankHouse.Platform.Engine.Tween t)
    {
        // GetFields on a derived type leaves out the private fields of its base classes, so those
        // of Tween are fetched separately and appended.
        var delegates = t.GetType().GetFields(System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Public)
            .Concat(typeof(PrankHouse.Platform.Engine.Tween).GetFields(System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic))
            .Select(f => (f.Name, Value: f.GetValue(t) as Delegate)).Where(d => d.Value != null)
            .Select(d => $"{d.Name}={d.Value!.Method.DeclaringType?.Name}.{d.Value.Method.Name}");
        // Non-private fields of Tween can come from both lookups, and Distinct drops the repeated
        // text.
        return $"{t.GetType().Name} target {t.Target} loops {t.Loops} elapsed {t.Elapsed:0.00}/{t.Duration:0.00}: {string.Join(", ", delegates.Distinct())}";
    }

    // How many frames of play each animator left its pose alone, as nothing could have changed it (PROBE_REST=1).
    private static void RestingAnimators(LevelInPlay play, int frames)
    {
        var system = PrankHouse.Platform.Engine.AnimationSystem.Of(play.Host.World);
        var list = (List<PrankHouse.Platform.Engine.Animator?>)typeof(PrankHouse.Platform.Engine.AnimationSystem).GetField("animators", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!.GetValue(system)!;
        var rested = typeof(PrankHouse.Platform.Engine.Animator).GetProperty("Rested", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!;
        // The set is fixed before the first step, so an animator added during these frames is not
        // counted. The indexes of live and counts stay paired.
        var live = list.Where(a => a != null).Select(a => a!).ToList();
        var counts = new int[live.Count];
        for (int f = 0; f < frames; f++)
        {
            play.Step();
            // Read after each step, so the flag reflects the frame just played.
            for (int i = 0; i < live.Count; i++)
                if ((bool)rested.GetValue(live[i])!) counts[i]++;
        }
        for (int i = 0; i < live.Count; i++)
            Console.WriteLine($"animator {live[i].SceneObject.Name}: at rest {counts[i]} of {frames} frames, state {live[i].GetCurrentAnimatorStateInfo(0).Name}");
        // The share is taken over animators times frames: two animators at rest for 300 and 150 of
        // 300 frames give 450 / 600, or 75%. Max keeps the divisor from becoming zero when there
        // is no live animator.
        Console.WriteLine($"animators at rest: {counts.Sum() / (double)(frames * Math.Max(1, live.Count)):P0} of their steps");
    }

    // What each animator's sampling costs (an evaluation without advancing, repeated), and what it plays.
    private static void Animators(LevelInPlay play)
    {
        var system = PrankHouse.Platform.Engine.AnimationSystem.Of(play.Host.World);
        var list = (List<PrankHouse.Platform.Engine.Animator?>)typeof(PrankHouse.Platform.Engine.AnimationSystem).GetField("animators", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!.GetValue(system)!;
        double sum = 0;
        foreach (var a in list)
        {
            if (a == null) continue;
            // These evaluations are not timed, so first-call costs stay out of the average of the
            // 2,000 that follow.
            for (int i = 0; i < 200; i++) a.Evaluate(0);
            long t0 = Stopwatch.GetTimestamp();
            for (int i = 0; i < 2000; i++) a.Evaluate(0);
            double us = Stopwatch.GetElapsedTime(t0).TotalMicroseconds / 2000;
            sum += us;
            var info = a.GetCurrentAnimatorStateInfo(0);
            var below = a.SceneObject.GetComponentsInChildren<PrankHouse.Platform.Engine.Transform>(true);
            // The versions are noted, one more evaluation is made, and the transforms whose
            // version then differs are counted as rewritten. Index k pairs each transform with its
            // earlier version.
            var versions = below.Select(t => t.Version).ToArray();
            a.Evaluate(0);
            int moved = below.Where((t, k) => t.Version != versions[k]).Count();
            var binding = typeof(PrankHouse.Platform.Engine.Animator).GetField("binding", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!.GetValue(a);
            // An animator without a binding reports 0 targets instead of failing.
            int targets = binding == null ? 0 : (int)binding.GetType().GetProperty("TargetCount")!.GetValue(binding)!;
            Console.WriteLine($"animator {a.SceneObject.Name}: {us:0.00} µs, {below.Length} transforms below, {moved} rewritten by a sample, targets {targets}, layers {a.LayerCount}, in transition {a.IsInTransition(0)}, clips {a.GetCurrentAnimatorClipInfoCount(0)}, state {info.Name}, looping {info.IsLooping}");
        }
        Console.WriteLine($"animators: {sum:0.0} µs in all");
        foreach (var a in list)
        {
            // With PROBE_ANIMATOR unset the variable is null and matches no named animator, so no
            // clips are listed. If several animators share the given name, each is listed.
            if (a == null || a.SceneObject.Name != Environment.GetEnvironmentVariable("PROBE_ANIMATOR")) continue;
            var clips = new List<PrankHouse.Platform.Engine.AnimatorClipInfo>();
            a.GetCurrentAnimatorClipInfo(0, clips);
            foreach (var ci in clips)
            {
                Console.WriteLine($"  clip {ci.Clip.Name} length {ci.Clip.Length} events {ci.Clip.Events.Count} curves {ci.Clip.Curves.Count}");
                foreach (var c in ci.Clip.Curves) Console.WriteLine($"    {c.Path} {c.Property} {c.Curve.GetType().Name}");
            }
        }
    }

    // The running tweens: what they move and the method behind each setter or callback.
    private static void Tweens(LevelInPlay play)
    {
        var system = PrankHouse.Platform.Engine.TweenSystem.Of(play.Host.World);
        var list = (List<PrankHouse.Platform.Engine.Tween>)typeof(PrankHouse.Platform.Engine.TweenSystem).GetField("active", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!.GetValue(system)!;
        foreach (var t in list)
        {
            var delegates = t.GetType().GetFields(System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.FlattenHierarchy)
                .Concat(typeof(PrankHouse.Platform.Engine.Tween).GetFields(System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic))
                .Select(f => (f.Name, Value: f.GetValue(t) as Delegate)).Where(d => d.Value != null)
                .Select(d => $"{d.Name}={d.Value!.Method.DeclaringType?.Name}.{d.Value.Method.Name}");
            Console.WriteLine($"tween {t.GetType().Name} target {t.Target} active {t.IsActive} loops {t.Loops}: {string.Join(", ", delegates.Distinct())}");
        }
    }

    // Which interface rectangles report a change of their placement, over frames of play (PROBE_UI=1): what makes the
    // interface walk again branches the placement could otherwise copy from the frame before.
    private static void InterfaceChanges(LevelInPlay play, int frames)
    {
        var flags = System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic;
        var changedAt = typeof(PrankHouse.Platform.Engine.RectTransform).GetField("changedAt", flags)!;
        // The type is looked up by its full name in UISystem's assembly, and its static properties
        // are then read with a null instance.
        var stamp = typeof(PrankHouse.Platform.Engine.UISystem).Assembly.GetType("PrankHouse.Platform.Engine.UIChanges")!
            .GetProperty("Stamp", System.Reflection.BindingFlags.Static | System.Reflection.BindingFlags.Public)!;
        var layoutVersion = stamp.DeclaringType!.GetProperty("LayoutVersion", System.Reflection.BindingFlags.Static | System.Reflection.BindingFlags.Public)!;
        // Collected once before the frames, so rectangles created while they play are not
        // examined.
        var rects = PrankHouse.Platform.Engine.SceneObject.FindObjectsOfType<PrankHouse.Platform.Engine.RectTransform>(true);
        var counts = new Dictionary<string, int>();
        int framesWithChanges = 0, framesWithLayout = 0;
        var ui = PrankHouse.Platform.Engine.UISystem.Of(play.Host.World);
        var passes = typeof(PrankHouse.Platform.Engine.UISystem).GetProperty("PassesMade", flags)!;
        var walked = typeof(PrankHouse.Platform.Engine.UISystem).GetProperty("WalkedLastPass", flags)!;
        var copied = typeof(PrankHouse.Platform.Engine.UISystem).GetProperty("CopiedLastPass", flags)!;
        // The pass counter is cumulative, so its value here is subtracted at the end to leave only
        // the passes of these frames.
        int passesBefore = (int)passes.GetValue(ui)!;
        long walkedSum = 0, copiedSum = 0;
        for (int i = 0; i < frames; i++)
        {
            // The stamp before the step is the dividing line: if it reads 500, a rectangle with
            // changedAt 503 changed during this step and one with 500 did not.
            long before = (long)stamp.GetValue(null)!;
            long layoutBefore = (long)layoutVersion.GetValue(null)!;
            play.Step();
            if ((long)layoutVersion.GetValue(null)! != layoutBefore) framesWithLayout++;
            walkedSum += (int)walked.GetValue(ui)!;
            copiedSum += (int)copied.GetValue(ui)!;
            bool any = false;
            foreach (var r in rects)
            {
                if ((long)changedAt.GetValue(r)! <= before) continue;
                any = true;
                // Counts are kept by path, so rectangles with the same path share one entry, and
                // its count can exceed the number of frames.
                string name = r.PathFrom(r.Root);
                counts[name] = counts.GetValueOrDefault(name) + 1;
            }
            if (any) framesWithChanges++;
        }
        Console.WriteLine($"interface changes: {framesWithChanges} of {frames} frames change a rectangle, {framesWithLayout} something the layout controllers read; " +
            $"{((int)passes.GetValue(ui)! - passesBefore) / (double)frames:0.##} placement passes a frame, the last of each walking {walkedSum / (double)frames:0.#} rectangles and copying {copiedSum / (double)frames:0.#} branches");
        // This placement takes in whatever the last step left pending, so that the second one,
        // between the two readings, starts with nothing changed.
        ui.Place();
        long s0 = (long)stamp.GetValue(null)!, l0 = (long)layoutVersion.GetValue(null)!;
        ui.Place();
        long s1 = (long)stamp.GetValue(null)!, l1 = (long)layoutVersion.GetValue(null)!;
        Console.WriteLine($"a placement with nothing changed: {s1 - s0} changes, layout version moved {l1 - l0}");
        // Compared with s0, so only rectangles stamped by the second placement are named.
        foreach (var r in rects) if ((long)changedAt.GetValue(r)! > s0) Console.WriteLine($"  changed by the placement: {r.PathFrom(r.Root)}");
        foreach (var (name, n) in counts.OrderByDescending(c => c.Value).Take(15)) Console.WriteLine($"  {n,6} {name}");
    }

    // Each frame of the runs that allocates, and which phase's steps allocated it (PROBE_ALLOCATION_FRAMES=1).
    private static void WatchAllocations(LevelInPlay play, List<string> found)
    {
        var field = typeof(PrankHouse.Platform.Engine.World).GetField("phases", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!;
        var phases = (List<Action>[])field.GetValue(play.Host.World)!;
        for (int p = 0; p < phases.Length; p++)
            for (int i = 0; i < phases[p].Count; i++)
            {
                var step = phases[p][i];
                string name = $"{(PrankHouse.Platform.Engine.FramePhase)p} {step.Method.DeclaringType?.Name}.{step.Method.Name}";
                // The wrappers stay in the phases for the rest of the program's run, adding to the
                // same list that Run empties after each frame.
                phases[p][i] = () =>
                {
                    long b0 = GC.GetAllocatedBytesForCurrentThread();
                    step();
                    // Computed before the entry is added, so the step is not charged for the
                    // report. The entry's string does count in the frame total that Run prints,
                    // which can thus exceed the sum of the steps.
                    long spent = GC.GetAllocatedBytesForCurrentThread() - b0;
                    if (spent > 0) found.Add($"{spent} B in {name}");
                };
            }
    }

    public static void Run(int level, int runs, int frames)
    {
        using var play = new LevelInPlay(level);
        // Three rounds of starting and entering again come before the start that is measured, so
        // the figures then describe a level that has been re-entered.
        if (Environment.GetEnvironmentVariable("PROBE_REENTER") == "1")
            for (int i = 0; i < 3; i++)
            {
                play.Start();
                play.Enter();
            }
        play.Start();
        List<string>? allocating = null;
        // The list is created inside the argument, so it stays null when watching is off, and that
        // null is what turns off the per-frame checks below.
        if (Environment.GetEnvironmentVariable("PROBE_ALLOCATION_FRAMES") == "1") WatchAllocations(play, allocating = new List<string>());
        for (int r = 0; r < runs; r++)
        {
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            for (int i = 0; i < frames; i++)
            {
                long before = allocating != null ? GC.GetAllocatedBytesForCurrentThread() : 0;
                play.Step();
                if (allocating == null) continue;
                long spent = GC.GetAllocatedBytesForCurrentThread() - before;
                // The list can be empty here, when the bytes were allocated outside the phases'
                // steps, for instance in a behaviour's hook.
                if (spent > 0)
                    Console.WriteLine($"frame {play.Host.World.Time.FrameCount} ({play.Host.World.Time.GameTime:0.00} s): {spent} B; {string.Join(", ", allocating)}; " +
                        $"owner's task {(play.Match.eController?.stateMachine?.curTask as EnemyTask)?.TaskType} {(play.Match.eController?.stateMachine?.curTask as EnemyTask)?.itemID}");
                // Emptied on every watched frame, printed or not, so that each report names only
                // its own frame's steps.
                allocating.Clear();
            }
            double us = Stopwatch.GetElapsedTime(start).TotalMicroseconds / frames;
            // When frames are being watched, the bytes and time of a run include the report
            // strings and console output made between its steps.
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
            // The length is fixed whatever the frames argument says, and the passes after it find
            // the match 60,000 steps further on.
            for (int i = 0; i < 60000; i++) play.Step();
            foreach (var (type, n) in sampler.End().Take(12)) Console.WriteLine($"  allocation samples: {n,4} {type}");
        }
        if (Environment.GetEnvironmentVariable("PROBE_UI") == "1") InterfaceChanges(play, frames);
        if (Environment.GetEnvironmentVariable("PROBE_TWEENS") == "1") Tweens(play);
        if (Environment.GetEnvironmentVariable("PROBE_ANIMATORS") == "1") Animators(play);
        if (Environment.GetEnvironmentVariable("PROBE_REST") == "1") RestingAnimators(play, frames);
        Census(play);
        // Breakdown comes last because its wrappers would add their cost to any later timing. It
        // averages over five times a run's length: 600 frames a run means 3,000 here.
        Breakdown(play, frames * 5);
        foreach (var e in play.Host.Errors.Take(5)) Console.WriteLine("error: " + e);
        // Messages 29 to 88 are printed at most, and a log of 28 or fewer prints nothing.
        if (Environment.GetEnvironmentVariable("PROBE_LOG") == "1") foreach (var m in play.Host.Messages.Skip(28).Take(60)) Console.WriteLine("log: " + m);
    }
}
