using System.Collections;
using Brio.Core;
using PrankHouse.Platform.Engine;

namespace Pell;

/// <summary>
/// A household object a prank is set up on. It owns its state (whose names are also the states its own animation
/// players play), its highlight marker, and the routines that the player's set-up and the enemy's tasks run on it:
/// use, falling in by touch or by sight, the tasks after the fall, and the repair.
/// </summary>
public class PrankObjective : Item
{
    public const string TriggerCameraState = "TriggerCamera";
    public const string EmptyState = "Empty";
    /// <summary>A touch prank on an object with a use animation fires this long after the enemy's trigger task starts.</summary>
    public const float TouchDelayWithUse = 1.5f;

    /// <summary>While the enemy uses this object he sees nothing.</summary>
    public bool IsCloseEyesWhenUsing;
    /// <summary>A camera rig inside the object; when present the prank is shown through it.</summary>
    public Transform? tr_AnimatedTriggerCamera;
    public Animator? anim_AnimatedTriggerCamera;
    /// <summary>What the enemy does after falling into this prank; their targets stay visible in the level.</summary>
    public List<EnemyTask> afterTriggerTasks = new();
    private PrankObjectiveState _State;
    /// <summary>The tools, with counts, that the set-up needs and uses up.</summary>
    public List<ToolInfo> toolsRequired = new();
    /// <summary>The prank's score; the level sets its own when it is built.</summary>
    public int PrankPoint = 20;
    /// <summary>The object's trigger volume, which the enemy's sight test looks for. Defaults to its own collider.</summary>
    public Collider? triggerCollider;
    public PrankTriggerType TriggerType;
    public float CameraFadeOffset;
    public AnimHighEnum AnimSetupStyle = AnimHighEnum.High;

    private Action<EnemyController, PlayerController>? onCaught;

    /// <summary>Writing plays the state on the object's own animation players and shows or returns the marker.</summary>
    public PrankObjectiveState State
    {
        get => _State;
        set
        {
            _State = value;
            PlayAnimTrapEnemy(value);
            PlayAnimTrapPlayer(value);
            if (value == PrankObjectiveState.Ready)
            {
                Log.Info(Name + " is Ready");
                ShowMarkerBody(true);
                UnspawnHighlight();
            }
            // A marker already given back counts as none, so an objective set again shows one.
            else if (value == PrankObjectiveState.Wait && highLightTf != null && !HasOwnMarker)
            {
                highLight = SpawnHighlight(GameAssetsManager.Instance?.highLightPrankObjective);
            }
            // While the owner uses the object he sits or stands where the marker floats, and the prank cannot be set
            // up then anyway: the marker stays the objective's but shows only once he has left.
            if (value != PrankObjectiveState.Ready) ShowMarkerBody(value != PrankObjectiveState.Use);
        }
    }

    /// <summary>Whether the objective's marker can be seen: it is its own and none of its parts is hidden.</summary>
    public bool MarkerVisible
    {
        get
        {
            if (!HasOwnMarker) return false;
            var parts = highLight!.Transform.Children;
            for (int i = 0; i < parts.Count; i++)
                if (!parts[i].SceneObject.ActiveSelf) return false;
            return true;
        }
    }

    // The parts of the marker, not the marker itself: an inactive marker counts as given back to the pool.
    private void ShowMarkerBody(bool shown)
    {
        if (!HasOwnMarker) return;
        // By index: the owner's routine passes here every round and allocates nothing.
        var parts = highLight!.Transform.Children;
        for (int i = 0; i < parts.Count; i++) parts[i].SceneObject.SetActive(shown);
    }

    public bool CanSetup => State == PrankObjectiveState.Wait;

    /// <summary>The prank is set and waits for the enemy.</summary>
    public override bool IsReady() => State == PrankObjectiveState.Ready;

    protected override void Awake()
    {
        base.Awake();
        onCaught = (enemy, player) =>
        {
            if (HearsEvents) OnPlayerHasBeenCaught(enemy, player);
        };
        GameEventsSystem.OnPlayerHasBeenCaught.AddListener(onCaught);
        triggerCollider ??= GetComponent<Collider>();
        OverrideClips(animEnemy);
        OverrideClips(animPlayer);
        if (anim_AnimatedTriggerCamera?.runtimeAnimatorController != null)
        {
            var overrides = new AnimatorOverrideController(anim_AnimatedTriggerCamera.runtimeAnimatorController);
            if (overrides.HasClip(TriggerCameraState)) overrides[TriggerCameraState] = GetAnimationInfo(AnimationClipName.TriggerCamera)?.clip;
            anim_AnimatedTriggerCamera.runtimeAnimatorController = overrides;
        }
    }

    protected override void OnDestroy()
    {
        if (onCaught != null) GameEventsSystem.OnPlayerHasBeenCaught.RemoveListener(onCaught);
        base.OnDestroy();
    }

    // Every clip of the controller named after an action the objective has a timeline for plays that timeline's clip.
    private void OverrideClips(Animator? animator)
    {
        if (animator?.runtimeAnimatorController == null) return;
        var overrides = new AnimatorOverrideController(animator.runtimeAnimatorController);
        foreach (var name in Enum.GetValues<AnimationClipName>())
        {
            string n = name.ToString();
            if (!overrides.HasClip(n)) continue;
            var info = GetAnimationInfo(name);
            if (info != null) overrides[n] = info.clip;
        }
        animator.runtimeAnimatorController = overrides;
    }

    /// <summary>Playable in this level: waits for the player, with its marker.</summary>
    public override void Setup() => State = PrankObjectiveState.Wait;

    /// <summary>Out of play: no marker, and a use the enemy was playing is undone.</summary>
    public override void Reset()
    {
        State = PrankObjectiveState.None;
        UnspawnHighlight();
        highLight = null;
        GetAnimationInfo(AnimationClipName.Use)?.Stop();
    }

    public bool HasAfterTriggerTask() => afterTriggerTasks != null && afterTriggerTasks.Count > 0;

    // ---- The enemy's routines ----

    /// <summary>The enemy uses the object in his routine; ends at once when it has no use animation of positive length.</summary>
    /// <remarks>
    /// He uses the object in every round of his routine, so the routine comes from a pool of the objective's and goes
    /// back to it when it ends; two uses at once each have their own.
    /// </remarks>
    public override IEnumerator PlayEnemyUseAnim(EnemyController enemy) => EnemyUse.Take(this, enemy);

    // PlayEnemyUseAnim's routine: the state, then, with a use timeline of positive length, his pose, the use and a
    // wait of its length.
    private sealed class EnemyUse(PrankObjective owner) : StepRoutine
    {
        private readonly MyWaitForSeconds wait = new(0f);
        private EnemyController? enemy;

        public static EnemyUse Take(PrankObjective owner, EnemyController enemy)
        {
            if (!OwnedPool<EnemyUse>.Of(ref owner.enemyUses, owner).TryTake(out var use)) use = new EnemyUse(owner);
            use.enemy = enemy;
            use.Restart();
            return use;
        }

        protected override bool Step()
        {
            if (step != 0) return End();
            owner.State = PrankObjectiveState.Use;
            var info = owner.GetAnimationInfo(AnimationClipName.Use);
            if (info == null || !(info.Length > 0f)) return End();
            owner.RotateEnemy(enemy!);
            enemy!.AnimStartUse(info);
            // As a new wait made now would: counted from this moment.
            wait.seconds = info.Length;
            wait.startTime = Time.GameTime;
            return Yield(wait, 1);
        }

        // Over: back to the objective's pool.
        protected override void OnEnd()
        {
            enemy = null;
            OwnedPool<EnemyUse>.Of(ref owner.enemyUses, owner).Give(this);
        }
    }

    private OwnedPool<EnemyUse>? enemyUses;

    /// <summary>The enemy touches the set prank: the trap plays (through the camera rig when there is one) with his surprise.</summary>
    public virtual IEnumerator PlayEnemyTriggerAnim(EnemyController enemy)
    {
        State = PrankObjectiveState.DinhTrap;
        PlayAnimCamera(TriggerCameraState);
        enemy.SetSpeed(Speed.None);
        RotateEnemy(enemy);
        float t = enemy.AnimStartSurprise(GetAnimationInfo(AnimationClipName.DinhTrap));
        yield return new MyWaitForSeconds(t);
        StopAnimCamera();
    }

    /// <summary>The enemy sees the set prank: he faces it, reacts, then runs to it.</summary>
    public virtual IEnumerator PlayEnemySeeTriggerAnim(EnemyController enemy)
    {
        State = PrankObjectiveState.DinhTrap;
        enemy.RotateToObj(Transform);
        enemy.SetSpeed(Speed.None);
        float t = enemy.PlayAnimationInfo(AnimationClipName.DinhTrapSee, -1f, BaseAnimation.ActionFade);
        yield return new MyWaitForSeconds(t);
        enemy.StopAnim(BaseAnimation.ActionFade);
        enemy.SetDestination(GetPos());
        yield return null;
        enemy.SetSpeed(Speed.Run);
        while (!enemy.IsReachDestination()) yield return null;
    }

    /// <summary>Hands the enemy the after-trigger tasks: the normal ones into his routine, the others as triggers.</summary>
    public virtual IEnumerator RoutineEnemyAfterTrigger(EnemyController enemy)
    {
        if (HasAfterTriggerTask())
        {
            foreach (var task in afterTriggerTasks) task?.SetData(enemy);
            var machine = enemy.stateMachine;
            if (machine != null)
            {
                yield return machine.IE_AddNormalTasks(afterTriggerTasks.Where(t => t != null && t.priority == Task.TaskPriority.Normal).ToList());
                yield return machine.IE_AddTriggerTask(afterTriggerTasks.Where(t => t != null && t.priority > Task.TaskPriority.Normal).ToList());
            }
        }
        yield return null;
    }

    /// <summary>The enemy repairs the object.</summary>
    public virtual IEnumerator PlayEnemyFixAnim(EnemyController enemy)
    {
        RotateEnemy(enemy);
        float t = enemy.AnimStartFix(GetAnimationInfo(AnimationClipName.Fix));
        yield return new MyWaitForSeconds(t);
    }

    public void DoneEnemyUse() => GetAnimationInfo(AnimationClipName.Use)?.Done();

    public void DoneEnemyTrigger() => GetAnimationInfo(AnimationClipName.DinhTrap)?.Done();

    /// <summary>The repair's sounds and particles only.</summary>
    public void DoneFix(EnemyController enemy) => GetAnimationInfo(AnimationClipName.Fix)?.Play(enemy, -1f);

    // ---- The player's set-up ----

    /// <summary>
    /// The player sets the prank up: he takes the object's pose, plays the set-up for its duration, is put back where
    /// he stood, and the prank is ready. The tools and the score are the player's business afterwards.
    /// </summary>
    public virtual IEnumerator RoutinePlayerSetup(PlayerController player)
    {
        var from = player.Transform.Position;
        RotatePlayer(player);
        State = PrankObjectiveState.Setup;
        player.currentAnimInfo = GetAnimPlayerSetup();
        float t = player.AnimStartSetup(player.currentAnimInfo);
        yield return new WaitForSeconds(t);
        if (player.skin != null && !player.skin.IsDestroyed)
        {
            player.skin.Transform.LocalRotation = System.Numerics.Quaternion.Identity;
            player.skin.Transform.LocalPosition = System.Numerics.Vector3.Zero;
        }
        player.StopAnim(BaseAnimation.ActionFade);
        player.Transform.Position = from;
        State = PrankObjectiveState.Ready;
        player.currentTriggerObj = null;
    }

    /// <summary>The set-up timeline, made on first use; without a clip it takes the shared high or low set-up clip.</summary>
    public AnimationInfo GetAnimPlayerSetup()
    {
        var info = GetAnimationInfo(AnimationClipName.Setup);
        if (info == null)
        {
            info = new AnimationInfo(AnimationClipName.Setup);
            animationInfos.Add(info);
        }
        if (info.clip == null)
        {
            var assets = GameAssetsManager.Instance;
            info.clip = AnimSetupStyle == AnimHighEnum.Low ? assets?.anim_PlayerSetupLow : assets?.anim_PlayerSetupHigh;
        }
        return info;
    }

    // ---- Animations, camera, poses ----

    public void PlayAnimTrapEnemy(PrankObjectiveState state) => PlayState(animEnemy, StateName(state));

    public void PlayAnimTrapPlayer(PrankObjectiveState state) => PlayState(animPlayer, StateName(state));

    // The states' names, made once (the states number 0, 1, 2 … in order): an objective's state changes several
    // times on each use.
    private static readonly string[] StateNames = Enum.GetNames<PrankObjectiveState>();

    private static string StateName(PrankObjectiveState state) =>
        (uint)state < (uint)StateNames.Length ? StateNames[(int)state] : state.ToString();

    public void PlayAnimCamera(string state) => PlayState(anim_AnimatedTriggerCamera, state);

    /// <summary>Puts the camera rig back to rest, tells the game the prank's shot is over and takes the camera back to the player.</summary>
    public void StopAnimCamera()
    {
        if (anim_AnimatedTriggerCamera != null && !anim_AnimatedTriggerCamera.IsDestroyed && anim_AnimatedTriggerCamera.HasState(EmptyState))
            anim_AnimatedTriggerCamera.Play(EmptyState, -1, 0f);
        GameEventsSystem.OnStopAnimCamera.Invoke();
        // Back behind the player at once, the rig's rotation dropped.
        CameraManager.Instance?.SetZoom(false, true, false);
    }

    private static void PlayState(Animator? animator, string state)
    {
        if (animator == null || animator.IsDestroyed || !animator.HasController || !animator.HasState(state)) return;
        animator.Play(state);
    }

    /// <summary>The enemy takes the pose of the object's enemy point.</summary>
    public void RotateEnemy(EnemyController enemy)
    {
        var tf = GetEnemyAnimTf();
        if (tf == null) return;
        enemy.Transform.Rotation = tf.Rotation;
        enemy.Transform.Position = tf.Position;
    }

    /// <summary>The player takes the pose of the object's player point.</summary>
    public void RotatePlayer(PlayerController player)
    {
        var tf = GetPlayerAnimTf();
        if (tf == null) return;
        player.Transform.Rotation = tf.Rotation;
        player.Transform.Position = tf.Position;
    }

    /// <summary>A caught player ends what the object was playing: the enemy's side shows again, the player's is hidden, his set-up is undone.</summary>
    public void OnPlayerHasBeenCaught(EnemyController enemy, PlayerController player)
    {
        if (State is PrankObjectiveState.DinhTrap or PrankObjectiveState.Setup or PrankObjectiveState.Use)
        {
            if (animEnemy != null && !animEnemy.IsDestroyed)
            {
                animEnemy.SceneObject.SetActive(true);
                State = PrankObjectiveState.None;
            }
            if (animPlayer != null && !animPlayer.IsDestroyed) animPlayer.SceneObject.SetActive(false);
        }
        player?.currentAnimInfo?.Stop();
    }
}
