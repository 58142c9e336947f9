/*
 * Covers the object pool: spawning copies of a template, parking them on return, timed returns,
 * pre-filling and clearing. Calls go through static methods that work on the manager created in
 * the constructor, and a pool keeps its copies in an active and an inactive list. Delayed returns
 * wait in a static queue that outlives the manager, so it is emptied around each test. Time passes
 * only when the host steps, in frames of a tenth of a second.
 */
using System.Numerics;
using Pell;
using PrankHouse.Platform.Engine;

namespace PrankHouse.Game.Tests.Events;

public class ObjectPoolManagerTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the host's world exists when the
    /// manager and the template are made. With this frame time, one second is about ten frames.
    /// </summary>
    private readonly HeadlessHost host = new() { FrameTime = 0.1f };
    private readonly ObjectPoolManager manager;
    private readonly SceneObject template;

    public ObjectPoolManagerTests()
    {
        ObjectPoolManager.unspawningQueue.Clear();
        manager = new SceneObject("Pools").AddComponent<ObjectPoolManager>();
        template = host.World.BuildTemplate(() => new SceneObject("Marker"));
    }

    public void Dispose()
    {
        ObjectPoolManager.unspawningQueue.Clear();
        host.Dispose();
    }

    [Fact]
    public void Parked_copies_are_reused_before_new_ones_are_made()
    {
        var a = ObjectPoolManager.Spawn(template, new Vector3(1, 2, 3), Quaternion.Identity)!;
        var b = ObjectPoolManager.Spawn(template)!;
        Assert.NotSame(a, b);
        Assert.Equal(new Vector3(1, 2, 3), a.Transform.Position);
        var pool = ObjectPoolManager.GetPool(template)!;
        Assert.Equal(2, pool.activeList.Count);

        ObjectPoolManager.Unspawn(a);
        ObjectPoolManager.Unspawn(b);
        Assert.False(a.ActiveSelf);
        // Parked copies are kept as children of the manager, and a spawn without a parent has to
        // detach them again.
        Assert.Same(manager.Transform, a.Transform.Parent);
        Assert.Equal(2, pool.inactiveList.Count);

        var again = ObjectPoolManager.Spawn(template, new Vector3(5, 0, 0), Quaternion.Identity)!;
        // Copies are reused in the order they were returned: the first one parked comes out first,
        // and the other stays behind.
        Assert.Same(a, again);
        Assert.True(again.ActiveInHierarchy);
        Assert.Null(again.Transform.Parent);
        // The copy was last placed at (1, 2, 3), so a reused copy must take the new position.
        Assert.Equal(new Vector3(5, 0, 0), again.Transform.Position);
        Assert.Single(pool.inactiveList);
    }

    [Fact]
    public void Spawning_under_a_parent_places_the_copy_at_its_origin()
    {
        var parent = new SceneObject("parent").Transform;
        parent.Position = new Vector3(3, 0, 0);
        var copy = ObjectPoolManager.Spawn(template, parent)!;
        Assert.Same(parent, copy.Transform.Parent);
        // The local position is zero, so in the world the copy stands where its parent is, at x =
        // 3.
        Assert.Equal(Vector3.Zero, copy.Transform.LocalPosition);
        Assert.Equal(new Vector3(3, 0, 0), copy.Transform.Position);
    }

    [Fact]
    public void A_hand_return_cancels_a_pending_timed_return()
    {
        var copy = ObjectPoolManager.Spawn(template)!;
        ObjectPoolManager.Unspawn(copy, 2f);
        // Stops halfway through the two-second delay, while the timed return is still pending.
        host.StepSeconds(1f);
        ObjectPoolManager.Unspawn(copy);
        Assert.Empty(ObjectPoolManager.unspawningQueue);
        // Spawned again, it must not be taken back when the first timer would have run out.
        var again = ObjectPoolManager.Spawn(template)!;
        Assert.Same(copy, again);
        // Three seconds have now passed since the timer was set, well beyond its two.
        host.StepSeconds(2f);
        Assert.True(again.ActiveSelf);
        Assert.Single(ObjectPoolManager.GetPool(template)!.activeList);
    }

    [Fact]
    public void A_timed_return_waits_game_time()
    {
        var copy = ObjectPoolManager.Spawn(template)!;
        ObjectPoolManager.Unspawn(copy, 1f);
        // At a time scale of zero the frames go on but game time stands still, so three seconds of
        // stepping must not use up the delay.
        Time.TimeScale = 0;
        host.StepSeconds(3f);
        Assert.True(copy.ActiveSelf);
        Time.TimeScale = 1;
        // The extra tenth is one frame of margin, since ten float steps of 0.1 need not add up to
        // exactly 1.
        host.StepSeconds(1.1f);
        Assert.False(copy.ActiveSelf);
        Assert.Empty(ObjectPoolManager.unspawningQueue);
    }

    [Fact]
    public void An_active_duration_returns_the_copy_by_itself()
    {
        var copy = ObjectPoolManager.Spawn(template, 0.5f)!;
        // The copy is looked at after 0.3 and 0.6 seconds, on either side of its 0.5, so neither
        // check sits on the boundary.
        host.StepSeconds(0.3f);
        Assert.True(copy.ActiveSelf);
        host.StepSeconds(0.3f);
        Assert.False(copy.ActiveSelf);
        Assert.Contains(copy, ObjectPoolManager.GetPool(template)!.inactiveList);
    }

    [Fact]
    public void An_active_duration_is_not_a_pending_timed_return()
    {
        // The duration's return is not queued, so a hand return does not cancel it: the copy, spawned again
        // in the meantime, still goes back when the first duration ends.
        var copy = ObjectPoolManager.Spawn(template, 1f)!;
        Assert.Empty(ObjectPoolManager.unspawningQueue);
        host.StepSeconds(0.5f);
        ObjectPoolManager.Unspawn(copy);
        Assert.Same(copy, ObjectPoolManager.Spawn(template));
        // This makes 1.1 seconds since the first spawn but only 0.6 since the second, so the
        // return can only come from the first duration.
        host.StepSeconds(0.6f);
        Assert.False(copy.ActiveSelf);
    }

    [Fact]
    public void Returning_an_object_no_pool_has_destroys_it()
    {
        var stranger = new SceneObject("stranger");
        ObjectPoolManager.Unspawn(stranger);
        // The destruction shows only after a frame has run.
        host.Step();
        Assert.False(stranger.IsAlive());
    }

    [Fact]
    public void New_prefills_up_to_the_cap_and_returns_the_pool_id()
    {
        var other = host.World.BuildTemplate(() => new SceneObject("Other"));
        // Ids follow the order in which pools are created, starting at 0.
        Assert.Equal(0, ObjectPoolManager.New(template, 3));
        // A number above the cap is not cut down to it: the pool is created, but nothing is
        // pre-filled.
        Assert.Equal(1, ObjectPoolManager.New(other, 1001));
        Assert.Equal(3, ObjectPoolManager.GetPool(template)!.inactiveList.Count);
        Assert.Empty(ObjectPoolManager.GetPool(other)!.inactiveList);
        Assert.All(ObjectPoolManager.GetPool(template)!.inactiveList, c => Assert.False(c.ActiveSelf));
        Assert.Equal(0, ObjectPoolManager.New(template, 2)); // already enough
        // Asking for 2 when 3 exist neither adds nor removes copies, so the number is a minimum
        // for the whole pool.
        Assert.Equal(3, ObjectPoolManager.GetPool(template)!.Count);
        Assert.Equal(1, ObjectPoolManager.GetPoolID(other));
        // An object without a pool gives -1, and asking does not create one.
        Assert.Equal(-1, ObjectPoolManager.GetPoolID(new SceneObject("none")));
    }

    [Fact]
    public void Spawning_nothing_warns_and_gives_nothing()
    {
        Assert.Null(ObjectPoolManager.Spawn((SceneObject?)null));
        // Despite its wording this is a logged message; the call itself returns null and does not
        // throw.
        Assert.Contains("NullReferenceException: obj unspecified", host.Messages);
    }

    [Fact]
    public void An_unknown_template_gets_a_pool_with_a_warning_when_asked_for()
    {
        // The warning depends on this flag, so it is switched on before the first spawn creates
        // the pool.
        manager.showUninitiatedPoolWarning = true;
        ObjectPoolManager.Spawn(template);
        Assert.Contains("ObjectPoolManager: trying to spawn uninitiated object (Marker), creating new pool", host.Messages);
        var pool = ObjectPoolManager.GetPool(template)!;
        Assert.Single(pool.activeList);
        Assert.Empty(pool.inactiveList); // the one pre-filled copy was the one spawned
    }

    [Fact]
    public void ClearAll_forgets_every_pool()
    {
        ObjectPoolManager.New(template, 2);
        // ToList takes a copy, because the pool's own list may be emptied by the clearing and
        // would leave nothing to check.
        var parked = ObjectPoolManager.GetPool(template)!.inactiveList.ToList();
        ObjectPoolManager.ClearAll();
        host.Step();
        Assert.Empty(manager.poolList);
        Assert.All(parked, p => Assert.False(p.IsAlive()));
        // Only the pools and their copies go; the manager stays and can still be reached.
        Assert.Same(manager.Transform, ObjectPoolManager.GetOPMTransform());
    }
}
