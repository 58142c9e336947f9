using System.Numerics;
using Pell;
using PrankHouse.Platform.Engine;

namespace PrankHouse.Game.Autoplay;

/// <summary>
/// Where the owner will stand and look in the next seconds. Once a stretch of his rounds repeats, the rounds
/// watched so far tell it; before that, the task icon over his portrait does: he walks to the item it shows along
/// the floor at the pace he has been seen walking, stays there as long as he stayed before (looking any way: a use
/// turns him about), and then goes on to the item that followed it last time, when that has been seen. The icon's
/// guesses serve where no stretch of his rounds matches what he does now.
/// </summary>
public sealed class AutoPlayForecast
{
    /// <summary>What <see cref="Recall"/> returns when the icon's plan, not his rounds, tells what comes.</summary>
    public const int FromIcon = int.MaxValue;
    /// <summary>The margins kept when going by the icon's plan, against those kept by his rounds: the pace and the stays are guesses.</summary>
    public const float IconCaution = 2f;
    /// <summary>Seconds he is counted on to stay at an item before a stay there has been seen.</summary>
    public const float FirstStay = 2f;
    /// <summary>Items ahead the plan follows, where the order has been seen.</summary>
    public const int LegsAhead = 3;
    /// <summary>Metres per second he is counted on to walk before his pace has been seen.</summary>
    public const float FirstPace = 1.3f;
    /// <summary>Game seconds between two plans.</summary>
    public const float PlanEvery = 0.1f;

    private readonly AutoPlayRoutineMemory rounds;
    private readonly Dictionary<Item, Item> nextOf = new();
    private readonly Dictionary<Item, float> stayOf = new();
    private readonly List<Leg> legs = new();
    private readonly NavMeshPath probe = new();
    private Vector3[] corners = new Vector3[32];
    private Item? target;
    private float arrivedAt = float.NaN;
    private Vector3 lastFeet;
    private float lastTime = float.NaN;
    private float nextPlan;
    private bool hunting;

    public AutoPlayForecast(AutoPlayRoutineMemory rounds) => this.rounds = rounds;

    /// <summary>Whether the icon's plan still tells once a stretch of his rounds has come round (where they do not match now); off, only his rounds do from then on.</summary>
    public bool IconAfterRounds { get; set; } = true;
    private bool roundSeen;

    /// <summary>The item the icon shows him bound for, or null.</summary>
    public Item? Target => target;
    /// <summary>His walking pace as seen, in metres per second.</summary>
    public float Pace { get; private set; } = FirstPace;
    /// <summary>Seconds ahead the icon's plan reaches (zero without an icon, or while he hunts).</summary>
    public float PlanSeconds { get; private set; }

    /// <summary>A straight walk, or a stay (From = To) looking any way.</summary>
    private readonly record struct Leg(float Start, float End, Vector3 From, Vector3 To, bool Stay);

    public void Clear()
    {
        nextOf.Clear();
        stayOf.Clear();
        legs.Clear();
        target = null;
        arrivedAt = float.NaN;
        lastTime = float.NaN;
        nextPlan = 0;
        roundSeen = false;
        PlanSeconds = 0;
        Pace = FirstPace;
    }

    /// <summary>Takes in this moment's look at him and at the icon (<paramref name="bound"/>, null when none shows).</summary>
    public void Observe(float now, AutoPlaySight sight, Item? bound)
    {
        if (!sight.Present) { PlanSeconds = 0; legs.Clear(); return; }
        var feet = AutoPlayRoute.Flat(sight.Feet);
        hunting = sight.Hunting;
        if (!ReferenceEquals(bound, target))
        {
            // The order and the stays of his round, learnt as they are seen.
            if (target != null && bound != null && !hunting) nextOf[target] = bound;
            if (target != null && !float.IsNaN(arrivedAt)) stayOf[target] = now - arrivedAt;
            target = bound;
            arrivedAt = float.NaN;
            // A new task is planned at once: the last plan led elsewhere.
            nextPlan = 0;
        }
        if (now < nextPlan && !float.IsNaN(lastTime)) return;
        nextPlan = now + PlanEvery;
        bool still = false;
        if (!float.IsNaN(lastTime) && now > lastTime)
        {
            float moved = Vector3.Distance(feet, lastFeet);
            float pace = moved / (now - lastTime);
            still = pace < 0.15f;
            // A walk seen between stops: the pace is the usual one, not a turn on the spot nor a run.
            if (pace > 0.5f && pace < 2.5f) Pace += (pace - Pace) * 0.2f;
        }
        lastFeet = feet;
        lastTime = now;
        if (target != null && float.IsNaN(arrivedAt) && still && AutoPlayRoute.Flat(target.GetPos() - feet).Length() < 1.5f) arrivedAt = now;
        Plan(now, feet);
    }

    private void Plan(float now, Vector3 feet)
    {
        legs.Clear();
        PlanSeconds = 0;
        if (target == null || target.IsDestroyed || hunting) return;
        float t = 0;
        var at = feet;
        var item = target;
        for (int leg = 0; leg <= LegsAhead && item != null; leg++)
        {
            var goal = AutoPlayRoute.Flat(item.GetPos());
            bool there = leg == 0 && !float.IsNaN(arrivedAt);
            if (!there && !Walk(ref t, ref at, goal)) break;
            float stay = stayOf.TryGetValue(item, out float s) ? s : FirstStay;
            if (leg == 0 && there) stay = MathF.Max(0.2f, stay - (now - arrivedAt));
            legs.Add(new Leg(t, t + stay, at, at, true));
            t += stay;
            item = nextOf.GetValueOrDefault(item);
        }
        PlanSeconds = t;
    }

    // The walk to a point along the floor, one leg a straight stretch.
    private bool Walk(ref float t, ref Vector3 at, Vector3 goal)
    {
        if (!NavMesh.SamplePosition(at, out var from, 1.5f) || !NavMesh.SamplePosition(goal, out var to, 2f)) return false;
        if (!NavMesh.CalculatePath(from.Position, to.Position, NavMesh.AllAreas, probe) || probe.CornerCount == 0) return false;
        if (probe.Status == NavMeshPathStatus.PathInvalid) return false;
        if (corners.Length < probe.CornerCount) corners = new Vector3[probe.CornerCount * 2];
        int n = probe.GetCornersNonAlloc(corners);
        for (int i = 0; i < n; i++)
        {
            var c = AutoPlayRoute.Flat(corners[i]);
            float d = Vector3.Distance(at, c);
            if (d < 0.05f) continue;
            float dt = d / Pace;
            legs.Add(new Leg(t, t + dt, at, c, false));
            t += dt;
            at = c;
        }
        return true;
    }

    /// <summary>
    /// A handle on what comes for at least <paramref name="horizon"/> seconds: a place in his rounds when they repeat,
    /// <see cref="FromIcon"/> when the icon's plan reaches that far, -1 when nothing tells.
    /// </summary>
    public int Recall(float horizon)
    {
        int k = rounds.Recall(horizon);
        if (k >= 0) { roundSeen = true; return k; }
        if (roundSeen && !IconAfterRounds) return -1;
        // Where his rounds do not match (not yet come round, or changed by a prank) the icon's plan tells. Past its end
        // he may go anywhere: what he can reach by then counts as seen (see Sees).
        return legs.Count > 0 ? FromIcon : -1;
    }

    /// <summary>His eye's height over his feet then, by his rounds; NaN where the icon's plan tells (it does not know).</summary>
    public float EyeAfter(int handle, float seconds)
    {
        if (handle == FromIcon || handle < 0) return float.NaN;
        float eye = rounds.EyeAfter(handle, seconds);
        return eye > 0f ? eye : float.NaN;
    }

    /// <summary>Where he will stand and look <paramref name="seconds"/> from now; <c>Around</c> when he may look any way.</summary>
    public (Vector3 Feet, Vector3 Forward, bool Around) After(int handle, float seconds)
    {
        if (handle != FromIcon)
        {
            var (feet, forward) = rounds.After(handle, seconds);
            return (feet, forward, false);
        }
        if (legs.Count == 0) return (lastFeet, Vector3.UnitZ, true);
        foreach (var leg in legs)
        {
            if (seconds >= leg.End) continue;
            if (leg.Stay) return (leg.From, Vector3.UnitZ, true);
            float f = Math.Clamp((seconds - leg.Start) / MathF.Max(1e-4f, leg.End - leg.Start), 0f, 1f);
            return (Vector3.Lerp(leg.From, leg.To, f), Vector3.Normalize(leg.To - leg.From), false);
        }
        return (legs[^1].To, Vector3.UnitZ, true);
    }

    /// <summary>
    /// Whether, by the handle's telling, he sees a floor point <paramref name="seconds"/> from now. Past the end of the
    /// icon's plan he may have set off anywhere: a point counts as seen once he could have come within sight of it
    /// in a straight line (windows and doorways let the eye through where the feet go round).
    /// </summary>
    public bool Sees(AutoPlaySight sight, int handle, float seconds, Vector3 point, float caution)
    {
        if (handle == FromIcon)
        {
            caution *= IconCaution;
            if (legs.Count > 0 && seconds > PlanSeconds)
            {
                float reach = sight.Range + sight.RangeMargin * caution;
                float off = AutoPlayRoute.Flat(point - legs[^1].To).Length() - reach;
                if (seconds >= PlanSeconds + MathF.Max(0f, off) / MathF.Max(Pace, FirstPace)) return true;
            }
        }
        var (feet, forward, around) = After(handle, seconds);
        return around ? sight.WatchedAround(feet, point, caution) : sight.WatchedFrom(feet, forward, false, point, caution);
    }
}
