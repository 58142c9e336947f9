namespace PrankHouse.Platform.Engine;

/// <summary>A float over time: animated properties, and value curves of content (for example a shader value over 0..1).</summary>
public sealed class FloatCurve : Curve<float>
{
    public FloatCurve(CurveInterpolation interpolation = CurveInterpolation.Linear) : base(interpolation) { }

    /// <summary>A straight line from (t0, v0) to (t1, v1).</summary>
    public static FloatCurve Linear(float t0, float v0, float t1, float v1)
    {
        var c = new FloatCurve();
        c.Add(t0, v0).Add(t1, v1);
        return c;
    }

    public static FloatCurve Constant(float value)
    {
        var c = new FloatCurve();
        c.Add(0f, value);
        return c;
    }

    public new FloatCurve Add(float time, float value) { base.Add(time, value); return this; }

    protected override float Lerp(float a, float b, float u) => a + (b - a) * u;

    // Catmull-Rom bends between equal keys when their neighbours differ.
    protected override bool SmoothIsEasedLerp => false;

    protected override float Smooth(int segment, float u)
    {
        HermiteTerms(segment, u, out var p0, out var p1, out var h00, out var h10, out var h01, out var h11, out var s0, out var s1, out var before, out var after);
        float m0 = (p1 - before) * s0, m1 = (after - p0) * s1;
        return h00 * p0 + h10 * m0 + h01 * p1 + h11 * m1;
    }
}
