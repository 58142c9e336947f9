/*
 * Supplies the vector arithmetic for the base curve, which keeps the keys, finds the segment for a
 * time and passes in its fraction u.
 */
using System.Numerics;

namespace PrankHouse.Platform.Engine;

/// <summary>A position or scale over time.</summary>
public sealed class Vector3Curve : Curve<Vector3>
{
    public Vector3Curve(CurveInterpolation interpolation = CurveInterpolation.Linear) : base(interpolation) { }

    /// <summary>
    /// Hides the base Add so that chained calls keep this type and its x, y, z overload.
    /// </summary>
    public new Vector3Curve Add(float time, Vector3 value) { base.Add(time, value); return this; }
    public Vector3Curve Add(float time, float x, float y, float z) => Add(time, new Vector3(x, y, z));

    protected override Vector3 Lerp(Vector3 a, Vector3 b, float u) => a + (b - a) * u;

    // Catmull-Rom bends between equal keys when their neighbours differ.
    protected override bool SmoothIsEasedLerp => false;

    protected override Vector3 Smooth(int segment, float u)
    {
        HermiteTerms(segment, u, out var p0, out var p1, out var h00, out var h10, out var h01, out var h11, out var s0, out var s1, out var before, out var after);
        // With key times 0, 1 and 3, segment 1 has s0 = 2/3; on the first segment before equals p0
        // and s0 is 1.
        var m0 = (p1 - before) * s0;
        var m1 = (after - p0) * s1;
        return h00 * p0 + h10 * m0 + h01 * p1 + h11 * m1;
    }
}
