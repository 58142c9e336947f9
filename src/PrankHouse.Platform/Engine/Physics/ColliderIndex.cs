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
/// <para>
/// The index keeps each collider's layer as a mask bit (taken again whenever an object of the world changes its
/// layer) and, per cell, the union of its colliders' bits, so a query passes over colliders and whole cells off its
/// mask without looking at the colliders themselves.
/// </para>
/// </summary>
internal sealed class ColliderIndex
{
    private const int Unplaced = -2, Overflow = -1;
    private const float Margin = 1e-3f;
    // The boxes the queries test are a millimetre larger than the colliders' own (the exact tests come after), so
    // a ray running along a face, with a zero direction component, still meets the box of that face.
    private static readonly Vector3 Pad = new(1e-3f);

    /// <summary>A collider's world box as the queries read it, with the mark of the last query that looked at it.</summary>
    private struct Box
    {
        public Vector3 Min;
        public int Stamp;
        public Vector3 Max;
    }

    private struct Range
    {
        // X0 = Unplaced: in no cell; X0 = Overflow: in the overflow list at position Z0; else cells X0..X1 × Z0..Z1.
        public int X0, Z0, X1, Z1;
    }

    // Static colliders, compact: slot 0..staticCount-1.
    private Collider[] sCol = new Collider[64];
    private Transform[] sTr = new Transform[64];
    private int[] sVer = new int[64];
    private Box[] sBox = new Box[64];
    private Range[] sRange = new Range[64];
    // The layer bit of each static collider's object, as at the last sync.
    private int[] sBit = new int[64];
    private int staticCount;
    private int stamp;

    // Moving colliders, compact.
    private Collider[] mCol = new Collider[16];
    private Transform[] mTr = new Transform[16];
    private int[] mVer = new int[16];
    private Box[] mBox = new Box[16];
    private int[] mBit = new int[16];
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
    // Per cell, the heights its colliders span (empty: +inf to -inf), so a ray passing over or under them all skips it.
    private float[] cellMinY = Array.Empty<float>(), cellMaxY = Array.Empty<float>();
    // Per cell, the layer bits of its colliders together, so a query on other layers passes it by.
    private int[] cellLayers = Array.Empty<int>();

    private int classifiedBodies = -1;
    // The world's transform-change count at the last sync, and whether membership or a shape changed since.
    private int syncedTransforms;
    private int syncedLayers;
    private bool changedSinceSync = true;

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
        changedSinceSync = true;
        if (c.AttachedRigidbody != null) AddMoving(c);
        else AddStatic(c);
    }

    public void Remove(Collider c)
    {
        changedSinceSync = true;
        int slot = c.indexSlot;
        if (slot < 0) return;
        if (c.indexMoving) RemoveMoving(slot);
        else RemoveStatic(slot);
        c.indexSlot = -1;
    }

    /// <summary>A property that shapes the collider (size, centre, radius) changed: its box is taken again.</summary>
    public void ShapeChanged(Collider c)
    {
        changedSinceSync = true;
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
            Array.Resize(ref sBox, n); Array.Resize(ref sRange, n); Array.Resize(ref sBit, n);
        }
        sCol[s] = c; sTr[s] = c.Transform; sVer[s] = int.MinValue; sBox[s] = default; sBit[s] = 1 << c.SceneObject.Layer;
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
            sBox[s] = sBox[last]; sRange[s] = r; sBit[s] = sBit[last];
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
            Array.Resize(ref mCol, n); Array.Resize(ref mTr, n); Array.Resize(ref mVer, n); Array.Resize(ref mBox, n);
            Array.Resize(ref mBit, n);
        }
        mCol[m] = c; mTr[m] = c.Transform; mVer[m] = int.MinValue; mBit[m] = 1 << c.SceneObject.Layer;
        c.indexSlot = m; c.indexMoving = true;
    }

    private void RemoveMoving(int m)
    {
        int last = --movingCount;
        if (m != last)
        {
            mCol[m] = mCol[last]; mTr[m] = mTr[last]; mVer[m] = mVer[last]; mBox[m] = mBox[last]; mBit[m] = mBit[last];
            mCol[m].indexSlot = m;
        }
        mCol[last] = null!; mTr[last] = null!;
    }

    // ---- Keeping up with the transforms ----

    /// <summary>
    /// Brings every box (and every static collider's cells) up to date with its transform. With no transform of
    /// the world placed (<paramref name="transformChanges"/> as at the last sync), no body and no member changed,
    /// there is nothing to bring up to date: the many queries of one frame walk the colliders once. With an
    /// object's layer changed (<paramref name="layerChanges"/>) every collider's layer bit is taken again.
    /// </summary>
    public void Sync(int bodyVersion, IReadOnlyList<Collider> all, int transformChanges, int layerChanges)
    {
        if (!changedSinceSync && transformChanges == syncedTransforms && bodyVersion == classifiedBodies && layerChanges == syncedLayers) return;
        changedSinceSync = false;
        syncedTransforms = transformChanges;
        if (bodyVersion != classifiedBodies)
        {
            classifiedBodies = bodyVersion;
            Reclassify(all);
        }
        if (layerChanges != syncedLayers)
        {
            syncedLayers = layerChanges;
            Relayer();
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
            var b = mCol[m].Shape.Bounds;
            mBox[m] = new Box { Min = b.Min - Pad, Max = b.Max + Pad };
            mver[m] = v;
        }
    }

    /// <summary>Takes every collider's layer bit again, and the bits of the cells of those whose layer changed.</summary>
    private void Relayer()
    {
        for (int m = 0; m < movingCount; m++) mBit[m] = 1 << mCol[m].SceneObject.Layer;
        for (int s = 0; s < staticCount; s++)
        {
            int bit = 1 << sCol[s].SceneObject.Layer;
            if (bit == sBit[s]) continue;
            sBit[s] = bit;
            var r = sRange[s];
            if (r.X0 < 0) continue;
            for (int z = r.Z0; z <= r.Z1; z++)
                for (int x = r.X0; x <= r.X1; x++) Heights(z * nx + x);
        }
    }

    private void StaticMoved(int s, int version)
    {
        sVer[s] = version;
        var b = sCol[s].Shape.Bounds;
        sBox[s] = new Box { Min = b.Min - Pad, Max = b.Max + Pad, Stamp = sBox[s].Stamp };
        if (!relayout) Place(s);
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
            var lo = sBox[s].Min; var hi = sBox[s].Max;
            if (!Mathf.IsFinite(lo) || !Mathf.IsFinite(hi)) continue;
            if (!any) { min = lo; max = hi; any = true; }
            else { min = Vector3.Min(min, lo); max = Vector3.Max(max, hi); }
        }
        hasGrid = any;
        if (any)
        {
            float w = MathF.Max(max.X - min.X, 1e-3f), d = MathF.Max(max.Z - min.Z, 1e-3f);
            // About one cell per two colliders (in the benchmark house, 2.2 m cells: cheaper than 1 m or 4 m for the
            // vision fan), no smaller than half a metre, at most about 250 cells a side.
            float size = MathF.Max(0.5f, 1.5f * MathF.Sqrt(w * d / Math.Max(1, staticCount)));
            size = MathF.Max(size, MathF.Max(w, d) / 250f);
            // A cell of room around the edges, so small moves there stay in the grid.
            originX = min.X - size; originZ = min.Z - size;
            cell = size; invCell = 1f / size;
            nx = (int)MathF.Ceiling(w * invCell) + 2;
            nz = (int)MathF.Ceiling(d * invCell) + 2;
            minY = min.Y - 1f; maxY = max.Y + 1f;
            largeCells = Math.Max(32, nx * nz / 4);
            int count = nx * nz;
            if (cells.Length < count)
            {
                cells = new int[count][]; cellCounts = new int[count];
                cellMinY = new float[count]; cellMaxY = new float[count]; cellLayers = new int[count];
            }
            else
            {
                Array.Clear(cellCounts, 0, count);
                Array.Clear(cellLayers, 0, count);
            }
            Array.Fill(cellMinY, float.PositiveInfinity, 0, count);
            Array.Fill(cellMaxY, float.NegativeInfinity, 0, count);
        }
        else nx = nz = 0;
        for (int s = 0; s < staticCount; s++) Place(s);
        overflowLimit = overflowCount * 2 + 16 + staticCount / 8;
    }

    private Range RangeOf(in Box b)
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

    private void Place(int s)
    {
        var r = RangeOf(sBox[s]);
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
        float y0 = sBox[s].Min.Y, y1 = sBox[s].Max.Y;
        if (old.X0 == r.X0 && old.X1 == r.X1 && old.Z0 == r.Z0 && old.Z1 == r.Z1)
        {
            // Same cells; it may have moved up or down.
            for (int z = r.Z0; z <= r.Z1; z++)
                for (int x = r.X0; x <= r.X1; x++) Heights(z * nx + x);
            return;
        }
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
                if (y0 < cellMinY[ci]) cellMinY[ci] = y0;
                if (y1 > cellMaxY[ci]) cellMaxY[ci] = y1;
                cellLayers[ci] |= sBit[s];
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
                Heights(ci);
            }
    }

    /// <summary>Takes again the heights a cell's colliders span, and their layer bits.</summary>
    private void Heights(int ci)
    {
        float lo = float.PositiveInfinity, hi = float.NegativeInfinity;
        int bits = 0;
        var items = cells[ci];
        for (int k = 0, n = cellCounts[ci]; k < n; k++)
        {
            int s = items[k];
            ref var b = ref sBox[s];
            if (b.Min.Y < lo) lo = b.Min.Y;
            if (b.Max.Y > hi) hi = b.Max.Y;
            bits |= sBit[s];
        }
        cellMinY[ci] = lo; cellMaxY[ci] = hi; cellLayers[ci] = bits;
    }

    private int NextStamp()
    {
        if (++stamp == int.MaxValue)
        {
            for (int s = 0; s < sBox.Length; s++) sBox[s].Stamp = 0;
            stamp = 1;
        }
        return stamp;
    }

    // ---- Queries (call Sync first) ----

    /// <summary>
    /// 1 / direction, with a component of (nearly) zero taken as a huge finite number instead of an infinity, so
    /// the box tests never meet 0 × ∞ (see <see cref="Pad"/> for a ray along a face).
    /// </summary>
    private static Vector3 Inverse(Vector3 d) => new(Inv(d.X), Inv(d.Y), Inv(d.Z));

    private static float Inv(float c) => MathF.Abs(c) > 1e-20f ? 1f / c : c < 0 || float.IsNegative(c) ? -1e20f : 1e20f;

    /// <summary>
    /// The nearest hit along a ray of unit direction within <paramref name="maxDistance"/>; or, with
    /// <paramref name="all"/>, every hit (unsorted). Of hits at the same distance the first registered wins.
    /// With <paramref name="any"/> the cast ends at the first hit it finds, which need not be the nearest: for a
    /// caller that asks only whether something is there.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 dir, float maxDistance, int layerMask, bool triggers, List<RaycastHit>? all, out RaycastHit hit, bool any = false)
    {
        var inv = Inverse(dir);
        var ray = new RayQuery { Origin = origin, Dir = dir, Inv = inv, Mask = layerMask, Triggers = triggers, All = all, Best = maxDistance, Any = any && all == null };

        var mbit = mBit;
        for (int m = 0; m < movingCount; m++)
            if ((mbit[m] & layerMask) != 0 && HitsBox(mBox[m], origin, inv, ray.Best))
            {
                TestRay(mCol[m], ref ray);
                if (ray.Any && ray.Hit != null) goto done;
            }
        for (int k = 0; k < overflowCount; k++)
        {
            int s = overflow[k];
            if ((sBit[s] & layerMask) != 0 && HitsBox(sBox[s], origin, inv, ray.Best))
            {
                TestRay(sCol[s], ref ray);
                if (ray.Any && ray.Hit != null) goto done;
            }
        }

        if (hasGrid)
        {
            var gmin = new Vector3(originX, minY, originZ);
            var gmax = new Vector3(originX + nx * cell, maxY, originZ + nz * cell);
            if (Clip(gmin, gmax, origin, inv, out float t0, out float t1))
            {
                t0 = MathF.Max(t0, 0);
                if (t0 <= ray.Best) WalkCells(ref ray, t0, t1);
            }
        }

    done:
        if (ray.Hit == null) { hit = default; return false; }
        hit = new RaycastHit { Point = origin + dir * ray.Best, Normal = ray.Normal, Distance = ray.Best, Collider = ray.Hit };
        return true;
    }

    private struct RayQuery
    {
        public Vector3 Origin, Dir, Inv;
        public int Mask;
        public bool Triggers;
        public List<RaycastHit>? All;
        public float Best;
        public Collider? Hit;
        public Vector3 Normal;
        public bool Any;
    }

    private void WalkCells(ref RayQuery ray, float t, float tEnd)
    {
        int st = NextStamp();
        var o = ray.Origin; var dir = ray.Dir; var inv = ray.Inv;
        var p = o + dir * t;
        int ix = Math.Clamp((int)MathF.Floor((p.X - originX) * invCell), 0, nx - 1);
        int iz = Math.Clamp((int)MathF.Floor((p.Z - originZ) * invCell), 0, nz - 1);
        int stepX = dir.X > 0 ? 1 : dir.X < 0 ? -1 : 0;
        int stepZ = dir.Z > 0 ? 1 : dir.Z < 0 ? -1 : 0;
        // The distances at which the ray crosses the next cell boundary in x and in z.
        float tx = stepX == 0 ? float.PositiveInfinity : (originX + (ix + (stepX > 0 ? 1 : 0)) * cell - o.X) * inv.X;
        float tz = stepZ == 0 ? float.PositiveInfinity : (originZ + (iz + (stepZ > 0 ? 1 : 0)) * cell - o.Z) * inv.Z;
        float dtx = stepX == 0 ? 0 : cell * MathF.Abs(inv.X), dtz = stepZ == 0 ? 0 : cell * MathF.Abs(inv.Z);
        // The cell a hit point lies in is entered no later than the hit; a little slack for rounding.
        const float Slack = 1e-4f;
        var box = sBox; var col = sCol; var bit = sBit; var layers = cellLayers;
        int mask = ray.Mask;
        float tIn = t;
        while (true)
        {
            int ci = iz * nx + ix;
            // The heights the ray spans in this cell: a cell whose colliders are all above or below is passed by.
            float tOut = MathF.Min(MathF.Min(tx, tz), MathF.Min(tEnd, ray.Best));
            float ya = o.Y + dir.Y * tIn, yb = o.Y + dir.Y * tOut;
            if ((layers[ci] & mask) != 0 && MathF.Max(ya, yb) + Slack >= cellMinY[ci] && MathF.Min(ya, yb) - Slack <= cellMaxY[ci])
            {
                var items = cells[ci];
                for (int k = 0, n = cellCounts[ci]; k < n; k++)
                {
                    int s = items[k];
                    if ((bit[s] & mask) == 0) continue;
                    ref var b = ref box[s];
                    if (b.Stamp == st) continue;
                    b.Stamp = st;
                    if (HitsBox(b, o, inv, ray.Best))
                    {
                        TestRay(col[s], ref ray);
                        if (ray.Any && ray.Hit != null) return;
                    }
                }
            }
            float next;
            if (tx < tz) { next = tx; ix += stepX; tx += dtx; }
            else { next = tz; iz += stepZ; tz += dtz; }
            if (!(next <= tEnd + Slack) || next > ray.Best + Slack) return;
            if ((uint)ix >= (uint)nx || (uint)iz >= (uint)nz) return;
            tIn = next;
        }
    }

    // The caller has checked the collider's layer against the mask.
    private static void TestRay(Collider c, ref RayQuery ray)
    {
        if (!ray.Triggers && c.IsTrigger) return;
        ref readonly var s = ref c.Shape;
        if (!ShapeMath.Raycast(s, ray.Origin, ray.Dir, ray.Best, out float t, out var n)) return;
        if (ray.All != null) { ray.All.Add(new RaycastHit { Point = ray.Origin + ray.Dir * t, Normal = n, Distance = t, Collider = c }); return; }
        if (ray.Hit == null || t < ray.Best || (t == ray.Best && c.physicsIndex < ray.Hit.physicsIndex))
        {
            ray.Best = t; ray.Hit = c; ray.Normal = n;
        }
    }

    /// <summary>Does the ray (by its <see cref="Inverse"/> direction) meet the box within <paramref name="maxDistance"/>?</summary>
    private static bool HitsBox(in Box b, Vector3 o, Vector3 inv, float maxDistance)
    {
        var t1 = (b.Min - o) * inv;
        var t2 = (b.Max - o) * inv;
        var lo = Vector3.Min(t1, t2);
        var hi = Vector3.Max(t1, t2);
        float tmin = float.MaxNative(lo.X, float.MaxNative(lo.Y, lo.Z));
        float tmax = float.MinNative(hi.X, float.MinNative(hi.Y, hi.Z));
        return tmax >= 0 && tmin <= tmax && tmin <= maxDistance;
    }

    /// <summary>Where a ray (by its <see cref="Inverse"/> direction) is inside a box, as distances along it.</summary>
    private static bool Clip(Vector3 min, Vector3 max, Vector3 o, Vector3 inv, out float tmin, out float tmax)
    {
        var t1 = (min - o) * inv;
        var t2 = (max - o) * inv;
        var lo = Vector3.Min(t1, t2);
        var hi = Vector3.Max(t1, t2);
        tmin = MathF.Max(lo.X, MathF.Max(lo.Y, lo.Z));
        tmax = MathF.Min(hi.X, MathF.Min(hi.Y, hi.Z));
        return tmax >= 0 && tmin <= tmax;
    }

    /// <summary>The colliders whose shapes overlap <paramref name="query"/>, in registration order.</summary>
    public void Overlap(in WorldShape query, int layerMask, bool triggers, List<Collider> results)
    {
        var qb = query.Bounds;
        GatherTouching(new Box { Min = qb.Min, Max = qb.Max }, layerMask);
        for (int i = 0; i < touching.Count; i++) TestOverlap(touching[i], query, triggers, results);
        touching.Clear();
        if (results.Count > 1) results.Sort(static (a, b) => a.physicsIndex.CompareTo(b.physicsIndex));
    }

    /// <summary>The colliders whose world boxes touch <paramref name="bounds"/> (no test of their shapes), in registration order.</summary>
    public void OverlapBounds(in Bounds bounds, int layerMask, bool triggers, List<Collider> results)
    {
        GatherTouching(new Box { Min = bounds.Min, Max = bounds.Max }, layerMask);
        for (int i = 0; i < touching.Count; i++) TestBounds(touching[i], bounds, triggers, results);
        touching.Clear();
        if (results.Count > 1) results.Sort(static (a, b) => a.physicsIndex.CompareTo(b.physicsIndex));
    }

    // Kept between queries so that gathering allocates nothing once it has grown.
    private readonly List<Collider> touching = new();

    /// <summary>
    /// Fills <see cref="touching"/> with the colliders on <paramref name="layerMask"/> whose index boxes touch
    /// <paramref name="qbox"/>, each once: the moving ones, the static ones too large for the grid, then the grid's.
    /// </summary>
    private void GatherTouching(in Box qbox, int layerMask)
    {
        touching.Clear();
        for (int m = 0; m < movingCount; m++)
            if ((mBit[m] & layerMask) != 0 && Touch(qbox, mBox[m])) touching.Add(mCol[m]);
        for (int k = 0; k < overflowCount; k++)
        {
            int s = overflow[k];
            if ((sBit[s] & layerMask) != 0 && Touch(qbox, sBox[s])) touching.Add(sCol[s]);
        }
        // Written as the negation of the test for "in the grid", so that a box with a NaN corner stays out of it.
        if (!(hasGrid && qbox.Max.Y >= minY && qbox.Min.Y <= maxY)) return;
        var lo = qbox.Min; var hi = qbox.Max;
        float fx0 = (lo.X - originX) * invCell, fx1 = (hi.X - originX) * invCell;
        float fz0 = (lo.Z - originZ) * invCell, fz1 = (hi.Z - originZ) * invCell;
        if (!(fx1 >= 0 && fz1 >= 0 && fx0 < nx && fz0 < nz)) return;
        int x0 = Math.Max(0, (int)fx0), x1 = Math.Min(nx - 1, (int)fx1);
        int z0 = Math.Max(0, (int)fz0), z1 = Math.Min(nz - 1, (int)fz1);
        int st = NextStamp();
        for (int z = z0; z <= z1; z++)
            for (int x = x0; x <= x1; x++)
            {
                int ci = z * nx + x;
                if ((cellLayers[ci] & layerMask) == 0) continue;
                var items = cells[ci];
                for (int k = 0, n = cellCounts[ci]; k < n; k++)
                {
                    int s = items[k];
                    if ((sBit[s] & layerMask) == 0) continue;
                    ref var b = ref sBox[s];
                    if (b.Stamp == st) continue;
                    b.Stamp = st;
                    if (Touch(qbox, b)) touching.Add(sCol[s]);
                }
            }
    }

    // The index's boxes are a millimetre larger than the colliders' own: the collider's box itself decides.
    private static void TestBounds(Collider c, in Bounds bounds, bool triggers, List<Collider> results)
    {
        if (!triggers && c.IsTrigger) return;
        if (c.Shape.Bounds.Intersects(bounds)) results.Add(c);
    }

    private static bool Touch(in Box a, in Box b) =>
        a.Min.X <= b.Max.X && b.Min.X <= a.Max.X && a.Min.Y <= b.Max.Y && b.Min.Y <= a.Max.Y && a.Min.Z <= b.Max.Z && b.Min.Z <= a.Max.Z;

    // The caller has checked the collider's layer against the mask.
    private static void TestOverlap(Collider c, in WorldShape query, bool triggers, List<Collider> results)
    {
        if (!triggers && c.IsTrigger) return;
        if (ShapeMath.Overlaps(query, c.Shape)) results.Add(c);
    }
}
