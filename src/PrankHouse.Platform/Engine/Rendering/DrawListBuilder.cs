/*
 * Turns one camera and the render system's collections into a sorted list of draw items. Build
 * walks the collections and culls by layer and box, Item gathers the values the shader reads
 * through Resolve, Place or Add puts the result in a scratch array, and Sort copies each array in
 * order into the list. The list, the scratch arrays and the line and particle meshes are reused by
 * every call, so a result must be consumed before the next Build overwrites it. ForgetDestroyed is
 * not called by Build; until it runs, the caches keep destroyed lines and particle systems
 * referenced.
 */
using System.Numerics;

namespace PrankHouse.Platform.Engine;

/// <summary>
/// Builds what a camera draws: the world's merged static geometry and loose pieces at rest, the merged meshes of jointed figures
/// (<see cref="RigidPartsBatch"/>), the other mesh renderers, lines and particles, each kept when its layer is in
/// the camera's culling mask and its box is in view, split into opaque and blended items and sorted (see
/// <see cref="DrawList"/>). Lines and particles are rebuilt facing the camera into meshes kept here. Allocates
/// nothing per frame once the lists have grown to the scene.
/// </summary>
public sealed class DrawListBuilder
{
    /// <summary>
    /// Property names looked up by Resolve in the slot block, the renderer block, the material and
    /// the globals. They must match the names under which those values are set, or the fallback is
    /// used without notice.
    /// </summary>
    public const string EmissionProperty = "_EmissionColor";
    public const string FlickerProperty = "_IsFlicker";
    public const string FlickerSpeedProperty = "_FlickerSpeed";
    public const string InvisibleProperty = "_Invisible";
    public const string DisableCullingProperty = "_DisableCulling";
    public const string EnableFadeProperty = "EnableFade";
    public const string FadeDepthProperty = "EnemyToCamera";
    public const string FadeHoleProperty = "_FadeHole";
    /// <summary>
    /// Stored in items of every shader kind, and also the fallback when a glowing material finds no
    /// speed anywhere.
    /// </summary>
    public const float DefaultFlickerSpeed = 1.5f;

    private readonly DrawList list = new();
    /// <summary>
    /// Keyed by object identity, one mesh per line, so the same mesh is refilled on each Build
    /// instead of being created again.
    /// </summary>
    private readonly Dictionary<Renderer, Mesh> lineMeshes = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<ParticleSystem, Mesh> particleMeshes = new(ReferenceEqualityComparer.Instance);
    private readonly List<Renderer> goneLines = new();
    private readonly List<ParticleSystem> goneParticles = new();
    /// <summary>
    /// Items in walk order, before sorting. Add may replace these arrays when they fill up, so
    /// references to them must not be taken before the walk is over.
    /// </summary>
    private DrawItem[] opaqueScratch = new DrawItem[64];
    private DrawItem[] blendedScratch = new DrawItem[16];
    private int[] order = new int[64];
    private int[] mergeScratch = new int[64];
    /// <summary>
    /// The globals of the system last passed to Build, held as a field so that Resolve and the
    /// public IsBlended can reach them. Before the first Build this is a fresh set.
    /// </summary>
    private ShaderPropertySet globals = new();

    /// <summary>Drawn for mesh renderers without a material.</summary>
    public Material DefaultMaterial { get; } = new(Shader.Standard, "Default");
    public Material DefaultParticles { get; } = new(Shader.Particles, "Default particles");
    public Material DefaultLine { get; } = new(Shader.Unlit, "Default line");

    /// <summary>Fills and returns this builder's list (the same object each call) for <paramref name="camera"/>.</summary>
    public DrawList Build(RenderSystem system, Camera camera)
    {
        // Also resets the two draw counters, which the loops below only ever increment.
        list.Clear();
        globals = system.Globals;
        var view = camera.WorldToCameraMatrix;
        var projection = camera.ProjectionMatrix;
        list.Camera = camera;
        list.View = view;
        list.Projection = projection;
        // View comes before projection because vectors are rows here (v' = v * M); the planes come
        // out in world space, so the boxes tested must be world boxes too.
        var frustum = new Frustum(view * projection);
        var camPos = camera.Transform.Position;
        var camFwd = camera.Transform.Forward;
        list.CameraPosition = camPos;
        // walk advances only for items that pass culling, giving each a unique Order across both
        // arrays, which settles ties in the comparers.
        int opaqueCount = 0, blendedCount = 0, walk = 0;

        // First pass takes the static batches, second the settled ones. Both use an identity model
        // matrix and no renderer, so their values come from the material and the globals alone,
        // and both count in StaticBatchDraws.
        for (int set = 0; set < 2; set++)
        {
            var statics = set == 0 ? system.StaticBatches.Batches : system.SettledBatches.Batches;
            for (int i = 0; i < statics.Count; i++)
            {
                var batch = statics[i];
                if (!camera.DrawsLayer(batch.Layer)) continue;
                var bounds = batch.Bounds;
                if (!frustum.Intersects(bounds)) continue;
                var item = Item(batch.Mesh, Matrix4x4.Identity, batch.Material, null, 0, batch.Layer, bounds, camPos, camFwd, walk++, false);
                Place(ref item, ref opaqueCount, ref blendedCount);
                list.StaticBatchDraws++;
            }
        }

        var figures = system.RigidPartsBatches;
        for (int i = 0; i < figures.Count; i++)
        {
            var figure = figures[i];
            if (!figure.IsActiveAndEnabled) continue;
            // Called before the group count, meshes and boxes are read, so the culling below works
            // on what Refresh leaves behind.
            figure.Refresh();
            for (int g = 0; g < figure.GroupCount; g++)
            {
                var group = figure.GetGroup(g);
                if (!camera.DrawsLayer(group.Layer) || group.Mesh.TriangleCount == 0) continue;
                var bounds = group.Bounds;
                if (!frustum.Intersects(bounds)) continue;
                // The representative's property blocks supply the values for the whole group, and
                // also decide whether the group is blended.
                var item = Item(group.Mesh, Matrix4x4.Identity, group.Material ?? DefaultMaterial, group.Representative, group.Slot, group.Layer, bounds, camPos, camFwd, walk++, false);
                item.Parts = group;
                Place(ref item, ref opaqueCount, ref blendedCount);
                list.RigidGroupDraws++;
            }
        }

        var renderers = system.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!r.IsActiveAndEnabled || !camera.DrawsLayer(r.Layer)) continue;
            if (r is MeshRenderer mr)
            {
                // Renderers already covered by a batch are skipped here, otherwise they would be
                // drawn twice.
                if (system.StaticBatches.Contains(mr) || system.SettledBatches.Contains(mr) || mr.IsDrawnByBatch) continue;
                var mesh = mr.Mesh;
                if (mesh == null || mesh.VertexCount == 0 || mesh.TriangleCount == 0) continue;
                var model = mr.Transform.LocalToWorldMatrix;
                // Moves the mesh's local box into world space, where the frustum planes are.
                var bounds = MeshRenderer.TransformBounds(mesh.Bounds, model);
                if (!frustum.Intersects(bounds)) continue;
                // At least one slot, so a renderer with no materials is still drawn once, with
                // DefaultMaterial. With three materials the same mesh yields three items sharing
                // one box and depth.
                int slots = Math.Max(1, mr.MaterialCount);
                for (int s = 0; s < slots; s++)
                {
                    var item = Item(mesh, model, mr.GetSharedMaterial(s) ?? DefaultMaterial, mr, s, mr.Layer, bounds, camPos, camFwd, walk++, false);
                    Place(ref item, ref opaqueCount, ref blendedCount);
                }
            }
            else if (r is LineRenderer line)
            {
                if (!lineMeshes.TryGetValue(line, out var mesh))
                {
                    mesh = new Mesh("line " + line.Name);
                    mesh.MarkDynamic();
                    lineMeshes[line] = mesh;
                }
                // The mesh has to be rebuilt before culling, since its box is only known
                // afterwards. It depends on the camera position, so it is redone for each camera.
                line.BuildMesh(mesh, camPos);
                if (mesh.TriangleCount == 0 || !frustum.Intersects(mesh.Bounds)) continue;
                var item = Item(mesh, Matrix4x4.Identity, line.GetSharedMaterial(0) ?? DefaultLine, line, 0, line.Layer, mesh.Bounds, camPos, camFwd, walk++, true);
                // Lines skip Place and go to the blended items whatever their material says.
                Add(ref blendedScratch, ref blendedCount, item);
            }
        }

        var particles = system.ParticleSystems;
        for (int i = 0; i < particles.Count; i++)
        {
            var ps = particles[i];
            int layer = ps.SceneObject.Layer;
            if (!ps.IsActiveAndEnabled || ps.ParticleCount == 0 || !camera.DrawsLayer(layer)) continue;
            if (!particleMeshes.TryGetValue(ps, out var mesh))
            {
                mesh = new Mesh("particles " + ps.Name);
                mesh.MarkDynamic();
                particleMeshes[ps] = mesh;
            }
            // Rebuilt in place for each camera: the squares face it (mesh particles are the same for every camera).
            var shape = ps.SceneObject.GetComponent<ParticleSystemRenderer>();
            // Mesh particles need no camera axes; the others get right, up and the direction back
            // towards the viewer.
            if (shape != null && shape.DrawsMeshes) shape.BuildMesh(ps, mesh);
            else ps.BuildMesh(mesh, camera.Transform.Right, camera.Transform.Up, -camFwd);
            if (mesh.TriangleCount == 0 || !frustum.Intersects(mesh.Bounds)) continue;
            var mat = ps.Material ?? DefaultParticles;
            var item = Item(mesh, Matrix4x4.Identity, mat, null, 0, layer, mesh.Bounds, camPos, camFwd, walk++, true);
            // Place is not used because the particle shader counts as blended even when its
            // material's queue is not transparent.
            if (mat.IsTransparent || mat.Shader.Kind == ShaderKind.Particles) Add(ref blendedScratch, ref blendedCount, item);
            else Add(ref opaqueScratch, ref opaqueCount, item);
        }

        // The comparer holds the scratch array itself, so it is created only now, when no further
        // Add can swap that array for a larger one.
        Sort(opaqueScratch, opaqueCount, ref list.opaque, new OpaqueOrder(opaqueScratch));
        list.opaqueCount = opaqueCount;
        Sort(blendedScratch, blendedCount, ref list.blended, new BlendedOrder(blendedScratch));
        list.blendedCount = blendedCount;
        // Clears only the used part, so that the scratch arrays do not keep meshes, materials and
        // renderers alive between calls.
        Array.Clear(opaqueScratch, 0, opaqueCount);
        Array.Clear(blendedScratch, 0, blendedCount);
        return list;
    }

    /// <summary>True when a mesh renderer's slot is drawn blended: a transparent queue, or a character fading out.</summary>
    public bool IsBlended(Material material, Renderer? renderer, int slot)
    {
        if (material.IsTransparent) return true;
        // A character at 0.0005 stays opaque and one at 0.2 is blended. The value goes through
        // Resolve, so a single renderer's block can move it to the blended items without touching
        // the shared material.
        return material.Shader.Kind == ShaderKind.Character && Resolve(renderer, slot, material, InvisibleProperty, default).X > 0.001f;
    }

    /// <summary>Forgets the line and particle meshes of renderers that are gone.</summary>
    public void ForgetDestroyed()
    {
        // Keys are gathered first and removed afterwards, so neither dictionary changes while its
        // keys are being walked. The lists are fields so they can be reused.
        goneLines.Clear();
        foreach (var r in lineMeshes.Keys) if (r.IsDestroyed) goneLines.Add(r);
        foreach (var r in goneLines) lineMeshes.Remove(r);
        goneParticles.Clear();
        foreach (var p in particleMeshes.Keys) if (p.IsDestroyed) goneParticles.Add(p);
        foreach (var p in goneParticles) particleMeshes.Remove(p);
    }

    /// <summary>
    /// Sends an item to one of the scratch arrays by the same test that IsBlended offers to
    /// callers. Item must have filled in the material, renderer and slot first.
    /// </summary>
    private void Place(ref DrawItem item, ref int opaqueCount, ref int blendedCount)
    {
        if (IsBlended(item.Material, item.Renderer, item.Slot)) Add(ref blendedScratch, ref blendedCount, item);
        else Add(ref opaqueScratch, ref opaqueCount, item);
    }

    private static void Add(ref DrawItem[] items, ref int count, in DrawItem item) => DrawList.Add(ref items, ref count, item);

    /// <summary>
    /// Builds an item with every shader value resolved, so drawing needs no further lookups. Depth
    /// is measured along the camera's forward axis, not as straight distance: from the origin
    /// looking along +Z, a box centred at (3, 0, 10) has depth 10. It can be negative when a large
    /// box in view has its centre behind the camera.
    /// </summary>
    private DrawItem Item(Mesh mesh, Matrix4x4 model, Material mat, Renderer? r, int slot, int layer, Bounds bounds,
        Vector3 camPos, Vector3 camFwd, int walk, bool doubleSided)
    {
        var kind = mat.Shader.Kind;
        var item = new DrawItem
        {
            Mesh = mesh, Model = model, Material = mat, Renderer = r, Slot = slot, Layer = layer, Bounds = bounds,
            Depth = Vector3.Dot(bounds.Center - camPos, camFwd), Order = walk,
            DoubleSided = doubleSided || Resolve(r, slot, mat, DisableCullingProperty, default).X >= 0.5f,
            Color = Resolve(r, slot, mat, Material.ColorProperty, Vector4.One),
            TextureTransform = Resolve(r, slot, mat, Material.MainTextureTransformProperty, new Vector4(1, 1, 0, 0)),
            Texture = ResolveTexture(r, slot, mat, Material.MainTextureProperty),
            Emission = kind == ShaderKind.Particles ? Vector4.Zero : Resolve(r, slot, mat, EmissionProperty, default),
            FlickerSpeed = DefaultFlickerSpeed,
            FadeDepth = float.MaxValue,
        };
        // Only the values the shader kind reads are looked up; for other kinds they keep the
        // neutral values set above, or zero.
        switch (kind)
        {
            case ShaderKind.Glow:
                item.Flicker = Resolve(r, slot, mat, FlickerProperty, default).X;
                item.FlickerSpeed = Resolve(r, slot, mat, FlickerSpeedProperty, new Vector4(DefaultFlickerSpeed, 0, 0, 0)).X;
                break;
            case ShaderKind.Character:
                item.Invisible = Math.Clamp(Resolve(r, slot, mat, InvisibleProperty, default).X, 0f, 1f);
                break;
            case ShaderKind.FadeWall:
                item.Fade = Resolve(r, slot, mat, EnableFadeProperty, default).X >= 0.5f;
                // With fading off, FadeDepth stays at float.MaxValue and FadeHole at zero, even if
                // those properties are set.
                if (item.Fade)
                {
                    item.FadeDepth = Resolve(r, slot, mat, FadeDepthProperty, new Vector4(float.MaxValue, 0, 0, 0)).X;
                    item.FadeHole = Resolve(r, slot, mat, FadeHoleProperty, default);
                }
                break;
        }
        return item;
    }

    /// <summary>
    /// Returns the first value found, from the most specific source to the most general: slot
    /// block, renderer block, material, globals, then the fallback. A null renderer starts at the
    /// material. Scalars are stored in X, which is why callers read .X.
    /// </summary>
    private Vector4 Resolve(Renderer? r, int slot, Material mat, string name, Vector4 fallback)
    {
        if (r != null)
        {
            var (rb, sb) = r.BlocksFor(slot);
            if (sb != null && sb.TryGetVector(name, out var v)) return v;
            if (rb != null && rb.TryGetVector(name, out v)) return v;
        }
        if (mat.Properties.TryGetVector(name, out var m)) return m;
        if (globals.TryGetVector(name, out var g)) return g;
        return fallback;
    }

    /// <summary>
    /// Same order of sources as Resolve, but with no fallback argument: the globals have the last
    /// word.
    /// </summary>
    private Texture2D? ResolveTexture(Renderer? r, int slot, Material mat, string name)
    {
        if (r != null)
        {
            var (rb, sb) = r.BlocksFor(slot);
            if (sb != null && sb.TryGetTexture(name, out var t)) return t;
            if (rb != null && rb.TryGetTexture(name, out t)) return t;
        }
        if (mat.Properties.TryGetTexture(name, out var mt)) return mt;
        return globals.GetTexture(name);
    }

    // Sorts positions rather than the (large) items, then copies the items out in order. The library sorts box
    // a comparer and wrap it in a delegate on every call, hence a merge sort of our own.
    private void Sort<TOrder>(DrawItem[] items, int count, ref DrawItem[] into, TOrder comparer) where TOrder : IComparer<int>
    {
        // Both index arrays grow together, because MergeSort needs scratch space as long as its
        // keys. From 64, a count of 65 gives 128 and a count of 300 gives 300.
        if (order.Length < count)
        {
            order = new int[Math.Max(count, order.Length * 2)];
            mergeScratch = new int[order.Length];
        }
        var idx = order.AsSpan(0, count);
        for (int i = 0; i < count; i++) idx[i] = i;
        MergeSort(idx, mergeScratch.AsSpan(0, count), comparer);
        // The old contents need not be carried over, as every position below count is written
        // next.
        if (into.Length < count) into = new DrawItem[Math.Max(count, into.Length * 2)];
        for (int i = 0; i < count; i++) into[i] = items[idx[i]];
    }

    /// <summary>A stable sort: short runs by insertion, then merged bottom-up through <paramref name="scratch"/>.</summary>
    internal static void MergeSort<TOrder>(Span<int> keys, Span<int> scratch, TOrder comparer) where TOrder : IComparer<int>
    {
        const int Run = 16;
        int n = keys.Length;
        for (int start = 0; start < n; start += Run)
        {
            int end = Math.Min(start + Run, n);
            for (int i = start + 1; i < end; i++)
            {
                int k = keys[i], j = i - 1;
                // Moves a key only past strictly greater ones, so equal keys keep their order.
                while (j >= start && comparer.Compare(keys[j], k) > 0) { keys[j + 1] = keys[j]; j--; }
                keys[j + 1] = k;
            }
        }
        var from = keys;
        var to = scratch;
        // Each pass merges neighbouring sorted runs and doubles their width. For n = 40 the runs
        // are 16, 16 and 8; the first pass gives 32 and 8, the second 40.
        for (int width = Run; width < n; width *= 2)
        {
            for (int lo = 0; lo < n; lo += 2 * width)
            {
                // Both ends are capped at n, so a last run without a partner has an empty right
                // half and is simply copied across.
                int mid = Math.Min(lo + width, n), hi = Math.Min(lo + 2 * width, n);
                int a = lo, b = mid, o = lo;
                while (a < mid && b < hi) to[o++] = comparer.Compare(from[b], from[a]) < 0 ? from[b++] : from[a++];
                while (a < mid) to[o++] = from[a++];
                while (b < hi) to[o++] = from[b++];
            }
            // After the swap, from holds the latest result, whichever buffer that is.
            var t = from; from = to; to = t;
        }
        // Span inequality compares the memory referred to, not the contents. After an odd number
        // of passes the result lies in scratch and must be copied back: n = 20 takes one pass and
        // copies, n = 40 takes two and does not.
        if (from != keys) from.CopyTo(keys);
    }

    /// <summary>
    /// Compares positions in the item array, not items. Grouping by shader and material keeps items
    /// that share them next to each other.
    /// </summary>
    private readonly struct OpaqueOrder(DrawItem[] items) : IComparer<int>
    {
        public int Compare(int x, int y)
        {
            ref readonly var a = ref items[x];
            ref readonly var b = ref items[y];
            int c = a.Material.RenderQueue.CompareTo(b.Material.RenderQueue);
            if (c != 0) return c;
            c = ((int)a.Material.Shader.Kind).CompareTo((int)b.Material.Shader.Kind);
            if (c != 0) return c;
            c = a.Material.SortId.CompareTo(b.Material.SortId);
            if (c != 0) return c;
            // Nearest first, so hidden pixels fail the depth test before they are shaded.
            c = a.Depth.CompareTo(b.Depth);
            return c != 0 ? c : a.Order.CompareTo(b.Order);
        }
    }

    private readonly struct BlendedOrder(DrawItem[] items) : IComparer<int>
    {
        public int Compare(int x, int y)
        {
            ref readonly var a = ref items[x];
            ref readonly var b = ref items[y];
            int c = a.Material.RenderQueue.CompareTo(b.Material.RenderQueue);
            if (c != 0) return c;
            // Operands are swapped to put the farthest first, so nearer surfaces blend over those
            // behind them.
            c = b.Depth.CompareTo(a.Depth);
            if (c != 0) return c;
            // Counts only at equal queue and depth. Items without a renderer, such as particles
            // and merged static geometry, rank as 0.
            c = (a.Renderer?.SortingOrder ?? 0).CompareTo(b.Renderer?.SortingOrder ?? 0);
            return c != 0 ? c : a.Order.CompareTo(b.Order);
        }
    }
}
