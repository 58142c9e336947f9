/*
 * Checks the sound synthesis functions by numbers that can be worked out by hand: envelope levels,
 * waveform shapes, noise, pitch, filter bands, note names and sequencing. Most tests call Synth
 * directly and measure the returned samples, with Rises counting cycles and Rms measuring
 * loudness. SynthTrack places generated notes on a beat grid and turns the result into an
 * AudioClip, whose shape rules are checked last.
 */
using PrankHouse.Platform.Engine;

namespace PrankHouse.Platform.Tests.Audio;

public class SynthTests
{
    [Theory]
    [InlineData(0.00f, 0f)]
    [InlineData(0.05f, 0.5f)]   // half-way up the attack
    [InlineData(0.10f, 1f)]     // top
    [InlineData(0.15f, 0.75f)]  // half-way down the decay to 0.5
    [InlineData(0.30f, 0.5f)]   // sustain
    [InlineData(0.50f, 0.5f)]   // gate ends
    [InlineData(0.60f, 0.25f)]  // half the release
    [InlineData(0.70f, 0f)]
    [InlineData(2.00f, 0f)]
    public void Envelope_levels_at_known_times(float t, float expected)
    {
        // The gate of 0.5 s plus the release of 0.2 s gives the total of 0.7 s. At 0.60 s half the
        // release has passed, so the level is 0.5 × 0.5 = 0.25.
        var env = new Envelope(Attack: 0.1f, Decay: 0.1f, Sustain: 0.5f, Release: 0.2f);
        Assert.Equal(expected, env.Evaluate(t, gate: 0.5f), 4);
        Assert.Equal(0.7f, env.TotalLength(0.5f), 4);
    }

    [Fact]
    public void A_release_during_the_attack_fades_from_where_the_note_was()
    {
        // The gate closes at 0.1 s, half-way up the 0.2 s attack, at level 0.5. Half the release
        // later it is 0.25; fading from the peak would give 0.5.
        var env = new Envelope(0.2f, 0.1f, 0.5f, 0.1f);
        Assert.Equal(0.5f, env.Evaluate(0.1f, gate: 0.1f), 4);
        Assert.Equal(0.25f, env.Evaluate(0.15f, gate: 0.1f), 4);
    }

    [Theory]
    [InlineData(NoiseColor.White)]
    [InlineData(NoiseColor.Pink)]
    [InlineData(NoiseColor.Brown)]
    public void Noise_is_the_same_for_a_seed_differs_between_seeds_and_stays_in_range(NoiseColor color)
    {
        var a = Synth.Noise(color, 0.1f, seed: 42, sampleRate: 8000);
        var b = Synth.Noise(color, 0.1f, seed: 42, sampleRate: 8000);
        var c = Synth.Noise(color, 0.1f, seed: 43, sampleRate: 8000);
        Assert.Equal(800, a.Length);
        Assert.Equal(a, b);
        Assert.NotEqual(a, c);
        Assert.All(a, s => Assert.InRange(s, -1f, 1f));
        // Silence would satisfy both the range check and the equal-seed check, so a minimum peak
        // is required as well.
        Assert.True(a.Max(MathF.Abs) > 0.05f, "noise should not be silence");
    }

    /// <summary>
    /// Phase is a fraction of one cycle. The triangle starts at 0 and peaks at a quarter, while the
    /// saw climbs from -1 and crosses 0 half-way.
    /// </summary>
    [Theory]
    [InlineData(Waveform.Sine, 0.25f, 1f)]
    [InlineData(Waveform.Square, 0.25f, 1f)]
    [InlineData(Waveform.Square, 0.75f, -1f)]
    [InlineData(Waveform.Triangle, 0.25f, 1f)]
    [InlineData(Waveform.Triangle, 0.5f, 0f)]
    [InlineData(Waveform.Triangle, 0.75f, -1f)]
    [InlineData(Waveform.Saw, 0f, -1f)]
    [InlineData(Waveform.Saw, 0.5f, 0f)]
    public void Waveforms_have_their_shape(Waveform wave, float phase, float expected) =>
        Assert.Equal(expected, Synth.Shape(wave, phase), 4);

    [Fact]
    public void A_tone_has_its_frequency_and_a_sweep_ends_at_the_new_pitch()
    {
        const int rate = 8000;
        var steady = Synth.Tone(Waveform.Square, 100f, 1f, sampleRate: rate);
        Assert.Equal(rate, steady.Length);
        Assert.Equal(99, Rises(steady, 0, rate)); // 100 cycles: the first starts the buffer, 99 more rise inside it

        var sweep = Synth.Tone(Waveform.Square, 100f, 1f, endFrequency: 400f, sampleRate: rate);
        // Evenly in pitch: the first tenth runs near 100 Hz, the last near 400 Hz.
        Assert.InRange(Rises(sweep, 0, rate / 10), 9, 12);
        // The pitch follows 100 × 4^t, so the last tenth runs from about 348 to 400 Hz and holds
        // about 37 cycles. The first tenth holds about 11.
        Assert.InRange(Rises(sweep, rate - rate / 10, rate), 37, 41);
    }

    [Fact]
    public void Filters_keep_their_band_and_cut_the_other()
    {
        const int rate = 44100;
        var low = Synth.Tone(Waveform.Sine, 50f, 1f, sampleRate: rate);
        var high = Synth.Tone(Waveform.Sine, 4000f, 1f, sampleRate: rate);
        // The input levels are taken before filtering because the filters change the array they
        // are given. The low-pass runs therefore use clones, leaving the originals for the
        // high-pass runs.
        float lowIn = Rms(low), highIn = Rms(high);

        var lowThroughLowPass = (float[])low.Clone();
        var highThroughLowPass = (float[])high.Clone();
        Synth.LowPass(lowThroughLowPass, 300f, rate);
        Synth.LowPass(highThroughLowPass, 300f, rate);
        Assert.True(Rms(lowThroughLowPass) > 0.9f * lowIn);
        Assert.True(Rms(highThroughLowPass) < 0.25f * highIn);

        Synth.HighPass(low, 1000f, rate);
        Synth.HighPass(high, 1000f, rate);
        Assert.True(Rms(low) < 0.1f * lowIn);
        Assert.True(Rms(high) > 0.8f * highIn);
    }

    /// <summary>
    /// Each semitone is a factor of 2^(1/12), so C4, nine below A4, is 440 × 2^(-9/12) = 261.63 Hz.
    /// Sharps and flats meet on one pitch, octave numbers change at C, and a dash is a rest of 0
    /// Hz.
    /// </summary>
    [Theory]
    [InlineData("A4", 440f)]
    [InlineData("A5", 880f)]
    [InlineData("C4", 261.63f)]
    [InlineData("C#4", 277.18f)]
    [InlineData("Db4", 277.18f)]
    [InlineData("B3", 246.94f)]
    [InlineData("-", 0f)]
    public void Note_names_give_their_frequencies(string note, float hz) =>
        Assert.Equal(hz, Synth.NoteFrequency(note), 1);

    /// <summary>
    /// The rows fail for different reasons: an unknown letter, a missing octave, and an octave that
    /// is not a number.
    /// </summary>
    [Theory]
    [InlineData("H4")]
    [InlineData("C")]
    [InlineData("C#x")]
    public void A_bad_note_name_is_refused(string note) =>
        Assert.Throws<FormatException>(() => Synth.NoteFrequency(note));

    [Fact]
    public void A_sequence_places_notes_on_the_beat_and_pads_to_a_loop_length()
    {
        const int rate = 8000;
        var starts = new List<float>();
        var track = new SynthTrack(rate);
        // Records each pitch it is asked for and sounds for half the given time. Rests show up as
        // calls that never come.
        float[] Instrument(float f, float seconds)
        {
            starts.Add(f);
            return Synth.Note(Waveform.Sine, f, seconds * 0.5f, Envelope.Percussive(0.05f), 1f, sampleRate: rate);
        }
        track.Sequence(120, "A4 - A5:2 A4", Instrument); // beats of 0.5 s: 0, (rest), 1.0, 2.0
        Assert.Equal(new[] { 440f, 880f, 440f }, starts.Select(f => MathF.Round(f)));
        // The beats add up to 1 + 1 + 2 + 1 = 5, and 5 × 0.5 s = 2.5 s.
        Assert.Equal(2.5f, track.Length, 3);
        var samples = track.ToArray();
        // 0.75 s is the middle of the rest, which lasts from 0.5 to 1.0 s.
        Assert.True(MathF.Abs(samples[(int)(0.75f * rate)]) < 1e-6f, "the rest is silent");
        Assert.True(samples.AsSpan((int)(1.0f * rate), 100).ToArray().Max(MathF.Abs) > 0.1f, "the third beat sounds");

        var clip = track.PadTo(4f).ToClip("Tune");
        Assert.Equal(4f, clip.Length, 3);
        Assert.Equal(rate, clip.Frequency);
    }

    [Fact]
    public void Clips_know_their_length_and_channels_and_refuse_broken_shapes()
    {
        // Samples are interleaved, so six values in two channels make three frames. GetSample
        // takes frame, then channel: (1, 0) is index 2, the NaN, and (1, 1) is index 3.
        var stereo = new AudioClip("Stereo", new float[] { 0, 1, float.NaN, 0.5f, 0, 0 }, channels: 2, frequency: 4000);
        Assert.Equal(3, stereo.Samples);
        Assert.Equal(3f / 4000f, stereo.Length, 6);
        Assert.Equal(0f, stereo.GetSample(1, 0)); // NaN became silence
        Assert.Equal(0.5f, stereo.GetSample(1, 1));
        // Three values cannot be split evenly over two channels, and a rate of 0 would leave the
        // length undefined.
        Assert.Throws<ArgumentException>(() => new AudioClip("Odd", new float[3], channels: 2));
        Assert.Throws<ArgumentOutOfRangeException>(() => new AudioClip("Rate", new float[3], 1, 0));
    }

    /// <summary>
    /// Counts steps from negative to non-negative in [from, to). The loop starts at 1 at the
    /// earliest because it reads the sample before, so a cycle beginning at index 0 is not counted.
    /// </summary>
    private static int Rises(float[] s, int from, int to)
    {
        int n = 0;
        for (int i = Math.Max(from, 1); i < to; i++)
            if (s[i - 1] < 0 && s[i] >= 0) n++;
        return n;
    }

    /// <summary>
    /// Root mean square, a measure of loudness that ignores sign; a full-scale sine gives about
    /// 0.707. The array must not be empty, or the division yields NaN.
    /// </summary>
    private static float Rms(float[] s) => MathF.Sqrt(s.Sum(x => x * x) / s.Length);
}
