using System.Numerics;

namespace PrankHouse.Platform.Engine;

/// <summary>
/// The six planes of a camera's view, from its view-projection matrix (row vectors, OpenGL depth range), for
/// skipping boxes out of sight. A box touching a plane counts as inside; a box with non-finite numbers is never
/// culled (the draw decides).
/// </summary>
public readonly struct Frustum
{
    private readonly Vector4 left, right, bottom, top, near, far;

    public Frustum(Matrix4x4 viewProjection)
    {
        var m = viewProjection;
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        left = c4 + c1; right = c4 - c1;
        bottom = c4 + c2; top = c4 - c2;
        near = c4 + c3; far = c4 - c3;
    }

    public static Frustum Of(Camera camera) => new(camera.ViewProjectionMatrix);

    public bool Intersects(Bounds b)
    {
        if (!Mathf.IsFinite(b.Center) || !Mathf.IsFinite(b.Extents)) return true;
        return !Outside(left, b) && !Outside(right, b) && !Outside(bottom, b) && !Outside(top, b) && !Outside(near, b) && !Outside(far, b);
    }

    // The box is outside when even its corner farthest along the plane's normal is behind the plane.
    private static bool Outside(Vector4 p, Bounds b)
    {
        var far = b.Center + new Vector3(
            p.X >= 0 ? b.Extents.X : -b.Extents.X,
            p.Y >= 0 ? b.Extents.Y : -b.Extents.Y,
            p.Z >= 0 ? b.Extents.Z : -b.Extents.Z);
        return p.X * far.X + p.Y * far.Y + p.Z * far.Z + p.W < 0;
    }
}
