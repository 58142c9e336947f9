/*
 * Checks which pending trigger task takes over from the running task of a state machine, and
 * whether the loser hears done or stop. Each test builds probe tasks on a rig, starts a routine
 * with Run, steps the host by hand and offers triggers through AddTriggerTask. The probes write
 * their starts, dones and stops to one log, so the expected results are mostly strings of log
 * entries in order. Offering a trigger only makes it pending; the choice falls when the machine
 * next checks its triggers, so tests step the host between the offer and the assertion.
 */
using Pell;
using static Pell.BaseStateMachine;
using Priority = Pell.Task.TaskPriority;
using Loop = Pell.Task.TaskLoop;

namespace PrankHouse.Game.Tests.Ai;

/// <summary>Which pending trigger task interrupts which running task, and what the interrupted task is told.</summary>
public class TriggerPriorityTests
{
    /// <summary>
    /// The undisturbed rotation of A and B, with no entry for T. Both tasks loop, so A comes round
    /// again after B.
    /// </summary>
    private const string Ignored = "start A, done A, start B, done B, start A, done A";
    /// <summary>
    /// T outranks A and has ForceDoneOther, so A hears done even though it was cut off. T then runs
    /// ahead of B, which was next in the routine.
    /// </summary>
    private const string DoneEarly = "start A, done A, start T, done T, start B, done B";
    /// <summary>
    /// The order is the same as in DoneEarly, but a ForceStopOther trigger makes A hear stop in
    /// place of done.
    /// </summary>
    private const string Stopped = "start A, stop A, start T, done T, start B, done B";
    // In the done phase the next task has been taken but not started: it is the one interrupted.
    private const string NextDone = "start A, done A, done B, start T, done T, start A";
    /// <summary>
    /// A has finished and rejoined the queue when B is taken, so the queue holds just A. B is told
    /// to stop without ever having started and goes behind A, which is why A and not B follows T.
    /// </summary>
    private const string NextStopped = "start A, done A, stop B, start T, done T, start A";

    /// <summary>
    /// Three phases times three running priorities times three trigger priorities give 27 rows. The
    /// rule behind them is strict: with Normal below ForceDoneOther below ForceStopOther, the
    /// trigger wins only if it ranks higher than the running task, and a tie is Ignored. The phase
    /// decides who is interrupted, A or the B that was just taken, and the trigger's own priority
    /// decides between done and stop.
    /// </summary>
    public static TheoryData<State, Priority, Priority, string> Cases => new()
    {
        // phase the trigger arrives in, priority of the running tasks, priority of the trigger, what happens
        { State.StartTask, Priority.Normal, Priority.Normal, Ignored },
        { State.StartTask, Priority.Normal, Priority.ForceDoneOther, DoneEarly },
        { State.StartTask, Priority.Normal, Priority.ForceStopOther, Stopped },
        { State.StartTask, Priority.ForceDoneOther, Priority.Normal, Ignored },
        { State.StartTask, Priority.ForceDoneOther, Priority.ForceDoneOther, Ignored },
        { State.StartTask, Priority.ForceDoneOther, Priority.ForceStopOther, Stopped },
        { State.StartTask, Priority.ForceStopOther, Priority.Normal, Ignored },
        { State.StartTask, Priority.ForceStopOther, Priority.ForceDoneOther, Ignored },
        { State.StartTask, Priority.ForceStopOther, Priority.ForceStopOther, Ignored },
        { State.DoingTask, Priority.Normal, Priority.Normal, Ignored },
        { State.DoingTask, Priority.Normal, Priority.ForceDoneOther, DoneEarly },
        { State.DoingTask, Priority.Normal, Priority.ForceStopOther, Stopped },
        { State.DoingTask, Priority.ForceDoneOther, Priority.Normal, Ignored },
        { State.DoingTask, Priority.ForceDoneOther, Priority.ForceDoneOther, Ignored },
        { State.DoingTask, Priority.ForceDoneOther, Priority.ForceStopOther, Stopped },
        { State.DoingTask, Priority.ForceStopOther, Priority.Normal, Ignored },
        { State.DoingTask, Priority.ForceStopOther, Priority.ForceDoneOther, Ignored },
        { State.DoingTask, Priority.ForceStopOther, Priority.ForceStopOther, Ignored },
        { State.DoneTask, Priority.Normal, Priority.Normal, Ignored },
        { State.DoneTask, Priority.Normal, Priority.ForceDoneOther, NextDone },
        { State.DoneTask, Priority.Normal, Priority.ForceStopOther, NextStopped },
        { State.DoneTask, Priority.ForceDoneOther, Priority.Normal, Ignored },
        { State.DoneTask, Priority.ForceDoneOther, Priority.ForceDoneOther, Ignored },
        { State.DoneTask, Priority.ForceDoneOther, Priority.ForceStopOther, NextStopped },
        { State.DoneTask, Priority.ForceStopOther, Priority.Normal, Ignored },
        { State.DoneTask, Priority.ForceStopOther, Priority.ForceDoneOther, Ignored },
        { State.DoneTask, Priority.ForceStopOther, Priority.ForceStopOther, Ignored },
    };

    /// <summary>
    /// A and B share the running priority, so the comparison comes out the same whether the phase
    /// catches A or the B that follows it.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void A_trigger_interrupts_only_a_task_of_lower_priority_whatever_the_phase(State phase, Priority running, Priority trigger, string expected)
    {
        using var rig = new MachineRig();
        var a = rig.Probe("A", running);
        var b = rig.Probe("B", running);
        var t = rig.Probe("T", trigger, Loop.Once);
        // Every phase comes round again with each task, so this flag limits the offer to the first
        // time. Without it T would be offered repeatedly and the start count below would mean
        // nothing.
        bool offered = false;
        // Offering from inside the state change places the trigger exactly in the phase under
        // test, which counting frames from outside could not guarantee.
        rig.Machine.OnStateChanged.AddListener(s =>
        {
            if (s != phase || offered) return;
            offered = true;
            rig.Machine.AddTriggerTask(new[] { t });
        });
        rig.Run(a, b);
        // Each expected string has six entries, so six are enough to compare.
        rig.StepUntilLogged(6);

        // Guards against a phase that was never reached: the Ignored rows would then pass without
        // any trigger having been offered.
        Assert.True(offered);
        Assert.Equal(expected, rig.First(6));
        // A trigger that did not win is gone for good, not kept for later.
        rig.StepUntilLogged(12);
        // Doubling the log to twelve entries gives a trigger that was wrongly kept the time to
        // start. T runs once, so a winning trigger counts exactly one start.
        Assert.Equal(expected == Ignored ? 0 : 1, t.Starts);
        Assert.Equal(0, rig.Machine.PendingTriggerCount);
    }

    /// <summary>
    /// The looping or one-shot nature of the interrupted task decides whether it returns, and the
    /// done or stop flavour of the trigger makes no difference. With A looping the queue reads B,
    /// A; with A one-shot only B is left.
    /// </summary>
    [Theory]
    [InlineData(Priority.ForceDoneOther, Loop.Loop, "B, A")]
    [InlineData(Priority.ForceStopOther, Loop.Loop, "B, A")]
    [InlineData(Priority.ForceDoneOther, Loop.Once, "B")]
    [InlineData(Priority.ForceStopOther, Loop.Once, "B")]
    public void An_interrupted_looping_task_goes_to_the_tail_of_the_routine_and_a_one_shot_task_is_gone(Priority trigger, Loop loop, string queueWhileTriggerRuns)
    {
        using var rig = new MachineRig();
        // Five frames keep A running through the first two steps, so the trigger really interrupts
        // it.
        var a = rig.Probe("A", loop: loop, frames: 5);
        var b = rig.Probe("B");
        // T also lasts five frames, so it is still the current task when the queue is read two
        // steps later.
        var t = rig.Probe("T", trigger, Loop.Once, frames: 5);
        rig.Run(a, b);
        rig.Host.Step(2);
        rig.Machine.AddTriggerTask(new[] { t });
        rig.Host.Step(2);

        Assert.Same(t, rig.Machine.curTask);
        Assert.Equal(queueWhileTriggerRuns, string.Join(", ", rig.Queue));
    }

    /// <summary>
    /// The triggers come in two separate calls here, and the earlier call wins. Inside a single
    /// call the order counts the other way, as the next test shows.
    /// </summary>
    [Fact]
    public void Of_two_pending_triggers_of_the_winning_priority_the_one_added_first_runs_and_the_other_is_dropped()
    {
        using var rig = new MachineRig();
        var first = rig.Probe("first", Priority.ForceDoneOther, Loop.Once);
        var second = rig.Probe("second", Priority.ForceDoneOther, Loop.Once);
        rig.Run(rig.Probe("A", frames: 5), rig.Probe("B"));
        rig.Host.Step(2);
        rig.Machine.AddTriggerTask(new[] { first });
        rig.Machine.AddTriggerTask(new[] { second });
        // Eight entries cover A, the trigger, B and A again, so a second trigger that had been
        // kept would have had its turn by then.
        rig.StepUntilLogged(8);

        Assert.Equal(1, first.Starts);
        Assert.Equal(0, second.Starts);
    }

    /// <summary>
    /// Both tasks have equal priority and arrive in one array, { x, y }. The later element is
    /// picked, so Y starts once and X not at all; swapping the elements would swap the result.
    /// </summary>
    [Fact]
    public void Within_one_batch_the_last_task_of_the_winning_priority_runs()
    {
        using var rig = new MachineRig();
        var x = rig.Probe("X", Priority.ForceDoneOther, Loop.Once);
        var y = rig.Probe("Y", Priority.ForceDoneOther, Loop.Once);
        rig.Run(rig.Probe("A", frames: 5), rig.Probe("B"));
        rig.Host.Step(2);
        rig.Machine.AddTriggerTask(new[] { x, y });
        rig.StepUntilLogged(8);

        Assert.Equal((0, 1), (x.Starts, y.Starts));
    }

    [Fact]
    public void The_highest_pending_priority_wins_and_the_lower_ones_are_dropped()
    {
        using var rig = new MachineRig();
        var done = rig.Probe("done", Priority.ForceDoneOther, Loop.Once);
        var stop = rig.Probe("stop", Priority.ForceStopOther, Loop.Once);
        var plain = rig.Probe("plain", Priority.Normal, Loop.Once);
        rig.Run(rig.Probe("A", frames: 5), rig.Probe("B"));
        rig.Host.Step(2);
        // The winner sits in the middle of the array, so neither a first-wins nor a last-wins rule
        // could explain the result; only priority can.
        rig.Machine.AddTriggerTask(new[] { done, stop, plain });
        // Only four entries are compared, but stepping on to ten gives the dropped triggers a
        // chance to show themselves in the start counts.
        rig.StepUntilLogged(10);

        Assert.Equal("start A, stop A, start stop, done stop", rig.First(4));
        Assert.Equal((0, 1, 0), (done.Starts, stop.Starts, plain.Starts));
    }

    /// <summary>
    /// Once a trigger runs it is ranked like any other running task: bark ties with fetch and
    /// loses, while catch outranks it.
    /// </summary>
    [Fact]
    public void A_done_other_trigger_can_be_cut_short_only_by_a_stop_other_trigger()
    {
        using var rig = new MachineRig();
        // Six frames keep fetch running while bark and then catch are offered against it.
        var fetch = rig.Probe("fetch", Priority.ForceDoneOther, Loop.Once, frames: 6);
        var bark = rig.Probe("bark", Priority.ForceDoneOther, Loop.Once);
        var catchIt = rig.Probe("catch", Priority.ForceStopOther, Loop.Once);
        rig.Run(rig.Probe("A", frames: 20));
        rig.Host.Step(2);
        rig.Machine.AddTriggerTask(new[] { fetch });
        rig.Host.Step(3);
        Assert.Same(fetch, rig.Machine.curTask);

        rig.Machine.AddTriggerTask(new[] { bark });
        rig.Host.Step();
        Assert.Same(fetch, rig.Machine.curTask);
        rig.Machine.AddTriggerTask(new[] { catchIt });
        rig.Host.Step(3);

        Assert.Same(catchIt, rig.Machine.curTask);
        // A hears done because fetch displaced it, whereas fetch hears stop because catch did. The
        // wording follows the priority of the newcomer, not that of the task that leaves.
        Assert.Equal("start A, done A, start fetch, stop fetch, start catch", rig.First(5));
        Assert.Equal(0, bark.Starts);
    }

    /// <summary>
    /// The repeated offer ties with the running task, since it is the same task, and a tie never
    /// interrupts. This is what lets a caller offer a trigger every frame without keeping track of
    /// whether it already runs.
    /// </summary>
    [Fact]
    public void Offering_the_running_trigger_again_does_not_restart_it()
    {
        using var rig = new MachineRig();
        // Ten frames outlast the eight steps of the loop, so the single start cannot be followed
        // by a legitimate second one.
        var catchIt = rig.Probe("catch", Priority.ForceStopOther, Loop.Once, frames: 10);
        rig.Run(rig.Probe("A", frames: 20));
        rig.Host.Step();
        // The owner offers it every frame while he sees the player.
        for (int i = 0; i < 8; i++)
        {
            rig.Machine.AddTriggerTask(new[] { catchIt });
            rig.Host.Step();
        }

        Assert.Equal(1, catchIt.Starts);
        Assert.Same(catchIt, rig.Machine.curTask);
    }

    [Fact]
    public void A_trigger_offered_as_another_takes_over_must_outrank_the_newcomer()
    {
        using var rig = new MachineRig();
        var first = rig.Probe("first", Priority.ForceDoneOther, Loop.Once);
        var same = rig.Probe("same", Priority.ForceDoneOther, Loop.Once);
        var higher = rig.Probe("higher", Priority.ForceStopOther, Loop.Once);
        int outTriggers = 0;
        // The listener acts in OutTrigger, when first has been chosen but has not started. That
        // makes first the task to beat: same ties with it and is dropped, higher outranks it.
        rig.Machine.OnStateChanged.AddListener(s =>
        {
            if (s != State.OutTrigger) return;
            // Only the first entry into OutTrigger makes the offer, so a later takeover does not
            // feed the same triggers in again.
            if (++outTriggers == 1) rig.Machine.AddTriggerTask(new Pell.Task[] { same, higher });
        });
        rig.Run(rig.Probe("A", frames: 10));
        rig.Host.Step();
        rig.Machine.AddTriggerTask(new[] { first });
        rig.StepUntilLogged(6);

        // A stop without a start is expected here: first was displaced before it began, which its
        // start count of zero confirms.
        Assert.Equal("start A, done A, stop first, start higher", rig.First(4));
        Assert.Equal((0, 1), (first.Starts, higher.Starts));
        Assert.Equal(0, same.Starts);
    }

    /// <summary>
    /// Run is not called, so there is no current task to outrank and the order of the offers
    /// decides alone. CheckTrigger is called directly because no phase is under way.
    /// </summary>
    [Fact]
    public void With_no_task_running_the_earliest_pending_trigger_is_chosen_whatever_its_priority()
    {
        using var rig = new MachineRig();
        var early = rig.Probe("early", Priority.Normal, Loop.Once);
        var late = rig.Probe("late", Priority.ForceStopOther, Loop.Once);
        rig.Machine.AddTriggerTask(new[] { early });
        rig.Machine.AddTriggerTask(new[] { late });

        Assert.True(rig.Machine.CheckTrigger(State.StartTask));
        Assert.Same(early, rig.Machine.CurTriggerTask);
        // The choice empties the whole pending list, the higher-ranked late included, so the
        // second check finds nothing and returns false.
        Assert.Equal(0, rig.Machine.PendingTriggerCount);
        Assert.False(rig.Machine.CheckTrigger(State.StartTask));
    }

    /// <summary>
    /// Refuses triggers in DoingTask only; a check in any other phase may still pick one up.
    /// </summary>
    private sealed class NoTriggersWhileDoing : BaseStateMachine
    {
        public override bool CanTrigger(State state) => state != State.DoingTask;
    }

    [Fact]
    public void A_machine_that_vetoes_triggers_in_a_phase_keeps_them_pending_until_a_phase_that_allows_them()
    {
        using var rig = MachineRig.With<NoTriggersWhileDoing>();
        var t = rig.Probe("T", Priority.ForceStopOther, Loop.Once);
        // Four frames keep A in its doing phase while the trigger waits under the veto.
        rig.Run(rig.Probe("A", frames: 4), rig.Probe("B"));
        rig.Host.Step(2);
        rig.Machine.AddTriggerTask(new[] { t });
        rig.Host.Step(2);
        // A veto differs from losing on priority: a trigger that loses is dropped, while one that
        // is vetoed stays pending.
        Assert.Equal(1, rig.Machine.PendingTriggerCount);
        rig.StepUntilLogged(6);

        // A ran to its end; the trigger took B's place as it was taken from the routine.
        Assert.Equal("start A, done A, stop B, start T, done T, start A", rig.First(6));
    }
}
