using System.Numerics;

namespace PrankHouse.Platform.Engine;

/// <summary>
/// Draws the rigid parts of a jointed figure as a few meshes instead of one draw per part. Before each camera
/// draws, the enabled mesh renderers on this object and below it are gathered into one mesh per material, layer
/// and property-block values (a fade or a tint set on some parts keeps them apart), in this object's space; the
/// gathered renderers are then not drawn on their own. Parts switched off (inactive object, disabled renderer)
/// drop out at once. Static renderers, dynamic meshes, other kinds of renderer and everything under another
/// batch are left to draw by themselves. The meshes are rewritten only when a part moves relative to this
/// object, joins, leaves or changes mesh, so a figure standing still or moving as a whole costs no rebuild.
/// Needs no setup: add it to the figure's root.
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
        public Matrix4x4 Relative;
    }

    private readonly List<Member> members = new();
    private readonly List<RigidPartsGroup> groups = new();
    private int groupCount;
    private int stamp;
    private bool changed;
    private Matrix4x4 model = Matrix4x4.Identity;

    /// <summary>Groups drawn at the last refresh.</summary>
    public int GroupCount => groupCount;
    public RigidPartsGroup GetGroup(int index) =>
        (uint)index < (uint)groupCount ? groups[index] : throw new ArgumentOutOfRangeException(nameof(index));

    /// <summary>Places the groups' meshes in the world: this object's matrix at the last refresh.</summary>
    public Matrix4x4 ModelMatrix => model;

    /// <summary>Renderer slots gathered at the last refresh.</summary>
    public int PartCount => members.Count;

    /// <summary>Times the merged meshes were rewritten.</summary>
    public int RebuildCount { get; private set; }

    /// <summary>True when the last refresh gathered this renderer, so it is drawn as part of a group.</summary>
    public bool Draws(Renderer renderer) =>
        ReferenceEquals(renderer.batchOwner, this) && renderer.batchStamp == stamp && IsActiveAndEnabled;

    protected override void OnEnable() => RenderSystem.Of(World).Register(this);
    protected override void OnDisable() => RenderSystem.Of(World).Unregister(this);

    /// <summary>Gathers the parts as they stand now and rewrites the merged meshes when something changed.</summary>
    public void Refresh()
    {
        stamp++;
        model = Transform.LocalToWorldMatrix;
        changed = false;
        int count = 0, used = 0;
        Walk(Transform, Matrix4x4.Identity, ref count, ref used);
        if (count != members.Count)
        {
            members.RemoveRange(count, members.Count - count);
            changed = true;
        }
        if (used != groupCount) changed = true;
        groupCount = used;
        if (changed) Rebuild();
    }

    // Parts are placed by the chain of local matrices below this object, so moving the whole figure leaves
    // them exactly as they were.
    private void Walk(Transform t, Matrix4x4 relative, ref int count, ref int used)
    {
        var obj = t.SceneObject;
        if (!obj.ActiveSelf) return;
        var components = obj.Components;
        if (!ReferenceEquals(t, Transform))
            for (int i = 0; i < components.Count; i++)
                if (components[i] is RigidPartsBatch { IsActiveAndEnabled: true }) return; // that one draws its own parts
        for (int i = 0; i < components.Count; i++)
            if (components[i] is MeshRenderer mr && CanGather(mr)) Gather(mr, relative, ref count, ref used);
        for (int i = 0; i < t.ChildCount; i++)
        {
            var c = t.GetChild(i);
            var local = Matrix4x4.CreateScale(c.LocalScale) * Matrix4x4.CreateFromQuaternion(c.LocalRotation) * Matrix4x4.CreateTranslation(c.LocalPosition);
            Walk(c, local * relative, ref count, ref used);
        }
    }

    private static bool CanGather(MeshRenderer r)
    {
        if (!r.IsActiveAndEnabled || r.IsStatic) return false;
        var mesh = r.Mesh;
        return mesh != null && !mesh.IsDynamic && mesh.VertexCount > 0 && mesh.TriangleCount > 0;
    }

    private void Gather(MeshRenderer r, Matrix4x4 relative, ref int count, ref int used)
    {
        var mesh = r.Mesh!;
        int slots = Math.Max(1, r.MaterialCount);
        for (int s = 0; s < slots; s++)
        {
            var entry = new Member
            {
                Renderer = r, Mesh = mesh, MeshVersion = mesh.Version, Slot = s,
                Group = GroupFor(r, s, ref used), Relative = relative,
            };
            if (count < members.Count)
            {
                var old = members[count];
                if (!ReferenceEquals(old.Renderer, r) || !ReferenceEquals(old.Mesh, mesh) || old.MeshVersion != entry.MeshVersion
                    || old.Slot != s || old.Group != entry.Group || !old.Relative.Equals(relative))
                {
                    members[count] = entry;
                    changed = true;
                }
            }
            else
            {
                members.Add(entry);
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
            if (ReferenceEquals(group.Material, material) && group.Layer == layer
                && ShaderPropertySet.SameValues(group.RendererBlock, rb) && ShaderPropertySet.SameValues(group.SlotBlock, sb))
                return g;
        }
        if (used == groups.Count) groups.Add(new RigidPartsGroup($"{Name} parts {used}"));
        var fresh = groups[used];
        fresh.Material = material;
        fresh.Layer = layer;
        fresh.RendererBlock = rb;
        fresh.SlotBlock = sb;
        fresh.Representative = r;
        fresh.Slot = slot;
        return used++;
    }

    // Written straight into the group meshes' kept arrays: the same shapes every frame reuse them.
    private void Rebuild()
    {
        RebuildCount++;
        for (int g = 0; g < groupCount; g++)
        {
            var group = groups[g];
            int vertices = 0, indices = 0, parts = 0;
            bool colors = false;
            for (int i = 0; i < members.Count; i++)
            {
                var m = members[i];
                if (m.Group != g) continue;
                vertices += m.Mesh.VertexCount;
                indices += m.Mesh.Triangles.Length;
                colors |= m.Mesh.Colors.Length == m.Mesh.VertexCount;
                parts++;
            }
            group.PartCount = parts;
            var target = group.Mesh;
            target.Reserve(vertices, indices, colors);
            var pos = target.Vertices;
            var nrm = target.Normals;
            var uv = target.Uv;
            var col = target.Colors;
            var tri = target.Triangles;
            int vo = 0, to = 0;
            for (int i = 0; i < members.Count; i++)
            {
                var m = members[i];
                if (m.Group != g) continue;
                Append(m.Mesh, m.Relative, pos, nrm, uv, colors ? col : null, tri, vo, to);
                vo += m.Mesh.VertexCount;
                to += m.Mesh.Triangles.Length;
            }
            target.MarkModified();
        }
    }

    private static void Append(Mesh mesh, in Matrix4x4 matrix, Vector3[] pos, Vector3[] nrm, Vector2[] uv, Color[]? col, int[] tri, int vo, int to)
    {
        var sv = mesh.Vertices;
        var sn = mesh.Normals;
        var suv = mesh.Uv;
        var sc = mesh.Colors;
        bool hasN = sn.Length == sv.Length, hasUv = suv.Length == sv.Length, hasC = sc.Length == sv.Length;
        if (!Matrix4x4.Invert(matrix, out var inverse)) inverse = Matrix4x4.Identity;
        var normalMatrix = Matrix4x4.Transpose(inverse);
        for (int i = 0; i < sv.Length; i++)
        {
            pos[vo + i] = Vector3.Transform(sv[i], matrix);
            var n = hasN ? Vector3.TransformNormal(sn[i], normalMatrix) : Vector3.UnitY;
            float len = n.Length();
            nrm[vo + i] = len > 1e-12f && float.IsFinite(len) ? n / len : Vector3.UnitY;
            uv[vo + i] = hasUv ? suv[i] : Vector2.Zero;
            if (col != null) col[vo + i] = hasC ? sc[i] : Color.White;
        }
        var st = mesh.Triangles;
        // A mirroring scale turns the winding inside out; swap two corners to keep the front outside.
        bool mirrored = matrix.GetDeterminant() < 0;
        for (int k = 0; k + 2 < st.Length; k += 3)
        {
            tri[to + k] = vo + st[k];
            tri[to + k + 1] = vo + st[mirrored ? k + 2 : k + 1];
            tri[to + k + 2] = vo + st[mirrored ? k + 1 : k + 2];
        }
    }
}
