using System.Numerics;
using PrankHouse.Platform.Engine;

namespace PrankHouse.Game.Autoplay;

/// <summary>
/// How the autoplay player's thumb gets the body along a planned walk: it heads for the farthest point of the walk
/// ahead that a straight line for the body's width reaches on the walkable surface (so it cuts corners the surface
/// allows and hugs no wall), goes through a doorway square to its leaf and through the middle, keeps its line out
/// of the volumes it was told to keep out of, and when it pushes without moving it backs off and steps aside. The
/// direction it gives turns at a thumb's pace, never flipping from one frame to the next.
/// </summary>
public sealed class AutoPlaySteering
{
    /// <summary>Metres of the walk ahead that a straight line may cut across.</summary>
    public const float LookAhead = 5f;
    /// <summary>
    /// Metres of the walk ahead its straight lines cut across now (<see cref="LookAhead"/> unless told less): a walk
    /// timed square by square keeps near its squares.
    /// </summary>
    public float Reach { get; set; } = LookAhead;
    /// <summary>Metres kept to each side of the line's middle beyond what the surface already keeps off the walls.</summary>
    public const float SideClearance = 0.15f;
    /// <summary>Metres before and behind a doorway where the body lines up square to it.</summary>
    public const float DoorStandOff = 0.7f;
    /// <summary>A straight line crosses a doorway only this near its middle and this near square to it.</summary>
    public const float DoorMiddle = 0.15f;
    public const float DoorSlantDegrees = 25f;
    /// <summary>Metres kept between the body's middle and a volume it keeps out of (its radius and a margin).</summary>
    public const float KeepOutMargin = 0.45f;
    /// <summary>Pushing this long while the body moves less than <see cref="StuckMove"/> metres counts as stuck.</summary>
    public const float StuckWindow = 0.5f;
    public const float StuckMove = 0.12f;
    /// <summary>Seconds of backing off, then of stepping aside, when stuck.</summary>
    public const float BackOffSeconds = 0.35f;
    public const float SidestepSeconds = 0.35f;
    /// <summary>Degrees a second the stick's direction turns at most: a sweep of the thumb, not a jump.</summary>
    public const float TurnDegreesPerSecond = 1200f;
    /// <summary>How near a point of the walk (but its last) the body counts as past it.</summary>
    public const float PointReach = 0.25f;
    /// <summary>How near its last point a walk that ends standing counts as arrived.</summary>
    public const float Arrived = 0.15f;

    private readonly List<Vector3> points = new();
    private readonly List<AutoPlaySteeringDoorway> doors = new();
    private readonly List<Bounds> keepOut = new();
    private readonly Queue<(float t, Vector3 at)> recent = new();
    private Vector3 last;
    private float unstickUntil = float.NegativeInfinity;
    private float backOffUntil = float.NegativeInfinity;
    private Vector3 backOff, sidestep;
    private int sideSign = 1;
    private Vector3 lastStuckAt = new(float.NaN, 0, float.NaN);

    /// <summary>The direction given last (flat, unit length or zero).</summary>
    public Vector3 Last => last;
    /// <summary>The point of the walk it heads for now.</summary>
    public Vector3 Aim { get; private set; }
    /// <summary>Whether it is backing off or stepping aside after being stuck.</summary>
    public bool Unsticking(float now) => now < unstickUntil;
    /// <summary>How often it found itself stuck; the planner may plan again when this grows.</summary>
    public int StuckCount { get; private set; }
    /// <summary>The points it means to walk through, after lining up with doorways (for tests and the window).</summary>
    public IReadOnlyList<Vector3> Points => points;

    /// <summary>The doorways it lines up with (the house's, seen once it is built).</summary>
    public void SetDoors(IEnumerable<AutoPlaySteeringDoorway> doorways)
    {
        doors.Clear();
        doors.AddRange(doorways);
    }

    /// <summary>The volumes its straight lines keep out of, unless the walk ends in one.</summary>
    public void KeepOut(IEnumerable<Bounds> volumes)
    {
        keepOut.Clear();
        keepOut.AddRange(volumes);
    }

    /// <summary>A walk starts from standing: the thumb goes down anew, and no stretch pushed before counts.</summary>
    public void Rest()
    {
        last = Vector3.Zero;
        recent.Clear();
        unstickUntil = backOffUntil = float.NegativeInfinity;
    }

    /// <summary>
    /// The direction to walk (flat, unit length or zero) from <paramref name="at"/> along the squares of
    /// <paramref name="path"/> on <paramref name="grid"/> to <paramref name="goal"/>; with <paramref name="stopAtEnd"/>
    /// the walk ends standing on its last square, otherwise it leans on into the goal (a volume to walk into).
    /// </summary>
    public Vector3 Along(AutoPlayGrid grid, IReadOnlyList<int> path, Vector3 goal, bool stopAtEnd, Vector3 at, float now, float dt)
    {
        ArgumentNullException.ThrowIfNull(grid);
        ArgumentNullException.ThrowIfNull(path);
        at = AutoPlayRoute.Flat(at);
        points.Clear();
        int from = NextIndex(path.Count, i => grid.PointOf(path[i]), at);
        for (int i = from; i < path.Count; i++)
        {
            var p = grid.PointOf(path[i]);
            // A walk that ends standing enters no volume kept out of: it ends short of the first it would touch.
            if (stopAtEnd && TouchesNewVolume(at, p)) break;
            points.Add(p);
        }
        var end = stopAtEnd ? (points.Count > 0 ? points[^1] : at) : AutoPlayRoute.Flat(goal);
        if (points.Count == 0 || Vector3.DistanceSquared(points[^1], end) > 1e-4f) points.Add(end);
        return Steer(at, end, stopAtEnd, now, dt);
    }

    /// <summary>As <see cref="Along"/>, over corners of a path on the surface instead of squares.</summary>
    public Vector3 Through(IReadOnlyList<Vector3> corners, Vector3 goal, bool stopAtEnd, Vector3 at, float now, float dt)
    {
        ArgumentNullException.ThrowIfNull(corners);
        at = AutoPlayRoute.Flat(at);
        points.Clear();
        int from = NextIndex(corners.Count, i => AutoPlayRoute.Flat(corners[i]), at);
        for (int i = from; i < corners.Count; i++) points.Add(AutoPlayRoute.Flat(corners[i]));
        var end = AutoPlayRoute.Flat(goal);
        if (points.Count == 0 || Vector3.DistanceSquared(points[^1], end) > 1e-4f) points.Add(end);
        return Steer(at, end, stopAtEnd, now, dt);
    }

    // The first point of the walk still ahead: past the one nearest the body once the body is beyond it.
    private static int NextIndex(int count, Func<int, Vector3> point, Vector3 at)
    {
        if (count == 0) return 0;
        int nearest = 0;
        float best = float.PositiveInfinity;
        for (int i = 0; i < count; i++)
        {
            float d = Vector3.DistanceSquared(point(i), at);
            if (d < best) { best = d; nearest = i; }
        }
        if (nearest + 1 < count)
        {
            var p = point(nearest);
            if (Vector3.Dot(point(nearest + 1) - p, at - p) > 0 || best < AutoPlayGrid.Cell * AutoPlayGrid.Cell * 0.25f) nearest++;
        }
        return nearest;
    }

    private bool endsStanding;

    private Vector3 Steer(Vector3 at, Vector3 end, bool stopAtEnd, float now, float dt)
    {
        endsStanding = stopAtEnd;
        LineUpWithDoors(at);
        Vector3 want;
        if (stopAtEnd && Vector3.Distance(at, end) < Arrived && points.Count <= 1)
        {
            want = Vector3.Zero;
            Aim = end;
        }
        else
        {
            Aim = FarthestClear(at);
            want = AutoPlayRoute.Flat(Aim - at);
            if (want.LengthSquared() < 1e-6f) want = points.Count > 1 ? AutoPlayRoute.Flat(points[1] - at) : Vector3.Zero;
            if (want.LengthSquared() > 1e-8f) want = Vector3.Normalize(want);
            else want = Vector3.Zero;
        }
        want = Unstick(at, want, now);
        last = Turn(last, want, TurnDegreesPerSecond * Mathf.Deg2Rad * MathF.Max(dt, 1e-3f));
        return last;
    }

    // ---- Doorways ----

    // Where the walk passes through a doorway, its points near the doorway give way to one before and one behind
    // its middle, square to the leaf; the body already in line goes straight through.
    private void LineUpWithDoors(Vector3 at)
    {
        if (doors.Count == 0) return;
        if (crossing is { } c && !InDoorSpace(c, at)) crossing = null;
        // Just through a doorway (or turning back in one), the body leaves it straight before it turns.
        foreach (var d in doors)
        {
            if (!InDoorSpace(d, at) || MathF.Abs(d.Across(at)) > d.HalfWidth) continue;
            int k = 0;
            while (k < points.Count && InDoorSpace(d, points[k])) k++;
            float side = MathF.Sign(d.Depth(at));
            if (k >= points.Count || side == 0 || MathF.Sign(d.Depth(points[k])) != side || StandOff(d, side) is not { } exit) continue;
            // As far out as the stand-off already: out of the doorway.
            if (MathF.Abs(d.Depth(at)) >= MathF.Abs(d.Depth(exit)) - 0.05f) continue;
            points.RemoveRange(0, k);
            points.Insert(0, exit);
        }
        var prev = at;
        for (int i = 0; i < points.Count; i++)
        {
            var q = points[i];
            foreach (var d in doors)
            {
                if (!d.Crossed(prev, q, out _)) continue;
                float side = MathF.Sign(d.Depth(prev));
                if (side == 0) side = -MathF.Sign(d.Depth(q));
                // Furniture hard by the doorway leaves no room to line up square: the walk's own squares go through.
                if (StandOff(d, side) is not { } before || StandOff(d, -side) is not { } behind) continue;
                // Drop what lies in the doorway's space on either side: the two points take its place.
                int first = i;
                while (first > 0 && InDoorSpace(d, points[first - 1])) first--;
                int after = i;
                while (after < points.Count && InDoorSpace(d, points[after])) after++;
                bool lastOne = after >= points.Count;
                var tail = lastOne ? points[^1] : default;
                points.RemoveRange(first, after - first);
                int put = first;
                // A body already between the stand-off and the leaf, in line, heads straight for the far side; once
                // it has, it keeps going through while it stays near the middle (turning back for the stand-off at
                // each small drift only circles it).
                bool near = first == 0 && MathF.Abs(d.Depth(at)) <= DoorStandOff + 0.05f && MathF.Sign(d.Depth(at)) == side;
                bool committed = near && crossing == d && crossingSide == side && MathF.Abs(d.Across(at)) <= DoorCommitted;
                bool inLine = committed || near && MathF.Abs(d.Across(at)) <= DoorMiddle || first == 0 && Vector3.Distance(at, before) <= DoorReached;
                if (inLine) { crossing = d; crossingSide = side; }
                else points.Insert(put++, before);
                points.Insert(put++, behind);
                // A walk ending in the doorway's space ends there still.
                if (lastOne && Vector3.DistanceSquared(tail, behind) > 1e-4f && MathF.Sign(d.Depth(tail)) == -side) points.Insert(put++, tail);
                i = put - 1;
                q = points[i];
                break;
            }
            prev = q;
        }
    }

    /// <summary>Metres off a doorway's middle a body that has lined up may drift and still go through.</summary>
    public const float DoorCommitted = 0.25f;
    /// <summary>How near the stand-off before a doorway counts as lined up.</summary>
    public const float DoorReached = 0.2f;
    private AutoPlaySteeringDoorway? crossing;
    private float crossingSide;

    private static bool InDoorSpace(AutoPlaySteeringDoorway d, Vector3 p) =>
        MathF.Abs(d.Depth(p)) < DoorStandOff && MathF.Abs(d.Across(p)) <= d.HalfWidth + AutoPlaySteeringDoorway.Reach;

    // The point square before (side +1) or behind (-1) the doorway's middle, pulled in when that is off the surface;
    // none when even the nearest is (furniture against the doorway).
    private static Vector3? StandOff(AutoPlaySteeringDoorway d, float side)
    {
        foreach (float r in StandOffs)
        {
            var p = d.Centre + d.Normal * (side * r);
            if (NavMesh.SamplePosition(p, out var hit, 0.08f) && Vector3.Distance(AutoPlayRoute.Flat(hit.Position), p) < 0.05f
                && !NavMesh.Raycast(AutoPlayRoute.Flat(hit.Position), d.Centre, out _))
                return p;
        }
        return null;
    }

    private static readonly float[] StandOffs = { DoorStandOff, 0.55f, 0.4f };

    // ---- Straight lines ----

    // The farthest point within the look-ahead that the body reaches in a straight line; the next one otherwise.
    private Vector3 FarthestClear(Vector3 at)
    {
        if (points.Count == 0) return at;
        // A point the body is about to pass counts as passed: held to it, a body that turns at a thumb's pace
        // circles it.
        int passed = 0;
        while (passed < points.Count - 1 && Vector3.Distance(at, points[passed]) < PointReach) passed++;
        if (passed > 0) points.RemoveRange(0, passed);
        float walked = Vector3.Distance(at, points[0]);
        int reach = 0;
        for (int i = 1; i < points.Count && walked <= Reach; i++)
        {
            walked += Vector3.Distance(points[i - 1], points[i]);
            reach = i;
        }
        for (int k = reach; k > 0; k--)
            if (Clear(at, points[k], points[^1], endsStanding)) return points[k];
        return points[0];
    }

    /// <summary>
    /// Whether the body walks straight from <paramref name="a"/> to <paramref name="b"/>: the surface holds the line
    /// and its sides, it crosses no doorway but square through the middle, and it enters no volume kept out of
    /// (but the one holding <paramref name="goal"/> when the walk does not end standing).
    /// </summary>
    public bool Clear(Vector3 a, Vector3 b, Vector3 goal, bool endsStanding = false)
    {
        var d = AutoPlayRoute.Flat(b - a);
        if (d.LengthSquared() < 1e-6f) return true;
        var dir = Vector3.Normalize(d);
        foreach (var door in doors)
        {
            if (!door.Crossed(a, b, out float across)) continue;
            if (MathF.Abs(across) > DoorMiddle) return false;
            if (MathF.Abs(Vector3.Dot(dir, door.Normal)) < MathF.Cos(DoorSlantDegrees * Mathf.Deg2Rad)) return false;
        }
        foreach (var v in keepOut)
        {
            if (!endsStanding && Inside(v, goal, KeepOutMargin)) continue;
            // Begun within the margin, only touching it counts; begun touching, it is too late to keep out.
            float margin = Inside(v, a, KeepOutMargin) ? BodyRadius + 0.05f : KeepOutMargin;
            if (Inside(v, a, margin)) continue;
            if (SegmentMeets(v, a, b, margin)) return false;
        }
        var side = new Vector3(-dir.Z, 0, dir.X) * SideClearance;
        return !NavMesh.Raycast(a, b, out _) && !NavMesh.Raycast(a + side, b + side, out _) && !NavMesh.Raycast(a - side, b - side, out _);
    }

    /// <summary>Metres between the body's middle and a volume's side where the body touches it.</summary>
    public const float BodyRadius = 0.3f;

    // Whether a body at p touches a volume kept out of that a body at `at` does not touch already.
    private bool TouchesNewVolume(Vector3 at, Vector3 p)
    {
        foreach (var v in keepOut)
            if (Inside(v, p, BodyRadius + 0.05f) && !Inside(v, at, BodyRadius + 0.05f)) return true;
        return false;
    }

    private static bool Inside(Bounds v, Vector3 p, float margin) =>
        p.X >= v.Min.X - margin && p.X <= v.Max.X + margin && p.Z >= v.Min.Z - margin && p.Z <= v.Max.Z + margin;

    // A floor line against a volume's floor rectangle grown by the margin (the slab test on x and z).
    private static bool SegmentMeets(Bounds v, Vector3 a, Vector3 b, float margin)
    {
        float t0 = 0, t1 = 1;
        return Slab(a.X, b.X - a.X, v.Min.X - margin, v.Max.X + margin, ref t0, ref t1)
            && Slab(a.Z, b.Z - a.Z, v.Min.Z - margin, v.Max.Z + margin, ref t0, ref t1);
    }

    private static bool Slab(float start, float delta, float min, float max, ref float t0, ref float t1)
    {
        if (MathF.Abs(delta) < 1e-7f) return start >= min && start <= max;
        float u = (min - start) / delta, w = (max - start) / delta;
        if (u > w) (u, w) = (w, u);
        t0 = MathF.Max(t0, u);
        t1 = MathF.Min(t1, w);
        return t0 <= t1;
    }

    // ---- Getting unstuck ----

    // Pushing without getting anywhere (a wall's end, a chair, a leaf against its hinge): back off a step, then step
    // aside to the more open side, then go on; stuck again at the same place, the other side.
    private Vector3 Unstick(Vector3 at, Vector3 want, float now)
    {
        if (now < unstickUntil) return now < backOffUntil ? backOff : sidestep;
        if (want == Vector3.Zero)
        {
            recent.Clear();
            return want;
        }
        recent.Enqueue((now, at));
        // The oldest kept lies a little beyond the window, so that frames of any length fill it.
        while (recent.Count > 1 && now - recent.Peek().t > StuckWindow + 0.1f) recent.Dequeue();
        var (t0, a0) = recent.Peek();
        if (now - t0 < StuckWindow || Vector3.Distance(a0, at) >= StuckMove) return want;
        StuckCount++;
        recent.Clear();
        var ahead = last.LengthSquared() > 1e-6f ? last : want;
        var left = new Vector3(-ahead.Z, 0, ahead.X);
        if (float.IsNaN(lastStuckAt.X) || Vector3.Distance(lastStuckAt, at) > 0.5f)
            sideSign = Openness(at, left) >= Openness(at, -left) ? 1 : -1;
        else sideSign = -sideSign;
        lastStuckAt = at;
        backOff = -ahead;
        sidestep = left * sideSign;
        backOffUntil = now + BackOffSeconds;
        unstickUntil = backOffUntil + SidestepSeconds;
        return backOff;
    }

    // Metres of the surface free in a direction, up to a metre.
    private static float Openness(Vector3 at, Vector3 dir)
    {
        var to = at + dir * 1f;
        return NavMesh.Raycast(at, to, out var hit) ? Vector3.Distance(at, AutoPlayRoute.Flat(hit.Position)) : 1f;
    }

    // ---- The thumb ----

    /// <summary>Turns <paramref name="from"/> towards <paramref name="to"/> by at most <paramref name="maxRadians"/>; both flat, unit or zero.</summary>
    public static Vector3 Turn(Vector3 from, Vector3 to, float maxRadians)
    {
        if (to == Vector3.Zero || from == Vector3.Zero) return to;
        float a0 = MathF.Atan2(from.Z, from.X), a1 = MathF.Atan2(to.Z, to.X);
        float delta = a1 - a0;
        while (delta > MathF.PI) delta -= 2 * MathF.PI;
        while (delta < -MathF.PI) delta += 2 * MathF.PI;
        if (MathF.Abs(delta) <= maxRadians) return to;
        float a = a0 + MathF.Sign(delta) * maxRadians;
        return new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
    }
}
