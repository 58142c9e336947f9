using System.Collections;

namespace Pell;

/// <summary>
/// The enemy uses an object in the ordinary way. Starting aborts the player's set-up of the same object; a
/// half-made prank is lost, anything else gets its state back when the use ends or is cut short.
/// </summary>
public class EnemyUsePrankTaskCoroutine : EnemyTaskCoroutine
{
    public PrankObjectiveState stBeforeUse;

    public override void StartTask(EnemyTask task)
    {
        base.StartTask(task);
        if (prank == null) return;
        stBeforeUse = prank.State;
        if (enemy != null && !enemy.IsPreview) GameManager.Instance?.pController?.OnEnemyStartUse(enemy, prank);
    }

    /// <summary>Stepped by hand, nested waits included, so the machine's checks go on while he uses it.</summary>
    public override IEnumerator UpdateTask()
    {
        var item = task?.TargetObjective;
        if (enemy == null || item == null) yield break;
        var use = StepByHand(item.PlayEnemyUseAnim(enemy));
        while (use.MoveNext()) yield return use.Current;
    }

    /// <summary>Runs a routine and the routines it yields one step a frame, yielding only one-frame waits.</summary>
    public static IEnumerator StepByHand(IEnumerator routine)
    {
        var stack = new Stack<IEnumerator>();
        stack.Push(routine);
        while (stack.Count > 0)
        {
            var top = stack.Peek();
            if (!top.MoveNext())
            {
                stack.Pop();
                continue;
            }
            if (top.Current is IEnumerator nested) stack.Push(nested);
            else yield return top.Current;
        }
    }

    public override void DoneTask() => Close();

    public override void StopTask() => Close();

    private void Close()
    {
        if (prank == null) return;
        prank.DoneEnemyUse();
        prank.State = stBeforeUse == PrankObjectiveState.Setup ? PrankObjectiveState.Wait : stBeforeUse;
    }
}
