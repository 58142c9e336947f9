using System.Numerics;
using PrankHouse.Platform.Engine;

namespace PrankHouse.Platform.Tests.Core;

public class TemplateTests
{
    [Serializable]
    public sealed class Settings
    {
        public int Level;
        public List<int> Numbers = new();
    }

    public sealed class Widget : Behaviour
    {
        public Transform? Part;
        public Widget? Buddy;
        public SceneObject? Outside;
        public List<Transform> Parts = new();
        public Settings Config = new();
        public Action? Callback;
        public int Awakes;
        protected override void Awake() => Awakes++;
        public void Ping() => Awakes += 100;
    }

    private static SceneObject BuildWidgetTree(SceneObject outside, bool active)
    {
        var root = new SceneObject("root");
        var part = new SceneObject("part");
        part.Transform.SetParent(root.Transform);
        part.Transform.LocalPosition = new Vector3(1, 2, 3);
        var w = root.AddComponent<Widget>();
        var buddy = part.AddComponent<Widget>();
        w.Part = part.Transform;
        w.Buddy = buddy;
        w.Outside = outside;
        w.Parts.Add(part.Transform);
        w.Config.Numbers.Add(7);
        w.Callback = w.Ping;
        root.SetActive(active);
        return root;
    }

    [Fact]
    public void A_template_is_built_once_and_runs_no_hooks()
    {
        using var host = new HeadlessHost();
        int builds = 0;
        host.World.Templates.RegisterTemplate("Misc/Thing", () => { builds++; return BuildWidgetTree(new SceneObject("x"), true); });
        var a = host.World.Templates.Load<SceneObject>("Misc/Thing")!;
        var b = host.World.Templates.Load<Widget>("Misc/Thing")!;
        Assert.Equal(1, builds);
        Assert.Same(a, b.SceneObject);
        Assert.True(a.IsTemplate);
        Assert.Equal(0, b.Awakes);
        Assert.False(a.ActiveInHierarchy);
        Assert.Null(host.World.Templates.Load<SceneObject>("Misc/None"));
    }

    [Fact]
    public void Copies_are_independent_and_point_inside_themselves()
    {
        using var host = new HeadlessHost();
        var outside = new SceneObject("outside");
        var template = host.World.BuildTemplate(() => BuildWidgetTree(outside, true));
        var copy = SceneObject.Instantiate(template);
        var w = copy.GetComponent<Widget>()!;
        var original = template.GetComponent<Widget>()!;

        Assert.False(copy.IsTemplate);
        Assert.Equal(1, w.Awakes);
        Assert.Same(copy.Transform.Find("part"), w.Part);
        Assert.Same(w.Part!.SceneObject.GetComponent<Widget>(), w.Buddy);
        Assert.Same(outside, w.Outside);
        Assert.Same(w.Part, w.Parts[0]);
        Assert.NotSame(original.Parts, w.Parts);
        Assert.NotSame(original.Config, w.Config);
        w.Config.Numbers.Add(8);
        Assert.Single(original.Config.Numbers);
        Assert.Equal(new Vector3(1, 2, 3), w.Part.LocalPosition);

        w.Callback!();
        Assert.Equal(101, w.Awakes);
        Assert.Equal(0, original.Awakes);
    }

    [Fact]
    public void An_inactive_template_gives_an_inactive_copy_that_wakes_when_shown()
    {
        using var host = new HeadlessHost();
        var template = host.World.BuildTemplate(() => BuildWidgetTree(new SceneObject("o"), false));
        var parent = new SceneObject("canvas");
        var copy = SceneObject.Instantiate(template, parent.Transform);
        var w = copy.GetComponent<Widget>()!;
        Assert.Same(parent.Transform, copy.Transform.Parent);
        Assert.False(copy.ActiveSelf);
        Assert.Equal(0, w.Awakes);
        copy.SetActive(true);
        Assert.Equal(1, w.Awakes);
    }

    [Fact]
    public void Instantiating_at_a_place_under_a_parent_keeps_the_world_placement()
    {
        using var host = new HeadlessHost();
        var parent = new SceneObject("parent");
        parent.Transform.Position = new Vector3(10, 0, 0);
        var template = host.World.BuildTemplate(() => new SceneObject("t"));
        var copy = SceneObject.Instantiate(template, new Vector3(1, 1, 1), Quaternion.Identity, parent.Transform);
        Assert.Equal(new Vector3(1, 1, 1), copy.Transform.Position);
        Assert.Equal(new Vector3(-9, 1, 1), copy.Transform.LocalPosition);
    }

    [Fact]
    public void Resource_requests_are_done_on_the_next_frame()
    {
        using var host = new HeadlessHost();
        host.World.Templates.RegisterAsset("Managers/Numbers", () => new List<int> { 1, 2 });
        var req = host.World.Templates.LoadAsync("Managers/Numbers");
        Assert.False(req.IsDone);
        host.Step();
        Assert.True(req.IsDone);
        Assert.Equal(new List<int> { 1, 2 }, req.Asset);
    }
}
