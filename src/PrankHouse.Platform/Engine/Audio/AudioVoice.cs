namespace PrankHouse.Platform.Engine;

/// <summary>
/// One sounding clip: a source's own clip or one of its one-shots. The model keeps its time; an output makes it
/// heard and follows it by identity (a new play is a new voice; <see cref="Serial"/> changes on a seek).
/// </summary>
public sealed class AudioVoice
{
    private static long nextId;

    internal AudioVoice(AudioSource source, AudioClip clip, bool oneShot, float volumeScale)
    {
        Id = Interlocked.Increment(ref nextId);
        Source = source;
        Clip = clip;
        IsOneShot = oneShot;
        VolumeScale = volumeScale;
        Fresh = true;
    }

    public long Id { get; }
    public AudioSource Source { get; }
    public AudioClip Clip { get; }
    public bool IsOneShot { get; }
    /// <summary>Seconds into the clip.</summary>
    public float Time { get => (float)TimeD; internal set => TimeD = value; }
    /// <summary>Kept in double so a long tune's position does not drift by rounding frame after frame.</summary>
    internal double TimeD { get; set; }
    /// <summary>Completed passes of a looping voice.</summary>
    public int Loops { get; internal set; }
    /// <summary>Bumped whenever the time jumps (a seek), so an output restarts from <see cref="Time"/>.</summary>
    public int Serial { get; internal set; }
    public bool Loop => !IsOneShot && Source.Loop;
    /// <summary>The source's volume times the one-shot's scale, 0 when muted; the master volume is applied by the output.</summary>
    public float Volume => Source.Mute ? 0f : Source.Volume * VolumeScale;
    public float Pitch => Source.Pitch;
    public bool Paused => Source.IsPaused;
    internal float VolumeScale { get; }
    /// <summary>Started this frame: it is heard from its start time and advances from the next frame.</summary>
    internal bool Fresh { get; set; }
}
