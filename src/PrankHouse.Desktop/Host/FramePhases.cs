using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using PrankHouse.Platform.Engine;

namespace PrankHouse.Desktop.Host;

/// <summary>
/// Where each window frame goes, for the frame time recorder when PRANKHOUSE_FRAME_PHASES=1: the game's update, the
/// draw lists, the world's draw calls, the interface, the software rasteriser finishing the frame (a glFinish, only
/// in this mode), and the swap with the frame cap's wait; with the world's and the interface's counts of the frame.
/// Written beside the frame times as a tab-separated table, one frame a line. The host holds none when it is off.
/// </summary>
internal sealed class FramePhases(string path)
{
    public const string Variable = "PRANKHOUSE_FRAME_PHASES";

    public enum Phase { Update, Build, World, Interface, Raster, Present, After, Count }

    // Columns of the counts, in the order of CounterNames.
    public const int CpuMicroseconds = 0, AllocatedBytes = 1, Draws = 2, Triangles = 3, TextureBinds = 4, ProgramBinds = 5,
        ArrayBinds = 6, Passes = 7, InterfaceQuads = 8, InterfaceBatches = 9, InterfaceScissors = 10;

    public static readonly string[] CounterNames =
        { "cpuUs", "allocatedBytes", "draws", "triangles", "textureBinds", "programBinds", "arrayBinds", "passes", "uiQuads", "uiBatches", "uiScissors" };

    private readonly List<float[]> rows = new(4096);
    private readonly double[] phaseMs = new double[(int)Phase.Count];
    private readonly long[] counters = new long[CounterNames.Length];
    private long last;
    private readonly Process self = Process.GetCurrentProcess();
    private TimeSpan lastCpu;
    private long allocatedAtBegin;

    public string Path => path;

    /// <summary>The recorder for a frame-times file when the variable asks for it, else none.</summary>
    public static FramePhases? For(string? frameTimesPath, Func<string, string?>? getEnv = null)
    {
        getEnv ??= Environment.GetEnvironmentVariable;
        if (frameTimesPath == null || getEnv(Variable) is not ("1" or "true" or "yes")) return null;
        return new FramePhases(frameTimesPath + ".phases.tsv");
    }

    public void Begin()
    {
        last = Stopwatch.GetTimestamp();
        allocatedAtBegin = GC.GetAllocatedBytesForCurrentThread();
    }

    /// <summary>Ends <paramref name="phase"/> now: the time since the last mark goes to it.</summary>
    public void Mark(Phase phase)
    {
        long now = Stopwatch.GetTimestamp();
        phaseMs[(int)phase] += Stopwatch.GetElapsedTime(last, now).TotalMilliseconds;
        last = now;
    }

    /// <summary>Moves <paramref name="milliseconds"/> measured inside one phase to another (the draw lists inside the world's draw).</summary>
    public void Move(Phase from, Phase to, double milliseconds)
    {
        phaseMs[(int)from] -= milliseconds;
        phaseMs[(int)to] += milliseconds;
    }

    public void Count(int counter, long value) => counters[counter] = value;

    /// <summary>Waits for the rasteriser to finish what the frame has queued, so its time is told apart from the swap.</summary>
    public void FinishRaster()
    {
        try { GlFinish(); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
        Mark(Phase.Raster);
    }

    /// <summary>Closes the frame's row.</summary>
    public void EndFrame()
    {
        // What the frame allocated on the main thread, before this row's own bookkeeping.
        counters[AllocatedBytes] = GC.GetAllocatedBytesForCurrentThread() - allocatedAtBegin;
        // The process's processor time over the frame, the rasteriser's threads included: the frame's work, whatever the load.
        self.Refresh();
        var cpu = self.TotalProcessorTime;
        counters[CpuMicroseconds] = (long)Math.Round((cpu - lastCpu).TotalMilliseconds * 1000);
        lastCpu = cpu;
        var row = new float[phaseMs.Length + counters.Length];
        for (int i = 0; i < phaseMs.Length; i++) row[i] = (float)phaseMs[i];
        for (int i = 0; i < counters.Length; i++) row[phaseMs.Length + i] = counters[i];
        rows.Add(row);
        Array.Clear(phaseMs);
        Array.Clear(counters);
    }

    public void Save()
    {
        try
        {
            using var w = new StreamWriter(path);
            var names = Enum.GetNames<Phase>().Take((int)Phase.Count).Select(n => n.ToLowerInvariant() + "Ms").Concat(CounterNames);
            w.WriteLine(string.Join('\t', names));
            foreach (var row in rows)
                w.WriteLine(string.Join('\t', row.Select(v => v.ToString("0.###", CultureInfo.InvariantCulture))));
            Log.Info($"Frame phases of {rows.Count} frames written to {path}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Frame phases could not be written to {path}: {e.Message}");
        }
    }

    [DllImport("libGL.so.1", EntryPoint = "glFinish")]
    private static extern void GlFinish();
}
