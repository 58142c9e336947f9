using System.Collections;
using Brio.Core;
using PrankHouse.Game.Services;
using PrankHouse.Platform.Engine;

namespace Pell;

/// <summary>
/// The house owner, a bot driven by his task machine. The level hands him his routine; while the match is played
/// he looks every frame for the player and for set pranks that fire on sight, and what he sees, what the dog
/// reports and how angry the match says he is become tasks that interrupt or extend the routine.
/// </summary>
/// <remarks>
/// Catching the player is final: from the catch task's start he is no longer playing, so he sees nothing more
/// and every task offered afterwards is dropped.
/// </remarks>
public class EnemyController : BaseBotAnimation
{
    /// <summary>How close he comes to the player he runs at while catching him.</summary>
    public const float CatchStoppingDistance = 1f;

    private EnemyState _State;
    public bool IsInit;
    /// <summary>
    /// The level's search task (its seek points, speed and walking clip). Without one, the first search makes one
    /// that runs along the seek points of the house he stands in (none: he stays where he is, angry).
    /// </summary>
    public SeekPlayerTask? seekPlayerTask;

    private Action<bool>? onGameOver;
    private Action<bool>? onToggleAdsAndUI;
    private Action<Task>? onTaskStart;
    private readonly List<EnemyTask> single = new(1);
    // Made on first use, so a copy of a controller that never played has its own; its tasks are checked to be his.
    private List<EnemyTask>? freePrankTasks;
    private OwnedPool<PrankTaskRoutine>? prankRoutines;

    public EnemyState State
    {
        get => _State;
        set => _State = value;
    }

    protected override void Awake()
    {
        base.Awake();
        onGameOver = OnGameOver;
        onToggleAdsAndUI = OnToggleAdsAndUI;
        GameEventsSystem.OnGameOver.AddListener(onGameOver);
        GameEventsSystem.OnToggleAdsAndUI.AddListener(onToggleAdsAndUI);
        SetConeVisualActive(false);
    }

    protected override void OnDestroy()
    {
        if (onGameOver != null) GameEventsSystem.OnGameOver.RemoveListener(onGameOver);
        if (onToggleAdsAndUI != null) GameEventsSystem.OnToggleAdsAndUI.RemoveListener(onToggleAdsAndUI);
        base.OnDestroy();
    }

    /// <summary>Prepares him for a level with his routine, in order; the match starts his machine.</summary>
    public void Init(List<EnemyTask> tasks, bool preview)
    {
        ArgumentNullException.ThrowIfNull(tasks);
        IsPreview = preview;
        Init();
        foreach (var task in tasks) task?.SetData(this);
        // Each routine task's behaviour is made now, not on its first run in play.
        foreach (var task in tasks) task?.Prepare();
        if (stateMachine != null)
        {
            stateMachine.Init(tasks);
            onTaskStart ??= OnTaskStart;
            stateMachine.OnTaskStart.AddListener(onTaskStart);
        }
        IsInit = true;
    }

    /// <summary>Wears the owner's skin the user chose.</summary>
    public override void LoadSkin()
    {
        var chosen = UserData.Instance?.itemManager?.itemData?.usingEnemySkin;
        if (chosen is { } id && id != ItemID.None) skinID = id;
        base.LoadSkin();
    }

    protected override void Update()
    {
        base.Update();
        if (!IsInit || IsPreview || !IsPlaying()) return;
        var match = GameManager.Instance;
        if (match == null) return;
        if (match.pController != null) DoUpdateCharacterDetection(match.pController, match.layerEnemyLoSPlayer);
        DoUpdateSeePrankDetection();
    }

    /// <summary>In a preview always; otherwise while the match is being played and he has not caught the player.</summary>
    public bool IsPlaying()
    {
        if (IsPreview) return true;
        var match = GameManager.Instance;
        return match != null && match.state == GameManager.GameState.Playing && State != EnemyState.CatchedPlayer;
    }

    /// <summary>Offers tasks that interrupt the current one; dropped while he is not playing.</summary>
    public void AddTriggerTasks(List<EnemyTask> tasks)
    {
        if (!IsPlaying() || stateMachine == null) return;
        stateMachine.StartCoroutine(stateMachine.IE_AddTriggerTask(tasks));
    }

    /// <summary>Adds tasks to his routine; dropped while he is not playing.</summary>
    public void AddnormalTasks(List<EnemyTask> tasks)
    {
        if (!IsPlaying() || stateMachine == null) return;
        stateMachine.StartCoroutine(stateMachine.IE_AddNormalTasks(tasks));
    }

    /// <summary>
    /// A routine that gives him a one-off task on a prank objective: as a trigger unless the priority is
    /// <see cref="Task.TaskPriority.Normal"/>, in front of the routine otherwise. Nothing while he is not playing.
    /// </summary>
    /// <remarks>
    /// The task and the routine come from pools: a task goes back once it has ended (done or aborted) and is taken
    /// again only while his machine no longer holds it; the routine goes back when it has handed the task over.
    /// </remarks>
    public IEnumerator AddPrankTask(PrankObjective objective, EnemyTaskType type, Task.TaskPriority priority) =>
        PrankTaskRoutine.Take(this, objective, type, priority);

    /// <summary>A one-off task on a prank objective, as a new one would be: a free one of its type if there is one.</summary>
    private EnemyTask PrankTask(PrankObjective objective, EnemyTaskType type, Task.TaskPriority priority)
    {
        EnemyTask? task = null;
        for (int i = 0; freePrankTasks != null && i < freePrankTasks.Count; i++)
        {
            var free = freePrankTasks[i];
            if (free.TaskType != type || !ReferenceEquals(free.enemy, this) || (stateMachine != null && stateMachine.Holds(free))) continue;
            freePrankTasks.RemoveAt(i);
            task = free;
            break;
        }
        task ??= new EnemyTask { TaskType = type };
        task.loop = Task.TaskLoop.Once;
        task.priority = priority;
        task.canDetechOther = true;
        task.duration = 0f;
        task.coolDown = 0f;
        task.itemID = objective.itemID;
        task.speed = Speed.None;
        task.goClip = null;
        task.animationName = AnimationClipName.Angry;
        task.TargetObjective = objective;
        task.releaseTo = this;
        task.SetData(this);
        return task;
    }

    /// <summary>A pooled prank task has ended: it may be taken again once his machine lets go of it.</summary>
    internal void ReleasePrankTask(EnemyTask task)
    {
        if (!ReferenceEquals(task.releaseTo, this)) return;
        task.releaseTo = null;
        (freePrankTasks ??= new List<EnemyTask>()).Add(task);
    }

    // AddPrankTask's routine: nothing while he is not playing; else the task handed to his machine (as a trigger
    // unless the priority is normal), then back to the pool.
    private sealed class PrankTaskRoutine(EnemyController owner) : StepRoutine
    {
        private PrankObjective? objective;
        private EnemyTaskType type;
        private Task.TaskPriority priority;

        public static PrankTaskRoutine Take(EnemyController owner, PrankObjective objective, EnemyTaskType type, Task.TaskPriority priority)
        {
            if (!OwnedPool<PrankTaskRoutine>.Of(ref owner.prankRoutines, owner).TryTake(out var r)) r = new PrankTaskRoutine(owner);
            r.objective = objective;
            r.type = type;
            r.priority = priority;
            r.Restart();
            return r;
        }

        protected override bool Step()
        {
            if (step != 0) return End();
            var machine = owner.stateMachine;
            if (!owner.IsPlaying() || machine == null) return End();
            var task = owner.PrankTask(objective!, type, priority);
            return Yield(machine.AddTask(task, trigger: priority != Task.TaskPriority.Normal), 1);
        }

        // Handed over: back to the owner's pool.
        protected override void OnEnd()
        {
            objective = null;
            OwnedPool<PrankTaskRoutine>.Of(ref owner.prankRoutines, owner).Give(this);
        }
    }

    public override void TriggerSeePrank(PrankObjective objective) =>
        StartCoroutine(AddPrankTask(objective, EnemyTaskType.EnemyTriggerPrank, Task.TaskPriority.ForceDoneOther));

    /// <summary>The player seen: a catch that aborts whatever he is doing.</summary>
    public override void DoDetectedTarget(BaseAnimation target)
    {
        if (target is not PlayerController) return;
        var task = new EnemyTask
        {
            TaskType = EnemyTaskType.EnemyCatchedPlayer,
            loop = Task.TaskLoop.Once,
            priority = Task.TaskPriority.ForceStopOther,
            speed = Speed.None,
        };
        task.SetData(this);
        AddTriggerTasks(new List<EnemyTask> { task });
    }

    /// <summary>His anger boiled over: the level's search, lasting <paramref name="duration"/> seconds.</summary>
    public void SeekPlayer(float duration)
    {
        GameSounds.Play("ToaXeLua");
        var task = seekPlayerTask ??= new SeekPlayerTask
        {
            TaskType = EnemyTaskType.EnemySeekPlayer,
            loop = Task.TaskLoop.Once,
            priority = Task.TaskPriority.ForceDoneOther,
            speed = Speed.Run,
            paths = GetComponentInParent<LevelPrefab>()?.seekPoints ?? new List<Transform>(),
        };
        task.duration = duration;
        task.SetData(this);
        single.Clear();
        single.Add(task);
        AddTriggerTasks(single);
    }

    /// <summary>
    /// The dog's alarm: he runs to the first of the places the walkable surface can take and then, when
    /// <paramref name="stayDuration"/> is positive, stands there that long.
    /// </summary>
    public void RunToPostion(List<Transform> destinations, float stayDuration)
    {
        var run = new RunToPositionTask
        {
            loop = Task.TaskLoop.Once,
            priority = Task.TaskPriority.ForceDoneOther,
            TaskType = EnemyTaskType.EnemyRunToPosition,
            speed = Speed.Run,
        };
        run.SetDestination(destinations);
        run.SetData(this);
        AddTriggerTasks(new List<EnemyTask> { run });
        if (stayDuration <= 0f) return;
        var stay = new EnemyTask
        {
            TaskType = EnemyTaskType.EnemyStay,
            duration = stayDuration,
            animationName = AnimationClipName.Empty,
            loop = Task.TaskLoop.Once,
            priority = Task.TaskPriority.Normal,
            speed = Speed.None,
        };
        stay.SetData(this);
        AddnormalTasks(new List<EnemyTask> { stay });
    }

    /// <summary>Only the player, in the open, while his current task lets him look.</summary>
    public override bool CanDetectCharacter(BaseAnimation target) =>
        target is PlayerController player && IsPlaying() && !player.IsHiding
        && stateMachine?.curTask is { } task && task.CanDetectOtherCharacter();

    public override bool CanDetectPrank() =>
        IsPlaying() && stateMachine?.curTask is { } task && task.CanDetectPrank();

    public override bool IsReachDestination()
    {
        if (State == EnemyState.CatchedPlayer && Agent != null) Agent.StoppingDistance = CatchStoppingDistance;
        return base.IsReachDestination();
    }

    /// <summary>
    /// After he falls into a prank, walks to that prank's object leave his routine, as long as more than two walks
    /// remain beyond one for each objective still waiting to be set up.
    /// </summary>
    public void OnTaskStart(Task started)
    {
        if (started is not EnemyTask { TaskType: EnemyTaskType.EnemyTriggerPrank } trigger || stateMachine == null) return;
        int walks = 0;
        foreach (var task in stateMachine.taskQueue)
            if (task is EnemyTask { TaskType: EnemyTaskType.EnemyGoTo }) walks++;
        if (stateMachine.curTask is EnemyTask { TaskType: EnemyTaskType.EnemyGoTo }) walks++;
        int waiting = 0;
        var match = GameManager.Instance;
        if (match != null)
            foreach (var objective in match.PrankObjects)
                if (objective != null && objective.State == PrankObjectiveState.Wait) waiting++;
        if (walks - waiting - 2 <= 0) return;
        var remove = new List<Task>();
        foreach (var task in stateMachine.taskQueue)
            if (task is EnemyTask { TaskType: EnemyTaskType.EnemyGoTo } walk && walk.itemID == trigger.itemID) remove.Add(walk);
        if (remove.Count > 0) stateMachine.RemoveTasks(remove);
    }

    /// <summary>The level is over: he stops where he is.</summary>
    public void OnGameOver(bool win)
    {
        StopAllCoroutines();
        stateMachine?.Stop();
        SetSpeed(Speed.None);
        if (Agent != null) Agent.Enabled = false;
        AnimMovement(0f);
    }

    /// <summary>The interface hidden for a clean recording hides his cone too, whatever his task says.</summary>
    public void OnToggleAdsAndUI(bool activated) => SetConeVisualActive(!activated);
}
