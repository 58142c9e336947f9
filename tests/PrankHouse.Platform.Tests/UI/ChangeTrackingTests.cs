/*
 * Checks that the interface placement kept by UISystem stays equal to one worked out from nothing,
 * whatever changes between two frames. Fixture builds a scene and steps it until there is a
 * placement to keep; a test then changes it, steps the host, calls UI.Place and compares UI.Placed
 * with the list from PlaceAfresh. Both lists are turned into text by Describe, so one string
 * comparison covers all the described values and their order. The remaining tests cover tweened
 * elements, button presses, the self-check and the counters that tell the system something
 * changed.
 */
using System.Numerics;
using PrankHouse.Platform.Engine;

namespace PrankHouse.Platform.Tests.UI;

/// <summary>
/// The placement keeps what it placed and walks again only the branches that changed: after each kind of change
/// its result must be the one a placement made afresh gives. The self-check of debug builds is off here, as it
/// would mend a missed change before the comparison could see it.
/// </summary>
public class ChangeTrackingTests
{
    /// <summary>A small interface with a bit of everything the placement and the layout controllers read.</summary>
    private sealed class Fixture : IDisposable
    {
        public readonly HeadlessHost Host = new(width: 1000, height: 500);
        public readonly UISystem UI;
        public readonly Canvas Canvas, Second;
        public readonly CanvasScaler Scaler;
        /// <summary>
        /// Each branch is here for the changes that reach it: Panel passes its size, scale and
        /// group down, Row lays out its cells, Masked clips its child, Label takes its size from
        /// its text, and Nested is a canvas inside another.
        /// </summary>
        public readonly RectTransform Panel, Leaf, Other, Row, Masked, MaskedChild, Label, Nested, NestedChild;
        public readonly CanvasGroup Group;
        public readonly Image LeafImage;
        public readonly Mask Mask;
        public readonly HorizontalLayoutGroup RowGroup;
        public readonly RectTransform[] Cells;
        public readonly Text LabelText;

        public Fixture()
        {
            UI = UISystem.Of(Host.World);
            UI.CheckTracking = false;
            Canvas = UiScene.Canvas(new Vector2(1000, 500), 0.5f);
            Scaler = Canvas.SceneObject.GetComponent<CanvasScaler>()!;
            Panel = UiScene.Rect(Canvas.Transform, "panel", new Vector2(400, 300), new Vector2(-100, 0));
            Panel.With<Image>();
            Group = Panel.With<CanvasGroup>();
            Leaf = UiScene.Rect(Panel, "leaf", new Vector2(50, 40), new Vector2(10, 20));
            LeafImage = Leaf.With<Image>();
            Other = UiScene.Rect(Panel, "other", new Vector2(60, 30), new Vector2(-80, -50));
            Other.With<Image>();
            UiScene.Rect(Other, "other child", new Vector2(20, 20)).With<Image>();

            Row = UiScene.Rect(Canvas.Transform, "row", new Vector2(300, 60), new Vector2(250, 150));
            RowGroup = Row.With<HorizontalLayoutGroup>();
            RowGroup.Spacing = 5;
            // The cells take 40 + 50 + 60 and two gaps of 5, 160 of the 300. Without forced
            // expansion the other 140 stay free, so that a change of alignment can show.
            RowGroup.ChildForceExpandWidth = false;
            Cells = new RectTransform[3];
            for (int i = 0; i < Cells.Length; i++)
            {
                // The widths differ so that reversing the row moves the cells and does not just
                // swap equal ones.
                Cells[i] = UiScene.Rect(Row, "cell " + i, new Vector2(40 + 10 * i, 30));
                Cells[i].With<Image>();
            }

            Masked = UiScene.Rect(Canvas.Transform, "masked", new Vector2(100, 100), new Vector2(250, -100));
            Masked.With<Image>();
            Mask = Masked.With<Mask>();
            // At 150 wide the child cannot fit in its parent of 100, so the mask has something to
            // cut.
            MaskedChild = UiScene.Rect(Masked, "masked child", new Vector2(150, 40), new Vector2(30, 0));
            MaskedChild.With<Image>();

            // The size of zero is only a start: the fitter sets it from the text, which is how a
            // longer text or a larger font reaches the placement.
            Label = UiScene.Rect(Canvas.Transform, "label", Vector2.Zero, new Vector2(0, -200));
            LabelText = Label.With<Text>();
            LabelText.text = "hello";
            var fit = Label.With<ContentSizeFitter>();
            fit.HorizontalFit = fit.VerticalFit = FitMode.PreferredSize;
            UiScene.Rect(Label, "under label", new Vector2(0, 10)).With<Image>();
            var under = Label.GetChild(0) as RectTransform;
            // Anchored across the bottom edge with a width delta of 0, the child is as wide as the
            // label, so a resized text has to be followed one level further down.
            under!.AnchorMin = new Vector2(0, 0);
            under.AnchorMax = new Vector2(1, 0);

            Nested = UiScene.Rect(Panel, "nested", new Vector2(80, 80), new Vector2(100, 100));
            Nested.With<Canvas>();
            Nested.With<Image>();
            NestedChild = UiScene.Rect(Nested, "nested child", new Vector2(30, 30));
            NestedChild.With<Image>();

            // A second root canvas is needed for the changes to the order of roots and for
            // destroying one.
            Second = UiScene.Canvas(name: "second");
            UiScene.Rect(Second.Transform, "on top", new Vector2(30, 30)).With<Image>();

            // Two passes, so that the next one can keep what they placed.
            Host.Step(2);
        }

        /// <summary>
        /// Filled into a list of its own, so that it can be held against UI.Placed.
        /// </summary>
        public List<UIPlaced> Fresh()
        {
            var list = new List<UIPlaced>();
            UI.PlaceAfresh(list);
            return list;
        }

        public void Dispose() => Host.Dispose();
    }

    /// <summary>
    /// One line for each placed graphic, in list order, so a change that only alters the order of
    /// drawing also makes the text differ.
    /// </summary>
    private static string Describe(List<UIPlaced> list) => string.Join("\n", list.Select(e =>
        $"{e.Graphic} {e.Placement.Rect} {e.Placement.ToPixels} {e.Placement.Rotation} a={e.GroupAlpha} b={e.Blocks} v={e.Visible} clip={e.Clip}"));

    /// <summary>Steps a frame after the change, places once more, and compares with a fresh placement.</summary>
    private static void AssertKeptEqualsFresh(Fixture f, string before)
    {
        // The frame lets layout controllers and delayed destruction act on the change before the
        // two placements are compared.
        f.Host.Step();
        f.UI.Place();
        string kept = Describe(f.UI.Placed);
        string fresh = Describe(f.Fresh());
        Assert.Equal(fresh, kept);
        Assert.NotEqual(before, fresh); // the change mattered, so a placement that missed it would differ
    }

    /// <summary>
    /// Each name needs a case in Apply, and one in Prepare too if the change would do nothing to
    /// the scene as Fixture builds it.
    /// </summary>
    public static TheoryData<string> Changes => new()
    {
        "anchored position", "size delta", "anchors", "pivot", "scale", "rotation", "hide a branch", "show a branch",
        "disable a graphic", "add a graphic", "destroy a graphic", "group alpha", "group blocks", "group ignores parents",
        "mask graphic hidden", "mask disabled", "rect mask added", "sibling order", "reparent", "new child",
        "destroy an object", "layout spacing", "layout padding", "layout alignment", "layout reversed",
        "layout element size", "layout child hidden", "layout child added", "text resizes", "font size resizes",
        "scaler reference", "scaler match", "screen size", "nested canvas sorts on its own", "nested canvas disabled",
        "stretched child follows its parent", "canvas sorting order", "root canvas order", "destroy a root canvas",
        "root canvas kept across scenes",
    };

    /// <summary>The state some changes start from, laid out for two frames before the change.</summary>
    private static void Prepare(Fixture f, string change)
    {
        switch (change)
        {
            case "show a branch": f.Other.SceneObject.SetActive(false); break;
            // A faded group above gives the panel's group something to ignore; with no parent
            // group the switch would alter nothing.
            case "group ignores parents": f.Canvas.SceneObject.AddComponent<CanvasGroup>().Alpha = 0.5f; break;
            // A row reads the preferred width of its cells only while it controls their widths.
            case "layout element size": f.RowGroup.ChildControlWidth = true; break;
            // While screen and reference have the same proportions, matching width or height gives
            // the same scale; a taller screen makes the two differ.
            case "scaler match": f.Host.World.Screen.SetSize(1000, 800); break;
            default: return;
        }
        // Only reached when a case changed something, so that the new state is laid out and kept
        // before the change under test.
        f.Host.Step(2);
    }

    /// <summary>
    /// Makes the one change named and neither steps nor places, so that the caller decides when the
    /// system gets to see it.
    /// </summary>
    private static void Apply(Fixture f, string change)
    {
        switch (change)
        {
            case "anchored position": f.Leaf.AnchoredPosition += new Vector2(7, -3); break;
            case "size delta": f.Panel.SizeDelta += new Vector2(20, 10); break;
            case "anchors": f.Leaf.AnchorMin = new Vector2(0, 0); f.Leaf.AnchorMax = new Vector2(0.5f, 1); break;
            case "pivot": f.Leaf.Pivot = new Vector2(0, 1); break;
            case "scale": f.Panel.LocalScale = new Vector3(1.5f, 0.5f, 1); break;
            case "rotation": f.Other.LocalEulerAngles = new Vector3(0, 0, 30); break;
            case "hide a branch": f.Other.SceneObject.SetActive(false); break;
            case "show a branch": f.Other.SceneObject.SetActive(true); break;
            case "disable a graphic": f.LeafImage.Enabled = false; break;
            case "add a graphic": f.Other.GetChild(0).SceneObject.AddComponent<Text>().text = "x"; break;
            // Only the component goes; the object and its rectangle stay, unlike in the case that
            // destroys the whole object.
            case "destroy a graphic": Component.Destroy(f.LeafImage); break;
            case "group alpha": f.Group.Alpha = 0.25f; break;
            case "group blocks": f.Group.BlocksRaycasts = false; break;
            case "group ignores parents": f.Group.IgnoreParentGroups = true; break;
            case "mask graphic hidden": f.Mask.ShowMaskGraphic = false; break;
            case "mask disabled": f.Mask.Enabled = false; break;
            case "rect mask added": f.Panel.With<RectMask2D>(); break;
            case "sibling order": f.Leaf.SetAsLastSibling(); break;
            // With false the leaf keeps its local values, so it lands elsewhere on screen as well
            // as under the mask.
            case "reparent": f.Leaf.SetParent(f.Masked, false); break;
            case "new child": UiScene.Rect(f.Other, "late", new Vector2(5, 5)).With<Image>(); break;
            case "destroy an object": SceneObject.Destroy(f.Other.SceneObject); break;
            case "layout spacing": f.RowGroup.Spacing = 12; break;
            // Written on the padding object and not through a setter of the group, so the padding
            // has to report the change itself.
            case "layout padding": f.RowGroup.Padding.Left = 9; break;
            case "layout alignment": f.RowGroup.ChildAlignment = TextAnchor.MiddleRight; break;
            case "layout reversed": f.RowGroup.ReverseArrangement = true; break;
            case "layout element size": f.Cells[1].With<LayoutElement>().PreferredWidth = 70; break;
            case "layout child hidden": f.Cells[0].SceneObject.SetActive(false); break;
            case "layout child added": UiScene.Rect(f.Row, "cell 3", new Vector2(25, 30)).With<Image>(); break;
            case "text resizes": f.LabelText.text = "a much longer greeting"; break;
            case "font size resizes": f.LabelText.FontSize = 30; break;
            case "scaler reference": f.Scaler.ReferenceResolution = new Vector2(800, 400); break;
            case "scaler match": f.Scaler.MatchWidthOrHeight = 1f; break;
            case "screen size": f.Host.World.Screen.SetSize(1200, 700); break;
            case "nested canvas sorts on its own": f.Nested.SceneObject.GetComponent<Canvas>()!.OverrideSorting = true; break;
            case "nested canvas disabled": f.Nested.SceneObject.GetComponent<Canvas>()!.Enabled = false; break;
            case "stretched child follows its parent": f.Panel.SizeDelta = new Vector2(380, 300); break;
            case "canvas sorting order": f.Canvas.SortingOrder = 3; break;
            case "root canvas order": f.Second.Transform.SetAsFirstSibling(); break;
            case "destroy a root canvas": SceneObject.Destroy(f.Second.SceneObject); break;
            case "root canvas kept across scenes": SceneObject.DontDestroyOnLoad(f.Canvas.SceneObject); break;
            // A name without a case fails here by name, where doing nothing would fail later as a
            // change that did not matter.
            default: throw new ArgumentException(change);
        }
    }

    [Theory]
    [MemberData(nameof(Changes))]
    public void After_a_change_the_kept_placement_is_the_fresh_one(string change)
    {
        using var f = new Fixture();
        Prepare(f, change);
        f.UI.Place();
        // The two must agree before the change, or a difference found afterwards could not be laid
        // to it.
        Assert.Equal(Describe(f.Fresh()), Describe(f.UI.Placed));
        // Kept as text, because the placed list is worked out again by the next Place.
        string before = Describe(f.UI.Placed);
        Apply(f, change);
        AssertKeptEqualsFresh(f, before);
        // And it stays right on the frames after, when nothing changes.
        f.Host.Step(2);
        // A change that is followed once but not recorded properly would show here, when the kept
        // result is used again.
        f.UI.Place();
        Assert.Equal(Describe(f.Fresh()), Describe(f.UI.Placed));
    }

    [Fact]
    public void A_tween_moving_an_element_every_frame_is_followed_every_frame()
    {
        using var f = new Fixture();
        // The two tweens run in different branches, so one change must not hide the other.
        f.Leaf.TweenAnchorPos(new Vector2(200, -100), 0.5f);
        f.Other.TweenScale(2f, 0.5f);
        var seen = new HashSet<string>();
        // The tweens have to outlast these frames: once they end, placements repeat and the set
        // can no longer reach 20.
        for (int i = 0; i < 20; i++)
        {
            f.Host.Step();
            f.UI.Place();
            string kept = Describe(f.UI.Placed);
            Assert.Equal(Describe(f.Fresh()), kept);
            seen.Add(kept);
        }
        Assert.Equal(20, seen.Count); // a new placement each frame
    }

    [Fact]
    public void A_button_moved_between_frames_takes_the_press_where_it_now_is()
    {
        using var f = new Fixture();
        var button = UiScene.Button(f.Canvas.Transform, "button", new Vector2(80, 40), new Vector2(-400, -200));
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        f.Host.Step(2);
        // Taken before the move, as the rectangle is computed from the button's present position.
        var oldCentre = button.RectTransform.ScreenRect.Center;
        button.RectTransform.AnchoredPosition = new Vector2(-400, 150);
        // Read right after the setter with no frame between, so it must already give the new
        // place.
        var newCentre = button.RectTransform.ScreenRect.Center;
        // The button moved up by 350 and is only 40 high, so its old centre lies well outside it.
        UiScene.Click(f.Host, oldCentre);
        Assert.Equal(0, clicks);
        UiScene.Click(f.Host, newCentre);
        Assert.Equal(1, clicks);
    }

    /// <summary>
    /// The private field is looked up by name, so renaming it in RectTransform makes this test fail
    /// with a null reference.
    /// </summary>
    [Fact]
    public void The_self_check_finds_a_change_made_behind_the_setters_and_keeps_the_fresh_placement()
    {
        using var f = new Fixture();
        f.UI.CheckTracking = true;
        f.UI.Place();
        // Nothing was changed yet, so this shows that the check raises no false alarm.
        Assert.Equal(0, f.UI.TrackingMisses);
        // Written past the setter, as code poking the field directly would.
        typeof(RectTransform).GetField("anchoredPosition", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!
            .SetValue(f.Leaf, new Vector2(123, 45));
        // The setter was bypassed and no change was reported, so only the comparison with a fresh
        // placement can find this one. The miss is counted, logged as an error, and the fresh
        // result takes the place of the kept one.
        f.UI.Place();
        Assert.Equal(1, f.UI.TrackingMisses);
        Assert.Equal(Describe(f.Fresh()), Describe(f.UI.Placed));
        Assert.Contains(f.Host.Errors, e => e.Contains("Interface layout"));
    }

    [Fact]
    public void Writing_the_same_values_again_changes_nothing_the_layout_sees()
    {
        using var f = new Fixture();
        long version = UIChanges.LayoutVersion;
        // The exact comparison uses the count of this thread, which interface tests running on
        // other threads cannot raise; the shared version is only required to have grown.
        int before = UIChanges.LayoutChangesOnThisThread;
        f.Leaf.AnchoredPosition = f.Leaf.AnchoredPosition;
        f.Panel.SizeDelta = f.Panel.SizeDelta;
        // A new string object with the same letters, so the setter has to compare the text and not
        // the reference.
        f.LabelText.text = new string("hello".ToCharArray());
        f.RowGroup.Spacing = 5;
        f.Scaler.MatchWidthOrHeight = f.Scaler.MatchWidthOrHeight;
        Assert.Equal(before, UIChanges.LayoutChangesOnThisThread);
        // A zero that changes sign is a change: placements are kept bit for bit.
        f.RowGroup.Padding.Left = -0f;
        // 0f == -0f is true in C#, so a setter comparing with == would miss this; the padding must
        // compare the bits. Exactly one change is expected, as the writes before it count for
        // nothing.
        Assert.Equal(before + 1, UIChanges.LayoutChangesOnThisThread);
        Assert.True(UIChanges.LayoutVersion > version);
    }
}
