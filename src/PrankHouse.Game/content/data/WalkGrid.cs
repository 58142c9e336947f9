using System.Numerics;

namespace PrankHouse.Game.Content.Data;

/// <summary>The walkable cells of a house plan and flood fills over them (see <see cref="WalkChecks"/>).</summary>
public sealed class WalkGrid
{
    private readonly Vector2 origin;
    private readonly int cols, rows;
    private readonly bool[] walkable;

    private WalkGrid(Vector2 origin, int cols, int rows)
    {
        this.origin = origin;
        this.cols = cols;
        this.rows = rows;
        walkable = new bool[cols * rows];
    }

    public static WalkGrid Build(HouseData house)
    {
        var rects = house.rooms!.Select(r => (min: new Vector2(r.rect![0], r.rect[1]), max: new Vector2(r.rect[2], r.rect[3]))).ToList();
        var lo = rects.Aggregate(new Vector2(float.MaxValue), (a, r) => Vector2.Min(a, r.min));
        var hi = rects.Aggregate(new Vector2(float.MinValue), (a, r) => Vector2.Max(a, r.max));
        int cols = Math.Max(1, (int)MathF.Ceiling((hi.X - lo.X) / WalkChecks.Cell));
        int rows = Math.Max(1, (int)MathF.Ceiling((hi.Y - lo.Y) / WalkChecks.Cell));
        var grid = new WalkGrid(lo, cols, rows);

        var segments = new List<(Vector2 a, Vector2 b)>();
        foreach (var w in house.walls ?? new List<WallData>())
        {
            Names.TryFloorPoint(w.from, out var a);
            Names.TryFloorPoint(w.to, out var b);
            float length = Vector2.Distance(a, b);
            var dir = (b - a) / length;
            // The wall is its solid spans: the whole length minus the doorways (windows are solid below the sill).
            var gaps = (w.doorways ?? new List<OpeningData>()).Select(o => (from: o.at - o.width / 2, to: o.at + o.width / 2)).OrderBy(g => g.from).ToList();
            float t = 0;
            foreach (var (from, to) in gaps)
            {
                if (from > t) segments.Add((a + dir * t, a + dir * from));
                t = Math.Max(t, to);
            }
            if (t < length) segments.Add((a + dir * t, b));
        }
        var blocks = new List<(Vector2 at, float yaw, Vector2 half)>();
        foreach (var f in house.furniture ?? new List<FurnitureData>())
            if (f.footprint != null && Names.TryFloorPoint(f.position, out var p)) blocks.Add((p, f.yaw, new Vector2(f.footprint[0], f.footprint[1]) / 2));
        foreach (var it in house.items ?? new List<HouseItemData>())
            if (it.footprint != null && Names.TryFloorPoint(it.position, out var p)) blocks.Add((p, it.yaw, new Vector2(it.footprint[0], it.footprint[1]) / 2));

        float r = WalkChecks.AgentRadius;
        // Floors first, then each wall span and footprint clears the cells near it (only those in its reach).
        foreach (var (min, max) in rects)
            grid.ForCells(min, max, (i, c) => { if (c.X >= min.X && c.X <= max.X && c.Y >= min.Y && c.Y <= max.Y) grid.walkable[i] = true; });
        foreach (var (a, b) in segments)
            grid.ForCells(Vector2.Min(a, b) - new Vector2(r), Vector2.Max(a, b) + new Vector2(r), (i, c) => { if (DistanceToSegment(c, a, b) < r) grid.walkable[i] = false; });
        foreach (var (at, yaw, half) in blocks)
        {
            var reach = new Vector2(half.Length() + r);
            grid.ForCells(at - reach, at + reach, (i, c) => { if (InsideInflated(c, at, yaw, half, r)) grid.walkable[i] = false; });
        }
        return grid;
    }

    /// <summary>A point is on the surface when a walkable cell lies within reach of it.</summary>
    public bool OnSurface(Vector2 p) => NearestWalkable(p) >= 0;

    /// <summary>The cells reached from a point, or null when the point is off the surface.</summary>
    public bool[]? Flood(Vector2 start)
    {
        int s = NearestWalkable(start);
        if (s < 0) return null;
        var seen = new bool[walkable.Length];
        var queue = new Queue<int>();
        seen[s] = true;
        queue.Enqueue(s);
        while (queue.Count > 0)
        {
            int i = queue.Dequeue();
            int x = i % cols, z = i / cols;
            void Try(int nx, int nz)
            {
                if (nx < 0 || nz < 0 || nx >= cols || nz >= rows) return;
                int n = nz * cols + nx;
                if (seen[n] || !walkable[n]) return;
                seen[n] = true;
                queue.Enqueue(n);
            }
            Try(x + 1, z); Try(x - 1, z); Try(x, z + 1); Try(x, z - 1);
        }
        return seen;
    }

    /// <summary>
    /// Whether a flood reached a point: the walkable cell nearest to the point must be one it reached (a reached
    /// cell behind a wall, nearer than the reach, does not count).
    /// </summary>
    public bool Reached(bool[] flood, Vector2 p)
    {
        int i = NearestWalkable(p);
        return i >= 0 && flood[i];
    }

    /// <summary>Visits the cells whose centres may lie in the box from <paramref name="lo"/> to <paramref name="hi"/>.</summary>
    private void ForCells(Vector2 lo, Vector2 hi, Action<int, Vector2> visit)
    {
        int x0 = Math.Max(0, (int)MathF.Floor((lo.X - origin.X) / WalkChecks.Cell));
        int z0 = Math.Max(0, (int)MathF.Floor((lo.Y - origin.Y) / WalkChecks.Cell));
        int x1 = Math.Min(cols - 1, (int)MathF.Ceiling((hi.X - origin.X) / WalkChecks.Cell));
        int z1 = Math.Min(rows - 1, (int)MathF.Ceiling((hi.Y - origin.Y) / WalkChecks.Cell));
        for (int z = z0; z <= z1; z++)
            for (int x = x0; x <= x1; x++)
                visit(z * cols + x, Centre(x, z));
    }

    private Vector2 Centre(int x, int z) => origin + new Vector2((x + 0.5f) * WalkChecks.Cell, (z + 0.5f) * WalkChecks.Cell);

    private int NearestWalkable(Vector2 p)
    {
        int span = (int)MathF.Ceiling(WalkChecks.Reach / WalkChecks.Cell);
        int cx = (int)MathF.Floor((p.X - origin.X) / WalkChecks.Cell), cz = (int)MathF.Floor((p.Y - origin.Y) / WalkChecks.Cell);
        int best = -1;
        float bestDistance = WalkChecks.Reach * WalkChecks.Reach;
        for (int z = cz - span; z <= cz + span; z++)
            for (int x = cx - span; x <= cx + span; x++)
            {
                if (x < 0 || z < 0 || x >= cols || z >= rows) continue;
                int i = z * cols + x;
                if (!walkable[i]) continue;
                float d = Vector2.DistanceSquared(Centre(x, z), p);
                if (d <= bestDistance) { bestDistance = d; best = i; }
            }
        return best;
    }

    private static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0, 1);
        return Vector2.Distance(p, a + ab * t);
    }

    private static bool InsideInflated(Vector2 p, Vector2 at, float yawDegrees, Vector2 half, float r)
    {
        float y = yawDegrees * MathF.PI / 180f;
        float c = MathF.Cos(y), s = MathF.Sin(y);
        var d = p - at;
        // Into the footprint's own frame (the inverse of the item turn used for its points).
        var local = new Vector2(d.X * c - d.Y * s, d.X * s + d.Y * c);
        var q = Vector2.Abs(local) - half;
        return Vector2.Max(q, Vector2.Zero).Length() < r;
    }
}
