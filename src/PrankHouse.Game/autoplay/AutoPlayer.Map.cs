using System.Numerics;
using Brio.Core;
using Pell;
using PrankHouse.Platform.Engine;

namespace PrankHouse.Game.Autoplay;

// The planning by the map of where the owner may look (AutoPlayPlanning.Map).
public partial class AutoPlayer
{

    /// <summary>Walk margins: a walk is counted this many times as long as the pace makes it (corners, starts from standing).</summary>
    public const float Late = 1.25f;
    /// <summary>Steps of the map (a quarter second each) a square entered must be unseen before and after the moment it is entered.</summary>
    public const int EarlySteps = 2;
    public const int AfterSteps = 8;
    /// <summary>Steps the job's spot must stay unseen beyond the end of the job.</summary>
    public const int JobMarginSteps = 6;
    /// <summary>Steps a place reached after a job must then stay unseen (or to the map's end).</summary>
    public const int RefugeHoldSteps = 16;
    /// <summary>The margins when his learnt rounds tell what comes: they repeat to a fraction of a second.</summary>
    public const int RoundsEarlySteps = 1;
    public const int RoundsAfterSteps = 6;
    public const int RoundsJobMarginSteps = 2;
    /// <summary>Seconds a hiding place is worth over the open floor, in the choice of where to wait.</summary>
    public const float CoverWorth = 1f;
    /// <summary>Seconds a metre nearer the next job is worth there: waiting near it shortens the next errand.</summary>
    public const float NearTheJob = 0.3f;
    /// <summary>Metres off a volume's box a square's middle may lie for the body standing there to touch it (the body is 0.3 m round).</summary>
    public const float EntryReach = 0.35f;
    /// <summary>Metres from an objective within which he is counted as using it (a set-up then fails).</summary>
    public const float UseReach = 1.0f;
    /// <summary>Metres off a waiting prank's trigger box the walks keep their squares' middles.</summary>
    public const float BarReach = 0.55f;
    /// <summary>
    /// Seconds without a job done (a prank set up, tools picked) after which the job's margin and the way off's are
    /// halved, and twice that after which they go to their least: a person grows bolder after waiting. The way off
    /// then need only stay unseen <see cref="BoldHoldSteps"/> past the job, not to the map's end.
    /// </summary>
    public const float BoldAfter = 30f;
    public const int BoldHoldSteps = 24;
    /// <summary>
    /// Seconds a place to wait loses for each metre it lies nearer than his sight reaches to a prank set up and
    /// waiting for him, in the open from it: he comes to fall in it and looks round there.
    /// </summary>
    public const float NearASetUp = 0.3f;
    /// <summary>
    /// Game seconds near a hiding place's deepest square (within <see cref="HideNear"/> metres) without being hidden
    /// after which it counts as open floor: the body does not get in.
    /// </summary>
    public const float HideSettle = 3f;
    public const float HideNear = 1.5f;
    /// <summary>Metres off a hiding place's volume a square's middle may lie for the body standing there to touch it.</summary>
    public const float HideReach = AutoPlaySteering.BodyRadius - 0.05f;

    private AutoPlayThreat? threat;
    private AutoPlayReach? reach, getaway;
    private bool[] coverCell = Array.Empty<bool>();
    // For a hiding place's square: its deepest square (the one farthest in from its volume's sides), or -1.
    private int[] coverDeep = Array.Empty<int>();
    // For a square: seconds a wait there loses near the pranks set up (see NearASetUp), for the set-ups of setUpSeen.
    private float[] nearSetUp = Array.Empty<float>();
    private int setUpChanges, setUpSeen = -1;
    // The hiding place being tried (its deepest square), and the seconds spent near it unhidden since.
    private int triedCover = -1;
    private float triedFor, triedAt;
    private bool[] barredCell = Array.Empty<bool>();
    private bool[] afterJob = Array.Empty<bool>();
    private readonly List<Bounds> barred = new();
    private readonly HashSet<PrankObjective> setUp = new();
    private readonly List<(int Cell, int Step)> plan = new();
    private int early = EarlySteps, after = AfterSteps, lag;
    private float walkPace = 3f;
    private bool moving;
    private Vector3 lastLookAt;
    private float lastLookTime;
    private readonly System.Text.StringBuilder passedOver = new();
    private int doneSoFar = -1;
    private float doneAt;

    /// <summary>The map of where the owner may look, as the map planning's last look built it; null before its first.</summary>
    public AutoPlayThreat? MapThreat => threat;
    /// <summary>The squares and steps of the map planning's last plan (its walk, waits and the job's entry).</summary>
    public IReadOnlyList<(int Cell, int Step)> MapPlan => plan;

    /// <summary>How bold the map planning is now: 0 with the full margins, 1 halved, 2 the least.</summary>
    public int Boldness { get; private set; }

    // Jobs done so far (pranks set up and tools held): a change is progress, which ends the boldness of waiting.
    private void WatchProgress(PlayerController player)
    {
        // Counted apart: a set-up spends the tools it adds a prank for, and their sum would not change.
        int done = setUp.Count * 1000;
        var inventory = player.playerInventoryBehaviour;
        if (inventory != null) foreach (var (id, n) in inventory.ToolCountById) if (id != ItemID.Hand) done += n;
        if (done != doneSoFar)
        {
            // A job just done: its way off was judged at the boldness it was taken with, and is walked with it.
            if (doneSoFar >= 0) { wayOffBold = Boldness; wayOffUntil = Time.GameTime + BoldHoldSteps * AutoPlayThreat.Step; }
            // Standing through the job is no push against a corner: the steering forgets its pushing while the stick rests.
            doneSoFar = done;
            doneAt = Time.GameTime;
        }
        float idle = Time.GameTime - doneAt;
        Boldness = idle >= 2 * BoldAfter ? 2 : idle >= BoldAfter ? 1 : 0;
    }

    // A margin of steps at the planning's boldness: halved, then the least that still leaves one step.
    private int Bold(int steps) => Bold(steps, Boldness);
    private static int Bold(int steps, int boldness) => boldness == 0 ? steps : boldness == 1 ? Math.Max(1, steps / 2) : Math.Min(steps, 1);

    // Until then the wait after a job keeps the margins of the way off the job was taken with.
    private float wayOffUntil;
    private int wayOffBold;

    /// <summary>
    /// One look and one choice, from what is seen now: the map of when the owner may see each square, then the first
    /// job (a set-up, a pick of tools) whose whole errand keeps out of it with margins: the walk there (waiting on the
    /// way where that helps), the job, and the walk on to a place that stays unseen a while after. With none, the best
    /// place to wait: a hiding place, or the floor that stays out of his sight longest, reached unseen.
    /// </summary>
    private void ThinkMap(GameManager m, PlayerController player, Vector3 at)
    {
        var g = grid!;
        threat ??= new AutoPlayThreat(g, Sight.Eye.Y, Sight.Walls.Value & ~(1 << GameLayers.Door), MathF.Max(Sight.HuntRadius, Sight.Range + AutoPlayThreat.RangeMargin) + 0.5f);
        if (Sight.Present) threat.SeenEyeAt(Sight.Eye.Y);
        reach ??= new AutoPlayReach(g);
        getaway ??= new AutoPlayReach(g);
        if (coverCell.Length != g.Count)
        {
            coverCell = new bool[g.Count];
            barredCell = new bool[g.Count];
            afterJob = new bool[g.Count];
            foreach (int c in g.Cells()) coverCell[c] = HidesABody(g.PointOf(c));
            FindDeepest(g);
            nearSetUp = new float[g.Count];
            setUpSeen = -1;
        }
        ForgetRoundsAfterAPrank(m);
        WatchProgress(player);
        threat.Update(Sight, Forecast, coverCell);
        int here = g.CellOf(at);
        float speed = TopSpeed(player);
        walkPace = speed;
        lag = StartLag(player);
        // Under way already when the walk covered half its pace since the last look.
        moving = lastLookTime > 0 && Time.GameTime > lastLookTime && Vector3.Distance(at, lastLookAt) / (Time.GameTime - lastLookTime) > speed * 0.5f;
        lastLookAt = at;
        lastLookTime = Time.GameTime;
        var goals = Goals(m, player, at);
        if (threat.ByRounds) AddPranksInUse(m, player, goals);
        BarTriggers(m, player);
        passedOver.Clear();
        bool exact = threat.ByRounds;
        // The walks keep their margins however long the wait: what he may see on the way is where a bold walk is caught.
        early = exact ? RoundsEarlySteps : EarlySteps;
        after = exact ? RoundsAfterSteps : AfterSteps;
        int jobMargin = Bold(exact ? RoundsJobMarginSteps : JobMarginSteps);
        int holdTo(int done) => Boldness == 0 ? AutoPlayThreat.Steps - 1 : Math.Min(AutoPlayThreat.Steps - 1, done + BoldHoldSteps);
        // A job under way is kept while it passes with half the margins after: a fresh look each step would
        // otherwise turn back and forth on a hair.
        bool keeping = goalItem != null;
        reach.Run(here, 0, speed, Late, early, keeping ? after / 2 : after, threat, barredCell, lag: lag, moving: moving);
        foreach (var (item, point) in goals)
        {
            if (GivenUp(item)) continue;
            bool mine = ReferenceEquals(item, goalItem);
            if (!mine && keeping) { reach.Run(here, 0, speed, Late, early, after, threat, barredCell, lag: lag, moving: moving); keeping = false; }
            int job = (int)MathF.Ceiling((item is PrankObjective ? setupSeconds : PickSeconds) / AutoPlayThreat.Step);
            var volume = VolumeOf(item);
            var usedAt = item is PrankObjective ? item.GetPos() : (Vector3?)null;
            int useTag = item is PrankObjective prank && threat.ByRounds ? m.PrankObjects.IndexOf(prank) : -1;
            int entry = Entry(g, volume, point, job + (mine ? jobMargin / 2 : jobMargin), usedAt, useTag, out int arrive, out int from, out int fromStep);
            if (entry < 0) { Note($"{item.itemID}: no way in unseen with the job done by then"); continue; }
            int done = arrive + job;
            // A job ending too near the map's end leaves no time told after it to judge the way off: not yet.
            if (done + RefugeHoldSteps >= AutoPlayThreat.Steps) { Note($"{item.itemID}: done at +{done * AutoPlayThreat.Step:0.0}s, too late to judge the way off"); continue; }
            // The walk on to safety, from the job's end; the prank set up no longer starts a set-up.
            Array.Copy(barredCell, afterJob, barredCell.Length);
            if (volume is { } v) foreach (int c in g.Cells()) if (Inside(v, g.PointOf(c), BarReach)) afterJob[c] = false;
            // A bold way off keeps less margin than the walk in: it sets off at a moment known to the step (the job's end).
            getaway!.Run(entry, done, speed, Late, Bold(early), Bold(mine ? after / 2 : after), threat, afterJob, lag: lag);
            int refuge = Refuge(g, getaway, holdTo(done), out int safeAt);
            if (refuge < 0) { Note($"{item.itemID}: no safe place after the job (done at +{done * AutoPlayThreat.Step:0.0}s)"); continue; }
            if (from >= 0) reach.PathTo(from, fromStep, plan);
            else reach.PathTo(entry, arrive, plan);
            if (from >= 0) plan.Add((entry, arrive));
            // The set-up starts as the body enters the volume: entered while he still uses the prank (the walk runs
            // early) it would wait for the next entry. The walk holds short of it until the marker is back.
            bool holdShort = item is PrankObjective { State: PrankObjectiveState.Use } && plan.Count > 1;
            if (holdShort) plan.RemoveAt(plan.Count - 1);
            ChooseMap(item, point, $"[{threat.Telling} {threat.KnownFor:0}s{(Boldness > 0 ? $" bold {Boldness}" : "")}] {item.itemID}: in at +{arrive * AutoPlayThreat.Step:0.0}s, done +{done * AutoPlayThreat.Step:0.0}s, safe at {g.PointOf(refuge).X:0.0},{g.PointOf(refuge).Z:0.0} by +{safeAt * AutoPlayThreat.Step:0.0}s");
            FirstLeg(g, here, holdShort);
            return;
        }
        if (keeping) reach.Run(here, 0, speed, Late, early, after, threat, barredCell, lag: lag, moving: moving);
        goalItem = null;
        WaitMap(m, player, g, here, goals);
    }

    // The walk of the plan up to its first wait goes to the steering; a plan that starts with a wait stands still. A
    // walk that turns back, or takes longer than its steps (a wait in all but name), ends there too: the steering
    // walks straight at its pace and would cut it short.
    private void FirstLeg(AutoPlayGrid g, int here, bool holdShort = false)
    {
        path.Clear();
        var r = reach!;
        if (plan.Count > 0) soonest[0] = plan[0].Step;
        for (int i = 0; i < plan.Count; i++)
        {
            if (i > 0)
            {
                var (prev, at) = plan[i - 1];
                var (cell, step) = plan[i];
                if (cell == prev || path.Contains(cell)) break;
                int s = StepBetween(g, prev, cell);
                bool resting = i == 1 ? !moving : plan[i - 2].Cell == prev;
                if (s >= 0 && step - at > r.StepCost(s) + (resting ? lag : 0)) break;
                if (CutEarly(g, i)) break;
            }
            path.Add(plan[i].Cell);
        }
        // Where the walk stops to wait, it stops on the square; a walk that ends in the job leans into it, from its
        // last square too (the square by the volume is not in it, and standing there starts nothing).
        bool ends = path.Count == plan.Count && !holdShort;
        hasGoal = path.Count > 1 || (path.Count == 1 && path[0] != here) || (ends && goalItem != null);
        if (!ends || goalItem == null)
        {
            hiding = true;
            if (path.Count > 0) goalPoint = g.PointOf(path[^1]);
        }
    }

    /// <summary>Squares ahead the walk may cut straight across to, where the floor allows.</summary>
    public const int CutAhead = 5;
    private readonly int[] soonest = new int[AutoPlayThreat.Steps + 1];

    // The walk cuts straight across to a square a few ahead where the floor allows: a plan that winds to pass time (a
    // wait walked) is then come to early, at its true pace. Whether the square of plan[i] is seen at a moment so
    // reached before its own: the leg then ends short of it (it was walked into the owner's cone that way).
    private bool CutEarly(AutoPlayGrid g, int i)
    {
        var (cell, step) = plan[i];
        int first = step;
        var p = g.PointOf(cell);
        for (int j = Math.Max(0, i - CutAhead); j < i - 1; j++)
        {
            float metres = AutoPlayRoute.Flat(p - g.PointOf(plan[j].Cell)).Length();
            first = Math.Min(first, soonest[j] + (int)MathF.Floor(metres / walkPace / AutoPlayThreat.Step));
        }
        if (i < soonest.Length) soonest[i] = first;
        return first < step && !threat!.Clear(cell, first - early, step);
    }

    /// <summary>Metres of the plan's squares ahead the steering's straight lines may cut across: the plan is timed square by square.</summary>
    public const float MapReach = 2.5f;

    // The plan's walk through the steering: its doorways, its unsticking, out of the volumes the plan keeps out of.
    private void FollowMap(PlayerController player, Vector3 at)
    {
        Steering.Reach = MapReach;
        Steer(player, SteerAlong(() => Steering.Along(grid!, path, goalPoint, hiding, at, Time.GameTime, Time.DeltaTime)));
    }

    private static int StepBetween(AutoPlayGrid g, int from, int to)
    {
        for (int s = 0; s < AutoPlayGrid.StepCount; s++)
            if (g.Neighbour(from, s) == to) return s;
        return -1;
    }

    // A prank he is using (its marker gone meanwhile) waits for a prank again once he is done; while his rounds tell
    // when that is, its set-up is planned for after (the job's moments keep clear of his use): dropped meanwhile, the
    // walk there could only start once he is done, too late for the time he looks away. After the waiting pranks,
    // before the bundles.
    private static void AddPranksInUse(GameManager m, PlayerController player, List<(Item item, Vector3 point)> goals)
    {
        var inventory = player.playerInventoryBehaviour;
        int at = 0;
        while (at < goals.Count && goals[at].item is PrankObjective) at++;
        foreach (var o in m.PrankObjects)
        {
            if (o == null || o.IsDestroyed || !o.SceneObject.ActiveInHierarchy || o.State != PrankObjectiveState.Use) continue;
            bool enough = true;
            foreach (var t in o.toolsRequired)
                if (t.itemID != ItemID.Hand && (inventory == null || inventory.ToolCountById.GetValueOrDefault(t.itemID) < t.count)) enough = false;
            if (enough) goals.Insert(at++, (o, TriggerPoint(o, o.triggerCollider)));
        }
    }

    // The triggers of the waiting pranks whose tools he carries: walking into one starts its set-up.
    private void BarTriggers(GameManager m, PlayerController player)
    {
        barred.Clear();
        var inventory = player.playerInventoryBehaviour;
        foreach (var o in m.PrankObjects)
        {
            // One he is using as well: walked into meanwhile, it would not start the set-up once he is done.
            if (o == null || o.IsDestroyed || !o.SceneObject.ActiveInHierarchy || o.State is not (PrankObjectiveState.Wait or PrankObjectiveState.Use)) continue;
            if (o.triggerCollider == null || o.triggerCollider.IsDestroyed) continue;
            bool enough = true;
            foreach (var t in o.toolsRequired)
                if (t.itemID != ItemID.Hand && (inventory == null || inventory.ToolCountById.GetValueOrDefault(t.itemID) < t.count)) enough = false;
            if (enough) barred.Add(o.triggerCollider.Bounds);
        }
        // The steering keeps its straight lines off them too, as the squares do.
        Steering.KeepOut(barred);
        var g = grid!;
        Array.Fill(barredCell, false);
        if (barred.Count == 0) return;
        foreach (int c in g.Cells())
            foreach (var b in barred)
                if (Inside(b, g.PointOf(c), BarReach)) barredCell[c] = true;
    }

    private static bool Inside(Bounds b, Vector3 p, float grow) =>
        p.X > b.Min.X - grow && p.X < b.Max.X + grow && p.Z > b.Min.Z - grow && p.Z < b.Max.Z + grow;

    private static Bounds? VolumeOf(Item item)
    {
        var v = item is PrankObjective o ? o.triggerCollider : item is PrankToolBundle b ? b.triggerCollider : null;
        return v != null && !v.IsDestroyed ? v.Bounds : null;
    }

    // Why a job was passed over, for the log.
    private void Note(string why)
    {
        if (passedOver.Length > 0) passedOver.Append("; ");
        passedOver.Append(why);
    }

    // The earliest step into the job's volume after which its square stays unseen for the job and its margin: the
    // square, the step, and the reached square and step the walk comes from (-1 when the square itself was reached).
    // A prank he uses meanwhile cannot be set up: with usedAt, a step at which the forecast puts him at it is no moment for the job.
    // With useTag (the prank's number in his rounds' tags), a step at which his rounds have him using it (its marker
    // gone), or one step before, is no moment for the job either: the set-up cannot start then, and his use stops it.
    private int Entry(AutoPlayGrid g, Bounds? volume, Vector3 point, int stay, Vector3? usedAt, int useTag, out int arrive, out int from, out int fromStep)
    {
        arrive = int.MaxValue;
        from = -1;
        fromStep = -1;
        int best = -1;
        var r = reach!;
        var t = threat!;
        ring.Clear();
        if (volume is { } v) foreach (int c in g.Cells()) if (Inside(v, g.PointOf(c), BarReach)) ring.Add(c);
        foreach (int c in g.Cells())
        {
            // A waiting prank's own trigger is barred as far as BarReach: the walk steps into that ring, and the
            // steering leans on into the volume.
            if (volume is { } b ? !Inside(b, g.PointOf(c), barredCell[c] ? BarReach : EntryReach) : c != g.CellOf(point)) continue;
            for (ulong bits = r.Moments(c); bits != 0; bits &= bits - 1)
            {
                int k = System.Numerics.BitOperations.TrailingZeroCount(bits);
                if (k >= arrive) break;
                if (!t.Clear(c, k, k + stay) || k + stay >= AutoPlayThreat.Steps || !RingClear(g, c, c, k - early, k + stay)) continue;
                if (usedAt is { } u && t.OwnerNear(u, UseReach, k, k + stay)) continue;
                if (InUse(useTag, k - 1, k + stay)) continue;
                arrive = k; best = c; from = -1;
                break;
            }
            for (int s = 0; s < AutoPlayGrid.StepCount; s++)
            {
                int n = g.Neighbour(c, s);
                if (n < 0) continue;
                for (ulong bits = r.Moments(n); bits != 0; bits &= bits - 1)
                {
                    int k = System.Numerics.BitOperations.TrailingZeroCount(bits) + r.StepCost(s);
                    if (k >= arrive) break;
                    if (k + stay >= AutoPlayThreat.Steps || !t.Clear(c, k - early, k + stay) || !RingClear(g, c, n, k - early, k + stay)) continue;
                    if (usedAt is { } u && t.OwnerNear(u, UseReach, k - early, k + stay)) continue;
                    if (InUse(useTag, k - 1, k + stay)) continue;
                    arrive = k; best = c; from = n; fromStep = k - r.StepCost(s);
                    break;
                }
            }
        }
        if (best < 0) arrive = -1;
        return best;
    }

    /// <summary>Metres off the walk's last step (from the square before to the one entered) within which the body may touch the volume first: it cuts across where the floor allows.</summary>
    public const float TouchAround = 0.6f;
    private readonly List<int> ring = new();

    // The set-up starts wherever the body first touches the volume and holds it there: the squares by the volume
    // near the walk's last step must stay unseen for the job as well (the body started it a square early, in his view).
    private bool RingClear(AutoPlayGrid g, int c, int before, int from, int to)
    {
        var a = g.PointOf(before);
        var b = g.PointOf(c);
        foreach (int d in ring)
            if (d != c && DistanceToStep(g.PointOf(d), a, b) <= TouchAround && !threat!.Clear(d, from, to)) return false;
        return true;
    }

    private static float DistanceToStep(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = AutoPlayRoute.Flat(b - a);
        var ap = AutoPlayRoute.Flat(p - a);
        float l = ab.LengthSquared();
        float f = l < 1e-6f ? 0f : Math.Clamp(Vector3.Dot(ap, ab) / l, 0f, 1f);
        return (ap - ab * f).Length();
    }

    // Whether his rounds have him using the prank tagged useTag at any step from from to to (none without a tag).
    private bool InUse(int useTag, int from, int to)
    {
        if (useTag < 0) return false;
        for (int k = Math.Max(0, from); k <= to; k++)
            if (rounds.TagAfter(threat!.Handle, k * AutoPlayThreat.Step) == useTag) return true;
        return false;
    }

    // The number of the prank he is using (its marker gone while he does), for his rounds' tags; -1 when none.
    private int PrankInUse()
    {
        var pranks = match?.PrankObjects;
        if (pranks == null) return -1;
        for (int i = 0; i < pranks.Count; i++)
            if (pranks[i] is { } o && !o.IsDestroyed && o.State == PrankObjectiveState.Use) return i;
        return -1;
    }

    private Func<int>? prankInUse;

    // After a job the walk must keep unseen up to step holdTo (the end of what the map tells, but when bold): the place
    // it is at then, a hiding place first; -1 when it cannot.
    private int Refuge(AutoPlayGrid g, AutoPlayReach r, int holdTo, out int when)
    {
        when = -1;
        if (r.LastStep < holdTo) return -1;
        int best = -1;
        foreach (int c in r.At(r.LastStep))
        {
            best = c;
            if (coverCell[c]) break;
        }
        when = AutoPlayThreat.Steps - 1;
        for (ulong bits = r.Moments(best); bits != 0; bits &= bits - 1)
        {
            int k = System.Numerics.BitOperations.TrailingZeroCount(bits);
            if (threat!.ClearFor(best, k) >= AutoPlayThreat.Steps - k) { when = k; break; }
        }
        return best;
    }

    /// <summary>
    /// Nothing to do safely now: wait where it is best. First a place reached by a walk that sets off now and that
    /// stays unseen to the end of what the map tells, a hiding place before the open floor, near the next job; else
    /// the plan (waits and walks) that keeps unseen longest; with nowhere reached unseen, the square that leaves most time.
    /// </summary>
    private void WaitMap(GameManager m, PlayerController player, AutoPlayGrid g, int here, List<(Item item, Vector3 point)> goals)
    {
        var next = goals.Count > 0 ? goals[0].point : (Vector3?)null;
        var r = reach!;
        var t = threat!;
        float speed = TopSpeed(player);
        Activity = m.PrankObjects.Any(o => o != null && o.State is PrankObjectiveState.Wait or PrankObjectiveState.Use) ? "waiting for a safe moment" : "waiting for the owner to fall in";
        // Just after a job, the margins of the way off it was taken with: judged again with stricter ones, the place
        // it leads to may look unreachable and the walk then goes anywhere. The place must still stay unseen to the
        // map's end: one that holds only a while leaves the walk standing where he soon looks, with nowhere to go.
        int waitEarly = early, waitAfter = after;
        bool wayOff = Time.GameTime < wayOffUntil;
        if (wayOff)
        {
            waitEarly = Bold(early, wayOffBold);
            waitAfter = Bold(after / 2, wayOffBold);
        }
        r.Run(here, 0, speed, Late, waitEarly, waitAfter, t, barredCell, lag: lag, moving: moving);
        // The first step from which a square stays unseen to the map's end (a hiding place: the first it is reached).
        int Settled(int c)
        {
            bool hidden = coverCell[c] || (c == here && player.IsHideCover);
            for (ulong bits = r.Moments(c); bits != 0; bits &= bits - 1)
            {
                int k = System.Numerics.BitOperations.TrailingZeroCount(bits);
                if (hidden || t.ClearFor(c, k) >= AutoPlayThreat.Steps - k) return k;
            }
            return -1;
        }
        WeighSetUps(g);
        float Score(int c)
        {
            int k = Settled(c);
            if (k < 0) return float.NegativeInfinity;
            bool hidden = coverCell[c] || (c == here && player.IsHideCover);
            float far = next is { } n ? AutoPlayRoute.Flat(g.PointOf(c) - n).Length() : 0f;
            return (hidden ? CoverWorth : -nearSetUp[c]) - k * AutoPlayThreat.Step * 0.3f - far * NearTheJob;
        }
        int best = -1;
        float bestScore = float.NegativeInfinity;
        foreach (int c in g.Cells())
        {
            float sc = Score(c);
            if (sc > bestScore) { bestScore = sc; best = c; }
        }
        // Keep to the place chosen while it serves about as well: changing the aim each look only zigzags.
        if (best >= 0 && hideCell >= 0 && Score(hideCell) >= bestScore - 0.5f) best = hideCell;
        if (best >= 0 && here >= 0 && Score(here) >= bestScore - 0.3f) best = here;
        string why;
        if (best >= 0)
        {
            why = $"[{t.Telling} {t.KnownFor:0}s{(wayOff ? " way off" : "")}] wait at {g.PointOf(best).X:0.0},{g.PointOf(best).Z:0.0}{(coverCell[best] ? ", hidden" : "")}";
            r.PathTo(best, Settled(best), plan);
        }
        else
        {
            // No such place: the plan that keeps unseen longest, waiting where it must.
            if (r.LastStep > 0)
            {
                var last = r.At(r.LastStep);
                best = last[0];
                foreach (int c in last) if (coverCell[c]) { best = c; break; }
                r.PathTo(best, r.LastStep, plan);
                why = $"[{t.Telling} {t.KnownFor:0}s] unseen for {r.LastStep * AutoPlayThreat.Step:0.0}s by way of {g.PointOf(best).X:0.0},{g.PointOf(best).Z:0.0}";
            }
            else
            {
                // Nowhere reached unseen: the square within a few seconds that leaves the most time before he looks there.
                r.Run(here, 0, speed, Late, 0, 0, t, null, ignoreThreat: true, waits: false);
                bestScore = float.NegativeInfinity;
                foreach (int c in g.Cells())
                {
                    int k = r.Earliest(c);
                    if (k < 0 || k > 24) continue;
                    float sc = t.SeenAt(c) - k * AutoPlayThreat.Step;
                    if (sc > bestScore) { bestScore = sc; best = c; }
                }
                if (best >= 0) r.PathTo(best, r.Earliest(best), plan);
                why = "nowhere unseen: away";
            }
        }
        Considered = passedOver.Length > 0 ? $"{passedOver}; {why}" : why;
        if (GivesNoCover(g, player, at: here)) best = -1;
        else if (best == here && coverCell[here] && !player.IsHideCover && IntoCover(g, here)) return;
        if (best < 0 || best == here)
        {
            hasGoal = false;
            hiding = false;
            hideCell = -1;
            return;
        }
        hideCell = best;
        hiding = true;
        FirstLeg(g, here);
        // A walk that stops in a hiding place goes on to its deepest square: on a square at its side the body may
        // stand short of the volume, still in sight. Its squares are never seen, so the way in is as safe.
        if (hasGoal && path.Count > 0 && coverDeep[path[^1]] is int deep and >= 0 && deep != path[^1])
        {
            path.Add(deep);
            goalPoint = g.PointOf(deep);
        }
        if (hasGoal) Activity = "hiding";
    }

    /// <summary>
    /// On a hiding place's square without being hidden (the figure still drawn): the walk goes on to its deepest
    /// square and stands there (false: nothing to walk).
    /// </summary>
    private bool IntoCover(AutoPlayGrid g, int here)
    {
        int deep = coverDeep[here];
        if (deep < 0) return false;
        path.Clear();
        path.Add(here);
        if (deep != here) path.Add(deep);
        goalPoint = g.PointOf(deep);
        goalItem = null;
        hasGoal = true;
        hiding = true;
        hideCell = deep;
        Activity = "hiding";
        return true;
    }

    /// <summary>
    /// Whether the hiding place the wait is in or going into has failed to hide the player over
    /// <see cref="HideSettle"/> seconds spent near its deepest square (backing off a bump included); then its squares
    /// count as open floor from the next look on.
    /// </summary>
    private bool GivesNoCover(AutoPlayGrid g, PlayerController player, int at)
    {
        int aim = at >= 0 && coverCell[at] ? at : hideCell >= 0 && coverCell[hideCell] ? hideCell : -1;
        int deep = aim >= 0 ? coverDeep[aim] : -1;
        float since = triedAt;
        triedAt = Time.GameTime;
        if (player.IsHideCover || deep < 0 || deep != triedCover)
        {
            triedCover = player.IsHideCover ? -1 : deep;
            triedFor = 0;
            return false;
        }
        var body = AutoPlayRoute.Flat(player.Transform.Position);
        if (AutoPlayRoute.Flat(g.PointOf(deep) - body).Length() <= HideNear) triedFor += triedAt - since;
        if (triedFor < HideSettle) return false;
        foreach (int c in g.Cells())
            if (coverDeep[c] == deep) { coverCell[c] = false; coverDeep[c] = -1; }
        triedCover = -1;
        triedFor = 0;
        hideCell = -1;
        Log.Info($"Autoplay: the hiding place at {g.PointOf(deep).X:0.0},{g.PointOf(deep).Z:0.0} hid nobody; it counts as open floor.");
        return true;
    }

    /// <summary>
    /// Whether a body standing on the floor point touches a hiding place's volume with nothing solid in its way:
    /// furniture wrapped round a volume keeps the body out however it pushes.
    /// </summary>
    private bool HidesABody(Vector3 p)
    {
        InCover(p);
        bool touches = false;
        foreach (var b in covers)
            if (Inside(b, p, HideReach)) { touches = true; break; }
        return touches && !Solid(p);
    }

    private static readonly int NotSolid = (1 << GameLayers.Player) | (1 << GameLayers.Enemy) | (1 << GameLayers.Pet) | (1 << GameLayers.Dog)
        | (1 << GameLayers.Floor) | (1 << GameLayers.Door) | (1 << Layers.IgnoreRaycast);

    // Whether something the body bumps into stands where a body at the floor point would be.
    private static bool Solid(Vector3 p)
    {
        var feet = new Vector3(p.X, 0, p.Z);
        float r = AutoPlaySteering.BodyRadius - 0.02f;
        foreach (var c in Physics.OverlapCapsule(feet + new Vector3(0, r + 0.05f, 0), feet + new Vector3(0, 1.2f, 0), r, ~NotSolid, QueryTriggerInteraction.Ignore))
            if (!c.IsTrigger && !Physics.GetIgnoreLayerCollision(GameLayers.Player, c.SceneObject.Layer)) return true;
        return false;
    }

    // Each hiding place's deepest square, for its squares.
    private void FindDeepest(AutoPlayGrid g)
    {
        coverDeep = new int[g.Count];
        Array.Fill(coverDeep, -1);
        foreach (var b in covers)
        {
            int deepest = -1;
            float most = float.NegativeInfinity;
            foreach (int c in g.Cells())
            {
                if (!coverCell[c] || !Inside(b, g.PointOf(c), HideReach)) continue;
                var p = g.PointOf(c);
                float depth = MathF.Min(MathF.Min(p.X - b.Min.X, b.Max.X - p.X), MathF.Min(p.Z - b.Min.Z, b.Max.Z - p.Z));
                if (depth > most) { most = depth; deepest = c; }
            }
            if (deepest < 0) continue;
            foreach (int c in g.Cells())
                if (coverCell[c] && Inside(b, g.PointOf(c), HideReach)) coverDeep[c] = deepest;
        }
    }

    // What a wait loses near the pranks set up, worked out again when they change.
    private void WeighSetUps(AutoPlayGrid g)
    {
        if (setUpSeen == setUpChanges) return;
        setUpSeen = setUpChanges;
        Array.Fill(nearSetUp, 0f);
        float reach = Sight.Range + AutoPlayThreat.RangeMargin;
        foreach (var o in setUp)
        {
            if (o == null || o.IsDestroyed) continue;
            var at = TriggerPoint(o, o.triggerCollider);
            foreach (int c in g.Cells())
            {
                var p = g.PointOf(c);
                float d = AutoPlayRoute.Flat(p - at).Length();
                if (d >= reach || !Sight.InTheOpenFrom(at, p)) continue;
                nearSetUp[c] += (reach - d) * NearASetUp;
            }
        }
    }

    // What he did before a prank fell in foretells little after: the prank calls him, his round is pruned. A prank
    // set up changes nothing he does until he comes to it or sees it (his rounds then show it no more): the way off
    // after the set-up is judged by the rounds the job was planned with.
    private void ForgetRoundsAfterAPrank(GameManager m)
    {
        bool changed = false;
        foreach (var o in m.PrankObjects)
        {
            if (o == null || o.IsDestroyed) continue;
            bool ready = o.State == PrankObjectiveState.Ready;
            if (ready) { if (setUp.Add(o)) setUpChanges++; }
            else if (setUp.Remove(o)) changed = true;
        }
        if (changed)
        {
            rounds.Clear();
            setUpChanges++;
        }
    }

    private void ChooseMap(Item item, Vector3 point, string why)
    {
        if (!ReferenceEquals(item, goalItem)) goalSince = Time.GameTime;
        goalItem = item;
        goalPoint = point;
        hasGoal = true;
        hiding = false;
        hideCell = -1;
        Considered = why;
        Activity = item is PrankObjective ? $"going to set up {item.itemID}" : $"fetching tools from {item.itemID}";
        GiveUpWhenStuck(item);
    }

    /// <summary>The top walking pace the stick gives.</summary>
    private static float TopSpeed(PlayerController player) => MathF.Max(0.5f, player.playerMovementBehaviour?.movementSpeed ?? 3f);

    // Steps of the map a walk from standing loses while the smoothed push builds up (about its time constant).
    private static int StartLag(PlayerController player) =>
        (int)MathF.Ceiling(Math.Clamp(1f / MathF.Max(0.1f, player.movementSmoothingSpeed), 0f, 1.5f) / AutoPlayThreat.Step);

    // A new match starts the map afresh.
    private void MeetMap()
    {
        // His rounds keep which prank he was using, so the moment it is free again is foretold with them.
        rounds.Tagger = Planning == AutoPlayPlanning.Map ? prankInUse ??= PrankInUse : null;
        threat = null;
        reach = getaway = null;
        coverCell = Array.Empty<bool>();
        coverDeep = Array.Empty<int>();
        nearSetUp = Array.Empty<float>();
        triedCover = -1;
        triedFor = 0;
        setUp.Clear();
        lastLookTime = 0;
        doneSoFar = -1;
        wayOffUntil = 0;
        Boldness = 0;
    }
}
