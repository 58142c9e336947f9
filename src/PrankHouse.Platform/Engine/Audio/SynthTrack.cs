namespace PrankHouse.Platform.Engine;

/// <summary>
/// A mono mix that grows as sounds are laid on it at times in seconds, for layered effects and tunes.
/// </summary>
/// <example><code>
/// Func&lt;float, float, float[]&gt; lead = (f, s) => Synth.Note(Waveform.Square, f, s * 0.8f, new Envelope(0.01f, 0.1f, 0.6f, 0.05f), 0.3f);
/// var tune = new SynthTrack().Sequence(120, "C4 E4 G4 E4 C4:2 -:2", lead).PadTo(4f).ToClip("Tune");
/// </code></example>
public sealed class SynthTrack
{
    private float[] buffer = new float[1024];
    private int length;

    public SynthTrack(int sampleRate = Synth.DefaultSampleRate) => SampleRate = sampleRate;

    public int SampleRate { get; }
    /// <summary>Seconds mixed so far.</summary>
    public float Length => (float)length / SampleRate;
    public int FrameCount => length;

    /// <summary>Mixes samples in, starting at <paramref name="atSeconds"/>.</summary>
    public SynthTrack Add(ReadOnlySpan<float> samples, float atSeconds = 0f, float gain = 1f)
    {
        int start = Synth.FrameCount(atSeconds, SampleRate);
        Grow(start + samples.Length);
        Synth.MixInto(buffer.AsSpan(start), samples, gain);
        return this;
    }

    /// <summary>
    /// Plays a line of notes: names separated by spaces, each optionally followed by ":beats" (default 1),
    /// "-" for a rest. The instrument gets each note's frequency and length in seconds.
    /// </summary>
    public SynthTrack Sequence(float bpm, string notes, Func<float, float, float[]> instrument, float startSeconds = 0f, float gain = 1f)
    {
        if (!(bpm > 0f)) throw new ArgumentOutOfRangeException(nameof(bpm), "Tempo is beats per minute, above 0.");
        float beat = 60f / bpm;
        float t = startSeconds;
        foreach (var token in notes.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            int colon = token.IndexOf(':');
            string name = colon < 0 ? token : token[..colon];
            float beats = 1f;
            if (colon >= 0 && !float.TryParse(token.AsSpan(colon + 1), System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out beats))
                throw new FormatException($"'{token}' has no beat count after ':'.");
            float seconds = beats * beat;
            float f = Synth.NoteFrequency(name);
            if (f > 0f) Add(instrument(f, seconds), t, gain);
            t += seconds;
        }
        Grow(Synth.FrameCount(t, SampleRate));
        return this;
    }

    /// <summary>Makes the track exactly <paramref name="seconds"/> long: silence added, or tails cut (a loop's length).</summary>
    public SynthTrack PadTo(float seconds)
    {
        int n = Synth.FrameCount(seconds, SampleRate);
        Grow(n);
        if (n < length) Array.Clear(buffer, n, length - n);
        length = n;
        return this;
    }

    public float[] ToArray() => buffer.AsSpan(0, length).ToArray();

    /// <summary>The mix as a clip, kept within −1..1.</summary>
    public AudioClip ToClip(string name)
    {
        var samples = ToArray();
        Synth.Clamp(samples);
        return Synth.ToClip(name, samples, SampleRate);
    }

    private void Grow(int frames)
    {
        if (frames > buffer.Length) Array.Resize(ref buffer, Math.Max(frames, buffer.Length * 2));
        if (frames > length) length = frames;
    }
}
