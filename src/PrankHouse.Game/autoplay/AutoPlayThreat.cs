using System.Numerics;
using PrankHouse.Platform.Engine;

namespace PrankHouse.Game.Autoplay;

/// <summary>
/// For every square of the walkable grid and every quarter second of the next <see cref="Horizon"/> seconds, whether
/// the owner may see it then. What he watches now counts at once; then what the forecast tells of where he will stand
/// and look; where the forecast ends (or nothing tells), he may walk anywhere at his pace, and every square in his line
/// of sight from a place he could have reached by then counts as seen from then on. Unknown is unsafe: a square is
/// clear only while no telling of his moves can bring it into his sight.
/// </summary>
public sealed class AutoPlayThreat
{
    /// <summary>Moments the map tells, <see cref="Step"/> apart: one bit each.</summary>
    public const int Steps = 64;
    /// <summary>Seconds between two moments of the map.</summary>
    public const float Step = 0.25f;
    /// <summary>Seconds ahead the map looks.</summary>
    public const float Horizon = Steps * Step;
    /// <summary>Extra metres and degrees beyond his fan that count as seen on the icon's plan (his pace and turns are guesses).</summary>
    public const float RangeMargin = 1f;
    public const float AngleMargin = 25f;
    /// <summary>The margins on his learnt rounds, which repeat closely.</summary>
    public const float RoundsRangeMargin = 0.5f;
    public const float RoundsAngleMargin = 5f;
    /// <summary>The margins for what he watches this moment.</summary>
    public const float NowRangeMargin = 0.6f;
    public const float NowAngleMargin = 12f;
    /// <summary>Steps (after this one) for which what he watches now still counts as watched.</summary>
    public const int NowHoldSteps = 4;
    /// <summary>Closer than this he sees a body after one turn, whichever way he looks.</summary>
    public const float TurnRadius = 1.6f;
    /// <summary>By his rounds his turns are known as well: only a body he all but touches counts as seen behind him.</summary>
    public const float RoundsTurnRadius = 0.9f;
    /// <summary>The eye's height over the floor counted on for what is foretold: seated he sees the floor further to the sides than standing.</summary>
    public const float SeatedEye = 1.1f;
    /// <summary>Metres per second he is counted on to run while he hunts.</summary>
    public const float HuntPace = 2.2f;

    private readonly AutoPlayGrid grid;
    // Bit k of a square: he may see it at k steps from now.
    private readonly ulong[] seen;
    // Where the forecast puts his feet at each step, for the steps it tells.
    private readonly Vector3[] ownerAt = new Vector3[Steps];
    private int ownerKnown;
    private readonly float[] ownerWalk;
    private readonly PriorityQueue<int, float> open = new();
    // For a square he may stand on: the squares within his longest reach that no wall hides from his eye there.
    private readonly Dictionary<int, (int Cell, float Metres)[]> sightFrom = new();
    private readonly List<(int, float)> scratch = new();
    private readonly float reach;
    private float eyeHeight;
    private readonly LayerMask walls;

    /// <param name="eyeHeight">His eye over the floor, in metres.</param>
    /// <param name="walls">What hides a body from his eye; doors are left out, as an open leaf hides nothing.</param>
    public AutoPlayThreat(AutoPlayGrid grid, float eyeHeight, LayerMask walls, float longestReach)
    {
        this.grid = grid;
        this.eyeHeight = eyeHeight;
        this.walls = walls;
        reach = longestReach;
        seen = new ulong[grid.Count];
        ownerWalk = new float[grid.Count];
    }

    /// <summary>Seconds from now until he may first see the square; <see cref="Horizon"/> when not within it.</summary>
    public float SeenAt(int cell) => cell < 0 ? 0f : seen[cell] == 0 ? Horizon : System.Numerics.BitOperations.TrailingZeroCount(seen[cell]) * Step;

    /// <summary>Whether he cannot see the square at any step from <paramref name="from"/> to <paramref name="to"/> (clamped to the map; past its end nothing is told, and the caller keeps within it).</summary>
    public bool Clear(int cell, int from, int to)
    {
        if (cell < 0) return false;
        from = Math.Max(0, from);
        to = Math.Min(Steps - 1, to);
        if (to < from) return true;
        ulong span = (to - from == 63 ? ulong.MaxValue : ((1UL << (to - from + 1)) - 1)) << from;
        return (seen[cell] & span) == 0;
    }

    /// <summary>How many steps from <paramref name="from"/> on the square stays unseen (up to the map's end).</summary>
    public int ClearFor(int cell, int from)
    {
        if (cell < 0 || from >= Steps) return 0;
        ulong rest = seen[cell] >> Math.Max(0, from);
        return rest == 0 ? Steps - from : System.Numerics.BitOperations.TrailingZeroCount(rest);
    }

    /// <summary>Where he was last counted on to be at the end of what the forecast tells, and when.</summary>
    public float KnownFor { get; private set; }
    /// <summary>What told his next seconds at the last update: "rounds", "icon" or "nothing".</summary>
    public string Telling { get; private set; } = "nothing";
    /// <summary>Whether his learnt rounds told the map (not the icon's plan nor mere reach).</summary>
    public bool ByRounds { get; private set; }
    /// <summary>The forecast's handle that told the map (a place in his rounds while <see cref="ByRounds"/>).</summary>
    public int Handle { get; private set; } = -1;

    /// <summary>Marks a square as seen from step <paramref name="from"/> to <paramref name="to"/>, as something known besides the forecast (until the next update).</summary>
    public void Watch(int cell, int from, int to)
    {
        for (int k = Math.Max(0, from); k <= Math.Min(Steps - 1, to); k++) seen[cell] |= 1UL << k;
    }

    /// <summary>Whether the forecast puts him within <paramref name="radius"/> metres of a floor point at any step from <paramref name="from"/> to <paramref name="to"/> it tells (steps past what it tells count as not).</summary>
    public bool OwnerNear(Vector3 point, float radius, int from, int to)
    {
        point = AutoPlayRoute.Flat(point);
        for (int k = Math.Max(0, from); k <= Math.Min(to, ownerKnown - 1); k++)
            if (Vector3.DistanceSquared(ownerAt[k], point) < radius * radius) return true;
        return false;
    }

    /// <summary>
    /// His eye seen at a height: the lines of sight are tested at the highest seen so far. Seated when the map was
    /// made, the lines ran at a seated eye, which a sofa's back cuts where his standing eye sees over it.
    /// </summary>
    public void SeenEyeAt(float height)
    {
        if (!(height > eyeHeight + 0.05f)) return;
        eyeHeight = height;
        sightFrom.Clear();
    }

    /// <summary>The grid the map covers.</summary>
    public AutoPlayGrid Grid => grid;
    /// <summary>Updates made so far: a change tells a watcher the map was built again.</summary>
    public int Updates { get; private set; }
    /// <summary>The steps at which he may see the square, bit k for k steps from the last update.</summary>
    public ulong Bits(int cell) => cell < 0 ? ulong.MaxValue : seen[cell];

    /// <summary>Builds the map from this moment's look at him and the forecast; squares in <paramref name="hidden"/> (inside a hiding place) are never seen.</summary>
    public void Update(AutoPlaySight sight, AutoPlayForecast forecast, bool[]? hidden = null)
    {
        Updates++;
        Build(sight, forecast);
        if (hidden == null) return;
        for (int c = 0; c < seen.Length && c < hidden.Length; c++)
            if (hidden[c]) seen[c] = 0;
    }

    private void Build(AutoPlaySight sight, AutoPlayForecast forecast)
    {
        Array.Fill(seen, 0UL);
        ByRounds = false;
        Handle = -1;
        ownerKnown = 0;
        if (!sight.Present) { KnownFor = 0; return; }
        var feet = AutoPlayRoute.Flat(sight.Feet);
        ownerAt[0] = feet;
        ownerKnown = 1;
        if (sight.Hunting)
        {
            // Hunting he turns and runs: anything he could reach a sight of soon counts.
            Mark(feet, sight.Forward, 0f, sight.Range + NowRangeMargin, sight.HalfAngle + NowAngleMargin, EyeOver(sight));
            MarkAround(feet, 0f, MathF.Min(reach, sight.HuntRadius));
            KnownFor = 0;
            Spread(feet, 0f, HuntPace, sight.Range + RangeMargin);
            return;
        }
        // What he watches now stays watched a moment: he may stand and look a little longer than his rounds or his
        // icon tell (a stay seen shorter before), and a walk timed to his turning away then walks into his view.
        for (int k = 0; k <= NowHoldSteps; k++)
            Mark(feet, sight.Forward, k * Step, sight.Range + NowRangeMargin, sight.HalfAngle + NowAngleMargin, EyeOver(sight));
        int handle = forecast.Recall(Horizon);
        float known = 0f;
        var end = feet;
        if (handle >= 0)
        {
            bool icon = handle == AutoPlayForecast.FromIcon;
            known = icon ? MathF.Min(forecast.PlanSeconds, Horizon) : Horizon;
            float range = sight.Range + (icon ? RangeMargin : RoundsRangeMargin);
            float angle = sight.HalfAngle + (icon ? AngleMargin : RoundsAngleMargin);
            for (int k = 1; k * Step <= known + 1e-4f && k < Steps; k++)
            {
                float t = k * Step;
                var (at, forward, around) = forecast.After(handle, t);
                at = AutoPlayRoute.Flat(at);
                ownerAt[k] = at;
                ownerKnown = k + 1;
                if (around) MarkAround(at, t, range);
                else
                {
                    // His rounds tell how high his eye was (seated it is lower and sees the floor further out); the icon's plan does not.
                    float eye = forecast.EyeAfter(handle, t);
                    Mark(at, forward, t, range, angle, float.IsNaN(eye) ? MathF.Min(EyeOver(sight), SeatedEye) : MathF.Max(0.3f, eye), icon ? TurnRadius : RoundsTurnRadius);
                }
                end = at;
            }
        }
        KnownFor = known;
        Telling = handle < 0 ? "nothing" : handle == AutoPlayForecast.FromIcon ? "icon" : "rounds";
        ByRounds = handle >= 0 && handle != AutoPlayForecast.FromIcon;
        Handle = handle;
        if (known < Horizon) Spread(end, known, MathF.Max(forecast.Pace, AutoPlayForecast.FirstPace), sight.Range + RangeMargin);
    }

    private float EyeOver(AutoPlaySight sight) => MathF.Max(0.3f, sight.Eye.Y - sight.Feet.Y);

    // What he sees standing at a point and looking along a (flat) direction, from t seconds on: his eye aims at the
    // feet, so the angle counted is the one in space from his eye, eye metres over the floor, down to them.
    private void Mark(Vector3 at, Vector3 forward, float t, float range, float halfAngle, float eye, float turn = TurnRadius)
    {
        float cosLimit = MathF.Cos(MathF.Min(180f, halfAngle) * Mathf.Deg2Rad);
        ulong bit = Bit(t);
        foreach (var (c, _) in SightFrom(grid.CellOf(at)))
        {
            var to = grid.PointOf(c) - at;
            float d = to.Length();
            if (d > range) continue;
            if (d > turn && Vector3.Dot(to, forward) / MathF.Sqrt(d * d + eye * eye) < cosLimit) continue;
            seen[c] |= bit;
        }
    }

    // What he sees standing at a point and looking any way, from t seconds on.
    private void MarkAround(Vector3 at, float t, float range)
    {
        ulong bit = Bit(t);
        foreach (var (c, metres) in SightFrom(grid.CellOf(at)))
            if (metres <= range) seen[c] |= bit;
    }

    private static ulong Bit(float t) => 1UL << Math.Clamp((int)MathF.Round(t / Step), 0, Steps - 1);

    // Every step from t on.
    private static ulong From(float t)
    {
        int k = Math.Clamp((int)MathF.Floor(t / Step), 0, Steps - 1);
        return ulong.MaxValue << k;
    }

    // From t seconds on he may walk anywhere from a point at his pace: what he sees from each place, from the moment he can be there on.
    private void Spread(Vector3 from, float t, float pace, float range)
    {
        int start = grid.CellOf(from);
        if (start < 0) return;
        Array.Fill(ownerWalk, float.PositiveInfinity);
        open.Clear();
        ownerWalk[start] = 0;
        open.Enqueue(start, 0);
        float most = (Horizon - t) * pace;
        while (open.TryDequeue(out int i, out float w))
        {
            if (w > ownerWalk[i]) continue;
            ulong then = From(t + w / pace);
            foreach (var (c, metres) in SightFrom(i))
                if (metres <= range) seen[c] |= then;
            for (int s = 0; s < AutoPlayGrid.StepCount; s++)
            {
                int j = grid.Neighbour(i, s);
                if (j < 0) continue;
                float nw = w + AutoPlayGrid.StepLength(s);
                if (nw >= ownerWalk[j] || nw > most) continue;
                ownerWalk[j] = nw;
                open.Enqueue(j, nw);
            }
        }
    }

    /// <summary>
    /// Metres off a square's middle, along each axis, the corners lie that the sight between two squares is also
    /// tested from and to: he may stand anywhere on his square and the body anywhere on its own, and past a door's
    /// jamb a hand's breadth opens the view. Just inside the square's edge.
    /// </summary>
    public const float CornerReach = AutoPlayGrid.Cell * 0.5f - 0.01f;

    private static readonly Vector3[] Corners =
    {
        new(CornerReach, 0f, CornerReach), new(-CornerReach, 0f, CornerReach), new(CornerReach, 0f, -CornerReach), new(-CornerReach, 0f, -CornerReach),
    };

    // Whether a line at his eye's height joins some point of his square to some point of the other: each one's walkable
    // point and its four corners. A single wall's corner hides a square from a whole square only where it hides all its
    // corners, so the corners find the view past it; the walkable points find a gap narrower than the square.
    private bool SeenAcross(int from, int to)
    {
        var a = grid.PointOf(from);
        var b = grid.PointOf(to);
        if (Open(a, b)) return true;
        var ca = grid.CentreOf(from);
        var cb = grid.CentreOf(to);
        foreach (var q in Corners)
            if (Open(a, cb + q)) return true;
        foreach (var p in Corners)
        {
            if (Open(ca + p, b)) return true;
            foreach (var q in Corners)
                if (Open(ca + p, cb + q)) return true;
        }
        return false;
    }

    private bool Open(Vector3 from, Vector3 to) =>
        !Physics.Linecast(new Vector3(from.X, eyeHeight, from.Z), new Vector3(to.X, eyeHeight, to.Z), walls, QueryTriggerInteraction.Ignore);

    private (int Cell, float Metres)[] SightFrom(int cell)
    {
        if (cell < 0) return Array.Empty<(int, float)>();
        if (sightFrom.TryGetValue(cell, out var known)) return known;
        scratch.Clear();
        var p = grid.PointOf(cell);
        foreach (int c in grid.Cells())
        {
            var q = grid.PointOf(c);
            float d = Vector3.Distance(p, q);
            if (d > reach) continue;
            if (d > 0.3f && !SeenAcross(cell, c)) continue;
            scratch.Add((c, d));
        }
        var list = scratch.ToArray();
        sightFrom[cell] = list;
        return list;
    }
}
