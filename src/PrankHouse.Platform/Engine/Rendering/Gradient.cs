/*
 * Keeps colour keys sorted by time as they are added, so Evaluate can find the pair around a time
 * in one forward scan.
 */
namespace PrankHouse.Platform.Engine;

/// <summary>Colours along 0…1, blended linearly between keys (held flat before the first and after the last).</summary>
public sealed class Gradient
{
    private readonly List<(float time, Color color)> keys = new();

    public Gradient() { }

    public Gradient(params (float time, Color color)[] keys)
    {
        foreach (var k in keys) AddKey(k.time, k.color);
    }

    /// <summary>From one colour to another.</summary>
    public static Gradient Between(Color from, Color to) => new((0f, from), (1f, to));

    public IReadOnlyList<(float time, Color color)> Keys => keys;

    public void AddKey(float time, Color color)
    {
        // Times are forced into 0…1, with non-finite ones becoming 0.
        time = Mathf.Clamp01(float.IsFinite(time) ? time : 0f);
        int i = 0;
        while (i < keys.Count && keys[i].time <= time) i++;
        // Goes after keys of equal time, so two keys at 0.5 make a hard step: the first colour
        // applies at 0.5, the second just beyond.
        keys.Insert(i, (time, color));
    }

    public Color Evaluate(float t)
    {
        if (keys.Count == 0) return Color.White;
        if (!float.IsFinite(t)) t = 0f;
        if (t <= keys[0].time) return keys[0].color;
        for (int i = 1; i < keys.Count; i++)
        {
            var (t1, c1) = keys[i];
            if (t <= t1)
            {
                var (t0, c0) = keys[i - 1];
                float span = t1 - t0;
                // Avoids dividing by a nearly zero span.
                return span <= 1e-9f ? c1 : Color.LerpUnclamped(c0, c1, (t - t0) / span);
            }
        }
        return keys[^1].color;
    }
}
