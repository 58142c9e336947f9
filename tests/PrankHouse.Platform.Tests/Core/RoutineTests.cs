/*
 * Checks how coroutines wait, end, fail and get interrupted by driving a HeadlessHost by hand and
 * comparing frame numbers and counters. Each test makes its host first, adds a Host behaviour to
 * own the routines, starts them between frames and then steps the host. Local functions serve as
 * the routine bodies and report through captured variables, so a test can see how far a routine
 * got. The table in Waits feeds one shared test, and the iterators and wait classes at the end
 * supply its nested and custom cases.
 */
using System.Collections;
using PrankHouse.Platform.Engine;

namespace PrankHouse.Platform.Tests.Core;

/// <summary>
/// When a routine resumes after each kind of wait. Frames are stepped at 1/60 s; a routine is started
/// outside a frame (frame 0), runs to its first yield at once, and "done@N" is the frame in which it ended.
/// </summary>
public class RoutineTests
{
    /// <summary>
    /// Each row carries a factory rather than a finished wait, so the wait is made inside the
    /// running routine and a clock that starts at construction starts in frame 0. With frames of
    /// 1/60 s, 0.5 s is 30 frames, and at half speed game time needs 60.
    /// </summary>
    public static IEnumerable<object[]> Waits()
    {
        // name, make the wait, time scale, expected frame of the end
        yield return new object[] { "null waits one frame", (Func<object?>)(() => null), 1f, 1 };
        // The boxed 42 is not read as a number of frames or seconds; it waits as long as null
        // does.
        yield return new object[] { "a plain value waits one frame", (Func<object?>)(() => 42), 1f, 1 };
        yield return new object[] { "0.5 s of game time", (Func<object?>)(() => new WaitForSeconds(0.5f)), 1f, 30 };
        yield return new object[] { "0.5 s of game time at half speed", (Func<object?>)(() => new WaitForSeconds(0.5f)), 0.5f, 60 };
        // Game time stands still at scale 0, so ending at frame 30 shows that this wait runs on
        // unscaled time.
        yield return new object[] { "0.5 s of real time at time scale 0", (Func<object?>)(() => new WaitForSecondsRealtime(0.5f)), 0f, 30 };
        yield return new object[] { "zero seconds still waits a frame", (Func<object?>)(() => new WaitForSeconds(0f)), 1f, 1 };
        yield return new object[] { "until frame 10", (Func<object?>)(() => new WaitUntil(() => Time.FrameCount >= 10)), 1f, 10 };
        yield return new object[] { "while before frame 7", (Func<object?>)(() => new WaitWhile(() => Time.FrameCount < 7)), 1f, 7 };
        yield return new object[] { "a nested routine of three frames", (Func<object?>)(() => Frames(3)), 1f, 3 };
        yield return new object[] { "a nested routine that waits 0.25 s", (Func<object?>)(() => Seconds(0.25f)), 1f, 15 };
        // Frame 0 means the outer routine ran to its end inside StartCoroutine, before the first
        // step.
        yield return new object[] { "an empty nested routine does not wait", (Func<object?>)(() => Frames(0)), 1f, 0 };
        yield return new object[] { "a custom wait object", (Func<object?>)(() => new UntilFrame(5)), 1f, 5 };
        yield return new object[] { "a wait object that is an enumerator", (Func<object?>)(() => new ElapsedWait(0.1f)), 1f, 6 };
        yield return new object[] { "end of frame: the end of the next frame when started between frames", (Func<object?>)(() => new WaitForEndOfFrame()), 1f, 1 };
    }

    /// <summary>
    /// The time scale is set before the routine starts, so it covers the whole wait. The start
    /// value -1 cannot be taken for an end in frame 0, and a routine that does not end within the
    /// 200-frame limit leaves it in place and fails with the row's name.
    /// </summary>
    [Theory]
    [MemberData(nameof(Waits))]
    public void Routine_resumes_in_the_expected_frame(string name, Func<object?> makeWait, float timeScale, int expectedFrame)
    {
        using var host = new HeadlessHost();
        host.World.Time.TimeScale = timeScale;
        var owner = new SceneObject("owner").AddComponent<Host>();
        int doneAt = -1;
        owner.StartCoroutine(WaitThen(makeWait, () => doneAt = Time.FrameCount));
        host.StepUntil(() => doneAt >= 0, 200);
        Assert.True(doneAt == expectedFrame, $"{name}: ended at frame {doneAt}, expected {expectedFrame}");
    }

    /// <summary>
    /// Outer starts Inner in its own first run, so both begin in frame 0. Inner ends in frame 5,
    /// and Outer must go on in that same frame, not one later.
    /// </summary>
    [Fact]
    public void Waiting_on_a_handle_resumes_when_that_routine_ends()
    {
        using var host = new HeadlessHost();
        var owner = new SceneObject("owner").AddComponent<Host>();
        int innerDone = -1, outerDone = -1;
        owner.StartCoroutine(Outer());
        host.Step(20);
        Assert.Equal(30 / 6, innerDone); // 5 frames of WaitForSeconds(1/12)
        Assert.Equal(innerDone, outerDone);

        IEnumerator Inner() { yield return new WaitForSeconds(1f / 12f); innerDone = Time.FrameCount; }
        IEnumerator Outer() { yield return owner.StartCoroutine(Inner()); outerDone = Time.FrameCount; }
    }

    public enum Interruption { StopByHandle, StopAll, DisableBehaviour, DeactivateObject, DestroyObject, DeactivateParent }

    /// <summary>
    /// Every way of interrupting must end the routine for good: no more ticks, a handle that
    /// reports done, and no revival when the behaviour or object is switched on again.
    /// </summary>
    [Theory]
    [InlineData(Interruption.StopByHandle)]
    [InlineData(Interruption.StopAll)]
    [InlineData(Interruption.DisableBehaviour)]
    [InlineData(Interruption.DeactivateObject)]
    [InlineData(Interruption.DestroyObject)]
    [InlineData(Interruption.DeactivateParent)]
    public void Interrupted_routines_never_resume(Interruption how)
    {
        using var host = new HeadlessHost();
        var parent = new SceneObject("parent");
        var obj = new SceneObject("owner");
        obj.Transform.SetParent(parent.Transform);
        var owner = obj.AddComponent<Host>();
        int ticks = 0;
        var handle = owner.StartCoroutine(Ticker());
        host.Step(3);
        // One tick comes from the start itself and one from each of the three frames.
        Assert.Equal(4, ticks);

        switch (how)
        {
            case Interruption.StopByHandle: owner.StopCoroutine(handle); break;
            case Interruption.StopAll: owner.StopAllCoroutines(); break;
            case Interruption.DisableBehaviour: owner.Enabled = false; break;
            case Interruption.DeactivateObject: obj.SetActive(false); break;
            // Destruction is given a frame to take effect. The comparison count is read after that
            // frame, so a tick made during it would not matter.
            case Interruption.DestroyObject: SceneObject.Destroy(obj); host.Step(); ticks = 0; break;
            case Interruption.DeactivateParent: parent.SetActive(false); break;
        }
        int before = ticks;
        host.Step(5);
        Assert.Equal(before, ticks);
        Assert.True(handle.IsDone);

        // Re-enabling does not bring the old routine back.
        if (how == Interruption.DisableBehaviour) owner.Enabled = true;
        if (how == Interruption.DeactivateObject) obj.SetActive(true);
        if (how == Interruption.DeactivateParent) parent.SetActive(true);
        // Stopped and destroyed routines have nothing to switch back on; for them this just
        // extends the silent period by three frames.
        host.Step(3);
        Assert.Equal(before, ticks);

        // The loop has no end of its own, so a finished handle can come only from the
        // interruption.
        IEnumerator Ticker()
        {
            while (true) { ticks++; yield return null; }
        }
    }

    [Fact]
    public void A_routine_can_stop_itself_and_its_siblings_keep_running()
    {
        using var host = new HeadlessHost();
        var owner = new SceneObject("owner").AddComponent<Host>();
        int a = 0, b = 0;
        Coroutine? self = null;
        // A runs to its first yield before StartCoroutine returns, while self is still null. It
        // may therefore use self only after that yield.
        self = owner.StartCoroutine(A());
        owner.StartCoroutine(B());
        host.Step(5);
        // A counts once at the start and once in frame 1, then stops itself. B counts once at the
        // start and once in each of five frames, which makes 6.
        Assert.Equal(2, a);
        Assert.Equal(6, b);

        IEnumerator A()
        {
            a++;
            yield return null;
            a++;
            // Stopping does not cut the running body short: it goes on to the next yield, and the
            // third increment must stay unreached.
            owner.StopCoroutine(self);
            yield return null;
            a++;
        }
        IEnumerator B() { while (true) { b++; yield return null; } }
    }

    /// <summary>
    /// The exception is thrown after a yield, so it arises while the host steps a frame and not
    /// inside StartCoroutine. It must not escape from Step, which would fail the test before the
    /// assertions.
    /// </summary>
    [Fact]
    public void A_routine_that_throws_is_logged_and_ended()
    {
        using var host = new HeadlessHost();
        var owner = new SceneObject("owner").AddComponent<Host>();
        var handle = owner.StartCoroutine(Bad());
        host.Step(2);
        Assert.True(handle.IsDone);
        Assert.Contains(host.Errors, e => e.Contains("kaput"));

        static IEnumerator Bad()
        {
            yield return null;
            throw new InvalidOperationException("kaput");
        }
    }

    /// <summary>
    /// The caller still gets a handle, already done, so code that checks or waits on it needs no
    /// null case. The body must not run even to its first yield, and exactly one error is logged.
    /// </summary>
    [Fact]
    public void Starting_a_routine_on_an_inactive_object_is_refused_with_an_error()
    {
        using var host = new HeadlessHost();
        var obj = new SceneObject("owner");
        var owner = obj.AddComponent<Host>();
        obj.SetActive(false);
        bool ran = false;
        var handle = owner.StartCoroutine(Run());
        Assert.False(ran);
        Assert.True(handle.IsDone);
        Assert.Single(host.Errors);

        IEnumerator Run() { ran = true; yield break; }
    }

    /// <summary>
    /// The entries ending in 0 are written during the two StartCoroutine calls, those ending in 1
    /// during the single step. Starting order must hold in both halves.
    /// </summary>
    [Fact]
    public void Routines_resume_in_the_order_they_were_started()
    {
        using var host = new HeadlessHost();
        var owner = new SceneObject("owner").AddComponent<Host>();
        var order = new List<string>();
        owner.StartCoroutine(Named("first"));
        owner.StartCoroutine(Named("second"));
        host.Step();
        Assert.Equal(new[] { "first0", "second0", "first1", "second1" }, order);

        IEnumerator Named(string n)
        {
            order.Add(n + 0);
            yield return null;
            order.Add(n + 1);
        }
    }

    /// <summary>
    /// Calls the factory on the routine's first run and invokes done in the frame where the wait
    /// lets it continue.
    /// </summary>
    private static IEnumerator WaitThen(Func<object?> makeWait, Action done)
    {
        yield return makeWait();
        done();
    }

    /// <summary>
    /// Ends n frames after it starts, one per yield; with n = 0 it finishes on its first run
    /// without yielding.
    /// </summary>
    private static IEnumerator Frames(int n)
    {
        for (int i = 0; i < n; i++) yield return null;
    }

    private static IEnumerator Seconds(float s)
    {
        yield return new WaitForSeconds(s);
    }

    private sealed class UntilFrame : CustomYieldInstruction
    {
        private readonly int frame;
        public UntilFrame(int frame) => this.frame = frame;
        /// <summary>
        /// Turns false in the target frame itself, so a wait for frame 5 ends at 5.
        /// </summary>
        public override bool KeepWaiting => Time.FrameCount < frame;
    }

    /// <summary>A wait that starts its clock when it is made and keeps the routine while MoveNext is true.</summary>
    private sealed class ElapsedWait : IEnumerator
    {
        private readonly float seconds;
        private readonly float start;
        public ElapsedWait(float seconds) { this.seconds = seconds; start = Time.GameTime; }
        /// <summary>
        /// Game time is measured from construction, so 0.1 s takes 6 frames at normal speed. The
        /// object yields nothing to wait on, as Current is null; the true result alone holds the
        /// routine.
        /// </summary>
        public bool MoveNext() => Time.GameTime - start < seconds;
        public object? Current => null;
        public void Reset() { }
    }
}
