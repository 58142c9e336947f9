/*
 * Checks which element a pointer press, release or raycast reaches, and what buttons and toggles
 * report in return. Each test builds a scene in a 1000 by 500 window, where centred elements lie
 * around (500, 250), then clicks through UiScene.Click or sets the pointer and steps the host
 * frame by frame. Listeners write to lists or counters, so both the events and their order can be
 * compared. The last test changes the scene in a late update and raycasts afterwards, to check
 * that hits follow the latest state.
 */
using System.Numerics;
using PrankHouse.Platform.Engine;

namespace PrankHouse.Platform.Tests.UI;

public class PointerRoutingTests : IDisposable
{
    private readonly HeadlessHost host = new(width: 1000, height: 500);

    public void Dispose() => host.Dispose();

    [Fact]
    public void The_topmost_element_takes_the_click_across_siblings_and_canvases()
    {
        var back = UiScene.Canvas(order: 0, name: "back");
        var front = UiScene.Canvas(order: 5, name: "front");
        var under = UiScene.Button(back.Transform, "under", new Vector2(200, 200));
        // Both buttons cover the same square, so drawing order alone decides between them.
        var sibling = UiScene.Button(back.Transform, "sibling", new Vector2(200, 200)); // later sibling: drawn over
        var clicks = new List<string>();
        under.OnClick.AddListener(() => clicks.Add("under"));
        sibling.OnClick.AddListener(() => clicks.Add("sibling"));
        host.Step();
        UiScene.Click(host, new Vector2(500, 250));
        Assert.Equal(new[] { "sibling" }, clicks);

        // The button joins a scene that has already run frames and taken a click, and must be
        // found all the same.
        var top = UiScene.Button(front.Transform, "top", new Vector2(50, 50));
        top.OnClick.AddListener(() => clicks.Add("top"));
        UiScene.Click(host, new Vector2(500, 250));
        // The small button covers x 475..525 and the lower ones 400..600, so x = 420 hits only the
        // lower pair.
        UiScene.Click(host, new Vector2(420, 250)); // outside the small button: the one below
        Assert.Equal(new[] { "sibling", "top", "sibling" }, clicks);
    }

    [Fact]
    public void A_label_on_a_button_passes_the_click_to_the_button()
    {
        var canvas = UiScene.Canvas();
        var button = UiScene.Button(canvas.Transform, "b", new Vector2(200, 100));
        var label = UiScene.Rect(button.Transform, "label", new Vector2(150, 50)).With<Text>();
        label.text = "OK";
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        // The point lies on the label, which covers the middle of the button, so the click has to
        // travel up to the parent.
        UiScene.Click(host, new Vector2(500, 250));
        Assert.Equal(1, clicks);
    }

    [Theory]
    [InlineData("blocks-off")]
    [InlineData("interactable-off")]
    [InlineData("group-not-interactable")]
    [InlineData("released-elsewhere")]
    [InlineData("inactive")]
    public void No_click_reaches_a_button_that_should_not_take_it(string case_)
    {
        var canvas = UiScene.Canvas();
        // This larger button behind the panel shows where a refused click goes: to nobody, or
        // through to what lies below.
        var below = UiScene.Button(canvas.Transform, "below", new Vector2(400, 400));
        var panel = UiScene.Rect(canvas.Transform, "panel", new Vector2(300, 300));
        var group = panel.With<CanvasGroup>();
        var button = UiScene.Button(panel, "b", new Vector2(100, 100));
        int clicks = 0, belowClicks = 0;
        button.OnClick.AddListener(() => clicks++);
        below.OnClick.AddListener(() => belowClicks++);
        var release = new Vector2(500, 250);
        switch (case_)
        {
            case "blocks-off": group.BlocksRaycasts = false; break;
            // A button that is switched off still catches the pointer and so shields what is
            // below. The same holds when its group is not interactable.
            case "interactable-off": button.Interactable = false; break;
            case "group-not-interactable": group.Interactable = false; break;
            // This point is also outside the lower button, which covers x 300..700, so neither
            // button is clicked.
            case "released-elsewhere": release = new Vector2(900, 450); break;
            case "inactive": panel.SceneObject.SetActive(false); break;
        }
        UiScene.Click(host, new Vector2(500, 250), release);
        Assert.Equal(0, clicks);
        // Only a group that lets the pointer through, or a hidden panel, lets the element below have it.
        int expectedBelow = case_ is "blocks-off" or "inactive" ? 1 : 0;
        Assert.Equal(expectedBelow, belowClicks);
    }

    [Fact]
    public void Press_and_release_are_reported_even_when_the_release_lands_elsewhere()
    {
        var canvas = UiScene.Canvas();
        var button = UiScene.Button(canvas.Transform, "hold", new Vector2(100, 100));
        var events = new List<string>();
        button.OnPress.AddListener(() => events.Add("press"));
        button.OnRelease.AddListener(() => events.Add("release"));
        button.OnClick.AddListener(() => events.Add("click"));
        host.World.Input.SetPointer(new Vector2(500, 250), true);
        host.Step();
        Assert.True(button.IsPressed);
        // The pointer stays down while it leaves the button and is held for three frames. The
        // button must still hear the release, but no click may follow.
        host.World.Input.SetPointer(new Vector2(10, 10), true);
        host.Step(3);
        host.World.Input.SetPointer(new Vector2(10, 10), false);
        host.Step();
        Assert.Equal(new[] { "press", "release" }, events);
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void A_press_on_nothing_is_not_over_the_interface()
    {
        var canvas = UiScene.Canvas();
        UiScene.Button(canvas.Transform, "b", new Vector2(100, 100));
        var ghost = UiScene.Rect(canvas.Transform, "decor", new Vector2(800, 400)).With<Image>();
        // The image comes after the button and is drawn over it, so unless it lets the pointer
        // through, the second press would end on it.
        ghost.RaycastTarget = false;
        var ui = UISystem.Of(host.World);
        host.World.Input.SetPointer(new Vector2(100, 100), true);
        host.Step();
        Assert.False(ui.PointerOverUI);
        Assert.Null(ui.PressedObject);
        // The release and the next press are set without a frame between them, and the press must
        // still count as a new one.
        host.World.Input.SetPointer(new Vector2(100, 100), false);
        host.World.Input.SetPointer(new Vector2(500, 250), true);
        host.Step();
        Assert.True(ui.PointerOverUI);
        Assert.Equal("b", ui.PressedObject?.Name);
    }

    [Fact]
    public void Toggles_flip_on_click_and_report_the_change()
    {
        var canvas = UiScene.Canvas();
        var rt = UiScene.Rect(canvas.Transform, "t", new Vector2(100, 100));
        rt.With<Image>();
        var check = UiScene.Rect(rt, "check", new Vector2(50, 50)).With<Image>();
        // The mark covers the middle of the toggle; with this off, the click lands on the toggle's
        // own image.
        check.RaycastTarget = false;
        var toggle = rt.With<Toggle>();
        toggle.Graphic = check;
        var seen = new List<bool>();
        toggle.OnValueChanged.AddListener(seen.Add);
        UiScene.Click(host, new Vector2(500, 250));
        // The toggle starts on, so the first click turns it off and takes its mark away with it.
        Assert.False(toggle.IsOn);
        Assert.False(check.Enabled);
        // Turns the toggle on again without adding to the list, so the second click reports false
        // once more and no true appears.
        toggle.SetIsOnWithoutNotify(true);
        UiScene.Click(host, new Vector2(500, 250));
        Assert.Equal(new[] { false, false }, seen);
    }

    [Fact]
    public void Template_copies_get_their_own_listeners()
    {
        var canvas = UiScene.Canvas();
        var template = host.World.BuildTemplate(() =>
        {
            var o = new SceneObject("btn", typeof(Image), typeof(Button));
            ((RectTransform)o.Transform).SizeDelta = new Vector2(100, 100);
            return o;
        });
        var a = SceneObject.Instantiate(template, canvas.Transform).GetComponent<Button>()!;
        var b = SceneObject.Instantiate(template, canvas.Transform).GetComponent<Button>()!;
        // Both copies lie at the same place and this one comes later, so left active it would be
        // on top and take the click.
        b.Transform.SceneObject.SetActive(false);
        int aClicks = 0;
        a.OnClick.AddListener(() => aClicks++);
        // The listener was added to the first copy after both were made, so a count above 0 here
        // would mean the copies share one event.
        Assert.Equal(0, b.OnClick.ListenerCount);
        UiScene.Click(host, new Vector2(500, 250));
        Assert.Equal(1, aClicks);
    }

    /// <summary>Changes the interface after the updates, as a late update does.</summary>
    private sealed class LateChange : Behaviour
    {
        /// <summary>
        /// Stays null until a test sets it, and then runs in each frame's late update, so the
        /// change must bear repeating.
        /// </summary>
        public Action? Change;
        protected override void LateUpdate() => Change?.Invoke();
    }

    /// <summary>
    /// A null X means there is no such point to check: a hidden button cannot be hit anywhere, and
    /// a shown one has no old place to miss.
    /// </summary>
    [Theory]
    [InlineData("moved", 200f, 500f)]
    [InlineData("hidden", null, 500f)]
    [InlineData("shown", 500f, null)]
    public void A_raycast_after_a_frame_sees_the_interface_as_the_late_updates_left_it(string change, float? hitX, float? missX)
    {
        var canvas = UiScene.Canvas();
        var button = UiScene.Button(canvas.Transform, "b", new Vector2(100, 100));
        var image = button.SceneObject.GetComponent<Image>()!;
        if (change == "shown") button.SceneObject.SetActive(false);
        // This frame runs with the old state, so a result kept from it would give the wrong answer
        // below.
        host.Step();
        var late = new SceneObject("late").AddComponent<LateChange>();
        // Moving by -300 puts the button's centre at 500 - 300 = 200, which covers x 150..250 and
        // leaves 500 empty.
        late.Change = change switch
        {
            "moved" => () => ((RectTransform)button.Transform).AnchoredPosition = new Vector2(-300, 0),
            "hidden" => () => button.SceneObject.SetActive(false),
            _ => () => button.SceneObject.SetActive(true),
        };
        host.Step();
        var ui = UISystem.Of(host.World);
        // The raycast returns the graphic that was hit, the button's image, and not the button
        // itself.
        if (hitX is { } hx) Assert.Same(image, ui.Raycast(new Vector2(hx, 250)));
        if (missX is { } mx) Assert.Null(ui.Raycast(new Vector2(mx, 250)));
    }
}
