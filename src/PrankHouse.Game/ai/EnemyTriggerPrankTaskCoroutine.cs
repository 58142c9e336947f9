using System.Collections;
using PrankHouse.Platform.Engine;

namespace Pell;

/// <summary>
/// The enemy falls into a set prank: the trap (or, for a prank that fires on sight, noticing it and running to
/// it), his anger, the score, and the repair or the prank's after-trigger tasks. Whatever cuts the task short,
/// its closing steps still score the prank once and leave the object repaired.
/// </summary>
public class EnemyTriggerPrankTaskCoroutine : EnemyTaskCoroutine
{
    public bool startFix;
    public bool scored;
    public bool doneFixed;

    public override void StartTask(EnemyTask task)
    {
        base.StartTask(task);
        if (enemy != null && prank != null) GameEventsSystem.OnEnemySurprise.Invoke(enemy, prank);
        startFix = false;
        scored = false;
        doneFixed = false;
    }

    public override IEnumerator UpdateTask()
    {
        var enemy = this.enemy;
        var prank = this.prank;
        if (enemy == null || prank == null) yield break;

        if (prank.TriggerType == PrankTriggerType.Touch)
        {
            var use = prank.GetAnimationInfo(AnimationClipName.Use);
            if (use != null && use.Length > 0f)
            {
                var delay = Wait(PrankObjective.TouchDelayWithUse);
                while (delay.MoveNext()) yield return delay.Current;
            }
            yield return prank.PlayEnemyTriggerAnim(enemy);
        }
        else
        {
            yield return prank.PlayEnemySeeTriggerAnim(enemy);
        }

        if (!prank.HasAfterTriggerTask())
        {
            var camera = Camera.Main;
            if (camera != null) enemy.RotateToObj(camera.Transform);
            GameEventsSystem.OnEnemyAngryAfterTrigger.Invoke(enemy, prank);
            var angry = Wait(enemy.AnimStartAngry());
            while (angry.MoveNext()) yield return angry.Current;
        }

        enemy.RotateToObj(prank.Transform);
        GameEventsSystem.OnEnemyStartFix.Invoke(enemy, prank);
        startFix = true;
        // Marked before asking: the answer may end the match, whose stop runs the closing steps right now.
        scored = true;
        if (Score(prank)) yield break;

        if (prank.HasAfterTriggerTask())
        {
            doneFixed = true;
            yield return prank.RoutineEnemyAfterTrigger(enemy);
            yield break;
        }
        yield return prank.PlayEnemyFixAnim(enemy);
        doneFixed = true;
        yield return prank.RoutineEnemyAfterTrigger(enemy);
    }

    public override void DoneTask() => Close();

    public override void StopTask() => Close();

    private void Close()
    {
        var prank = this.prank;
        if (prank == null) return;
        prank.State = PrankObjectiveState.None;
        prank.DoneEnemyTrigger();
        if (!startFix)
        {
            startFix = true;
            if (enemy != null) GameEventsSystem.OnEnemyStartFix.Invoke(enemy, prank);
        }
        if (!scored)
        {
            scored = true;
            Score(prank);
        }
        if (!doneFixed)
        {
            doneFixed = true;
            if (enemy != null) prank.DoneFix(enemy);
        }
    }

    private static bool Score(PrankObjective prank) => GameManager.Instance?.ScoreTrigger(prank) ?? false;
}
