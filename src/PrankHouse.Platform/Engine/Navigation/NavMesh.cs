using System.Numerics;

namespace PrankHouse.Platform.Engine;

/// <summary>
/// Queries on the walkable surfaces loaded in the running world. A point counts as on the surface when the
/// surface is within <see cref="QueryExtent"/> of it; farther points get no path. Area masks are accepted for
/// familiarity; a baked surface has one area.
/// </summary>
public static class NavMesh
{
    public const int AllAreas = -1;

    private static NavigationWorld Current => NavigationWorld.Of(World.Current ?? throw new InvalidOperationException("No world is running."));

    public static float QueryExtent { get => Current.QueryExtent; set => Current.QueryExtent = value; }

    public static NavMeshDataInstance AddNavMeshData(NavMeshData data) => Current.Add(data);
    public static void RemoveNavMeshData(NavMeshDataInstance instance) => instance.Remove();
    public static void RemoveAllNavMeshData() => Current.RemoveAll();

    /// <summary>The nearest point of the surface within <paramref name="maxDistance"/> of a point.</summary>
    public static bool SamplePosition(Vector3 sourcePosition, out NavMeshHit hit, float maxDistance, int areaMask = AllAreas) =>
        Current.SamplePosition(sourcePosition, out hit, maxDistance);

    /// <summary>The nearest point of the surface's border, from a point on (or near) the surface.</summary>
    public static bool FindClosestEdge(Vector3 sourcePosition, out NavMeshHit hit, int areaMask = AllAreas) =>
        Current.FindClosestEdge(sourcePosition, out hit);

    /// <summary>Walks a straight line over the surface: true, with the point where it stops, when it leaves the surface.</summary>
    public static bool Raycast(Vector3 sourcePosition, Vector3 targetPosition, out NavMeshHit hit, int areaMask = AllAreas) =>
        Current.Raycast(sourcePosition, targetPosition, out hit);

    /// <summary>
    /// The path from one point to another: true with a complete path, or with a partial one to the reachable point
    /// nearest to a target in a part of the surface that cannot be reached; false ("no path") when either point is
    /// off the surface.
    /// </summary>
    public static bool CalculatePath(Vector3 sourcePosition, Vector3 targetPosition, int areaMask, NavMeshPath path) =>
        Current.CalculatePath(sourcePosition, targetPosition, path);
}
