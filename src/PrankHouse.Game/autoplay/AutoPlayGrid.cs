using System.Numerics;
using PrankHouse.Platform.Engine;

namespace PrankHouse.Game.Autoplay;

/// <summary>
/// The house's walkable surface as squares half a metre wide, with the steps between neighbours that stay on it.
/// Each look the autoplay player marks the squares the owner's cone covers; the cheapest walk then keeps out of
/// them (a step into a watched square costs many plain steps), and the same search finds the nearest unwatched
/// square to slip away to.
/// </summary>
public sealed class AutoPlayGrid
{
    public const float Cell = 0.5f;
    /// <summary>What a step through a watched square costs, in plain steps.</summary>
    public const float WatchedCost = 60f;

    private static readonly (int dx, int dz)[] Steps =
    {
        (1, 0), (-1, 0), (0, 1), (0, -1), (1, 1), (1, -1), (-1, 1), (-1, -1),
    };

    private readonly int width, depth;
    private readonly Vector3 origin;
    private readonly Vector3[] point;
    private readonly bool[] walkable;
    private readonly byte[] links;
    private readonly float[] nearEdge;
    private readonly float[] cost;
    private readonly int[] previous;
    private readonly bool[] watched;
    private readonly bool[] risky;
    private readonly short[] keptOut;
    private readonly PriorityQueue<int, float> open = new();
    private readonly NavMeshPath probe = new();

    public int Width => width;
    public int Depth => depth;
    public int WalkableCount { get; }

    private AutoPlayGrid(Bounds b)
    {
        origin = new Vector3(b.Min.X, 0, b.Min.Z);
        width = Math.Max(1, (int)MathF.Ceiling(b.Size.X / Cell));
        depth = Math.Max(1, (int)MathF.Ceiling(b.Size.Z / Cell));
        int n = width * depth;
        point = new Vector3[n];
        walkable = new bool[n];
        links = new byte[n];
        nearEdge = new float[n];
        cost = new float[n];
        previous = new int[n];
        watched = new bool[n];
        risky = new bool[n];
        keptOut = new short[n];
        int count = 0;
        for (int z = 0; z < depth; z++)
            for (int x = 0; x < width; x++)
            {
                int i = z * width + x;
                var c = origin + new Vector3((x + 0.5f) * Cell, 0, (z + 0.5f) * Cell);
                if (NavMesh.SamplePosition(c, out var hit, Cell * 0.6f))
                {
                    var p = new Vector3(hit.Position.X, 0, hit.Position.Z);
                    if (MathF.Abs(p.X - c.X) <= Cell * 0.5f && MathF.Abs(p.Z - c.Z) <= Cell * 0.5f)
                    {
                        walkable[i] = true;
                        point[i] = p;
                        count++;
                    }
                }
            }
        WalkableCount = count;
        // Squares hard by a wall cost a little more, so walks keep off the walls the body would rub along.
        for (int i = 0; i < n; i++)
            if (walkable[i] && NavMesh.FindClosestEdge(point[i], out var edge) && edge.Distance < Cell * 0.6f) nearEdge[i] = 0.6f;
        for (int z = 0; z < depth; z++)
            for (int x = 0; x < width; x++)
            {
                int i = z * width + x;
                if (!walkable[i]) continue;
                for (int s = 0; s < Steps.Length; s++)
                {
                    int nx = x + Steps[s].dx, nz = z + Steps[s].dz;
                    if (nx < 0 || nz < 0 || nx >= width || nz >= depth) continue;
                    int j = nz * width + nx;
                    if (!walkable[j]) continue;
                    if (NavMesh.Raycast(point[i], point[j], out _) && !ShortWay(point[i], point[j])) continue;
                    links[i] |= (byte)(1 << s);
                }
            }
    }

    // A straight line along the rim of the surface can graze its edge; a short way round still joins the squares.
    private bool ShortWay(Vector3 a, Vector3 b)
    {
        if (!NavMesh.CalculatePath(a, b, NavMesh.AllAreas, probe) || probe.Status != NavMeshPathStatus.PathComplete) return false;
        return probe.Length <= Vector3.Distance(a, b) * 1.5f + 0.05f;
    }

    /// <summary>The grid over the first walkable surface loaded in the world, or null when there is none.</summary>
    public static AutoPlayGrid? Of(World world)
    {
        var loaded = NavigationWorld.Of(world).Loaded;
        if (loaded.Count == 0) return null;
        var b = loaded[0].Bounds;
        foreach (var d in loaded) b = Bounds.FromMinMax(Vector3.Min(b.Min, d.Bounds.Min), Vector3.Max(b.Max, d.Bounds.Max));
        return new AutoPlayGrid(b);
    }

    public Vector3 PointOf(int cell) => point[cell];
    /// <summary>The middle of a square (its walkable point may lie off it, where the surface's edge crosses the square).</summary>
    public Vector3 CentreOf(int cell) => origin + new Vector3((cell % width + 0.5f) * Cell, 0, (cell / width + 0.5f) * Cell);
    public bool IsWatched(int cell) => watched[cell];
    public bool IsRisky(int cell) => risky[cell];
    public float CostTo(int cell) => cost[cell];

    /// <summary>The walkable square nearest a floor point (within two metres), or -1.</summary>
    public int CellOf(Vector3 p)
    {
        int cx = (int)MathF.Floor((p.X - origin.X) / Cell), cz = (int)MathF.Floor((p.Z - origin.Z) / Cell);
        int best = -1;
        float bestD = float.PositiveInfinity;
        for (int r = 0; r <= 4 && best < 0; r++)
            for (int z = cz - r; z <= cz + r; z++)
                for (int x = cx - r; x <= cx + r; x++)
                {
                    if (x < 0 || z < 0 || x >= width || z >= depth) continue;
                    if (Math.Max(Math.Abs(x - cx), Math.Abs(z - cz)) != r) continue;
                    int i = z * width + x;
                    if (!walkable[i] || links[i] == 0) continue;
                    float d = Vector3.DistanceSquared(point[i], new Vector3(p.X, 0, p.Z));
                    if (d < bestD) { bestD = d; best = i; }
                }
        return best;
    }

    /// <summary>Marks what the owner watches now and what he may see in a moment: the wider fan, and anywhere nearer him than <paramref name="keepAway"/>.</summary>
    public void Mark(AutoPlaySight sight, float watchedCaution, float riskyCaution, float keepAway)
    {
        for (int i = 0; i < point.Length; i++)
        {
            if (!walkable[i]) { watched[i] = risky[i] = false; continue; }
            watched[i] = sight.Watched(point[i], watchedCaution);
            risky[i] = watched[i] || (sight.Present && sight.DistanceTo(point[i]) < keepAway) || sight.Watched(point[i], riskyCaution);
        }
    }

    /// <summary>What stepping into a volume kept out of costs, in metres of plain walking.</summary>
    public const float KeepOutCost = 40f;
    /// <summary>Metres around a volume kept out of whose squares count as in it: the body's radius and a margin.</summary>
    public const float KeepOutMargin = 0.45f;

    /// <summary>
    /// Marks the squares in or near each volume to keep out of (the volumes of pranks waiting to be set up: walking
    /// in starts one). A walk pays <see cref="KeepOutCost"/> each time it steps into one from outside, so walks go
    /// round them, and a walk to a square inside one pays it once whichever way it comes.
    /// </summary>
    public void KeepOut(IReadOnlyList<Bounds> volumes)
    {
        Array.Clear(keptOut);
        for (short v = 0; v < volumes.Count && v < short.MaxValue - 1; v++)
        {
            var b = volumes[v];
            int x0 = Math.Max(0, (int)MathF.Floor((b.Min.X - KeepOutMargin - origin.X) / Cell));
            int x1 = Math.Min(width - 1, (int)MathF.Floor((b.Max.X + KeepOutMargin - origin.X) / Cell));
            int z0 = Math.Max(0, (int)MathF.Floor((b.Min.Z - KeepOutMargin - origin.Z) / Cell));
            int z1 = Math.Min(depth - 1, (int)MathF.Floor((b.Max.Z + KeepOutMargin - origin.Z) / Cell));
            for (int z = z0; z <= z1; z++)
                for (int x = x0; x <= x1; x++)
                {
                    int i = z * width + x;
                    if (!walkable[i] || keptOut[i] != 0) continue;
                    var p = point[i];
                    if (p.X < b.Min.X - KeepOutMargin || p.X > b.Max.X + KeepOutMargin || p.Z < b.Min.Z - KeepOutMargin || p.Z > b.Max.Z + KeepOutMargin) continue;
                    keptOut[i] = (short)(v + 1);
                }
        }
    }

    /// <summary>Whether a square lies in or near a volume kept out of.</summary>
    public bool IsKeptOut(int cell) => keptOut[cell] != 0;

    /// <summary>Cheapest walks from <paramref name="start"/> to every square; watched squares cost <see cref="WatchedCost"/> times more unless told otherwise.</summary>
    public void Search(int start, bool avoidWatched = true)
    {
        Array.Fill(cost, float.PositiveInfinity);
        Array.Fill(previous, -1);
        open.Clear();
        if (start < 0) return;
        cost[start] = 0;
        open.Enqueue(start, 0);
        while (open.TryDequeue(out int i, out float c))
        {
            if (c > cost[i]) continue;
            int x = i % width, z = i / width;
            for (int s = 0; s < Steps.Length; s++)
            {
                if ((links[i] & (1 << s)) == 0) continue;
                int j = (z + Steps[s].dz) * width + x + Steps[s].dx;
                float step = (s < 4 ? Cell : Cell * 1.41421356f) * (1f + nearEdge[j]);
                if (keptOut[j] != 0 && keptOut[j] != keptOut[i]) step += KeepOutCost;
                if (avoidWatched)
                {
                    if (watched[j]) step *= WatchedCost;
                    else if (risky[j]) step *= 3f;
                }
                float nc = c + step;
                if (nc < cost[j])
                {
                    cost[j] = nc;
                    previous[j] = i;
                    open.Enqueue(j, nc);
                }
            }
        }
    }

    /// <summary>The squares of the cheapest walk to <paramref name="goal"/> (start first), after <see cref="Search"/>; empty when unreachable.</summary>
    public void PathTo(int goal, List<int> into)
    {
        into.Clear();
        if (goal < 0 || float.IsPositiveInfinity(cost[goal])) return;
        for (int i = goal; i >= 0; i = previous[i]) into.Add(i);
        into.Reverse();
    }

    /// <summary>Squares in the grid, walkable or not (cell numbers run below this).</summary>
    public int Count => point.Length;
    /// <summary>Directions a step may take from a square.</summary>
    public const int StepCount = 8;

    /// <summary>The square one step in direction <paramref name="step"/> (0 to 7) from <paramref name="cell"/>, or -1 where no step on the surface joins them.</summary>
    public int Neighbour(int cell, int step)
    {
        if ((links[cell] & (1 << step)) == 0) return -1;
        return (cell / width + Steps[step].dz) * width + cell % width + Steps[step].dx;
    }

    /// <summary>Metres of a step in direction <paramref name="step"/>.</summary>
    public static float StepLength(int step) => step < 4 ? Cell : Cell * 1.41421356f;

    /// <summary>Every walkable square, for choosing among them.</summary>
    public IEnumerable<int> Cells()
    {
        for (int i = 0; i < point.Length; i++)
            if (walkable[i]) yield return i;
    }
}
