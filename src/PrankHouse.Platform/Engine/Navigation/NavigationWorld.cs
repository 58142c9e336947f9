/*
 * Keeps the loaded surfaces and the registered agents of one world, ticks the agents in the
 * simulation phase and answers surface queries. The public queries turn away non-finite points,
 * snap the source onto a loaded surface through Nearest, and leave any further work to the surface
 * that was found. A change to the loaded set raises DataVersion. Agents join and leave through
 * Register and Unregister, and Step ticks only those that are active and enabled.
 */
using System.Numerics;

namespace PrankHouse.Platform.Engine;

/// <summary>The navigation of one world: the loaded surfaces and the agents, moved once per frame.</summary>
public sealed class NavigationWorld
{
    private readonly World world;
    private readonly List<NavMeshData> loaded = new();
    private readonly List<NavMeshAgent> agents = new();
    private readonly List<NavMeshAgent> scratch = new();

    /// <summary>How far (metres) a query looks for the surface around a point that is not on it.</summary>
    public float QueryExtent = 1f;

    /// <summary>Bumped when surfaces are added or removed, so agents re-place themselves.</summary>
    internal int DataVersion { get; private set; }

    public static NavigationWorld Of(World world) => world.GetService(static w => new NavigationWorld(w));

    private NavigationWorld(World world)
    {
        this.world = world;
        world.OnPhase(FramePhase.Simulation, Step);
    }

    public IReadOnlyList<NavMeshData> Loaded => loaded;

    public NavMeshDataInstance Add(NavMeshData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        // Adding a surface twice keeps one entry and leaves DataVersion alone, so a single Remove
        // through either handle unloads it for both.
        if (!loaded.Contains(data)) { loaded.Add(data); DataVersion++; }
        return new NavMeshDataInstance(this, data);
    }

    internal bool IsLoaded(NavMeshData data) => loaded.Contains(data);

    internal void Remove(NavMeshData data)
    {
        if (loaded.Remove(data)) DataVersion++;
    }

    public void RemoveAll()
    {
        if (loaded.Count == 0) return;
        loaded.Clear();
        DataVersion++;
    }

    internal void Register(NavMeshAgent a) { if (!agents.Contains(a)) agents.Add(a); }
    internal void Unregister(NavMeshAgent a) => agents.Remove(a);

    private void Step()
    {
        float dt = world.Time.DeltaTime;
        scratch.Clear();
        // Agents are ticked from a copy, because a Tick that registers or unregisters an agent
        // would otherwise change the list during the loop and make the loop throw. An agent
        // unregistered midway is still in the copy, so its state is checked just before its turn.
        scratch.AddRange(agents);
        foreach (var a in scratch)
        {
            if (!a.IsActiveAndEnabled) continue;
            // An exception is reported and ends only this agent's tick, so the agents after it
            // still move.
            try { a.Tick(dt); }
            catch (Exception e) { world.ReportHookFailure(e, $"Navigation of {a}"); }
        }
    }

    /// <summary>The nearest surface point within <paramref name="maxDistance"/> over all loaded surfaces.</summary>
    internal bool Nearest(Vector3 p, float maxDistance, out Vector3 point, out NavMeshData? data, out int rect)
    {
        point = default; data = null; rect = -1;
        float best = float.PositiveInfinity;
        foreach (var d in loaded)
        {
            if (!d.Nearest(p, maxDistance, out var q, out int r)) continue;
            float dist = Vector3.DistanceSquared(p, q);
            // Squared distances are enough for ranking; on a tie the surface loaded first stays.
            if (dist < best) { best = dist; point = q; data = d; rect = r; }
        }
        return data != null;
    }

    public bool SamplePosition(Vector3 source, out NavMeshHit hit, float maxDistance)
    {
        hit = default;
        if (!Mathf.IsFinite(source) || float.IsNaN(maxDistance)) return false;
        if (!Nearest(source, maxDistance, out var p, out _, out _)) return false;
        hit = new NavMeshHit { Position = p, Normal = Vector3.UnitY, Distance = Vector3.Distance(source, p), Mask = 1, Hit = true };
        return true;
    }

    public bool FindClosestEdge(Vector3 source, out NavMeshHit hit)
    {
        hit = default;
        if (!Mathf.IsFinite(source)) return false;
        if (!Nearest(source, QueryExtent, out var p, out var data, out _)) return false;
        return data!.ClosestEdge(p, out hit);
    }

    public bool Raycast(Vector3 source, Vector3 target, out NavMeshHit hit)
    {
        hit = default;
        if (!Mathf.IsFinite(source) || !Mathf.IsFinite(target)) return false;
        if (!Nearest(source, QueryExtent, out var p, out var data, out _))
        {
            hit = new NavMeshHit { Position = source, Hit = true };
            return true; // starting off the surface: blocked at once
        }
        return data!.SurfaceRaycast(p, target, out hit);
    }

    public bool CalculatePath(Vector3 source, Vector3 target, NavMeshPath path)
    {
        ArgumentNullException.ThrowIfNull(path);
        path.ClearCorners();
        if (!Mathf.IsFinite(source) || !Mathf.IsFinite(target)) return false;
        if (!Nearest(source, QueryExtent, out var s, out var data, out int sr)) return false;
        // The target is sought only on the surface the start snapped to, so a target lying on
        // another loaded surface gives no path. A partial path still returns true.
        if (!data!.Nearest(target, QueryExtent, out var g, out int gr)) return false;
        data.FindPath(s, sr, g, gr, path);
        return path.Status != NavMeshPathStatus.PathInvalid;
    }
}
