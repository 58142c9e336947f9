using System.Collections;

namespace Pell;

/// <summary>
/// Walks to the task's item. Arriving at a prank objective queues, to run next, the fall into the prank when it
/// is set and fires on touch, or an ordinary use of the object otherwise.
/// </summary>
public class EnemyGoToTaskCoroutine : EnemyTaskCoroutine
{
    private Walk? walk;

    public override void StartTask(EnemyTask task)
    {
        base.StartTask(task);
        if (enemy == null) return;
        SwapGoClip();
        enemy.StopAnim(BaseAnimation.ActionFade);
        if (task.TargetObjective != null) enemy.SetDestination(task.TargetObjective.GetPos());
        enemy.SetSpeed(task.speed);
    }

    /// <summary>A frame at a time until he arrives; then, at a prank objective, the routine that queues what he does there.</summary>
    public override IEnumerator UpdateTask() => (walk ??= new Walk(this)).Begin();

    // The walk's routine, kept by the behaviour and begun again for each run.
    private sealed class Walk(EnemyGoToTaskCoroutine owner) : IEnumerator
    {
        private int step;
        private object? current;

        public Walk Begin()
        {
            step = 0;
            current = null;
            return this;
        }

        public object? Current => current;

        public void Reset() => Begin();

        public bool MoveNext()
        {
            switch (step)
            {
                case 0:
                    if (owner.enemy == null) return End();
                    step = 1;
                    goto case 1;
                case 1:
                {
                    var enemy = owner.enemy!;
                    if (!enemy.IsReachDestination())
                    {
                        current = null;
                        return true;
                    }
                    var prank = owner.prank;
                    if (prank == null) return End();
                    var type = prank.IsReady() && prank.TriggerType == PrankTriggerType.Touch
                        ? EnemyTaskType.EnemyTriggerPrank
                        : EnemyTaskType.EnemyUsePrank;
                    current = enemy.AddPrankTask(prank, type, Task.TaskPriority.Normal);
                    step = 2;
                    return true;
                }
                default:
                    return End();
            }
        }

        private bool End()
        {
            step = 3;
            current = null;
            return false;
        }
    }
}
