using System.Collections;
using System.Numerics;
using Brio.Core;
using PrankHouse.Game;
using PrankHouse.Platform.Engine;

namespace Pell;

/// <summary>
/// The prankster the user steers. The joystick's input, smoothed, walks him through physics
/// (<see cref="PlayerMovementBehaviour"/>); walking into a tool bundle picks its tools up
/// (<see cref="PlayerInventoryBehaviour"/>); walking into an objective that waits for a prank sets it up when he
/// carries enough. He hides in hiding places or by the invisibility booster, takes the boosters' effects, and is
/// caught, frightened and, on a win, cheers.
/// </summary>
public class PlayerController : BaseAnimation
{
    public const string InvisibleProperty = "_Invisible";
    public const string SetupClipSpeedParameter = "SetupClipSpeed";
    public const float FastHandMultiplier = 0.3333f;
    public const float InvisibleFade = 3f;
    public const float InvisibleDuration = 30f;

    public PlayerMovementBehaviour? playerMovementBehaviour;
    public PlayerInventoryBehaviour? playerInventoryBehaviour;
    /// <summary>Rate of the input smoothing, per second.</summary>
    public float movementSmoothingSpeed = 1f;
    /// <summary>The latest joystick input as (x, 0, y); the input reader writes it every frame.</summary>
    public Vector3 rawInputMovement = Vector3.Zero;
    /// <summary>Hidden by the invisibility booster.</summary>
    public bool IsHideInvis;
    /// <summary>Hidden in a hiding place (set by the hiding place).</summary>
    public bool IsHideCover;
    public bool IsCaught;
    /// <summary>Setting a prank up.</summary>
    public bool IsUsing;
    /// <summary>Picking tools up.</summary>
    public bool IsPicking;
    public bool CanMove = true;
    /// <summary>The set-up timeline in progress (set by the objective being set up).</summary>
    public AnimationInfo? currentAnimInfo;
    /// <summary>The game scene's booster cool-down display, started with its seconds when invisibility begins.</summary>
    public Action<float>? showBoosterCooldown;

    private Vector3 _smoothInputMovement;
    private bool isDoneSetup;
    private PrankToolBundle? currentTriggerTool;
    private PrankObjective? _currentTriggerObj;
    private List<Material> materialInstances = new();
    private readonly List<Tween> invisibleTweens = new();
    private Coroutine? invisibleRoutine;
    /// <summary>Factor on the set-up time (lowered by the fast-hand booster).</summary>
    private float setupTrapMultiplier = 1f;
    private Coroutine? setupRoutine;
    private Coroutine? objectiveSetupRoutine;
    private List<ToolInfo>? currentTools;
    // How many of the player's colliders are inside each trigger volume: only the first in and the last out count.
    private Dictionary<Collider, int> insideTriggers = new();
    private bool subscribed;
    private Action<EnemyController, PlayerController>? onCaught;
    private Action<EnemyController, PlayerController>? onFear;
    private Action? onSkipAnim;
    private Action<bool>? onGameOver;
    private Action<PlayerController, ItemID>? onBooster;

    /// <summary>The objective whose trigger volume the player is in.</summary>
    public PrankObjective? currentTriggerObj
    {
        get => _currentTriggerObj;
        set => _currentTriggerObj = value;
    }

    /// <summary>The bundle whose trigger volume the player entered and picked.</summary>
    public PrankToolBundle? CurrentTriggerTool => currentTriggerTool;

    /// <summary>The enemy and his dog cannot see a hiding player.</summary>
    public bool IsHiding => IsHideInvis || IsHideCover;

    public bool IsDoneSetup => isDoneSetup;

    public float SetupTrapMultiplier => setupTrapMultiplier;

    public IReadOnlyList<Material> MaterialInstances => materialInstances;

    /// <summary>
    /// The smoothed input. While the player may not move it reads zero and stops him; otherwise a new value goes to
    /// the movement companion and the "Movement" blend, and the body is kinematic exactly while it is zero.
    /// </summary>
    public Vector3 smoothInputMovement
    {
        get => _smoothInputMovement;
        set
        {
            if (!CanMove)
            {
                // Keeping the companion's last heading here would walk him on with movement forbidden.
                _smoothInputMovement = Vector3.Zero;
                if (playerMovementBehaviour != null && playerMovementBehaviour.MovementDirection != Vector3.Zero)
                {
                    playerMovementBehaviour.UpdateMovementData(Vector3.Zero);
                    AnimMovement(0f);
                    IsKinematic(true);
                }
                return;
            }
            if (value == _smoothInputMovement) return;
            _smoothInputMovement = value;
            playerMovementBehaviour?.UpdateMovementData(value);
            AnimMovement(value.Length());
            IsKinematic(value == Vector3.Zero);
        }
    }

    protected override void OnCloned(Component original)
    {
        base.OnCloned(original);
        materialInstances = new List<Material>();
        insideTriggers = new Dictionary<Collider, int>();
        subscribed = false;
        isDoneSetup = false;
    }

    protected override void Awake()
    {
        playerMovementBehaviour ??= GetComponent<PlayerMovementBehaviour>();
        playerInventoryBehaviour ??= GetComponent<PlayerInventoryBehaviour>();
    }

    // ---- Set-up ----

    /// <summary>Puts the chosen skin on, readies the companions and listens to the match. Called once the level is built.</summary>
    public void Init()
    {
        IsCaught = false;
        LoadSkin();
        materialInstances.Clear();
        if (skin != null && !skin.IsDestroyed)
            foreach (var r in skin.GetComponentsInChildren<Renderer>(true))
                foreach (var m in r.Materials)
                    if (m != null) materialInstances.Add(m);
        playerMovementBehaviour ??= GetComponent<PlayerMovementBehaviour>() ?? SceneObject.AddComponent<PlayerMovementBehaviour>();
        playerInventoryBehaviour ??= GetComponent<PlayerInventoryBehaviour>() ?? SceneObject.AddComponent<PlayerInventoryBehaviour>();
        playerMovementBehaviour.SetupBehaviour(this);
        playerInventoryBehaviour.SetupBehaviour(this);
        Subscribe();
        isDoneSetup = true;
    }

    /// <summary>The user's chosen skin, when the item record is loaded; otherwise the one already set.</summary>
    public override void LoadSkin()
    {
        var chosen = UserData.Instance?.itemManager?.itemData?.usingSkin;
        if (chosen is { } id && id != ItemID.None) skinID = id;
        base.LoadSkin();
    }

    public override void IsKinematic(bool value)
    {
        var body = playerMovementBehaviour?.playerRigidbody;
        if (body != null && !body.IsDestroyed) body.IsKinematic = value;
    }

    /// <summary>The set-up with its sound; lasts the timeline's length times the booster's factor.</summary>
    public override float AnimStartSetup(AnimationInfo? info)
    {
        if (!IsPreview) ActionSounds.PlayNamed("SetupTrap");
        return base.AnimStartSetup(info) * setupTrapMultiplier;
    }

    private void Subscribe()
    {
        if (subscribed) return;
        subscribed = true;
        onCaught ??= OnPlayerHasBeenCaught;
        onFear ??= OnPlayerBeFear;
        onSkipAnim ??= OnSkipAnim;
        onGameOver ??= OnGameOver;
        onBooster ??= OnPlayerActiveBooster;
        GameEventsSystem.OnPlayerHasBeenCaught.AddListener(onCaught);
        GameEventsSystem.OnPlayerBeFear.AddListener(onFear);
        GameEventsSystem.OnSkipAnim.AddListener(onSkipAnim);
        GameEventsSystem.OnGameOver.AddListener(onGameOver);
        GameEventsSystem.OnPlayerActiveBooster.AddListener(onBooster);
    }

    // A player of a scene that is gone must not answer the next level's events.
    protected override void OnDestroy()
    {
        if (subscribed)
        {
            GameEventsSystem.OnPlayerHasBeenCaught.RemoveListener(onCaught!);
            GameEventsSystem.OnPlayerBeFear.RemoveListener(onFear!);
            GameEventsSystem.OnSkipAnim.RemoveListener(onSkipAnim!);
            GameEventsSystem.OnGameOver.RemoveListener(onGameOver!);
            GameEventsSystem.OnPlayerActiveBooster.RemoveListener(onBooster!);
            subscribed = false;
        }
        KillInvisibleTweens();
        base.OnDestroy();
    }

    // ---- Input and smoothing ----

    public void OnInputMovement(Vector2 input) => rawInputMovement = new Vector3(input.X, 0f, input.Y);

    protected override void Update()
    {
        if (!isDoneSetup || IsCaught) return;
        var match = GameManager.Instance;
        if (match != null && match.state != GameManager.GameState.Playing) return;
        if (IsUsing || IsPicking)
        {
            smoothInputMovement = Vector3.Zero;
            return;
        }
        float t = Math.Clamp(Time.DeltaTime * movementSmoothingSpeed, 0f, 1f);
        smoothInputMovement = Vector3.Lerp(_smoothInputMovement, rawInputMovement, t);
    }

    // ---- Triggers ----

    protected override void OnTriggerEnter(Collider other)
    {
        if (other == null) return;
        insideTriggers.TryGetValue(other, out int n);
        insideTriggers[other] = n + 1;
        if (n > 0) return;
        var match = GameManager.Instance;
        int layer = other.SceneObject.Layer;
        if ((match?.toolLayer ?? Layers.Mask(GameLayers.Tool)).Contains(layer)) EnterBundle(other);
        if ((match?.objectiveLayer ?? Layers.Mask(GameLayers.Objective)).Contains(layer)) EnterObjective(other);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other == null || !insideTriggers.TryGetValue(other, out int n)) return;
        if (n > 1)
        {
            insideTriggers[other] = n - 1;
            return;
        }
        insideTriggers.Remove(other);
        var match = GameManager.Instance;
        int layer = other.SceneObject.Layer;
        if ((match?.toolLayer ?? Layers.Mask(GameLayers.Tool)).Contains(layer))
        {
            var bundle = Find<PrankToolBundle>(other);
            if (bundle != null && bundle == currentTriggerTool && !bundle.isPicked)
            {
                currentTriggerTool = null;
                GameEventsSystem.OnPlayerExitPickTool.Invoke();
            }
        }
        if ((match?.objectiveLayer ?? Layers.Mask(GameLayers.Objective)).Contains(layer))
        {
            var obj = Find<PrankObjective>(other);
            if (obj != null && obj == currentTriggerObj && !obj.IsReady() && obj.State != PrankObjectiveState.Setup)
            {
                GameEventsSystem.OnPlayerExitUseTool.Invoke(obj);
                if (skin != null && !skin.IsDestroyed)
                {
                    skin.Transform.LocalRotation = Quaternion.Identity;
                    skin.Transform.LocalPosition = Vector3.Zero;
                }
            }
        }
    }

    private static T? Find<T>(Collider c) where T : Component =>
        c.GetComponent<T>() ?? c.GetComponentInParent<T>() ?? c.AttachedRigidbody?.GetComponent<T>();

    private void EnterBundle(Collider other)
    {
        var bundle = Find<PrankToolBundle>(other);
        if (bundle == null || bundle.isPicked || bundle.Tools.Count == 0) return;
        currentTriggerTool = bundle;
        PickBundle(bundle);
        GameEventsSystem.OnPlayerEnterPickTool.Invoke(bundle);
    }

    private void EnterObjective(Collider other)
    {
        if (IsUsing) return;
        var obj = Find<PrankObjective>(other);
        if (obj == null || obj.State != PrankObjectiveState.Wait) return;
        currentTriggerObj = obj;
        var inventory = Inventory;
        bool sufficient = inventory.IsSufficent(obj.toolsRequired);
        GameEventsSystem.OnPlayerEnterUseTool.Invoke(obj, inventory.GetInfo(obj), sufficient);
        if (sufficient) OnInputUseTool();
    }

    private PlayerInventoryBehaviour Inventory =>
        playerInventoryBehaviour ??= GetComponent<PlayerInventoryBehaviour>() ?? SceneObject.AddComponent<PlayerInventoryBehaviour>();

    // ---- Picking tools ----

    /// <summary>Takes the bundle's tools (they are carried at once) and plays the pick. The player's pet calls it too.</summary>
    public void PickBundle(PrankToolBundle bundle)
    {
        ArgumentNullException.ThrowIfNull(bundle);
        bundle.SetPicked(true);
        var inventory = Inventory;
        foreach (var tool in bundle.Tools)
            if (tool != null) inventory.Put(tool);
        StartCoroutine(RoutinePick(bundle));
    }

    private IEnumerator RoutinePick(PrankToolBundle bundle)
    {
        IsPicking = true;
        yield return bundle.RoutineAnimPick(this);
        IsPicking = false;
        GameEventsSystem.OnPlayerPickToolSuccess.Invoke(bundle);
    }

    // ---- Setting a prank up ----

    /// <summary>Sets up the objective the player stands at, when it waits and he carries its tools; otherwise says it failed.</summary>
    public void OnInputUseTool()
    {
        var obj = currentTriggerObj;
        // A second press while setting up would call the running set-up a failure and stop its animation.
        if (obj == null || IsUsing) return;
        currentTools = obj.toolsRequired;
        if (obj.State == PrankObjectiveState.Wait && Inventory.IsSufficent(currentTools))
            setupRoutine = StartCoroutine(RoutineSetup(obj, currentTools));
        else
        {
            GameEventsSystem.OnPlayerUseToolFail.Invoke(currentTools, obj);
            StopAnim(ActionFade);
        }
    }

    private IEnumerator RoutineSetup(PrankObjective obj, List<ToolInfo> tools)
    {
        IsUsing = true;
        smoothInputMovement = Vector3.Zero;
        objectiveSetupRoutine = StartCoroutine(obj.RoutinePlayerSetup(this));
        yield return objectiveSetupRoutine;
        objectiveSetupRoutine = null;
        setupRoutine = null;
        IsUsing = false;
        var inventory = Inventory;
        foreach (var t in tools) inventory.Take(t);
        GameManager.Instance?.ScoreSetup(obj);
        GameEventsSystem.OnPlayerUseToolSuccess.Invoke(obj);
    }

    /// <summary>The enemy starts using the object the player is setting up: the set-up is abandoned and the tools kept.</summary>
    public void OnEnemyStartUse(EnemyController enemy, PrankObjective obj)
    {
        if (obj == null || obj != currentTriggerObj || obj.State != PrankObjectiveState.Setup) return;
        obj.RotatePlayer(this);
        StopCoroutine(setupRoutine);
        StopCoroutine(objectiveSetupRoutine);
        setupRoutine = null;
        objectiveSetupRoutine = null;
        currentAnimInfo?.Stop();
        GameEventsSystem.OnPlayerUseToolFail.Invoke(currentTools ?? obj.toolsRequired, obj);
        StopAnim(ActionFade);
        IsUsing = false;
        currentTriggerObj = null;
    }

    // ---- Boosters ----

    private void OnPlayerActiveBooster(PlayerController player, ItemID item)
    {
        if (player != this) return;
        var assets = GameAssetsManager.Instance;
        switch (item)
        {
            case ItemID.FastMove:
                if (playerMovementBehaviour != null) playerMovementBehaviour.movementSpeed *= 2f;
                // One trail, however often the booster is taken.
                var ghost = GetComponent<GhostEffectUpdater>() ?? SceneObject.AddComponent<GhostEffectUpdater>();
                ghost.Init(this);
                SpawnEffect(assets?.EffectFastMove, skin?.Hips);
                break;
            case ItemID.FastHand:
                setupTrapMultiplier = FastHandMultiplier;
                if (animator != null && animator.HasController && animator.HasParameter(SetupClipSpeedParameter))
                    animator.SetFloat(SetupClipSpeedParameter, 3f);
                SpawnEffect(assets?.EffectFastHand, skin?.LeftHand);
                SpawnEffect(assets?.EffectFastHand, skin?.RightHand);
                break;
            case ItemID.InvisibleMan:
                TransitInvisible(true, InvisibleFade);
                var host = (Behaviour?)GameManager.Instance ?? this;
                if (invisibleRoutine != null) invisibleRoutine.Owner.StopCoroutine(invisibleRoutine);
                invisibleRoutine = host.StartCoroutine(RoutineEndInvisible());
                break;
        }
    }

    private IEnumerator RoutineEndInvisible()
    {
        showBoosterCooldown?.Invoke(InvisibleDuration);
        yield return new WaitForSeconds(InvisibleDuration);
        invisibleRoutine = null;
        TransitInvisible(false, InvisibleFade);
    }

    /// <summary>
    /// Fades the skin out (or in) over <paramref name="seconds"/>; he counts as hidden for the whole fade-out and as
    /// visible from the first moment of the fade-in.
    /// </summary>
    public void TransitInvisible(bool isInvis, float seconds)
    {
        IsHideInvis = isInvis;
        var hips = skin != null && !skin.IsDestroyed ? skin.Hips : null;
        SpawnEffect(GameAssetsManager.Instance?.EffectTangHinh, null, hips?.Position ?? Transform.Position, seconds);
        KillInvisibleTweens();
        float target = isInvis ? 1f : 0f;
        foreach (var m in materialInstances)
        {
            var mat = m;
            invisibleTweens.Add(Tweens.To(() => mat.GetFloat(InvisibleProperty), v => mat.SetFloat(InvisibleProperty, v), target, seconds));
        }
    }

    private void KillInvisibleTweens()
    {
        if (World.Current == null) { invisibleTweens.Clear(); return; }
        foreach (var t in invisibleTweens) t.Kill();
        invisibleTweens.Clear();
    }

    /// <summary>A game effect as a child of <paramref name="parent"/> (or at <paramref name="position"/>), gone after <paramref name="seconds"/> when positive.</summary>
    private void SpawnEffect(SceneObject? template, Transform? parent, Vector3 position = default, float seconds = -1f)
    {
        if (template == null) return;
        if (ObjectPoolManager.Instance != null)
        {
            if (parent != null) ObjectPoolManager.Spawn(template, parent, seconds);
            else ObjectPoolManager.Spawn(template, position, Quaternion.Identity, seconds);
            return;
        }
        var copy = parent != null ? SceneObject.Instantiate(template, parent) : SceneObject.Instantiate(template, position, Quaternion.Identity);
        if (seconds > 0f) SceneObject.Destroy(copy, seconds);
    }

    // ---- Caught, frightened, the end ----

    private void OnPlayerHasBeenCaught(EnemyController enemy, PlayerController player)
    {
        if (player != this) return;
        StopAllCoroutines();
        setupRoutine = null;
        objectiveSetupRoutine = null;
        IsCaught = true;
        rawInputMovement = Vector3.Zero;
        smoothInputMovement = Vector3.Zero;
        movementSmoothingSpeed = 0f;
        if (enemy != null && !enemy.IsDestroyed) RotateToObj(enemy.Transform);
    }

    private void OnPlayerBeFear(EnemyController enemy, PlayerController player)
    {
        if (player == this) AnimStartFear();
    }

    private void OnSkipAnim() { }

    private void OnGameOver(bool win)
    {
        if (!win) return;
        Transform.Rotation = Rotations.LookRotation(-Vector3.UnitZ);
        AnimStartWin();
    }
}
