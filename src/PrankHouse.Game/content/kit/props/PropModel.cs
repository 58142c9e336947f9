using System.Numerics;
using Brio.Core;
using PrankHouse.Platform.Engine;

namespace PrankHouse.Game.Content.Kit.Props;

/// <summary>
/// Builds one kit model: parts are scaled copies of the palette's unit shapes under empty pivots, and states are
/// clips written with <see cref="PropClip"/>. <see cref="Finish"/> adds the animator, flags every part that no
/// clip moves as static (so it merges with the house), and gives the model its solid box.
/// </summary>
public sealed class PropModel
{
    private readonly List<(string state, PropClip clip)> states = new();
    private readonly List<(string state, PropClip clip)> rigStates = new();
    private readonly HashSet<Transform> noCollide = new();
    private readonly HashSet<Transform> moving = new();
    private Transform? rig;
    private Bounds? solid;

    public PropModel(PropEntry entry, PropParams parameters, PropPalette? palette = null)
    {
        Entry = entry;
        Params = parameters;
        Palette = palette ?? PropPalette.Shared;
        Layer = LayerOf(entry.Kind);
        Root = new SceneObject(entry.Name) { Layer = Layer };
    }

    public PropEntry Entry { get; }
    public PropParams Params { get; }
    public PropPalette Palette { get; }
    public SceneObject Root { get; }
    public Transform T => Root.Transform;
    public int Layer { get; }
    /// <summary>Where the highlight marker goes; the top of the model unless set.</summary>
    public Vector3? Marker { get; set; }
    /// <summary>Set by bundle builders: the glowing body.</summary>
    public MeshRenderer? MainRenderer { get; set; }
    public HingeJoint? DoorHinge { get; set; }

    /// <summary>The physics layer of a kind's models.</summary>
    public static int LayerOf(PropKind kind) => kind switch
    {
        PropKind.Objective => GameLayers.Objective,
        PropKind.Tool or PropKind.Bundle => GameLayers.Tool,
        PropKind.Hide => GameLayers.Hide,
        PropKind.Door => GameLayers.Door,
        PropKind.Furniture => GameLayers.Furniture,
        _ => Layers.Default,
    };

    // ---- Parts ----

    /// <summary>An empty transform to hinge or move a group of parts by.</summary>
    public Transform Pivot(string name, Vector3 at, Transform? parent = null, Vector3 euler = default)
    {
        var o = new SceneObject(UniqueName(parent ?? T, name)) { Layer = Layer };
        o.Transform.SetParent(parent ?? T, false);
        o.Transform.LocalPosition = at;
        o.Transform.LocalRotation = Rotations.Euler(euler);
        return o.Transform;
    }

    public Transform Box(string name, Vector3 center, Vector3 size, string hex, Transform? parent = null, Vector3 euler = default, bool hidden = false) =>
        Part(Palette.Cube, Palette.Solid(hex), name, center, size, parent, euler, hidden);

    public Transform Box(string name, Vector3 center, Vector3 size, Material material, Transform? parent = null, Vector3 euler = default, bool hidden = false) =>
        Part(Palette.Cube, material, name, center, size, parent, euler, hidden);

    public Transform Ball(string name, Vector3 center, Vector3 size, string hex, Transform? parent = null, Vector3 euler = default, bool hidden = false) =>
        Part(Palette.Ball, Palette.Solid(hex), name, center, size, parent, euler, hidden);

    public Transform Ball(string name, Vector3 center, Vector3 size, Material material, Transform? parent = null, Vector3 euler = default, bool hidden = false) =>
        Part(Palette.Ball, material, name, center, size, parent, euler, hidden);

    /// <summary>A cylinder standing on Y: size is (diameter x, height, diameter z), centred.</summary>
    public Transform Tube(string name, Vector3 center, Vector3 size, string hex, Transform? parent = null, Vector3 euler = default, bool hidden = false) =>
        Part(Palette.Tube, Palette.Solid(hex), name, center, size, parent, euler, hidden);

    public Transform Tube(string name, Vector3 center, Vector3 size, Material material, Transform? parent = null, Vector3 euler = default, bool hidden = false) =>
        Part(Palette.Tube, material, name, center, size, parent, euler, hidden);

    /// <summary>A cone whose base centre is at <paramref name="basePoint"/>, pointing along the part's +Y.</summary>
    public Transform Cone(string name, Vector3 basePoint, Vector3 size, string hex, Transform? parent = null, Vector3 euler = default, bool hidden = false) =>
        Part(Palette.Cone, Palette.Solid(hex), name, basePoint, size, parent, euler, hidden);

    public Transform Cone(string name, Vector3 basePoint, Vector3 size, Material material, Transform? parent = null, Vector3 euler = default, bool hidden = false) =>
        Part(Palette.Cone, material, name, basePoint, size, parent, euler, hidden);

    /// <summary>A faceted lump: clouds, splats, foam, dirt.</summary>
    public Transform Lump(string name, Vector3 center, Vector3 size, Material material, Transform? parent = null, Vector3 euler = default, bool hidden = false) =>
        Part(Palette.Lump, material, name, center, size, parent, euler, hidden);

    public Transform Lump(string name, Vector3 center, Vector3 size, string hex, Transform? parent = null, Vector3 euler = default, bool hidden = false) =>
        Part(Palette.Lump, Palette.Solid(hex), name, center, size, parent, euler, hidden);

    public Transform Hex(string name, Vector3 center, Vector3 size, string hex, Transform? parent = null, Vector3 euler = default, bool hidden = false) =>
        Part(Palette.Hex, Palette.Solid(hex), name, center, size, parent, euler, hidden);

    /// <summary>A scaled copy of a unit mesh. Hidden parts are switched off at rest (trap effects that a state shows).</summary>
    public Transform Part(Mesh mesh, Material material, string name, Vector3 center, Vector3 size, Transform? parent, Vector3 euler, bool hidden)
    {
        var o = new SceneObject(UniqueName(parent ?? T, name)) { Layer = Layer };
        o.Transform.SetParent(parent ?? T, false);
        o.Transform.LocalPosition = center;
        o.Transform.LocalRotation = Rotations.Euler(euler);
        o.Transform.LocalScale = size;
        o.AddComponent<MeshFilter>().Mesh = mesh;
        o.AddComponent<MeshRenderer>().SharedMaterial = material;
        if (hidden) o.SetActive(false);
        return o.Transform;
    }

    /// <summary>Leaves a part out of the model's solid box (flat decals, effects, things that stick out).</summary>
    public Transform Loose(Transform t)
    {
        noCollide.Add(t);
        return t;
    }

    /// <summary>Marks a part moved by something other than a clip (a door leaf on its hinge): never merged.</summary>
    public Transform Moving(Transform t)
    {
        moving.Add(t);
        return t;
    }

    /// <summary>Sets the model's solid box instead of the box around its parts.</summary>
    public void Solid(Vector3 center, Vector3 size) => solid = new Bounds(center, size);

    /// <summary>No solid box at all (rugs, pictures).</summary>
    public void NoSolid() => solid = new Bounds(Vector3.Zero, Vector3.Zero);

    private static string UniqueName(Transform parent, string name)
    {
        string candidate = name;
        for (int n = 2; parent.Children.Any(c => c.Name == candidate); n++) candidate = name + " " + n;
        return candidate;
    }

    // ---- States ----

    /// <summary>The clip of one of the model's states, created on first use.</summary>
    public PropClip State(string state, float length, bool loop = false)
    {
        foreach (var (s, c) in states) if (s == state) return c;
        var clip = new PropClip(new AnimationClip($"{Entry.Name}.{state}", length, loop), T);
        states.Add((state, clip));
        return clip;
    }

    /// <summary>The objective's camera rig: an empty transform at the camera's rest place, looking at <paramref name="lookAt"/>.</summary>
    public Transform CameraRig(Vector3 at, Vector3 lookAt)
    {
        if (rig != null) return rig;
        rig = Pivot("TriggerCamera", at);
        rig.LocalRotation = Rotations.LookRotation(lookAt - at);
        return rig;
    }

    /// <summary>A clip of the camera rig ("Empty", "TriggerCamera").</summary>
    public PropClip RigState(string state, float length, bool loop = false)
    {
        if (rig == null) throw new InvalidOperationException("Make the camera rig first.");
        foreach (var (s, c) in rigStates) if (s == state) return c;
        var clip = new PropClip(new AnimationClip($"{Entry.Name}.Camera.{state}", length, loop), rig);
        rigStates.Add((state, clip));
        return clip;
    }

    // ---- Finishing ----

    /// <summary>Adds animators, static flags, the solid box and the model's description; returns the root.</summary>
    public SceneObject Finish()
    {
        var wanted = PropStates.For(Entry.Kind);
        foreach (var s in wanted) State(s, 1f, true); // a state the builder left out rests
        Animator? animator = null;
        if (wanted.Count > 0) animator = AddAnimator(Root, Entry.Name, states, PropStates.Rest(Entry.Kind));
        Animator? rigAnimator = null;
        if (Entry.Kind == PropKind.Objective)
        {
            CameraRig(new Vector3(0.6f, 1.6f, -2.2f), new Vector3(0, 0.6f, 0));
            RigState(PropStates.Empty, 1f, true);
            if (!rigStates.Any(r => r.state == PropStates.TriggerCamera))
            {
                // A slow push in towards the trap.
                var push = RigState(PropStates.TriggerCamera, 2.5f);
                push.Move(rig!, (0f, Vector3.Zero), (2.5f, (new Vector3(0, 0.6f, 0) - rig!.LocalPosition) * 0.3f));
            }
            rigAnimator = AddAnimator(rig!.SceneObject, Entry.Name + " camera", rigStates, PropStates.Empty);
        }

        MarkStatic();
        var rest = RestBounds(includeLoose: false);
        AddSolid(rest);

        var info = Root.AddComponent<PropInfo>();
        info.KitName = Entry.Name;
        info.Title = Entry.Title;
        info.Kind = Entry.Kind;
        info.Item = Entry.Item;
        info.WallMounted = Entry.WallMounted;
        info.Animator = animator;
        info.States = wanted;
        info.CameraRig = rig;
        info.CameraRigAnimator = rigAnimator;
        info.MainRenderer = MainRenderer ?? Root.GetComponentInChildren<MeshRenderer>(true);
        info.DoorHinge = DoorHinge;
        info.RestBounds = rest;
        info.ViewBounds = RestBounds(includeLoose: true);
        info.MarkerPoint = Marker ?? new Vector3(rest.Center.X, rest.Max.Y + 0.35f, rest.Center.Z);
        return Root;
    }

    private static Animator AddAnimator(SceneObject on, string name, List<(string state, PropClip clip)> clips, string rest)
    {
        var controller = new AnimatorController(name);
        var layer = controller.AddLayer("Base");
        foreach (var (state, clip) in clips) layer.AddState(state, clip.Clip);
        layer.DefaultState = layer.FindState(rest);
        var animator = on.AddComponent<Animator>();
        animator.runtimeAnimatorController = controller;
        return animator;
    }

    // Parts that a clip moves, shows or hides (or that sit under one) are drawn on their own; the rest merge.
    private void MarkStatic()
    {
        var animated = new HashSet<Transform>(moving);
        foreach (var (_, c) in states) Collect(c.Clip, T, animated);
        foreach (var (_, c) in rigStates) Collect(c.Clip, rig!, animated);
        foreach (var r in Root.GetComponentsInChildren<MeshRenderer>(true))
        {
            bool still = r != MainRenderer;
            for (var t = r.Transform; t != null && still; t = t.Parent)
                if (animated.Contains(t)) still = false;
            r.IsStatic = still;
        }
    }

    private static void Collect(AnimationClip clip, Transform root, HashSet<Transform> into)
    {
        foreach (var c in clip.Curves)
        {
            var t = c.Path.Length == 0 ? root : root.Find(c.Path);
            if (t == null) throw new InvalidOperationException($"Clip '{clip.Name}' animates '{c.Path}', which the model does not have.");
            into.Add(t);
        }
    }

    private Bounds RestBounds(bool includeLoose)
    {
        bool any = false;
        Bounds b = default;
        foreach (var r in Root.GetComponentsInChildren<MeshRenderer>(true))
        {
            if (!ShownAtRest(r.Transform) || (!includeLoose && IsLoose(r.Transform))) continue;
            var rb = r.Bounds;
            if (!any) { b = rb; any = true; }
            else b.Encapsulate(rb);
        }
        return any ? b : new Bounds(Vector3.Zero, Vector3.Zero);
    }

    private bool IsLoose(Transform t)
    {
        for (var p = t; p != null && p != T; p = p.Parent)
            if (noCollide.Contains(p)) return true;
        return false;
    }

    private bool ShownAtRest(Transform t)
    {
        for (var p = t; p != null && p != T; p = p.Parent)
            if (!p.SceneObject.ActiveSelf) return false;
        return true;
    }

    private void AddSolid(Bounds rest)
    {
        if (Entry.Kind is PropKind.Decoration or PropKind.Door or PropKind.Tool) return;
        var box = solid ?? rest;
        if (box.Size.X <= 0 || box.Size.Y <= 0 || box.Size.Z <= 0) return;
        var c = Root.AddComponent<BoxCollider>();
        c.Center = box.Center;
        c.Size = box.Size;
    }
}
