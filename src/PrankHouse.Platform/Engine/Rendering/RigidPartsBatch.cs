using System.Numerics;

namespace PrankHouse.Platform.Engine;

/// <summary>
/// Draws the rigid parts of a jointed figure as a few draws instead of one per part. Before each camera draws,
/// the enabled mesh renderers on this object and below it are gathered into groups of the same material values, layer
/// and property-block values (a skin's parts each holding a copy of one material draw together; a fade or a tint set
/// on some parts keeps them apart), and the gathered renderers are
/// then not drawn on their own. A group's mesh holds its parts' own geometry and is rewritten only when parts
/// join, leave, change mesh or turn mirrored; each frame only the parts' matrices are taken (see
/// <see cref="RigidPartsGroup"/>). Parts switched off (inactive object, disabled renderer) drop out at once.
/// Static renderers, dynamic meshes, other kinds of renderer and everything under another batch are left to
/// draw by themselves. Needs no setup: add it to the figure's root.
/// </summary>
public sealed class RigidPartsBatch : Behaviour
{
    private struct Member
    {
        public MeshRenderer Renderer;
        public Mesh Mesh;
        public int MeshVersion;
        public int Slot;
        public int Group;
        public bool Mirrored;
    }

    /// <summary>The arrays of a group's mesh, kept to be written again when the group's size comes back.</summary>
    private sealed class Geometry(int vertices, int indices, bool colors)
    {
        public readonly Vector3[] Positions = new Vector3[vertices], Normals = new Vector3[vertices];
        public readonly Vector2[] Uv = new Vector2[vertices], Part = new Vector2[vertices];
        public readonly Color[] Colors = colors ? new Color[vertices] : Array.Empty<Color>();
        public readonly int[] Triangles = new int[indices];

        public bool Fits(int v, int i, bool c) => Positions.Length == v && Triangles.Length == i && (Colors.Length == v) == c;
    }

    private readonly List<Member> members = new();
    private readonly List<RigidPartsGroup> groups = new();
    // By group: whether its parts changed since its mesh was written, and the arrays its mesh holds and one set
    // before them (a part that comes and goes, a held prop, moves its group between two sizes).
    private readonly List<bool> dirty = new();
    private readonly List<(Geometry? Current, Geometry? Spare)> geometry = new();
    private int groupCount;
    private int stamp;
    private bool changed;

    /// <summary>Groups drawn at the last refresh.</summary>
    public int GroupCount => groupCount;
    public RigidPartsGroup GetGroup(int index) =>
        (uint)index < (uint)groupCount ? groups[index] : throw new ArgumentOutOfRangeException(nameof(index));

    /// <summary>Renderer slots gathered at the last refresh.</summary>
    public int PartCount => members.Count;

    /// <summary>Times the groups' meshes were rewritten.</summary>
    public int RebuildCount { get; private set; }

    /// <summary>True when the last refresh gathered this renderer, so it is drawn as part of a group.</summary>
    public bool Draws(Renderer renderer) =>
        ReferenceEquals(renderer.batchOwner, this) && renderer.batchStamp == stamp && IsActiveAndEnabled;

    protected internal override void OnCloned(Component original)
    {
        // The copy's lists are its own, but not the groups in them: start empty and gather at the first refresh.
        members.Clear();
        groups.Clear();
        dirty.Clear();
        geometry.Clear();
        groupCount = 0;
        stamp = 0;
        RebuildCount = 0;
    }

    protected override void OnEnable() => RenderSystem.Of(World).Register(this);
    protected override void OnDisable() => RenderSystem.Of(World).Unregister(this);

    /// <summary>Gathers the parts as they stand now, rewriting the groups' meshes when the set of parts changed.</summary>
    public void Refresh()
    {
        stamp++;
        changed = false;
        for (int g = 0; g < groupCount; g++) groups[g].PartCount = 0;
        int count = 0, used = 0;
        Walk(Transform, ref count, ref used);
        if (count != members.Count)
        {
            for (int i = count; i < members.Count; i++) dirty[members[i].Group] = true;
            members.RemoveRange(count, members.Count - count);
            changed = true;
        }
        if (used != groupCount) changed = true;
        groupCount = used;
        for (int g = 0; g < used; g++)
        {
            var group = groups[g];
            var span = group.matrices.AsSpan(0, group.PartCount);
            bool any = false;
            Bounds box = default;
            for (int p = 0; p < span.Length; p++)
            {
                var b = MeshRenderer.TransformBounds(group.partMeshes[p]!.Bounds, span[p]);
                if (!any) { box = b; any = true; } else box.Encapsulate(b);
            }
            group.Bounds = box;
        }
        if (changed) Rebuild();
    }

    private void Walk(Transform t, ref int count, ref int used)
    {
        var obj = t.SceneObject;
        if (!obj.ActiveSelf) return;
        var components = obj.Components;
        if (!ReferenceEquals(t, Transform))
            for (int i = 0; i < components.Count; i++)
                if (components[i] is RigidPartsBatch { IsActiveAndEnabled: true }) return; // that one draws its own parts
        for (int i = 0; i < components.Count; i++)
            if (components[i] is MeshRenderer mr && CanGather(mr)) Gather(mr, ref count, ref used);
        for (int i = 0; i < t.ChildCount; i++) Walk(t.GetChild(i), ref count, ref used);
    }

    private static bool CanGather(MeshRenderer r)
    {
        if (!r.IsActiveAndEnabled || r.IsStatic) return false;
        var mesh = r.Mesh;
        return mesh != null && !mesh.IsDynamic && mesh.VertexCount > 0 && mesh.TriangleCount > 0;
    }

    private void Gather(MeshRenderer r, ref int count, ref int used)
    {
        var mesh = r.Mesh!;
        var world = r.Transform.LocalToWorldMatrix;
        bool mirrored = world.GetDeterminant() < 0;
        int slots = Math.Max(1, r.MaterialCount);
        for (int s = 0; s < slots; s++)
        {
            int g = GroupFor(r, s, ref used);
            var group = groups[g];
            group.matrices[group.PartCount] = world;
            group.partMeshes[group.PartCount] = mesh;
            group.PartCount++;
            var entry = new Member { Renderer = r, Mesh = mesh, MeshVersion = mesh.Version, Slot = s, Group = g, Mirrored = mirrored };
            if (count < members.Count)
            {
                var old = members[count];
                if (!ReferenceEquals(old.Renderer, r) || !ReferenceEquals(old.Mesh, mesh) || old.MeshVersion != entry.MeshVersion
                    || old.Slot != s || old.Group != g || old.Mirrored != mirrored)
                {
                    members[count] = entry;
                    dirty[old.Group] = dirty[g] = true;
                    changed = true;
                }
            }
            else
            {
                members.Add(entry);
                dirty[g] = true;
                changed = true;
            }
            count++;
        }
        r.batchOwner = this;
        r.batchStamp = stamp;
    }

    private int GroupFor(MeshRenderer r, int slot, ref int used)
    {
        var material = r.GetSharedMaterial(slot);
        int layer = r.Layer;
        var (rb, sb) = r.BlocksFor(slot);
        for (int g = 0; g < used; g++)
        {
            var group = groups[g];
            if (group.PartCount < RigidPartsGroup.MaxParts && MaterialValues.Alike(group.Material, material) && group.Layer == layer
                && ShaderPropertySet.SameValues(group.RendererBlock, rb) && ShaderPropertySet.SameValues(group.SlotBlock, sb))
                return g;
        }
        if (used == groups.Count)
        {
            groups.Add(new RigidPartsGroup($"{Name} parts {used}"));
            dirty.Add(true);
            geometry.Add((null, null));
        }
        var fresh = groups[used];
        fresh.Material = material;
        fresh.Layer = layer;
        fresh.RendererBlock = rb;
        fresh.SlotBlock = sb;
        fresh.Representative = r;
        fresh.Slot = slot;
        fresh.PartCount = 0;
        return used++;
    }

    // Runs only when the set of parts changed. Only the groups whose parts changed are written, into the arrays they
    // hold when their size stays, else into the set kept from their size before: a part coming and going allocates
    // only the first time each size is seen.
    private void Rebuild()
    {
        RebuildCount++;
        for (int g = 0; g < groupCount; g++)
        {
            if (!dirty[g]) continue;
            dirty[g] = false;
            int vertices = 0, indices = 0;
            bool colors = false;
            foreach (var m in members)
            {
                if (m.Group != g) continue;
                vertices += m.Mesh.VertexCount;
                indices += m.Mesh.Triangles.Length;
                colors |= m.Mesh.Colors.Length == m.Mesh.VertexCount;
            }
            var arrays = ArraysFor(g, vertices, indices, colors);
            var (pos, nrm, uv, part, col, tri) = (arrays.Positions, arrays.Normals, arrays.Uv, arrays.Part, arrays.Colors, arrays.Triangles);
            int vo = 0, to = 0, index = 0;
            foreach (var m in members)
            {
                if (m.Group != g) continue;
                var src = m.Mesh;
                var sv = src.Vertices;
                bool hasN = src.Normals.Length == sv.Length, hasUv = src.Uv.Length == sv.Length, hasC = src.Colors.Length == sv.Length;
                sv.CopyTo(pos, vo);
                for (int i = 0; i < sv.Length; i++)
                {
                    nrm[vo + i] = hasN ? src.Normals[i] : Vector3.UnitY;
                    uv[vo + i] = hasUv ? src.Uv[i] : Vector2.Zero;
                    part[vo + i] = new Vector2(index, 0);
                    if (colors) col[vo + i] = hasC ? src.Colors[i] : Color.White;
                }
                var st = src.Triangles;
                // A mirroring matrix turns the winding inside out; swap two corners to keep the front outside.
                for (int k = 0; k + 2 < st.Length; k += 3)
                {
                    tri[to + k] = vo + st[k];
                    tri[to + k + 1] = vo + st[m.Mirrored ? k + 2 : k + 1];
                    tri[to + k + 2] = vo + st[m.Mirrored ? k + 1 : k + 2];
                }
                vo += sv.Length;
                to += st.Length;
                index++;
            }
            var mesh = groups[g].Mesh;
            mesh.Clear();
            mesh.Vertices = pos;
            mesh.Normals = nrm;
            mesh.Uv = uv;
            mesh.Uv2 = part;
            mesh.Colors = col;
            mesh.Triangles = tri;
        }
    }

    private Geometry ArraysFor(int g, int vertices, int indices, bool colors)
    {
        var (current, spare) = geometry[g];
        if (current != null && current.Fits(vertices, indices, colors)) return current;
        if (spare != null && spare.Fits(vertices, indices, colors))
        {
            geometry[g] = (spare, current);
            return spare;
        }
        var fresh = new Geometry(vertices, indices, colors);
        geometry[g] = (fresh, current);
        return fresh;
    }
}
