using System.Numerics;

namespace PrankHouse.Platform.Engine;

/// <summary>Draws the mesh of the <see cref="MeshFilter"/> on its object, one material per slot (a mesh has one sub-mesh: extra slots draw it again).</summary>
public sealed class MeshRenderer : Renderer
{
    private MeshFilter? filter;

    public MeshFilter? Filter => filter != null && !filter.IsDestroyed ? filter : filter = SceneObject.GetComponent<MeshFilter>();

    public Mesh? Mesh => Filter?.Mesh;

    public override Bounds Bounds
    {
        get
        {
            var m = Mesh;
            if (m == null || m.VertexCount == 0) return new Bounds(Transform.Position, Vector3.Zero);
            return TransformBounds(m.Bounds, Transform.LocalToWorldMatrix);
        }
    }

    /// <summary>The world box around a local box moved by a matrix.</summary>
    public static Bounds TransformBounds(Bounds local, Matrix4x4 m)
    {
        var c = Vector3.Transform(local.Center, m);
        var e = local.Extents;
        var ext = new Vector3(
            MathF.Abs(m.M11) * e.X + MathF.Abs(m.M21) * e.Y + MathF.Abs(m.M31) * e.Z,
            MathF.Abs(m.M12) * e.X + MathF.Abs(m.M22) * e.Y + MathF.Abs(m.M32) * e.Z,
            MathF.Abs(m.M13) * e.X + MathF.Abs(m.M23) * e.Y + MathF.Abs(m.M33) * e.Z);
        return new Bounds(c, ext * 2f);
    }

    protected internal override void OnCloned(Component original)
    {
        base.OnCloned(original);
        filter = null;
    }
}
