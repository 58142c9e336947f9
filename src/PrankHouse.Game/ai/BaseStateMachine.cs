using System.Collections;
using PrankHouse.Platform.Engine;

namespace Pell;

/// <summary>
/// Runs a bot's tasks one after another: the routine (<see cref="taskQueue"/>, looping tasks go back to its tail),
/// trigger tasks that interrupt it by priority, and routine tasks other code adds or withdraws while it runs.
/// Everything advances inside one routine (<see cref="IE_Run"/>); each change of phase costs one frame, and the
/// pending additions, withdrawals and triggers are looked at between two steps of the running task.
/// </summary>
/// <remarks>
/// A task is kept at most once in the routine: adding a task that is already queued moves it to the front, and
/// a looping task that ends while it is already queued again stays where it was. Null tasks are ignored.
/// </remarks>
public class BaseStateMachine : Behaviour
{
    /// <summary>The machine's phase.</summary>
    public enum State
    {
        None = 0,
        StartTask = 1,
        DoingTask = 2,
        DoneTask = 3,
        OutTrigger = 4,
    }

    // Phases handed to the engine as plain one-frame waits, boxed once.
    private static readonly object[] boxedStates = { State.None, State.StartTask, State.DoingTask, State.DoneTask, State.OutTrigger };
    private static readonly Task.TaskPriority[] levelsHighFirst = { Task.TaskPriority.ForceStopOther, Task.TaskPriority.ForceDoneOther, Task.TaskPriority.Normal };

    public StateMachineOnStateChanged OnStateChanged = new();
    public StateMachineOnTaskStart OnTaskStart = new();
    private State _curState = State.None;
    /// <summary>The routine: tasks waiting to run, head first.</summary>
    public Queue<Task> taskQueue = new();
    private Task? _curTask;
    // Pending trigger tasks, head first; newest additions go to the head.
    private readonly List<Task> triggerTaskQueue = new();
    private Task? curTriggerTask;
    private bool isCheckingTrigger;
    // Routine tasks waiting to be merged in front of the routine, head first; newest batch at the head.
    private readonly List<Task> addNormalTaskQueue = new();
    private bool isCheckAddNormalTask;
    private readonly List<Task> removeTaskList = new();
    private bool isRemoveTask;

    private readonly List<Task> scratch = new();
    // Counts runs and stops, so that a run that was stopped from inside a task (a game over raised by the
    // task's own routine, say) touches nothing more once control comes back to it.
    private int runVersion;
    private WaitUntil? additionsFree;
    private WaitUntil? removalsFree;

    /// <summary>Assigning it tells <see cref="OnStateChanged"/>, even when the value is unchanged.</summary>
    public State curState
    {
        get => _curState;
        set
        {
            _curState = value;
            OnStateChanged.Invoke(value);
        }
    }

    /// <summary>The task that is running, or none.</summary>
    public Task? curTask
    {
        get => _curTask;
        set => _curTask = value;
    }

    /// <summary>The trigger task chosen by the last trigger check that chose one.</summary>
    public Task? CurTriggerTask => curTriggerTask;

    /// <summary>Trigger tasks offered and not yet looked at.</summary>
    public int PendingTriggerCount => triggerTaskQueue.Count;

    /// <summary>Routine tasks added and not yet merged into the routine.</summary>
    public int PendingAdditionCount => addNormalTaskQueue.Count;

    /// <summary>The routine becomes these tasks, in order. The running task and anything pending are left alone.</summary>
    public void Init(IEnumerable<Task?> tasks)
    {
        ArgumentNullException.ThrowIfNull(tasks);
        var queue = new Queue<Task>();
        foreach (var task in tasks)
            if (task != null && !Contains(queue, task)) queue.Enqueue(task);
        taskQueue = queue;
    }

    /// <summary>Starts the machine afresh; a task that is still current is started again.</summary>
    public void Run()
    {
        runVersion++;
        StopAllCoroutines();
        StartCoroutine(IE_Run());
    }

    /// <summary>Halts the machine: the running task is aborted and not put back; the queues are kept.</summary>
    public void Stop()
    {
        runVersion++;
        StopAllCoroutines();
        curState = State.None;
        RemoveListener();
        var task = curTask;
        if (task != null)
        {
            task.StopTask();
            curTask = null;
        }
    }

    public void RemoveListener()
    {
        OnStateChanged.RemoveAllListeners();
        OnTaskStart.RemoveAllListeners();
    }

    public void AddTriggerTask(IEnumerable<Task?> tasks) => StartCoroutine(IE_AddTriggerTask(tasks));

    public void AddNormalTasks(IEnumerable<Task?> tasks) => StartCoroutine(IE_AddNormalTasks(tasks));

    public void RemoveTasks(IEnumerable<Task?> tasks) => StartCoroutine(IE_RemoveTasks(tasks));

    /// <summary>Whether trigger tasks may be looked at in this phase.</summary>
    public virtual bool CanTrigger(State state) => true;

    /// <summary>Offers trigger tasks; they are pending when this ends (at once unless a check is under way).</summary>
    public IEnumerator IE_AddTriggerTask(IEnumerable<Task?> tasks)
    {
        var batch = Snapshot(tasks);
        while (isCheckingTrigger) yield return null;
        // Already pending tasks keep their older place.
        scratch.Clear();
        foreach (var task in batch)
            if (!Contains(triggerTaskQueue, task) && !Contains(scratch, task)) scratch.Add(task);
        triggerTaskQueue.InsertRange(0, scratch);
        scratch.Clear();
    }

    /// <summary>Adds routine tasks to run next, ahead of the routine; they wait at least one frame before they are pending.</summary>
    public IEnumerator IE_AddNormalTasks(IEnumerable<Task?> tasks)
    {
        var batch = Snapshot(tasks);
        yield return additionsFree ??= new WaitUntil(() => !isCheckAddNormalTask);
        scratch.Clear();
        foreach (var task in batch)
            if (!Contains(scratch, task)) scratch.Add(task);
        for (int i = 0; i < addNormalTaskQueue.Count; i++)
            if (!Contains(scratch, addNormalTaskQueue[i])) scratch.Add(addNormalTaskQueue[i]);
        addNormalTaskQueue.Clear();
        addNormalTaskQueue.AddRange(scratch);
        scratch.Clear();
    }

    /// <summary>Withdraws routine tasks (never the running one); they wait at least one frame before they are pending.</summary>
    public IEnumerator IE_RemoveTasks(IEnumerable<Task?> tasks)
    {
        var batch = Snapshot(tasks);
        yield return removalsFree ??= new WaitUntil(() => !isRemoveTask);
        removeTaskList.AddRange(batch);
    }

    /// <summary>
    /// The run routine: steps the pipeline of the current phase and switches phase when it hands one back. While the
    /// game is paused (time scale 0) it takes no step, not even one that waits a mere frame: no task starts, steps or
    /// ends and no trigger offered before the pause is taken until it ends.
    /// </summary>
    public IEnumerator IE_Run()
    {
        int version = runVersion;
        curState = State.StartTask;
        var pipeline = StatePipeline(curState);
        while (true)
        {
            while (Time.TimeScale == 0f && version == runVersion) yield return null;
            if (!pipeline.MoveNext() || version != runVersion) yield break;
            var value = pipeline.Current;
            yield return value;
            if (value is State next && next != State.None)
            {
                curState = next;
                pipeline = StatePipeline(next);
            }
        }
    }

    /// <summary>The phase logic with the checks made after each of its steps.</summary>
    public IEnumerator StatePipeline(State state)
    {
        int version = runVersion;
        var logic = MainState(state);
        while (logic.MoveNext() && version == runVersion)
        {
            CheckRemoveTask(state);
            CheckAddNormalTask(state);
            if (CheckTrigger(state))
            {
                yield return boxedStates[(int)State.OutTrigger];
                yield break;
            }
            yield return logic.Current;
        }
    }

    /// <summary>What one phase does; it ends after handing back the next phase.</summary>
    public IEnumerator MainState(State state)
    {
        int version = runVersion;
        switch (state)
        {
            case State.StartTask:
            {
                var task = curTask;
                if (task == null)
                {
                    if (!TakeNext(out task)) yield break;
                    curTask = task;
                }
                task.StartTask();
                if (version != runVersion) yield break;
                OnTaskStart.Invoke(task);
                if (version != runVersion) yield break;
                yield return boxedStates[(int)State.DoingTask];
                break;
            }
            case State.DoingTask:
            {
                var routine = curTask?.UpdateTask();
                if (routine != null)
                    while (routine.MoveNext()) yield return routine.Current;
                yield return boxedStates[(int)State.DoneTask];
                break;
            }
            case State.DoneTask:
            {
                var task = curTask;
                if (task != null)
                {
                    task.DoneTask();
                    if (version != runVersion) yield break;
                    if (task.loop == Task.TaskLoop.Loop) Requeue(task);
                }
                if (!TakeNext(out var next))
                {
                    // The finished task is not running any more.
                    if (ReferenceEquals(curTask, task)) curTask = null;
                    yield break;
                }
                curTask = next;
                yield return boxedStates[(int)State.StartTask];
                break;
            }
            case State.OutTrigger:
            {
                var task = curTask;
                var trigger = curTriggerTask;
                if (task != null)
                {
                    var priority = trigger?.priority ?? Task.TaskPriority.Normal;
                    if (priority == Task.TaskPriority.ForceStopOther) task.StopTask();
                    else if (priority == Task.TaskPriority.ForceDoneOther) task.DoneTask();
                    if (version != runVersion) yield break;
                    if (task.loop == Task.TaskLoop.Loop) Requeue(task);
                }
                curTask = trigger;
                yield return boxedStates[(int)State.StartTask];
                break;
            }
        }
    }

    /// <summary>Chooses a pending trigger task that outranks the running one; every other pending trigger is dropped.</summary>
    public bool CheckTrigger(State state)
    {
        if (!CanTrigger(state)) return false;
        isCheckingTrigger = true;
        bool chosen = false;
        if (triggerTaskQueue.Count > 0)
        {
            var running = curTask;
            if (running == null)
            {
                curTriggerTask = triggerTaskQueue[^1];
                chosen = true;
            }
            else
            {
                scratch.Clear();
                foreach (var level in levelsHighFirst)
                {
                    if (running.priority >= level) break;
                    foreach (var task in triggerTaskQueue)
                        if (task.priority == level && !ReferenceEquals(task, running)) scratch.Add(task);
                    if (scratch.Count > 0) break;
                }
                if (scratch.Count > 0)
                {
                    curTriggerTask = scratch[^1];
                    chosen = true;
                }
                scratch.Clear();
            }
            triggerTaskQueue.Clear();
        }
        isCheckingTrigger = false;
        return chosen;
    }

    /// <summary>Merges the pending routine additions in front of the routine.</summary>
    public bool CheckAddNormalTask(State state)
    {
        if (addNormalTaskQueue.Count == 0) return false;
        isCheckAddNormalTask = true;
        scratch.Clear();
        scratch.AddRange(addNormalTaskQueue);
        foreach (var task in taskQueue)
            if (!Contains(addNormalTaskQueue, task)) scratch.Add(task);
        taskQueue.Clear();
        foreach (var task in scratch) taskQueue.Enqueue(task);
        scratch.Clear();
        addNormalTaskQueue.Clear();
        isCheckAddNormalTask = false;
        return true;
    }

    /// <summary>Withdraws the pending removals from the routine; the running task stays.</summary>
    public bool CheckRemoveTask(State state)
    {
        if (removeTaskList.Count == 0) return false;
        isRemoveTask = true;
        var running = curTask;
        // A plain loop: a lambda capturing the running task would cost an allocation on every call.
        for (int i = removeTaskList.Count - 1; i >= 0; i--)
            if (ReferenceEquals(removeTaskList[i], running)) removeTaskList.RemoveAt(i);
        scratch.Clear();
        foreach (var task in taskQueue)
            if (!Contains(removeTaskList, task)) scratch.Add(task);
        taskQueue.Clear();
        foreach (var task in scratch) taskQueue.Enqueue(task);
        scratch.Clear();
        removeTaskList.Clear();
        isRemoveTask = false;
        return true;
    }

    private bool TakeNext(out Task task)
    {
        if (taskQueue.TryDequeue(out var next))
        {
            task = next;
            return true;
        }
        Log.Error($"{SceneObject.Name}: the state machine has no task left to run; it stops until it is run again.");
        task = null!;
        return false;
    }

    private void Requeue(Task task)
    {
        if (!Contains(taskQueue, task)) taskQueue.Enqueue(task);
    }

    private static Task[] Snapshot(IEnumerable<Task?> tasks)
    {
        ArgumentNullException.ThrowIfNull(tasks);
        var list = new List<Task>();
        foreach (var task in tasks)
            if (task != null) list.Add(task);
        return list.ToArray();
    }

    // By identity: a task subclass may define its own equality.
    private static bool Contains(List<Task> tasks, Task task)
    {
        foreach (var t in tasks)
            if (ReferenceEquals(t, task)) return true;
        return false;
    }

    private static bool Contains(Queue<Task> tasks, Task task)
    {
        foreach (var t in tasks)
            if (ReferenceEquals(t, task)) return true;
        return false;
    }
}
