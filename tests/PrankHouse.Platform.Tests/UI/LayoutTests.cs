/*
 * Checks where rectangles end up on screen: canvas scaling, anchors, pivots, scale and rotation,
 * then the layout groups and the content fitter. Each test makes its own host because the window
 * size is part of the sum, builds a tree under a canvas and compares window rectangles with
 * hand-worked numbers. Those rectangles count from the window's upper-left corner with Y down,
 * while anchors, pivots and anchored positions count Y up. Plain rectangles are read straight
 * after they are set; the group and fitter tests first force a rebuild or step the host, which
 * arranges the children.
 */
using System.Numerics;
using PrankHouse.Platform.Engine;

namespace PrankHouse.Platform.Tests.UI;

public class LayoutTests
{
    /// <summary>
    /// Compares the four numbers one by one within a tolerance, because scaling and anchoring leave
    /// small rounding errors that plain equality would reject.
    /// </summary>
    private static void AssertRect(Rect expected, Rect actual, float tolerance = 0.01f)
    {
        Assert.True(MathF.Abs(expected.X - actual.X) < tolerance && MathF.Abs(expected.Y - actual.Y) < tolerance
            && MathF.Abs(expected.Width - actual.Width) < tolerance && MathF.Abs(expected.Height - actual.Height) < tolerance,
            $"expected {expected}, got {actual}");
    }

    [Theory]
    // width, height, match, expected scale: 2^lerp(log2(w/1280), log2(h/720), match)
    [InlineData(1280, 720, 0f, 1f)]
    [InlineData(2560, 1440, 0.5f, 2f)]
    [InlineData(640, 720, 0f, 0.5f)]
    [InlineData(640, 720, 1f, 1f)]
    [InlineData(200, 900, 0.5f, 0.4419417f)] // sqrt(200/1280 * 900/720)
    [InlineData(2400, 300, 0.5f, 0.8838835f)] // sqrt(2400/1280 * 300/720)
    public void Scaler_maps_canvas_units_to_pixels(int w, int h, float match, float expected)
    {
        // The host must exist before the canvas is made, since its window size decides the scale.
        using var host = new HeadlessHost(width: w, height: h);
        var canvas = UiScene.Canvas(new Vector2(1280, 720), match);
        Assert.Equal(expected, canvas.ScaleFactor, 4);
        // The root canvas covers the window whatever the scale.
        AssertRect(new Rect(0, 0, w, h), canvas.RectTransform.ScreenRect, 0.05f);
        // A 100-unit square in the middle is 100 x scale pixels, centred.
        var box = UiScene.Rect(canvas.Transform, "box", new Vector2(100, 100));
        float s = 100 * expected;
        AssertRect(new Rect(w / 2f - s / 2, h / 2f - s / 2, s, s), box.ScreenRect, 0.05f);
    }

    [Fact]
    public void Switching_the_reference_resolution_rescales_the_canvas()
    {
        using var host = new HeadlessHost(width: 720, height: 1280);
        // With match 1 the height alone counts, 1280 / 720, and the reference width of 2400 has no
        // say.
        var canvas = UiScene.Canvas(new Vector2(2400, 720), 1f);
        Assert.Equal(1280f / 720f, canvas.ScaleFactor, 4);
        canvas.SceneObject.GetComponent<CanvasScaler>()!.ReferenceResolution = new Vector2(1280, 720);
        // Both the reference and the window have changed by now, giving 720 / 720 = 1. No frame is
        // stepped, so the scale must follow at once.
        host.World.Screen.SetSize(1280, 720);
        Assert.Equal(1f, canvas.ScaleFactor, 4);
    }

    [Theory]
    // anchorMin, anchorMax, pivot, anchoredPos, sizeDelta -> window rect in a 1000x500 canvas at scale 1
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0, 0, 100, 50, 450, 225, 100, 50)]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f, 10, 20, 100, 50, 10, 430, 100, 50)]      // lower-left corner, Y up
    [InlineData(1f, 1f, 1f, 1f, 1f, 1f, -10, -20, 100, 50, 890, 20, 100, 50)]    // upper-right corner
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 0, 0, -40, -20, 20, 10, 960, 480)]   // stretched with insets
    [InlineData(0f, 1f, 1f, 1f, 0.5f, 1f, 0, 0, 0, 80, 0, 0, 1000, 80)]          // a top bar
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0f, 1f, 0, 0, 100, 50, 500, 250, 100, 50)] // pivot at top left
    public void Anchors_pivot_and_offsets_place_the_rectangle(float aminX, float aminY, float amaxX, float amaxY, float px, float py,
        float posX, float posY, float sdX, float sdY, float x, float y, float rw, float rh)
    {
        using var host = new HeadlessHost(width: 1000, height: 500);
        var canvas = UiScene.Canvas();
        var rt = UiScene.Rect(canvas.Transform, "e", new Vector2(sdX, sdY), new Vector2(posX, posY));
        rt.AnchorMin = new Vector2(aminX, aminY);
        rt.AnchorMax = new Vector2(amaxX, amaxY);
        rt.Pivot = new Vector2(px, py);
        // Size is the anchor span plus sizeDelta: the stretched row gives 1000 - 40 = 960 by 500 -
        // 20 = 480. The position runs from the anchor to the pivot with Y up: in the lower-left
        // row the bottom edge is 20 above the window's bottom, so the top is at 500 - 20 - 50 =
        // 430.
        AssertRect(new Rect(x, y, rw, rh), rt.ScreenRect);
        // The local size is in canvas units, which match pixels here because the scale is 1.
        Assert.Equal(new Vector2(rw, rh), rt.Rect.Size);
    }

    [Fact]
    public void Scale_acts_about_the_pivot_and_carries_the_children()
    {
        using var host = new HeadlessHost(width: 1000, height: 500);
        var canvas = UiScene.Canvas();
        var panel = UiScene.Rect(canvas.Transform, "panel", new Vector2(200, 100));
        panel.Pivot = new Vector2(0, 0); // lower left at the centre of the window
        var child = UiScene.Rect(panel, "child", new Vector2(20, 20));
        child.AnchorMin = child.AnchorMax = new Vector2(1, 1); // the panel's upper-right corner
        panel.LocalScale = new Vector3(2, 2, 1);
        // The pivot stays at (500, 250) while the panel doubles, so it grows right and up and its
        // top lands at 250 - 200 = 50.
        AssertRect(new Rect(500, 50, 400, 200), panel.ScreenRect);
        // The panel's upper-right corner is now at (900, 50). The child is centred there and
        // doubled from 20 to 40, so it starts 20 to the left and above.
        AssertRect(new Rect(880, 30, 40, 40), child.ScreenRect);
    }

    [Fact]
    public void Rotation_turns_about_the_pivot_and_hit_tests_the_turned_shape()
    {
        using var host = new HeadlessHost(width: 1000, height: 500);
        var canvas = UiScene.Canvas();
        var bar = UiScene.Rect(canvas.Transform, "bar", new Vector2(200, 20));
        bar.LocalEulerAngles = new Vector3(0, 0, 90); // now upright
        // Upright, the bar covers x 490..510 and y 150..350. The first point is inside only after
        // the turn; the second was inside only before it.
        Assert.True(bar.ContainsScreenPoint(new Vector2(500, 170)));
        Assert.False(bar.ContainsScreenPoint(new Vector2(580, 250)));
        bar.With<Image>();
        var item = Assert.Single(UiScene.Draw(host));
        // Drawn as the unturned rectangle turned a quarter anticlockwise on screen about its centre.
        Assert.Equal(-90f, item.Rotation, 3);
        // Rotation and rectangle are reported apart, so whoever draws the item must turn the
        // rectangle about this point to get the upright bar.
        Assert.Equal(new Vector2(500, 250), item.PivotPixels);
        AssertRect(new Rect(400, 240, 200, 20), item.ScreenRect);
    }

    [Fact]
    public void Horizontal_group_lines_children_up_with_padding_spacing_and_alignment()
    {
        using var host = new HeadlessHost(width: 1000, height: 500);
        var canvas = UiScene.Canvas();
        var row = UiScene.Rect(canvas.Transform, "row", new Vector2(400, 100));
        var g = row.With<HorizontalLayoutGroup>();
        g.Padding = new RectOffset(10, 10, 5, 5);
        g.Spacing = 20;
        g.ChildAlignment = TextAnchor.MiddleCenter;
        g.ChildForceExpandWidth = g.ChildForceExpandHeight = false;
        var a = UiScene.Rect(row, "a", new Vector2(50, 40));
        var hidden = UiScene.Rect(row, "hidden", new Vector2(50, 40));
        // An inactive child takes neither a place nor spacing; counted in, it would add 50 + 20
        // and move the others.
        hidden.SceneObject.SetActive(false);
        var b = UiScene.Rect(row, "b", new Vector2(70, 60));
        // Arranges the row now, without running a frame.
        LayoutRebuilder.ForceRebuildLayoutImmediate(row);
        // Row spans x 300..700, y 200..300; children take 50 + 20 + 70 = 140, centred in 380 of inner width.
        AssertRect(new Rect(300 + 10 + 120, 230, 50, 40), a.ScreenRect);
        // The second child starts 50 + 20 after the first. Each is centred in height by itself:
        // 250 - 60 / 2 = 220 here, 230 for the one 40 high.
        AssertRect(new Rect(300 + 10 + 120 + 70, 220, 70, 60), b.ScreenRect);
    }

    [Fact]
    public void A_group_that_leaves_the_sizes_alone_lines_up_children_sized_by_its_own_rectangle()
    {
        using var host = new HeadlessHost(width: 1000, height: 500);
        var canvas = UiScene.Canvas();
        var row = UiScene.Rect(canvas.Transform, "row", new Vector2(400, 100));
        var g = row.With<HorizontalLayoutGroup>();
        g.Spacing = 10;
        g.ChildAlignment = TextAnchor.UpperLeft;
        g.ChildForceExpandWidth = g.ChildForceExpandHeight = false;
        // a: a quarter of the row's width, its height less 20; b: a tenth of its width and 10 more, 30 high.
        var a = UiScene.Rect(row, "a", new Vector2(0, -20));
        a.AnchorMin = new Vector2(0, 0);
        // This child has a sizeDelta of 0 by -20, so its size rests on the anchors: 0.25 x 400 =
        // 100 wide and 100 - 20 = 80 high. Lining it up must not lose that share of the row.
        a.AnchorMax = new Vector2(0.25f, 1);
        var b = UiScene.Rect(row, "b", new Vector2(10, 30));
        b.AnchorMin = new Vector2(0, 0.5f);
        b.AnchorMax = new Vector2(0.1f, 0.5f);
        LayoutRebuilder.ForceRebuildLayoutImmediate(row);
        // Row spans x 300..700, y 200..300.
        AssertRect(new Rect(300, 200, 100, 80), a.ScreenRect);
        // 0.1 x 400 + 10 = 50 wide. The upper-left alignment sets the top at 200, although the
        // child's own anchors are at half height.
        AssertRect(new Rect(300 + 100 + 10, 200, 50, 30), b.ScreenRect);
    }

    [Fact]
    public void Vertical_group_controlling_sizes_shares_the_space_out()
    {
        using var host = new HeadlessHost(width: 1000, height: 500);
        var canvas = UiScene.Canvas();
        var col = UiScene.Rect(canvas.Transform, "col", new Vector2(100, 300));
        var g = col.With<VerticalLayoutGroup>();
        g.ChildControlWidth = g.ChildControlHeight = true;
        g.ChildForceExpandWidth = g.ChildForceExpandHeight = true;
        g.Spacing = 10;
        // Both children start at zero size, so what is measured below comes from the group.
        var a = UiScene.Rect(col, "a", Vector2.Zero);
        var b = UiScene.Rect(col, "b", Vector2.Zero);
        var le = b.With<LayoutElement>();
        // This raises only the child's preferred height; the spare space is still split evenly on
        // top of it.
        le.PreferredHeight = 90;
        host.Step(); // rebuilt automatically before the frame is drawn
        // 290 of height: a prefers 0, b 90; the 200 spare split evenly.
        Assert.Equal(new Vector2(100, 100), a.Rect.Size);
        Assert.Equal(new Vector2(100, 190), b.Rect.Size);
        // The column starts at y 100, and the first child's 100 plus the spacing of 10 come before
        // this one.
        AssertRect(new Rect(450, 100 + 110, 100, 190), b.ScreenRect);
    }

    [Fact]
    public void Grid_fills_rows_and_a_fitter_sizes_the_panel_to_its_text()
    {
        using var host = new HeadlessHost(width: 1000, height: 500);
        var canvas = UiScene.Canvas();
        // Two cells and a gap need 210 of the 230 width, and a third would need 320, so the third
        // cell starts a new row.
        var grid = UiScene.Rect(canvas.Transform, "grid", new Vector2(230, 300));
        grid.Pivot = new Vector2(0, 1);
        var g = grid.With<GridLayoutGroup>();
        g.CellSize = new Vector2(100, 50);
        g.Spacing = new Vector2(10, 10);
        // The cells are made one unit in size, so the 100 by 50 found below comes from CellSize.
        var cells = Enumerable.Range(0, 3).Select(i => UiScene.Rect(grid, "c" + i, Vector2.One)).ToArray();
        host.Step();
        var origin = grid.ScreenRect.Position;
        AssertRect(new Rect(origin.X + 110, origin.Y, 100, 50), cells[1].ScreenRect);
        // The second row lies one cell height and one gap lower: 50 + 10 = 60.
        AssertRect(new Rect(origin.X, origin.Y + 60, 100, 50), cells[2].ScreenRect);

        var label = UiScene.Rect(canvas.Transform, "label", Vector2.Zero).With<Text>();
        label.text = "abcd\nab";
        label.FontSize = 20;
        var fit = label.RectTransform.With<ContentSizeFitter>();
        fit.HorizontalFit = fit.VerticalFit = FitMode.PreferredSize;
        host.Step();
        // The longest line sets the width, 4 letters x 0.55 x 20 = 44. The number of lines sets
        // the height, 2 x 1.2 x 20 = 48.
        Assert.Equal(4 * 0.55f * 20, label.RectTransform.Rect.Width, 3);
        Assert.Equal(2 * 1.2f * 20, label.RectTransform.Rect.Height, 3);
    }
}
