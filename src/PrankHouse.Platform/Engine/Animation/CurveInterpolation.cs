namespace PrankHouse.Platform.Engine;

/// <summary>How a curve moves from one key to the next.</summary>
public enum CurveInterpolation
{
    /// <summary>Holds each key's value until the next key.</summary>
    Step,
    /// <summary>Straight lines between keys (rotations: spherical).</summary>
    Linear,
    /// <summary>Through every key without corners: Catmull-Rom for values, eased slerp for rotations.</summary>
    Smooth,
}
