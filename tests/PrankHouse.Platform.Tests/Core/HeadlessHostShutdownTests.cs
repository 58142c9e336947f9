/*
 * Checks what disposing a HeadlessHost does to the objects of its world and to World.Current.
 * Probe components write their hooks to a shared journal, and StaticEventListener shows whether a
 * subscription outlives its host. Add wires up the probes, and Hook strips the frame number from
 * entries before they are compared.
 */
using PrankHouse.Platform.Engine;

namespace PrankHouse.Platform.Tests.Core;

/// <summary>
/// Disposing a headless host closes its world as leaving its scenes would: every object is disabled and destroyed,
/// so behaviours that listen to process-wide events let go of them before the next world starts.
/// </summary>
public sealed class HeadlessHostShutdownTests
{
    [Fact]
    public void Disposing_destroys_the_objects_of_the_active_and_the_persistent_scene_once()
    {
        var journal = new List<string>();
        var host = new HeadlessHost();
        var root = Add("root", journal);
        var child = Add("child", journal);
        child.Transform.SetParent(root.Transform);
        var kept = Add("kept", journal);
        // Moves this object to the persistent scene, so disposal has to clear two scenes.
        SceneObject.DontDestroyOnLoad(kept);
        host.Step(2);
        journal.Clear();

        host.Dispose();
        // The second call must add nothing; a repeated hook would break the exact lists below.
        host.Dispose();

        // The whole hierarchy is disabled before any of it is destroyed, parent first both times.
        // The kept object is compared separately, so the order between scenes is left open.
        Assert.Equal(new[] { "root.OnDisable", "child.OnDisable", "root.OnDestroy", "child.OnDestroy" },
            journal.Where(j => j.StartsWith("root.") || j.StartsWith("child.")).Select(Hook));
        Assert.Equal(new[] { "kept.OnDisable", "kept.OnDestroy" }, journal.Where(j => j.StartsWith("kept.")).Select(Hook));
        Assert.All(new[] { root, child, kept }, o => Assert.True(o.IsDestroyed));
        Assert.Null(World.Current);
    }

    [Fact]
    public void A_listener_of_a_static_event_hears_nothing_once_its_host_is_disposed()
    {
        var host = new HeadlessHost();
        var listener = new SceneObject("listener").AddComponent<StaticEventListener>();
        host.Step();
        StaticEventListener.Raise();
        Assert.Equal(1, listener.Heard);

        host.Dispose();
        // The static event belongs to the process and outlives the host. Raising it under a new
        // host would lift Heard to 2 if OnDestroy had not unsubscribed.
        using var next = new HeadlessHost();
        next.Step();
        StaticEventListener.Raise();
        Assert.Equal(1, listener.Heard);
    }

    [Fact]
    public void Disposing_another_host_keeps_the_current_world()
    {
        using var outer = new HeadlessHost();
        var inner = new HeadlessHost();
        // Makes the outer world current again, so that inner is disposed while it is not the
        // current one.
        outer.World.MakeCurrent();
        inner.Dispose();
        Assert.Same(outer.World, World.Current);
    }

    /// <summary>
    /// The journal is set after AddComponent, so Awake and OnEnable have already run and leave no
    /// entries.
    /// </summary>
    private static SceneObject Add(string label, List<string> journal)
    {
        var o = new SceneObject(label);
        var p = o.AddComponent<Probe>();
        p.Label = label;
        p.Journal = journal;
        return o;
    }

    /// <summary>
    /// Turns an entry such as "root.OnDisable@2" into "root.OnDisable".
    /// </summary>
    private static string Hook(string entry) => entry.Split('@')[0];

    /// <summary>Listens to a process-wide event from its awakening to its destruction, as the game's objects do.</summary>
    private sealed class StaticEventListener : Behaviour
    {
        private static event Action? Happened;
        public int Heard;

        public static void Raise() => Happened?.Invoke();

        protected override void Awake() => Happened += OnHappened;
        protected override void OnDestroy() => Happened -= OnHappened;
        private void OnHappened() => Heard++;
    }
}
