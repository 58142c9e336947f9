using System.Numerics;

namespace PrankHouse.Platform.Engine;

/// <summary>A box that agents walk around: its centre, half extents and rotation in world space.</summary>
public readonly record struct NavObstacle(Vector3 Center, Vector3 HalfExtents, Quaternion Rotation)
{
    public static NavObstacle AxisAligned(Vector3 center, Vector3 size) => new(center, size * 0.5f, Quaternion.Identity);
}
