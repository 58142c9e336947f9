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

    public override void Prepare(EnemyTask owner)
    {
        base.Prepare(owner);
        walk ??= new Walk(this);
    }

    // The walk's routine, kept by the behaviour and begun again for each run.
    private sealed class Walk(EnemyGoToTaskCoroutine owner) : StepRoutine
    {
        public Walk Begin()
        {
            Restart();
            return this;
        }

        protected override bool Step()
        {
            if (step == 0)
            {
                if (owner.enemy == null) return End();
                step = 1;
            }
            if (step != 1) return End();
            var enemy = owner.enemy!;
            if (!enemy.IsReachDestination()) return Yield(null, 1);
            var prank = owner.prank;
            if (prank == null) return End();
            var type = prank.IsReady() && prank.TriggerType == PrankTriggerType.Touch
                ? EnemyTaskType.EnemyTriggerPrank
                : EnemyTaskType.EnemyUsePrank;
            return Yield(enemy.AddPrankTask(prank, type, Task.TaskPriority.Normal), 2);
        }
    }
}
