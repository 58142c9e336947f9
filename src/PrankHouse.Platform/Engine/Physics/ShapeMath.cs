/*
 * Answers geometric queries on WorldShape values and keeps no state between calls. Raycast and
 * Contact choose a routine by shape kind; spheres and capsules are both handled as a core segment
 * with a radius, so a round pair reduces to the distance between two segments, and a round shape
 * against a box to SegmentBoxDistance. Two boxes are compared by separating axes instead. Ray and
 * segment tests against a box run in the box's local frame, where its faces are axis-aligned; its
 * axes are unit length, so distances found there hold in world space.
 */
using System.Numerics;

namespace PrankHouse.Platform.Engine;

/// <summary>Exact tests between boxes, spheres and capsules: ray casts, closest points, contacts.</summary>
internal static class ShapeMath
{
    /// <summary>
    /// Against a squared length this means about 0.0003 units; shorter segments count as points,
    /// which keeps them out of later divisions.
    /// </summary>
    private const float Eps = 1e-7f;

    /// <summary>
    /// First hit of a ray (unit direction) on a shape within <paramref name="maxDistance"/>. A ray that starts
    /// inside the shape does not hit it, so a character's eye inside its own body sees past it.
    /// </summary>
    public static bool Raycast(in WorldShape s, Vector3 origin, Vector3 dir, float maxDistance, out float t, out Vector3 normal)
    {
        t = 0; normal = default;
        switch (s.Kind)
        {
            case ShapeKind.Box: return RayBox(s, origin, dir, maxDistance, out t, out normal);
            default:
                // A capsule whose ends coincide must go to the sphere test, because RayCapsule
                // divides by the length of its core.
                if (Vector3.DistanceSquared(s.P0, s.P1) < Eps) return RaySphere(s.P0, s.Radius, origin, dir, maxDistance, out t, out normal);
                return RayCapsule(s, origin, dir, maxDistance, out t, out normal);
        }
    }

    /// <summary>
    /// Slab test: the ray is inside the box while it is between all three pairs of faces, so the
    /// hit is the latest entry, provided it comes before the earliest exit. With half extents of 1,
    /// a ray from local x = -3 along +X enters at 2 and leaves at 4, giving t = 2 and the normal
    /// -X.
    /// </summary>
    private static bool RayBox(in WorldShape s, Vector3 origin, Vector3 dir, float maxDistance, out float t, out Vector3 normal)
    {
        t = 0; normal = default;
        var o = s.ToLocal(origin);
        var d = s.DirToLocal(dir);
        var h = s.HalfExtents;
        if (MathF.Abs(o.X) <= h.X && MathF.Abs(o.Y) <= h.Y && MathF.Abs(o.Z) <= h.Z) return false;
        float tmin = float.NegativeInfinity, tmax = float.PositiveInfinity;
        int axis = -1; float axisSign = 0;
        for (int i = 0; i < 3; i++)
        {
            float oi = Get(o, i), di = Get(d, i), hi = Get(h, i);
            // A ray parallel to this pair of faces never crosses them, so it either misses
            // outright or is unrestricted by this axis; dividing by di would give infinities or
            // NaN.
            if (MathF.Abs(di) < 1e-12f)
            {
                if (oi < -hi || oi > hi) return false;
                continue;
            }
            float t1 = (-hi - oi) / di, t2 = (hi - oi) / di;
            float sign = -1f; // entering through the negative face
            if (t1 > t2) { (t1, t2) = (t2, t1); sign = 1f; }
            // The axis that raised tmin last is the face the ray enters through, and so supplies
            // the normal.
            if (t1 > tmin) { tmin = t1; axis = i; axisSign = sign; }
            if (t2 < tmax) tmax = t2;
            if (tmin > tmax) return false;
        }
        // A negative tmin means the box lies behind the origin, since origins inside it were
        // rejected above.
        if (axis < 0 || tmin < 0 || tmin > maxDistance) return false;
        t = tmin;
        normal = s.Axis(axis) * axisSign;
        return true;
    }

    /// <summary>
    /// Solves |m + dir * t| = r for the nearer root, which needs a unit dir because the squared
    /// term's factor is taken as 1. With r = 1 and the centre 5 ahead, cc = 24, b = -5 and disc =
    /// 1, so t = 4.
    /// </summary>
    private static bool RaySphere(Vector3 c, float r, Vector3 origin, Vector3 dir, float maxDistance, out float t, out Vector3 normal)
    {
        t = 0; normal = default;
        var m = origin - c;
        float cc = m.LengthSquared() - r * r;
        if (cc <= 0) return false;
        float b = Vector3.Dot(m, dir);
        // From outside, a ray heading away from the centre cannot reach the sphere.
        if (b > 0) return false;
        float disc = b * b - cc;
        if (disc < 0) return false;
        t = -b - MathF.Sqrt(disc);
        if (t < 0) t = 0;
        if (t > maxDistance) return false;
        // A radius near zero gives no usable outward direction, so the normal faces back along the
        // ray.
        normal = r > Eps ? (origin + dir * t - c) / r : -dir;
        return true;
    }

    /// <summary>
    /// Takes the nearest hit among the two end spheres and the side of the cylinder between them.
    /// The core must have length; Raycast sees to that.
    /// </summary>
    private static bool RayCapsule(in WorldShape s, Vector3 origin, Vector3 dir, float maxDistance, out float t, out Vector3 normal)
    {
        t = 0; normal = default;
        float r = s.Radius;
        if (Vector3.DistanceSquared(origin, ClosestOnSegment(s.P0, s.P1, origin)) <= r * r) return false;
        float best = float.PositiveInfinity; Vector3 bestN = default;
        if (RaySphere(s.P0, r, origin, dir, maxDistance, out float ts, out var ns) && ts < best) { best = ts; bestN = ns; }
        if (RaySphere(s.P1, r, origin, dir, maxDistance, out ts, out ns) && ts < best) { best = ts; bestN = ns; }
        var axis = s.P1 - s.P0;
        float len = axis.Length();
        var u = axis / len;
        var m = origin - s.P0;
        // Removing the part along the core leaves a circle test in the plane across it. dp is not
        // unit length, hence the factor a in the quadratic, yet tc is still a distance along the
        // original ray.
        var dp = dir - Vector3.Dot(dir, u) * u;
        var mp = m - Vector3.Dot(m, u) * u;
        float a = dp.LengthSquared();
        // A ray parallel to the core can only enter through an end sphere.
        if (a > 1e-12f)
        {
            float b = Vector3.Dot(mp, dp), c = mp.LengthSquared() - r * r;
            float disc = b * b - a * c;
            if (disc >= 0)
            {
                float tc = (-b - MathF.Sqrt(disc)) / a;
                if (tc >= 0 && tc <= maxDistance && tc < best)
                {
                    float along = Vector3.Dot(m + dir * tc, u);
                    // The quadratic describes an endless cylinder, so a hit beyond either end of
                    // the core is dropped and left to the end spheres.
                    if (along >= 0 && along <= len)
                    {
                        best = tc;
                        bestN = (origin + dir * tc - (s.P0 + u * along)) / r;
                    }
                }
            }
        }
        if (float.IsPositiveInfinity(best)) return false;
        t = best; normal = bestN;
        return true;
    }

    public static Vector3 ClosestOnSegment(Vector3 a, Vector3 b, Vector3 p)
    {
        var ab = b - a;
        float l2 = ab.LengthSquared();
        if (l2 < Eps) return a;
        float t = Math.Clamp(Vector3.Dot(p - a, ab) / l2, 0f, 1f);
        return a + ab * t;
    }

    /// <summary>Closest points of two segments (after Ericson, Real-Time Collision Detection 5.1.9).</summary>
    public static void ClosestSegmentSegment(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2, out Vector3 c1, out Vector3 c2)
    {
        var d1 = q1 - p1; var d2 = q2 - p2; var r = p1 - p2;
        float a = d1.LengthSquared(), e = d2.LengthSquared(), f = Vector3.Dot(d2, r);
        float s, t;
        // Segments shorter than the tolerance are treated as points first, so that neither a nor e
        // is divided by when it is near zero.
        if (a <= Eps && e <= Eps) { c1 = p1; c2 = p2; return; }
        if (a <= Eps) { s = 0; t = Math.Clamp(f / e, 0f, 1f); }
        else
        {
            float c = Vector3.Dot(d1, r);
            if (e <= Eps) { t = 0; s = Math.Clamp(-c / a, 0f, 1f); }
            else
            {
                float b = Vector3.Dot(d1, d2);
                float denom = a * e - b * b;
                // For parallel segments many pairs are equally near and denom vanishes, so s
                // starts at p1 and t follows from it.
                s = denom > Eps ? Math.Clamp((b * f - c * e) / denom, 0f, 1f) : 0f;
                t = (b * s + f) / e;
                // Once t is clamped to an end of the second segment, s must be recomputed as the
                // nearest point to that end.
                if (t < 0) { t = 0; s = Math.Clamp(-c / a, 0f, 1f); }
                else if (t > 1) { t = 1; s = Math.Clamp((b - c) / a, 0f, 1f); }
            }
        }
        c1 = p1 + d1 * s; c2 = p2 + d2 * t;
    }

    /// <summary>
    /// Closest points between a segment and a box: the squared distance along the segment is a convex,
    /// piecewise quadratic function, minimised exactly piece by piece.
    /// </summary>
    public static float SegmentBoxDistance(Vector3 p0, Vector3 p1, in WorldShape box, out Vector3 onSegment, out Vector3 onBox)
    {
        var q = box.ToLocal(p0);
        var d = box.DirToLocal(p1 - p0);
        var h = box.HalfExtents;
        // Room for the two ends and at most two face crossings on each of three axes.
        Span<float> cuts = stackalloc float[8];
        int n = 0;
        cuts[n++] = 0f;
        for (int i = 0; i < 3; i++)
        {
            float di = Get(d, i);
            if (MathF.Abs(di) < 1e-12f) continue;
            float qi = Get(q, i), hi = Get(h, i);
            float ta = (-hi - qi) / di, tb = (hi - qi) / di;
            // Between neighbouring cuts the segment stays on one side of each face plane, so a
            // single quadratic describes the squared distance there.
            if (ta > 0 && ta < 1) cuts[n++] = ta;
            if (tb > 0 && tb < 1) cuts[n++] = tb;
        }
        cuts[n++] = 1f;
        var used = cuts[..n];
        used.Sort();
        float bestT = 0, bestF = float.PositiveInfinity;
        for (int k = 0; k + 1 < n; k++)
        {
            float lo = used[k], hi2 = used[k + 1];
            // The midpoint tells which side of each face the whole piece is on. An axis on which
            // it lies between the faces adds nothing to the distance.
            float mid = (lo + hi2) * 0.5f;
            float A = 0, B = 0, C = 0;
            for (int i = 0; i < 3; i++)
            {
                float qi = Get(q, i), di = Get(d, i), hi = Get(h, i);
                float x = qi + di * mid;
                float off;
                if (x > hi) off = qi - hi;
                else if (x < -hi) off = qi + hi;
                else continue;
                A += di * di; B += 2f * di * off; C += off * off;
            }
            // The lowest point of the parabola, kept within the piece. For half extents of 1 and a
            // segment from local (-3, 2, 0) to (1, 2, 0), the cuts are 0, 0.5 and 1; the first
            // piece has A = 16, B = -16, C = 5, so t = 0.5 and the distance is 1.
            float t = A > 1e-12f ? Math.Clamp(-B / (2f * A), lo, hi2) : lo;
            // Rounding can push the value slightly below zero, which would make the final square
            // root NaN.
            float f = MathF.Max(0f, (A * t + B) * t + C);
            if (f < bestF) { bestF = f; bestT = t; }
            if (bestF <= 0) break;
        }
        var local = q + d * bestT;
        var clamped = Vector3.Clamp(local, -h, h);
        onSegment = p0 + (p1 - p0) * bestT;
        onBox = box.ToWorld(clamped);
        return MathF.Sqrt(bestF);
    }

    /// <summary>
    /// Contact between two shapes: <paramref name="normal"/> points from <paramref name="b"/> towards
    /// <paramref name="a"/> (the way to push a out); the result is the separation (negative when they overlap).
    /// <paramref name="point"/> is a point of the contact on b's surface.
    /// </summary>
    public static float Contact(in WorldShape a, in WorldShape b, out Vector3 normal, out Vector3 point)
    {
        if (a.IsRound && b.IsRound)
        {
            ClosestSegmentSegment(a.P0, a.P1, b.P0, b.P1, out var ca, out var cb);
            var v = ca - cb;
            float dist = v.Length();
            // Crossing or coincident cores give no direction to push along, so Fallback chooses
            // one.
            normal = dist > 1e-6f ? v / dist : Fallback(a, b);
            point = cb + normal * b.Radius;
            return dist - a.Radius - b.Radius;
        }
        if (a.IsRound) return RoundBox(a, b, out normal, out point);
        if (b.IsRound)
        {
            float sep = RoundBox(b, a, out var n, out var pa);
            // RoundBox was called with the shapes swapped, so its normal points from a to b and
            // has to be turned round.
            normal = -n;
            point = pa + n * sep; // roughly on b's surface
            return sep;
        }
        return BoxBox(a, b, out normal, out point);
    }

    /// <summary>
    /// Picks a horizontal push between the centres, or +X when they are directly above one another,
    /// so the normal is still unit length.
    /// </summary>
    private static Vector3 Fallback(in WorldShape a, in WorldShape b)
    {
        var v = a.Center - b.Center;
        v.Y = 0;
        return v.LengthSquared() > 1e-10f ? Vector3.Normalize(v) : Vector3.UnitX;
    }

    private static float RoundBox(in WorldShape round, in WorldShape box, out Vector3 normal, out Vector3 point)
    {
        float dist = SegmentBoxDistance(round.P0, round.P1, box, out var onSeg, out var onBox);
        if (dist > 1e-6f)
        {
            normal = (onSeg - onBox) / dist;
            point = onBox;
            return dist - round.Radius;
        }
        // The core reaches inside the box: push the whole segment out through the nearest face.
        var q0 = box.ToLocal(round.P0);
        var q1 = box.ToLocal(round.P1);
        var h = box.HalfExtents;
        float best = float.PositiveInfinity; int axis = 0; float sign = 1;
        for (int i = 0; i < 3; i++)
        {
            float hi = Get(h, i), a0 = Get(q0, i), a1 = Get(q1, i);
            // Both ends must clear the face, so the farther one sets the push. A sphere of radius
            // 0.5 centred at local x = 0.8 in a box of half extent 1 needs 0.2 for its centre,
            // giving a separation of -0.7.
            float plus = MathF.Max(hi - a0, hi - a1);
            float minus = MathF.Max(hi + a0, hi + a1);
            if (plus < best) { best = plus; axis = i; sign = 1; }
            if (minus < best) { best = minus; axis = i; sign = -1; }
        }
        normal = box.Axis(axis) * sign;
        point = onBox;
        return -(best + round.Radius);
    }

    /// <summary>
    /// Tries the three face axes of each box and the nine cross products of their edges, keeping
    /// the axis with the greatest separation. When the boxes overlap, that is the shallowest way
    /// out.
    /// </summary>
    private static float BoxBox(in WorldShape a, in WorldShape b, out Vector3 normal, out Vector3 point)
    {
        var t = a.Center - b.Center;
        float bestSep = float.NegativeInfinity;
        Vector3 bestAxis = Vector3.UnitY;
        for (int k = 0; k < 15; k++)
        {
            Vector3 L;
            bool edge = k >= 6;
            if (k < 3) L = a.Axis(k);
            else if (k < 6) L = b.Axis(k - 3);
            else L = Vector3.Cross(a.Axis((k - 6) / 3), b.Axis((k - 6) % 3));
            float l2 = L.LengthSquared();
            // Parallel edges have no cross product to use, and the face axes already cover that
            // case.
            if (l2 < 1e-8f) continue;
            if (edge) L /= MathF.Sqrt(l2);
            float ra = Project(a, L), rb = Project(b, L);
            float sep = MathF.Abs(Vector3.Dot(t, L)) - ra - rb;
            // Prefer face axes over nearly equal edge axes for steady contacts.
            float score = edge ? sep - 1e-3f : sep;
            if (score > bestSep)
            {
                bestSep = score;
                // Flipped where needed so that the normal points from b towards a.
                bestAxis = Vector3.Dot(t, L) >= 0 ? L : -L;
            }
        }
        normal = bestAxis;
        point = (a.Center + b.Center) * 0.5f;
        // Measured again because bestSep may include the edge penalty, which must not reach the
        // caller.
        float s = MathF.Abs(Vector3.Dot(t, bestAxis)) - Project(a, bestAxis) - Project(b, bestAxis);
        return s;
    }

    /// <summary>
    /// Half the length of the box's shadow on L; it is a world distance only if L is unit length.
    /// </summary>
    private static float Project(in WorldShape box, Vector3 L) =>
        box.HalfExtents.X * MathF.Abs(Vector3.Dot(box.AxisX, L)) +
        box.HalfExtents.Y * MathF.Abs(Vector3.Dot(box.AxisY, L)) +
        box.HalfExtents.Z * MathF.Abs(Vector3.Dot(box.AxisZ, L));

    public static bool Overlaps(in WorldShape a, in WorldShape b)
    {
        // The cheap bounds test spares most distant pairs the full contact work, and depends on
        // Bounds being up to date. Shapes that just touch, with a separation of 0, count as
        // overlapping.
        if (!a.Bounds.Intersects(b.Bounds)) return false;
        return Contact(a, b, out _, out _) <= 0f;
    }

    /// <summary>The point of the shape nearest to <paramref name="p"/> (p itself when inside).</summary>
    public static Vector3 ClosestPoint(in WorldShape s, Vector3 p)
    {
        if (s.Kind == ShapeKind.Box)
        {
            var l = Vector3.Clamp(s.ToLocal(p), -s.HalfExtents, s.HalfExtents);
            return s.ToWorld(l);
        }
        var c = ClosestOnSegment(s.P0, s.P1, p);
        var v = p - c;
        float d = v.Length();
        // Dividing by d is sound here, as it exceeds a radius that is not negative.
        return d <= s.Radius ? p : c + v / d * s.Radius;
    }

    private static float Get(Vector3 v, int i) => i == 0 ? v.X : i == 1 ? v.Y : v.Z;
}
