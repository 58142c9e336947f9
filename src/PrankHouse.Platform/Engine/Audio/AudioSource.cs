namespace PrankHouse.Platform.Engine;

/// <summary>
/// Plays a clip (looping or once) and any number of overlapping one-shots. Sound runs on real time: a paused
/// game (time scale 0) still hears its music and its popups. Time advances once per frame, before rendering;
/// a voice started in a frame is heard from its start and advances from the next frame. A source that is
/// disabled, deactivated or destroyed falls silent.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private AudioClip? clip;
    private AudioVoice? main;
    private List<AudioVoice> oneShots = new();
    private float volume = 1f;
    private float pitch = 1f;
    private float startTime;
    internal int systemIndex = -1;

    public AudioClip? Clip
    {
        get => clip;
        set
        {
            if (clip == value) return;
            clip = value;
            // The playing clip is replaced, not mixed: the old one stops.
            main = null;
            startTime = 0f;
        }
    }

    public bool Loop { get; set; }
    /// <summary>Plays <see cref="Clip"/> whenever the source becomes enabled and active.</summary>
    public bool PlayOnAwake { get; set; } = true;
    public bool Mute { get; set; }

    /// <summary>0 to 1.</summary>
    public float Volume
    {
        get => volume;
        set => volume = float.IsFinite(value) ? Mathf.Clamp01(value) : volume;
    }

    /// <summary>Playback rate, 0 to 3; time and pitch both follow it.</summary>
    public float Pitch
    {
        get => pitch;
        set => pitch = float.IsFinite(value) ? Mathf.Clamp(value, 0f, 3f) : pitch;
    }

    public bool IsPaused { get; private set; }

    /// <summary>True while the clip or a one-shot sounds (a paused source is not playing).</summary>
    public bool IsPlaying => !IsPaused && (main != null || oneShots.Count > 0);

    /// <summary>Seconds into <see cref="Clip"/>; setting it seeks, or sets where the next <see cref="Play"/> starts.</summary>
    public float Time
    {
        get => main?.Time ?? startTime;
        set
        {
            float len = clip?.Length ?? 0f;
            float t = float.IsFinite(value) ? Mathf.Clamp(value, 0f, len) : 0f;
            if (main != null) { main.Time = t; main.Serial++; }
            else startTime = t;
        }
    }

    /// <summary>The voice of the clip while it plays (for outputs and tools).</summary>
    public AudioVoice? ClipVoice => main;
    public IReadOnlyList<AudioVoice> OneShots => oneShots;

    /// <summary>Plays the clip from the start (or from a time set while stopped), restarting it if it plays.</summary>
    public void Play()
    {
        if (!IsActiveAndEnabled)
        {
            Log.Warning($"Can not play a disabled audio source ('{SceneObject.Name}').");
            return;
        }
        IsPaused = false;
        if (clip == null) { main = null; return; }
        main = new AudioVoice(this, clip, oneShot: false, volumeScale: 1f) { Time = startTime };
        startTime = 0f;
        EnsureRegistered();
    }

    /// <summary>Plays a clip once over whatever else plays, at the source's volume times <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f)
    {
        if (oneShot == null) return;
        if (!IsActiveAndEnabled)
        {
            Log.Warning($"Can not play a disabled audio source ('{SceneObject.Name}').");
            return;
        }
        oneShots.Add(new AudioVoice(this, oneShot, oneShot: true, volumeScale: float.IsFinite(volumeScale) ? MathF.Max(0f, volumeScale) : 1f));
        EnsureRegistered();
    }

    /// <summary>Stops the clip and every one-shot; the next play starts from the beginning.</summary>
    public void Stop()
    {
        main = null;
        oneShots.Clear();
        IsPaused = false;
        startTime = 0f;
    }

    public void Pause()
    {
        if (main != null || oneShots.Count > 0) IsPaused = true;
    }

    public void UnPause() => IsPaused = false;

    /// <summary>Whether <paramref name="c"/> sounds here, as the clip or as a one-shot.</summary>
    public bool IsPlayingClip(AudioClip c)
    {
        if (IsPaused) return false;
        if (main != null && main.Clip == c) return true;
        foreach (var v in oneShots)
            if (v.Clip == c) return true;
        return false;
    }

    protected override void OnEnable()
    {
        EnsureRegistered();
        if (PlayOnAwake && clip != null) Play();
    }

    protected override void OnDisable()
    {
        Stop();
        AudioSystem.Of(World).Remove(this);
    }

    protected internal override void OnCloned(Component original)
    {
        main = null;
        oneShots = new List<AudioVoice>();
        IsPaused = false;
        startTime = 0f;
        systemIndex = -1;
    }

    private void EnsureRegistered()
    {
        if (systemIndex < 0 && IsActiveAndEnabled) AudioSystem.Of(World).Add(this);
    }

    /// <summary>Moves every voice on by <paramref name="dt"/> real seconds and retires those that ended.</summary>
    internal void Advance(float dt)
    {
        if (IsPaused) return;
        double step = (double)dt * pitch;
        if (main != null)
        {
            if (main.Fresh) main.Fresh = false;
            else
            {
                double len = main.Clip.Length;
                main.TimeD += step;
                if (main.TimeD >= len)
                {
                    if (Loop && len > 0)
                    {
                        int passes = (int)(main.TimeD / len);
                        main.TimeD -= passes * len;
                        main.Loops += passes;
                    }
                    else main = null;
                }
            }
        }
        for (int i = oneShots.Count - 1; i >= 0; i--)
        {
            var v = oneShots[i];
            if (v.Fresh) { v.Fresh = false; continue; }
            v.TimeD += step;
            if (v.TimeD >= v.Clip.Length) oneShots.RemoveAt(i);
        }
    }

    internal void CollectVoices(List<AudioVoice> into)
    {
        if (main != null) into.Add(main);
        into.AddRange(oneShots);
    }
}
