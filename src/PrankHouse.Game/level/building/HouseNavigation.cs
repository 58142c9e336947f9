using System.Collections.Concurrent;
using System.Numerics;
using System.Text.Json;
using PrankHouse.Game.Content.Data;
using PrankHouse.Platform.Engine;

namespace PrankHouse.Game.Level.Building;

/// <summary>
/// The walkable surface of a house, baked from its plan the way the content checks read it: the room floors,
/// less the solid stretches of every wall (doorways open, windows solid) and every footprint. Baked once per
/// house plan and kept, so a house built again (another level, a restart) reuses it.
/// </summary>
public static class HouseNavigation
{
    public const float AgentRadius = 0.3f;
    public const float CellSize = 0.1f;
    private const float ObstacleHeight = 1.2f;

    private static readonly ConcurrentDictionary<string, NavMeshData> baked = new(StringComparer.Ordinal);

    /// <summary>How many surfaces have been baked (not taken from the cache) since start.</summary>
    public static int BakeCount;

    /// <summary>Forgets every baked surface, so the next build bakes again (benchmarks of a first build use it).</summary>
    public static void ForgetBaked() => baked.Clear();

    public static NavMeshData For(HouseRecord house)
    {
        ArgumentNullException.ThrowIfNull(house);
        // Keyed by the plan itself, so a changed file bakes anew.
        string key = house.Name + "\n" + JsonSerializer.Serialize(house.Data);
        return baked.GetOrAdd(key, _ =>
        {
            Interlocked.Increment(ref BakeCount);
            return Bake(house.Data);
        });
    }

    public static NavMeshData Bake(HouseData data)
    {
        var floors = new List<NavFloor>();
        foreach (var r in data.rooms ?? new())
        {
            var q = r.rect!;
            floors.Add(NavFloor.FromCorners(MathF.Min(q[0], q[2]), MathF.Min(q[1], q[3]), MathF.Max(q[0], q[2]), MathF.Max(q[1], q[3])));
        }
        var obstacles = new List<NavObstacle>();
        foreach (var w in data.walls ?? new())
        {
            Names.TryFloorPoint(w.from, out var a);
            Names.TryFloorPoint(w.to, out var b);
            float length = Vector2.Distance(a, b);
            if (length < 0.01f) continue;
            var dir = (b - a) / length;
            var rot = Rotations.Euler(0, MathF.Atan2(dir.X, dir.Y) * 180f / MathF.PI - 90f, 0);
            float cursor = 0;
            foreach (var o in (w.doorways ?? new()).OrderBy(o => o.at))
            {
                Span(obstacles, a, dir, rot, cursor, o.at - o.width / 2);
                cursor = o.at + o.width / 2;
            }
            Span(obstacles, a, dir, rot, cursor, length);
        }
        foreach (var f in data.furniture ?? new()) Footprint(obstacles, f.position, f.yaw, f.footprint);
        foreach (var i in data.items ?? new()) Footprint(obstacles, i.position, i.yaw, i.footprint);
        return NavMeshBuilder.Build(new NavMeshBuildSettings { AgentRadius = AgentRadius, CellSize = CellSize }, floors, obstacles);
    }

    private static void Span(List<NavObstacle> into, Vector2 a, Vector2 dir, Quaternion rot, float x0, float x1)
    {
        if (x1 - x0 < 0.01f) return;
        var mid = a + dir * ((x0 + x1) / 2);
        into.Add(new NavObstacle(new Vector3(mid.X, ObstacleHeight / 2, mid.Y), new Vector3((x1 - x0) / 2, ObstacleHeight / 2, HouseBuilder.WallThickness / 2), rot));
    }

    private static void Footprint(List<NavObstacle> into, float[]? position, float yaw, float[]? footprint)
    {
        if (footprint is not { Length: 2 } || !Names.TryFloorPoint(position, out var p)) return;
        into.Add(new NavObstacle(new Vector3(p.X, ObstacleHeight / 2, p.Y), new Vector3(footprint[0] / 2, ObstacleHeight / 2, footprint[1] / 2), Rotations.Euler(0, yaw, 0)));
    }
}
