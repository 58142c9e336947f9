namespace PrankHouse.Platform.Engine;

/// <summary>
/// The sound of a world: advances every playing source by real frame time in the pre-render phase, then hands
/// the voices to the output, if there is one. With no output (headless, or no sound device) time runs the same.
/// </summary>
public sealed class AudioSystem
{
    private readonly World world;
    private readonly List<AudioSource?> sources = new();
    private readonly List<AudioVoice> voices = new();
    private float masterVolume = 1f;
    private bool outputFailed;
    private int holes;

    private AudioSystem(World world)
    {
        this.world = world;
        world.OnPhase(FramePhase.PreRender, Step);
    }

    public static AudioSystem Of(World world) => world.GetService(static w => new AudioSystem(w));

    /// <summary>Where the voices go each frame; null plays nothing.</summary>
    public IAudioOutput? Output { get; set; }

    public float MasterVolume
    {
        get => masterVolume;
        set => masterVolume = float.IsFinite(value) ? Mathf.Clamp01(value) : masterVolume;
    }

    /// <summary>While set, no source advances and the output is given no voices.</summary>
    public bool Paused { get; set; }

    /// <summary>The voices handed to the output in the last frame.</summary>
    public IReadOnlyList<AudioVoice> Voices => voices;

    internal void Add(AudioSource s)
    {
        if (s.systemIndex >= 0) return;
        s.systemIndex = sources.Count;
        sources.Add(s);
    }

    internal void Remove(AudioSource s)
    {
        if (s.systemIndex < 0 || s.systemIndex >= sources.Count || sources[s.systemIndex] != s) { s.systemIndex = -1; return; }
        sources[s.systemIndex] = null;
        s.systemIndex = -1;
        holes++;
    }

    private void Step()
    {
        voices.Clear();
        if (!Paused)
        {
            float dt = world.Time.UnscaledDeltaTime;
            for (int i = 0; i < sources.Count; i++)
            {
                var s = sources[i];
                if (s == null) continue;
                s.Advance(dt);
                s.CollectVoices(voices);
            }
        }
        if (holes > 16 && holes * 2 > sources.Count) Compact();
        var output = Output;
        if (output == null) return;
        try { output.Render(voices, masterVolume); }
        catch (Exception e)
        {
            // A failing device must not take the game down; say so once and stop asking it.
            if (!outputFailed) Log.Error($"Audio output failed; sound is off: {e}");
            outputFailed = true;
            Output = null;
        }
    }

    private void Compact()
    {
        int w = 0;
        for (int r = 0; r < sources.Count; r++)
        {
            var s = sources[r];
            if (s == null) continue;
            s.systemIndex = w;
            sources[w++] = s;
        }
        sources.RemoveRange(w, sources.Count - w);
        holes = 0;
    }
}
