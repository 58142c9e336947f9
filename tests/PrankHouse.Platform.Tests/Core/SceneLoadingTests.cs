/*
 * Exercises scene changes through the world's Scenes: asynchronous loading with progress,
 * held-back activation, unknown names and the order of hooks around a switch. MakeHost gives each
 * test a host with two registered scenes, the first already active, and each scene makes one Probe
 * that writes its hooks to the test's journal. The tests then request the second scene, step
 * frames and read the journal, the active scene and the logged errors.
 */
using PrankHouse.Platform.Engine;

namespace PrankHouse.Platform.Tests.Core;

public class SceneLoadingTests
{
    /// <summary>
    /// The journal is attached after AddComponent returns, so hooks that run inside that call leave
    /// no entry. The caller keeps the list and may clear it between phases.
    /// </summary>
    private static HeadlessHost MakeHost(List<string> journal)
    {
        var host = new HeadlessHost();
        host.World.Scenes.Register("First", _ =>
        {
            var p = new SceneObject("first-thing").AddComponent<Probe>();
            p.Label = "first"; p.Journal = journal;
        }, loadSeconds: 0.5f);
        host.World.Scenes.Register("Second", _ =>
        {
            var p = new SceneObject("second-thing").AddComponent<Probe>();
            p.Label = "second"; p.Journal = journal;
        }, loadSeconds: 0.5f);
        host.World.Scenes.LoadSceneNow("First");
        return host;
    }

    [Fact]
    public void Async_load_reports_progress_then_replaces_the_scene_and_keeps_survivors()
    {
        var journal = new List<string>();
        using var host = MakeHost(journal);
        var survivor = new SceneObject("survivor");
        var survivorChild = new SceneObject("child");
        survivorChild.Transform.SetParent(survivor.Transform);
        SceneObject.DontDestroyOnLoad(survivorChild); // marks the whole root
        var doomed = new SceneObject("doomed");

        var op = host.World.Scenes.LoadSceneAsync("Second")!;
        var seen = new List<float>();
        // Progress is read once per check, including the check that ends the loop, so the last
        // reading belongs to the finished load.
        host.StepUntil(() => { seen.Add(op.Progress); return op.IsDone; }, 120);

        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        Assert.True(seen.Count > 10, "the load should take several frames");
        Assert.Equal(seen.OrderBy(x => x), seen); // never goes back
        // The last reading is left out because it is 1; until the load is done, progress must not
        // pass 0.9.
        Assert.All(seen.Take(seen.Count - 1), p => Assert.InRange(p, 0f, 0.9f));
        Assert.Equal("Second", host.World.Scenes.ActiveScene.Name);
        Assert.True(doomed.IsDestroyed);
        Assert.False(survivor.IsDestroyed);
        Assert.False(survivorChild.IsDestroyed);
        // Entries have the form label.hook@frame, and the part after '@' is the frame of
        // destruction. Last throws if the old scene's probe has no such entry, which also fails
        // the test.
        Assert.Contains("first.OnDestroy@" + journal.Last(j => j.StartsWith("first.OnDestroy")).Split('@')[1], journal);
        Assert.NotNull(SceneObject.Find("second-thing"));
        Assert.Null(SceneObject.Find("first-thing"));
    }

    [Fact]
    public void Held_back_activation_waits_at_ninety_percent_until_allowed()
    {
        var journal = new List<string>();
        using var host = MakeHost(journal);
        var op = host.World.Scenes.LoadSceneAsync("Second")!;
        op.AllowSceneActivation = false;
        // Three seconds is six times the registered load time, so only the withheld permission can
        // still be holding the load back.
        host.StepSeconds(3);
        Assert.False(op.IsDone);
        Assert.Equal(0.9f, op.Progress);
        Assert.Equal("First", host.World.Scenes.ActiveScene.Name);

        op.AllowSceneActivation = true;
        // Loading has already finished, so one frame is enough to activate the scene.
        host.Step();
        Assert.True(op.IsDone);
        Assert.Equal("Second", host.World.Scenes.ActiveScene.Name);
    }

    /// <summary>
    /// The asynchronous call returns null and the plain call returns quietly; each logs one error
    /// with the quoted name, which gives the count of 2.
    /// </summary>
    [Fact]
    public void Unknown_scene_is_logged_by_name_and_changes_nothing()
    {
        var journal = new List<string>();
        using var host = MakeHost(journal);
        Assert.Null(host.World.Scenes.LoadSceneAsync("Nowhere"));
        host.World.Scenes.LoadScene("Nowhere");
        host.Step(5);
        Assert.Equal("First", host.World.Scenes.ActiveScene.Name);
        Assert.Equal(2, host.Errors.Count(e => e.Contains("'Nowhere'")));
    }

    [Fact]
    public void Objects_made_by_the_new_scene_start_after_it_loads()
    {
        var journal = new List<string>();
        using var host = MakeHost(journal);
        // The first scene gets a frame to start and update, and the journal is then emptied so
        // that the assertions see just the frame of the switch.
        host.Step();
        journal.Clear();
        host.World.Scenes.LoadScene("Second");
        host.Step();
        // (Awake ran inside AddComponent, before the probe had its journal.)
        Assert.Contains(journal, j => j.StartsWith("second.Start"));
        Assert.Contains(journal, j => j.StartsWith("first.OnDestroy"));
        // The old scene must be gone before its Update would run in that frame.
        Assert.DoesNotContain(journal, j => j.StartsWith("first.Update"));
    }
}
