namespace PrankHouse.Platform.Engine;

/// <summary>
/// A sound as samples: interleaved floats in −1..1, one or more channels at a sample rate. An asset: sources
/// share it and nothing changes it after creation.
/// </summary>
public sealed class AudioClip
{
    private readonly float[] data;

    /// <param name="samples">Interleaved samples; copied, and anything not finite becomes silence.</param>
    public AudioClip(string name, ReadOnlySpan<float> samples, int channels = 1, int frequency = 44100)
    {
        if (channels < 1 || channels > 8) throw new ArgumentOutOfRangeException(nameof(channels), "A clip has 1 to 8 channels.");
        if (frequency < 1000 || frequency > 192000) throw new ArgumentOutOfRangeException(nameof(frequency), "A sample rate is 1000 to 192000 per second.");
        if (samples.Length % channels != 0) throw new ArgumentException("The sample count must be a whole number of frames.", nameof(samples));
        Name = name;
        Channels = channels;
        Frequency = frequency;
        data = samples.ToArray();
        for (int i = 0; i < data.Length; i++)
            if (!float.IsFinite(data[i])) data[i] = 0f;
    }

    public string Name { get; }
    public int Channels { get; }
    /// <summary>Sample frames per second.</summary>
    public int Frequency { get; }
    /// <summary>Frames (one sample per channel each).</summary>
    public int Samples => data.Length / Channels;
    /// <summary>Seconds.</summary>
    public float Length => (float)Samples / Frequency;
    /// <summary>The interleaved samples.</summary>
    public ReadOnlySpan<float> Data => data;

    public float GetSample(int frame, int channel = 0) =>
        frame >= 0 && frame < Samples && channel >= 0 && channel < Channels ? data[frame * Channels + channel] : 0f;

    public override string ToString() => Name;
}
