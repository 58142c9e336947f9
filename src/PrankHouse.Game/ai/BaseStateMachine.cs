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
    private OwnedPool<Addition>? additions;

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
    public IEnumerator IE_AddTriggerTask(IEnumerable<Task?> tasks) => Addition.Take(this, trigger: true, tasks, null);

    /// <summary>Adds routine tasks to run next, ahead of the routine; they wait at least one frame before they are pending.</summary>
    public IEnumerator IE_AddNormalTasks(IEnumerable<Task?> tasks) => Addition.Take(this, trigger: false, tasks, null);

    /// <summary>As <see cref="IE_AddTriggerTask"/> or <see cref="IE_AddNormalTasks"/> with one task, without a list.</summary>
    public IEnumerator AddTask(Task task, bool trigger) => Addition.Take(this, trigger, null, task);

    // The wait of additions until no merge is under way; a method of the machine, so no step makes a closure.
    private WaitUntil AdditionsFree() => additionsFree ??= new WaitUntil(() => !isCheckAddNormalTask);

    /// <summary>Whether the machine holds the task: running, chosen as the trigger, in the routine or pending.</summary>
    public bool Holds(Task task) =>
        ReferenceEquals(curTask, task) || ReferenceEquals(curTriggerTask, task) || Contains(taskQueue, task)
        || Contains(triggerTaskQueue, task) || Contains(addNormalTaskQueue, task) || Contains(removeTaskList, task);

    /// <summary>
    /// The routine that offers triggers or adds routine tasks. The tasks are taken when it first steps (nulls left
    /// out); a trigger waits while a check is under way, an addition at least one frame until none is. Once it has
    /// merged its tasks it goes back to its machine's pool, so adding tasks in play costs no allocation.
    /// </summary>
    private sealed class Addition : StepRoutine
    {
        private readonly BaseStateMachine machine;
        private readonly List<Task> batch = new();
        private bool trigger;
        private IEnumerable<Task?>? source;
        private Task? one;

        private Addition(BaseStateMachine machine) => this.machine = machine;

        public static Addition Take(BaseStateMachine machine, bool trigger, IEnumerable<Task?>? source, Task? one)
        {
            if (!OwnedPool<Addition>.Of(ref machine.additions, machine).TryTake(out var a)) a = new Addition(machine);
            a.trigger = trigger;
            a.source = source;
            a.one = one;
            a.Restart();
            return a;
        }

        protected override bool Step()
        {
            var m = machine;
            if (step == 0)
            {
                batch.Clear();
                if (one != null) batch.Add(one);
                else
                {
                    ArgumentNullException.ThrowIfNull(source, "tasks");
                    foreach (var task in source)
                        if (task != null) batch.Add(task);
                }
                source = null;
                one = null;
                if (!trigger) return Yield(m.AdditionsFree(), 2);
                step = 1;
            }
            if (step == 1)
            {
                if (m.isCheckingTrigger) return Yield(null, 1);
                // Already pending tasks keep their older place.
                m.scratch.Clear();
                foreach (var task in batch)
                    if (!Contains(m.triggerTaskQueue, task) && !Contains(m.scratch, task)) m.scratch.Add(task);
                for (int i = 0; i < m.scratch.Count; i++) m.triggerTaskQueue.Insert(i, m.scratch[i]);
                m.scratch.Clear();
                return End();
            }
            m.scratch.Clear();
            foreach (var task in batch)
                if (!Contains(m.scratch, task)) m.scratch.Add(task);
            for (int i = 0; i < m.addNormalTaskQueue.Count; i++)
                if (!Contains(m.scratch, m.addNormalTaskQueue[i])) m.scratch.Add(m.addNormalTaskQueue[i]);
            m.addNormalTaskQueue.Clear();
            m.addNormalTaskQueue.AddRange(m.scratch);
            m.scratch.Clear();
            return End();
        }

        // Merged: back to the machine's pool.
        protected override void OnEnd()
        {
            batch.Clear();
            OwnedPool<Addition>.Of(ref machine.additions, machine).Give(this);
        }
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
        var phases = new PhaseRun(this);
        IEnumerator pipeline = phases.Begin(curState);
        while (true)
        {
            while (Time.TimeScale == 0f && version == runVersion) yield return null;
            if (!pipeline.MoveNext() || version != runVersion) yield break;
            var value = pipeline.Current;
            yield return value;
            if (value is State next && next != State.None)
            {
                curState = next;
                pipeline = phases.Begin(next);
            }
        }
    }

    /// <summary>The phase logic with the checks made after each of its steps.</summary>
    public IEnumerator StatePipeline(State state) => new PhaseRun(this).Begin(state);

    /// <summary>
    /// One phase with the checks made after each of its steps, as a routine: the logic of the phase, then, after each
    /// step, the pending removals, additions and triggers; a chosen trigger ends the phase with
    /// <see cref="State.OutTrigger"/>. A run keeps one and begins it again for each phase, so a phase change costs
    /// no allocation; a stop or a new run (the run version moves) ends it after the step under way.
    /// </summary>
    private sealed class PhaseRun : IEnumerator
    {
        private readonly BaseStateMachine machine;
        private State state;
        private int step;
        private int version;
        private bool ended;
        private bool triggered;
        private object? current;
        private object? logicCurrent;
        private IEnumerator? routine;

        public PhaseRun(BaseStateMachine machine) => this.machine = machine;

        public object? Current => current;

        public PhaseRun Begin(State state)
        {
            this.state = state;
            step = -1;
            ended = false;
            triggered = false;
            current = null;
            logicCurrent = null;
            routine = null;
            return this;
        }

        public bool MoveNext()
        {
            if (ended) return false;
            if (triggered || !Logic() || version != machine.runVersion)
            {
                End();
                return false;
            }
            machine.CheckRemoveTask(state);
            machine.CheckAddNormalTask(state);
            if (machine.CheckTrigger(state))
            {
                triggered = true;
                current = boxedStates[(int)State.OutTrigger];
                return true;
            }
            current = logicCurrent;
            return true;
        }

        public void Reset() => Begin(state);

        private void End()
        {
            ended = true;
            current = null;
            logicCurrent = null;
            routine = null;
        }

        // Hands the phase's next step to logicCurrent; false when the phase is over. The version is taken when the
        // phase starts, and a step that sees it moved (the machine stopped or ran anew from inside a task) ends.
        private bool Logic()
        {
            if (step < 0)
            {
                version = machine.runVersion;
                step = 0;
            }
            else if (step == 1 && state != State.DoingTask) return false;
            switch (state)
            {
                case State.StartTask:
                {
                    var task = machine.curTask;
                    if (task == null)
                    {
                        if (!machine.TakeNext(out task)) return false;
                        machine.curTask = task;
                    }
                    task.StartTask();
                    if (version != machine.runVersion) return false;
                    machine.OnTaskStart.Invoke(task);
                    if (version != machine.runVersion) return false;
                    return Next(State.DoingTask);
                }
                case State.DoingTask:
                {
                    if (step == 0)
                    {
                        routine = machine.curTask?.UpdateTask();
                        step = 1;
                    }
                    if (step == 1)
                    {
                        if (routine != null && routine.MoveNext())
                        {
                            logicCurrent = routine.Current;
                            return true;
                        }
                        routine = null;
                        step = 2;
                        logicCurrent = boxedStates[(int)State.DoneTask];
                        return true;
                    }
                    return false;
                }
                case State.DoneTask:
                {
                    var task = machine.curTask;
                    if (task != null)
                    {
                        task.DoneTask();
                        if (version != machine.runVersion) return false;
                        if (task.loop == Task.TaskLoop.Loop) machine.Requeue(task);
                    }
                    if (!machine.TakeNext(out var next))
                    {
                        // The finished task is not running any more.
                        if (ReferenceEquals(machine.curTask, task)) machine.curTask = null;
                        return false;
                    }
                    machine.curTask = next;
                    return Next(State.StartTask);
                }
                case State.OutTrigger:
                {
                    var task = machine.curTask;
                    var trigger = machine.curTriggerTask;
                    if (task != null)
                    {
                        var priority = trigger?.priority ?? Task.TaskPriority.Normal;
                        if (priority == Task.TaskPriority.ForceStopOther) task.StopTask();
                        else if (priority == Task.TaskPriority.ForceDoneOther) task.DoneTask();
                        if (version != machine.runVersion) return false;
                        if (task.loop == Task.TaskLoop.Loop) machine.Requeue(task);
                    }
                    machine.curTask = trigger;
                    return Next(State.StartTask);
                }
                default:
                    return false;
            }
        }

        // The phase's last step: the phase that follows, after which the phase is over.
        private bool Next(State next)
        {
            step = 1;
            logicCurrent = boxedStates[(int)next];
            return true;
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
