using System.Collections;
using PrankHouse.Platform.Engine;

namespace Pell;

/// <summary>
/// One unit of a bot's work, run by its <see cref="BaseStateMachine"/>. Tasks are shared with whoever made them
/// (the level keeps its routine tasks, controllers keep some trigger tasks and offer them again), so one task
/// object may be queued again after it ran.
/// </summary>
[Serializable]
public class Task
{
    /// <summary>Whether a task goes back to the routine after it ends or is interrupted.</summary>
    public enum TaskLoop
    {
        Loop = 0,
        Once = 1,
    }

    /// <summary>Rank of a trigger task. The numbers are compared, so the gaps matter.</summary>
    public enum TaskPriority
    {
        Normal = 0,
        ForceDoneOther = 100,
        ForceStopOther = 200,
    }

    public BaseBotAnimation? bot;
    public TaskLoop loop = TaskLoop.Loop;
    public TaskPriority priority = TaskPriority.Normal;
    public bool canDetechOther = true;
    /// <summary>Seconds; what it measures is up to the kind of task (a stay, a search, a follow).</summary>
    public float duration;
    /// <summary>Least game time between two starts, read through <see cref="IsCoolDownFinish"/>.</summary>
    public float coolDown;
    private float startTime;
    private bool isFirstTime = true;
    private OneFrame? oneFrame;

    public virtual void SetData(BaseBotAnimation bot) => this.bot = bot;

    /// <summary>Overrides call this first, so the cool-down runs from the latest start.</summary>
    public virtual void StartTask()
    {
        startTime = Time.GameTime;
        isFirstTime = false;
    }

    /// <summary>The routine stepped while the task runs; by default one frame.</summary>
    public virtual IEnumerator UpdateTask() => (oneFrame ??= new OneFrame()).Begin();

    /// <summary>Finish in an orderly way (also when a trigger ends the task early).</summary>
    public virtual void DoneTask() { }

    /// <summary>Abort.</summary>
    public virtual void StopTask() { }

    public virtual bool CanDetectOtherCharacter() => canDetechOther;

    public virtual bool CanDetectPrank() => true;

    public virtual bool CanShowCone() => true;

    public virtual bool CanDectectEnemy() => true;

    public virtual bool IsCoolDownFinish() => isFirstTime || coolDown <= Time.GameTime - startTime;

    // A routine that waits one frame, kept by its task and begun again for each run. Copied with its task.
    [Serializable]
    private sealed class OneFrame : IEnumerator
    {
        private bool stepped;

        public OneFrame Begin()
        {
            stepped = false;
            return this;
        }

        public object? Current => null;

        public bool MoveNext()
        {
            if (stepped) return false;
            stepped = true;
            return true;
        }

        public void Reset() => Begin();
    }
}
