/*
 * Covers the waits, the shared coroutine runner, objects kept across scene loads, the jump
 * movement and the screen-shape checks. Time moves only when a test steps its HeadlessHost, by a
 * FrameTime that the timing tests choose themselves. Wait tests start a coroutine that adds a mark
 * once its wait is over, then check that the list is empty just before the due time and holds one
 * mark just after. Margins are a few frames wide because a wait can end only on a frame.
 */
using System.Collections;
using System.Numerics;
using Pell;
using PrankHouse.Platform.Engine;

namespace PrankHouse.Game.Tests.Events;

public class TimingHelpersTests
{
    private sealed class Host : Behaviour { }

    /// <summary>
    /// An empty list means the wait is still running; the mark is the game time at which it ended.
    /// </summary>
    private static IEnumerator WaitThenMark(object wait, List<float> marks)
    {
        yield return wait;
        marks.Add(Time.GameTime);
    }

    [Fact]
    public void MyWaitForSeconds_counts_from_its_construction_not_from_the_yield()
    {
        using var host = new HeadlessHost { FrameTime = 0.1f };
        var runner = new SceneObject("r").AddComponent<Host>();
        // Built before the first 0.6 s pass. The coroutine yields it at 0.6, is still waiting at
        // 0.9 and is done by 1.1; counting from the yield would end it only at about 1.6.
        var wait = new MyWaitForSeconds(1f);
        host.StepSeconds(0.6f);
        var marks = new List<float>();
        runner.StartCoroutine(WaitThenMark(wait, marks));
        host.StepSeconds(0.3f);
        Assert.Empty(marks);
        host.StepSeconds(0.2f);
        Assert.Single(marks);
        Assert.InRange(marks[0], 0.99f, 1.11f);
    }

    [Fact]
    public void MyWaitForSeconds_stands_still_while_the_game_is_paused()
    {
        using var host = new HeadlessHost { FrameTime = 0.1f };
        var runner = new SceneObject("r").AddComponent<Host>();
        var marks = new List<float>();
        runner.StartCoroutine(WaitThenMark(new MyWaitForSeconds(0.5f), marks));
        // The host still runs 2 s of frames, four times the wait, but at scale 0 game time does
        // not move. After the scale returns to 1 the wait needs its full 0.5 s.
        Time.TimeScale = 0;
        host.StepSeconds(2f);
        Assert.Empty(marks);
        Time.TimeScale = 1;
        host.StepSeconds(0.6f);
        Assert.Single(marks);
    }

    /// <summary>
    /// Rows give a field name, its seconds and whether it follows real time. The name is looked up
    /// by reflection, so it must belong to a public static field.
    /// </summary>
    public static TheoryData<string, float, bool> CachedWaits => new()
    {
        { nameof(WaitForSecondCache.WAIT_TIME_MIN), 0.05f, false },
        { nameof(WaitForSecondCache.WAIT_TIME_ZERO_POINT_ONE), 0.1f, false },
        { nameof(WaitForSecondCache.WAIT_TIME_QUARTER), 0.25f, false },
        { nameof(WaitForSecondCache.WAIT_TIME_ZERO_POINT_THIRTY_FIVE), 0.35f, false },
        { nameof(WaitForSecondCache.WAIT_TIME_HAFT), 0.5f, false },
        { nameof(WaitForSecondCache.WAIT_TIME_ONE), 1f, false },
        { nameof(WaitForSecondCache.WAIT_TIME_ONE_POINT_FIVE), 1.5f, false },
        { nameof(WaitForSecondCache.WAIT_TIME_TWO), 2f, false },
        { nameof(WaitForSecondCache.WAIT_TIME_TWO_POINT_FIVE), 2.5f, false },
        { nameof(WaitForSecondCache.WAIT_TIME_THREE), 3f, false },
        { nameof(WaitForSecondCache.WAIT_TIME_FOUR), 4f, false },
        { nameof(WaitForSecondCache.WAIT_TIME_FIVE), 5f, false },
        { nameof(WaitForSecondCache.WAIT_TIME_EIGHT), 8f, false },
        { nameof(WaitForSecondCache.WAIT_REAL_ZERO_POINT_ONE), 0.1f, true },
        { nameof(WaitForSecondCache.WAIT_REAL_TWO), 2f, true },
        { nameof(WaitForSecondCache.WAIT_REAL_ONE), 1f, true },
        { nameof(WaitForSecondCache.WAIT_REAL_THREE), 3f, true },
    };

    [Theory]
    [MemberData(nameof(CachedWaits))]
    public void Each_cached_wait_waits_its_time_on_its_clock(string field, float seconds, bool realTime)
    {
        // Half speed: a game-time wait takes twice its seconds of real time, a real-time wait only its seconds.
        using var host = new HeadlessHost { FrameTime = 0.01f };
        var wait = typeof(WaitForSecondCache).GetField(field)!.GetValue(null)!;
        var runner = new SceneObject("r").AddComponent<Host>();
        Time.TimeScale = 0.5f;
        var done = new List<float>();
        runner.StartCoroutine(WaitThenMarkReal(wait, done));
        float expected = realTime ? seconds : seconds * 2;
        // Stops three frames short, then steps six. For the two-second game-time wait, expected is
        // 4, so the checks fall at 3.97 and 4.03 s.
        host.StepSeconds(expected - 0.03f);
        Assert.Empty(done);
        host.StepSeconds(0.06f);
        Assert.Single(done);
    }

    private static IEnumerator WaitThenMarkReal(object wait, List<float> marks)
    {
        yield return wait;
        marks.Add(Time.RealTime);
    }

    [Fact]
    public void The_cached_waits_are_shared_and_keep_their_durations()
    {
        // Equal durations give the same object, so whoever asks for 0.75 shares one instance.
        Assert.Same(WaitForSecondCache.GetWFSCache(0.75f), WaitForSecondCache.GetWFSCache(0.75f));
        Assert.Equal(0.75f, WaitForSecondCache.GetWFSCache(0.75f).Seconds);
        Assert.Equal(0.35f, WaitForSecondCache.WAIT_TIME_ZERO_POINT_THIRTY_FIVE.Seconds);
        Assert.Equal(2f, WaitForSecondCache.WAIT_REAL_TWO.Seconds);
    }

    [Fact]
    public void The_routine_runner_is_made_once_and_survives_scene_loads()
    {
        using var host = new HeadlessHost();
        host.World.Scenes.Register("A", _ => { });
        host.World.Scenes.Register("B", _ => { });
        host.World.Scenes.LoadSceneNow("A");
        var marks = new List<float>();
        // The wait starts in scene A and ends after B has loaded, so a mark appears only if the
        // runner and its coroutine outlive the change.
        CoroutineRunner.Run(WaitThenMark(new WaitForSeconds(1f), marks));
        var first = CoroutineRunner.Instance;
        Assert.Equal("===COROUTINE RUNNER===", first.SceneObject.Name);
        host.World.Scenes.LoadSceneNow("B");
        host.StepSeconds(1.1f);
        Assert.Single(marks);
        Assert.Same(first, CoroutineRunner.Instance);
    }

    [Fact]
    public void DontDestroy_keeps_its_object_from_its_first_frame()
    {
        using var host = new HeadlessHost();
        host.World.Scenes.Register("B", _ => { });
        var keep = new SceneObject("keep");
        keep.AddComponent<DontDestroy>();
        // Has no DontDestroy, which shows that the load does destroy ordinary objects.
        var drop = new SceneObject("drop");
        // DontDestroy needs this frame to take effect before the scene changes.
        host.Step();
        host.World.Scenes.LoadSceneNow("B");
        Assert.True(keep.IsAlive());
        Assert.False(drop.IsAlive());
    }

    [Fact]
    public void The_jump_curve_rises_to_1_at_the_middle_and_falls_back()
    {
        var c = Pell.TaviExtensions.jumpingCurve;
        Assert.Equal(0f, c.Evaluate(0f), 4);
        Assert.Equal(1f, c.Evaluate(0.5f), 4);
        Assert.Equal(0f, c.Evaluate(1f), 4);
        // Walks the rising half only. Each point may exceed the next by no more than 1e-4, and its
        // mirror at 1 - t must match to three decimals.
        for (float t = 0.05f; t < 0.5f; t += 0.05f)
        {
            Assert.InRange(c.Evaluate(t), 0f, 1.0001f);
            Assert.True(c.Evaluate(t) < c.Evaluate(t + 0.05f) + 1e-4f, $"rising at {t}");
            Assert.Equal(c.Evaluate(t), c.Evaluate(1 - t), 3); // the keys mirror each other
        }
        // The steep start tangent lifts quickly: a quarter of the way the jumper is well above half height.
        Assert.True(c.Evaluate(0.25f) > 0.7f);
    }

    [Fact]
    public void JumpTo_arcs_over_the_straight_line_and_lands_exactly()
    {
        using var host = new HeadlessHost { FrameTime = 0.05f };
        var jumper = new SceneObject("j").Transform;
        jumper.Position = new Vector3(0, 1, 0);
        bool ended = false;
        jumper.JumpTo(new Vector3(4, 0, 0), 2f, 1f, () => ended = true);
        float highest = float.MinValue;
        // 14 frames of 0.05 s reach 0.7 s of a one-second jump, which is past the top. At the
        // middle the line is at 0.5 and the arc adds 3, so the peak is near 3.5.
        for (int i = 0; i < 14; i++)
        {
            host.Step();
            highest = MathF.Max(highest, jumper.Position.Y);
        }
        // Arc height is 2 plus the drop of 1, over a line that falls from 1 to 0.
        Assert.InRange(highest, 3.3f, 3.6f);
        // Brings the total to 1.45 s, well past the end, so the landing point is compared exactly.
        host.Step(15);
        Assert.True(ended);
        Assert.Equal(new Vector3(4, 0, 0), jumper.Position);
    }

    [Fact]
    public void JumpTo_ends_early_when_the_jumper_is_destroyed()
    {
        using var host = new HeadlessHost { FrameTime = 0.05f };
        var jumper = new SceneObject("j").Transform;
        int ended = 0;
        // Counts calls and does not just set a flag, so a second callback in the 30 frames after
        // the destruction would show. The jumper goes after 0.15 s of a one-second jump.
        jumper.JumpTo(new Vector3(4, 0, 0), 1f, 1f, () => ended++, startPos: new Vector3(-1, 0, 0));
        host.Step(3);
        SceneObject.Destroy(jumper.SceneObject);
        host.Step(30);
        Assert.Equal(1, ended);
    }

    /// <summary>
    /// The portrait rows that pass have a width of 0.75 times the height; 1080 by 1920 gives
    /// 0.5625. Turning the first screen on its side makes it fail.
    /// </summary>
    [Theory]
    [InlineData(1536, 2048, true)]
    [InlineData(1080, 1920, false)]
    [InlineData(2048, 1536, false)]
    [InlineData(768, 1024, true)]
    public void IsTablet_is_a_three_by_four_portrait_screen(int w, int h, bool tablet)
    {
        using var host = new HeadlessHost(width: w, height: h);
        Assert.Equal(tablet, ThisPlatform.IsTablet());
    }

    /// <summary>
    /// Height over width is about 2.17 in the first row and 1.78 in the second, so the limit lies
    /// somewhere between them.
    /// </summary>
    [Theory]
    [InlineData(1080, 2340, true)]
    [InlineData(1080, 1920, false)]
    public void IsIphoneX_is_a_tall_screen(int w, int h, bool tall)
    {
        using var host = new HeadlessHost(width: w, height: h);
        Assert.Equal(tall, ThisPlatform.IsIphoneX);
    }
}
