using System.Numerics;

namespace PrankHouse.Game.Content.Data;

/// <summary>
/// Checks a house's plan for where characters can walk, on a grid of the floor: a cell is walkable when it lies
/// on a room's floor and keeps the agent's radius from every wall (doorways excepted) and from every footprint.
/// The starting places, each item's enemy and player points, the seek points and the dog's paths must lie on
/// it (within a short reach) and in the part that both starting places reach.
/// </summary>
public static class WalkChecks
{
    public const float Cell = 0.1f;
    public const float AgentRadius = 0.3f;
    /// <summary>How far from a point the walkable surface may start and the point still count as on it.</summary>
    public const float Reach = 0.5f;

    public static void Check(HouseRecord house, Action<string, string> find)
    {
        var grid = WalkGrid.Build(house.Data);
        var data = house.Data;
        Names.TryFloorPoint(data.playerStart!.position, out var player);
        Names.TryFloorPoint(data.enemyStart!.position, out var enemy);
        var fromPlayer = grid.Flood(player);
        var fromEnemy = grid.Flood(enemy);
        if (fromPlayer == null) find("playerStart", "is off the walkable surface");
        if (fromEnemy == null) find("enemyStart", "is off the walkable surface");
        if (fromPlayer == null || fromEnemy == null) return;
        if (!grid.Reached(fromPlayer, enemy)) find("enemyStart", "no path joins the player's and the enemy's starting places");

        void Point(string what, string role, Vector2 p, bool byPlayer, bool byEnemy)
        {
            if (!grid.OnSurface(p)) { find(what, $"the {role} ({p.X:0.##}, {p.Y:0.##}) is off the walkable surface"); return; }
            if (byPlayer && !grid.Reached(fromPlayer, p)) find(what, $"no path reaches the {role} from the player's starting place");
            if (byEnemy && !grid.Reached(fromEnemy, p)) find(what, $"no path reaches the {role} from the enemy's starting place");
        }

        foreach (var (id, item) in house.Items)
        {
            Names.TryFloorPoint(item.position, out var at);
            var kind = house.Kinds[id];
            bool enemyUses = kind is HouseItemKind.item or HouseItemKind.objective;
            bool playerUses = kind is HouseItemKind.objective or HouseItemKind.bundle or HouseItemKind.cover;
            var points = item.points ?? new Dictionary<string, PlaceData>();
            // Without its own pose point, a character acts from the item's reference point (or the item itself).
            var fallback = points.TryGetValue("Tf", out var tf) ? WorldPoint(at, item.yaw, tf) : at;
            var enemyPoint = points.TryGetValue("enemyAnimTf", out var e) ? WorldPoint(at, item.yaw, e) : fallback;
            var playerPoint = points.TryGetValue("playerAnimTf", out var pl) ? WorldPoint(at, item.yaw, pl) : fallback;
            if (enemyUses) Point($"item {id}", "enemy point", enemyPoint, byPlayer: false, byEnemy: true);
            if (playerUses) Point($"item {id}", "player point", playerPoint, byPlayer: true, byEnemy: false);
        }
        foreach (var s in data.seekPoints!)
        {
            Names.TryFloorPoint(s, out var p);
            Point("seekPoints", "seek point", p, byPlayer: false, byEnemy: true);
        }
        if (data.dog != null)
        {
            Names.TryFloorPoint(data.dog.start!.position, out var d);
            if (!grid.OnSurface(d)) find("dog", "its start is off the walkable surface");
            foreach (var p in data.dog.walkPath!.Concat(data.dog.runPath!))
            {
                Names.TryFloorPoint(p, out var q);
                Point("dog", "path point", q, byPlayer: false, byEnemy: true);
            }
        }
    }

    /// <summary>A point given relative to an item, on the floor, turned with the item about the vertical axis.</summary>
    public static Vector2 WorldPoint(Vector2 itemAt, float yawDegrees, PlaceData local)
    {
        Names.TryFloorPoint(local.position, out var l);
        float r = yawDegrees * MathF.PI / 180f;
        float c = MathF.Cos(r), s = MathF.Sin(r);
        return itemAt + new Vector2(l.X * c + l.Y * s, -l.X * s + l.Y * c);
    }
}
