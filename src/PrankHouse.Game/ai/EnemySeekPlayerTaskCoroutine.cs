using System.Collections;
using PrankHouse.Platform.Engine;

namespace Pell;

/// <summary>
/// The angry search: the enemy walks from seek point to randomly chosen seek point until the task's duration has
/// passed. The point he heads for carries over to the next search through the task.
/// </summary>
public class EnemySeekPlayerTaskCoroutine : EnemyTaskCoroutine
{
    public SeekPlayerTask? seekTask;
    private WaitRoutine? search;

    /// <summary>
    /// Chooses the next seek point, 0 to count − 1; the same point may come again. Drawn from the engine's generator,
    /// which a host seeds, so a search repeats with the same seed.
    /// </summary>
    public Func<int, int> NextIndex = count => Rng.Range(0, count);

    public override void StartTask(EnemyTask task)
    {
        base.StartTask(task);
        seekTask = task as SeekPlayerTask;
        if (enemy == null) return;
        GameEventsSystem.OnEnemyStartSeek.Invoke(enemy);
        enemy.State = EnemyState.SeekPlayer;
        enemy.SetConeAlerted(true);
        SwapGoClip();
        enemy.StopAnim(BaseAnimation.ActionFade);
        GoToCurrentPoint();
        enemy.SetSpeed(task.speed);
        enemy.skin?.angrySuperParticle?.Play();
    }

    private void GoToCurrentPoint()
    {
        if (enemy == null || seekTask == null || seekTask.paths.Count == 0) return;
        var point = seekTask.paths[seekTask.curIndex];
        if (point != null && !point.IsDestroyed) enemy.SetDestination(point.Position);
    }

    /// <summary>For the task's duration, on to another seek point each time he reaches one.</summary>
    public override IEnumerator UpdateTask() => (search ??= new WaitRoutine(Search)).Begin(task?.duration ?? 0f);

    public override void Prepare(EnemyTask owner)
    {
        base.Prepare(owner);
        search ??= new WaitRoutine(Search);
    }

    private void Search()
    {
        if (enemy != null && seekTask != null && seekTask.paths.Count > 0 && enemy.IsReachDestination())
        {
            seekTask.curIndex = NextIndex(seekTask.paths.Count);
            GoToCurrentPoint();
        }
    }

    public override void DoneTask() => EndSearch();

    public override void StopTask() => EndSearch();

    private void EndSearch()
    {
        GameEventsSystem.OnEnemyDoneSeek.Invoke();
        if (enemy == null) return;
        enemy.SetConeAlerted(false);
        enemy.skin?.angrySuperParticle?.Stop();
        RestoreGoClip();
    }
}
