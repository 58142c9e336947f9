using System.Collections;
using PrankHouse.Platform.Engine;

namespace Pell;

/// <summary>
/// What one enemy task does: it is handed the task when it starts, supplies the routine the task machine steps
/// while the task runs, and cleans up when the task ends in order (<see cref="DoneTask"/>) or is aborted
/// (<see cref="StopTask"/>). Waits inside these routines are polled once a frame, so the machine's trigger checks
/// go on while the enemy waits; a nested routine yielded whole holds those checks back until it ends.
/// </summary>
public class EnemyTaskCoroutine
{
    public EnemyTask? task;
    public EnemyController? enemy;
    /// <summary>The task's target when it is a prank objective.</summary>
    public PrankObjective? prank;
    private Dictionary<AnimationClipName, AnimationClip?>? goClips;

    /// <summary>The behaviour for a type; none for <see cref="EnemyTaskType.None"/> or an unknown number.</summary>
    public static EnemyTaskCoroutine? Create(EnemyTaskType type) => type switch
    {
        EnemyTaskType.EnemyGoTo => new EnemyGoToTaskCoroutine(),
        EnemyTaskType.EnemySeekPlayer => new EnemySeekPlayerTaskCoroutine(),
        EnemyTaskType.EnemyRunToPosition => new EnemyRunToPositionTaskCoroutine(),
        EnemyTaskType.EnemyStay => new EnemyStayTaskCoroutine(),
        EnemyTaskType.EnemyTriggerPrank => new EnemyTriggerPrankTaskCoroutine(),
        EnemyTaskType.EnemyUsePrank => new EnemyUsePrankTaskCoroutine(),
        EnemyTaskType.EnemyCatchedPlayer => new EnemyCatchedPlayerTaskCoroutine(),
        _ => null,
    };

    public virtual void StartTask(EnemyTask task)
    {
        this.task = task;
        enemy = task.enemy;
        prank = task.TargetObjective as PrankObjective;
        enemy?.SetSpeed(task.speed);
    }

    public virtual IEnumerator UpdateTask()
    {
        yield return null;
    }

    public virtual void DoneTask() { }

    /// <summary>
    /// Makes what the behaviour keeps for its runs (its routine, the walking clip's table) for <paramref name="owner"/>
    /// before the first run, so no run in play allocates them. Changes nothing the behaviour does.
    /// </summary>
    public virtual void Prepare(EnemyTask owner)
    {
        if (owner.goClip != null) goClips ??= NewClipTable();
    }

    private static Dictionary<AnimationClipName, AnimationClip?> NewClipTable() => new(2);

    public virtual void StopTask() { }

    /// <summary>Puts the task's walking clip, if any, in place of the enemy's walk and run.</summary>
    protected void SwapGoClip()
    {
        if (task?.goClip == null || enemy == null) return;
        goClips ??= NewClipTable();
        goClips.Clear();
        goClips[AnimationClipName.Walk] = task.goClip;
        goClips[AnimationClipName.Run] = task.goClip;
        enemy.SwapAnimationClips(goClips);
    }

    /// <summary>Gives the enemy his skin's own clips back after a swap.</summary>
    protected void RestoreGoClip()
    {
        if (task?.goClip != null) enemy?.LoadAnimations();
    }

    /// <summary>A game-time wait polled once a frame, so the machine's checks keep running meanwhile.</summary>
    protected static IEnumerator Wait(float seconds)
    {
        var wait = new MyWaitForSeconds(seconds);
        while (wait.MoveNext()) yield return null;
    }
}
