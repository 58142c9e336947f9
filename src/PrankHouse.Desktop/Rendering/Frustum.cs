using System.Numerics;
using PrankHouse.Platform.Engine;

namespace PrankHouse.Desktop.Rendering;

/// <summary>The six planes of a camera's view, from its view-projection matrix (row vectors), for skipping boxes out of sight.</summary>
internal readonly struct Frustum
{
    private readonly Vector4[] planes;

    public Frustum(Matrix4x4 m)
    {
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        planes = new[] { c4 + c1, c4 - c1, c4 + c2, c4 - c2, c4 + c3, c4 - c3 };
    }

    public bool Intersects(Bounds b)
    {
        if (!Mathf.IsFinite(b.Center) || !Mathf.IsFinite(b.Extents)) return true; // let the draw decide
        foreach (var p in planes)
        {
            var n = new Vector3(p.X, p.Y, p.Z);
            var far = b.Center + new Vector3(
                p.X >= 0 ? b.Extents.X : -b.Extents.X,
                p.Y >= 0 ? b.Extents.Y : -b.Extents.Y,
                p.Z >= 0 ? b.Extents.Z : -b.Extents.Z);
            if (Vector3.Dot(n, far) + p.W < 0) return false;
        }
        return true;
    }
}
