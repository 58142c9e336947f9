/*
 * Stores each object's local placement and derives world values lazily from the chain of parents.
 * A placement write ends in Changed, which bumps the world's change counter and lets MarkDirty
 * invalidate the subtree; a later world read reaches EnsureWorld, which rebuilds the stale
 * matrices from the topmost stale ancestor down. The unobserved flag ties the two paths together
 * by letting repeated writes skip subtrees nobody has read. SetParent also keeps the child lists,
 * scene membership and activation in step with the new parent link.
 */
using System.Numerics;

namespace PrankHouse.Platform.Engine;

/// <summary>
/// Position, rotation and scale of a scene object relative to its parent, and the hierarchy.
/// World values are derived and cached until something above changes.
/// </summary>
public class Transform : Component
{
    private Transform? parent;
    private readonly List<Transform> children = new();
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;
    /// <summary>
    /// Valid only while worldDirty is false, so read it after EnsureWorld. The rotation is cached
    /// separately because the matrix also has scale mixed in.
    /// </summary>
    private Matrix4x4 worldMatrix = Matrix4x4.Identity;
    private Quaternion worldRotation = Quaternion.Identity;
    private bool worldDirty = true;
    // Set when this transform was invalidated and neither its version nor its world values have been read since.
    // Its whole subtree is then in the same state, so invalidating it again would tell nobody anything new.
    private bool unobserved;
    /// <summary>
    /// Compare it for inequality only, since it doesn't count moves: if a parent moves twice with
    /// no read of its child in between, the child's number rises by one.
    /// </summary>
    private int version;

    /// <summary>Bumped on every change of this transform or one above it; lets caches notice movement.</summary>
    public int Version
    {
        get
        {
            // Reading the version must clear the flag, or the next change above would skip this
            // transform and the caller's cache would miss it. The matrices may stay dirty.
            if (unobserved) Observe();
            return version;
        }
    }

    public Transform? Parent => parent;
    public int ChildCount => children.Count;
    public Transform GetChild(int index) => children[index];
    public IReadOnlyList<Transform> Children => children;

    public Transform Root
    {
        get
        {
            var t = this;
            while (t.parent != null) t = t.parent;
            return t;
        }
    }

    public Vector3 LocalPosition
    {
        get => localPosition;
        set
        {
            if (!Mathf.IsFinite(value)) { Log.Error($"Ignored a non-finite position for '{Name}'."); return; }
            // An identical value leaves the version and the caches of the whole subtree alone, so
            // writing the same position every frame costs no invalidation.
            if (SameBits(value, localPosition)) return;
            localPosition = value; Changed();
        }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set
        {
            if (!Mathf.IsFinite(value)) { Log.Error($"Ignored a non-finite rotation for '{Name}'."); return; }
            var q = Quaternion.Normalize(value);
            if (SameBits(q, localRotation)) return;
            localRotation = q; Changed();
            NoteUIChange(layout: false);
        }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set
        {
            if (!Mathf.IsFinite(value)) { Log.Error($"Ignored a non-finite scale for '{Name}'."); return; }
            if (SameBits(value, localScale)) return;
            localScale = value; Changed();
            NoteUIChange(layout: false);
        }
    }

    public Vector3 LocalEulerAngles
    {
        get => Rotations.ToEuler(localRotation);
        set => LocalRotation = Rotations.Euler(value);
    }

    public Vector3 Position
    {
        get { EnsureWorld(); return worldMatrix.Translation; }
        set
        {
            if (!Mathf.IsFinite(value)) { Log.Error($"Ignored a non-finite position for '{Name}'."); return; }
            // The parent's inverse matrix turns the world point into a local one. With an
            // unrotated parent at (10,0,0) scaled by 2, world (14,0,0) is stored as (2,0,0).
            LocalPosition = parent == null ? value : parent.InverseTransformPoint(value);
        }
    }

    public Quaternion Rotation
    {
        get { EnsureWorld(); return worldRotation; }
        set
        {
            if (!Mathf.IsFinite(value)) { Log.Error($"Ignored a non-finite rotation for '{Name}'."); return; }
            // World rotation is parent * local, so the parent's inverse goes on the left to solve
            // for local.
            LocalRotation = parent == null ? value : Quaternion.Inverse(parent.Rotation) * value;
        }
    }

    public Vector3 EulerAngles
    {
        get => Rotations.ToEuler(Rotation);
        set => Rotation = Rotations.Euler(value);
    }

    /// <summary>The world scale, ignoring skew.</summary>
    public Vector3 LossyScale => parent == null ? localScale : parent.LossyScale * localScale;

    public Matrix4x4 LocalToWorldMatrix { get { EnsureWorld(); return worldMatrix; } }

    /// <summary>
    /// Inverted again on each read, so hold on to the result when converting many points in a row.
    /// </summary>
    public Matrix4x4 WorldToLocalMatrix
    {
        get
        {
            Matrix4x4.Invert(LocalToWorldMatrix, out var inv);
            return inv;
        }
    }

    public Vector3 Forward
    {
        get => Vector3.Transform(Vector3.UnitZ, Rotation);
        set => Rotation = Rotations.LookRotation(value);
    }

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorldMatrix);
    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocalMatrix);
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);
    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));
    public Vector3 TransformVector(Vector3 local) => Vector3.TransformNormal(local, LocalToWorldMatrix);

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    /// <summary>
    /// Writes both fields before one Changed call, so the subtree is invalidated once rather than
    /// once per setter.
    /// </summary>
    public void SetLocalPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        var q = Quaternion.Normalize(rotation);
        if (SameBits(position, localPosition) && SameBits(q, localRotation)) return;
        localPosition = position;
        localRotation = q;
        Changed();
        NoteUIChange(layout: false);
    }

    /// <summary>
    /// The default moves along this transform's own rotated axes, and scale doesn't stretch the
    /// step: when Forward points along world X, a delta of (0,0,2) moves it 2 units along world X.
    /// </summary>
    public void Translate(Vector3 delta, bool worldSpace = false) =>
        Position += worldSpace ? delta : TransformDirection(delta);

    /// <summary>Rotates by Euler angles, about the local axes by default.</summary>
    public void Rotate(Vector3 eulerDegrees, bool worldSpace = false)
    {
        var q = Rotations.Euler(eulerDegrees);
        // Order decides the axes: q on the left turns about the world axes, q on the right about
        // the already rotated local ones.
        if (worldSpace) Rotation = q * Rotation;
        else LocalRotation = localRotation * q;
    }

    public void LookAt(Vector3 worldPoint) => LookAt(worldPoint, Vector3.UnitY);

    public void LookAt(Vector3 worldPoint, Vector3 up)
    {
        var dir = worldPoint - Position;
        // Closer than 1e-6 units there is no usable direction, so the current rotation is kept.
        if (dir.LengthSquared() < 1e-12f) return;
        Rotation = Rotations.LookRotation(dir, up);
    }

    public void LookAt(Transform target) => LookAt(target.Position);

    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == parent) return;
        // The walk starts at the new parent itself, so parenting to oneself is refused too. It
        // runs before anything is modified, so a throw leaves the hierarchy intact.
        for (var p = newParent; p != null; p = p.parent)
            if (p == this) throw new InvalidOperationException($"Cannot parent '{Name}' under its own child.");

        Vector3 pos = default; Quaternion rot = default; Vector3 scale = default;
        if (worldPositionStays)
        {
            // World values must be taken while the old parent is still linked; after that they
            // would be derived from the new one.
            pos = Position; rot = Rotation; scale = LossyScale;
        }
        bool wasActive = SceneObject.ActiveInHierarchy;
        var obj = SceneObject;
        // The old parent has to be told before the link is cut, as the later note on this
        // transform starts from its new place.
        parent?.NoteUIChange(layout: true);
        if (parent != null) parent.children.Remove(this);
        else obj.Scene?.RemoveRoot(obj);
        parent = newParent;
        if (parent != null)
        {
            parent.children.Add(this);
            World.Scenes.AssignScene(obj, parent.SceneObject.Scene);
        }
        else
        {
            // An object that becomes a root stays in the scene it had under its parent, and falls
            // back to the active scene only if it had none. Templates belong to no scene.
            var scene = obj.IsTemplate ? null : obj.Scene ?? World.Scenes.ActiveScene;
            World.Scenes.AssignScene(obj, scene);
            scene?.AddRoot(obj);
        }
        if (worldPositionStays)
        {
            // The parent link is already the new one here, so these lines solve for the local
            // values that reproduce the captured placement. Fields are written directly because
            // the Changed call below covers them together.
            var parentScale = parent?.LossyScale ?? Vector3.One;
            localPosition = parent == null ? pos : parent.InverseTransformPoint(pos);
            localRotation = parent == null ? rot : Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * rot);
            // A world scale of 6 under a parent scale of 2 becomes 3. An axis where the parent
            // scale is zero can't be divided, so it takes the world scale unchanged.
            localScale = new Vector3(
                parentScale.X == 0 ? scale.X : scale.X / parentScale.X,
                parentScale.Y == 0 ? scale.Y : scale.Y / parentScale.Y,
                parentScale.Z == 0 ? scale.Z : scale.Z / parentScale.Z);
        }
        Changed();
        NoteUIChange(layout: true);
        OnParentChanged();
        bool isActive = obj.ActiveInHierarchy;
        // Activation comes last, so whatever it triggers finds the parent, scene and placement
        // already updated.
        if (wasActive != isActive) World.Lifecycle.PropagateActivation(obj, isActive);
    }

    /// <summary>Lets subclasses (interface rectangles) react to a new parent.</summary>
    protected virtual void OnParentChanged() { }

    public int GetSiblingIndex()
    {
        if (parent != null) return parent.children.IndexOf(this);
        return SceneObject.Scene?.roots.IndexOf(SceneObject) ?? 0;
    }

    public void SetSiblingIndex(int index)
    {
        if (parent == null) { SceneObject.Scene?.MoveRoot(SceneObject, index); return; }
        parent.children.Remove(this);
        // The clamp uses the count after removal, so int.MaxValue lands at the end. Moving A to
        // index 2 in A, B, C leaves B, C and then gives B, C, A. World values don't depend on
        // sibling order, so nothing is invalidated.
        parent.children.Insert(Math.Clamp(index, 0, parent.children.Count), this);
        NoteUIChange(layout: true);
        OnParentChanged();
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>Finds a descendant by a "/"-separated path of child names.</summary>
    public Transform? Find(string path)
    {
        var t = this;
        foreach (var part in path.Split('/'))
        {
            if (part.Length == 0) continue;
            Transform? next = null;
            foreach (var c in t.children)
                if (c.Name == part) { next = c; break; }
            if (next == null) return null;
            t = next;
        }
        return t;
    }

    /// <summary>Depth-first search of all descendants by name.</summary>
    public Transform? FindDeep(string childName)
    {
        foreach (var c in children)
        {
            if (c.Name == childName) return c;
            var d = c.FindDeep(childName);
            if (d != null) return d;
        }
        return null;
    }

    /// <summary>
    /// A transform counts as a child of itself.
    /// </summary>
    public bool IsChildOf(Transform other)
    {
        for (var t = this; t != null; t = t.parent)
            if (t == other) return true;
        return false;
    }

    /// <summary>Path of child names from <paramref name="root"/> down to this transform.</summary>
    public string PathFrom(Transform root)
    {
        var names = new List<string>();
        for (var t = this; t != null && t != root; t = t.parent) names.Add(t.Name);
        names.Reverse();
        return string.Join('/', names);
    }

    internal void DetachFromParentForDestroy()
    {
        parent?.NoteUIChange(layout: true);
        parent?.children.Remove(this);
        parent = null;
    }

    /// <summary>Copies the local placement of another transform (used when objects are copied).</summary>
    internal virtual void CopyLocalFrom(Transform other)
    {
        localPosition = other.localPosition;
        localRotation = other.localRotation;
        localScale = other.localScale;
        Changed();
        NoteUIChange(layout: false);
    }

    /// <summary>
    /// Only links the two and invalidates the child. It doesn't unlink an earlier parent, assign a
    /// scene or propagate activation as SetParent does, so the caller must pass an unattached child
    /// and handle the rest.
    /// </summary>
    internal void AddChildRaw(Transform child)
    {
        child.parent = this;
        children.Add(child);
        child.Changed();
        child.NoteUIChange(layout: true);
    }

    /// <summary>This transform's own placement or parent changed.</summary>
    private void Changed()
    {
        SceneObject.World.TransformChanges++;
        MarkDirty();
    }

    /// <summary>
    /// Sets both flags together, so an unobserved transform is also dirty. The reverse needn't
    /// hold, since reading Version clears only unobserved.
    /// </summary>
    private void MarkDirty()
    {
        version++;
        worldDirty = true;
        unobserved = true;
        // A child still unobserved since it was last invalidated has its whole subtree invalidated and unread.
        for (int i = 0; i < children.Count; i++)
            if (!children[i].unobserved) children[i].MarkDirty();
    }

    /// <summary>Someone reads this transform: it and every transform above it count as seen again.</summary>
    private void Observe()
    {
        // Can stop at the first observed transform because everything above it is observed too.
        // Clearing only this one would make a later change at the top stop at an ancestor still
        // flagged and never reach it.
        for (var t = this; t != null && t.unobserved; t = t.parent) t.unobserved = false;
    }

    /// <summary>
    /// Compares bits rather than using ==, so replacing 0 with -0 counts as a change.
    /// </summary>
    private static bool SameBits(Vector3 a, Vector3 b) =>
        BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X)
        && BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y)
        && BitConverter.SingleToInt32Bits(a.Z) == BitConverter.SingleToInt32Bits(b.Z);

    private static bool SameBits(Quaternion a, Quaternion b) =>
        BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X)
        && BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y)
        && BitConverter.SingleToInt32Bits(a.Z) == BitConverter.SingleToInt32Bits(b.Z)
        && BitConverter.SingleToInt32Bits(a.W) == BitConverter.SingleToInt32Bits(b.W);

    private void EnsureWorld()
    {
        // Without this, a transform could hold a clean matrix while still flagged unobserved; the
        // next move of its parent would skip it and the stale matrix would be returned.
        if (unobserved) Observe();
        if (!worldDirty) return;
        // System.Numerics multiplies row vectors, so the leftmost matrix applies first: scale,
        // then rotation, then translation, and the parent's matrix last.
        var local = Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(localPosition);
        if (parent == null)
        {
            worldMatrix = local;
            worldRotation = localRotation;
        }
        else
        {
            // Reading the parent's values recurses upward and refreshes each stale ancestor before
            // this one is computed.
            worldMatrix = local * parent.LocalToWorldMatrix;
            worldRotation = Quaternion.Normalize(parent.Rotation * localRotation);
        }
        worldDirty = false;
    }
}
