using System.Diagnostics;
using System.Runtime.InteropServices;

namespace PrankHouse.Bench;

/// <summary>
/// `PrankHouse.Bench --draw-times [rounds]` under xvfb-run: the scenes of <see cref="WindowDrawBenchmarks"/> drawn
/// in turns (a few frames of each, round after round, so a change in the machine's load hits them all alike),
/// reporting the median wall time and main-thread CPU time of a frame for each, the cost of one separate draw
/// ((separate − merged) / 400) by the game's renderer and by bare raylib, and their ratio.
/// </summary>
public static partial class DrawTimes
{
    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec { public long Seconds; public long Nanoseconds; }

    [LibraryImport("libc", EntryPoint = "clock_gettime")]
    private static partial int ClockGetTime(int clock, out TimeSpec time);

    private const int ThreadCpuClock = 3; // CLOCK_THREAD_CPUTIME_ID

    private static double ThreadCpuMs()
    {
        ClockGetTime(ThreadCpuClock, out var t);
        return t.Seconds * 1000.0 + t.Nanoseconds / 1e6;
    }

    public static void Run(int rounds)
    {
        var b = new WindowDrawBenchmarks();
        b.Setup();
        var scenes = new (string name, Action frame)[]
        {
            ("bare raylib, 400 separate", b.BareRaylibSeparate),
            ("bare raylib, 400 merged", b.BareRaylibMerged),
            ("renderer, 400 separate", b.HostSeparate),
            ("renderer, 400 merged", b.HostMerged),
            ("10 figures, part by part", b.FiguresPartByPart),
            ("10 figures, batched", b.FiguresBatched),
        };
        var wall = scenes.Select(_ => new List<double>()).ToArray();
        var draws = new int[scenes.Length];
        var cpu = scenes.Select(_ => new List<double>()).ToArray();
        const int FramesPerTurn = 5;
        for (int r = -2; r < rounds; r++) // two rounds of warm-up
            for (int s = 0; s < scenes.Length; s++)
            {
                scenes[s].frame(); // the first frame after a change of scene settles caches
                for (int f = 0; f < FramesPerTurn; f++)
                {
                    double c0 = ThreadCpuMs();
                    long t0 = Stopwatch.GetTimestamp();
                    scenes[s].frame();
                    double w = Stopwatch.GetElapsedTime(t0).TotalMilliseconds, c = ThreadCpuMs() - c0;
                    if (r >= 0) { wall[s].Add(w); cpu[s].Add(c); }
                    draws[s] = s >= 2 ? b.RendererDraws : s == 0 ? 400 : 1;
                }
            }
        b.Cleanup();

        static double Median(List<double> xs) { var s = xs.Order().ToArray(); return s.Length == 0 ? double.NaN : s[s.Length / 2]; }
        Console.WriteLine($"{rounds} rounds of {FramesPerTurn} frames per scene, 1280x720; median ms per frame:");
        Console.WriteLine($"{"scene",-28} {"wall",8} {"main-thread CPU",16} {"draws",6}");
        for (int s = 0; s < scenes.Length; s++)
            Console.WriteLine($"{scenes[s].name,-28} {Median(wall[s]),8:F2} {Median(cpu[s]),16:F2} {draws[s],6}");
        void PerDraw(string what, Func<int, double> m)
        {
            double bare = (m(0) - m(1)) / 400 * 1000, host = (m(2) - m(3)) / 400 * 1000;
            Console.WriteLine($"one separate draw ({what}): renderer {host:F1} µs, bare raylib {bare:F1} µs, ratio {host / bare:F2}");
        }
        PerDraw("wall", s => Median(wall[s]));
        PerDraw("main-thread CPU", s => Median(cpu[s]));
        Console.WriteLine($"10 walking figures: part by part {Median(wall[4]):F2} ms, batched {Median(wall[5]):F2} ms (CPU {Median(cpu[4]):F2} / {Median(cpu[5]):F2})");
    }
}
