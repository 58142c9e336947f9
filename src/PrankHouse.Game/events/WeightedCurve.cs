namespace PrankHouse.Game.Events;

/// <summary>
/// A curve through keys, each segment a cubic Bezier in (time, value) whose inner control points lie along the
/// keys' tangents at their weights (a fraction of the segment's duration). Outside its keys it holds the end values.
/// </summary>
public sealed class WeightedCurve
{
    private readonly CurveKey[] keys;

    public WeightedCurve(params CurveKey[] keys)
    {
        if (keys.Length == 0) throw new ArgumentException("A curve needs at least one key.", nameof(keys));
        this.keys = keys.OrderBy(k => k.time).ToArray();
    }

    public IReadOnlyList<CurveKey> Keys => keys;

    public float Evaluate(float time)
    {
        if (float.IsNaN(time)) return keys[0].value;
        if (time <= keys[0].time) return keys[0].value;
        if (time >= keys[^1].time) return keys[^1].value;
        int i = 0;
        while (keys[i + 1].time < time) i++;
        var a = keys[i];
        var b = keys[i + 1];
        float dt = b.time - a.time;
        if (dt <= 0) return b.value;

        // Control points in (time, value).
        float x0 = a.time, y0 = a.value;
        float x1 = a.time + a.outWeight * dt, y1 = a.value + a.outTangent * a.outWeight * dt;
        float x2 = b.time - b.inWeight * dt, y2 = b.value - b.inTangent * b.inWeight * dt;
        float x3 = b.time, y3 = b.value;

        float u = SolveForParameter(time, x0, x1, x2, x3);
        return Bezier(u, y0, y1, y2, y3);
    }

    private static float Bezier(float u, float p0, float p1, float p2, float p3)
    {
        float v = 1 - u;
        return v * v * v * p0 + 3 * v * v * u * p1 + 3 * v * u * u * p2 + u * u * u * p3;
    }

    // Weights within [0, 1] keep x(u) increasing, so bisection finds the one parameter for a time.
    private static float SolveForParameter(float x, float x0, float x1, float x2, float x3)
    {
        float lo = 0, hi = 1;
        for (int it = 0; it < 40; it++)
        {
            float mid = (lo + hi) * 0.5f;
            if (Bezier(mid, x0, x1, x2, x3) < x) lo = mid; else hi = mid;
        }
        return (lo + hi) * 0.5f;
    }
}
