using System.Numerics;
using System.Runtime.CompilerServices;
namespace PrankHouse.Platform.Engine;

/// <summary>
/// Merges static, opaque mesh renderers without property blocks into one mesh per material and layer, so a
/// house of hundreds of boxes takes a few draws. Layers that every camera draws alike (all of them or none, with at
/// least one camera there to tell) count as one: the batch takes the lowest, which answers each camera as the others
/// would. Materials with the same values count as one (see <see cref="MaterialValues"/>: an item's pieces hold their
/// own copies, see <see cref="BatchMaterials"/>). The merge is rebuilt only when a static renderer joins or leaves,
/// moves, changes mesh or materials (watched through the version numbers), a camera comes, goes or changes its
/// culling mask, or a material merged with others changes. The host draws the merged meshes and skips the member renderers.
/// </summary>
public sealed class StaticBatcher
{
    internal const int MaxVerticesPerBatch = 65535;

    private readonly List<StaticBatch> batches = new();
    private readonly HashSet<MeshRenderer> members = new(ReferenceEqualityComparer.Instance);
    private readonly BatchMaterials materials = new();
    private readonly List<MeshRenderer> pieces = new();
    private long signature = long.MinValue;

    public IReadOnlyList<StaticBatch> Batches => batches;
    public int RebuildCount { get; private set; }

    public bool Contains(MeshRenderer r) => members.Contains(r);

    public static bool CanMerge(MeshRenderer r) => r.IsStatic && CanMergeMaterials(r);

    /// <summary>No property block, a mesh that fits one batch and is not rebuilt every frame, opaque materials, no character's.</summary>
    internal static bool CanMergeMaterials(MeshRenderer r)
    {
        if (r.HasPropertyBlock) return false;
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
            sig = sig * 1_000_003 + StateOf(mr);
        }
        sig = sig * 31 + count;
        sig = sig * 31 + CamerasSignature(system);
        bool split = materials.Changed();
        if (sig == signature && !split) return false;
        signature = sig;
        Rebuild(system);
        return true;
    }

    /// <summary>A hash of what a merge takes from a renderer: where it is, its mesh, materials, layer and blocks.</summary>
    internal static long StateOf(MeshRenderer mr)
    {
        var mesh = mr.Mesh;
        long h = RuntimeHelpers.GetHashCode(mr);
        h = h * 31 + mr.Transform.Version;
        h = h * 31 + mr.Version;
        h = h * 31 + (mesh == null ? -1 : RuntimeHelpers.GetHashCode(mesh) ^ mesh.Version);
        h = h * 31 + mr.Layer;
        h = h * 31 + (mr.HasPropertyBlock ? 1 : 0);
        for (int i = 0; i < mr.MaterialCount; i++)
            h = h * 31 + (mr.GetSharedMaterial(i)?.IsTransparent == true ? 7 : 3);
        return h;
    }

    /// <summary>A hash of the cameras and their culling masks, those asked to render once included (they decide which layers merge).</summary>
    internal static long CamerasSignature(RenderSystem system)
    {
        long sig = 0;
        var cameras = system.Cameras;
        for (int i = 0; i < cameras.Count; i++) sig = sig * 1_000_003 + RuntimeHelpers.GetHashCode(cameras[i]) * 31L + cameras[i].CullingMask;
        var once = system.PendingRenderRequests;
        for (int i = 0; i < once.Count; i++) sig = sig * 1_000_003 + RuntimeHelpers.GetHashCode(once[i]) * 37L + once[i].CullingMask;
        return sig;
    }

    private void Rebuild(RenderSystem system)
    {
        batches.Clear();
        members.Clear();
        RebuildCount++;
        pieces.Clear();
        var renderers = system.Renderers;
        for (int n = 0; n < renderers.Count; n++)
            if (renderers[n] is MeshRenderer mr && CanMerge(mr))
            {
                members.Add(mr);
                pieces.Add(mr);
            }
        Merge(system, pieces, materials, batches, "static");
    }

    /// <summary>
    /// Merges <paramref name="pieces"/> into <paramref name="into"/>: one mesh per material values and layer class, split to fit
    /// 16-bit indices, named after <paramref name="kind"/> and the material. Runs only on a rebuild, so it may allocate.
    /// </summary>
    internal static void Merge(RenderSystem system, List<MeshRenderer> pieces, BatchMaterials materials, List<StaticBatch> into, string kind)
    {
        var layerClass = LayerClasses(system);
        materials.Begin();
        var groups = new Dictionary<(Material, int), List<(Mesh, Matrix4x4, Color)>>();
        var order = new List<(Material, int)>();
        foreach (var mr in pieces)
        {
            var matrix = mr.Transform.LocalToWorldMatrix;
            for (int i = 0; i < mr.MaterialCount; i++)
            {
                var key = (materials.DrawnAs(mr.GetSharedMaterial(i)!), layerClass[mr.Layer & 31]);
                if (!groups.TryGetValue(key, out var list)) { groups[key] = list = new(); order.Add(key); }
                list.Add((mr.Mesh!, matrix, Color.White));
            }
        }
        materials.End();
        foreach (var key in order)
        {
            var parts = groups[key];
            var chunk = new List<(Mesh, Matrix4x4, Color)>();
            int vertices = 0;
            foreach (var p in parts)
            {
                if (vertices + p.Item1.VertexCount > MaxVerticesPerBatch && chunk.Count > 0)
                {
                    Add(into, key, chunk, kind);
                    chunk = new();
                    vertices = 0;
                }
                chunk.Add(p);
                vertices += p.Item1.VertexCount;
            }
            if (chunk.Count > 0) Add(into, key, chunk, kind);
        }
    }

    /// <summary>Each layer's class: the lowest layer that every camera (and every camera asked to render once) draws or skips with it.</summary>
    internal static int[] LayerClasses(RenderSystem system)
    {
        var masks = new List<int>();
        foreach (var c in system.Cameras) masks.Add(c.CullingMask);
        foreach (var c in system.PendingRenderRequests) masks.Add(c.CullingMask);
        var classes = new int[32];
        for (int layer = 0; layer < 32; layer++)
        {
            classes[layer] = layer;
            if (masks.Count == 0) continue;
            for (int lower = 0; lower < layer; lower++)
                if (masks.TrueForAll(m => ((m >> layer) & 1) == ((m >> lower) & 1)))
                {
                    classes[layer] = lower;
                    break;
                }
        }
        return classes;
    }

    private static void Add(List<StaticBatch> into, (Material material, int layer) key, List<(Mesh, Matrix4x4, Color)> parts, string kind)
    {
        var mesh = MeshFactory.Combine(parts, null, $"{kind} {key.material.Name}");
        into.Add(new StaticBatch { Material = key.material, Layer = key.layer, Mesh = mesh });
    }
}
