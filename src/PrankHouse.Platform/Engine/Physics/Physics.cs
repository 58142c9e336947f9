/*
 * Forwards static calls to the physics of the world that is running and keeps no state of its own.
 * Ray and line queries that return only a bool take the search that ends at the first hit found,
 * while those with a hit result ask for the nearest. Array versions let the world fill a new list
 * and return a copy of it as an array. Overlap queries first turn their arguments into a
 * WorldShape. Apart from the constants, use needs a running world, otherwise an
 * InvalidOperationException is thrown.
 */
using System.Numerics;

namespace PrankHouse.Platform.Engine;

/// <summary>
/// Physics queries on the running world. Casts return the first collider hit on the layers of the mask;
/// a cast that starts inside a collider does not hit that collider. A zero-length or non-finite ray hits nothing.
/// Every query sees the colliders where their transforms are at the moment of the call.
/// </summary>
public static class Physics
{
    /// <summary>
    /// A mask has one bit per layer, and this one has every bit set but the IgnoreRaycast one.
    /// Casts and CheckSphere default to it, while the Overlap methods default to AllLayers, so with
    /// default arguments OverlapSphere can return a collider that CheckSphere leaves out.
    /// </summary>
    public const int DefaultRaycastLayers = ~(1 << Layers.IgnoreRaycast);
    public const int AllLayers = ~0;
    public const int IgnoreRaycastLayer = 1 << Layers.IgnoreRaycast;

    /// <summary>
    /// Looked up anew on each use, so calls follow a change of World.Current. The first use in a
    /// world may create its PhysicsWorld.
    /// </summary>
    private static PhysicsWorld Current => PhysicsWorld.Of(World.Current ?? throw new InvalidOperationException("No world is running."));

    /// <summary>
    /// Belongs to the current world: a value set here does not carry over to another world, which
    /// starts from the defaults in PhysicsWorld.
    /// </summary>
    public static Vector3 Gravity { get => Current.Gravity; set => Current.Gravity = value; }
    public static bool QueriesHitTriggers { get => Current.QueriesHitTriggers; set => Current.QueriesHitTriggers = value; }

    /// <summary>
    /// The direction need not be a unit vector, as the world normalises it. maxDistance is in world
    /// units, not multiples of the direction: (0, 0, 5) with a maxDistance of 2 reaches 2 units.
    /// </summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        Current.RaycastAny(origin, direction, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>
    /// On a miss or an unusable ray hitInfo is left at its default value, so read it only when the
    /// result is true.
    /// </summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        Current.Raycast(origin, direction, out hitInfo, maxDistance, layerMask, queryTriggerInteraction);

    public static bool Raycast(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        Current.RaycastAny(ray.Origin, ray.Direction, maxDistance, layerMask, queryTriggerInteraction);

    public static bool Raycast(Ray ray, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        Current.Raycast(ray.Origin, ray.Direction, out hitInfo, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>Every collider along the ray, nearest first.</summary>
    public static RaycastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        var list = new List<RaycastHit>();
        // The world sorts the list by distance before it returns, so the array needs no further
        // ordering. An unusable ray gives an empty array, not null.
        Current.RaycastAll(ray.Origin, ray.Direction, maxDistance, layerMask, queryTriggerInteraction, list);
        return list.ToArray();
    }

    public static RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        var list = new List<RaycastHit>();
        Current.RaycastAll(origin, direction, maxDistance, layerMask, queryTriggerInteraction, list);
        return list.ToArray();
    }

    /// <summary>Is there a collider on the line from <paramref name="start"/> to <paramref name="end"/>?</summary>
    public static bool Linecast(Vector3 start, Vector3 end, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        // The difference serves as both direction and range: from (0, 0, 0) to (3, 0, 4) the ray
        // runs along (0.6, 0, 0.8) and ends after 5 units. Equal points give a zero length and so
        // no hit.
        var d = end - start;
        return Current.RaycastAny(start, d, d.Length(), layerMask, queryTriggerInteraction);
    }

    public static bool Linecast(Vector3 start, Vector3 end, out RaycastHit hitInfo, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        var d = end - start;
        return Current.Raycast(start, d, out hitInfo, d.Length(), layerMask, queryTriggerInteraction);
    }

    public static Collider[] OverlapSphere(Vector3 position, float radius, int layerMask = AllLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        var list = new List<Collider>();
        // The result is empty, not null, when nothing touches the sphere or when the position or
        // radius is not finite.
        Current.Overlap(WorldShape.Sphere(position, radius), layerMask, queryTriggerInteraction, list);
        return list.ToArray();
    }

    /// <summary>Fills <paramref name="results"/> with the colliders touching the sphere; returns how many.</summary>
    public static int OverlapSphere(Vector3 position, float radius, List<Collider> results, int layerMask = AllLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        Current.Overlap(WorldShape.Sphere(position, radius), layerMask, queryTriggerInteraction, results);

    /// <summary>
    /// Fills <paramref name="results"/> with the colliders whose world boxes (<see cref="Collider.Bounds"/>) touch
    /// <paramref name="bounds"/>, in the order they came into physics; their shapes are not tested. Returns how many.
    /// </summary>
    public static int OverlapBounds(Bounds bounds, List<Collider> results, int layerMask = AllLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        Current.OverlapBounds(bounds, layerMask, queryTriggerInteraction, results);

    public static bool CheckSphere(Vector3 position, float radius, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        var list = new List<Collider>();
        // Gathers all touching colliders and tests only their number, so it does the same search
        // as OverlapSphere.
        return Current.Overlap(WorldShape.Sphere(position, radius), layerMask, queryTriggerInteraction, list) > 0;
    }

    public static Collider[] OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion orientation, int layerMask = AllLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        var list = new List<Collider>();
        // The box reaches halfExtents to both sides of the centre, so (1, 1, 1) covers a cube with
        // sides of 2. WorldShape.Box takes the orientation before the extents, unlike this method.
        Current.Overlap(WorldShape.Box(center, orientation, halfExtents), layerMask, queryTriggerInteraction, list);
        return list.ToArray();
    }

    public static Collider[] OverlapCapsule(Vector3 point0, Vector3 point1, float radius, int layerMask = AllLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        var list = new List<Collider>();
        Current.Overlap(WorldShape.Capsule(point0, point1, radius), layerMask, queryTriggerInteraction, list);
        return list.ToArray();
    }

    /// <summary>
    /// Governs contacts and trigger pairs in the physics step; queries are filtered by their own
    /// layerMask instead. A layer outside 0 to 31 throws here, but makes GetIgnoreLayerCollision
    /// return false.
    /// </summary>
    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true) => Current.IgnoreLayerCollision(layer1, layer2, ignore);
    public static bool GetIgnoreLayerCollision(int layer1, int layer2) => Current.GetIgnoreLayerCollision(layer1, layer2);
}
