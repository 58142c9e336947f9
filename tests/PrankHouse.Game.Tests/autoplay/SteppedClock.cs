using PrankHouse.Platform.Engine;

namespace PrankHouse.Game.Tests.Autoplay;

/// <summary>
/// Steps a headless host at a frame rate, optionally with jitter: each frame's time is drawn up to
/// <c>jitter</c> off the rate from a seeded sequence, and one frame in forty lasts three frames, as a busy machine's
/// window gives. The same seed gives the same frames.
/// </summary>
public sealed class SteppedClock
{
    private readonly HeadlessHost host;
    private readonly float frame;
    private readonly float jitter;
    private readonly Random random;

    public SteppedClock(HeadlessHost host, float frame, float jitter, int seed)
    {
        this.host = host;
        this.frame = frame;
        this.jitter = jitter;
        random = new Random(seed);
        host.FrameTime = frame;
    }

    /// <summary>Real seconds stepped so far.</summary>
    public double RealSeconds { get; private set; }

    public void Step()
    {
        float t = frame;
        if (jitter > 0)
        {
            t *= 1f + jitter * (2f * (float)random.NextDouble() - 1f);
            if (random.Next(40) == 0) t = frame * 3f;
        }
        host.FrameTime = t;
        host.Step();
        RealSeconds += t;
    }

    /// <summary>
    /// Steps until <paramref name="done"/> holds, for at most <paramref name="gameSeconds"/> of game time (and, so a
    /// pause cannot hold it for ever, at most twice that plus a minute of real time).
    /// </summary>
    public bool StepUntil(Func<bool> done, float gameSeconds)
    {
        host.World.MakeCurrent();
        float start = Time.GameTime;
        double realStart = RealSeconds;
        while (!done())
        {
            if (Time.GameTime - start >= gameSeconds || RealSeconds - realStart >= gameSeconds * 2 + 60) return false;
            Step();
        }
        return true;
    }
}
