/*
 * Carries collider geometry already resolved to world space, so that queries need no transform.
 * Each factory fills the fields for its kind and ends with ComputeBounds, which must run again
 * after a direct change to a field it reads; Translated shifts the stored bounds instead. ToLocal,
 * DirToLocal and ToWorld convert between world space and the shape's own centred axes.
 */
using System.Numerics;

namespace PrankHouse.Platform.Engine;

internal enum ShapeKind : byte { Box, Sphere, Capsule }

/// <summary>
/// A collider's shape in world space. A box is a centre, three unit axes and half extents; a sphere and a capsule
/// are a core segment (a point for the sphere) swept by a radius.
/// </summary>
internal struct WorldShape
{
    public ShapeKind Kind;
    public Vector3 Center;
    public Vector3 AxisX, AxisY, AxisZ;
    public Vector3 HalfExtents;
    public Vector3 P0, P1;
    public float Radius;
    public Bounds Bounds;

    public readonly bool IsRound => Kind != ShapeKind.Box;

    public static WorldShape Box(Vector3 center, Quaternion rotation, Vector3 halfExtents)
    {
        // The rotation must be a unit quaternion, or the axes would not be unit length and local
        // distances would be scaled.
        var s = new WorldShape
        {
            Kind = ShapeKind.Box,
            Center = center,
            AxisX = Vector3.Transform(Vector3.UnitX, rotation),
            AxisY = Vector3.Transform(Vector3.UnitY, rotation),
            AxisZ = Vector3.Transform(Vector3.UnitZ, rotation),
            HalfExtents = Vector3.Abs(halfExtents),
        };
        s.P0 = s.P1 = center;
        s.ComputeBounds();
        return s;
    }

    public static WorldShape Sphere(Vector3 center, float radius)
    {
        var s = new WorldShape { Kind = ShapeKind.Sphere, Center = center, P0 = center, P1 = center, Radius = MathF.Abs(radius) };
        // World axes rather than zero vectors, so that the local conversions still work on a round
        // shape.
        s.AxisX = Vector3.UnitX; s.AxisY = Vector3.UnitY; s.AxisZ = Vector3.UnitZ;
        s.ComputeBounds();
        return s;
    }

    public static WorldShape Capsule(Vector3 p0, Vector3 p1, float radius)
    {
        var s = new WorldShape { Kind = ShapeKind.Capsule, Center = (p0 + p1) * 0.5f, P0 = p0, P1 = p1, Radius = MathF.Abs(radius) };
        s.AxisX = Vector3.UnitX; s.AxisY = Vector3.UnitY; s.AxisZ = Vector3.UnitZ;
        s.ComputeBounds();
        return s;
    }

    public void ComputeBounds()
    {
        if (Kind == ShapeKind.Box)
        {
            // Each world extent sums what the three turned half axes reach in that direction. A
            // cube of half extent 1 turned 45 degrees about Y reaches about 1.414 along X and Z.
            var e = Vector3.Abs(AxisX * HalfExtents.X) + Vector3.Abs(AxisY * HalfExtents.Y) + Vector3.Abs(AxisZ * HalfExtents.Z);
            Bounds = new Bounds { Center = Center, Extents = e };
        }
        else
        {
            var r = new Vector3(Radius);
            Bounds = Bounds.FromMinMax(Vector3.Min(P0, P1) - r, Vector3.Max(P0, P1) + r);
        }
    }

    public readonly WorldShape Translated(Vector3 d)
    {
        var s = this;
        s.Center += d;
        s.P0 += d;
        s.P1 += d;
        s.Bounds.Center += d;
        return s;
    }

    public readonly Vector3 ToLocal(Vector3 p)
    {
        var v = p - Center;
        // Dot products undo the rotation only because the axes are unit length and perpendicular.
        return new Vector3(Vector3.Dot(v, AxisX), Vector3.Dot(v, AxisY), Vector3.Dot(v, AxisZ));
    }

    public readonly Vector3 DirToLocal(Vector3 d) => new(Vector3.Dot(d, AxisX), Vector3.Dot(d, AxisY), Vector3.Dot(d, AxisZ));

    public readonly Vector3 ToWorld(Vector3 local) => Center + AxisX * local.X + AxisY * local.Y + AxisZ * local.Z;

    public readonly Vector3 Axis(int i) => i == 0 ? AxisX : i == 1 ? AxisY : AxisZ;
}
