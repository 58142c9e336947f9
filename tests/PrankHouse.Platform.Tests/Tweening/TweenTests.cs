/*
 * Runs tweens, sequences and delayed calls by stepping a headless host in frames of 0.125 s, and
 * checks values, callbacks and handles at exact times. A tween spends its first frame reading its
 * start value at time zero, so a test steps 1 + n frames to stand n * 0.125 s into it. Starting a
 * tween only registers it; values move and callbacks fire while the host steps. The tests share
 * the host field and its fixed frame time, on which the expected numbers depend.
 */
using System.Numerics;
using PrankHouse.Platform.Engine;

namespace PrankHouse.Platform.Tests.Tweening;

public class TweenTests : IDisposable
{
    // An exact binary frame time keeps the sums of time exact.
    private readonly HeadlessHost host = new() { FrameTime = 0.125f };

    /// <summary>
    /// The test runner makes a new instance of the class for each test, so each has its own host
    /// and no tween outlives its test.
    /// </summary>
    public void Dispose() => host.Dispose();

    private static SceneObject Box() => new("box");

    [Fact]
    public void A_tween_takes_its_start_in_its_first_frame_and_ends_exactly_on_time()
    {
        var t = Box().Transform;
        t.LocalPosition = new Vector3(1, 0, 0);
        bool completed = false;
        var tw = t.TweenLocalMove(new Vector3(5, 0, 0), 1f).SetEase(Ease.Linear).OnComplete(() => completed = true);
        t.LocalPosition = new Vector3(3, 0, 0); // still this frame: the start is read in the tween phase
        host.Step();
        Assert.Equal(3f, t.LocalPosition.X, 4);
        // Four frames are 0.5 s, half of the way from 3 to 5; a start read when the tween was
        // made, at 1, would give 3 here.
        host.Step(4);
        Assert.Equal(4f, t.LocalPosition.X, 4);
        // Seven frames are 0.875 s, so the tween must still be running; the eighth reaches 1 s and
        // completes it.
        host.Step(3);
        Assert.False(completed);
        host.Step();
        Assert.True(completed);
        Assert.False(tw.IsActive);
        Assert.Equal(5f, t.LocalPosition.X, 4);
    }

    [Theory]
    // loops, type, frames of 0.125 s after the first, expected value of a 0 -> 1 linear 0.5 s tween
    [InlineData(3, LoopType.Restart, 6, 0.5f)]   // 0.75 s: second loop, half way
    [InlineData(3, LoopType.Restart, 12, 1f)]    // done: the end value
    [InlineData(2, LoopType.Yoyo, 6, 0.5f)]      // on the way back
    [InlineData(2, LoopType.Yoyo, 7, 0.25f)]
    [InlineData(2, LoopType.Yoyo, 8, 0f)]        // back at the start when it ends
    [InlineData(2, LoopType.Incremental, 6, 1.5f)]
    [InlineData(-1, LoopType.Restart, 401, 0.25f)] // endless
    [InlineData(-1, LoopType.Yoyo, 402, 0.5f)]
    public void Loops(int loops, LoopType type, int frames, float expected)
    {
        float v = 0;
        var tw = Tweens.To(() => v, x => v = x, 1f, 0.5f).SetEase(Ease.Linear).SetLoops(loops, type);
        // The extra frame is the one that reads the start value.
        host.Step(1 + frames);
        // In the endless restart case 401 frames are 50.125 s, that is 100 whole loops and 0.125 s
        // of the next, hence 0.25. Seven yoyo frames are 0.375 s into the way back, hence 1 - 0.75
        // = 0.25. The incremental loop begins at the 1 the first one reached, hence 1.5.
        Assert.Equal(expected, v, 4);
        // Endless tweens stay active; the others end in the very frame where the elapsed time
        // reaches 0.5 s times the loops.
        Assert.Equal(loops < 0 || frames * 0.125f < 0.5f * loops, tw.IsActive);
    }

    [Fact]
    public void A_sequence_runs_appends_joins_intervals_and_callbacks_in_order()
    {
        var log = new List<string>();
        float a = 0, b = 0;
        // The timeline is a from 0 to 0.5 s with b beside it from 0 to 0.25 s, a pause until 0.75
        // s, then a going back until 1.25 s. Join lines b up with the start of the part before it,
        // so it adds nothing to the length.
        var s = Tweens.Sequence()
            .AppendCallback(() => log.Add("begin"))
            .Append(Tweens.To(() => a, x => a = x, 1f, 0.5f).SetEase(Ease.Linear).OnComplete(() => log.Add("a")))
            .Join(Tweens.To(() => b, x => b = x, 2f, 0.25f).SetEase(Ease.Linear).OnComplete(() => log.Add("b")))
            .AppendInterval(0.25f)
            .AppendCallback(() => log.Add("after interval"))
            .Append(Tweens.To(() => a, x => a = x, 0f, 0.5f).SetEase(Ease.Linear).OnStart(() => log.Add("a back")));
        s.OnComplete(() => log.Add("done"));
        host.Step();
        Assert.Equal(new[] { "begin" }, log);
        host.Step(2); // 0.25 s
        Assert.Equal(new[] { "begin", "b" }, log);
        Assert.Equal((0.5f, 2f), (a, b));
        host.Step(4); // 0.75 s
        // The callback and the start of the last part both fall on 0.75 s, and the log fixes that
        // they run in the order they were appended.
        Assert.Equal(new[] { "begin", "b", "a", "after interval", "a back" }, log);
        Assert.Equal(1f, a, 4); // the last part started from where the first left the value
        host.Step(4); // 1.25 s
        Assert.Equal(0f, a, 4);
        Assert.Equal("done", log[^1]);
        Assert.Equal(1.25f, s.Duration, 4);
    }

    [Fact]
    public void A_restarting_sequence_puts_its_parts_back_each_loop()
    {
        var t = Box().Transform;
        int calls = 0;
        Tweens.Sequence()
            .Append(t.TweenScale(2f, 0.25f).SetEase(Ease.Linear))
            .Append(t.TweenScale(0f, 0.25f).SetEase(Ease.Linear))
            .AppendCallback(() => calls++)
            .SetLoops(3);
        host.Step(1 + 5); // 0.625 s: second loop, 0.125 s in
        // Half way from 1 to 2. Had the scale not been put back to 1, the loop would begin at the
        // 0 the last one ended on and show 1 here.
        Assert.Equal(1.5f, t.LocalScale.X, 4);
        Assert.Equal(1, calls);
        // Twelve frames after the first are 1.5 s, the end of three loops of 0.5 s.
        host.Step(7);
        Assert.Equal(3, calls);
        Assert.Equal(0f, t.LocalScale.X, 4);
    }

    [Fact]
    public void Kill_by_handle_or_target_stops_without_completing_unless_asked()
    {
        var img = new SceneObject("img", typeof(Image)).GetComponent<Image>()!;
        img.Alpha = 1;
        var other = Box().Transform;
        bool completed = false, killed = false;
        img.TweenFade(0f, 1f).SetEase(Ease.Linear).OnComplete(() => completed = true).OnKill(() => killed = true);
        img.TweenColor(Color.Red, 1f);
        var keep = other.TweenScale(3f, 5f);
        host.Step(3);
        // The two are the fade and the colour tween; the scale tween targets another object and
        // must survive.
        Assert.Equal(2, img.KillTweens());
        float alpha = img.Alpha;
        // Ten more frames would carry the fade well on if it were still running.
        host.Step(10);
        Assert.Equal(alpha, img.Alpha);
        Assert.False(completed);
        Assert.True(killed);
        Assert.True(keep.IsActive);

        var fill = img.TweenFillAmount(0f, 1f).SetId("bar");
        host.Step();
        // Killing with complete jumps to the end value, here 0, although the tween has only had
        // its first frame.
        Assert.Equal(1, Tweens.Kill("bar", complete: true));
        Assert.Equal(0f, img.FillAmount);
        keep.Kill(complete: true);
        // The tween was less than 2 s into its 5 s, so only the jump to the end can give 3.
        Assert.Equal(3f, other.LocalScale.X);
        Assert.False(fill.IsActive);
    }

    [Fact]
    public void Real_time_tweens_and_delayed_calls_run_while_the_game_is_paused()
    {
        float game = 0, real = 0;
        Tweens.To(() => game, x => game = x, 1f, 1f).SetEase(Ease.Linear);
        Tweens.To(() => real, x => real = x, 1f, 1f).SetEase(Ease.Linear).SetUpdate(true);
        int realCalls = 0, gameCalls = 0;
        // A delayed call runs on real time unless told otherwise, so only the second one waits for
        // the game clock.
        Tweens.DelayedCall(0.5f, () => realCalls++);
        Tweens.DelayedCall(0.5f, () => gameCalls++, ignoreTimeScale: false);
        host.World.Time.TimeScale = 0;
        host.Step(1 + 4);
        Assert.Equal(0f, game);
        Assert.Equal(0.5f, real, 4);
        Assert.Equal(1, realCalls);
        Assert.Equal(0, gameCalls);
        host.World.Time.TimeScale = 1;
        // Four frames are enough here, as the game tween already read its start value in its first
        // frame while paused.
        host.Step(4);
        Assert.Equal(1, gameCalls);
        Assert.Equal(0.5f, game, 4);
    }

    [Fact]
    public void Delay_postpones_the_start_and_the_reading_of_the_start_value()
    {
        float v = 0;
        bool started = false;
        Tweens.To(() => v, x => v = x, 10f, 0.5f).SetEase(Ease.Linear).SetDelay(0.5f).OnStart(() => started = true);
        // At 0.375 s the delay of 0.5 s is still running, so the value written next is the one the
        // tween must start from.
        host.Step(1 + 3);
        Assert.False(started);
        v = 4;
        host.Step(2); // 0.625 s: 0.125 s into the tween from 4
        Assert.True(started);
        // A quarter of the way from 4 to 10 is 4 + 1.5 = 5.5; starting from the old 0 would give
        // 2.5.
        Assert.Equal(5.5f, v, 4);
    }

    [Fact]
    public void A_tween_on_a_destroyed_object_stops_quietly()
    {
        var box = Box();
        bool completed = false;
        var tw = box.Transform.TweenMove(new Vector3(0, 5, 0), 1f).OnComplete(() => completed = true);
        var seqTarget = Box();
        float v = 0;
        var seq = Tweens.Sequence()
            .Append(seqTarget.Transform.TweenScale(0f, 0.5f))
            .Append(Tweens.To(() => v, x => v = x, 1f, 0.25f));
        // Both first parts are 0.125 s in when their objects are destroyed, so it happens in the
        // middle of a tween.
        host.Step(2);
        SceneObject.Destroy(box);
        SceneObject.Destroy(seqTarget);
        host.Step(20);
        Assert.False(tw.IsActive);
        Assert.False(completed);
        Assert.Equal(1f, v); // the rest of the sequence still plays
        Assert.False(seq.IsActive);
        // Touching a destroyed object would have been reported by the host, so the empty list
        // shows the tweens stopped without an error.
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void Punch_scale_swings_out_and_settles_back_on_the_start()
    {
        var t = Box().Transform;
        float peak = 0;
        t.TweenPunchScale(new Vector3(0.5f, 0.5f, 0), 1f, vibrato: 1).OnUpdate(() => peak = MathF.Max(peak, t.LocalScale.X));
        host.Step(1 + 4);
        // With a vibrato of 1 the swing is at its widest half way, at 1 + 0.5 = 1.5.
        Assert.Equal(1.5f, t.LocalScale.X, 3);
        host.Step(4);
        // Compared without a tolerance, since a remainder left by each punch would add up over
        // repeated ones.
        Assert.Equal(Vector3.One, t.LocalScale);
        Assert.Equal(1.5f, peak, 3);
    }

    [Fact]
    public void Counters_and_canvas_group_fades()
    {
        var label = new SceneObject("l", typeof(Text)).GetComponent<Text>()!;
        label.TweenCounter(0, 100, 1f, "{0}%").SetEase(Ease.Linear);
        var group = new SceneObject("g", typeof(CanvasGroup)).GetComponent<CanvasGroup>()!;
        group.TweenFade(0f, 0.5f).SetEase(Ease.Linear).SetLoops(2, LoopType.Yoyo);
        host.Step(1 + 2);
        // 0.25 s is a quarter of the count to 100 and half of the first fade, hence 25% and an
        // alpha of 0.5.
        Assert.Equal("25%", label.text);
        Assert.Equal(0.5f, group.Alpha, 4);
        host.Step(6);
        Assert.Equal("100%", label.text);
        // The second loop of the fade has gone back to the start, so the group is opaque again
        // after 1 s.
        Assert.Equal(1f, group.Alpha, 4);
    }
}
