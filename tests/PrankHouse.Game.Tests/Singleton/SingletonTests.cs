/*
 * Pins down when a Singleton manager becomes the instance and when it stops being it. HasInstance
 * only reports, while Instance may also search the active scene, so the order in which a test
 * reads the two matters. The instance is reached through the type and not through a world, which
 * is why each test opens its own HeadlessHost before creating objects.
 */
using Brio.Core;
using PrankHouse.Platform.Engine;

namespace PrankHouse.Game.Tests.Singleton;

public class SingletonTests
{
    public sealed class Manager : Singleton<Manager> { }

    [Fact]
    public void Instance_finds_an_inactive_manager_under_a_root_of_the_active_scene()
    {
        using var host = new HeadlessHost();
        var root = new SceneObject("root");
        var holder = new SceneObject("holder");
        holder.Transform.SetParent(root.Transform);
        holder.SetActive(false);
        var m = holder.AddComponent<Manager>(); // inactive: its creation hook has not run
        Assert.False(Manager.HasInstance);
        // This read does the finding: HasInstance is false just before it and true just after.
        Assert.Same(m, Manager.Instance);
        Assert.True(Manager.HasInstance);
    }

    [Fact]
    public void HasInstance_turns_true_with_the_creation_hook_and_never_searches()
    {
        using var host = new HeadlessHost();
        var holder = new SceneObject("holder");
        holder.SetActive(false);
        holder.AddComponent<Manager>();
        Assert.False(Manager.HasInstance);
        // Activation runs the creation hook, and that alone registers the manager, as Instance is
        // not read here.
        holder.SetActive(true);
        Assert.True(Manager.HasInstance);
    }

    [Fact]
    public void The_first_manager_stays_the_instance_and_a_second_one_leaves_it_alone()
    {
        using var host = new HeadlessHost();
        var first = new SceneObject("first").AddComponent<Manager>();
        var secondObj = new SceneObject("second");
        secondObj.AddComponent<Manager>();
        Assert.Same(first, Manager.Instance);
        SceneObject.Destroy(secondObj);
        host.Step();
        Assert.True(secondObj.IsDestroyed);
        Assert.Same(first, Manager.Instance);

        SceneObject.Destroy(first.SceneObject);
        // Destruction is checked only after a step of the world.
        host.Step();
        Assert.False(Manager.HasInstance);
        Assert.Null(Manager.Instance);
    }

    [Fact]
    public void Instance_never_creates_a_manager()
    {
        using var host = new HeadlessHost();
        Assert.Null(Manager.Instance);
        Assert.Empty(host.World.Scenes.ActiveScene.Roots);
    }

    [Fact]
    public void A_manager_of_a_finished_world_is_not_the_instance_of_the_next()
    {
        Manager old;
        // The first host is disposed at the end of this statement, so its world is over before the
        // second begins, though the old manager is still referenced.
        using (var first = new HeadlessHost()) old = new SceneObject("m").AddComponent<Manager>();
        using var second = new HeadlessHost();
        Assert.NotSame(old, Manager.Instance);
        Assert.False(Manager.HasInstance);
    }
}
