using Brio.Core;
using Pell;
using PrankHouse.Platform.Engine;

namespace PrankHouse.Game.Tests.Flow.Scene;

/// <summary>The interface of the game scene in windows of every shape: nothing overlaps, nothing leaves the window.</summary>
public class HudLayoutTests
{
    // The first level (one objective) and the largest (fourteen), in windows from wide to tall.
    [Theory]
    [InlineData(0, 1280, 720)]
    [InlineData(70, 1280, 720)]
    [InlineData(70, 1920, 1080)]
    [InlineData(70, 1280, 800)]
    [InlineData(10, 1024, 768)]
    [InlineData(70, 1024, 768)]
    [InlineData(70, 1280, 1024)]
    [InlineData(70, 720, 1280)]
    [InlineData(70, 1080, 1920)]
    [InlineData(70, 900, 1200)]
    public void No_two_widgets_overlap_and_all_stay_in_the_window(int level, int width, int height)
    {
        using var fx = new GameSceneFixture(width, height);
        fx.Enter(level);
        fx.Scene.OnClick_SkipAnim();
        fx.Host.StepSeconds(1.1f);
        var s = fx.Scene;
        int objectives = fx.Level!.allPrankObjectivesCopy.Count;
        Assert.Equal(objectives, UI_PrankObjectiveProgress.Instance!.cells.Count(c => c.SceneObject.ActiveSelf));
        Assert.Equal(fx.Level.allPrankToolBundleCopy.Sum(b => b.Tools.Count), UI_PrankToolPicked.Instance!.toolCells.Count(c => c.SceneObject.ActiveSelf));
        // The busiest moment: the pick panel, the hint, the cooldown and the skip button all up.
        s.rct_ToolPick!.SetActive(true);
        s.img_HintMove!.SetActive(true);
        s.StartCooldown(30);
        s.btn_SkipAnim!.SceneObject.SetActive(true);
        fx.Host.Step(2);

        var boxes = new List<(string name, Rect rect)>
        {
            ("enemy state", Screen(UI_EnemyState.Instance!)),
            ("player state", Screen(UI_PlayerState.Instance!)),
            ("prank counter", Screen(s.tmp_prankCount!.Transform.Parent!)),
            ("map toggle", Screen(s.tgl_scope!)),
            ("settings", Screen(s.btn_Setting!)),
            ("pick panel", Screen(s.rct_ToolPick.Transform)),
            ("move hint", Screen(s.img_HintMove.Transform)),
            ("joystick pad", Screen(s.joystick!.Background!)),
            ("cooldown", Screen(s.rct_cooldown!.Transform)),
            ("skip", Screen(s.btn_SkipAnim)),
        };
        boxes.AddRange(UI_PrankObjectiveProgress.Instance.cells.Where(c => c.SceneObject.ActiveSelf).Select((c, i) => ("objective " + i, Screen(c))));
        boxes.AddRange(UI_PrankToolPicked.Instance.toolCells.Where(c => c.SceneObject.ActiveSelf).Select((c, i) => ("tool " + i, Screen(c))));

        foreach (var (name, r) in boxes)
            Assert.True(r.X >= -0.5f && r.Y >= -0.5f && r.XMax <= width + 0.5f && r.YMax <= height + 0.5f, $"{name} {r} leaves the {width}x{height} window");
        for (int i = 0; i < boxes.Count; i++)
            for (int j = i + 1; j < boxes.Count; j++)
                Assert.False(Shrunk(boxes[i].rect).Overlaps(Shrunk(boxes[j].rect)), $"{boxes[i].name} {boxes[i].rect} overlaps {boxes[j].name} {boxes[j].rect} in {width}x{height}");
        // Texts and icons stay readable: the hint's 26-unit letters at least 18 pixels high, no cell under 28 pixels.
        float scale = s.canScaler_UI!.ComputeScaleFactor(width, height);
        Assert.True(26 * scale >= 18, $"interface scale {scale}");
        Assert.All(boxes.Where(b => b.name.StartsWith("objective") || b.name.StartsWith("tool")), b => Assert.True(b.rect.Width >= 28, $"{b.name} {b.rect}"));
    }

    private static Rect Screen(Component c) => Screen(c.Transform);

    private static Rect Screen(Transform t) => ((RectTransform)t).ScreenRect;

    // A pixel of slack for the rounding of adjacent boxes.
    private static Rect Shrunk(Rect r) => new(r.X + 1, r.Y + 1, r.Width - 2, r.Height - 2);
}
