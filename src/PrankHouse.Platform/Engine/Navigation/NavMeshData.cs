/*
 * The constructor turns floors and obstacles into a mask of walkable cells, then derives from it
 * numbered rectangles, the links between them, their connected groups and the border segments.
 * These arrays refer to each other by index: a cell finds its rectangle through cellRect, and a
 * rectangle finds its links through linkStart and its group through component. They are filled
 * once; queries change only the scratch fields. For a path, both ends must first be placed in
 * rectangles, as Nearest does; FindPath then has Search record a chain of parents, turns it into
 * portals, and Funnel reduces those to corners. Every Vector2 here holds world X and Z, so its Y
 * is a Z coordinate.
 */
using System.Numerics;

namespace PrankHouse.Platform.Engine;

/// <summary>
/// A baked walkable surface. The floor is rasterised on a grid; a cell is walkable when its centre lies on a floor
/// and outside every obstacle grown by the agent radius. Walkable cells are merged into rectangles, which are the
/// polygons of the surface: paths are searched over rectangles (A*) and straightened through the shared edges
/// (funnel), so a path is a few corners, not a staircase of cells. Queries keep scratch buffers: one thread at a time.
/// </summary>
public sealed class NavMeshData
{
    internal readonly float cell;
    /// <summary>
    /// Lowest X and Z corner of the floors; cell (i, j) has its centre at origin + (i + 0.5, j +
    /// 0.5) * cell.
    /// </summary>
    internal readonly Vector2 origin;
    internal readonly int cols, rows;
    /// <summary>
    /// Indexed j * cols + i, like every per-cell array. Holds the highest floor over the cell, or
    /// negative infinity where there is no floor.
    /// </summary>
    internal readonly float[] cellHeight;
    /// <summary>
    /// Index into rects for each cell, or -1 where an agent's centre may not stand.
    /// </summary>
    internal readonly int[] cellRect;
    internal readonly Rect[] rects;
    internal readonly int[] linkStart; // rect i's links are links[linkStart[i] .. linkStart[i + 1])
    internal readonly Link[] links;
    /// <summary>
    /// Group number of each rectangle. Two rectangles have the same number exactly when links lead
    /// from one to the other.
    /// </summary>
    internal readonly int[] component;
    internal readonly Edge[] edges;

    /// <summary>How many polygons (rectangles) make the surface.</summary>
    public int PolygonCount => rects.Length;
    /// <summary>
    /// Counts straight border runs, not cells: one open rectangular room has 4.
    /// </summary>
    public int BoundaryEdgeCount => edges.Length;
    public float CellSize => cell;
    /// <summary>Walkable area in square metres.</summary>
    public float Area { get; }
    /// <summary>
    /// Spans the floors as they were given, so it includes margins that erosion and obstacles took
    /// away. Its Y is 0 whatever the floor heights.
    /// </summary>
    public Bounds Bounds { get; }

    internal struct Rect
    {
        /// <summary>
        /// The sides lie on grid lines and the whole rectangle has the one height Y.
        /// </summary>
        public float MinX, MinZ, MaxX, MaxZ, Y;
        public readonly Vector2 Center => new((MinX + MaxX) * 0.5f, (MinZ + MaxZ) * 0.5f);
        public readonly Vector2 Clamp(Vector2 p) => new(Math.Clamp(p.X, MinX, MaxX), Math.Clamp(p.Y, MinZ, MaxZ));
    }

    /// <summary>A shared edge from one rectangle to a neighbour.</summary>
    internal struct Link
    {
        public int To;
        /// <summary>
        /// Ends of the shared stretch, stored in the same order in both directions; FindPath
        /// decides which end is left and which is right.
        /// </summary>
        public Vector2 A, B;
    }

    /// <summary>A piece of the surface's border; <see cref="Normal"/> points into the surface.</summary>
    internal struct Edge
    {
        public Vector2 A, B, Normal;
        public float Y;
    }

    // ---- Baking ----

    internal NavMeshData(NavMeshBuildSettings s, IReadOnlyList<NavFloor> floors, IReadOnlyList<NavObstacle> obstacles)
    {
        // A size of 0.01 or less, NaN or infinity falls back to 0.1.
        cell = s.CellSize > 0.01f && float.IsFinite(s.CellSize) ? s.CellSize : 0.1f;
        // Without floors the arrays are empty, but linkStart keeps its closing entry. The scratch
        // arrays stay at their empty defaults, and queries stop at the checks for zero columns,
        // rectangles or edges.
        if (floors.Count == 0)
        {
            origin = Vector2.Zero; cols = rows = 0;
            cellHeight = Array.Empty<float>(); cellRect = Array.Empty<int>();
            rects = Array.Empty<Rect>(); linkStart = new[] { 0 }; links = Array.Empty<Link>();
            component = Array.Empty<int>(); edges = Array.Empty<Edge>();
            return;
        }
        var min = new Vector2(float.PositiveInfinity); var max = new Vector2(float.NegativeInfinity);
        foreach (var f in floors) { min = Vector2.Min(min, f.Min); max = Vector2.Max(max, f.Max); }
        origin = min;
        // The small subtraction absorbs float noise: a quotient of 30.00001 gives 30 columns,
        // where a plain ceiling would add a 31st.
        cols = Math.Max(1, (int)MathF.Ceiling((max.X - min.X) / cell - 1e-4f));
        rows = Math.Max(1, (int)MathF.Ceiling((max.Y - min.Y) / cell - 1e-4f));
        // The product is taken as long because two large int counts could overflow and slip under
        // the limit.
        if ((long)cols * rows > 16_000_000) throw new ArgumentException($"The floor is too large for cells of {cell} m ({cols} x {rows}).");
        int n = cols * rows;
        cellHeight = new float[n];
        var walk = new bool[n];
        // Negative infinity lets the first floor over a cell win the height comparison below, even
        // one at a negative height.
        Array.Fill(cellHeight, float.NegativeInfinity);

        foreach (var f in floors)
        {
            CellRange(f.Min.X, f.Max.X, f.Min.Y, f.Max.Y, out int i0, out int i1, out int j0, out int j1, centresInside: true);
            for (int j = j0; j <= j1; j++)
                for (int i = i0; i <= i1; i++)
                {
                    int k = j * cols + i;
                    walk[k] = true;
                    // Where floors overlap the highest one counts. A cell stores a single height,
                    // so stacked storeys cannot both be part of one surface.
                    if (f.Height > cellHeight[k]) cellHeight[k] = f.Height;
                }
        }

        float r = MathF.Max(0, s.AgentRadius);
        // A kept cell has its centre k + 0.5 cells from the floor's border, hence the half taken
        // off. Radius 0.3 with cells of 0.1 gives ceil(3 - 0.5) = 3, a clearance of 0.35 m. A
        // radius of 0 gives k = 0 and no erosion.
        Erode(walk, (int)MathF.Ceiling(r / cell - 0.5f - 1e-4f));
        // Obstacles are cut after the erosion because Carve already grows them by the radius;
        // eroding afterwards would widen the gap around them a second time.
        foreach (var o in obstacles) Carve(o, r, s, walk);

        // Greedy rectangles: grow along X, then along Z while the whole row is free and level.
        cellRect = new int[n];
        // -1 means "not claimed yet" during the merge; the loop below and Free both rely on it.
        Array.Fill(cellRect, -1);
        var rectList = new List<Rect>();
        float area = 0;
        for (int j = 0; j < rows; j++)
        {
            for (int i = 0; i < cols; i++)
            {
                int k = j * cols + i;
                // Cells claimed by an earlier rectangle are passed over, so rectangles never
                // overlap and each walkable cell ends up in exactly one.
                if (!walk[k] || cellRect[k] >= 0) continue;
                float h = cellHeight[k];
                int w = 1;
                while (i + w < cols && Free(walk, i + w, j, h)) w++;
                int d = 1;
                // A further row is added only if all w of its cells are free. With w = 3 and one
                // blocked cell in the next row, growth stops and that row's other cells start
                // rectangles of their own.
                while (j + d < rows)
                {
                    bool ok = true;
                    for (int x = i; x < i + w && ok; x++) ok = Free(walk, x, j + d, h);
                    if (!ok) break;
                    d++;
                }
                int id = rectList.Count;
                // Claiming the cells at once keeps later rectangles from growing into this one.
                for (int z = j; z < j + d; z++)
                    for (int x = i; x < i + w; x++) cellRect[z * cols + x] = id;
                rectList.Add(new Rect
                {
                    MinX = origin.X + i * cell, MaxX = origin.X + (i + w) * cell,
                    MinZ = origin.Y + j * cell, MaxZ = origin.Y + (j + d) * cell, Y = h,
                });
                area += w * d * cell * cell;
            }
        }
        rects = rectList.ToArray();
        Area = area;

        // Links along the shared edges, found by walking each rectangle's +X and +Z sides.
        var perRect = new List<Link>[rects.Length];
        for (int q = 0; q < rects.Length; q++) perRect[q] = new List<Link>(4);
        // Only two sides are walked per rectangle: a shared side is the +X or +Z side of exactly
        // one of the pair, and Scan records the link for both.
        for (int q = 0; q < rects.Length; q++)
        {
            var rc = rects[q];
            // The max sides give the first column and row past the rectangle, which is where its
            // neighbours lie.
            int i0 = CellX(rc.MinX), i1 = CellX(rc.MaxX), j0 = CellZ(rc.MinZ), j1 = CellZ(rc.MaxZ);
            if (i1 < cols) Scan(q, j0, j1, z => cellRect[z * cols + i1], z => new Vector2(rc.MaxX, origin.Y + z * cell), perRect);
            if (j1 < rows) Scan(q, i0, i1, x => cellRect[j1 * cols + x], x => new Vector2(origin.X + x * cell, rc.MaxZ), perRect);
        }
        // One entry more than there are rectangles, so the last one also has an end. Three
        // rectangles in a row have 1, 2 and 1 links, which gives 0, 1, 3, 4.
        linkStart = new int[rects.Length + 1];
        var all = new List<Link>();
        for (int q = 0; q < rects.Length; q++) { linkStart[q] = all.Count; all.AddRange(perRect[q]); }
        linkStart[rects.Length] = all.Count;
        links = all.ToArray();

        // Flood fill with an explicit stack. A rectangle gets its number when it is pushed, so it
        // is pushed only once. FindPath compares these numbers to spot an unreachable goal without
        // searching.
        component = new int[rects.Length];
        Array.Fill(component, -1);
        var stack = new Stack<int>();
        int comp = 0;
        for (int q = 0; q < rects.Length; q++)
        {
            if (component[q] >= 0) continue;
            component[q] = comp; stack.Push(q);
            while (stack.Count > 0)
            {
                int c = stack.Pop();
                for (int l = linkStart[c]; l < linkStart[c + 1]; l++)
                    if (component[links[l].To] < 0) { component[links[l].To] = comp; stack.Push(links[l].To); }
            }
            comp++;
        }

        // Uses the mask after erosion and carving, so the border is the limit for an agent's
        // centre, not the wall itself.
        edges = BuildEdges(walk);
        var b = new Bounds(new Vector3((min.X + max.X) * 0.5f, 0, (min.Y + max.Y) * 0.5f), new Vector3(max.X - min.X, 0, max.Y - min.Y));
        Bounds = b;
        InitScratch();
    }

    /// <summary>Keeps agents' bodies on the floor: a cell stays walkable only with floor <paramref name="k"/> cells all round.</summary>
    private void Erode(bool[] walk, int k)
    {
        // Two passes, rows into tmp and then columns back into walk, together demand a full square
        // of 2k + 1 cells a side. Cells beyond the grid count as no floor, because each run starts
        // at 0.
        if (k <= 0) return;
        var tmp = new bool[walk.Length];
        for (int j = 0; j < rows; j++)
        {
            int run = 0; // floor cells ending at i
            for (int i = 0; i < cols; i++)
            {
                run = walk[j * cols + i] ? run + 1 : 0;
                // A run long enough covers cells i - k .. i; mark the centre of each full window.
                if (run >= 2 * k + 1) tmp[j * cols + i - k] = true;
            }
        }
        // The row result is in tmp by now; walk is emptied to take the final one, and stale cells
        // would otherwise survive.
        Array.Clear(walk);
        for (int i = 0; i < cols; i++)
        {
            int run = 0;
            for (int j = 0; j < rows; j++)
            {
                run = tmp[j * cols + i] ? run + 1 : 0;
                if (run >= 2 * k + 1) walk[(j - k) * cols + i] = true;
            }
        }
    }

    /// <summary>
    /// Heights are compared exactly, so a rectangle is always level. The caller must keep i and j
    /// inside the grid.
    /// </summary>
    private bool Free(bool[] walk, int i, int j, float h)
    {
        int k = j * cols + i;
        return walk[k] && cellRect[k] < 0 && cellHeight[k] == h;
    }

    /// <summary>
    /// Walks one side over cells a0 to a1 - 1 and joins consecutive cells with the same neighbour
    /// into one link. Neighbours 7, 7, -1, 9, 9 give a link to 7 over cells 0 to 2 and one to 9
    /// over 3 to 5; the blocked cell gives none.
    /// </summary>
    private void Scan(int from, int a0, int a1, Func<int, int> neighbourAt, Func<int, Vector2> point, List<Link>[] perRect)
    {
        int a = a0;
        while (a < a1)
        {
            int nb = neighbourAt(a);
            int b = a + 1;
            while (b < a1 && neighbourAt(b) == nb) b++;
            if (nb >= 0 && nb != from)
            {
                // b is one past the last cell, so point(b) is the far end of the stretch.
                var p = point(a); var q = point(b);
                perRect[from].Add(new Link { To = nb, A = p, B = q });
                perRect[nb].Add(new Link { To = from, A = p, B = q });
            }
            a = b;
        }
    }

    /// <summary>
    /// Meant for coordinates on a grid line, where rounding removes float noise. Locate truncates
    /// instead, because it takes points inside cells.
    /// </summary>
    private int CellX(float x) => (int)MathF.Round((x - origin.X) / cell);
    private int CellZ(float z) => (int)MathF.Round((z - origin.Y) / cell);

    /// <summary>Cells whose centres lie in (or, for obstacles, whose centres may lie in) a range.</summary>
    private void CellRange(float x0, float x1, float z0, float z1, out int i0, out int i1, out int j0, out int j1, bool centresInside)
    {
        // With the half-cell bias, a range from 0.12 to 0.37 m past the origin and cells of 0.1
        // gives ceil(0.7) = 1 to floor(3.2) = 3, whose centres are 0.15, 0.25 and 0.35. The result
        // is clipped to the grid; a range holding no centre gives first > last, and the callers'
        // loops do nothing.
        float bias = centresInside ? 0.5f : 0f;
        i0 = Math.Max(0, (int)MathF.Ceiling((x0 - origin.X) / cell - bias - 1e-4f));
        i1 = Math.Min(cols - 1, (int)MathF.Floor((x1 - origin.X) / cell - bias + 1e-4f));
        j0 = Math.Max(0, (int)MathF.Ceiling((z0 - origin.Y) / cell - bias - 1e-4f));
        j1 = Math.Min(rows - 1, (int)MathF.Floor((z1 - origin.Y) / cell - bias + 1e-4f));
    }

    private void Carve(NavObstacle o, float r, NavMeshBuildSettings s, bool[] walk)
    {
        // An obstacle with a NaN or infinite value is left out of the bake.
        if (!Mathf.IsFinite(o.Center) || !Mathf.IsFinite(o.HalfExtents) || !Mathf.IsFinite(o.Rotation)) return;
        var rot = Quaternion.Normalize(o.Rotation);
        var ax = Vector3.Transform(Vector3.UnitX, rot); var ay = Vector3.Transform(Vector3.UnitY, rot); var az = Vector3.Transform(Vector3.UnitZ, rot);
        var h = Vector3.Abs(o.HalfExtents);
        // Half the box's extent along world Y, summed from the share each turned axis contributes.
        float halfY = MathF.Abs(ay.Y) * h.Y + MathF.Abs(ax.Y) * h.X + MathF.Abs(az.Y) * h.Z;
        float bottom = o.Center.Y - halfY, top = o.Center.Y + halfY;
        // Upright boxes carve their own turned rectangle; tilted ones their world footprint.
        Vector2 u, v; float hu, hv;
        // True up to a tilt of about 2.6 degrees, upside down included. The local X axis is then
        // nearly level, so its X and Z parts can be normalised safely from zero length.
        if (MathF.Abs(ay.Y) > 0.999f)
        {
            // v may point opposite to the box's own Z axis; that does not matter, as the test
            // below takes absolute values.
            u = Vector2.Normalize(new Vector2(ax.X, ax.Z)); v = new Vector2(-u.Y, u.X);
            hu = h.X; hv = h.Z;
        }
        else
        {
            u = Vector2.UnitX; v = Vector2.UnitY;
            hu = MathF.Abs(ax.X) * h.X + MathF.Abs(ay.X) * h.Y + MathF.Abs(az.X) * h.Z;
            hv = MathF.Abs(ax.Z) * h.X + MathF.Abs(ay.Z) * h.Y + MathF.Abs(az.Z) * h.Z;
        }
        // Both half sides grow by the radius, so the grown shape keeps square corners and the
        // clearance is larger there than along the sides.
        hu += r; hv += r;
        // Half size of the upright square range around the turned rectangle, used to limit the
        // cells visited. At 45 degrees with hu = hv = 1 both are about 1.41.
        float ex = MathF.Abs(u.X) * hu + MathF.Abs(v.X) * hv, ez = MathF.Abs(u.Y) * hu + MathF.Abs(v.Y) * hv;
        var c = new Vector2(o.Center.X, o.Center.Z);
        CellRange(c.X - ex, c.X + ex, c.Y - ez, c.Y + ez, out int i0, out int i1, out int j0, out int j1, centresInside: true);
        for (int j = j0; j <= j1; j++)
        {
            for (int i = i0; i <= i1; i++)
            {
                int k = j * cols + i;
                if (!walk[k]) continue;
                float floorY = cellHeight[k];
                // Judged per cell against its own floor. With floor 0, step 0.15 and height 1.8, a
                // box from 0 to 0.1 or from 1.9 to 2.2 is passed over, while one from 0 to 0.9
                // blocks.
                if (top <= floorY + s.MaxStepHeight || bottom >= floorY + s.AgentHeight) continue;
                var p = new Vector2(origin.X + (i + 0.5f) * cell, origin.Y + (j + 0.5f) * cell) - c;
                if (MathF.Abs(Vector2.Dot(p, u)) <= hu && MathF.Abs(Vector2.Dot(p, v)) <= hv) walk[k] = false;
            }
        }
    }

    private Edge[] BuildEdges(bool[] walk)
    {
        var list = new List<Edge>();
        // Cells outside the grid count as blocked, so the surface also gets a border along the
        // grid's outer sides.
        bool W(int i, int j) => i >= 0 && j >= 0 && i < cols && j < rows && walk[j * cols + i];
        // Horizontal borders (constant z) between rows j-1 and j.
        for (int j = 0; j <= rows; j++)
        {
            // Direction 0 looks for surface on the higher side of the line, direction 1 on the
            // lower side; the normal's sign follows from that.
            for (int dir = 0; dir < 2; dir++)
            {
                int i = 0;
                while (i < cols)
                {
                    int inside = dir == 0 ? j : j - 1, outside = dir == 0 ? j - 1 : j;
                    if (!(W(i, inside) && !W(i, outside))) { i++; continue; }
                    int start = i;
                    // The run takes the height of its first cell.
                    float y = cellHeight[inside * cols + i];
                    while (i < cols && W(i, inside) && !W(i, outside)) i++;
                    float z = origin.Y + j * cell;
                    list.Add(new Edge { A = new Vector2(origin.X + start * cell, z), B = new Vector2(origin.X + i * cell, z), Normal = new Vector2(0, dir == 0 ? 1 : -1), Y = y });
                }
            }
        }
        // The same for borders of constant X, between columns i - 1 and i.
        for (int i = 0; i <= cols; i++)
        {
            for (int dir = 0; dir < 2; dir++)
            {
                int j = 0;
                while (j < rows)
                {
                    int inside = dir == 0 ? i : i - 1, outside = dir == 0 ? i - 1 : i;
                    if (!(W(inside, j) && !W(outside, j))) { j++; continue; }
                    int start = j;
                    float y = cellHeight[j * cols + inside];
                    while (j < rows && W(inside, j) && !W(outside, j)) j++;
                    float x = origin.X + i * cell;
                    list.Add(new Edge { A = new Vector2(x, origin.Y + start * cell), B = new Vector2(x, origin.Y + j * cell), Normal = new Vector2(dir == 0 ? 1 : -1, 0), Y = y });
                }
            }
        }
        return list.ToArray();
    }

    // ---- Locating points ----

    /// <summary>The rectangle under a point (within <paramref name="vertical"/> of its height), or -1.</summary>
    internal int Locate(Vector3 p, float vertical)
    {
        if (cols == 0) return -1;
        float fx = (p.X - origin.X) / cell, fz = (p.Z - origin.Y) / cell;
        // Tested before the cast, since truncation would turn -0.3 into cell 0 and accept a point
        // just outside the grid.
        if (fx < 0 || fz < 0 || fx >= cols || fz >= rows) return -1;
        int k = (int)fz * cols + (int)fx;
        int r = cellRect[k];
        // An infinite vertical limit switches the height check off, which HeightAt and
        // SurfaceRaycast use.
        if (r < 0 || MathF.Abs(p.Y - rects[r].Y) > vertical) return -1;
        return r;
    }

    /// <summary>Nearest point of the surface to <paramref name="p"/> within <paramref name="maxDistance"/> (straight-line, height included).</summary>
    internal bool Nearest(Vector3 p, float maxDistance, out Vector3 point, out int rect)
    {
        point = default; rect = -1;
        // Written as a negated comparison so that a NaN distance is refused as well as a negative
        // one.
        if (rects.Length == 0 || !Mathf.IsFinite(p) || !(maxDistance >= 0)) return false;
        // A point above or below the surface within the limit keeps its X and Z and takes the
        // rectangle's height; the scan over all rectangles runs only when this fails.
        int here = Locate(p, maxDistance);
        if (here >= 0)
        {
            point = new Vector3(p.X, rects[here].Y, p.Z);
            rect = here;
            return true;
        }
        // Starting from the squared limit makes the scan enforce it. A point 0.3 m beside and 0.4
        // m above a rectangle scores 0.09 + 0.16 = 0.25, so it needs a limit of 0.5 m or more.
        float best = maxDistance * maxDistance;
        var p2 = new Vector2(p.X, p.Z);
        for (int q = 0; q < rects.Length; q++)
        {
            var c = rects[q].Clamp(p2);
            float dy = p.Y - rects[q].Y;
            float d2 = Vector2.DistanceSquared(c, p2) + dy * dy;
            if (d2 <= best) { best = d2; rect = q; point = new Vector3(c.X, rects[q].Y, c.Y); }
        }
        return rect >= 0;
    }

    /// <summary>
    /// The fallback serves points that Locate puts in no rectangle, such as a corner on the
    /// outermost grid line.
    /// </summary>
    internal float HeightAt(Vector2 p, float fallback)
    {
        int r = Locate(new Vector3(p.X, fallback, p.Y), float.PositiveInfinity);
        return r >= 0 ? rects[r].Y : fallback;
    }

    internal bool ClosestEdge(Vector3 onSurface, out NavMeshHit hit)
    {
        hit = default;
        if (edges.Length == 0) return false;
        var p = new Vector2(onSurface.X, onSurface.Z);
        float best = float.PositiveInfinity; int bi = -1; Vector2 bp = default;
        for (int e = 0; e < edges.Length; e++)
        {
            ref readonly var ed = ref edges[e];
            var ab = ed.B - ed.A;
            // Position of the foot point along the edge, held to its ends. For an edge from (0, 0)
            // to (4, 0) and p = (5, 1), 20 / 16 is cut to 1 and the end (4, 0) is used. Edges are
            // at least a cell long, so the division is never by zero.
            float t = Math.Clamp(Vector2.Dot(p - ed.A, ab) / ab.LengthSquared(), 0f, 1f);
            var c = ed.A + ab * t;
            float d2 = Vector2.DistanceSquared(c, p);
            if (d2 < best) { best = d2; bi = e; bp = c; }
        }
        var edge = edges[bi];
        hit = new NavMeshHit
        {
            Position = new Vector3(bp.X, edge.Y, bp.Y),
            Normal = new Vector3(edge.Normal.X, 0, edge.Normal.Y),
            Distance = MathF.Sqrt(best),
            Mask = 1,
            Hit = true,
        };
        return true;
    }

    /// <summary>Walks the straight line over the surface; true when it leaves the surface before the target.</summary>
    internal bool SurfaceRaycast(Vector3 from, Vector3 to, out NavMeshHit hit)
    {
        hit = default;
        var a = new Vector2(from.X, from.Z); var b = new Vector2(to.X, to.Z);
        float len = Vector2.Distance(a, b);
        // Samples lie at most a quarter cell apart; a zero-length line still gets one.
        int steps = Math.Max(1, (int)MathF.Ceiling(len / (cell * 0.25f)));
        var last = a;
        for (int s = 1; s <= steps; s++)
        {
            var p = Vector2.Lerp(a, b, (float)s / steps);
            if (Locate(new Vector3(p.X, from.Y, p.Y), float.PositiveInfinity) < 0)
            {
                // The reported normal points back along the line; it is not the normal of the
                // border that was met.
                var dir = len > 0 ? (b - a) / len : Vector2.Zero;
                hit = new NavMeshHit
                {
                    Position = new Vector3(last.X, HeightAt(last, from.Y), last.Y),
                    Normal = new Vector3(-dir.X, 0, -dir.Y),
                    Distance = Vector2.Distance(a, last),
                    Mask = 1,
                    Hit = true,
                };
                return true;
            }
            last = p;
        }
        // The hit is filled in on a miss too, with the target, so Position can be read whatever
        // the result.
        hit = new NavMeshHit { Position = new Vector3(b.X, HeightAt(b, to.Y), b.Y), Distance = len, Mask = 1, Hit = false };
        return false;
    }

    // ---- Paths ----

    // A little over 1 trades a few per cent of corridor length (the funnel straightens it anyway) for far
    // fewer polygons searched in cluttered rooms.
    private const float HeuristicWeight = 1.25f;

    private float[] gScore = Array.Empty<float>();
    /// <summary>
    /// Where the search enters each rectangle; costs are measured between these points, not between
    /// centres.
    /// </summary>
    private Vector2[] entry = Array.Empty<Vector2>();
    private int[] parent = Array.Empty<int>();
    private int[] parentLink = Array.Empty<int>();
    /// <summary>
    /// The search that last wrote a rectangle's scratch values. They mean something only while this
    /// equals generation, which saves clearing the arrays for each path.
    /// </summary>
    private int[] seen = Array.Empty<int>();
    private bool[] closed = Array.Empty<bool>();
    private int generation;
    private readonly PriorityQueue<int, float> open = new();
    private readonly List<int> chain = new();
    private readonly List<(Vector2 left, Vector2 right)> portals = new();

    private void InitScratch()
    {
        int n = rects.Length;
        gScore = new float[n]; entry = new Vector2[n]; parent = new int[n]; parentLink = new int[n];
        seen = new int[n]; closed = new bool[n];
    }

    /// <summary>
    /// A path between two points already on the surface (in rectangles <paramref name="sr"/> and <paramref name="gr"/>).
    /// When the goal lies in another connected part, the path goes to the reachable point nearest to it.
    /// </summary>
    internal void FindPath(Vector3 start, int sr, Vector3 goal, int gr, NavMeshPath path)
    {
        path.corners.Clear();
        var status = NavMeshPathStatus.PathComplete;
        if (component[sr] != component[gr])
        {
            status = NavMeshPathStatus.PathPartial;
            // Replaces both the goal and its rectangle, so everything below plans to the
            // substitute.
            NearestInComponent(goal, component[sr], out goal, out gr);
        }
        path.Status = status;
        path.corners.Add(start);
        // A rectangle is convex, so the straight line between two of its points stays on the
        // surface.
        if (sr == gr)
        {
            path.corners.Add(goal);
            return;
        }
        if (!Search(start, sr, goal, gr))
        {
            path.corners.Clear();
            path.Status = NavMeshPathStatus.PathInvalid;
            return;
        }
        // The rectangles from start to goal, and the edges between them as seen walking along.
        chain.Clear();
        // Follows the parents back from the goal; the start's rectangle is left out, so each entry
        // has a link by which it was entered.
        for (int c = gr; c != sr; c = parent[c]) chain.Add(c);
        chain.Reverse();
        portals.Clear();
        var s2 = new Vector2(start.X, start.Z); var g2 = new Vector2(goal.X, goal.Z);
        // Start and goal are added as portals of zero width, so the funnel opens at one and closes
        // on the other.
        portals.Add((s2, s2));
        int prev = sr;
        foreach (int c in chain)
        {
            var l = links[parentLink[c]];
            var dir = rects[c].Center - rects[prev].Center;
            // The end with the larger cross product is on the left. Walking along +X, ends at Z =
            // -1 and Z = 1 give -1 and 1, so the one at Z = 1 is left. Funnel's sign tests depend
            // on this order.
            if (Cross(dir, l.A - rects[prev].Center) >= Cross(dir, l.B - rects[prev].Center)) portals.Add((l.A, l.B));
            else portals.Add((l.B, l.A));
            prev = c;
        }
        portals.Add((g2, g2));
        Funnel(path, start.Y);
        // Puts back the exact goal, since the funnel took its height from the grid.
        path.corners[^1] = goal;
    }

    private void NearestInComponent(Vector3 p, int comp, out Vector3 point, out int rect)
    {
        // No distance limit applies here: the nearest rectangle of the group is taken however far
        // away it is.
        float best = float.PositiveInfinity; rect = -1; point = p;
        var p2 = new Vector2(p.X, p.Z);
        for (int q = 0; q < rects.Length; q++)
        {
            if (component[q] != comp) continue;
            var c = rects[q].Clamp(p2);
            float dy = p.Y - rects[q].Y;
            float d2 = Vector2.DistanceSquared(c, p2) + dy * dy;
            if (d2 < best) { best = d2; rect = q; point = new Vector3(c.X, rects[q].Y, c.Y); }
        }
    }

    private bool Search(Vector3 start, int sr, Vector3 goal, int gr)
    {
        generation++;
        // Stamps are wiped before the counter can overflow. It restarts at 1 because a wiped stamp
        // is 0 and must not look current.
        if (generation == int.MaxValue) { Array.Clear(seen); generation = 1; }
        open.Clear();
        var g2 = new Vector2(goal.X, goal.Z);
        Touch(sr, 0, new Vector2(start.X, start.Z), -1, -1);
        open.Enqueue(sr, Vector2.Distance(entry[sr], g2));
        while (open.TryDequeue(out int c, out _))
        {
            // A rectangle can be queued several times; once closed, its leftover entries are
            // skipped here.
            if (closed[c]) continue;
            closed[c] = true;
            if (c == gr) return true;
            var from = entry[c];
            for (int l = linkStart[c]; l < linkStart[c + 1]; l++)
            {
                int nb = links[l].To;
                if (seen[nb] == generation && closed[nb]) continue;
                // Enter the neighbour at the point of the shared edge nearest to where we are.
                var pt = ClosestOnSegment(links[l].A, links[l].B, from);
                float g = gScore[c] + Vector2.Distance(from, pt);
                // The goal's cost includes the last leg, so ways in through different sides are
                // compared by their full length.
                if (nb == gr) g += Vector2.Distance(pt, g2);
                if (seen[nb] == generation && g >= gScore[nb]) continue;
                Touch(nb, g, pt, c, l);
                open.Enqueue(nb, g + (nb == gr ? 0 : HeuristicWeight * Vector2.Distance(pt, g2)));
            }
        }
        return false;
    }

    private void Touch(int r, float g, Vector2 at, int from, int link)
    {
        seen[r] = generation; closed[r] = false;
        gScore[r] = g; entry[r] = at; parent[r] = from; parentLink[r] = link;
    }

    private static Vector2 ClosestOnSegment(Vector2 a, Vector2 b, Vector2 p)
    {
        var ab = b - a;
        float l2 = ab.LengthSquared();
        // A segment of almost no length has no usable direction, and dividing by its length would
        // give NaN.
        if (l2 < 1e-12f) return a;
        return a + ab * Math.Clamp(Vector2.Dot(p - a, ab) / l2, 0f, 1f);
    }

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;
    /// <summary>
    /// Twice the signed area of the triangle: positive when b lies to the left of a as seen from
    /// the apex, 0 when they are in line.
    /// </summary>
    private static float Area2(Vector2 apex, Vector2 a, Vector2 b) => Cross(a - apex, b - apex);

    /// <summary>The shortest way through the portals ("simple stupid funnel").</summary>
    private void Funnel(NavMeshPath path, float y)
    {
        // The apex is the last fixed corner; left and right bound the directions still open from
        // it. With start (0, 0), a portal from left (2, 3) to right (2, 1) and goal (4, 0), the
        // goal falls outside the right bound, so (2, 1) becomes a corner and the scan resumes from
        // there.
        var apex = portals[0].left; var left = portals[0].left; var right = portals[0].right;
        int apexI = 0, leftI = 0, rightI = 0;
        for (int i = 1; i < portals.Count; i++)
        {
            var (l, r) = portals[i];
            // Tighten the right side.
            if (Area2(apex, right, r) >= 0)
            {
                // With apex == right the funnel has just been reset and has no width, so the new
                // point is taken as it is.
                if (apex == right || Area2(apex, left, r) <= 0) { right = r; rightI = i; }
                else
                {
                    // The right bound has crossed the left one, so the way must bend round the
                    // left point.
                    AddCorner(path, left, y);
                    apex = left; apexI = leftI;
                    left = right = apex; leftI = rightI = apexI;
                    // Goes back to the portal of the new corner; the loop's increment then
                    // continues with the one after it, as later portals must be judged again from
                    // the new apex.
                    i = apexI;
                    continue;
                }
            }
            // Tighten the left side.
            if (Area2(apex, left, l) <= 0)
            {
                if (apex == left || Area2(apex, right, l) >= 0) { left = l; leftI = i; }
                else
                {
                    AddCorner(path, right, y);
                    apex = right; apexI = rightI;
                    left = right = apex; leftI = rightI = apexI;
                    i = apexI;
                    continue;
                }
            }
        }
        var end = portals[^1].left;
        AddCorner(path, end, y);
    }

    private void AddCorner(NavMeshPath path, Vector2 p, float fallbackY)
    {
        var v = new Vector3(p.X, HeightAt(p, fallbackY), p.Y);
        // Points less than about 0.01 mm apart are merged, as neighbouring portals can share an
        // end and would leave legs of no length.
        if (path.corners.Count > 0 && Vector3.DistanceSquared(path.corners[^1], v) < 1e-10f) return;
        path.corners.Add(v);
    }
}
