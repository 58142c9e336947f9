using PrankHouse.Platform.Engine;

namespace PrankHouse.Game.Content.Kit.Props;

/// <summary>
/// The pranks' sounds, synthesised: what a trap goes off with (a fart, a splash, a zap, a bang …) and the owner's
/// tinkering while he repairs. Registered by name as the assets "Sounds/{name}", which item timelines name. Each
/// sound is a function of its name only (fixed seeds), made on first use.
/// </summary>
public static class PropSounds
{
    public const string Folder = "Sounds/";

    private static readonly Dictionary<string, Func<float[]>> builders = new(StringComparer.Ordinal)
    {
        // A low, wobbling raspberry.
        ["Fart"] = () =>
        {
            var s = Synth.Note(Waveform.Square, 95f, 0.7f, new Envelope(0.02f, 0.6f, 0.2f, 0.1f), 0.6f, endFrequency: 70f);
            var n = Synth.Noise(NoiseColor.Brown, 0.8f, seed: 21);
            Synth.ApplyEnvelope(n, Envelope.Percussive(0.7f), 0.02f);
            Synth.MixInto(s, n, 0.5f);
            Synth.LowPass(s, 600f);
            return s;
        },
        // A rush of water that dies away.
        ["Splash"] = () =>
        {
            var s = Synth.Noise(NoiseColor.White, 0.8f, seed: 22);
            Synth.ApplyEnvelope(s, Envelope.Percussive(0.7f), 0.01f);
            Synth.LowPassSweep(s, 6000f, 900f);
            return s;
        },
        // An electric buzz with a crack at the start.
        ["Zap"] = () =>
        {
            var s = Synth.Note(Waveform.Saw, 120f, 0.5f, Envelope.Percussive(0.45f), 0.5f, endFrequency: 60f);
            var crack = Synth.Noise(NoiseColor.White, 0.5f, seed: 23);
            Synth.ApplyEnvelope(crack, Envelope.Percussive(0.06f), 0.002f);
            Synth.MixInto(s, crack);
            Synth.HighPass(s, 200f);
            return s;
        },
        // A short bright pop.
        ["Pop"] = () =>
        {
            var s = Synth.Note(Waveform.Sine, 700f, 0.15f, Envelope.Percussive(0.12f), 0.8f, endFrequency: 200f);
            var n = Synth.Noise(NoiseColor.Pink, 0.15f, seed: 24);
            Synth.ApplyEnvelope(n, Envelope.Percussive(0.05f), 0.002f);
            Synth.MixInto(s, n, 0.6f);
            return s;
        },
        // A deep bang with a rumbling tail.
        ["Boom"] = () =>
        {
            var s = Synth.Note(Waveform.Sine, 90f, 1.1f, Envelope.Percussive(1.0f), 0.9f, endFrequency: 35f);
            var n = Synth.Noise(NoiseColor.Brown, 1.1f, seed: 25);
            Synth.ApplyEnvelope(n, Envelope.Percussive(0.9f), 0.005f);
            Synth.MixInto(s, n, 0.8f);
            Synth.LowPass(s, 1200f);
            return s;
        },
        // A wet slap.
        ["Splat"] = () =>
        {
            var s = Synth.Noise(NoiseColor.Pink, 0.3f, seed: 26);
            Synth.ApplyEnvelope(s, Envelope.Percussive(0.25f), 0.004f);
            Synth.LowPass(s, 1500f);
            Synth.MixInto(s, Synth.Note(Waveform.Sine, 160f, 0.3f, Envelope.Percussive(0.2f), 0.5f, endFrequency: 90f));
            return s;
        },
        // An alarm bell ringing fast.
        ["Ring"] = () =>
        {
            var s = new float[Synth.FrameCount(1.2f)];
            for (int i = 0; i < 8; i++)
            {
                var hit = Synth.Note(Waveform.Triangle, i % 2 == 0 ? 1760f : 1568f, 0.14f, Envelope.Percussive(0.13f), 0.6f);
                Place(s, hit, 0.15f * i);
            }
            return s;
        },
        // Things falling and clattering.
        ["Crash"] = () =>
        {
            var s = new float[Synth.FrameCount(0.9f)];
            for (int i = 0; i < 4; i++)
            {
                var hit = Synth.Noise(NoiseColor.White, 0.3f, seed: 27 + i);
                Synth.ApplyEnvelope(hit, Envelope.Percussive(0.22f - 0.03f * i), 0.002f);
                Synth.LowPass(hit, 4000f - 700f * i);
                Place(s, hit, 0.13f * i, 1f - 0.18f * i);
            }
            return s;
        },
        // A spring's wobbling rise and fall.
        ["Boing"] = () =>
        {
            var s = Synth.Note(Waveform.Sine, 220f, 0.6f, Envelope.Percussive(0.55f), 0.8f, endFrequency: 660f);
            var back = Synth.Note(Waveform.Sine, 660f, 0.3f, Envelope.Percussive(0.28f), 0.4f, endFrequency: 330f);
            Place(s, back, 0.3f);
            return s;
        },
        // A small critter's squeaks.
        ["Squeak"] = () =>
        {
            var s = new float[Synth.FrameCount(0.5f)];
            for (int i = 0; i < 3; i++)
            {
                var q = Synth.Note(Waveform.Sine, 2400f, 0.08f, Envelope.Percussive(0.07f), 0.6f, endFrequency: 3000f);
                Place(s, q, 0.14f * i);
            }
            return s;
        },
        // A hot sizzle.
        ["Sizzle"] = () =>
        {
            var s = Synth.Noise(NoiseColor.White, 0.9f, seed: 31);
            Synth.ApplyEnvelope(s, new Envelope(0.05f, 0.3f, 0.5f, 0.3f), 0.6f);
            Synth.HighPass(s, 2500f);
            return s;
        },
        // Tools at work while the owner repairs: a few light knocks.
        ["Tinker"] = () =>
        {
            var s = new float[Synth.FrameCount(0.8f)];
            for (int i = 0; i < 3; i++)
            {
                var knock = Synth.Note(Waveform.Triangle, 900f - 120f * i, 0.1f, Envelope.Percussive(0.08f), 0.6f);
                var tick = Synth.Noise(NoiseColor.White, 0.1f, seed: 32 + i);
                Synth.ApplyEnvelope(tick, Envelope.Percussive(0.02f), 0.002f);
                Synth.MixInto(knock, tick, 0.5f);
                Place(s, knock, 0.25f * i);
            }
            return s;
        },
    };

    /// <summary>Mixes <paramref name="what"/> into <paramref name="into"/> from <paramref name="at"/> seconds, cut at its end.</summary>
    private static void Place(float[] into, float[] what, float at, float gain = 1f)
    {
        int start = Synth.FrameCount(at);
        if (start >= into.Length) return;
        Synth.MixInto(into.AsSpan(start), what, gain);
    }

    private static readonly Dictionary<string, AudioClip> made = new(StringComparer.Ordinal);
    private static readonly object gate = new();

    public static IEnumerable<string> Names => builders.Keys;

    public static bool Has(string name) => name != null && builders.ContainsKey(name);

    public static string PathOf(string name) => Folder + name;

    /// <summary>The named sound (made once); null for a name the kit has no sound for.</summary>
    public static AudioClip? Get(string name)
    {
        if (!Has(name)) return null;
        lock (gate)
        {
            if (made.TryGetValue(name, out var clip)) return clip;
            var samples = builders[name]();
            Synth.Normalize(samples, 0.7f);
            return made[name] = Synth.ToClip(name, samples);
        }
    }

    /// <summary>Registers every sound as "Sounds/{name}" where nothing else has.</summary>
    public static void Register(World world)
    {
        foreach (var name in builders.Keys)
        {
            var n = name;
            if (!world.Templates.Exists(PathOf(n))) world.Templates.RegisterAsset(PathOf(n), () => Get(n)!);
        }
    }
}
