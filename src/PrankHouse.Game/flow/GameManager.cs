using System.Collections;
using Brio.Core;
using PrankHouse.Game;
using PrankHouse.Platform.Engine;

namespace Pell;

/// <summary>
/// The match controller of a level: it holds the level's actors and playable prank objectives, runs the warm-up
/// camera tour, keeps the player's score and the enemy's anger, ends the level (won when every objective has been
/// triggered, lost when the enemy has punished the player), pauses the game while a popup is open and measures the
/// play time. It also carries the layer masks of the sight and trigger tests; their defaults suit the game's layers.
/// </summary>
public class GameManager : Singleton<GameManager>
{
    public enum GameState
    {
        Playing = 0,
        Paused = 1,
        Over = 2,
        WarmUp = 3,
    }

    /// <summary>Game seconds each step of the warm-up tour lasts.</summary>
    public const float WarmUpStepSeconds = 1.5f;

    private GameState _state;
    /// <summary>The level's player and enemy, set when the level is handed over.</summary>
    public PlayerController? pController;
    public EnemyController? eController;
    /// <summary>The enemy's dog and the player's pet; either may be absent.</summary>
    public BaseBotAnimation? dogController;
    public BaseBotAnimation? playerPetController;
    /// <summary>The scene's input reader; found on first use when not set.</summary>
    public PlayerInput? pInput;
    /// <summary>The level's playable objectives; after the tour's first step, nearest to the player first.</summary>
    public List<PrankObjective> PrankObjects = new();
    /// <summary>What blocks the enemy's view of a prank; the objectives' trigger volumes must be on it.</summary>
    public LayerMask layerEnemyLoSTrap = Layers.Mask(GameLayers.Wall, GameLayers.Door, GameLayers.Furniture, GameLayers.Objective);
    /// <summary>The enemy's and the dog's view of the player (the player's layer is on it: the line must reach him).</summary>
    public LayerMask layerEnemyLoSPlayer = Layers.Mask(GameLayers.Wall, GameLayers.Door, GameLayers.Furniture, GameLayers.Player);
    /// <summary>The pets' view of the enemy and his dog.</summary>
    public LayerMask layerPlayerLoSEnemy = Layers.Mask(GameLayers.Wall, GameLayers.Door, GameLayers.Furniture, GameLayers.Enemy, GameLayers.Dog);
    /// <summary>What cuts the drawn vision cones.</summary>
    public LayerMask layerEnemyViewCone = Layers.Mask(GameLayers.Wall, GameLayers.Door, GameLayers.Furniture);
    public LayerMask toolLayer = Layers.Mask(GameLayers.Tool);
    public LayerMask objectiveLayer = Layers.Mask(GameLayers.Objective);
    public LayerMask playerLayer = Layers.Mask(GameLayers.Player);
    public LayerMask enemyLayer = Layers.Mask(GameLayers.Enemy);

    public const int minAngryScore = 45;
    public const int maxAngryScore = 47;
    public const int startAngryScore = 40;
    public const int minusAngryScorePerSecond = 1;

    private int _angryScore;
    /// <summary>The player's score in this level (10 on the first frame, 10 per set-up, the points of each trigger).</summary>
    public int userScore;
    /// <summary>Pranks triggered so far.</summary>
    public int prankCount;
    /// <summary>Set once the player has been caught; the input stops reading the joystick.</summary>
    public bool IsGameEnd;
    public DateTime startTime;
    public DateTime endTime;
    public List<DateTime> startPauseTime = new();
    public List<DateTime> endPauseTime = new();
    private Coroutine? warmUpRoutine;
    /// <summary>Game seconds gathered towards the next cooling of the anger.</summary>
    public float time;
    public float cacheTimeScale = 1f;
    public GameState cacheGameState;
    private bool listening;

    /// <summary>
    /// The camera's moves during the warm-up tour: a zoom onto a target, and the zoom out (zoom, copy rotation,
    /// force). Without them the tour moves the scene's camera director.
    /// </summary>
    public Action<Transform>? cameraZoomInTarget;
    public Action<bool, bool, bool>? cameraSetZoom;

    public GameState state
    {
        get => _state;
        set => _state = value;
    }

    /// <summary>The enemy's anger, always within 0..<see cref="maxAngryScore"/>.</summary>
    public int angryScore
    {
        get => _angryScore;
        set => _angryScore = Math.Clamp(value, 0, maxAngryScore);
    }

    /// <summary>The built level hands over its objectives and actors.</summary>
    public void Setup(List<PrankObjective> _PrankObjects, EnemyController? _eController, PlayerController? _pController,
        BaseBotAnimation? _dogController = null, BaseBotAnimation? _playerPetController = null)
    {
        PrankObjects = _PrankObjects ?? new List<PrankObjective>();
        eController = _eController;
        pController = _pController;
        dogController = _dogController;
        playerPetController = _playerPetController;
        playerPetController?.Init();
        UI_EnemyState.Instance?.Init();
        pInput ??= PlayerInput.Instance;
        if (pController != null) pInput?.SetupPlayer(pController);
        IsGameEnd = false;
        Application.TargetFrameRate = 60;
    }

    protected override void Start()
    {
        state = GameState.WarmUp;
        startTime = WallClock.Current.UtcNow;
        startPauseTime = new List<DateTime>();
        endPauseTime = new List<DateTime>();
        Listen(true);
        warmUpRoutine = StartCoroutine(IE_WarmUp());
        userScore += 10;
    }

    protected override void Update()
    {
        // Game time: nothing cools while the game is paused.
        time += Time.DeltaTime;
        if (time >= 1f)
        {
            time = 0f;
            angryScore -= minusAngryScorePerSecond;
        }
    }

    protected override void OnDestroy()
    {
        Listen(false);
        base.OnDestroy();
    }

    private void Listen(bool on)
    {
        if (on == listening) return;
        listening = on;
        if (on)
        {
            PopupManager.OnShowDone += OnPopupShowDone;
            PopupManager.OnCloseDoneEvent += OnPopupCloseDone;
            GameEventsSystem.OnPlayerBeaten.AddListener(OnPlayerBeaten);
            GameEventsSystem.OnPlayerHasBeenCaught.AddListener(OnPlayerHasBeenCaught);
            GameEventsSystem.OnSkipAnim.AddListener(OnSkipAnim);
        }
        else
        {
            PopupManager.OnShowDone -= OnPopupShowDone;
            PopupManager.OnCloseDoneEvent -= OnPopupCloseDone;
            GameEventsSystem.OnPlayerBeaten.RemoveListener(OnPlayerBeaten);
            GameEventsSystem.OnPlayerHasBeenCaught.RemoveListener(OnPlayerHasBeenCaught);
            GameEventsSystem.OnSkipAnim.RemoveListener(OnSkipAnim);
        }
    }

    // ---- Warm-up ----

    /// <summary>The camera tour before play: the interface hidden, the enemy, the player, the whole house.</summary>
    public IEnumerator IE_WarmUp()
    {
        GameScene.Instance?.ActiveUI(false);
        yield return new WaitForSeconds(WarmUpStepSeconds);

        SortObjectivesByDistance();
        if (eController != null) ZoomInATarget(eController.Transform);
        yield return new WaitForSeconds(WarmUpStepSeconds);

        if (pController != null) ZoomInATarget(pController.Transform);
        yield return new WaitForSeconds(WarmUpStepSeconds);

        if (cameraSetZoom != null) cameraSetZoom(false, false, false);
        else CameraManager.Instance?.SetZoom(false, false, false);
        yield return new WaitForSeconds(WarmUpStepSeconds);

        warmUpRoutine = null;
        OnSkipAnim();
    }

    private void ZoomInATarget(Transform target)
    {
        if (cameraZoomInTarget != null) cameraZoomInTarget(target);
        else CameraManager.Instance?.ZoomInATarget(target);
    }

    // A stable sort: objectives at the same distance keep their order.
    private void SortObjectivesByDistance()
    {
        if (pController == null) return;
        var from = pController.Transform.Position;
        var sorted = PrankObjects
            .Where(o => o != null)
            .OrderBy(o => System.Numerics.Vector3.Distance(from, o.Transform.Position))
            .ToList();
        PrankObjects = sorted;
    }

    /// <summary>Ends the warm-up (its last step, or the skip button) and starts play.</summary>
    public void OnSkipAnim()
    {
        if (state != GameState.WarmUp || !Live) return;
        if (warmUpRoutine != null)
        {
            StopCoroutine(warmUpRoutine);
            warmUpRoutine = null;
        }
        GameEventsSystem.OnEndWarmup.Invoke();
        state = GameState.Playing;
        eController?.stateMachine?.Run();
        if (dogController != null && dogController.SceneObject.ActiveInHierarchy) dogController.stateMachine?.Run();
        if (playerPetController != null && playerPetController.SceneObject.ActiveInHierarchy) playerPetController.stateMachine?.Run();
    }

    // ---- Scores ----

    /// <summary>A prank has been set up: +10. Nothing counts once the level is over.</summary>
    public bool ScoreSetup(PrankObjective obj)
    {
        if (state == GameState.Over) return true;
        userScore += 10;
        return true;
    }

    public bool ScoreAttend()
    {
        if (state == GameState.Over) return true;
        userScore += 10;
        return true;
    }

    public void Score(int sc)
    {
        if (state == GameState.Over) return;
        userScore += sc;
    }

    /// <summary>
    /// A prank was triggered: its points go to the score and to the anger. The last one wins the level; otherwise
    /// anger at 40 or more sends the enemy searching and the answer is true (his trigger task then ends without a
    /// repair). A trigger that arrives after the level ended counts nothing.
    /// </summary>
    public bool ScoreTrigger(PrankObjective obj)
    {
        if (state == GameState.Over) return false;
        userScore += obj.PrankPoint;
        prankCount += 1;
        angryScore += obj.PrankPoint;
        GameEventsSystem.OnPlayerScore.Invoke(obj);

        if (prankCount == PrankObjects.Count)
        {
            GameOver(true);
            return false;
        }
        if (angryScore >= startAngryScore)
        {
            if (angryScore <= minAngryScore - 1) angryScore = minAngryScore;
            eController?.SeekPlayer(angryScore - startAngryScore);
            return true;
        }
        return false;
    }

    // ---- End ----

    /// <summary>Ends the level once; later calls do nothing.</summary>
    public void GameOver(bool win)
    {
        if (state == GameState.Over) return;
        endTime = WallClock.Current.UtcNow;
        state = GameState.Over;
        Log.Info($"win = {win}");
        GameEventsSystem.OnGameOver.Invoke(win);
    }

    public void OnPlayerBeaten()
    {
        if (Live) GameOver(false);
    }

    public void OnPlayerHasBeenCaught(EnemyController enemy, PlayerController player)
    {
        if (Live) IsGameEnd = true;
    }

    // The events and popup callbacks are process-wide: a match of a world that no longer runs ignores them.
    private bool Live => !IsDestroyed && World == World.Current;

    // ---- Pause ----

    public void OnPopupShowDone(PopupID popupID, Popup popup)
    {
        var manager = PopupManager.Instance;
        if (!Live || manager == null || manager.activePopupCount() != 1) return;
        PauseGame();
        if (popup != null) popup.OnShowDone();
    }

    public void OnPopupCloseDone(PopupID popupID)
    {
        var manager = PopupManager.Instance;
        if (!Live || (manager != null && manager.hasPopup())) return;
        UnpauseGame();
    }

    public void PauseGame()
    {
        if (state == GameState.Paused || state == GameState.Over) return;
        cacheGameState = state;
        Time.TimeScale = 0f;
        state = GameState.Paused;
        startPauseTime.Add(WallClock.Current.UtcNow);
    }

    public void UnpauseGame()
    {
        Time.TimeScale = cacheTimeScale;
        if (state != GameState.Paused) return;
        state = cacheGameState;
        endPauseTime.Add(WallClock.Current.UtcNow);
    }

    /// <summary>
    /// Seconds of play: from the start to the end (now while the level runs), less the pauses. A pause that never
    /// ended (the level ended during it) counts until the end.
    /// </summary>
    public double GetPlayTime()
    {
        var end = state == GameState.Over ? endTime : WallClock.Current.UtcNow;
        double seconds = (end - startTime).TotalSeconds;
        for (int i = 0; i < startPauseTime.Count; i++)
        {
            var pauseEnd = i < endPauseTime.Count ? endPauseTime[i] : end;
            seconds -= (pauseEnd - startPauseTime[i]).TotalSeconds;
        }
        return seconds;
    }
}
