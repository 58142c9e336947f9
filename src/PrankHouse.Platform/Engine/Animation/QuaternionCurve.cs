using System.Numerics;

namespace PrankHouse.Platform.Engine;

/// <summary>A rotation over time, interpolated spherically along the shorter arc.</summary>
public sealed class QuaternionCurve : Curve<Quaternion>
{
    public QuaternionCurve(CurveInterpolation interpolation = CurveInterpolation.Linear) : base(interpolation) { }

    public new QuaternionCurve Add(float time, Quaternion value) { base.Add(time, Quaternion.Normalize(value)); return this; }

    /// <summary>Adds a key given as Euler angles in degrees (the engine's Z, X, Y order).</summary>
    public QuaternionCurve AddEuler(float time, float x, float y, float z) => Add(time, Rotations.Euler(x, y, z));

    protected override Quaternion EmptyValue => Quaternion.Identity;

    protected override Quaternion Lerp(Quaternion a, Quaternion b, float u) => Quaternion.Slerp(a, b, u);
}
