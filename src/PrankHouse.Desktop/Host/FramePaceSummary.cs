using System.Globalization;

namespace PrankHouse.Desktop.Host;

/// <summary>Counts the drawn frames of a run and how long they took, for one line in the log when the window closes.</summary>
internal sealed class FramePaceSummary
{
    /// <summary>A drawn frame longer than this is slow: fewer than 20 frames a second.</summary>
    public const double SlowFrameSeconds = 0.05;

    public int Frames { get; private set; }
    public int Slow { get; private set; }
    /// <summary>Frames longer than the longest a game frame may count (see <see cref="FramePacer.MaxFrameSeconds"/>).</summary>
    public int Capped { get; private set; }
    public double Longest { get; private set; }
    public double Total { get; private set; }

    public void Add(double seconds)
    {
        Frames++;
        Total += seconds;
        if (seconds > SlowFrameSeconds) Slow++;
        if (seconds > FramePacer.MaxFrameSeconds) Capped++;
        if (seconds > Longest) Longest = seconds;
    }

    public string Describe(double realSeconds, double gameSeconds) => string.Create(CultureInfo.InvariantCulture,
        $"Drew {Frames} frames in {realSeconds:0.0} s ({(Total > 0 ? Frames / Total : 0):0.0} a second), game time {gameSeconds:0.0} s; "
        + $"{Slow} frames over {SlowFrameSeconds * 1000:0} ms, {Capped} over {FramePacer.MaxFrameSeconds * 1000:0} ms, the longest {Longest * 1000:0} ms.");
}
