using PrankHouse.Platform.Engine;

namespace PrankHouse.Game.Content.Kit;

/// <summary>The characters' own timed sounds, synthesised: the owner's grumble, a smack, a bark, a cat's hiss and a squawk.</summary>
public sealed class KitSounds
{
    private AudioClip? grumble, smack, bark, hiss, squawk;

    /// <summary>A low, rough, falling growl of about 0.9 s.</summary>
    public AudioClip Grumble => grumble ??= Make("Owner grumble", () =>
    {
        var s = Synth.Note(Waveform.Saw, 140f, 0.9f, Envelope.Percussive(0.85f), 0.6f, endFrequency: 85f);
        var n = Synth.Noise(NoiseColor.Brown, 0.9f, seed: 7);
        Synth.ApplyEnvelope(n, Envelope.Percussive(0.8f), 0.05f);
        Synth.MixInto(s, n);
        Synth.LowPass(s, 900f);
        return s;
    });

    /// <summary>A short slap: a bright burst of noise.</summary>
    public AudioClip Smack => smack ??= Make("Smack", () =>
    {
        var s = Synth.Noise(NoiseColor.White, 0.12f, seed: 3);
        Synth.ApplyEnvelope(s, Envelope.Percussive(0.09f), 0.003f);
        Synth.LowPass(s, 3500f);
        return s;
    });

    /// <summary>One gruff woof: a quick falling tone in noise.</summary>
    public AudioClip Bark => bark ??= Make("Bark", () =>
    {
        var s = Synth.Note(Waveform.Square, 420f, 0.22f, Envelope.Percussive(0.2f), 0.5f, endFrequency: 220f);
        var n = Synth.Noise(NoiseColor.Pink, 0.22f, seed: 11);
        Synth.ApplyEnvelope(n, Envelope.Percussive(0.18f), 0.01f);
        Synth.MixInto(s, n);
        Synth.LowPass(s, 1600f);
        return s;
    });

    /// <summary>A cat's hiss: filtered white noise.</summary>
    public AudioClip Hiss => hiss ??= Make("Hiss", () =>
    {
        var s = Synth.Noise(NoiseColor.White, 0.5f, seed: 5);
        Synth.ApplyEnvelope(s, Envelope.Percussive(0.45f), 0.04f);
        return s;
    });

    /// <summary>A parrot's squawk: a harsh rising-then-falling tone.</summary>
    public AudioClip Squawk => squawk ??= Make("Squawk", () =>
    {
        var s = Synth.Note(Waveform.Saw, 900f, 0.25f, Envelope.Percussive(0.22f), 0.45f, endFrequency: 1400f);
        Synth.LowPass(s, 3000f);
        return s;
    });

    private static AudioClip Make(string name, Func<float[]> build)
    {
        var samples = build();
        Synth.Normalize(samples, 0.7f);
        return Synth.ToClip(name, samples);
    }
}
