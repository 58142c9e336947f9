/*
 * Picks one point when the task starts and then only waits for arrival. StartTask tries the places
 * in list order and sends the enemy to the first that projects onto the walkable surface. The
 * outcome stays in isDestinationOK, which the routine from UpdateTask checks together with
 * arrival.
 */
using System.Collections;
using System.Numerics;
using PrankHouse.Platform.Engine;

namespace Pell;

/// <summary>Runs to the first of the task's places that the walkable surface can take; ends at once when none can.</summary>
public class EnemyRunToPositionTaskCoroutine : EnemyTaskCoroutine
{
    /// <summary>How far a place may lie off the surface and still be sampled onto it.</summary>
    public const float SampleDistance = 0.2f;

    public RunToPositionTask? runToPositionTask;
    public bool isDestinationOK;
    private WhileRoutine? running;

    public override void StartTask(EnemyTask task)
    {
        base.StartTask(task);
        runToPositionTask = task as RunToPositionTask;
        SwapGoClip();
        // Cleared before the early returns, so a success from an earlier run cannot keep this one
        // waiting.
        isDestinationOK = false;
        if (enemy == null || runToPositionTask == null) return;
        Vector3 point = default;
        foreach (var destination in runToPositionTask.destinations)
        {
            if (destination == null || destination.IsDestroyed) continue;
            if (Project(destination.Position, out point))
            {
                isDestinationOK = true;
                break;
            }
        }
        if (!isDestinationOK) return;
        enemy.StopAnim(BaseAnimation.ActionFade);
        enemy.SetDestination(point);
        enemy.SetSpeed(task.speed);
    }

    private static bool Project(Vector3 position, out Vector3 point)
    {
        // A place within 0.2 of the surface is sampled directly; one 0.5 away fails that test and
        // takes the closest edge instead, if one is found.
        if (NavMesh.SamplePosition(position, out var hit, SampleDistance, NavMesh.AllAreas)
            || NavMesh.FindClosestEdge(position, out hit, NavMesh.AllAreas))
        {
            point = hit.Position;
            return true;
        }
        point = default;
        return false;
    }

    public override IEnumerator UpdateTask() => (running ??= Running()).Begin();

    public override void Prepare(EnemyTask owner)
    {
        base.Prepare(owner);
        running ??= Running();
    }

    /// <summary>
    /// The condition reads the fields at each check, so one kept routine serves later runs too.
    /// </summary>
    private WhileRoutine Running() => new(() => isDestinationOK && enemy != null && !enemy.IsReachDestination());

    public override void DoneTask() => RestoreGoClip();

    public override void StopTask() => RestoreGoClip();
}
