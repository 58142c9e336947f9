namespace PrankHouse.Platform.Engine;

/// <summary>
/// An attack-decay-sustain-release shape, in seconds and a sustain level of 0 to 1. A note held for a gate
/// time rises to 1 over the attack, falls to the sustain level over the decay, holds it until the gate ends,
/// then fades from wherever it was to 0 over the release.
/// </summary>
public readonly record struct Envelope(float Attack, float Decay, float Sustain, float Release)
{
    /// <summary>A click or a pluck: instant attack, quick fall, no sustain.</summary>
    public static Envelope Percussive(float decay) => new(0.002f, decay, 0f, 0.01f);

    /// <summary>Level at <paramref name="t"/> seconds after the note starts, for a note held <paramref name="gate"/> seconds.</summary>
    public float Evaluate(float t, float gate)
    {
        if (t < 0f || float.IsNaN(t)) return 0f;
        if (t < gate) return Held(t);
        float level = Held(gate);
        float r = t - gate;
        return Release > 0f && r < Release ? level * (1f - r / Release) : 0f;
    }

    /// <summary>Seconds until the envelope is silent after a gate.</summary>
    public float TotalLength(float gate) => MathF.Max(0f, gate) + MathF.Max(0f, Release);

    private float Held(float t)
    {
        float s = Mathf.Clamp01(Sustain);
        if (t < Attack) return t / Attack;
        t -= MathF.Max(0f, Attack);
        if (t < Decay) return 1f - (1f - s) * (t / Decay);
        return s;
    }
}
