using System.Numerics;
using Brio.Core;
using Pell;
using PrankHouse.Game.Flow;
using PrankHouse.Game.Services;
using PrankHouse.Game.UI;
using PrankHouse.Platform.Engine;

namespace PrankHouse.Game.Tests.Flow.Road;

/// <summary>
/// A real level of the shipped content in the game's own game scene, headless, by default at 50 frames per second
/// (one physics step a frame), or at any other frame times the test gives: the whole game installed, every level up to the one played unlocked in fresh player data, the
/// game scene loaded and its first frame run (the level built, the match's tour started). The player is steered only through the joystick (the gamepad stick feeds it), the way
/// a person plays. What the gameplay events said is kept in <see cref="Events"/>, in order.
/// </summary>
public sealed class RoadLevel : IDisposable
{
    public const float Frame = 1f / 50f;

    private readonly string folder;
    private readonly NavMeshPath path = new();

    public HeadlessHost Host { get; }
    public World World => Host.World;
    public GameManager Match { get; }
    public PlayerInput Input { get; }
    public Joystick Stick { get; }
    public CameraManager Director { get; }
    public GameScene Scene { get; }
    public UI_PrankToolPicked Tools { get; }
    public LevelPrefab Level { get; }
    public PlayerController Player => Level.playerController!;
    public EnemyController Enemy => Level.enemyController!;
    public PopupManager Popups => PopupManager.Instance!;
    public UserData User => UserData.Instance!;
    public int Coins => User.itemManager[ItemID.Coin];
    /// <summary>What the gameplay events reported, one line each, in the order they came.</summary>
    public List<string> Events { get; } = new();
    public List<PopupID> Shown { get; } = new();
    public List<string> Loaded { get; } = new();
    public List<bool> GameOvers { get; } = new();
    /// <summary>Each scored prank with the match's score and anger right after it counted.</summary>
    public List<(PrankObjective prank, int score, int anger)> Scores { get; } = new();
    /// <summary>The real seconds of each next frame; every wait of the fixture counts these, not frames.</summary>
    private readonly Func<float> nextFrame;

    /// <param name="ads">The local ad service's mode ("ok", "fail", "none"); the game's default when null.</param>
    /// <param name="frameTimes">The real seconds of each next frame; <see cref="Frame"/> every frame when null.</param>
    public RoadLevel(int level = 0, string? ads = null, Func<float>? frameTimes = null)
    {
        nextFrame = frameTimes ?? (() => Frame);
        BootFixture.ResetStatics();
        GameScene.MarketingOn = false;
        folder = Path.Combine(Path.GetTempPath(), "prankhouse-road-" + Guid.NewGuid().ToString("N"));
        Host = new HeadlessHost(folder) { FrameTime = Frame };
        GameServices.Of(World).RemoteConfig = new PrankHouse.Platform.Services.RemoteConfigService(null, useWorker: false);
        WallClock.Current.SetUtc(new DateTime(2026, 5, 1, 12, 0, 0, DateTimeKind.Utc));
        if (ads != null) World.App.Settings[PrankHouse.Platform.Services.LocalAdsSdk.ModeSetting] = ads;
        GameSetup.Install(World);

        // Played as the player would reach it: every level up to it unlocked.
        var levels = GameSceneBuilder.EnsurePlayerData() ?? throw new InvalidOperationException("No player data.");
        for (int i = 1; i <= level; i++)
            if (levels.GetLevelData(i) == null) levels.NewLevelData(i);
        PopupManager.OnShowDone += (id, _) => Shown.Add(id);
        GameSceneBuilder.StartLevel(World, level);
        // The scene's first frame builds the level; the match's first frame starts the tour.
        Step();
        Level = LevelCreator.Instance?.curLevelPrefab ?? throw new InvalidOperationException($"Level {level} was not built.");
        Match = GameManager.Instance!;
        Scene = GameScene.Instance!;
        Input = PlayerInput.Instance!;
        Stick = Input.joystickMovement!;
        Director = CameraManager.Instance!;
        Tools = UI_PrankToolPicked.Instance!;
        // Where the end popups lead is only recorded from here on.
        foreach (var name in new[] { nameof(SceneName.GameScene), nameof(SceneName.MenuScene) })
            World.Scenes.Register(name, _ => Loaded.Add(name), 0.1f);
        Record();
    }

    private void Record()
    {
        var Events = new TimedList(this.Events);
        GameEventsSystem.OnEndWarmup.AddListener(() => Events.Add("end warm-up"));
        GameEventsSystem.OnPlayerEnterPickTool.AddListener(b => Events.Add("enter pick " + b.itemID));
        GameEventsSystem.OnPlayerPickToolSuccess.AddListener(b => Events.Add("picked " + b.itemID));
        GameEventsSystem.OnPlayerEnterUseTool.AddListener((o, _, enough) => Events.Add($"enter use {o.itemID} {enough}"));
        GameEventsSystem.OnPlayerUseToolSuccess.AddListener(o => Events.Add("set up " + o.itemID));
        GameEventsSystem.OnPlayerUseToolFail.AddListener((_, o) => Events.Add("set-up failed " + o.itemID));
        GameEventsSystem.OnEnemySurprise.AddListener((_, o) => Events.Add("surprise " + o.itemID));
        GameEventsSystem.OnEnemyAngryAfterTrigger.AddListener((_, o) => Events.Add("angry " + o.itemID));
        GameEventsSystem.OnEnemyStartFix.AddListener((_, i) => Events.Add("fix " + i.itemID));
        GameEventsSystem.OnPlayerScore.AddListener(o =>
        {
            Events.Add("score " + o.itemID);
            Scores.Add((o, Match.userScore, Match.angryScore));
        });
        GameEventsSystem.OnEnemyStartSeek.AddListener(_ => Events.Add("seek"));
        GameEventsSystem.OnEnemyDoneSeek.AddListener(() => Events.Add("seek done"));
        GameEventsSystem.OnPlayerHasBeenCaught.AddListener((_, _) => Events.Add("caught"));
        GameEventsSystem.OnPlayerBeFear.AddListener((_, _) => Events.Add("fear"));
        GameEventsSystem.OnEnemyRunToPlayer.AddListener((_, _) => Events.Add("run to player"));
        GameEventsSystem.OnPlayerBeaten.AddListener(() => Events.Add("beaten"));
        GameEventsSystem.OnGameOver.AddListener(win => { GameOvers.Add(win); Events.Add("game over " + win); });
        GameEventsSystem.OnEnemyTaskChange.AddListener(t => Events.Add($"task {t.TaskType} {t.itemID}"));
    }

    private sealed class TimedList(List<string> list)
    {
        public void Add(string s) => list.Add($"{Time.GameTime:0.00} {s}");
    }

    public PrankObjective Objective(ItemID id) => Level.allPrankObjectivesCopy.Single(o => o.itemID == id);
    public PrankToolBundle Bundle(ItemID id) => Level.allPrankToolBundleCopy.Single(b => b.itemID == id);
    public EnemyTask? EnemyTask => Enemy.stateMachine?.curTask as EnemyTask;
    public Vector3 PlayerAt => Player.Transform.Position;

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) World.Step(nextFrame());
    }

    /// <summary>Steps frames until <paramref name="seconds"/> of real time have passed.</summary>
    public void StepSeconds(float seconds) => StepUntil(() => false, seconds);

    /// <summary>Steps until the condition holds, at most <paramref name="seconds"/> of real time; whether it holds.</summary>
    public bool StepUntil(Func<bool> condition, float seconds)
    {
        double end = World.Time.RealTimeD + seconds - 1e-4;
        while (!condition())
        {
            if (World.Time.RealTimeD >= end) return false;
            Step();
        }
        return true;
    }

    /// <summary>Skips the tour as a person does: the skip button, as soon as it shows, then a frame. Play has started.</summary>
    public void SkipWarmUp()
    {
        var skip = Scene.btn_SkipAnim!;
        if (!StepUntil(() => skip.SceneObject.ActiveInHierarchy && skip.IsInteractable(), 4 * GameManager.WarmUpStepSeconds))
            throw new InvalidOperationException("The skip button never showed during the tour.");
        Press(skip);
        Step();
        if (Match.state != GameManager.GameState.Playing) throw new InvalidOperationException("Skipping did not start play.");
    }

    /// <summary>Holds the stick (as a gamepad's stick would) in a direction of the screen; zero lets go.</summary>
    public void Hold(Vector2 stick) => World.Input.GamepadStick = stick;

    /// <summary>
    /// Walks the player to <paramref name="target"/> along the walkable surface's path, steering the stick each frame
    /// towards the next corner, turned through the gameplay camera's axes as his movement reads them. He glides on
    /// after the stick is let go, so once within <paramref name="within"/> metres the stick brakes him to rest (and
    /// steers him back should he drift out). Stops early when <paramref name="stopWhen"/>
    /// holds; gives up after the time. True when he stands at the target.
    /// </summary>
    public bool WalkTo(Vector3 target, float within = 0.35f, float seconds = 30f, Func<bool>? stopWhen = null)
    {
        double end = World.Time.RealTimeD + seconds - 1e-4;
        var goal = NavMesh.SamplePosition(target, out var hit, 2f) ? hit.Position : target;
        while (World.Time.RealTimeD < end)
        {
            if (stopWhen != null && stopWhen()) break;
            var at = PlayerAt;
            bool inside = Flat(goal - at).Length() <= within;
            var glide = new Vector2(Player.smoothInputMovement.X, Player.smoothInputMovement.Z);
            if (inside && glide.Length() < 0.05f) break;
            // Inside, the stick is pulled against the glide to brake.
            Hold(inside ? -Vector2.Normalize(glide) : StickTowards(NextCorner(at, goal)));
            Step();
        }
        Hold(Vector2.Zero);
        Step();
        return Flat(goal - PlayerAt).Length() <= within;
    }

    private Vector3 NextCorner(Vector3 at, Vector3 goal)
    {
        var from = NavMesh.SamplePosition(at, out var h, 1f) ? h.Position : at;
        if (!NavMesh.CalculatePath(from, goal, NavMesh.AllAreas, path) || path.CornerCount < 2) return goal;
        var corners = path.Corners;
        foreach (var c in corners.Skip(1))
            if (Flat(c - at).Length() > 0.25f) return c;
        return goal;
    }

    /// <summary>The stick direction whose camera-relative movement heads towards <paramref name="point"/>.</summary>
    public Vector2 StickTowards(Vector3 point)
    {
        var want = Flat(point - PlayerAt);
        if (want.LengthSquared() < 1e-6f) return Vector2.Zero;
        var movement = Player.SceneObject.GetComponent<PlayerMovementBehaviour>()!;
        // The movement is right × x + forward × y with the camera's flattened axes; solve that for (x, y).
        var r = movement.CameraDirection(Vector3.UnitX);
        var f = movement.CameraDirection(Vector3.UnitZ);
        float det = r.X * f.Z - f.X * r.Z;
        if (MathF.Abs(det) < 1e-6f) return Vector2.Zero;
        var stick = new Vector2((want.X * f.Z - f.X * want.Z) / det, (r.X * want.Z - want.X * r.Z) / det);
        return Vector2.Normalize(stick);
    }

    public static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);

    /// <summary>
    /// Takes the free booster the scene may offer once the player first moves (it holds the game until taken): the
    /// stick is nudged until an offer shows, then its button pressed. False when there is no free offer.
    /// </summary>
    public bool TakeOfferedBooster()
    {
        BoosterButton? offer = null;
        Hold(new Vector2(0, -0.3f));
        bool shown = StepUntil(() => (offer = SceneObject.FindObjectsOfType<BoosterButton>().FirstOrDefault(b => b.IsShown)) != null, 2);
        Hold(Vector2.Zero);
        // One for a video is left alone.
        if (!shown || !offer!.isFree) return false;
        if (!StepUntil(() => Match.state == GameManager.GameState.Paused, 1)) return false;
        Press(offer!.btn);
        Step();
        return true;
    }

    /// <summary>The centre of an item's trigger volume.</summary>
    public static Vector3 VolumeCentre(Item item) =>
        item.SceneObject.GetComponentsInChildren<Collider>(true).First(c => c.IsTrigger).Bounds.Center;

    /// <summary>Walks into a bundle's volume (unless it is picked already) and waits for the pick to end.</summary>
    public void Fetch(ItemID bundleId)
    {
        if (Saw("picked " + bundleId)) return;
        WalkTo(VolumeCentre(Bundle(bundleId)), stopWhen: () => Saw("enter pick " + bundleId));
        if (!StepUntil(() => Saw("picked " + bundleId), 5)) throw new InvalidOperationException($"{bundleId} was not picked: " + string.Join("; ", Events));
    }

    /// <summary>
    /// Walks to an objective's player point, which starts its set-up, and waits for a set-up of it to end. Walking in
    /// counts only while it waits for a prank (not while the owner uses it, nor once he has cut a set-up short), so
    /// then the player steps out of its volume and comes in again, as a person would.
    /// </summary>
    public void Rig(ItemID objectiveId)
    {
        var objective = Objective(objectiveId);
        for (int attempt = 0; attempt < 4; attempt++)
        {
            StepUntil(() => objective.State == PrankObjectiveState.Wait, 30);
            int entered = Count($"enter use {objectiveId} True");
            WalkTo(objective.GetPlayerAnimTf()!.Position, stopWhen: () => Count($"enter use {objectiveId} True") > entered);
            if (Count($"enter use {objectiveId} True") > entered && StepUntil(() => Saw("set up " + objectiveId) || objective.State != PrankObjectiveState.Setup, 10) && Saw("set up " + objectiveId)) return;
            var centre = VolumeCentre(objective);
            var away = Flat(PlayerAt - centre);
            away = away.LengthSquared() < 1e-4f ? Vector3.UnitX : Vector3.Normalize(away);
            WalkTo(centre + away * 2.5f, seconds: 10);
        }
        throw new InvalidOperationException($"{objectiveId} was not set up: " + string.Join("; ", Events));
    }

    /// <summary>Walks into the hiding place's volume and stands there; true when hidden.</summary>
    public bool Hide(ItemID coverId)
    {
        var cover = Level.allItems.OfType<CoverObject>().Single(c => c.itemID == coverId);
        WalkTo(VolumeCentre(cover), within: 0.2f);
        return Player.IsHideCover;
    }

    /// <summary>Out of the owner's way on the first level while he walks to the sofa and sits on it.</summary>
    public static readonly Vector3 FirstLevelKitchen = new(9f, 0, 1.8f);

    /// <summary>
    /// Wins the first level as a person would: after the tour, the cushion from the bin, the sofa rigged while the
    /// owner walks to the television, then the kitchen until he sits down on it. Returns at the game over.
    /// </summary>
    public void WinFirstLevel()
    {
        if (!StepUntil(() => Saw("end warm-up"), 8)) throw new InvalidOperationException("The tour did not end.");
        var bundle = Bundle(ItemID.Bundle_ThungRac_Toilet);
        WalkTo(bundle.GetPos(), stopWhen: () => Saw("enter pick " + bundle.itemID));
        StepUntil(() => Saw("picked " + bundle.itemID), 5);
        var sofa = Objective(ItemID.GheSofa);
        // The sofa is rigged while the owner watches television: wait until he gets up from it.
        StepUntil(() => Saw("task EnemyGoTo Tivi"), 30);
        WalkTo(sofa.GetPlayerAnimTf()!.Position, stopWhen: () => Saw("enter use GheSofa True"));
        StepUntil(() => Saw("set up GheSofa"), 10);
        WalkTo(FirstLevelKitchen);
        if (!StepUntil(() => GameOvers.Count > 0, 40)) throw new InvalidOperationException("The level did not end: " + string.Join("; ", Events));
    }

    /// <summary>On the first level, the open floor beside the television, where the owner walks straight at it.</summary>
    public static readonly Vector3 FirstLevelByTheTelevision = new(1.0f, 0, 4.2f);

    /// <summary>
    /// On the first level, once the tour is over: walks to the floor beside the television and waits there in the
    /// open until the owner, coming from the sofa, sees and catches the player. Returns at the catch.
    /// </summary>
    public bool WalkIntoView(float seconds = 30)
    {
        if (!StepUntil(() => Saw("end warm-up"), 8)) return false;
        WalkTo(FirstLevelByTheTelevision, stopWhen: () => Saw("caught"));
        return StepUntil(() => Saw("caught"), seconds);
    }

    /// <summary>Gets caught and waits for the game over.</summary>
    public void GetCaught()
    {
        if (!WalkIntoView() || !StepUntil(() => GameOvers.Count > 0, 20))
            throw new InvalidOperationException("The level did not end: " + string.Join("; ", Events));
    }

    /// <summary>Clicks every given button that a finger could reach now (shown and interactable), all in one frame.</summary>
    public void Press(params Button?[] buttons)
    {
        foreach (var b in buttons)
            if (b != null && b.SceneObject.ActiveInHierarchy && b.IsInteractable()) b.OnClick.Invoke();
    }

    public T? Popup<T>(PopupID id) where T : Popup => Popups.GetPopup(id) as T;

    /// <summary>Whether the line has been reported (each line is "game-seconds text").</summary>
    public bool Saw(string text) => Events.Any(e => e.EndsWith(" " + text, StringComparison.Ordinal));

    public int Count(string text) => Events.Count(e => e.EndsWith(" " + text, StringComparison.Ordinal));

    public void Dispose()
    {
        World.Input.GamepadStick = Vector2.Zero;
        ItemManager.OnChangeItemAmount.RemoveAllListeners();
        Host.Dispose();
        GameScene.MarketingOn = false;
        BootFixture.ResetStatics();
        try { Directory.Delete(folder, true); }
        catch (IOException) { }
    }
}
