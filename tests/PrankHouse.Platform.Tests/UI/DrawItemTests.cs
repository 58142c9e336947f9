/*
 * Checks the draw items the interface hands over for a frame: which elements are among them, in
 * what order, and with what colour, text, rectangle, fill and clip. Each test builds a small tree
 * under a canvas, calls UiScene.Draw on the shared host and compares the items with figures worked
 * out by hand. The window is 1280 by 720, so a centred element lies around (640, 360), and where
 * the canvas scale is 1 a canvas unit is one pixel.
 */
using System.Numerics;
using PrankHouse.Platform.Engine;

namespace PrankHouse.Platform.Tests.UI;

public class DrawItemTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test and disposes it afterwards, so a scene
    /// built by one test does not reach the next.
    /// </summary>
    private readonly HeadlessHost host = new(width: 1280, height: 720);

    public void Dispose() => host.Dispose();

    [Fact]
    public void Items_come_back_to_front_by_sorting_order_then_hierarchy()
    {
        // The canvas with the higher order is made first, so listing by creation would fail.
        var high = UiScene.Canvas(order: 10, name: "high");
        var low = UiScene.Canvas(order: 0, name: "low");
        UiScene.Rect(high.Transform, "h", new Vector2(10, 10)).With<Image>();
        var parent = UiScene.Rect(low.Transform, "p", new Vector2(10, 10));
        parent.With<Image>();
        UiScene.Rect(parent, "child", new Vector2(10, 10)).With<Image>();
        UiScene.Rect(low.Transform, "later", new Vector2(10, 10)).With<Image>();
        var nested = UiScene.Rect(low.Transform, "nested", new Vector2(10, 10));
        var nc = nested.With<Canvas>();
        // The canvas lies inside the order 0 one, yet its own order of 20 puts "n" after "h" from
        // the order 10 canvas.
        nc.OverrideSorting = true;
        nc.SortingOrder = 20;
        UiScene.Rect(nested, "n", new Vector2(10, 10)).With<Image>();
        Assert.Equal(new[] { "p", "child", "later", "h", "n" }, UiScene.Draw(host).Select(i => i.Source!.Name));
    }

    [Fact]
    public void Colour_carries_every_group_alpha_and_invisible_things_are_left_out()
    {
        var canvas = UiScene.Canvas();
        var outer = UiScene.Rect(canvas.Transform, "outer", new Vector2(100, 100));
        outer.With<CanvasGroup>().Alpha = 0.5f;
        var inner = UiScene.Rect(outer, "inner", new Vector2(100, 100));
        inner.With<CanvasGroup>().Alpha = 0.5f;
        var img = UiScene.Rect(inner, "img", new Vector2(10, 10)).With<Image>();
        img.Color = new Color(1, 0, 0, 0.8f);
        var own = UiScene.Rect(inner, "own", new Vector2(10, 10));
        var ownGroup = own.With<CanvasGroup>();
        ownGroup.IgnoreParentGroups = true;
        own.With<Image>();
        // An alpha of 0 and a text without characters each leave nothing to draw, so neither gives
        // an item.
        UiScene.Rect(inner, "clear", new Vector2(10, 10)).With<Image>().Color = Color.Clear;
        UiScene.Rect(inner, "empty", new Vector2(10, 10)).With<Text>();
        var items = UiScene.Draw(host);
        Assert.Equal(new[] { "img", "own" }, items.Select(i => i.Source!.Name));
        // Both groups and the image's own alpha multiply: 0.5 x 0.5 x 0.8 = 0.2. The second item
        // ignores the groups above it and stays at 1.
        Assert.Equal(0.2f, items[0].Color.a, 4);
        Assert.Equal(1f, items[1].Color.a, 4);
    }

    [Fact]
    public void Text_is_wrapped_and_sized_in_window_pixels()
    {
        var canvas = UiScene.Canvas(new Vector2(640, 360), 0f); // scale 2
        var label = UiScene.Rect(canvas.Transform, "t", new Vector2(60, 100)).With<Text>();
        label.FontSize = 10;
        label.Alignment = TextAnchor.MiddleCenter;
        label.text = "aaaa bbbb 加载中";
        var item = Assert.Single(UiScene.Draw(host));
        Assert.Equal(UIDrawKind.Text, item.Kind);
        // 60 units hold ten Latin letters (5.5 each) or six CJK characters.
        Assert.Equal("aaaa bbbb\n加载中", item.Text);
        // Sizes are multiplied by the canvas scale: 10 x 2 = 20 for the font, and a line is 1.2 x
        // 20 = 24.
        Assert.Equal(20f, item.FontSizePixels, 3);
        Assert.Equal(24f, item.LineHeightPixels, 3);
        Assert.Equal(new Rect(580, 260, 120, 200), item.ScreenRect);
    }

    [Fact]
    public void Best_fit_and_truncation_keep_text_inside_its_rectangle()
    {
        var canvas = UiScene.Canvas();
        var label = UiScene.Rect(canvas.Transform, "t", new Vector2(110, 30)).With<Text>();
        label.text = "aaaaaaaaaa"; // 5.5 em wide
        label.ResizeTextForBestFit = true;
        label.ResizeTextMinSize = 5;
        label.ResizeTextMaxSize = 40;
        // Width decides here: 110 / 5.5 = 20, while the height of 30 would allow 30 / 1.2 = 25.
        Assert.Equal(20f, Assert.Single(UiScene.Draw(host)).FontSizePixels, 3);

        label.ResizeTextForBestFit = false;
        label.FontSize = 10;
        // A line is 12 high at size 10, so 30 holds two whole lines and the third is dropped.
        label.VerticalOverflow = VerticalWrapMode.Truncate;
        label.text = "one\ntwo\nthree";
        Assert.Equal("one\ntwo", Assert.Single(UiScene.Draw(host)).Text);
    }

    [Fact]
    public void A_host_measure_replaces_the_estimate()
    {
        var canvas = UiScene.Canvas();
        var label = UiScene.Rect(canvas.Transform, "t", new Vector2(100, 100)).With<Text>();
        label.text = "ab ab";
        // At 30 a character the whole string is 150 wide and overflows 100, while "ab" takes 60,
        // so the break falls at the space.
        UISystem.Of(host.World).TextMeasurer = (s, size) => new Vector2(s.Length * 30, size);
        Assert.Equal("ab\nab", Assert.Single(UiScene.Draw(host)).Text);
    }

    [Fact]
    public void Images_report_fill_slices_aspect_and_clip()
    {
        var canvas = UiScene.Canvas();
        var mask = UiScene.Rect(canvas.Transform, "mask", new Vector2(100, 100));
        mask.With<RectMask2D>();
        var sprite = new Sprite(new Texture2D(20, 10)) { Border = new Vector4(8, 2, 8, 2) };
        var bar = UiScene.Rect(mask, "bar", new Vector2(200, 50)).With<Image>();
        bar.Sprite = sprite;
        bar.Type = ImageType.Filled;
        bar.FillMethod = FillMethod.Horizontal;
        bar.FillAmount = 0.25f;
        var sliced = UiScene.Rect(canvas.Transform, "sliced", new Vector2(10, 40)).With<Image>();
        sliced.Sprite = sprite;
        sliced.Type = ImageType.Sliced;
        var keep = UiScene.Rect(canvas.Transform, "keep", new Vector2(100, 100)).With<Image>();
        keep.Sprite = sprite;
        keep.PreserveAspect = true;
        var items = UiScene.Draw(host);
        Assert.Equal(0.25f, items[0].FillAmount);
        Assert.Equal(new Rect(590, 310, 100, 100), items[0].Clip);
        // The axes are squeezed separately: 8 x 10 / 16 = 5 across, while 2 + 2 fits into 40 of
        // height and stays.
        Assert.Equal(new Vector4(5, 2, 5, 2), items[1].SliceBorderPixels); // 16 of border squeezed into 10
        // The 20 by 10 sprite keeps its 2:1 shape: 100 wide gives 50 high, centred at 310 + 25 =
        // 335.
        Assert.Equal(new Rect(590, 335, 100, 50), items[2].ScreenRect);
        Assert.Null(items[2].Clip);
    }
}
