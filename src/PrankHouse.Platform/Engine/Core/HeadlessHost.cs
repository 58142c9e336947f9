namespace PrankHouse.Platform.Engine;

/// <summary>
/// Runs a world without a window, stepping a fixed frame time. Every test drives the game through it.
/// Errors logged while it runs are collected in <see cref="Errors"/> so tests can insist on none.
/// The engine's random generator is seeded on the way in, so the same steps give the same game in every process.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    private readonly Action<LogLevel, string> sink;
    private readonly bool ownsDataFolder;

    public World World { get; }
    /// <summary>Real seconds per frame; game time is this times the time scale.</summary>
    public float FrameTime { get; set; } = 1f / 60f;
    public List<string> Errors { get; } = new();
    public List<string> Messages { get; } = new();
    public string DataFolder { get; }

    /// <summary>The seed a host gives <see cref="Rng"/> unless told otherwise.</summary>
    public const int DefaultSeed = 1;

    public HeadlessHost(string? dataFolder = null, int width = 1280, int height = 720, int seed = DefaultSeed)
    {
        // Unseeded, the generator starts from the process's entropy and booster draws or search points differ per run.
        Rng.Seed(seed);
        ownsDataFolder = dataFolder == null;
        DataFolder = dataFolder ?? Path.Combine(Path.GetTempPath(), "prankhouse-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataFolder);
        sink = (level, message) =>
        {
            lock (Messages)
            {
                Messages.Add(message);
                if (level == LogLevel.Error) Errors.Add(message);
            }
        };
        Log.AddSink(sink);
        World = new World(DataFolder);
        World.Screen.SetSize(width, height);
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) World.Step(FrameTime);
    }

    /// <summary>Steps frames for a span of real time (rounded up to whole frames).</summary>
    public void StepSeconds(float seconds)
    {
        int frames = (int)Math.Ceiling(seconds / FrameTime - 1e-4);
        Step(Math.Max(frames, 0));
    }

    /// <summary>Steps until the condition holds; false when it still fails after <paramref name="maxFrames"/>.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 6000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            World.Step(FrameTime);
        }
        return condition();
    }

    public void Dispose()
    {
        // Its objects are destroyed, as a closing game's are: left alive, they would answer the next world's events.
        World.Shutdown();
        Log.RemoveSink(sink);
        if (ownsDataFolder)
        {
            try { Directory.Delete(DataFolder, true); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
    }
}
