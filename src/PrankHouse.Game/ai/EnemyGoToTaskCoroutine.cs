using System.Collections;

namespace Pell;

/// <summary>
/// Walks to the task's item. Arriving at a prank objective queues, to run next, the fall into the prank when it
/// is set and fires on touch, or an ordinary use of the object otherwise.
/// </summary>
public class EnemyGoToTaskCoroutine : EnemyTaskCoroutine
{
    public override void StartTask(EnemyTask task)
    {
        base.StartTask(task);
        if (enemy == null) return;
        SwapGoClip();
        enemy.StopAnim(BaseAnimation.ActionFade);
        if (task.TargetObjective != null) enemy.SetDestination(task.TargetObjective.GetPos());
        enemy.SetSpeed(task.speed);
    }

    public override IEnumerator UpdateTask()
    {
        if (enemy == null) yield break;
        while (!enemy.IsReachDestination()) yield return null;
        if (prank == null) yield break;
        var type = prank.IsReady() && prank.TriggerType == PrankTriggerType.Touch
            ? EnemyTaskType.EnemyTriggerPrank
            : EnemyTaskType.EnemyUsePrank;
        yield return enemy.AddPrankTask(prank, type, Task.TaskPriority.Normal);
    }
}
