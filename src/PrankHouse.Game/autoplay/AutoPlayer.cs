using System.Numerics;
using Brio.Core;
using Pell;
using PrankHouse.Platform.Engine;

namespace PrankHouse.Game.Autoplay;

/// <summary>
/// Plays the level in the loaded game scene with the controls a person has: it drags the on-screen joystick and
/// taps the on-screen buttons through the pointer the interface reads, and it goes by what the screen shows (the
/// characters, the tool bundles and objectives with their markers, the owner's cone, the tools shown as carried).
/// To win it fetches the tools a waiting prank needs, sets the prank up while the owner looks elsewhere, keeps
/// out of his cone, and waits for him to fall in; to lose it walks up to him. It stays across scene loads and
/// picks up each new match it finds.
/// </summary>
public partial class AutoPlayer : Behaviour
{
    /// <summary>Game seconds between two choices of where to go.</summary>
    public const float ThinkEvery = 0.2f;
    /// <summary>A prank is not set up while the owner is closer to it than this, in metres.</summary>
    public const float KeepClearOfOwner = 2f;

    public AutoPlayMode Mode = AutoPlayMode.Win;
    /// <summary>How it judges when to go: by his rounds and the moment (the first way), or by the map of where he may look.</summary>
    public AutoPlayPlanning Planning = AutoPlayPlanning.Classic;
    /// <summary>Whether a lost level is started again from the lose popup (playing to win).</summary>
    public bool RetryAfterLoss = true;
    public AutoPlayFinger Finger { get; } = new();
    public AutoPlaySight Sight { get; } = new();
    /// <summary>How it answers adverts, popups and the booster offer.</summary>
    public AutoPlayPopups Popups { get; } = new();
    /// <summary>How the stick is pushed along a planned walk.</summary>
    public AutoPlaySteering Steering { get; } = new();
    private readonly List<Bounds> keptOut = new();
    private long steeredFrame = -2;

    /// <summary>True after a won match, false after a lost one, null while playing.</summary>
    public bool? Outcome { get; private set; }
    /// <summary>Game time when the current match was first seen, and when it ended.</summary>
    public float MatchStartedAt { get; private set; }
    public float EndedAt { get; private set; }
    /// <summary>Game seconds the last match lasted, warm-up included.</summary>
    public float MatchSeconds => EndedAt - MatchStartedAt;
    /// <summary>What it is doing now, for logs and the window.</summary>
    public string Activity { get; private set; } = "waiting";
    /// <summary>Why the last look chose or passed over the first thing to do, for logs.</summary>
    public string Considered { get; private set; } = "";
    /// <summary>How many matches it finished, and how many of those it won.</summary>
    public int Finished { get; private set; }
    public int Wins { get; private set; }

    private GameManager? match;
    private Action<bool>? onGameOver;
    /// <summary>Seconds he is counted on to stay at a stop before any stay has been seen.</summary>
    public const float DefaultStay = 3f;
    /// <summary>Game seconds a pick of tools is counted at, and the seconds kept in hand to get away after a job.</summary>
    public const float PickSeconds = 1.5f;
    public const float Getaway = 0.5f;
    /// <summary>More seconds kept after a set-up by his rounds: a rigged prank is beside his way, and the walk off it starts from standing.</summary>
    public const float RigGetaway = 1f;
    /// <summary>Game seconds a ready prank waits for a moment with that margin before it makes do without.</summary>
    public const float RigPatience = 20f;
    /// <summary>Seconds ahead a waiting place must stay out of his sight by his rounds.</summary>
    public const float HideAhead = 4f;
    /// <summary>Seconds ahead a hiding place is judged by how long it keeps out of his sight.</summary>
    public const float HideHorizon = 8f;
    /// <summary>The margins kept when going by his learnt rounds, which repeat closely: half those kept when guessing.</summary>
    public const float RoundsCaution = 0.5f;

    private readonly AutoPlayRoute route = new();
    private readonly List<int> path = new();
    private AutoPlayGrid? grid;
    private string whyNot = "";
    private float committedUntil;
    private float nextReport;
    private string hideNote = "";
    private int hideCell = -1;
    private float getawayUntil;
    private Vector3 riggedAt;
    private float rigReadySince = float.NaN;
    /// <summary>Game seconds after a set-up during which the hiding place first chosen is kept.</summary>
    public const float GetawaySeconds = 6f;
    /// <summary>A hiding place is kept while it stays out of his sight for this many seconds more.</summary>
    public const float KeepHidingPlace = 3f;
    /// <summary>Game seconds between two lines about what it is doing.</summary>
    public const float ReportEvery = 10f;
    private Vector3 loseTarget;
    private readonly AutoPlayRoutineMemory rounds = new();
    /// <summary>The owner's rounds as watched in this match.</summary>
    public AutoPlayRoutineMemory Rounds => rounds;
    /// <summary>What comes next from him, by his rounds or by the icon of his task.</summary>
    public AutoPlayForecast Forecast { get; }
    private readonly Dictionary<Sprite, Item?> icons = new();

    public AutoPlayer() => Forecast = new AutoPlayForecast(rounds);
    private float setupSeconds = 3f;
    private float usingSince;
    private bool wasUsing;
    private Vector3 ownerLastFeet;
    private bool ownerStill;
    private float ownerStillSince;
    private float shortestStay = float.NaN;
    private readonly Dictionary<Item, float> givenUpUntil = new();
    private Item? goalItem;
    private Vector3 goalPoint;
    private bool hasGoal;
    private bool hiding;
    private float nextThink;
    private float goalSince;

    /// <summary>Starts an autoplay player that lasts across scene loads in <paramref name="world"/>.</summary>
    public static AutoPlayer Begin(World world, AutoPlayMode mode)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.MakeCurrent();
        var obj = new SceneObject("AutoPlayer");
        var player = obj.AddComponent<AutoPlayer>();
        player.Mode = mode;
        SceneObject.DontDestroyOnLoad(obj);
        return player;
    }

    protected override void OnEnable() => World.Input.PointerDriver = Finger.Read;

    protected override void OnDisable()
    {
        Finger.Lift();
        if (World.Input.PointerDriver == (Func<(Vector2, bool)>)Finger.Read) World.Input.PointerDriver = null;
    }

    protected override void OnDestroy()
    {
        if (onGameOver != null) GameEventsSystem.OnGameOver.RemoveListener(onGameOver);
        if (World.Input.PointerDriver != null && World.Input.PointerDriver.Target == Finger) World.Input.PointerDriver = null;
    }

    protected override void Update()
    {
        Finger.Advance();
        // An advert, a popup or the booster offer over the level is dealt with first, as a person's eye goes to it.
        if (Popups.Handle(World, Finger))
        {
            if (Popups.Activity.Length > 0) Activity = Popups.Activity;
            return;
        }
        var m = GameManager.Instance;
        if (m == null || m.IsDestroyed)
        {
            Finger.Lift();
            Activity = "waiting for a level";
            return;
        }
        if (!ReferenceEquals(m, match)) Meet(m);
        if (Outcome != null || m.state == GameManager.GameState.Over)
        {
            if (!Finger.Tapping) Finger.Lift();
            Popups.WatchEnd(World);
            // Playing to win, a lost level is tried again, as a person would: the lose popup's "no thanks" restarts it.
            if (Outcome == false && Mode == AutoPlayMode.Win && RetryAfterLoss) TapToRetry();
            return;
        }
        switch (m.state)
        {
            case GameManager.GameState.WarmUp:
                Finger.Lift();
                Activity = "skipping the tour";
                TapSkip();
                return;
            case GameManager.GameState.Paused:
                Finger.Lift();
                Activity = "paused";
                return;
        }
        var player = m.pController;
        if (player == null || player.IsDestroyed) return;
        if (Time.GameTime >= nextReport)
        {
            // Now and then a line in the log, so a run in the window can be followed afterwards.
            nextReport = Time.GameTime + ReportEvery;
            Log.Info($"Autoplay: {Time.GameTime - MatchStartedAt:0} s: {Activity} ({Considered})");
        }
        // A cut-scene: its skip button shows after a moment.
        if (TapSkip()) return;
        Sight.Look(m.eController, m);
        if (Sight.Present) rounds.Record(Time.GameTime, Sight.Feet, Sight.Forward, Sight.Eye.Y - Sight.Feet.Y);
        Forecast.Observe(Time.GameTime, Sight, BoundFor(m));
        if (Mode == AutoPlayMode.Lose) PlayToLose(player);
        else PlayToWin(m, player);
    }

    private void Meet(GameManager m)
    {
        match = m;
        Outcome = null;
        MatchStartedAt = Time.GameTime;
        EndedAt = MatchStartedAt;
        hasGoal = false;
        hiding = false;
        goalItem = null;
        givenUpUntil.Clear();
        grid = null;
        Steering.Rest();
        hideCell = -1;
        getawayUntil = 0;
        rigReadySince = float.NaN;
        rounds.Clear();
        Forecast.Clear();
        bool map = Planning == AutoPlayPlanning.Map;
        rounds.MatchArrival = map;
        // Where his rounds stop matching (a prank set up sends him to it, then off his way) the task icon still tells.
        Forecast.IconAfterRounds = true;
        MeetMap();
        icons.Clear();
        coversFound = false;
        ownerStill = false;
        shortestStay = float.NaN;
        nextThink = 0;
        nextReport = Time.GameTime + ReportEvery;
        onGameOver ??= OnGameOver;
        GameEventsSystem.OnGameOver.RemoveListener(onGameOver);
        GameEventsSystem.OnGameOver.AddListener(onGameOver);
    }

    private void OnGameOver(bool win)
    {
        if (Outcome != null) return;
        Outcome = win;
        EndedAt = Time.GameTime;
        Finished++;
        if (win) Wins++;
        Finger.Lift();
        Activity = win ? "won" : "lost";
        int level = LevelCreator.PlayingLevel();
        Log.Info($"Autoplay: level {level} {(win ? "won" : "lost")} after {MatchSeconds:0.0} s of game time.");
    }

    /// <summary>
    /// The item whose icon shows beside his portrait as his task, or null: a picture on the screen, told apart by
    /// the items the level shows (a picture two items share tells nothing).
    /// </summary>
    private Item? BoundFor(GameManager m)
    {
        var img = UI_EnemyState.Instance?.imgTask;
        if (img == null || img.IsDestroyed || !img.SceneObject.ActiveInHierarchy || img.Sprite is not { } sprite) return null;
        if (icons.Count == 0 && LevelCreator.Instance?.curLevelPrefab is { } level)
            foreach (var item in level.allItems)
            {
                if (item == null || item.IsDestroyed || HudZoom.Icon(item.itemID) is not { } icon) continue;
                if (icons.TryGetValue(icon, out var other) && !ReferenceEquals(other, item)) icons[icon] = null;
                else icons[icon] = item;
            }
        return icons.GetValueOrDefault(sprite);
    }

    private void TapToRetry()
    {
        if (Finger.Tapping) return;
        var popup = PopupManager.Instance?.GetPopup(PopupID.PopupGameLose) as PopupGameLose;
        var button = popup?.btnNextLoseIt;
        if (popup == null || !popup.SceneObject.ActiveInHierarchy || button == null || button.IsDestroyed) return;
        if (!button.SceneObject.ActiveInHierarchy || !button.IsInteractable() || button.Transform is not RectTransform rect) return;
        Activity = "trying again";
        Finger.Tap(rect);
    }

    /// <summary>Taps the game scene's skip button when it shows; true when a tap went out.</summary>
    private bool TapSkip()
    {
        var skip = GameScene.Instance?.btn_SkipAnim;
        if (skip == null || skip.IsDestroyed || !skip.SceneObject.ActiveInHierarchy || !skip.IsInteractable()) return false;
        if (skip.Transform is not RectTransform rect) return false;
        if (Finger.Tapping) return true;
        return Finger.Tap(rect);
    }

    // ---- Losing on purpose ----

    private void PlayToLose(PlayerController player)
    {
        Activity = "walking into the owner";
        var at = AutoPlayRoute.Flat(player.Transform.Position);
        if (!Sight.Present || player.IsCaught) { Steer(player, Vector3.Zero); return; }
        // Into his face: a body at his feet, behind him or behind the furniture is not what his eyes meet.
        if (Time.GameTime >= nextThink)
        {
            nextThink = Time.GameTime + ThinkEvery;
            loseTarget = InHisView() ?? InHisWay() ?? Sight.Feet;
            route.Plan(at, loseTarget);
        }
        Walk(player, at, loseTarget);
    }

    /// <summary>A walkable point a few metres before his eyes with nothing between, or null.</summary>
    private Vector3? InHisView()
    {
        foreach (float r in LoseDistances)
            foreach (float angle in LoseAngles)
            {
                var d = Vector3.Transform(Sight.Forward, Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle * Mathf.Deg2Rad));
                var p = AutoPlayRoute.Flat(Sight.Feet + d * r);
                if (!NavMesh.SamplePosition(p, out var hit, 0.3f)) continue;
                var spot = AutoPlayRoute.Flat(hit.Position);
                if (Sight.InTheOpen(spot) && Sight.WatchedFrom(Sight.Feet, Sight.Forward, false, spot, 0f)) return spot;
            }
        return null;
    }

    /// <summary>
    /// With nothing walkable before his eyes (seated facing a wall), the open floor a few metres off that is nearest his
    /// line of sight: he meets it as soon as he turns that way.
    /// </summary>
    private Vector3? InHisWay()
    {
        GroundKnown();
        if (grid == null) return null;
        Vector3? best = null;
        float bestCos = -2f;
        foreach (int c in grid.Cells())
        {
            var p = grid.PointOf(c);
            var to = p - AutoPlayRoute.Flat(Sight.Feet);
            float d = to.Length();
            if (d < 1.5f || d > 4f) continue;
            float cos = Vector3.Dot(to / d, Sight.Forward);
            if (cos <= bestCos || !Sight.InTheOpen(p)) continue;
            bestCos = cos;
            best = p;
        }
        return best;
    }

    private static readonly float[] LoseDistances = { 2.5f, 2f, 3f, 1.5f, 3.5f };
    private static readonly float[] LoseAngles = { 0f, 20f, -20f, 40f, -40f };

    // ---- Winning ----

    private void PlayToWin(GameManager m, PlayerController player)
    {
        var at = AutoPlayRoute.Flat(player.Transform.Position);
        if (player.IsCaught || player.IsUsing || player.IsPicking)
        {
            if (player.IsUsing && !wasUsing) usingSince = Time.GameTime;
            if (!player.IsUsing && wasUsing) LearnSetupTime();
            wasUsing = player.IsUsing;
            Steer(player, Vector3.Zero);
            Activity = player.IsCaught ? "caught" : player.IsUsing ? "setting a prank up" : "picking tools up";
            return;
        }
        if (wasUsing) LearnSetupTime();
        wasUsing = false;
        GroundKnown();
        if (grid == null) { Steer(player, Vector3.Zero); return; }
        if (Time.GameTime >= nextThink)
        {
            nextThink = Time.GameTime + ThinkEvery;
            KeepOutOfWaitingPranks(m);
            if (Planning == AutoPlayPlanning.Map) ThinkMap(m, player, at);
            else
            {
                WatchOwner();
                Think(m, player, at);
            }
        }
        if (!hasGoal)
        {
            Steer(player, Vector3.Zero);
            return;
        }
        Follow(player, at);
    }

    // The extra getaway margin of a set-up, until waiting for it has lasted too long.
    private float RigMargin(bool prank)
    {
        if (!prank) return 0f;
        if (float.IsNaN(rigReadySince)) rigReadySince = Time.GameTime;
        return Time.GameTime - rigReadySince < RigPatience ? RigGetaway : 0f;
    }

    private void LearnSetupTime()
    {
        rigReadySince = float.NaN;
        getawayUntil = Time.GameTime + GetawaySeconds;
        riggedAt = goalPoint;
        hideCell = -1;
        float took = Time.GameTime - usingSince;
        if (took > 0.3f && took < 30f) setupSeconds = took;
        wasUsing = false;
    }

    // How long he stays put at each stop: the shortest stay seen so far is what the next one is counted on.
    private void WatchOwner()
    {
        if (!Sight.Present) return;
        var feet = AutoPlayRoute.Flat(Sight.Feet);
        bool still = Vector3.Distance(feet, ownerLastFeet) < 0.05f;
        ownerLastFeet = feet;
        if (still)
        {
            if (!ownerStill) { ownerStill = true; ownerStillSince = Time.GameTime - ThinkEvery; }
            return;
        }
        if (ownerStill)
        {
            float stayed = Time.GameTime - ownerStillSince;
            if (stayed >= 1f) shortestStay = float.IsNaN(shortestStay) ? stayed : MathF.Min(shortestStay, stayed);
        }
        ownerStill = false;
    }

    /// <summary>Seconds he will likely stay where he stands; zero while he walks.</summary>
    private float OwnerStaysFor()
    {
        if (!ownerStill) return 0f;
        float expected = float.IsNaN(shortestStay) ? DefaultStay : shortestStay;
        return expected - (Time.GameTime - ownerStillSince);
    }

    private void Think(GameManager m, PlayerController player, Vector3 at)
    {
        var g = grid!;
        if (Committed(at)) return;
        // A walking owner turns at every corner of his way: keep wider off him then.
        // Before his rounds are known, a walking owner may come round any corner: keep well away from him.
        bool learnt = Forecast.Recall(HideAhead) >= 0;
        // Once they are known, what he will see is foretold and the marks of the moment can be slim.
        if (learnt) g.Mark(Sight, RoundsCaution, 1f, 0f);
        else g.Mark(Sight, ownerStill ? 1f : 1.3f, ownerStill ? 1.5f : 2f, ownerStill ? KeepClearOfOwner + 1f : Sight.Range + 1.5f);
        int here = g.CellOf(at);
        float speed = Speed(player);
        var goals = Goals(m, player, at);
        // First by his rounds, along the shortest way and along the way round his cone: where he will look when the
        // player gets there is what counts.
        var shortest = new List<List<int>>();
        g.Search(here, avoidWatched: false);
        foreach (var (_, point) in goals)
        {
            var p = new List<int>();
            g.PathTo(g.CellOf(point), p);
            shortest.Add(p);
        }
        g.Search(here, avoidWatched: true);
        for (int i = 0; i < goals.Count; i++)
        {
            var (item, point) = goals[i];
            if (GivenUp(item)) continue;
            bool prank = item is PrankObjective;
            bool chosen = false, known = true;
            for (int way = 0; way < 2 && !chosen; way++)
            {
                if (way == 0) { path.Clear(); path.AddRange(shortest[i]); }
                else g.PathTo(g.CellOf(point), path);
                if (path.Count == 0) { Considered = $"{item.itemID}: no way there"; continue; }
                bool safe = SafeByRounds(at, speed, prank ? setupSeconds + RigMargin(prank) : PickSeconds, point, out known);
                if (!known) break;
                if (safe || !Sight.Present) chosen = true;
                else Considered = $"{item.itemID}: not now by his rounds, {whyNot}";
            }
            if (!known) { Considered = $"{item.itemID}: rounds not learnt"; break; }
            if (!chosen) continue;
            Choose(item, point, $"{item.itemID}: go by his rounds");
            return;
        }
        // Then by what he watches now, around his cone.
        if (Forecast.Recall(PickSeconds) < 0 && ownerStill && Time.GameTime - ownerStillSince >= 1f)
            foreach (var (item, point) in goals)
            {
                int cell = g.CellOf(point);
                if (cell < 0 || GivenUp(item)) continue;
                g.PathTo(cell, path);
                if (path.Count == 0 || !PathIsClear()) { Considered = $"{item.itemID}: the way is watched"; continue; }
                bool prank = item is PrankObjective;
                float walk = PathLength(at) / speed;
                float action = prank ? setupSeconds : PickSeconds;
                // Not yet seen his rounds through: go only while he stays put at a stop, long enough for the job.
                bool safe = !Sight.Present
                    || (!g.IsRisky(cell) && PathIsSafe() && Sight.DistanceTo(point) >= KeepClearOfOwner && OwnerStaysFor() >= walk + action + Getaway);
                if (!safe) { Considered = $"{item.itemID}: not now"; continue; }
                Choose(item, point, $"{item.itemID}: go while he stays");
                return;
            }
        goalItem = null;
        int soon = Forecast.Recall(HideAhead);
        FindWhereHeGoes(m, soon >= 0);
        // In a hiding place (the player's figure gone from the screen) nothing he does finds him.
        bool exposed = !player.IsHideCover
            && ((here >= 0 ? g.IsRisky(here) : Sight.Watched(at, 1.6f)) || (soon >= 0 && WatchedSoon(at, soon)) || OverlookedWhereHeGoes(at));
        if (KeepToCover(player)) return;
        if (!exposed)
        {
            // Unseen: wait, but from as near the next job as stays out of his sight.
            if (soon >= 0 && goals.Count > 0 && Stage(at, goals[0].point, soon)) return;
            hasGoal = false;
            hiding = false;
            Activity = m.PrankObjects.Any(o => o != null && o.State is PrankObjectiveState.Wait or PrankObjectiveState.Use) ? "waiting for a safe moment" : "waiting for the owner to fall in";
            return;
        }
        // Slip away to the nearest square out of his sight, walking around his cone; by his rounds when known, so the
        // way there stays out of his sight too while it is walked.
        var ranked = new List<(int cell, float cost)>();
        for (int pass = 0; pass < 2 && ranked.Count == 0; pass++)
            foreach (int c in g.Cells())
            {
                // By his rounds a square he might glance at now may well be behind him in a moment.
                if (soon >= 0 ? g.IsWatched(c) : g.IsRisky(c)) continue;
                float cost = g.CostTo(c);
                if (float.IsPositiveInfinity(cost)) continue;
                // Within sight of where he is bound, unless nowhere else is left.
                if (pass == 0 && OverlookedWhereHeGoes(g.PointOf(c))) continue;
                if (Sight.Present && Sight.InTheOpen(g.PointOf(c))) cost += 1.5f;
                ranked.Add((c, cost));
            }
        // Equal costs are ordered by square, so the squares sampled below do not hang on the sort's order of ties (which
        // moves with squares anywhere else in the house).
        ranked.Sort((a, b) => a.cost != b.cost ? a.cost.CompareTo(b.cost) : a.cell.CompareTo(b.cell));
        int best = -1;
        float bestCost = float.PositiveInfinity;
        if (soon >= 0 && hideCell >= 0 && !g.IsWatched(hideCell) && !float.IsPositiveInfinity(g.CostTo(hideCell)))
        {
            // Keep to the place chosen while it still serves: changing the aim each look only zigzags.
            g.PathTo(hideCell, path);
            // Just after a set-up his rounds change (the rigged prank calls him over) and their foretelling wavers:
            // the getaway keeps to its first aim while nothing he sees now lies on the way.
            bool gettingAway = Time.GameTime < getawayUntil && PathIsClear();
            if (gettingAway || SecondsUnseen(at, speed, g.PointOf(hideCell), HideHorizon) >= KeepHidingPlace) best = hideCell;
        }
        if (soon >= 0 && best < 0)
        {
            // His rounds known: of the nearer squares, the one whose way and stay keep out of his sight longest.
            float longest = -1f;
            int near = Math.Min(ranked.Count, 240);
            int step = Math.Max(1, near / 40);
            for (int i = 0; i < near; i += step)
            {
                var (c, cost) = ranked[i];
                g.PathTo(c, path);
                float unseen = SecondsUnseen(at, speed, g.PointOf(c), HideHorizon);
                if (unseen > longest + 0.1f) { longest = unseen; best = c; }
                if (unseen >= HideHorizon) break;
            }
            // None of them keeps out for long (the room he is bound for, say): every square within reach, first by
            // how long the spot itself stays out of his sight once the player can be there, then the best few also
            // by their way.
            spots.Clear();
            if (longest < HideHorizon)
                foreach (var (c, cost) in ranked)
                {
                    float eta = cost / speed;
                    if (eta > HideHorizon) break;
                    spots.Add((c, SpotUnseen(soon, g.PointOf(c), eta * 0.8f), cost));
                }
            spots.Sort((a, b) => a.unseen != b.unseen ? b.unseen.CompareTo(a.unseen) : a.cost != b.cost ? a.cost.CompareTo(b.cost) : a.cell.CompareTo(b.cell));
            for (int i = 0; i < Math.Min(spots.Count, HideChoices); i++)
            {
                var (c, spotUnseen, _) = spots[i];
                if (spotUnseen <= longest + 0.1f) break;
                g.PathTo(c, path);
                float unseen = SecondsUnseen(at, speed, g.PointOf(c), HideHorizon);
                if (unseen > longest + 0.1f) { longest = unseen; best = c; }
                if (unseen >= HideHorizon) break;
            }
            if (best >= 0) hideNote = $"hide at {g.PointOf(best).X:0.0},{g.PointOf(best).Z:0.0} unseen {longest:0.0}s of {near}+{spots.Count}";
            // His rounds promise no place for long (a rigged prank sends him off his usual way): then behind a wall
            // from where he stands now, well off him, is what keeps a body out of his sight.
            if (longest < KeepHidingPlace && Sight.Present && Time.GameTime < getawayUntil)
            {
                int cover = BehindCover(ranked);
                if (cover >= 0)
                {
                    best = cover;
                    hideNote = $"hide behind cover at {g.PointOf(best).X:0.0},{g.PointOf(best).Z:0.0}, his rounds promise {longest:0.0}s";
                }
            }
        }
        if (best < 0 && ranked.Count > 0 && soon >= 0)
            foreach (var (c, cost) in ranked)
                if (!WatchedSoon(g.PointOf(c), soon)) { best = c; break; }
        if (best < 0 && ranked.Count > 0)
        {
            // Nothing tells what he does next (he searches, or his task is new): a hiding place near enough, reached
            // without crossing what he watches, keeps the player out of his sight whatever he does.
            foreach (var (c, cost) in ranked)
            {
                if (cost / speed > HideHorizon) break;
                if (!InCover(g.PointOf(c))) continue;
                g.PathTo(c, path);
                if (PathIsSafe()) { best = c; hideNote = $"hide in a hiding place at {g.PointOf(c).X:0.0},{g.PointOf(c).Z:0.0}"; break; }
            }
            if (best < 0) best = ranked[0].cell;
        }
        if (best < 0)
        {
            // Nowhere unwatched: as far from him as the house goes.
            foreach (int c in g.Cells())
            {
                float cost = -Sight.DistanceTo(g.PointOf(c));
                if (!float.IsPositiveInfinity(g.CostTo(c)) && cost < bestCost) { bestCost = cost; best = c; }
            }
        }
        hideCell = best;
        hasGoal = best >= 0;
        hiding = hasGoal;
        if (hasGoal)
        {
            g.PathTo(best, path);
            goalPoint = g.PointOf(best);
            Activity = "hiding";
            if (hideNote.Length > 0) Considered = hideNote;
            hideNote = "";
        }
    }

    // Once a job is judged safe by his rounds the walk goes on to it, unless he watches the way this very moment:
    // judged again each look, small differences between his rounds would turn the player back and forth.
    private bool Committed(Vector3 at)
    {
        if (goalItem == null || Time.GameTime > committedUntil) return false;
        bool stillWanted = goalItem is PrankObjective o ? o.State == PrankObjectiveState.Wait : goalItem is PrankToolBundle b && !b.isPicked;
        if (!stillWanted) return false;
        foreach (int c in path)
            if (Sight.Watched(grid!.PointOf(c), 0.5f)) return false;
        return true;
    }

    private void Choose(Item item, Vector3 point, string why)
    {
        var p = match?.pController;
        if (p != null && why.EndsWith("by his rounds", StringComparison.Ordinal))
            committedUntil = Time.GameTime + PathLength(AutoPlayRoute.Flat(p.Transform.Position)) / Speed(p) * 1.5f + 1f;
        if (!ReferenceEquals(item, goalItem)) goalSince = Time.GameTime;
        goalItem = item;
        goalPoint = point;
        hasGoal = true;
        hiding = false;
        Considered = why;
        Activity = item is PrankObjective ? $"going to set up {item.itemID}" : $"fetching tools from {item.itemID}";
        GiveUpWhenStuck(item);
    }

    private float PathLength(Vector3 at)
    {
        float d = 0;
        var prev = at;
        foreach (int c in path)
        {
            var p = grid!.PointOf(c);
            d += Vector3.Distance(prev, p);
            prev = p;
        }
        return d;
    }

    /// <summary>
    /// Whether, by his rounds as watched so far, the owner looks elsewhere while the player walks the path, does the
    /// job at its end and gets away; <paramref name="known"/> is false when the rounds do not tell yet.
    /// </summary>
    private bool SafeByRounds(Vector3 at, float speed, float action, Vector3 goal, out bool known, float caution = RoundsCaution)
    {
        float walk = PathLength(at) / speed;
        float horizon = walk * 1.5f + 0.3f + action + Getaway;
        int k = Forecast.Recall(horizon);
        known = k >= 0;
        if (!known) return false;
        float d = 0;
        var prev = at;
        foreach (int c in path)
        {
            var p = grid!.PointOf(c);
            d += Vector3.Distance(prev, p);
            prev = p;
            // The walk may run late (a start from standing, a corner): each point must stay unseen a while around its time.
            for (float t = d / speed * 0.8f; t <= d / speed * 1.5f + 0.3f; t += AutoPlayRoutineMemory.Step)
            {
                if (Foresees(k, t, p, caution)) { whyNot = $"way seen at +{t:0.0}s"; return false; }
            }
        }
        for (float t = walk; t <= horizon; t += AutoPlayRoutineMemory.Step)
        {
            if (Foresees(k, t, goal, caution)) { whyNot = $"spot seen at +{t:0.0}s of {walk:0.0}+{action:0.0}"; return false; }
        }
        return true;
    }

    /// <summary>Heads for the unwatched square nearest <paramref name="job"/> when it is clearly nearer than here; false when staying is as good.</summary>
    private bool Stage(Vector3 at, Vector3 job, int soon)
    {
        if (match?.pController == null) return false;
        var pController = match.pController;
        var g = grid!;
        int best = -1;
        float bestScore = AutoPlayRoute.Flat(job - at).Length() - 0.7f;
        foreach (int c in g.Cells())
        {
            if (g.IsRisky(c)) continue;
            float cost = g.CostTo(c);
            if (float.IsPositiveInfinity(cost) || cost > AutoPlayGrid.WatchedCost * 0.25f) continue;
            var p = g.PointOf(c);
            float score = AutoPlayRoute.Flat(job - p).Length() + cost * 0.2f;
            if (score >= bestScore || OverlookedWhereHeGoes(p)) continue;
            if (soon >= 0 && WatchedSoon(p, soon)) continue;
            g.PathTo(c, path);
            if (!SafeByRounds(at, Speed(pController!), HideAhead, p, out _, 1f)) continue;
            bestScore = score;
            best = c;
        }
        if (best < 0) return false;
        g.PathTo(best, path);
        goalPoint = g.PointOf(best);
        goalItem = null;
        hasGoal = true;
        hiding = true;
        Activity = "creeping closer";
        return true;
    }

    /// <summary>
    /// By his rounds, how long the player stays out of his sight walking the planned squares to <paramref name="spot"/>
    /// and waiting there, up to <paramref name="horizon"/> seconds (0 when they do not tell).
    /// </summary>
    private float SecondsUnseen(Vector3 at, float speed, Vector3 spot, float horizon)
    {
        int k = Forecast.Recall(horizon);
        if (k < 0) return 0f;
        float first = horizon;
        float d = 0;
        var prev = at;
        // Each square of the way while it may be walked (the walk may run late), then the spot from the earliest arrival.
        foreach (int c in path)
        {
            var p = grid!.PointOf(c);
            d += Vector3.Distance(prev, p);
            prev = p;
            for (float t = d / speed * 0.8f; t <= MathF.Min(first, d / speed * 1.5f + 0.3f); t += AutoPlayRoutineMemory.Step)
            {
                if (Foresees(k, t, p, RoundsCaution)) { first = t; break; }
            }
        }
        for (float t = d / speed * 0.8f; t < first; t += AutoPlayRoutineMemory.Step)
        {
            if (Foresees(k, t, spot, RoundsCaution)) { first = t; break; }
        }
        return first;
    }

    /// <summary>
    /// Of the reachable squares (cheapest first), the cheapest that a wall or furniture hides from his eye and that
    /// lies at least <see cref="CoverDistance"/> off him; -1 when there is none.
    /// </summary>
    private int BehindCover(List<(int cell, float cost)> ranked)
    {
        var g = grid!;
        foreach (var (c, _) in ranked)
        {
            var p = g.PointOf(c);
            if (Sight.DistanceTo(p) < CoverDistance) continue;
            // Out of his sight now and from the prank just rigged, where he is bound next.
            if (Sight.InTheOpen(p) && Sight.DistanceTo(p) < Sight.Range + 1f) continue;
            if (Sight.InTheOpenFrom(riggedAt, p) && AutoPlayRoute.Flat(p - riggedAt).Length() < Sight.Range + 1f) continue;
            g.PathTo(c, path);
            if (PathIsClear()) return c;
        }
        return -1;
    }

    /// <summary>How many of the squares whose spot keeps out of his sight longest are weighed with their way.</summary>
    public const int HideChoices = 12;
    private readonly List<(int cell, float unseen, float cost)> spots = new();
    private readonly List<Bounds> covers = new();
    private bool coversFound;

    /// <summary>Seconds until his foretold sight meets a spot, looking from <paramref name="from"/> seconds on (up to <see cref="HideHorizon"/>).</summary>
    private float SpotUnseen(int handle, Vector3 spot, float from)
    {
        for (float t = from; t < HideHorizon; t += AutoPlayRoutineMemory.Step)
            if (Foresees(handle, t, spot, RoundsCaution)) return t;
        return HideHorizon;
    }

    /// <summary>Whether a floor point lies inside a hiding place (wardrobe, under the bed: their markers show where).</summary>
    private bool InCover(Vector3 p)
    {
        if (!coversFound)
        {
            coversFound = true;
            covers.Clear();
            var level = LevelCreator.Instance?.curLevelPrefab;
            if (level != null)
                foreach (var cover in level.allItems.OfType<CoverObject>())
                {
                    if (cover == null || cover.IsDestroyed || !cover.SceneObject.ActiveInHierarchy) continue;
                    foreach (var v in cover.SceneObject.GetComponentsInChildren<Collider>(true))
                        if (v.IsTrigger) covers.Add(v.Bounds);
                }
        }
        foreach (var b in covers)
            if (p.X > b.Min.X + 0.1f && p.X < b.Max.X - 0.1f && p.Z > b.Min.Z + 0.1f && p.Z < b.Max.Z - 0.1f) return true;
        return false;
    }

    /// <summary>Metres off him a place behind cover must lie: closer, one step of his round may bring it into view.</summary>
    public const float CoverDistance = 3.5f;

    /// <summary>Whether his rounds bring a point into his sight within <see cref="HideAhead"/> seconds.</summary>
    private bool WatchedSoon(Vector3 point, int match)
    {
        for (float t = 0; t <= HideAhead; t += AutoPlayRoutineMemory.Step)
        {
            if (Foresees(match, t, point, 1f)) return true;
        }
        return false;
    }

    private bool PathIsSafe()
    {
        foreach (int c in path)
            if (grid!.IsRisky(c)) return false;
        return true;
    }

    private bool PathIsClear()
    {
        foreach (int c in path)
            if (grid!.IsWatched(c)) return false;
        return true;
    }

    // The input is smoothed before it moves him: a sluggish smoothing makes the walk slower than the top speed.
    private static float Speed(PlayerController player) =>
        MathF.Max(0.5f, player.playerMovementBehaviour?.movementSpeed ?? 3f) * (player.movementSmoothingSpeed >= 5f ? 0.8f : 0.5f);

    // A target that he keeps walking at without the pick or set-up starting is left alone for a while.
    private void GiveUpWhenStuck(Item item)
    {
        if (Time.GameTime - goalSince < 15f) return;
        givenUpUntil[item] = Time.GameTime + 6f;
        goalSince = Time.GameTime;
    }

    /// <summary>
    /// Where there is something to do, nearest first: the waiting pranks whose tools he carries (as the tool panel
    /// and the carried tools show), then the bundles holding a tool still needed.
    /// </summary>
    private List<(Item item, Vector3 point)> Goals(GameManager m, PlayerController player, Vector3 at)
    {
        var carried = new Dictionary<ItemID, int>();
        var inventory = player.playerInventoryBehaviour;
        if (inventory != null) foreach (var (id, n) in inventory.ToolCountById) carried[id] = n;
        var needed = new Dictionary<ItemID, int>();
        var pranks = new List<(Item, Vector3)>();
        foreach (var o in m.PrankObjects)
        {
            // One he is using waits for a prank again once he is done with it: its tools are still to fetch.
            if (o == null || o.IsDestroyed || !o.SceneObject.ActiveInHierarchy) continue;
            if (o.State != PrankObjectiveState.Wait && o.State != PrankObjectiveState.Use) continue;
            bool enough = true;
            foreach (var t in o.toolsRequired)
            {
                if (t.itemID == ItemID.Hand) continue;
                needed[t.itemID] = needed.GetValueOrDefault(t.itemID) + t.count;
                if (carried.GetValueOrDefault(t.itemID) < t.count) enough = false;
            }
            if (enough && o.State == PrankObjectiveState.Wait) pranks.Add((o, TriggerPoint(o, o.triggerCollider)));
        }
        var bundles = new List<(Item, Vector3)>();
        var level = LevelCreator.Instance?.curLevelPrefab;
        if (level != null)
            foreach (var b in level.allPrankToolBundleCopy)
            {
                if (b == null || b.IsDestroyed || b.isPicked || !b.SceneObject.ActiveInHierarchy) continue;
                if (b.Tools.Any(t => needed.GetValueOrDefault(t.itemID) > carried.GetValueOrDefault(t.itemID)))
                    bundles.Add((b, TriggerPoint(b, b.triggerCollider)));
            }
        // Nearest by straight line: the search that ranks them runs afterwards.
        float Cost((Item, Vector3 p) x) => AutoPlayRoute.Flat(x.p - at).Length();
        return pranks.OrderBy(Cost).Concat(bundles.OrderBy(Cost)).ToList();
    }

    private bool GivenUp(Item item) => givenUpUntil.TryGetValue(item, out float until) && Time.GameTime < until;

    private static Vector3 TriggerPoint(Item item, Collider? volume)
    {
        var p = volume != null && !volume.IsDestroyed ? volume.Bounds.Center : item.GetPos();
        return AutoPlayRoute.Flat(p);
    }

    // ---- Moving ----

    /// <summary>Walks the planned squares through the steering, then leans into the target (or stands on a hiding square).</summary>
    private void Follow(PlayerController player, Vector3 at)
    {
        if (Planning == AutoPlayPlanning.Map)
        {
            FollowMap(player, at);
            return;
        }
        Steer(player, SteerAlong(() => Steering.Along(grid!, path, goalPoint, hiding, at, Time.GameTime, Time.DeltaTime)));
    }

    private void Walk(PlayerController player, Vector3 at, Vector3 target)
    {
        if (!route.Valid) route.Plan(at, target);
        var corners = route.Valid ? route.Corners : (IReadOnlyList<Vector3>)Array.Empty<Vector3>();
        Steer(player, SteerAlong(() => Steering.Through(corners, target, false, at, Time.GameTime, Time.DeltaTime)));
    }

    // A walk picked up again after standing starts from rest; each time the steering finds itself stuck, the next
    // look plans again from where the body is.
    private Vector3 SteerAlong(Func<Vector3> steer)
    {
        if (Time.FrameCount != steeredFrame + 1) Steering.Rest();
        steeredFrame = Time.FrameCount;
        int stuck = Steering.StuckCount;
        var dir = steer();
        if (Steering.StuckCount != stuck)
        {
            nextThink = 0;
            if (route.Valid) route.Plan(match?.pController?.Transform.Position ?? Steering.Aim, route.Destination);
        }
        return dir;
    }

    // The walkable squares and the doorways, once the level's house stands.
    private void GroundKnown()
    {
        if (grid != null) return;
        grid = AutoPlayGrid.Of(World);
        if (grid != null) Steering.SetDoors(AutoPlaySteeringDoorway.Of(World));
    }

    /// <summary>The waiting pranks' volumes, which every walk keeps out of but the one it means to enter.</summary>
    private void KeepOutOfWaitingPranks(GameManager m)
    {
        keptOut.Clear();
        // The map planning keeps its walks off the volumes it bars (its own look).
        if (Planning == AutoPlayPlanning.Map) return;
        foreach (var o in m.PrankObjects)
        {
            if (o == null || o.IsDestroyed || !o.SceneObject.ActiveInHierarchy || o.State != PrankObjectiveState.Wait) continue;
            var v = o.triggerCollider;
            if (v != null && !v.IsDestroyed) keptOut.Add(v.Bounds);
        }
        grid?.KeepOut(keptOut);
        Steering.KeepOut(keptOut);
    }

    /// <summary>Pushes the joystick so that the player walks along <paramref name="world"/> (flat, unit or zero).</summary>
    private void Steer(PlayerController player, Vector3 world)
    {
        var stick = PlayerInput.Instance?.joystickMovement;
        if (stick == null || stick.IsDestroyed || !stick.IsActiveAndEnabled)
        {
            Finger.Lift();
            return;
        }
        var pivot = CameraManager.Instance?.gameplayCameraPivotRot ?? player.playerMovementBehaviour?.cameraPivot;
        Finger.Steer(stick, StickFor(world, pivot));
    }

    /// <summary>
    /// The joystick direction (+Y up the screen, unit length or zero) that walks the player along a flat world
    /// direction: movement is the camera pivot's flattened right times the stick's x plus its flattened forward times
    /// the stick's y, so this solves that for x and y.
    /// </summary>
    public static Vector2 StickFor(Vector3 world, Transform? pivot)
    {
        if (world.LengthSquared() < 1e-8f) return Vector2.Zero;
        Vector3 f = Vector3.UnitZ, r = Vector3.UnitX;
        if (pivot != null && !pivot.IsDestroyed)
        {
            f = pivot.Forward; f.Y = 0;
            r = pivot.Right; r.Y = 0;
        }
        float det = r.X * f.Z - f.X * r.Z;
        if (MathF.Abs(det) < 1e-6f) return Vector2.Zero;
        float x = (world.X * f.Z - f.X * world.Z) / det;
        float y = (r.X * world.Z - world.X * r.Z) / det;
        var stick = new Vector2(x, y);
        return stick.LengthSquared() > 1e-12f ? Vector2.Normalize(stick) : Vector2.Zero;
    }
}
