namespace PrankHouse.Desktop.Host;

/// <summary>
/// Turns the real time a drawn frame took into the game frames run before it is drawn. By default the game keeps
/// to the wall clock, and a long drawn frame (a busy machine) is run as several shorter game frames, so sight,
/// collisions and steering are judged as finely as on a quick machine. With a fixed step every game frame is that
/// long, as many a drawn frame as its real time holds and at least one: the game then goes the same way at any
/// drawing speed and keeps to the wall clock when it is drawn slower than a step.
/// </summary>
internal sealed class FramePacer
{
    /// <summary>A drawn frame that took longer than this (a scene being built, the window dragged) counts as this much.</summary>
    public const float MaxFrameSeconds = 1f / 3f;
    /// <summary>The longest game frame run for a drawn frame, without a fixed step.</summary>
    public const float MaxGameFrameSeconds = 1f / 30f;

    private readonly double? fixedStep;
    // Real seconds not yet run as fixed steps; below zero when steps ran ahead of a frame that came early.
    private double owed;

    public FramePacer(double? fixedStep)
    {
        if (fixedStep is double s && !(s > 0 && s <= MaxFrameSeconds + 1e-9))
            throw new ArgumentOutOfRangeException(nameof(fixedStep), s, "A fixed step is more than zero and at most 1/3 s.");
        this.fixedStep = fixedStep;
    }

    /// <summary>The game frames to run for a drawn frame that took <paramref name="realSeconds"/>: how many, and each one's length.</summary>
    public (int Count, float Seconds) Next(double realSeconds)
    {
        double real = double.IsFinite(realSeconds) ? Math.Clamp(realSeconds, 0, MaxFrameSeconds) : MaxFrameSeconds;
        if (fixedStep is not double step)
        {
            int parts = Math.Max(1, (int)Math.Ceiling(real / MaxGameFrameSeconds - 1e-9));
            return (parts, (float)(real / parts));
        }
        owed += real;
        int count = Math.Max(1, (int)Math.Floor(owed / step + 1e-9));
        // Every drawn frame shows a step of the game, so quick frames run it ahead of the wall clock (later frames
        // give that back), by a stall's worth at most.
        owed = Math.Max(owed - count * step, -MaxFrameSeconds);
        return (count, (float)step);
    }
}
