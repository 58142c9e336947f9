using System.Numerics;
using System.Runtime.CompilerServices;
namespace PrankHouse.Platform.Engine;

/// <summary>
/// Merges static, opaque mesh renderers without property blocks into one mesh per material and layer, so a
/// house of hundreds of boxes takes a few draws. The merge is rebuilt only when a static renderer joins or
/// leaves, moves, changes mesh or materials (watched through the version numbers). The host draws the
/// merged meshes and skips the member renderers.
/// </summary>
public sealed class StaticBatcher
{
    private const int MaxVerticesPerBatch = 65535;

    private readonly List<StaticBatch> batches = new();
    private readonly HashSet<MeshRenderer> members = new(ReferenceEqualityComparer.Instance);
    private long signature = long.MinValue;

    public IReadOnlyList<StaticBatch> Batches => batches;
    public int RebuildCount { get; private set; }

    public bool Contains(MeshRenderer r) => members.Contains(r);

    public static bool CanMerge(MeshRenderer r)
    {
        if (!r.IsStatic || r.HasPropertyBlock) return false;
        var mesh = r.Mesh;
        if (mesh == null || mesh.IsDynamic || mesh.VertexCount == 0 || mesh.VertexCount > MaxVerticesPerBatch) return false;
        if (r.MaterialCount == 0) return false;
        for (int i = 0; i < r.MaterialCount; i++)
        {
            var m = r.GetSharedMaterial(i);
            if (m == null || m.IsTransparent || m.Shader.Kind == ShaderKind.Character) return false;
        }
        return true;
    }

    /// <summary>Brings the merged meshes up to date; true when they were rebuilt.</summary>
    public bool Update(RenderSystem system)
    {
        // Only static renderers count: dynamic ones coming and going (markers, cones) must not force a rebuild.
        long sig = 17;
        int count = 0;
        // By index: a foreach over the list's interface boxed its enumerator, 40 B every frame.
        var renderers = system.Renderers;
        for (int n = 0; n < renderers.Count; n++)
        {
            if (renderers[n] is not MeshRenderer mr || !mr.IsStatic) continue;
            count++;
            var mesh = mr.Mesh;
            long h = RuntimeHelpers.GetHashCode(mr);
            h = h * 31 + mr.Transform.Version;
            h = h * 31 + mr.Version;
            h = h * 31 + (mesh == null ? -1 : RuntimeHelpers.GetHashCode(mesh) ^ mesh.Version);
            h = h * 31 + mr.Layer;
            h = h * 31 + (mr.HasPropertyBlock ? 1 : 0);
            for (int i = 0; i < mr.MaterialCount; i++)
                h = h * 31 + (mr.GetSharedMaterial(i)?.IsTransparent == true ? 7 : 3);
            sig = sig * 1_000_003 + h;
        }
        sig = sig * 31 + count;
        if (sig == signature) return false;
        signature = sig;
        Rebuild(system);
        return true;
    }

    private void Rebuild(RenderSystem system)
    {
        Clear();
        RebuildCount++;
        var groups = new Dictionary<(Material, int), List<(Mesh, Matrix4x4, Color)>>();
        var order = new List<(Material, int)>();
        foreach (var r in system.Renderers)
        {
            if (r is not MeshRenderer mr || !CanMerge(mr)) continue;
            members.Add(mr);
            var matrix = mr.Transform.LocalToWorldMatrix;
            for (int i = 0; i < mr.MaterialCount; i++)
            {
                var key = (mr.GetSharedMaterial(i)!, mr.Layer);
                if (!groups.TryGetValue(key, out var list)) { groups[key] = list = new(); order.Add(key); }
                list.Add((mr.Mesh!, matrix, Color.White));
            }
        }
        foreach (var key in order)
        {
            var parts = groups[key];
            var chunk = new List<(Mesh, Matrix4x4, Color)>();
            int vertices = 0;
            foreach (var p in parts)
            {
                if (vertices + p.Item1.VertexCount > MaxVerticesPerBatch && chunk.Count > 0)
                {
                    Add(key, chunk);
                    chunk = new();
                    vertices = 0;
                }
                chunk.Add(p);
                vertices += p.Item1.VertexCount;
            }
            if (chunk.Count > 0) Add(key, chunk);
        }
    }

    private void Add((Material material, int layer) key, List<(Mesh, Matrix4x4, Color)> parts)
    {
        var mesh = MeshFactory.Combine(parts, null, $"static {key.material.Name}");
        batches.Add(new StaticBatch { Material = key.material, Layer = key.layer, Mesh = mesh });
    }

    private void Clear()
    {
        batches.Clear();
        members.Clear();
    }
}
