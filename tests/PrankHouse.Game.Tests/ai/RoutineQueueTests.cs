/*
 * Drives a task state machine one simulated frame at a time and compares what its tasks logged
 * with an expected order. Typically a test hands probe tasks to a MachineRig, steps the host until
 * a task is part-way, changes the routine or offers a trigger, then steps on until enough entries
 * are logged. An uninterrupted probe run logs one start and one done entry, so a wanted log length
 * is twice the number of runs. The step counts before a change matter, because they decide which
 * task is current and which are still queued. The cool-down tests use a bare task on a
 * HeadlessHost, since they depend on game time alone.
 */
using System.Collections;
using Pell;
using PrankHouse.Platform.Engine;
using static Pell.BaseStateMachine;
using Loop = Pell.Task.TaskLoop;
using Priority = Pell.Task.TaskPriority;

namespace PrankHouse.Game.Tests.Ai;

/// <summary>The routine: its order, its phases frame by frame, additions and withdrawals while it runs, stopping and running again.</summary>
public class RoutineQueueTests
{
    [Fact]
    public void Each_change_of_phase_costs_one_frame_after_the_phase_that_announced_it()
    {
        using var rig = new MachineRig();
        var frames = new List<(int Frame, State State)>();
        // Subscribed before Run because the first StartTask is announced inside that call, which
        // is why it appears at offset 0.
        rig.Machine.OnStateChanged.AddListener(s => frames.Add((Time.FrameCount, s)));
        int startFrame = Time.FrameCount;
        rig.Run(rig.Probe("A", frames: 3));
        // Eight frames are enough: the second doing phase begins at offset 7 and, with the same
        // five-frame length, would hand over only at 12.
        rig.Host.Step(8);

        // A routine of three one-frame waits: it ends on the fourth frame of the doing phase, which hands over on the fifth.
        var relative = frames.Select(f => (f.Frame - startFrame, f.State)).ToArray();
        Assert.Equal(new[]
        {
            (0, State.StartTask), (1, State.DoingTask), (5, State.DoneTask), (6, State.StartTask), (7, State.DoingTask),
        }, relative);
    }

    [Fact]
    public void Looping_tasks_repeat_in_order_and_one_shot_tasks_run_once()
    {
        using var rig = new MachineRig();
        rig.Run(rig.Probe("A"), rig.Probe("once", loop: Loop.Once), rig.Probe("B"));
        // Ten entries are five runs: one full pass of A, once and B, then A and B again, where a
        // repeated "once" would show up between them.
        rig.StepUntilLogged(10);

        Assert.Equal("start A, done A, start once, done once, start B, done B, start A, done A, start B, done B", rig.First(10));
    }

    [Fact]
    public void The_first_task_starts_as_the_machine_runs_and_is_announced()
    {
        using var rig = new MachineRig();
        var started = new List<Pell.Task>();
        var a = rig.Probe("A");
        rig.Machine.Init(new[] { a });
        rig.Machine.OnTaskStart.AddListener(started.Add);
        // No frame is stepped after this call, so the start, its event and the state must all be
        // set before Run returns.
        rig.Machine.Run();

        Assert.Equal(new Pell.Task[] { a }, started);
        Assert.Same(a, rig.Machine.curTask);
        Assert.Equal(State.StartTask, rig.Machine.curState);
    }

    [Fact]
    public void Routine_tasks_added_while_a_task_runs_come_after_it_and_ahead_of_the_routine_newest_batch_first()
    {
        using var rig = new MachineRig();
        rig.Run(rig.Probe("A", frames: 6), rig.Probe("B"));
        rig.Host.Step(2);
        // A is still running and B is queued. The first batch goes ahead of B as x1, x2; the next
        // batch goes ahead of that, giving y, x1, x2, B. Order inside a batch is kept, and A joins
        // the end when it is done.
        rig.Machine.AddNormalTasks(new[] { rig.Probe("x1", loop: Loop.Once), rig.Probe("x2", loop: Loop.Once) });
        rig.Machine.AddNormalTasks(new[] { rig.Probe("y", loop: Loop.Once) });
        rig.StepUntilLogged(12);

        Assert.Equal("start A, done A, start y, done y, start x1, done x1, start x2, done x2, start B, done B, start A, done A", rig.First(12));
    }

    [Fact]
    public void A_routine_task_added_as_a_nested_routine_is_pending_when_the_caller_goes_on()
    {
        using var rig = new MachineRig();
        var caller = new SceneObject("caller").AddComponent<RoutineHost>();
        var extra = rig.Probe("extra", loop: Loop.Once);
        bool queued = false;
        rig.Run(rig.Probe("A", frames: 8));
        caller.StartCoroutine(AddThenMark());
        rig.Host.Step(2);

        Assert.True(queued);
        // The task may still be waiting as an addition or may already have been moved into the
        // queue, depending on when the machine last checked. The sum accepts either place but
        // rejects a lost task or one held in both.
        Assert.Equal(1, rig.Machine.PendingAdditionCount + (rig.Queue.Contains("extra") ? 1 : 0));
        rig.StepUntilLogged(4);
        Assert.Equal("start A, done A, start extra, done extra", rig.First(4));

        IEnumerator AddThenMark()
        {
            // Yielding the enumerator makes the caller wait for it to finish, so the flag is set
            // only once the addition has been accepted.
            yield return rig.Machine.IE_AddNormalTasks(new[] { extra });
            queued = true;
        }
    }

    [Fact]
    public void Adding_a_task_that_is_already_queued_or_running_keeps_one_copy_of_it_in_the_routine()
    {
        using var rig = new MachineRig();
        var a = rig.Probe("A", frames: 4);
        var b = rig.Probe("B");
        var c = rig.Probe("C");
        rig.Run(a, b, c);
        rig.Host.Step();
        // C is queued already, A is running, B twice in one batch.
        rig.Machine.AddNormalTasks(new Pell.Task[] { c, a, b, b });
        rig.Machine.AddNormalTasks(new Pell.Task[] { c });
        rig.StepUntilLogged(12);

        // C moved to the front, A runs again right after itself, and the routine still holds each task once.
        Assert.Equal("start A, done A, start C, done C, start A, done A, start B, done B, start C, done C, start A, done A", rig.First(12));
        // With three looping tasks and one of them out of the queue, two remain; a leftover
        // duplicate would raise the count.
        Assert.Equal(2, rig.Queue.Length);
        Assert.Equal(rig.Queue.Length, rig.Queue.Distinct().Count());
    }

    [Fact]
    public void A_trigger_offered_twice_before_a_check_runs_once()
    {
        using var rig = new MachineRig();
        var t = rig.Probe("T", Priority.ForceDoneOther, Loop.Once);
        rig.Run(rig.Probe("A", frames: 10));
        rig.Host.Step();
        rig.Machine.AddTriggerTask(new Pell.Task[] { t, t });
        rig.Machine.AddTriggerTask(new Pell.Task[] { t });
        // Covers both kinds of duplicate: twice within one batch and once more in a later call. No
        // frame is stepped in between, so the trigger is still pending.
        Assert.Equal(1, rig.Machine.PendingTriggerCount);
        // Six entries span three runs, which leaves room for a second start of T to show.
        rig.StepUntilLogged(6);

        Assert.Equal(1, t.Starts);
    }

    [Fact]
    public void A_withdrawn_routine_task_never_runs_again()
    {
        using var rig = new MachineRig();
        var b = rig.Probe("B");
        rig.Run(rig.Probe("A", frames: 4), b, rig.Probe("C"));
        rig.Host.Step();
        // A's four waits keep it running, so B is withdrawn while still queued, before its first
        // turn.
        rig.Machine.RemoveTasks(new[] { b });
        rig.StepUntilLogged(8);

        Assert.Equal("start A, done A, start C, done C, start A, done A, start C, done C", rig.First(8));
    }

    [Fact]
    public void Withdrawing_the_running_task_leaves_it_running_and_it_loops_back_into_the_routine()
    {
        using var rig = new MachineRig();
        var a = rig.Probe("A", frames: 5);
        rig.Run(a, rig.Probe("B"));
        rig.Host.Step();
        // The running task is out of the queue, so there is no entry to withdraw. A finishes
        // normally, and its loop setting then puts it back behind B.
        rig.Machine.RemoveTasks(new[] { a });
        rig.StepUntilLogged(6);

        Assert.Equal("start A, done A, start B, done B, start A, done A", rig.First(6));
        Assert.Empty(rig.Host.Errors);
    }

    [Fact]
    public void Withdrawing_a_task_that_is_not_in_the_routine_changes_nothing()
    {
        using var rig = new MachineRig();
        rig.Run(rig.Probe("A", frames: 3), rig.Probe("B"), rig.Probe("C"));
        rig.Host.Step();
        // Mixes an unknown task with a null entry; neither may disturb the queue or raise an error
        // in the host.
        rig.Machine.RemoveTasks(new[] { rig.Probe("stranger"), null });
        // Makes four frames in all. A task of three waits hands over on the fifth, so A is still
        // current and the queue must read B, C.
        rig.Host.Step(3);

        Assert.Equal(new[] { "B", "C" }, rig.Queue.Take(2));
        rig.StepUntilLogged(6);
        Assert.Equal("start A, done A, start B, done B, start C, done C", rig.First(6));
        Assert.Empty(rig.Host.Errors);
    }

    [Fact]
    public void Stop_aborts_the_running_task_which_is_not_resumed_and_a_new_run_starts_with_the_next()
    {
        using var rig = new MachineRig();
        var a = rig.Probe("A", frames: 5);
        rig.Run(a, rig.Probe("B"));
        rig.Host.Step(2);
        rig.Machine.Stop();

        Assert.Null(rig.Machine.curTask);
        Assert.Equal(State.None, rig.Machine.curState);
        // The None state is still announced to listeners, so Stop has to raise it before it drops
        // them.
        Assert.Equal(State.None, rig.States[^1]);
        // Ten idle frames show that the halted machine neither resumes A nor moves on to B.
        rig.Host.Step(10);
        Assert.Equal("start A, stop A", rig.First(10));

        rig.Machine.Run();
        rig.StepUntilLogged(6);
        // The stopped looping task did not go back to the routine.
        Assert.Equal("start A, stop A, start B, done B, start B, done B", rig.First(6));
    }

    [Fact]
    public void Stop_removes_every_listener()
    {
        using var rig = new MachineRig();
        var starts = new List<Pell.Task>();
        rig.Machine.OnTaskStart.AddListener(starts.Add);
        rig.Run(rig.Probe("A"), rig.Probe("B"));
        rig.Machine.Stop();
        // Counted after Stop so that the None announcement is included; any growth from here would
        // come from a listener that survived.
        int phases = rig.States.Count;
        rig.Machine.Run();
        rig.Host.Step(6);

        Assert.Single(starts);
        Assert.Equal(phases, rig.States.Count);
    }

    /// <summary>
    /// The log shows two starts of A with neither a stop nor a done between them: the second Run
    /// restarts the current task from its beginning without aborting it first, and does not advance
    /// to B.
    /// </summary>
    [Fact]
    public void Running_a_running_machine_starts_its_current_task_again()
    {
        using var rig = new MachineRig();
        var a = rig.Probe("A", frames: 5);
        rig.Run(a, rig.Probe("B"));
        rig.Host.Step(2);
        rig.Machine.Run();
        rig.StepUntilLogged(4);

        Assert.Equal("start A, start A, done A, start B", rig.First(4));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Additions_and_withdrawals_still_waiting_are_cancelled_by_a_stop_or_a_new_run(bool stop)
    {
        using var rig = new MachineRig();
        var b = rig.Probe("B");
        rig.Run(rig.Probe("A", frames: 3), b);
        rig.Host.Step();
        // Both requests are made without stepping a frame, so they are still waiting when the stop
        // or new run comes. The cancelled withdrawal is proved by B still starting, the cancelled
        // addition by "late" never doing so.
        rig.Machine.AddNormalTasks(new[] { rig.Probe("late", loop: Loop.Once) });
        rig.Machine.RemoveTasks(new[] { b });
        if (stop) { rig.Machine.Stop(); rig.Machine.Run(); }
        else rig.Machine.Run();
        rig.StepUntilLogged(8);

        Assert.DoesNotContain("start late", rig.Log);
        Assert.Contains("start B", rig.Log);
    }

    [Fact]
    public void Running_out_of_tasks_is_logged_and_the_machine_halts_until_it_runs_again()
    {
        using var rig = new MachineRig();
        rig.Run(rig.Probe("once", loop: Loop.Once, frames: 1));
        rig.Host.Step(10);

        // Ten frames give just one error, so the machine halts after reporting the empty routine
        // instead of trying again each frame. It stays in DoneTask, not None, which is the state
        // Stop leaves.
        Assert.Single(rig.Host.Errors);
        Assert.Contains("no task left", rig.Host.Errors[0]);
        Assert.Equal(State.DoneTask, rig.Machine.curState);
        Assert.Null(rig.Machine.curTask);
        Assert.Equal("start once, done once", rig.First(10));

        rig.Machine.Init(new[] { rig.Probe("A") });
        rig.Machine.Run();
        rig.StepUntilLogged(4);
        Assert.Equal("start once, done once, start A, done A", rig.First(4));
    }

    /// <summary>
    /// Yields once before throwing, so the failure comes from a resumed routine inside the doing
    /// phase and not from the start step.
    /// </summary>
    private sealed class Failing : Pell.Task
    {
        public override IEnumerator UpdateTask()
        {
            yield return null;
            throw new InvalidOperationException("the task broke");
        }
    }

    [Fact]
    public void A_task_that_fails_ends_the_run_with_the_failure_in_the_log()
    {
        using var rig = new MachineRig();
        rig.Run(new Failing(), rig.Probe("B"));
        rig.Host.Step(10);

        Assert.Contains(rig.Host.Errors, e => e.Contains("the task broke"));
        // The state stays at the phase that failed; the machine neither enters the done phase nor
        // takes B.
        Assert.Equal(State.DoingTask, rig.Machine.curState);
        Assert.DoesNotContain("start B", rig.Log);
    }

    [Fact]
    public void A_timed_wait_of_the_task_is_honoured_and_holds_back_triggers_until_it_is_over()
    {
        using var rig = new MachineRig();
        var a = rig.Probe("A");
        a.Wait = () => new WaitForSeconds(1f);
        var t = rig.Probe("T", Priority.ForceStopOther, Loop.Once);
        rig.Run(a, rig.Probe("B"));
        rig.Host.Step(2); // 0.2 s: A waits
        rig.Machine.AddTriggerTask(new[] { t });
        // Eight frames are 0.8 s, short of the 1 s wait, so even a ForceStopOther trigger must
        // still be pending. Six more make 1.4 s, past its end.
        rig.Host.Step(6);
        Assert.Same(a, rig.Machine.curTask);
        Assert.Equal(1, rig.Machine.PendingTriggerCount);

        rig.Host.Step(6);
        // The wait ended and A's routine ran out; the check then saw the trigger before the done phase.
        Assert.Equal(1, t.Starts);
        Assert.Equal("start A, stop A, start T", rig.First(3));
    }

    [Fact]
    public void A_nested_routine_yielded_by_a_task_runs_to_its_end_before_the_machine_looks_at_anything()
    {
        using var rig = new MachineRig();
        int nestedSteps = 0;
        var a = rig.Probe("A");
        // Wait can return an enumerator as well as a timed wait, which the probe then yields as a
        // nested routine.
        a.Wait = () => Nested();
        var t = rig.Probe("T", Priority.ForceStopOther, Loop.Once);
        rig.Run(a, rig.Probe("B"));
        rig.Host.Step(2);
        rig.Machine.AddTriggerTask(new[] { t });
        rig.Host.Step(3);
        Assert.Equal(0, t.Starts);
        rig.Host.Step(6);

        // All five nested steps ran even though the trigger was offered early on, so the trigger
        // did not cut the nested routine short.
        Assert.Equal(5, nestedSteps);
        Assert.Equal(1, t.Starts);

        IEnumerator Nested()
        {
            for (int i = 0; i < 5; i++)
            {
                nestedSteps++;
                yield return null;
            }
        }
    }

    [Theory]
    [InlineData(0f, 0f, true)]
    [InlineData(2f, 0.5f, false)]
    [InlineData(2f, 1.9f, false)]
    [InlineData(2f, 2.1f, true)]
    public void The_cool_down_is_over_before_the_first_start_and_then_once_enough_game_time_has_passed(float coolDown, float after, bool finished)
    {
        using var host = new HeadlessHost { FrameTime = 0.1f };
        var task = new Pell.Task { coolDown = coolDown };
        // Three frames are 0.3 s, less than the 2 s cool-down, so counting from time zero instead
        // of from a start would fail the next assertion.
        host.Step(3);
        Assert.True(task.IsCoolDownFinish());
        task.StartTask();
        host.StepSeconds(after);

        Assert.Equal(finished, task.IsCoolDownFinish());
    }

    [Fact]
    public void The_cool_down_runs_from_the_latest_start_and_stands_still_while_the_game_is_paused()
    {
        using var host = new HeadlessHost { FrameTime = 0.1f };
        var task = new Pell.Task { coolDown = 1f };
        task.StartTask();
        host.StepSeconds(0.8f);
        task.StartTask();
        // By now 1.3 s have passed since the first start but only 0.5 s since the second. The
        // paused 3 s add nothing, and the final 0.6 s bring the total to 1.1 s, past the 1 s
        // cool-down.
        host.StepSeconds(0.5f);
        Assert.False(task.IsCoolDownFinish());
        Time.TimeScale = 0;
        host.StepSeconds(3f);
        Assert.False(task.IsCoolDownFinish());
        Time.TimeScale = 1;
        host.StepSeconds(0.6f);
        Assert.True(task.IsCoolDownFinish());
    }

    [Fact]
    public void While_the_game_is_paused_the_machine_takes_no_step_and_then_goes_on_where_it_stood()
    {
        using var rig = new MachineRig();
        rig.Run(rig.Probe("A", frames: 3), rig.Probe("B"));
        rig.Host.Step(2);
        int phases = rig.States.Count;
        Time.TimeScale = 0;
        // A trigger offered in the frame the game pauses.
        rig.Machine.StartCoroutine(rig.Machine.IE_AddTriggerTask(new Pell.Task[] { rig.Probe("T", Priority.ForceStopOther, Loop.Once) }));
        rig.Host.Step(20);
        // A has three waits, so twenty unpaused frames would have finished it and started another
        // task.
        Assert.Equal(new[] { "start A" }, rig.Log);
        Assert.Equal(phases, rig.States.Count);
        Assert.Equal(State.DoingTask, rig.Machine.curState);

        Time.TimeScale = 1;
        rig.StepUntilLogged(3);
        Assert.Equal("start A, stop A, start T", rig.First(3));
    }

    /// <summary>Stops its own machine from its routine or its done step, as a game over raised by the catch does.</summary>
    private sealed class GameOver : Pell.Task
    {
        public BaseStateMachine Machine = null!;
        public bool InDone;
        public int Stops;

        public override IEnumerator UpdateTask()
        {
            yield return null;
            if (!InDone) Machine.Stop();
        }

        public override void DoneTask()
        {
            if (InDone) Machine.Stop();
        }

        /// <summary>
        /// Counts calls without logging, so the test can check that a stop made from inside the
        /// task reaches it exactly once.
        /// </summary>
        public override void StopTask() => Stops++;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_task_that_stops_its_own_machine_leaves_it_halted_and_untouched(bool inDone)
    {
        using var rig = new MachineRig();
        // Looping is set so that a return to the routine after the stop would be visible as an
        // extra queue entry.
        var over = new GameOver { Machine = rig.Machine, InDone = inDone, loop = Loop.Loop };
        var b = rig.Probe("B");
        var t = rig.Probe("T", Priority.ForceStopOther, Loop.Once);
        rig.Run(over, b);
        rig.Host.Step();
        // Offered while it runs (the check after its stop would otherwise take it); in the done step it would win first.
        if (!inDone) rig.Machine.AddTriggerTask(new[] { t });
        rig.Host.Step(10);

        Assert.Equal(State.None, rig.Machine.curState);
        Assert.Null(rig.Machine.curTask);
        Assert.Equal(1, over.Stops);
        // The stopped task did not go back, the next was not taken, the pending trigger was not looked at.
        Assert.Equal(new[] { "B" }, rig.Queue);
        // In the routine case the trigger was offered and must remain pending; in the done case
        // none was offered.
        Assert.Equal(inDone ? 0 : 1, rig.Machine.PendingTriggerCount);
        Assert.Empty(rig.Log);
    }

    /// <summary>
    /// An empty component that lets a test start a coroutine on an object other than the machine.
    /// </summary>
    private sealed class RoutineHost : Behaviour { }
}
