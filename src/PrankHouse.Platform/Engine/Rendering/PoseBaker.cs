using System.Numerics;

namespace PrankHouse.Platform.Engine;

/// <summary>
/// Our characters are jointed rigid parts, not skinned meshes: this component bakes their current pose by
/// gathering the meshes of the active mesh renderers below its object into one mesh, each part placed where it
/// stands now. Meshes rebuilt every frame (marked dynamic: a vision cone, a line) are effects, not body parts,
/// and are left out. Tinting by each part's colour keeps the look; without it the copy is plain white for effects to
/// colour. Baking into a mesh marked dynamic reuses its arrays, so the same figure bakes without allocating.
/// </summary>
public sealed class PoseBaker : Component
{
    private readonly List<MeshRenderer> parts = new();
    private MeshBuilder builder = new();

    /// <summary>Leaves this renderer out of the bake (an effect drawn below the figure, say).</summary>
    public readonly HashSet<Renderer> Excluded = new(ReferenceEqualityComparer.Instance);

    protected internal override void OnCloned(Component original)
    {
        builder = new MeshBuilder();
    }

    /// <summary>Bakes in world space.</summary>
    public Mesh BakeMesh(Mesh target, float partColorStrength = 1f) => BakeMesh(target, Matrix4x4.Identity, partColorStrength);

    /// <summary>
    /// Bakes the pose into <paramref name="target"/>, each part by its local-to-world matrix times
    /// <paramref name="worldToTarget"/>. <paramref name="partColorStrength"/> blends each part's vertex tint from
    /// white (0) to its material colour (1).
    /// </summary>
    public Mesh BakeMesh(Mesh target, Matrix4x4 worldToTarget, float partColorStrength = 1f)
    {
        ArgumentNullException.ThrowIfNull(target);
        builder.Clear();
        parts.Clear();
        SceneObject.GetComponentsInChildren(parts);
        float k = Mathf.Clamp01(partColorStrength);
        foreach (var r in parts)
        {
            if (!r.IsActiveAndEnabled || Excluded.Contains(r)) continue;
            var mesh = r.Mesh;
            if (mesh == null || mesh.VertexCount == 0 || mesh.IsDynamic) continue;
            var tint = Color.White;
            if (k > 0f)
            {
                var c = r.ResolveVector(0, Material.ColorProperty, Vector4.One);
                tint = Color.Lerp(Color.White, new Color(c.X, c.Y, c.Z, 1f), k);
            }
            builder.Append(mesh, r.Transform.LocalToWorldMatrix * worldToTarget, tint);
        }
        return builder.ToMesh(target.Name, target);
    }
}
