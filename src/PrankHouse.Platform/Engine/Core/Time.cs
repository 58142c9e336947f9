namespace PrankHouse.Platform.Engine;

/// <summary>Static view of the running world's clock, for game code.</summary>
public static class Time
{
    private static GameClock Clock => (World.Current ?? throw new InvalidOperationException("No world is running.")).Time;

    /// <summary>Game-time seconds of this frame (of this physics step inside a fixed update).</summary>
    public static float DeltaTime => Clock.InFixedStep ? Clock.FixedDeltaTime : Clock.DeltaTime;
    public static float UnscaledDeltaTime => Clock.UnscaledDeltaTime;
    /// <summary>Game time since the world started.</summary>
    public static float GameTime => Clock.InFixedStep ? (float)Clock.FixedTimeD : Clock.GameTime;
    /// <summary>Real time since the world started, whatever the time scale.</summary>
    public static float RealTime => Clock.RealTime;
    public static float FixedDeltaTime { get => Clock.FixedDeltaTime; set => Clock.FixedDeltaTime = value; }
    public static int FrameCount => Clock.FrameCount;
    public static float TimeScale { get => Clock.TimeScale; set => Clock.TimeScale = value; }
}
