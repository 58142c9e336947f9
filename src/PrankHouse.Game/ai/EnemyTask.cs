using System.Collections;
using Brio.Core;
using PrankHouse.Platform.Engine;

namespace Pell;

/// <summary>
/// One task of the enemy's routine, authored on items (their routine and after-trigger tasks) and in the level.
/// What it does is carried out by a behaviour made from its <see cref="TaskType"/> on first use and kept, so a
/// looping task reuses its behaviour on every run.
/// </summary>
[Serializable]
public class EnemyTask : Task
{
    /// <summary>The item the task belongs to; authored tasks carry their item's id.</summary>
    public ItemID itemID;
    public EnemyTaskType TaskType = EnemyTaskType.EnemyGoTo;
    public Speed speed = Speed.Walk;
    /// <summary>A walking clip swapped into Walk and Run while the task runs, if any.</summary>
    public AnimationClip? goClip;
    /// <summary>The animation of a stay task.</summary>
    public AnimationClipName animationName = AnimationClipName.Angry;
    /// <summary>The item to walk to or act on; a prank objective for prank tasks.</summary>
    public Item? TargetObjective;
    public EnemyController? enemy;
    private EnemyTaskCoroutine? _taskCoroutine;
    /// <summary>The owner whose pool the task goes back to when it ends; set while a pooled task is out.</summary>
    internal EnemyController? releaseTo;

    /// <summary>The behaviour, made on first use from the type and kept; none for <see cref="EnemyTaskType.None"/>.</summary>
    public EnemyTaskCoroutine? taskCoroutine => _taskCoroutine ??= EnemyTaskCoroutine.Create(TaskType);

    public override void SetData(BaseBotAnimation bot)
    {
        base.SetData(bot);
        enemy = bot as EnemyController;
    }

    /// <summary>Makes the task's behaviour and what it keeps now, before the task first runs.</summary>
    public void Prepare() => taskCoroutine?.Prepare(this);

    public override void StartTask()
    {
        base.StartTask();
        GameEventsSystem.OnEnemyTaskChange.Invoke(this);
        if (enemy != null) enemy.State = EnemyState.DoingTask;
        bot?.ShowConeForTask(this);
        taskCoroutine?.StartTask(this);
    }

    /// <summary>The behaviour's routine; without a behaviour, one frame.</summary>
    public override IEnumerator UpdateTask() => taskCoroutine?.UpdateTask() ?? base.UpdateTask();

    public override void DoneTask()
    {
        taskCoroutine?.DoneTask();
        releaseTo?.ReleasePrankTask(this);
    }

    public override void StopTask()
    {
        taskCoroutine?.StopTask();
        releaseTo?.ReleasePrankTask(this);
    }

    /// <summary>Blind while catching, and while using an object he closes his eyes for.</summary>
    public override bool CanDetectOtherCharacter()
    {
        if (!canDetechOther) return false;
        if (TaskType == EnemyTaskType.EnemyCatchedPlayer) return false;
        if (TaskType == EnemyTaskType.EnemyUsePrank && TargetObjective is PrankObjective { IsCloseEyesWhenUsing: true }) return false;
        return true;
    }

    public override bool CanDetectPrank() => CanDetectOtherCharacter();

    public override bool CanShowCone()
    {
        bool preview = bot != null && bot.IsPreview;
        return !preview && CanDetectOtherCharacter() && TaskType != EnemyTaskType.EnemyTriggerPrank;
    }
}
