using System.Numerics;

namespace PrankHouse.Platform.Engine;

/// <summary>
/// Where the colliders of a world are, so that a query looks only at the ones it can reach.
/// <para>
/// Colliders with a rigid body ("moving": characters, pets, door leaves) are few: they are kept in a short list
/// and tested directly. The others ("static": walls, furniture, triggers) sit in a uniform grid over the XZ plane,
/// each in every cell its world box covers. A ray walks the cells it crosses in order (a first-hit cast stops at
/// the first cell beyond its nearest hit), an overlap looks at the cells under its box. A static collider that
/// covers a large part of the grid (a floor), or that lies outside it, goes in an overflow list tested directly.
/// </para>
/// <para>
/// Before each query the index compares every collider's transform version with the one its box was taken at,
/// so a collider moved (by itself or by a parent) since the last query is found where it is now; a static one
/// that moved is moved between cells. Added and removed colliders are patched in; the grid is laid out again
/// only when the static set has outgrown it.
/// </para>
/// </summary>
internal sealed class ColliderIndex
{
    private const int Unplaced = -2, Overflow = -1;
    private const float Margin = 1e-3f;

    private struct Range
    {
        // X0 = Unplaced: in no cell; X0 = Overflow: in the overflow list at position Z0; else cells X0..X1 × Z0..Z1.
        public int X0, Z0, X1, Z1;
    }

    // Static colliders, compact: slot 0..staticCount-1.
    private Collider[] sCol = new Collider[64];
    private Transform[] sTr = new Transform[64];
    private int[] sVer = new int[64];
    private Bounds[] sBounds = new Bounds[64];
    private Range[] sRange = new Range[64];
    private int[] sStamp = new int[64];
    private int staticCount;
    private int stamp;

    // Moving colliders, compact.
    private Collider[] mCol = new Collider[16];
    private Transform[] mTr = new Transform[16];
    private int[] mVer = new int[16];
    private Bounds[] mBounds = new Bounds[16];
    private int movingCount;

    // Static slots tested directly.
    private int[] overflow = new int[16];
    private int overflowCount;
    private int overflowLimit;

    // The grid: cells of Cell x Cell metres from (originX, originZ); static boxes between minY and maxY.
    private bool hasGrid;
    private bool relayout = true;
    private float originX, originZ, cell, invCell, minY, maxY;
    private int nx, nz, largeCells, laidOutFor;
    private int[][] cells = Array.Empty<int[]>();
    private int[] cellCounts = Array.Empty<int>();

    private int classifiedBodies = -1;

    public int StaticCount => staticCount;
    public int MovingCount => movingCount;
    public int OverflowCount => overflowCount;
    public bool HasGrid => hasGrid;
    public int CellCountX => nx;
    public int CellCountZ => nz;
    public float CellSize => cell;

    // ---- Membership ----

    public void Add(Collider c)
    {
        if (c.AttachedRigidbody != null) AddMoving(c);
        else AddStatic(c);
    }

    public void Remove(Collider c)
    {
        int slot = c.indexSlot;
        if (slot < 0) return;
        if (c.indexMoving) RemoveMoving(slot);
        else RemoveStatic(slot);
        c.indexSlot = -1;
    }

    /// <summary>A property that shapes the collider (size, centre, radius) changed: its box is taken again.</summary>
    public void ShapeChanged(Collider c)
    {
        int slot = c.indexSlot;
        if (slot < 0) return;
        if (c.indexMoving) mVer[slot] = int.MinValue;
        else sVer[slot] = int.MinValue;
    }

    /// <summary>Puts every collider in the list that matches whether it now has a rigid body.</summary>
    private void Reclassify(IReadOnlyList<Collider> all)
    {
        for (int i = 0; i < all.Count; i++)
        {
            var c = all[i];
            if (c.indexSlot < 0) continue;
            bool moving = c.AttachedRigidbody != null;
            if (moving == c.indexMoving) continue;
            Remove(c);
            Add(c);
        }
    }

    private void AddStatic(Collider c)
    {
        int s = staticCount++;
        if (s == sCol.Length)
        {
            int n = s * 2;
            Array.Resize(ref sCol, n); Array.Resize(ref sTr, n); Array.Resize(ref sVer, n);
            Array.Resize(ref sBounds, n); Array.Resize(ref sRange, n); Array.Resize(ref sStamp, n);
        }
        sCol[s] = c; sTr[s] = c.Transform; sVer[s] = int.MinValue; sStamp[s] = 0;
        sRange[s] = new Range { X0 = Unplaced };
        c.indexSlot = s; c.indexMoving = false;
        if (staticCount > 2 * laidOutFor + 16) relayout = true;
    }

    private void RemoveStatic(int s)
    {
        Unplace(s);
        int last = --staticCount;
        if (s != last)
        {
            // The last slot takes the freed one: rename it in its cells or the overflow list.
            var r = sRange[last];
            if (r.X0 == Overflow) overflow[r.Z0] = s;
            else if (r.X0 >= 0)
                for (int z = r.Z0; z <= r.Z1; z++)
                    for (int x = r.X0; x <= r.X1; x++)
                    {
                        int ci = z * nx + x;
                        var items = cells[ci];
                        for (int k = cellCounts[ci] - 1; k >= 0; k--)
                            if (items[k] == last) { items[k] = s; break; }
                    }
            sCol[s] = sCol[last]; sTr[s] = sTr[last]; sVer[s] = sVer[last];
            sBounds[s] = sBounds[last]; sRange[s] = r; sStamp[s] = sStamp[last];
            sCol[s].indexSlot = s;
        }
        sCol[last] = null!; sTr[last] = null!;
    }

    private void AddMoving(Collider c)
    {
        int m = movingCount++;
        if (m == mCol.Length)
        {
            int n = m * 2;
            Array.Resize(ref mCol, n); Array.Resize(ref mTr, n); Array.Resize(ref mVer, n); Array.Resize(ref mBounds, n);
        }
        mCol[m] = c; mTr[m] = c.Transform; mVer[m] = int.MinValue;
        c.indexSlot = m; c.indexMoving = true;
    }

    private void RemoveMoving(int m)
    {
        int last = --movingCount;
        if (m != last)
        {
            mCol[m] = mCol[last]; mTr[m] = mTr[last]; mVer[m] = mVer[last]; mBounds[m] = mBounds[last];
            mCol[m].indexSlot = m;
        }
        mCol[last] = null!; mTr[last] = null!;
    }

    // ---- Keeping up with the transforms ----

    /// <summary>Brings every box (and every static collider's cells) up to date with its transform.</summary>
    public void Sync(int bodyVersion, IReadOnlyList<Collider> all)
    {
        if (bodyVersion != classifiedBodies)
        {
            classifiedBodies = bodyVersion;
            Reclassify(all);
        }
        var tr = sTr; var ver = sVer;
        for (int s = 0, n = staticCount; s < n; s++)
        {
            int v = tr[s].Version;
            if (v != ver[s]) StaticMoved(s, v);
        }
        if (relayout || overflowCount > overflowLimit) Layout();
        var mtr = mTr; var mver = mVer;
        for (int m = 0, n = movingCount; m < n; m++)
        {
            int v = mtr[m].Version;
            if (v == mver[m]) continue;
            mBounds[m] = mCol[m].Shape.Bounds;
            mver[m] = v;
        }
    }

    private void StaticMoved(int s, int version)
    {
        sVer[s] = version;
        var b = sCol[s].Shape.Bounds;
        sBounds[s] = b;
        if (!relayout) Place(s, b);
    }

    /// <summary>Lays the grid out over the static colliders as they are now and puts each in its cells.</summary>
    private void Layout()
    {
        relayout = false;
        laidOutFor = staticCount;
        for (int s = 0; s < staticCount; s++) sRange[s] = new Range { X0 = Unplaced };
        overflowCount = 0;

        bool any = false;
        Vector3 min = default, max = default;
        for (int s = 0; s < staticCount; s++)
        {
            var b = sBounds[s];
            var lo = b.Min; var hi = b.Max;
            if (!Mathf.IsFinite(lo) || !Mathf.IsFinite(hi)) continue;
            if (!any) { min = lo; max = hi; any = true; }
            else { min = Vector3.Min(min, lo); max = Vector3.Max(max, hi); }
        }
        hasGrid = any;
        if (any)
        {
            float w = MathF.Max(max.X - min.X, 1e-3f), d = MathF.Max(max.Z - min.Z, 1e-3f);
            // About one cell per collider, no smaller than half a metre, at most 256 cells a side.
            float size = MathF.Max(0.5f, MathF.Sqrt(w * d / Math.Max(1, staticCount)));
            size = MathF.Max(size, MathF.Max(w, d) / 250f);
            // A cell of room around the edges, so small moves there stay in the grid.
            originX = min.X - size; originZ = min.Z - size;
            cell = size; invCell = 1f / size;
            nx = (int)MathF.Ceiling(w * invCell) + 2;
            nz = (int)MathF.Ceiling(d * invCell) + 2;
            minY = min.Y - 1f; maxY = max.Y + 1f;
            largeCells = Math.Max(32, nx * nz / 4);
            int count = nx * nz;
            if (cells.Length < count) { cells = new int[count][]; cellCounts = new int[count]; }
            else Array.Clear(cellCounts, 0, count);
            for (int s = 0; s < staticCount; s++) Place(s, sBounds[s]);
        }
        else
        {
            nx = nz = 0;
            for (int s = 0; s < staticCount; s++) Place(s, sBounds[s]);
        }
        overflowLimit = overflowCount * 2 + 16 + staticCount / 8;
    }

    private Range RangeOf(in Bounds b)
    {
        if (!hasGrid) return new Range { X0 = Overflow };
        var lo = b.Min; var hi = b.Max;
        if (!(lo.Y >= minY) || !(hi.Y <= maxY)) return new Range { X0 = Overflow };
        float fx0 = (lo.X - Margin - originX) * invCell, fx1 = (hi.X + Margin - originX) * invCell;
        float fz0 = (lo.Z - Margin - originZ) * invCell, fz1 = (hi.Z + Margin - originZ) * invCell;
        // Also false for NaN: such a box goes to the overflow list.
        if (!(fx0 >= 0) || !(fz0 >= 0) || !(fx1 < nx) || !(fz1 < nz)) return new Range { X0 = Overflow };
        var r = new Range { X0 = (int)fx0, X1 = (int)fx1, Z0 = (int)fz0, Z1 = (int)fz1 };
        if ((r.X1 - r.X0 + 1) * (r.Z1 - r.Z0 + 1) > largeCells) return new Range { X0 = Overflow };
        return r;
    }

    private void Place(int s, in Bounds b)
    {
        var r = RangeOf(b);
        var old = sRange[s];
        if (r.X0 == Overflow)
        {
            if (old.X0 == Overflow) return;
            Unplace(s);
            if (overflowCount == overflow.Length) Array.Resize(ref overflow, overflowCount * 2);
            overflow[overflowCount] = s;
            sRange[s] = new Range { X0 = Overflow, Z0 = overflowCount++ };
            return;
        }
        if (old.X0 == r.X0 && old.X1 == r.X1 && old.Z0 == r.Z0 && old.Z1 == r.Z1) return;
        Unplace(s);
        for (int z = r.Z0; z <= r.Z1; z++)
            for (int x = r.X0; x <= r.X1; x++)
            {
                int ci = z * nx + x;
                var items = cells[ci];
                int n = cellCounts[ci];
                if (items == null) cells[ci] = items = new int[4];
                else if (n == items.Length) { Array.Resize(ref items, n * 2); cells[ci] = items; }
                items[n] = s;
                cellCounts[ci] = n + 1;
            }
        sRange[s] = r;
    }

    private void Unplace(int s)
    {
        var r = sRange[s];
        sRange[s] = new Range { X0 = Unplaced };
        if (r.X0 == Unplaced) return;
        if (r.X0 == Overflow)
        {
            int last = --overflowCount;
            if (r.Z0 != last)
            {
                int moved = overflow[last];
                overflow[r.Z0] = moved;
                sRange[moved].Z0 = r.Z0;
            }
            return;
        }
        for (int z = r.Z0; z <= r.Z1; z++)
            for (int x = r.X0; x <= r.X1; x++)
            {
                int ci = z * nx + x;
                var items = cells[ci];
                int n = cellCounts[ci];
                for (int k = 0; k < n; k++)
                    if (items[k] == s) { items[k] = items[n - 1]; cellCounts[ci] = n - 1; break; }
            }
    }

    private int NextStamp()
    {
        if (++stamp == int.MaxValue)
        {
            Array.Clear(sStamp);
            stamp = 1;
        }
        return stamp;
    }

    // ---- Queries (call Sync first) ----

    /// <summary>
    /// The nearest hit along a ray of unit direction within <paramref name="maxDistance"/>; or, with
    /// <paramref name="all"/>, every hit (unsorted). Of hits at the same distance the first registered wins.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 dir, float maxDistance, int layerMask, bool triggers, List<RaycastHit>? all, out RaycastHit hit)
    {
        var inv = new Vector3(1f / dir.X, 1f / dir.Y, 1f / dir.Z);
        float best = maxDistance;
        Collider? bestC = null; Vector3 bestN = default;

        for (int m = 0; m < movingCount; m++)
            TestRay(mCol[m], mBounds[m], origin, dir, inv, layerMask, triggers, all, ref best, ref bestC, ref bestN);
        for (int k = 0; k < overflowCount; k++)
        {
            int s = overflow[k];
            TestRay(sCol[s], sBounds[s], origin, dir, inv, layerMask, triggers, all, ref best, ref bestC, ref bestN);
        }

        if (hasGrid && nx > 0)
        {
            var gmin = new Vector3(originX, minY, originZ);
            var gmax = new Vector3(originX + nx * cell, maxY, originZ + nz * cell);
            if (Clip(gmin, gmax, origin, inv, out float t0, out float t1))
            {
                t0 = MathF.Max(t0, 0);
                if (t0 <= best)
                    WalkCells(origin, dir, inv, t0, t1, layerMask, triggers, all, ref best, ref bestC, ref bestN);
            }
        }

        if (bestC == null) { hit = default; return false; }
        hit = new RaycastHit { Point = origin + dir * best, Normal = bestN, Distance = best, Collider = bestC };
        return true;
    }

    private void WalkCells(Vector3 o, Vector3 dir, Vector3 inv, float t, float tEnd, int layerMask, bool triggers, List<RaycastHit>? all,
        ref float best, ref Collider? bestC, ref Vector3 bestN)
    {
        int st = NextStamp();
        var p = o + dir * t;
        int ix = Math.Clamp((int)MathF.Floor((p.X - originX) * invCell), 0, nx - 1);
        int iz = Math.Clamp((int)MathF.Floor((p.Z - originZ) * invCell), 0, nz - 1);
        int stepX = dir.X > 0 ? 1 : dir.X < 0 ? -1 : 0;
        int stepZ = dir.Z > 0 ? 1 : dir.Z < 0 ? -1 : 0;
        // The cell a hit point lies in is entered no later than the hit; a little slack for rounding.
        const float Slack = 1e-4f;
        while (true)
        {
            int ci = iz * nx + ix;
            var items = cells[ci];
            for (int k = 0, n = cellCounts[ci]; k < n; k++)
            {
                int s = items[k];
                if (sStamp[s] == st) continue;
                sStamp[s] = st;
                TestRay(sCol[s], sBounds[s], o, dir, inv, layerMask, triggers, all, ref best, ref bestC, ref bestN);
            }
            float tx = stepX == 0 ? float.PositiveInfinity : (originX + (ix + (stepX > 0 ? 1 : 0)) * cell - o.X) * inv.X;
            float tz = stepZ == 0 ? float.PositiveInfinity : (originZ + (iz + (stepZ > 0 ? 1 : 0)) * cell - o.Z) * inv.Z;
            float next;
            if (tx < tz) { next = tx; ix += stepX; }
            else { next = tz; iz += stepZ; }
            if (!(next <= tEnd + Slack) || next > best + Slack) return;
            if ((uint)ix >= (uint)nx || (uint)iz >= (uint)nz) return;
        }
    }

    private static void TestRay(Collider c, in Bounds b, Vector3 o, Vector3 dir, Vector3 inv, int layerMask, bool triggers, List<RaycastHit>? all,
        ref float best, ref Collider? bestC, ref Vector3 bestN)
    {
        if (!RayHitsBounds(b, o, inv, best)) return;
        if ((layerMask & (1 << c.SceneObject.Layer)) == 0) return;
        if (c.IsTrigger && !triggers) return;
        ref readonly var s = ref c.Shape;
        if (!ShapeMath.Raycast(s, o, dir, best, out float t, out var n)) return;
        if (all != null) { all.Add(new RaycastHit { Point = o + dir * t, Normal = n, Distance = t, Collider = c }); return; }
        if (bestC == null || t < best || (t == best && c.physicsIndex < bestC.physicsIndex))
        {
            best = t; bestC = c; bestN = n;
        }
    }

    internal static bool RayHitsBounds(in Bounds b, Vector3 o, Vector3 inv, float maxDistance)
    {
        var min = b.Min; var max = b.Max;
        float t1 = (min.X - o.X) * inv.X, t2 = (max.X - o.X) * inv.X;
        float tmin = MathF.Min(t1, t2), tmax = MathF.Max(t1, t2);
        t1 = (min.Y - o.Y) * inv.Y; t2 = (max.Y - o.Y) * inv.Y;
        tmin = MaxNum(tmin, MathF.Min(t1, t2)); tmax = MinNum(tmax, MathF.Max(t1, t2));
        t1 = (min.Z - o.Z) * inv.Z; t2 = (max.Z - o.Z) * inv.Z;
        tmin = MaxNum(tmin, MathF.Min(t1, t2)); tmax = MinNum(tmax, MathF.Max(t1, t2));
        // NaN (a zero direction component on a slab face) is treated as "no constraint".
        return !(tmax < 0) && !(tmin > tmax) && !(tmin > maxDistance);
    }

    /// <summary>Where a ray is inside a box, as distances along it (NaN-safe like <see cref="RayHitsBounds"/>).</summary>
    private static bool Clip(Vector3 min, Vector3 max, Vector3 o, Vector3 inv, out float tmin, out float tmax)
    {
        float t1 = (min.X - o.X) * inv.X, t2 = (max.X - o.X) * inv.X;
        tmin = MathF.Min(t1, t2); tmax = MathF.Max(t1, t2);
        t1 = (min.Y - o.Y) * inv.Y; t2 = (max.Y - o.Y) * inv.Y;
        tmin = MaxNum(tmin, MathF.Min(t1, t2)); tmax = MinNum(tmax, MathF.Max(t1, t2));
        t1 = (min.Z - o.Z) * inv.Z; t2 = (max.Z - o.Z) * inv.Z;
        tmin = MaxNum(tmin, MathF.Min(t1, t2)); tmax = MinNum(tmax, MathF.Max(t1, t2));
        if (float.IsNaN(tmin)) tmin = float.NegativeInfinity;
        if (float.IsNaN(tmax)) tmax = float.PositiveInfinity;
        return !(tmax < 0) && !(tmin > tmax);
    }

    private static float MaxNum(float a, float b) => float.IsNaN(b) ? a : float.IsNaN(a) ? b : MathF.Max(a, b);
    private static float MinNum(float a, float b) => float.IsNaN(b) ? a : float.IsNaN(a) ? b : MathF.Min(a, b);

    /// <summary>The colliders whose shapes overlap <paramref name="query"/>, in registration order.</summary>
    public void Overlap(in WorldShape query, int layerMask, bool triggers, List<Collider> results)
    {
        var qb = query.Bounds;
        for (int m = 0; m < movingCount; m++) TestOverlap(mCol[m], mBounds[m], query, qb, layerMask, triggers, results);
        for (int k = 0; k < overflowCount; k++)
        {
            int s = overflow[k];
            TestOverlap(sCol[s], sBounds[s], query, qb, layerMask, triggers, results);
        }
        if (hasGrid && nx > 0 && qb.Max.Y >= minY && qb.Min.Y <= maxY)
        {
            var lo = qb.Min; var hi = qb.Max;
            float fx0 = (lo.X - originX) * invCell, fx1 = (hi.X - originX) * invCell;
            float fz0 = (lo.Z - originZ) * invCell, fz1 = (hi.Z - originZ) * invCell;
            if (fx1 >= 0 && fz1 >= 0 && fx0 < nx && fz0 < nz)
            {
                int x0 = Math.Max(0, (int)fx0), x1 = Math.Min(nx - 1, (int)fx1);
                int z0 = Math.Max(0, (int)fz0), z1 = Math.Min(nz - 1, (int)fz1);
                int st = NextStamp();
                for (int z = z0; z <= z1; z++)
                    for (int x = x0; x <= x1; x++)
                    {
                        int ci = z * nx + x;
                        var items = cells[ci];
                        for (int k = 0, n = cellCounts[ci]; k < n; k++)
                        {
                            int s = items[k];
                            if (sStamp[s] == st) continue;
                            sStamp[s] = st;
                            TestOverlap(sCol[s], sBounds[s], query, qb, layerMask, triggers, results);
                        }
                    }
            }
        }
        if (results.Count > 1) results.Sort(static (a, b) => a.physicsIndex.CompareTo(b.physicsIndex));
    }

    private static void TestOverlap(Collider c, in Bounds b, in WorldShape query, in Bounds qb, int layerMask, bool triggers, List<Collider> results)
    {
        if (!qb.Intersects(b)) return;
        if ((layerMask & (1 << c.SceneObject.Layer)) == 0) return;
        if (c.IsTrigger && !triggers) return;
        if (ShapeMath.Overlaps(query, c.Shape)) results.Add(c);
    }
}
