using System.Numerics;

namespace PrankHouse.Platform.Engine;

/// <summary>
/// Sits beside a <see cref="ParticleSystem"/> and says how its particles are drawn: as squares, or as copies of a
/// mesh (a pose snapshot, a spark model), each at its particle's place, scaled by its size and tinted by its
/// colour. The host asks <see cref="BuildMesh"/> for the frame's geometry.
/// </summary>
public sealed class ParticleSystemRenderer : Component
{
    public ParticleSystemRenderMode renderMode = ParticleSystemRenderMode.Billboard;
    public Mesh? mesh;

    /// <summary>Whether particles are drawn as mesh copies (mode Mesh with a mesh that has triangles).</summary>
    public bool DrawsMeshes => renderMode == ParticleSystemRenderMode.Mesh && mesh != null && mesh.TriangleCount > 0;

    /// <summary>
    /// Writes a copy of <see cref="mesh"/> per live particle of <paramref name="system"/> into
    /// <paramref name="target"/>, in world space. A dynamic target keeps room for spare copies (collapsed and clear)
    /// so particles can come and go without new arrays.
    /// </summary>
    public Mesh BuildMesh(ParticleSystem system, Mesh target)
    {
        ArgumentNullException.ThrowIfNull(system);
        ArgumentNullException.ThrowIfNull(target);
        var source = mesh;
        if (source == null || !DrawsMeshes)
        {
            target.Reserve(0, 0, false);
            target.MarkModified();
            return target;
        }
        var particles = system.Particles;
        int live = 0;
        for (int i = 0; i < particles.Count; i++)
            if (particles[i].Size > 0 && Mathf.IsFinite(system.WorldPosition(particles[i]))) live++;

        int nv = source.VertexCount, ni = source.Triangles.Length;
        int copies = live;
        if (target.IsDynamic && live > 0)
        {
            int have = nv > 0 ? target.VertexCount / nv : 0;
            bool fits = have * nv == target.VertexCount && target.Triangles.Length == have * ni && target.Colors.Length == target.VertexCount;
            copies = fits && live <= have && live * 4 >= have ? have : Math.Max(4, live * 2);
        }
        target.Reserve(copies * nv, copies * ni, withColors: true);
        var v = target.Vertices; var n = target.Normals; var uv = target.Uv; var col = target.Colors; var tri = target.Triangles;
        var sv = source.Vertices; var sn = source.Normals; var suv = source.Uv; var sc = source.Colors; var st = source.Triangles;
        bool hasN = sn.Length == nv, hasUv = suv.Length == nv, hasC = sc.Length == nv;
        int q = 0;
        Vector3 first = default;
        for (int i = 0; i < particles.Count; i++)
        {
            var p = particles[i];
            var c = system.WorldPosition(p);
            if (!(p.Size > 0) || !Mathf.IsFinite(c)) continue;
            if (q == 0) first = c;
            int k = q * nv;
            for (int j = 0; j < nv; j++)
            {
                v[k + j] = c + sv[j] * p.Size;
                n[k + j] = hasN ? sn[j] : Vector3.UnitY;
                uv[k + j] = hasUv ? suv[j] : Vector2.Zero;
                col[k + j] = hasC ? sc[j] * p.Color : p.Color;
            }
            int t = q * ni;
            for (int j = 0; j < ni; j++) tri[t + j] = k + st[j];
            q++;
        }
        for (; q < copies; q++)
        {
            int k = q * nv;
            for (int j = 0; j < nv; j++) { v[k + j] = first; n[k + j] = Vector3.UnitY; uv[k + j] = Vector2.Zero; col[k + j] = Color.Clear; }
            int t = q * ni;
            for (int j = 0; j < ni; j++) tri[t + j] = k + st[j];
        }
        target.MarkModified();
        return target;
    }
}
