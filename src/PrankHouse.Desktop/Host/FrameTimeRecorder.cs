/*
 * Gathers frame durations in memory through Add and touches the disk only in Save, which writes
 * them in arrival order and logs their median and 99th percentile, worked out by Percentile.
 */
using System.Globalization;
using PrankHouse.Platform.Engine;

namespace PrankHouse.Desktop.Host;

/// <summary>Keeps each frame's duration and writes them, one millisecond figure a line, when the game ends.</summary>
internal sealed class FrameTimeRecorder(string path)
{
    private readonly List<double> milliseconds = new(4096);

    public IReadOnlyList<double> Milliseconds => milliseconds;

    public void Add(double frameMilliseconds) => milliseconds.Add(frameMilliseconds);

    public void Save()
    {
        try
        {
            // The full path gives a bare file name a folder too, the current one; a missing folder
            // is made first, since StreamWriter would not create it.
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            using var w = new StreamWriter(path);
            foreach (var ms in milliseconds) w.WriteLine(ms.ToString("0.000", CultureInfo.InvariantCulture));
            if (milliseconds.Count > 0)
                Log.Info($"Frame times: {milliseconds.Count} frames, median {Percentile(milliseconds, 50):0.00} ms, " +
                         $"99th percentile {Percentile(milliseconds, 99):0.00} ms, written to {path}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Frame times could not be written to {path}: {e.Message}");
        }
    }

    /// <summary>The nearest-rank percentile (0-100) of the values.</summary>
    public static double Percentile(IReadOnlyCollection<double> values, double percent)
    {
        if (values.Count == 0) return 0;
        var sorted = values.Order().ToArray();
        // Ranks count from 1: for 200 values the 99th percentile is rank 198, index 197. With four
        // values the median is the second, not an average. Percent 0 gives rank 0, which the clamp
        // lifts to index 0.
        int rank = (int)Math.Ceiling(percent / 100.0 * sorted.Length);
        return sorted[Math.Clamp(rank - 1, 0, sorted.Length - 1)];
    }
}
