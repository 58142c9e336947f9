namespace PrankHouse.Platform.Engine;

/// <summary>
/// Makes sounds from nothing: tones with pitch sweeps, coloured noise, envelopes, one-pole filters and mixing.
/// Everything is a plain mono float buffer until <see cref="ToClip"/>; noise is the same for the same seed.
/// </summary>
/// <example><code>
/// // A footstep: a short low thud of brown noise.
/// var step = Synth.Noise(NoiseColor.Brown, 0.08f, seed: 7);
/// Synth.ApplyEnvelope(step, Envelope.Percussive(0.07f), 0.01f);
/// Synth.LowPass(step, 900f);
/// var clip = Synth.ToClip("Footstep", step);
/// </code></example>
public static class Synth
{
    public const int DefaultSampleRate = 44100;

    /// <summary>
    /// A tone of <paramref name="seconds"/>, its pitch sliding from <paramref name="frequency"/> to
    /// <paramref name="endFrequency"/> (evenly in musical pitch; NaN holds the pitch).
    /// </summary>
    public static float[] Tone(Waveform wave, float frequency, float seconds, float endFrequency = float.NaN, float duty = 0.5f, int sampleRate = DefaultSampleRate)
    {
        var buffer = new float[FrameCount(seconds, sampleRate)];
        float f0 = SafeFrequency(frequency);
        float f1 = float.IsNaN(endFrequency) ? f0 : SafeFrequency(endFrequency);
        bool exponential = f0 > 0f && f1 > 0f;
        double phase = 0;
        int n = buffer.Length;
        for (int i = 0; i < n; i++)
        {
            float u = n > 1 ? (float)i / (n - 1) : 0f;
            float f = exponential ? f0 * MathF.Pow(f1 / f0, u) : f0 + (f1 - f0) * u;
            buffer[i] = Shape(wave, (float)phase, duty);
            // Integrating the frequency keeps the wave continuous while the pitch slides.
            phase += f / sampleRate;
            phase -= Math.Floor(phase);
        }
        return buffer;
    }

    /// <summary>One cycle of a waveform at a phase in [0, 1): sine, square and triangle start at 0 going up, the saw at −1.</summary>
    public static float Shape(Waveform wave, float phase, float duty = 0.5f) => wave switch
    {
        Waveform.Sine => MathF.Sin(2f * MathF.PI * phase),
        Waveform.Square => phase < Mathf.Clamp(duty, 0.01f, 0.99f) ? 1f : -1f,
        Waveform.Triangle => phase < 0.25f ? 4f * phase : phase < 0.75f ? 2f - 4f * phase : 4f * phase - 4f,
        Waveform.Saw => 2f * phase - 1f,
        _ => 0f,
    };

    /// <summary>Noise of a colour, in −1..1, the same for the same seed.</summary>
    public static float[] Noise(NoiseColor color, float seconds, int seed, int sampleRate = DefaultSampleRate)
    {
        var buffer = new float[FrameCount(seconds, sampleRate)];
        var rng = new SynthRandom(seed);
        switch (color)
        {
            case NoiseColor.White:
                for (int i = 0; i < buffer.Length; i++) buffer[i] = rng.NextSigned();
                break;
            case NoiseColor.Pink:
                // Paul Kellet's economy filter: three poles approximate the −3 dB per octave slope.
                float b0 = 0, b1 = 0, b2 = 0;
                for (int i = 0; i < buffer.Length; i++)
                {
                    float w = rng.NextSigned();
                    b0 = 0.99765f * b0 + w * 0.0990460f;
                    b1 = 0.96300f * b1 + w * 0.2965164f;
                    b2 = 0.57000f * b2 + w * 1.0526913f;
                    buffer[i] = (b0 + b1 + b2 + w * 0.1848f) * 0.25f;
                }
                break;
            case NoiseColor.Brown:
                float y = 0;
                for (int i = 0; i < buffer.Length; i++)
                {
                    // A leaky integral of white noise; the leak keeps it from wandering off.
                    y = (y + 0.02f * rng.NextSigned()) / 1.02f;
                    buffer[i] = y * 3.5f;
                }
                break;
        }
        Clamp(buffer);
        return buffer;
    }

    /// <summary>A tone shaped by an envelope, as long as the envelope lasts for the gate.</summary>
    public static float[] Note(Waveform wave, float frequency, float gate, Envelope envelope, float volume = 1f, float endFrequency = float.NaN, int sampleRate = DefaultSampleRate)
    {
        var buffer = Tone(wave, frequency, envelope.TotalLength(gate), endFrequency, 0.5f, sampleRate);
        ApplyEnvelope(buffer, envelope, gate, sampleRate);
        Gain(buffer, volume);
        return buffer;
    }

    public static void ApplyEnvelope(Span<float> samples, Envelope envelope, float gate, int sampleRate = DefaultSampleRate)
    {
        for (int i = 0; i < samples.Length; i++) samples[i] *= envelope.Evaluate((float)i / sampleRate, gate);
    }

    /// <summary>One-pole low-pass: lets through what is below the cutoff, softens what is above.</summary>
    public static void LowPass(Span<float> samples, float cutoffHz, int sampleRate = DefaultSampleRate) =>
        LowPassSweep(samples, cutoffHz, cutoffHz, sampleRate);

    /// <summary>A low-pass whose cutoff slides across the buffer (a whoosh opening up, a thud closing).</summary>
    public static void LowPassSweep(Span<float> samples, float fromHz, float toHz, int sampleRate = DefaultSampleRate)
    {
        float y = 0f;
        int n = samples.Length;
        for (int i = 0; i < n; i++)
        {
            float u = n > 1 ? (float)i / (n - 1) : 0f;
            float fc = MathF.Max(1f, fromHz + (toHz - fromHz) * u);
            float a = 1f - MathF.Exp(-2f * MathF.PI * fc / sampleRate);
            y += a * (samples[i] - y);
            samples[i] = y;
        }
    }

    /// <summary>One-pole high-pass: removes the lows (and any offset), keeps the bite.</summary>
    public static void HighPass(Span<float> samples, float cutoffHz, int sampleRate = DefaultSampleRate)
    {
        float rc = 1f / (2f * MathF.PI * MathF.Max(1f, cutoffHz));
        float dt = 1f / sampleRate;
        float a = rc / (rc + dt);
        float prevIn = 0f, prevOut = 0f;
        for (int i = 0; i < samples.Length; i++)
        {
            float x = samples[i];
            prevOut = a * (prevOut + x - prevIn);
            prevIn = x;
            samples[i] = prevOut;
        }
    }

    public static void Gain(Span<float> samples, float gain)
    {
        for (int i = 0; i < samples.Length; i++) samples[i] *= gain;
    }

    /// <summary>Scales the buffer so its loudest sample reaches <paramref name="peak"/> (silence stays silent).</summary>
    public static void Normalize(Span<float> samples, float peak = 0.9f)
    {
        float max = 0f;
        foreach (var s in samples) max = MathF.Max(max, MathF.Abs(s));
        if (max > 1e-9f) Gain(samples, peak / max);
    }

    /// <summary>Adds <paramref name="source"/> times a gain into <paramref name="destination"/>, as far as both reach.</summary>
    public static void MixInto(Span<float> destination, ReadOnlySpan<float> source, float gain = 1f)
    {
        int n = Math.Min(destination.Length, source.Length);
        for (int i = 0; i < n; i++) destination[i] += source[i] * gain;
    }

    /// <summary>Keeps every sample in −1..1.</summary>
    public static void Clamp(Span<float> samples)
    {
        for (int i = 0; i < samples.Length; i++) samples[i] = Mathf.Clamp(samples[i], -1f, 1f);
    }

    /// <summary>Frequency of a MIDI note number (69 is A4, 440 Hz).</summary>
    public static float MidiFrequency(int note) => 440f * MathF.Pow(2f, (note - 69) / 12f);

    /// <summary>Frequency of a note name such as "A4", "C#5" or "Bb3"; 0 for a rest ("-" or "r").</summary>
    public static float NoteFrequency(string note)
    {
        ArgumentNullException.ThrowIfNull(note);
        note = note.Trim();
        if (note is "-" or "r" or "R") return 0f;
        if (note.Length < 2) throw new FormatException($"'{note}' is not a note name.");
        int semitone = char.ToUpperInvariant(note[0]) switch
        {
            'C' => 0, 'D' => 2, 'E' => 4, 'F' => 5, 'G' => 7, 'A' => 9, 'B' => 11,
            _ => throw new FormatException($"'{note}' is not a note name."),
        };
        int i = 1;
        if (note[i] == '#') { semitone++; i++; }
        else if (note[i] == 'b') { semitone--; i++; }
        if (!int.TryParse(note.AsSpan(i), System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out int octave))
            throw new FormatException($"'{note}' is not a note name.");
        return MidiFrequency((octave + 1) * 12 + semitone);
    }

    public static int FrameCount(float seconds, int sampleRate = DefaultSampleRate) =>
        float.IsFinite(seconds) && seconds > 0f ? (int)MathF.Round(seconds * sampleRate) : 0;

    public static AudioClip ToClip(string name, ReadOnlySpan<float> samples, int sampleRate = DefaultSampleRate) =>
        new(name, samples, 1, sampleRate);

    private static float SafeFrequency(float f) => float.IsFinite(f) && f > 0f ? MathF.Min(f, 20000f) : 0f;
}
