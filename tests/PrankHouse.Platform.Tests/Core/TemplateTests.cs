/*
 * Checks templates, which are object trees built without running hooks, and the copies made from
 * them. The builders fill Widget and Holder with references into their own tree, references out of
 * it and plain data. Tests then instantiate the template and compare both sides: inner references
 * must lead to the copy's own parts, outer ones must stay, and containers must not be shared. The
 * remaining tests cover loading by path, waking of inactive copies, placement under a parent and
 * asynchronous requests.
 */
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

    /// <summary>
    /// Each field holds a different kind of link for copying to handle: a part, a component, an
    /// outside object, a list, a nested settings object and a delegate.
    /// </summary>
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
        /// <summary>
        /// Adds 100 where Awake adds 1, so the total on an instance tells whether the callback
        /// reached it.
        /// </summary>
        public void Ping() => Awakes += 100;
    }

    /// <summary>
    /// Makes a root with one child, each carrying a Widget; the links are set on the root's Widget.
    /// The outside object is passed in and not parented, so it is no part of the tree.
    /// </summary>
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
        // The delegate is bound to this Widget, so a copy needs one bound to its own Widget.
        w.Callback = w.Ping;
        root.SetActive(active);
        return root;
    }

    /// <summary>
    /// Both loads share one build, and asking for a component gives the one on that same tree.
    /// Although the builder sets the root active, the template counts as inactive in the hierarchy
    /// and its Awake count stays 0.
    /// </summary>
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
        // The copy's list now holds 7 and 8 while the original must still hold the single 7, which
        // shows that the copy reaches into the nested settings object.
        w.Config.Numbers.Add(8);
        Assert.Single(original.Config.Numbers);
        Assert.Equal(new Vector3(1, 2, 3), w.Part.LocalPosition);

        w.Callback!();
        // One from the copy's Awake plus 100 from Ping. The original stays at 0, so the delegate
        // was moved to the copy and does not call back into the template.
        Assert.Equal(101, w.Awakes);
        Assert.Equal(0, original.Awakes);
    }

    public struct Link
    {
        public Transform? Target;
        public int Weight;
    }

    public struct Outer
    {
        public float Scale;
        public Link Inner;
    }

    /// <summary>References to a part of its own tree held inside values, one way per field.</summary>
    public sealed class Holder : Behaviour
    {
        public (Transform? part, int count) Pair;
        public Link Link;
        public Outer Nested;
        public Link? Maybe;
        public object? Boxed;
        public KeyValuePair<string, Transform?> Entry;
        public Link[] Links = new Link[2];
        public List<Link> LinkList = new();
        public List<(int, Transform?)> PairList = new();
        /// <summary>
        /// The comparer has to be carried over too: the key is stored as "Part" and read back as
        /// "PART".
        /// </summary>
        public Dictionary<string, Transform> Named = new(StringComparer.OrdinalIgnoreCase);
        public Vector3[] Points = { new(1, 2, 3) };
        public List<Vector3> PointList = new() { new(4, 5, 6) };
    }

    /// <summary>
    /// Maps each case name to a way of reading the held part, and the keys also serve as the
    /// theory's data. A new entry needs its field filled in BuildHolderTemplate, or the lookup
    /// finds no part.
    /// </summary>
    private static readonly Dictionary<string, Func<Holder, Transform?>> HeldParts = new()
    {
        ["tuple"] = h => h.Pair.part,
        ["struct"] = h => h.Link.Target,
        ["struct in a struct"] = h => h.Nested.Inner.Target,
        ["nullable struct"] = h => h.Maybe!.Value.Target,
        ["boxed struct"] = h => ((Link)h.Boxed!).Target,
        ["key/value pair"] = h => h.Entry.Value,
        ["array of structs"] = h => h.Links[0].Target,
        ["list of structs"] = h => h.LinkList[0].Target,
        ["list of tuples"] = h => h.PairList[0].Item2,
        ["dictionary by its own comparer"] = h => h.Named["PART"],
    };

    public static TheoryData<string> HeldPartCases => new(HeldParts.Keys);

    /// <summary>
    /// Returns the template with its own part and the outside transform, so tests can tell an inner
    /// reference that must change from an outer one that must not.
    /// </summary>
    private static (SceneObject template, Transform part, Transform outside) BuildHolderTemplate(HeadlessHost host)
    {
        var outside = new SceneObject("outside").Transform;
        // Assigned inside the builder, so it is valid in the returned tuple because the builder
        // has run by the time BuildTemplate returns.
        Transform part = null!;
        var template = host.World.BuildTemplate(() =>
        {
            var root = new SceneObject("root");
            part = new SceneObject("part").Transform;
            part.SetParent(root.Transform);
            var h = root.AddComponent<Holder>();
            h.Pair = (part, 3);
            h.Link = new Link { Target = part, Weight = 1 };
            h.Nested = new Outer { Scale = 2, Inner = new Link { Target = part } };
            h.Maybe = new Link { Target = part };
            h.Boxed = new Link { Target = part };
            h.Entry = new KeyValuePair<string, Transform?>("part", part);
            h.Links[0] = new Link { Target = part, Weight = 5 };
            // The same array holds one inner and one outer reference, so elements must be treated
            // one by one and not the array as a whole.
            h.Links[1] = new Link { Target = outside, Weight = 6 };
            h.LinkList.Add(new Link { Target = part });
            h.PairList.Add((7, part));
            h.Named["Part"] = part;
            return root;
        });
        return (template, part, outside);
    }

    /// <summary>
    /// Reads the same field on both sides: the copy must hold its own "part", and the template must
    /// still hold the one it was built with, so copying may not write into the original.
    /// </summary>
    [Theory]
    [MemberData(nameof(HeldPartCases))]
    public void A_reference_inside_a_value_points_at_the_copy_and_the_original_keeps_its_own(string way)
    {
        using var host = new HeadlessHost();
        var (template, part, _) = BuildHolderTemplate(host);
        var copy = SceneObject.Instantiate(template);
        var held = HeldParts[way];
        Assert.Same(copy.Transform.Find("part"), held(copy.GetComponent<Holder>()!));
        Assert.Same(part, held(template.GetComponent<Holder>()!));
    }

    [Fact]
    public void Values_around_the_references_are_kept_and_references_out_of_the_tree_stay()
    {
        using var host = new HeadlessHost();
        var (template, _, outside) = BuildHolderTemplate(host);
        var original = template.GetComponent<Holder>()!;
        var h = SceneObject.Instantiate(template).GetComponent<Holder>()!;
        Assert.Equal(3, h.Pair.count);
        Assert.Equal(2, h.Nested.Scale);
        // The weights sit beside the references in the same structs and must survive when the
        // targets are replaced.
        Assert.Equal(new[] { 5, 6 }, h.Links.Select(l => l.Weight));
        Assert.Same(outside, h.Links[1].Target);
        Assert.Equal(7, h.PairList[0].Item1);
        Assert.NotSame(original.Links, h.Links);
        Assert.NotSame(original.LinkList, h.LinkList);
        // Plain values are copied whole, into arrays and lists of the copy's own.
        Assert.NotSame(original.Points, h.Points);
        Assert.NotSame(original.PointList, h.PointList);
        // Changing the copy's array and list shows that the originals keep their values and
        // length.
        h.Points[0] = Vector3.Zero;
        h.PointList.Add(Vector3.One);
        Assert.Equal(new Vector3(1, 2, 3), original.Points[0]);
        Assert.Single(original.PointList);
    }

    /// <summary>
    /// The copy inherits the inactive state, so Awake is put off until SetActive turns it on, and
    /// then runs once.
    /// </summary>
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

    /// <summary>
    /// The position given is in world space. With the parent at x = 10, unrotated and unscaled,
    /// world x = 1 becomes local x = 1 - 10 = -9.
    /// </summary>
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

    /// <summary>
    /// The request is not done when it is returned, even for an asset this cheap to make, so
    /// callers have to let a frame pass. The lists are compared by content.
    /// </summary>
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
