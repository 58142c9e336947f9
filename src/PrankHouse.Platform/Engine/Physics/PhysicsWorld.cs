/*
 * Keeps the colliders, bodies and hinges of one world, answers ray and overlap queries, and
 * advances motion in the world's Physics phase. Step works in a fixed order: tables are sized,
 * colliders with a body listed, bodies moved, hinges turned, trigger pairs searched, and only then
 * callbacks sent. Queries can come at other times, so they bring the index up to date with the
 * transforms before searching it. Pairs found in a step go into the "next" dictionaries, which
 * Deliver compares with the previous step's to choose the events. Body moves and hinge pushes
 * reuse the same scratch lists, so neither may rely on what the other left there.
 */
using System.Numerics;

namespace PrankHouse.Platform.Engine;

/// <summary>
/// The physics of one world: the live colliders, bodies and hinges, the queries, and the fixed step
/// (bodies move and slide, hinges turn, then trigger and collision callbacks are delivered).
/// Callbacks go to every behaviour (disabled ones included, as they may want to wake up) on the collider's
/// object and on its body's object, while that object is active. A pair that stops overlapping, or loses a side
/// because a collider was disabled, deactivated or destroyed, gets its exit at the next physics step; a side
/// whose object is inactive or destroyed by then is not called.
/// </summary>
public sealed class PhysicsWorld
{
    /// <summary>Colliders closer than this count as touching for collision callbacks.</summary>
    public const float ContactOffset = 0.01f;

    private readonly World world;
    /// <summary>
    /// A registered collider's physicsIndex is its slot in this list, and -1 marks one that is not
    /// registered. Bodies and joints follow the same rule in their own lists.
    /// </summary>
    private readonly List<Collider> colliders = new();
    // Where the colliders are, for the queries.
    private readonly ColliderIndex index = new();
    /// <summary>
    /// Changes only when a body comes or goes, and is handed to the index at each sync.
    /// </summary>
    private int bodyVersion;
    private readonly List<Rigidbody> bodies = new();
    private readonly List<HingeJoint> joints = new();
    /// <summary>
    /// Row a has bit b set when layers a and b ignore each other. The rows are kept symmetric, so a
    /// test may read either one.
    /// </summary>
    private readonly int[] ignoredLayers = new int[32];
    private int nextId;
    /// <summary>
    /// Shared by the ray and overlap queries: after the first non-finite query, later ones in this
    /// world are dropped without a log entry.
    /// </summary>
    private bool loggedBadQuery;

    /// <summary>
    /// Pairs of the previous step, with those of the current one in the "next" twin. Deliver swaps
    /// the two, so the dictionaries are reused instead of allocated per step.
    /// </summary>
    private Dictionary<long, (Collider a, Collider b)> triggerPairs = new();
    private Dictionary<long, (Collider a, Collider b)> triggerNext = new();
    private Dictionary<long, (Collider a, Collider b)> contactPairs = new();
    private Dictionary<long, (Collider a, Collider b)> contactNext = new();
    private readonly List<(Collider self, Collider other, int kind)> events = new();
    private readonly List<Rigidbody> bodyScratch = new();
    private readonly List<HingeJoint> jointScratch = new();
    private readonly List<Collider> candidates = new();
    // The colliders that belong to a rigid body, in the colliders' order: a house has many static colliders and few
    // bodies, and only a body can bring a collider to a trigger or push a door leaf.
    private readonly List<Collider> bodied = new();
    private readonly List<WorldShape> ownShapes = new();
    private readonly List<Collider> ownColliders = new();
    private readonly List<Component> componentScratch = new();

    public Vector3 Gravity = new(0, -9.81f, 0);
    /// <summary>Whether queries hit trigger colliders unless they say otherwise.</summary>
    public bool QueriesHitTriggers = true;

    /// <summary>
    /// Grows when a collider or body is registered or removed, but not for a hinge. Reserve
    /// compares it with the version it last sized for.
    /// </summary>
    internal int StructureVersion { get; private set; }

    /// <summary>
    /// The instance is cached on the world, so later calls skip the service lookup.
    /// </summary>
    public static PhysicsWorld Of(World world) => world.physics ??= world.GetService(static w => new PhysicsWorld(w));

    private PhysicsWorld(World world)
    {
        this.world = world;
        world.OnPhase(FramePhase.Physics, Step);
    }

    public IReadOnlyList<Collider> Colliders => colliders;

    // ---- Registration ----

    internal void Register(Collider c)
    {
        if (c.physicsIndex >= 0) return;
        // The id is given once and survives Unregister, unlike physicsIndex. A collider disabled
        // and enabled again between two steps therefore keeps its pair keys, and a trigger overlap
        // that goes on is reported as a stay. Ids start at 1, as 0 means none was given.
        if (c.physicsId == 0) c.physicsId = ++nextId;
        c.physicsIndex = colliders.Count;
        colliders.Add(c);
        StructureVersion++;
        index.Add(c);
    }

    internal void ShapeChanged(Collider c) => index.ShapeChanged(c);

    internal void Unregister(Collider c)
    {
        int i = c.physicsIndex;
        if (i < 0) return;
        index.Remove(c);
        int last = colliders.Count - 1;
        // The last collider fills the gap, which avoids shifting the list but changes its order:
        // removing slot 1 of 5 puts the collider from slot 4 there. If c is itself the last one,
        // these lines write it onto itself, so its physicsIndex may be set to -1 only afterwards.
        colliders[i] = colliders[last];
        colliders[i].physicsIndex = i;
        colliders.RemoveAt(last);
        c.physicsIndex = -1;
        StructureVersion++;
    }

    /// <summary>The query index, brought up to date with every collider's transform (for tests and benchmarks).</summary>
    internal ColliderIndex Index
    {
        get { SyncIndex(); return index; }
    }

    /// <summary>
    /// Run before each search, so a query sees transforms and layers changed since the last step or
    /// query.
    /// </summary>
    private void SyncIndex() => index.Sync(bodyVersion, colliders, world.TransformChanges, world.LayerChanges);

    internal void Register(Rigidbody b)
    {
        if (b.physicsIndex >= 0) return;
        b.physicsIndex = bodies.Count;
        bodies.Add(b);
        StructureVersion++;
        bodyVersion++;
    }

    internal void Unregister(Rigidbody b)
    {
        int i = b.physicsIndex;
        if (i < 0) return;
        int last = bodies.Count - 1;
        bodies[i] = bodies[last];
        bodies[i].physicsIndex = i;
        bodies.RemoveAt(last);
        b.physicsIndex = -1;
        // Both counters must move: one makes Reserve size its tables again, the other tells the
        // index that the set of bodies changed.
        StructureVersion++;
        bodyVersion++;
    }

    internal void Register(HingeJoint j)
    {
        if (j.physicsIndex >= 0) return;
        j.physicsIndex = joints.Count;
        joints.Add(j);
    }

    internal void Unregister(HingeJoint j)
    {
        int i = j.physicsIndex;
        if (i < 0) return;
        int last = joints.Count - 1;
        joints[i] = joints[last];
        joints[i].physicsIndex = i;
        joints.RemoveAt(last);
        j.physicsIndex = -1;
    }

    // ---- Layer collision matrix ----

    public void IgnoreLayerCollision(int a, int b, bool ignore = true)
    {
        if (a < 0 || a > 31 || b < 0 || b > 31) throw new ArgumentOutOfRangeException(nameof(a), "Layers are 0 to 31.");
        // Both rows are written to keep the matrix symmetric: for layers 2 and 5, row 2 gets bit 5
        // and row 5 gets bit 2. With equal layers, the layer ignores itself.
        if (ignore) { ignoredLayers[a] |= 1 << b; ignoredLayers[b] |= 1 << a; }
        else { ignoredLayers[a] &= ~(1 << b); ignoredLayers[b] &= ~(1 << a); }
    }

    public bool GetIgnoreLayerCollision(int a, int b) => a is >= 0 and < 32 && b is >= 0 and < 32 && (ignoredLayers[a] & (1 << b)) != 0;

    /// <summary>
    /// Has no range check, unlike the public methods; a first layer outside 0 to 31 would index
    /// past the array.
    /// </summary>
    private bool LayersCollide(int a, int b) => (ignoredLayers[a] & (1 << b)) == 0;

    // ---- Queries ----

    private bool HitsTriggers(QueryTriggerInteraction q) => q == QueryTriggerInteraction.Collide || (q == QueryTriggerInteraction.UseGlobal && QueriesHitTriggers);

    private bool Usable(Vector3 origin, Vector3 direction, float maxDistance, out Vector3 dir)
    {
        dir = default;
        // Infinity is allowed as a distance and means no limit, but NaN is not, since its
        // comparisons are false and it would pass the range test below.
        if (!Mathf.IsFinite(origin) || !Mathf.IsFinite(direction) || float.IsNaN(maxDistance))
        {
            if (!loggedBadQuery) { loggedBadQuery = true; Log.Error("A physics query with a non-finite position or direction was ignored."); }
            return false;
        }
        float len = direction.Length();
        // Too short a direction would make the division below blow up. This and a negative
        // distance count as a plain miss and are not logged; a distance of 0 is let through.
        if (len < 1e-9f || maxDistance < 0) return false;
        dir = direction / len;
        return true;
    }

    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, QueryTriggerInteraction q)
    {
        hit = default;
        if (!Usable(origin, direction, maxDistance, out var dir)) return false;
        SyncIndex();
        // Without a result list and without the "any" flag, the index is asked for the nearest
        // hit.
        return index.Raycast(origin, dir, maxDistance, layerMask, HitsTriggers(q), null, out hit);
    }

    /// <summary>Whether anything on the mask lies along the ray within <paramref name="maxDistance"/> (the first hit found ends it).</summary>
    public bool RaycastAny(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, QueryTriggerInteraction q)
    {
        if (!Usable(origin, direction, maxDistance, out var dir)) return false;
        SyncIndex();
        return index.Raycast(origin, dir, maxDistance, layerMask, HitsTriggers(q), null, out _, any: true);
    }

    public int RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, QueryTriggerInteraction q, List<RaycastHit> results)
    {
        results.Clear();
        if (!Usable(origin, direction, maxDistance, out var dir)) return 0;
        SyncIndex();
        index.Raycast(origin, dir, maxDistance, layerMask, HitsTriggers(q), results, out _);
        // List.Sort is not stable, so equal distances are settled by the collider's slot to give
        // the same order for the same set of colliders.
        results.Sort(static (x, y) => x.Distance != y.Distance ? x.Distance.CompareTo(y.Distance) : x.Collider!.physicsIndex.CompareTo(y.Collider!.physicsIndex));
        return results.Count;
    }

    internal int Overlap(WorldShape query, int layerMask, QueryTriggerInteraction q, List<Collider> results)
    {
        results.Clear();
        // Only non-finite values are refused here; a radius of zero goes on to the index. The
        // results were cleared before the check, so a refused query leaves no old entries.
        if (!Mathf.IsFinite(query.Center) || !float.IsFinite(query.Radius) || !Mathf.IsFinite(query.HalfExtents))
        {
            if (!loggedBadQuery) { loggedBadQuery = true; Log.Error("A physics query with a non-finite position or direction was ignored."); }
            return 0;
        }
        SyncIndex();
        index.Overlap(query, layerMask, HitsTriggers(q), results);
        return results.Count;
    }

    internal int OverlapBounds(in Bounds bounds, int layerMask, QueryTriggerInteraction q, List<Collider> results)
    {
        results.Clear();
        if (!Mathf.IsFinite(bounds.Center) || !Mathf.IsFinite(bounds.Extents))
        {
            if (!loggedBadQuery) { loggedBadQuery = true; Log.Error("A physics query with a non-finite position or direction was ignored."); }
            return 0;
        }
        SyncIndex();
        index.OverlapBounds(bounds, layerMask, HitsTriggers(q), results);
        return results.Count;
    }

    // ---- The fixed step ----

    private void Step()
    {
        float dt = world.Time.FixedDeltaTime;
        Reserve();
        // Must come before the moves, as both MoveDynamic and PushLeaf pick their colliders from
        // this list.
        FindBodiedColliders();
        StepBodies(dt);
        StepJoints(dt);
        // Runs after bodies and hinges have moved, so overlaps are judged at the positions the
        // step ends with.
        FindTriggerPairs();
        Deliver();
    }

    /// <summary>
    /// StructureVersion starts at 0, so -1 makes the first step size the tables even in an empty
    /// world.
    /// </summary>
    private int reservedFor = -1;

    /// <summary>
    /// Sizes the step's tables for the colliders there are, whenever colliders or bodies come or go (a level being
    /// built), so the first walk of a body through a trigger or against a wall in play makes no garbage: every trigger
    /// pair a bodied collider could form with each trigger, some contacts for each, the events of both, and room for
    /// the components of any object told.
    /// </summary>
    private void Reserve()
    {
        if (reservedFor == StructureVersion) return;
        reservedFor = StructureVersion;
        int triggers = 0, withBody = 0, components = 0;
        foreach (var c in colliders)
        {
            if (c.IsTrigger) triggers++;
            var body = c.AttachedRigidbody;
            if (body != null)
            {
                withBody++;
                // A maximum, not a sum, because SendTo copies the components of one object at a
                // time.
                components = Math.Max(components, body.SceneObject.Components.Count);
            }
            components = Math.Max(components, c.SceneObject.Components.Count);
        }
        // Limits only the room set aside; the tables still grow if more pairs turn up. With 10
        // triggers and 3 bodied colliders, room is made for 30 trigger pairs, 48 contacts and 2 *
        // (30 + 48) = 156 events.
        const int Cap = 4096;
        int pairs = Math.Min(Cap, triggers * Math.Max(1, withBody));
        int contacts = Math.Min(Cap, withBody * 16);
        triggerPairs.EnsureCapacity(pairs);
        triggerNext.EnsureCapacity(pairs);
        contactPairs.EnsureCapacity(contacts);
        contactNext.EnsureCapacity(contacts);
        events.EnsureCapacity(2 * (pairs + contacts));
        componentScratch.EnsureCapacity(components);
        bodied.EnsureCapacity(withBody);
        bodiedSlots.EnsureCapacity(withBody);
        ownShapes.EnsureCapacity(withBody);
        ownColliders.EnsureCapacity(withBody);
        candidates.EnsureCapacity(colliders.Count);
        bodyScratch.EnsureCapacity(bodies.Count);
        jointScratch.EnsureCapacity(joints.Count);
    }

    // Nothing during the bodies' and joints' moves changes which body a collider belongs to (no callbacks run then).
    private void FindBodiedColliders()
    {
        bodied.Clear();
        for (int i = 0; i < colliders.Count; i++)
            if (colliders[i].AttachedRigidbody != null) bodied.Add(colliders[i]);
    }

    /// <summary>
    /// Zeroes the frozen axes of a vector. These are world axes, as the vectors passed in are world
    /// positions, velocities and normals.
    /// </summary>
    private static Vector3 Mask(Vector3 v, RigidbodyConstraints c)
    {
        if ((c & RigidbodyConstraints.FreezePositionX) != 0) v.X = 0;
        if ((c & RigidbodyConstraints.FreezePositionY) != 0) v.Y = 0;
        if ((c & RigidbodyConstraints.FreezePositionZ) != 0) v.Z = 0;
        return v;
    }

    private void StepBodies(float dt)
    {
        contactNext.Clear();
        bodyScratch.Clear();
        // Works on a copy, so the loop does not depend on the registered list staying the same;
        // the InPhysics test below drops bodies that have since left.
        bodyScratch.AddRange(bodies);
        foreach (var body in bodyScratch)
        {
            if (!body.InPhysics) continue;
            // StepJoints places these bodies, so moves requested for them are discarded rather
            // than kept for a later step.
            if (body.IsJointDriven) { body.pendingPosition = null; body.pendingRotation = null; continue; }
            var t = body.Transform;
            if (body.IsKinematic)
            {
                // A kinematic body goes straight to its requested pose, with no sweep, velocity or
                // contact recording of its own. Requests are cleared so that they apply once.
                if (body.pendingRotation.HasValue) t.Rotation = body.pendingRotation.Value;
                if (body.pendingPosition.HasValue) t.Position = body.pendingPosition.Value;
                body.pendingPosition = null; body.pendingRotation = null;
                continue;
            }
            MoveDynamic(body, t, dt);
        }
    }

    private void MoveDynamic(Rigidbody body, Transform t, float dt)
    {
        var cons = body.Constraints;
        // A requested rotation replaces the spin for this step: angular velocity, its drag and the
        // rotation constraints are then not applied.
        if (body.pendingRotation.HasValue) t.Rotation = body.pendingRotation.Value;
        else
        {
            var w = body.AngularVelocity;
            if ((cons & RigidbodyConstraints.FreezeRotationX) != 0) w.X = 0;
            if ((cons & RigidbodyConstraints.FreezeRotationY) != 0) w.Y = 0;
            if ((cons & RigidbodyConstraints.FreezeRotationZ) != 0) w.Z = 0;
            // Dividing slows the spin without ever reversing it, however large the drag: a drag of
            // 2 over 0.02 s divides by 1.04. Linear drag below works the same way.
            if (body.AngularDrag > 0) w /= 1f + body.AngularDrag * dt;
            body.AngularVelocity = w;
            float wl = w.Length();
            // The turn is multiplied on the left, so the angular velocity is about world axes, in
            // radians per second. The length test avoids dividing by a value near zero, and
            // normalising stops rounding errors from building up.
            if (wl > 1e-6f) t.Rotation = Quaternion.Normalize(Quaternion.CreateFromAxisAngle(w / wl, wl * dt) * t.Rotation);
        }
        var v = body.Velocity;
        if (body.UseGravity) v += Gravity * dt;
        if (body.Drag > 0) v /= 1f + body.Drag * dt;
        v = Mask(v, cons);
        var start = t.Position;
        // A requested position becomes a displacement added to the velocity's own, so the body is
        // swept there and can be stopped by walls. The velocity does not take up this extra
        // movement.
        var disp = body.pendingPosition.HasValue ? body.pendingPosition.Value - start : Vector3.Zero;
        body.pendingPosition = null;
        body.pendingRotation = null;
        disp = Mask(disp + v * dt, cons);

        ownShapes.Clear(); ownColliders.Clear();
        float minSize = float.PositiveInfinity;
        if (body.DetectCollisions)
        {
            foreach (var c in bodied)
            {
                if (c.IsTrigger || c.AttachedRigidbody != body) continue;
                var s = c.Shape;
                ownShapes.Add(s); ownColliders.Add(c);
                // The thinnest half-size among the body's solid colliders sets how far it may move
                // between two overlap tests.
                float size = s.IsRound ? s.Radius : MathF.Min(s.HalfExtents.X, MathF.Min(s.HalfExtents.Y, s.HalfExtents.Z));
                minSize = MathF.Min(minSize, size);
            }
        }
        // With no solid collider, or with collision detection off, the body moves freely and
        // records no contacts.
        if (ownShapes.Count == 0)
        {
            if (disp != Vector3.Zero) t.Position = start + disp;
            body.Velocity = v;
            return;
        }

        // Everything the body could touch on its way.
        var swept = ownShapes[0].Bounds;
        for (int i = 1; i < ownShapes.Count; i++) swept.Encapsulate(ownShapes[i].Bounds);
        var moved = swept; moved.Center += disp;
        swept.Encapsulate(moved);
        // The margin also catches colliders that the body will only come near, which count as
        // contacts within ContactOffset.
        swept.Expand(ContactOffset * 4);
        int layer = body.SceneObject.Layer;
        candidates.Clear();
        foreach (var c in colliders)
        {
            // The layer is that of the body's object, even for colliders on child objects with
            // another layer.
            if (c.IsTrigger || !LayersCollide(layer, c.SceneObject.Layer)) continue;
            var cb = c.AttachedRigidbody;
            if (cb == body) continue;
            if (cb != null && (!cb.DetectCollisions || cb.IsJointDriven)) continue; // hinged leaves are handled by their joints
            if (!swept.Intersects(c.Shape.Bounds)) continue;
            candidates.Add(c);
        }

        // Small steps keep the body from jumping over thin walls. A radius of 0.3 allows 0.15 per
        // step, so a move of 0.5 takes 4 steps of 0.125. At least one step runs, so a body at rest
        // is still pushed out of overlaps; past the cap of 200 the steps grow longer instead.
        float maxStep = MathF.Max(0.01f, minSize * 0.5f);
        int n = Math.Clamp((int)MathF.Ceiling(disp.Length() / maxStep), 1, 200);
        var stepMove = disp / n;
        var pos = start;
        for (int k = 0; k < n; k++)
        {
            pos += stepMove;
            Resolve(ref pos, start, ref v, cons, record: false);
        }
        // Contacts are recorded only here, at the end of the path, so something brushed on the way
        // and left behind gives no collision event.
        Resolve(ref pos, start, ref v, cons, record: true);
        if (pos != start) t.Position = pos;
        body.Velocity = v;
    }

    private void Resolve(ref Vector3 pos, Vector3 start, ref Vector3 v, RigidbodyConstraints cons, bool record)
    {
        if (candidates.Count == 0) return;
        // Pushing out of one collider can press the body into another, so up to four rounds are
        // made, ending early once a round pushes nothing.
        for (int iter = 0; iter < 4; iter++)
        {
            bool pushed = false;
            for (int s = 0; s < ownShapes.Count; s++)
            {
                // The own shapes were taken with the body at start, so they are shifted by the
                // distance moved so far.
                var shape = ownShapes[s].Translated(pos - start);
                for (int ci = 0; ci < candidates.Count; ci++)
                {
                    var other = candidates[ci];
                    ref readonly var os = ref other.Shape;
                    var eb = shape.Bounds; eb.Expand(ContactOffset * 2);
                    if (!eb.Intersects(os.Bounds)) continue;
                    float sep = ShapeMath.Contact(shape, os, out var normal, out _);
                    // Recorded before the overlap test, so shapes that are up to ContactOffset
                    // apart also count as touching.
                    if (record && sep < ContactOffset) AddPair(contactNext, ownColliders[s], other);
                    if (sep >= 0) continue;
                    var nm = Mask(normal, cons);
                    float n2 = nm.LengthSquared();
                    // 0.04 is 0.2 squared: the push is skipped when less than a fifth of the unit
                    // normal is left on the free axes, as the division below would make it very
                    // long.
                    if (n2 < 0.04f) continue; // the push would be along frozen axes only
                    // Lengthened so that its part along the full normal still equals the depth.
                    // With normal (0.6, 0.8, 0), Y frozen and sep -0.1, n2 is 0.36 and the push is
                    // 0.167 along X, of which 0.1 lies along the normal.
                    var push = nm * (-sep / n2);
                    pos += push;
                    shape = shape.Translated(push);
                    float vn = Vector3.Dot(v, normal);
                    // Removes only the speed going into the surface; the rest stays, so the body
                    // slides along it and does not bounce.
                    if (vn < 0) v = Mask(v - normal * vn, cons);
                    pushed = true;
                }
            }
            if (!pushed) break;
            // Later rounds only push; contacts come from the first round.
            record = false;
        }
    }

    private void StepJoints(float dt)
    {
        jointScratch.Clear();
        jointScratch.AddRange(joints);
        foreach (var j in jointScratch)
        {
            if (j.physicsIndex < 0) continue;
            // The joint first takes in its transform, then turns, then writes the result back, so
            // that PushLeaf tests the leaf at its new angle.
            j.SyncFromTransform();
            j.Integrate(dt);
            j.WriteTransform();
            PushLeaf(j, dt);
        }
    }

    /// <summary>Turns a leaf out of the bodies that walked into it; at a limit the leaf pushes them back instead.</summary>
    private void PushLeaf(HingeJoint j, float dt)
    {
        var leafBody = j.Body;
        ownColliders.Clear();
        foreach (var c in bodied)
            if (!c.IsTrigger && c.AttachedRigidbody == leafBody && leafBody != null) ownColliders.Add(c);
        // A hinge without a body, or whose body has no solid collider, has nothing to push with.
        if (ownColliders.Count == 0) return;
        var leafBounds = ownColliders[0].Shape.Bounds;
        for (int i = 1; i < ownColliders.Count; i++) leafBounds.Encapsulate(ownColliders[i].Shape.Bounds);
        // The leaf can sweep a circle about the hinge: any body within it may be touched.
        j.WorldHinge(out var hingePoint, out var hingeAxis);
        float reach = 0;
        foreach (var c in ownColliders)
        {
            var b = c.Shape.Bounds;
            // The distance to a box's centre plus half its diagonal bounds its farthest corner, so
            // no part of the leaf lies beyond this reach.
            reach = MathF.Max(reach, Vector3.Distance(hingePoint, b.Center) + b.Extents.Length());
        }
        var zone = new Bounds(hingePoint, new Vector3(reach * 2 + 0.1f));
        candidates.Clear();
        foreach (var c in bodied)
        {
            if (c.IsTrigger) continue;
            var cb = c.AttachedRigidbody;
            if (cb == null || cb == leafBody || !cb.DetectCollisions || cb.IsJointDriven) continue;
            if (!LayersCollide(j.SceneObject.Layer, c.SceneObject.Layer)) continue;
            if (!zone.Intersects(c.Shape.Bounds)) continue;
            candidates.Add(c);
        }
        if (candidates.Count == 0) return;

        float pushed = 0;
        for (int iter = 0; iter < 6; iter++)
        {
            bool any = false;
            foreach (var pusher in candidates)
            {
                foreach (var leaf in ownColliders)
                {
                    // Shapes are read again for each test, because earlier turns and pushes have
                    // moved the leaf or the pusher. The normal n points from the leaf towards the
                    // pusher.
                    float sep = ShapeMath.Contact(pusher.Shape, leaf.Shape, out var n, out var p);
                    if (sep >= 0) continue;
                    j.WorldHinge(out hingePoint, out hingeAxis);
                    var r = p - hingePoint;
                    // Moving the leaf by dθ moves its contact point by (axis × r) dθ; it must go along -n.
                    float lever = Vector3.Dot(Vector3.Cross(hingeAxis, r), n);
                    // The lever is small when the contact is near the hinge or the push runs along
                    // the leaf. Turning would then need a huge angle, so the pusher is moved
                    // instead.
                    if (MathF.Abs(lever) > 0.05f)
                    {
                        // Turns depth into degrees, with 5% extra to part the shapes: sep -0.02
                        // and lever 0.8 give -0.025 rad, or about -1.5 degrees. The clamp limits a
                        // single correction to 30 degrees.
                        float dTheta = (sep / lever) * Mathf.Rad2Deg * 1.05f;
                        dTheta = Math.Clamp(dTheta, -30f, 30f);
                        float done = j.TurnBy(dTheta);
                        // Almost no turn means that the leaf is held, and control falls through to
                        // pushing the body back.
                        if (MathF.Abs(done) > 1e-5f)
                        {
                            j.WriteTransform();
                            pushed += done;
                            any = true;
                            continue;
                        }
                    }
                    // The leaf cannot turn out of the way: it blocks the pusher.
                    var body = pusher.AttachedRigidbody!;
                    // Kinematic bodies are not pushed, and without setting "any" the loop can end
                    // even though they still overlap the leaf.
                    if (!body.IsKinematic)
                    {
                        var push = Mask(n * -sep, body.Constraints);
                        body.Transform.Position += push;
                        float vn = Vector3.Dot(body.Velocity, n);
                        if (vn < 0) body.Velocity -= n * vn;
                        any = true;
                    }
                }
            }
            if (!any) break;
        }
        // The leaf keeps swinging at the rate it was pushed: 1.5 degrees within a 0.02 s step adds
        // 75 degrees per second.
        if (MathF.Abs(pushed) > 1e-4f) j.AddAngularVelocity(pushed / dt);
    }

    private static long Key(Collider a, Collider b)
    {
        // The smaller id goes in the upper half, so a pair has one key whichever side comes first:
        // ids 3 and 7 give the same key as 7 and 3.
        int x = a.physicsId, y = b.physicsId;
        if (x > y) (x, y) = (y, x);
        return ((long)x << 32) | (uint)y;
    }

    private static void AddPair(Dictionary<long, (Collider, Collider)> into, Collider a, Collider b) => into[Key(a, b)] = (a, b);

    // What the trigger search reads of each collider, taken once per step into one flat table.
    private struct PairEntry
    {
        public Collider Collider;
        public Rigidbody? Body;
        public Bounds Bounds;
        public int Layer;
        public int Id;
        public bool IsTrigger;
    }

    private PairEntry[] pairTable = Array.Empty<PairEntry>();
    private readonly List<int> bodiedSlots = new();

    private void FindTriggerPairs()
    {
        triggerNext.Clear();
        int n = colliders.Count;
        // Grows to at least double, so adding colliders one by one does not allocate a new table
        // for each.
        if (pairTable.Length < n) pairTable = new PairEntry[Math.Max(n, pairTable.Length * 2)];
        var table = pairTable;
        bodiedSlots.Clear();
        for (int i = 0; i < n; i++)
        {
            var c = colliders[i];
            var body = c.AttachedRigidbody;
            table[i] = new PairEntry { Collider = c, Body = body, Bounds = c.Shape.Bounds, Layer = c.SceneObject.Layer, Id = c.physicsId, IsTrigger = c.IsTrigger };
            if (body != null) bodiedSlots.Add(i);
        }
        for (int i = 0; i < n; i++)
        {
            ref readonly var trig = ref table[i];
            if (!trig.IsTrigger) continue;
            // A trigger with a body can also meet static colliders, so it is tested against the
            // whole table.
            if (trig.Body != null)
                for (int k = 0; k < n; k++) TryTriggerPair(table, i, k);
            else // a trigger without a body meets only colliders with one
                for (int s = 0; s < bodiedSlots.Count; s++) TryTriggerPair(table, i, bodiedSlots[s]);
        }
        // The table holds no colliders between steps.
        Array.Clear(table, 0, n);
    }

    private void TryTriggerPair(PairEntry[] table, int i, int k)
    {
        if (k == i) return;
        ref readonly var trig = ref table[i];
        ref readonly var other = ref table[k];
        // Dropping the visit from the higher id loses nothing. If either trigger has a body, the
        // one with the lower id reaches the other in its own loop.
        if (other.IsTrigger && other.Id < trig.Id) return; // each trigger pair once
        if (trig.Body == null && other.Body == null) return;
        // Colliders of the same body do not trigger each other. Two without a body were already
        // turned away above.
        if (trig.Body == other.Body) return;
        if (!LayersCollide(trig.Layer, other.Layer)) return;
        // The cheap box test spares most distant pairs the exact shape test.
        if (!trig.Bounds.Intersects(other.Bounds)) return;
        if (!ShapeMath.Overlaps(trig.Collider.Shape, other.Collider.Shape)) return;
        AddPair(triggerNext, trig.Collider, other.Collider);
    }

    /// <summary>
    /// Contacts have no stay event: one that lasts sends nothing between its enter and its exit.
    /// </summary>
    private const int Enter = 0, Stay = 1, Exit = 2, CollisionEnter = 3, CollisionExit = 4;

    private void Deliver()
    {
        events.Clear();
        foreach (var (key, pair) in triggerNext)
        {
            int kind = triggerPairs.ContainsKey(key) ? Stay : Enter;
            events.Add((pair.a, pair.b, kind));
        }
        foreach (var (key, pair) in triggerPairs)
            if (!triggerNext.ContainsKey(key)) events.Add((pair.a, pair.b, Exit));
        foreach (var (key, pair) in contactNext)
            if (!contactPairs.ContainsKey(key)) events.Add((pair.a, pair.b, CollisionEnter));
        foreach (var (key, pair) in contactPairs)
            if (!contactNext.ContainsKey(key)) events.Add((pair.a, pair.b, CollisionExit));
        (triggerPairs, triggerNext) = (triggerNext, triggerPairs);
        (contactPairs, contactNext) = (contactNext, contactPairs);

        // The events are complete and the pair sets swapped before the first callback runs, so
        // what a callback moves or disables shows up in the next step's pairs, not in this list.
        foreach (var (a, b, kind) in events)
        {
            Send(a, b, kind);
            Send(b, a, kind);
        }
        events.Clear();
    }

    private void Send(Collider self, Collider other, int kind)
    {
        var obj = self.SceneObject;
        SendTo(obj, other, kind);
        var body = self.AttachedRigidbody;
        // A collider on a child object also reports to its body's object. When both are the same
        // object it is told once.
        if (body != null && !body.IsDestroyed && body.SceneObject != obj) SendTo(body.SceneObject, other, kind);
    }

    private void SendTo(SceneObject obj, Collider other, int kind)
    {
        if (obj.IsDestroyed || !obj.ActiveInHierarchy) return;
        componentScratch.Clear();
        // Copied because a callback may add or remove components while the loop runs; the
        // IsDestroyed test skips those destroyed meanwhile.
        componentScratch.AddRange(obj.Components);
        foreach (var comp in componentScratch)
        {
            if (comp is not Behaviour b || b.IsDestroyed || !b.awoken) continue;
            // Checked again for each behaviour, since an earlier callback may have deactivated the
            // object, which ends delivery to the rest.
            if (!obj.ActiveInHierarchy) return;
            try
            {
                // An exception is reported to the world and goes no further, so the other
                // behaviours still get the event.
                switch (kind)
                {
                    case Enter: b.OnTriggerEnter(other); break;
                    case Stay: b.OnTriggerStay(other); break;
                    case Exit: b.OnTriggerExit(other); break;
                    case CollisionEnter: b.OnCollisionEnter(other); break;
                    default: b.OnCollisionExit(other); break;
                }
            }
            catch (Exception e) { world.ReportHookFailure(e, $"Physics callback of {b}"); }
        }
    }
}
