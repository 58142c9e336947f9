namespace PrankHouse.Platform.Engine;

/// <summary>
/// The engine's clocks. Game time advances by the frame time times <see cref="TimeScale"/>; real time by
/// the frame time alone. Hosts step it: the headless host with a fixed frame time, the window with the
/// measured one.
/// </summary>
public sealed class GameClock
{
    private float timeScale = 1f;

    public double GameTimeD { get; private set; }
    public double RealTimeD { get; private set; }
    public float GameTime => (float)GameTimeD;
    public float RealTime => (float)RealTimeD;
    public float DeltaTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }
    public int FrameCount { get; private set; }
    public float FixedDeltaTime { get; set; } = 0.02f;
    /// <summary>Game time at the current fixed step while fixed steps run.</summary>
    public double FixedTimeD { get; internal set; }
    public bool InFixedStep { get; internal set; }
    /// <summary>Longest game-time step of one frame, so a stall does not run hundreds of physics steps.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    public float TimeScale
    {
        get => timeScale;
        set => timeScale = float.IsFinite(value) && value >= 0 ? value : throw new ArgumentOutOfRangeException(nameof(value), "The time scale is a finite value of 0 or more.");
    }

    internal void BeginFrame(float realDelta)
    {
        if (!float.IsFinite(realDelta) || realDelta < 0) realDelta = 0;
        UnscaledDeltaTime = realDelta;
        DeltaTime = MathF.Min(realDelta, MaximumDeltaTime) * timeScale;
        RealTimeD += realDelta;
        GameTimeD += DeltaTime;
        FrameCount++;
    }
}
