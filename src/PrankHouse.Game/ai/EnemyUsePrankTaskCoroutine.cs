using System.Collections;

namespace Pell;

/// <summary>
/// The enemy uses an object in the ordinary way. Starting aborts the player's set-up of the same object; a
/// half-made prank is lost, anything else gets its state back when the use ends or is cut short.
/// </summary>
public class EnemyUsePrankTaskCoroutine : EnemyTaskCoroutine
{
    public PrankObjectiveState stBeforeUse;
    private Use? use;

    public override void StartTask(EnemyTask task)
    {
        base.StartTask(task);
        if (prank == null) return;
        stBeforeUse = prank.State;
        if (enemy != null && !enemy.IsPreview) GameManager.Instance?.pController?.OnEnemyStartUse(enemy, prank);
    }

    /// <summary>Stepped by hand, nested waits included, so the machine's checks go on while he uses it.</summary>
    public override IEnumerator UpdateTask() => (use ??= new Use(this)).Begin();

    public override void Prepare(EnemyTask owner)
    {
        base.Prepare(owner);
        use ??= new Use(this);
    }

    /// <summary>Runs a routine and the routines it yields one step a frame, yielding only one-frame waits.</summary>
    public static IEnumerator StepByHand(IEnumerator routine) => new HandStepper().Begin(routine);

    // The use's routine, kept by the behaviour and begun again for each run: the item's use, stepped by hand.
    private sealed class Use(EnemyUsePrankTaskCoroutine owner) : StepRoutine
    {
        private readonly HandStepper stepper = new();

        public Use Begin()
        {
            Restart();
            return this;
        }

        protected override bool Step()
        {
            if (step == 0)
            {
                var item = owner.task?.TargetObjective;
                var enemy = owner.enemy;
                if (enemy == null || item == null) return End();
                stepper.Begin(item.PlayEnemyUseAnim(enemy));
                step = 1;
            }
            return stepper.MoveNext() ? Yield(stepper.Current, 1) : End();
        }

        protected override void OnEnd() => stepper.Clear();
    }

    // Steps a routine and the routines it yields, one step a frame, handing on only what is not a routine.
    private sealed class HandStepper : IEnumerator
    {
        private readonly Stack<IEnumerator> stack = new();
        private object? current;

        public HandStepper Begin(IEnumerator routine)
        {
            stack.Clear();
            stack.Push(routine);
            current = null;
            return this;
        }

        public void Clear()
        {
            stack.Clear();
            current = null;
        }

        public object? Current => current;

        public void Reset() => throw new NotSupportedException();

        public bool MoveNext()
        {
            while (stack.Count > 0)
            {
                var top = stack.Peek();
                if (!top.MoveNext())
                {
                    stack.Pop();
                    continue;
                }
                if (top.Current is IEnumerator nested) stack.Push(nested);
                else
                {
                    current = top.Current;
                    return true;
                }
            }
            current = null;
            return false;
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
