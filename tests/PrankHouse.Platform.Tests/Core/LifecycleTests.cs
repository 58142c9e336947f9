/*
 * Checks when behaviours receive their hooks: on creation, activation, enabling, destruction and
 * in each frame. Probe writes entries of the form label.hook@frame, and the tests compare whole
 * journals, so a missing, extra or misplaced call fails. Between steps the frame number stays that
 * of the last frame run, which tells hooks called at once from those that wait for the next frame.
 * The later tests use small private behaviours to check failures, inheritance and update order.
 */
using PrankHouse.Platform.Engine;

namespace PrankHouse.Platform.Tests.Core;

public class LifecycleTests
{
    /// <summary>
    /// The caller owns the host and must dispose it, which the tests do by binding it to a using
    /// variable.
    /// </summary>
    private static (HeadlessHost host, List<string> journal) Make()
    {
        var host = new HeadlessHost();
        return (host, new List<string>());
    }

    [Fact]
    public void Active_object_gets_awake_and_enable_at_once_then_start_before_its_first_update()
    {
        var (host, journal) = Make();
        using var _ = host;
        var obj = new SceneObject("a");
        var p = obj.AddComponent<Probe>();
        p.Journal = journal; // Awake and OnEnable already ran inside AddComponent, before the journal was set
        Assert.Empty(journal);
        host.Step(2);
        Assert.Equal(new[] { "probe.Start@1", "probe.Update@1", "probe.LateUpdate@1", "probe.Update@2", "probe.LateUpdate@2" }, journal);
    }

    [Fact]
    public void Hooks_follow_activation_enable_and_destruction_in_order()
    {
        var (host, journal) = Make();
        using var _ = host;
        var obj = new SceneObject("a");
        obj.SetActive(false);
        var p = obj.AddComponent<Probe>();
        p.Journal = journal;
        host.Step();
        Assert.Empty(journal); // inactive: nothing at all, not even Awake

        obj.SetActive(true);
        Assert.Equal(new[] { "probe.Awake@1", "probe.OnEnable@1" }, journal);
        journal.Clear();

        // The probe is disabled before any frame has run it, so Start stays owed and comes only
        // after it is enabled again.
        p.Enabled = false;
        host.Step();
        Assert.Equal(new[] { "probe.OnDisable@1" }, journal); // disabled before its first frame: no Start yet
        journal.Clear();

        p.Enabled = true;
        host.Step();
        // OnEnable carries 2 because it runs inside the setter, after frame 2. Start waits for
        // frame 3 and comes just before the first Update.
        Assert.Equal(new[] { "probe.OnEnable@2", "probe.Start@3", "probe.Update@3", "probe.LateUpdate@3" }, journal);
        journal.Clear();

        SceneObject.Destroy(obj);
        Assert.Empty(journal); // destruction waits for the end of the frame
        Assert.False(obj.IsDestroyed);
        host.Step();
        // The object still gets its full frame 4, and only then OnDisable and OnDestroy.
        Assert.Equal(new[] { "probe.Update@4", "probe.LateUpdate@4", "probe.OnDisable@4", "probe.OnDestroy@4" }, journal);
        Assert.True(obj.IsDestroyed);
        Assert.True(p.IsDestroyed);
        journal.Clear();
        host.Step();
        Assert.Empty(journal);
    }

    [Fact]
    public void Disabled_component_on_an_active_object_is_awoken_but_not_enabled()
    {
        var (host, journal) = Make();
        using var _ = host;
        // Building a template lets the probe be disabled before any hook runs. On a live object,
        // AddComponent would already have called OnEnable.
        var template = host.World.BuildTemplate(() =>
        {
            var o = new SceneObject("t");
            var pr = o.AddComponent<Probe>();
            pr.Enabled = false;
            return o;
        });
        var copy = SceneObject.Instantiate(template);
        var p = copy.GetComponent<Probe>()!;
        Assert.True(p.IsDestroyed == false && !p.IsActiveAndEnabled);
        p.Journal = journal;
        host.Step();
        Assert.Empty(journal);
        p.Enabled = true;
        host.Step();
        // No Awake appears although the journal was set before enabling, so it had already run
        // during Instantiate.
        Assert.Equal(new[] { "probe.OnEnable@1", "probe.Start@2", "probe.Update@2", "probe.LateUpdate@2" }, journal);
    }

    [Fact]
    public void Deactivating_a_parent_disables_the_children_and_reactivating_does_not_restart_them()
    {
        var (host, journal) = Make();
        using var _ = host;
        var parent = new SceneObject("parent");
        var child = new SceneObject("child");
        child.Transform.SetParent(parent.Transform);
        var p = child.AddComponent<Probe>();
        p.Journal = journal;
        host.Step();
        journal.Clear();

        parent.SetActive(false);
        // The child keeps its own active flag; only its state in the hierarchy follows the parent.
        // That is why reactivating the parent brings it back.
        Assert.False(child.ActiveInHierarchy);
        Assert.True(child.ActiveSelf);
        parent.SetActive(true);
        host.Step();
        // OnEnable comes again but Start does not, as it runs once in a behaviour's life.
        Assert.Equal(new[] { "probe.OnDisable@1", "probe.OnEnable@1", "probe.Update@2", "probe.LateUpdate@2" }, journal);
    }

    [Fact]
    public void Behaviour_created_during_an_update_starts_on_the_next_frame()
    {
        var (host, journal) = Make();
        using var _ = host;
        var spawner = new SceneObject("spawner").AddComponent<Spawner>();
        spawner.Journal = journal;
        host.Step(2);
        // The object is made during the Update of frame 1, yet has no LateUpdate@1: it joins the
        // frame loop as a whole in frame 2.
        Assert.Equal(new[] { "spawned.Start@2", "spawned.Update@2", "spawned.LateUpdate@2" }, journal);
    }

    private sealed class Spawner : Behaviour
    {
        public List<string>? Journal;
        private bool done;
        protected override void Update()
        {
            // Without this guard each frame would spawn another probe and add to the journal.
            if (done) return;
            done = true;
            var p = new SceneObject("spawned").AddComponent<Probe>();
            p.Label = "spawned";
            p.Journal = Journal;
        }
    }

    /// <summary>
    /// Steps are 0.02 s of game time, so 60 frames of 1/60 s give 50, half speed gives 25 and a
    /// stopped clock none. The frame rate itself does not matter.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f, 60, 1f, 50)]
    [InlineData(1f / 60f, 60, 0.5f, 25)]
    [InlineData(1f / 60f, 60, 0f, 0)]
    [InlineData(1f / 30f, 30, 1f, 50)]
    public void Fixed_steps_run_fifty_times_per_second_of_game_time(float frameTime, int frames, float timeScale, int expectedSteps)
    {
        using var host = new HeadlessHost { FrameTime = frameTime };
        var counter = new SceneObject("c").AddComponent<FixedCounter>();
        host.World.Time.TimeScale = timeScale;
        host.Step(frames);
        // One step fewer is accepted, because summed float frame times can fall just short of the
        // last step.
        Assert.InRange(counter.Steps, expectedSteps - 1, expectedSteps);
    }

    [Fact]
    public void A_failing_hook_is_logged_and_the_others_still_run()
    {
        using var host = new HeadlessHost();
        // The thrower is added first, so its exception comes before the counter's Update in each
        // frame. Three frames give three logged errors, which shows that it is not switched off
        // after failing.
        new SceneObject("bad").AddComponent<Thrower>();
        var counter = new SceneObject("good").AddComponent<UpdateCounter>();
        host.Step(3);
        Assert.Equal(3, counter.Updates);
        Assert.Equal(3, host.Errors.Count(e => e.Contains("boom")));
    }

    private sealed class Thrower : Behaviour
    {
        protected override void Update() => throw new InvalidOperationException("boom");
    }

    private sealed class UpdateCounter : Behaviour
    {
        public int Updates;
        protected override void Update() => Updates++;
    }

    [Fact]
    public void Per_frame_hooks_reach_a_class_through_its_base_classes_and_a_hiding_method_is_never_called()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        var obj = new SceneObject("o");
        obj.AddComponent<Walks>().Journal = journal;
        obj.AddComponent<WalksAndLooks>().Journal = journal;
        obj.AddComponent<HidesWalk>().Journal = journal;
        obj.AddComponent<Steps>().Journal = journal;
        host.Step();
        // Every Update runs before any LateUpdate, in the order the components were added.
        // HidesWalk logs "walk" because its own Update is not an override.
        Assert.Equal(new[] { "walk Walks", "walk WalksAndLooks", "walk HidesWalk", "look WalksAndLooks" }, journal);
        journal.Clear();
        host.Step(); // the first fixed step comes once 1/50 s of game time has gone by
        Assert.Equal(new[] { "step Steps", "walk Walks", "walk WalksAndLooks", "walk HidesWalk", "look WalksAndLooks" }, journal);
    }

    [Fact]
    public void Updates_keep_the_order_behaviours_became_live_in_through_removals_and_re_enabling()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        var all = new List<Walks>();
        for (int i = 0; i < 300; i++)
        {
            var w = new SceneObject("w" + i).AddComponent<Walks>();
            w.Journal = journal;
            w.Label = i.ToString();
            all.Add(w);
        }
        host.Step();
        // Enough removals that the lists close their gaps.
        for (int i = 0; i < 300; i += 3) SceneObject.Destroy(all[i].SceneObject);
        all[1].Enabled = false;
        host.Step();
        // Enabling again puts a behaviour at the end of the order, not back in its old place.
        all[1].Enabled = true;
        all[2].Enabled = false; // its place moved when the gaps closed
        journal.Clear();
        host.Step();
        // Leaves out the destroyed multiples of 3 as well as 1 and 2, then appends 1 at the end:
        // 197 + 1 + 1 = 199 entries, or 200 survivors less the disabled 2.
        var expected = Enumerable.Range(0, 300).Where(i => i % 3 != 0 && i > 2).Append(1).Select(i => "walk " + i);
        Assert.Equal(expected, journal);
    }

    private class Walks : Behaviour
    {
        public List<string>? Journal;
        public string? Label;
        /// <summary>
        /// Without a label the runtime type name is logged, which shows which subclass the
        /// inherited method ran for.
        /// </summary>
        protected override void Update() => Journal?.Add("walk " + (Label ?? GetType().Name));
    }

    private sealed class WalksAndLooks : Walks
    {
        protected override void LateUpdate() => Journal?.Add("look " + GetType().Name);
    }

    private sealed class HidesWalk : Walks
    {
        /// <summary>
        /// Declared with new, so it does not replace the virtual method; a call through the base
        /// type still reaches Walks.Update. An entry from here would mean that hooks were looked up
        /// by name.
        /// </summary>
        public new void Update() => Journal?.Add("hidden walk");
    }

    private sealed class Steps : Behaviour
    {
        public List<string>? Journal;
        protected override void FixedUpdate() => Journal?.Add("step " + GetType().Name);
    }
}
