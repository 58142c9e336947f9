/*
 * Turns a capsule's local settings into a world-space segment with a radius. Each setter calls
 * ShapeChanged, so the next read of the cached shape runs ComputeShape again; writing a field
 * directly could leave the old shape in use.
 */
using System.Numerics;

namespace PrankHouse.Platform.Engine;

/// <summary>
/// A capsule around <see cref="Center"/> (local space) along <see cref="Direction"/> (0 = X, 1 = Y, 2 = Z):
/// <see cref="Height"/> is its whole length, caps included; it is never shorter than its diameter.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private Vector3 center;
    private float radius = 0.5f;
    private float height = 2f;
    private int direction = 1;

    public Vector3 Center { get => center; set { center = value; ShapeChanged(); } }
    public float Radius { get => radius; set { radius = MathF.Max(0f, value); ShapeChanged(); } }
    public float Height { get => height; set { height = MathF.Max(0f, value); ShapeChanged(); } }

    public int Direction
    {
        get => direction;
        set
        {
            if (value < 0 || value > 2) throw new ArgumentOutOfRangeException(nameof(value), "A capsule's direction is 0 (X), 1 (Y) or 2 (Z).");
            direction = value; ShapeChanged();
        }
    }

    internal override WorldShape ComputeShape()
    {
        var t = Transform;
        var s = t.LossyScale;
        Vector3 axis; float along, across;
        switch (direction)
        {
            case 0: axis = Vector3.UnitX; along = MathF.Abs(s.X); across = MaxAbs(s.Y, s.Z); break;
            case 2: axis = Vector3.UnitZ; along = MathF.Abs(s.Z); across = MaxAbs(s.X, s.Y); break;
            default: axis = Vector3.UnitY; along = MathF.Abs(s.Y); across = MaxAbs(s.X, s.Z); break;
        }
        float r = radius * across;
        // The radius comes off each end because the height includes the caps; a height below the
        // diameter gives 0, which makes a sphere. With the default sizes and a scale of (1, 2, 3),
        // r is 0.5 * 3 = 1.5 and half is 2 * 2 * 0.5 - 1.5 = 0.5.
        float half = MathF.Max(height * along * 0.5f - r, 0f);
        var c = t.TransformPoint(center);
        var a = Vector3.Transform(axis, t.Rotation) * half;
        return WorldShape.Capsule(c - a, c + a, r);
    }
}
