/*
 * Holds each tool panel open in turn while the level label is still up, and compares their screen
 * rectangles after every frame. Both panels share one showing of the label, which shrinks away
 * with time, so the first must not use it all up.
 */
using Pell;
using PrankHouse.Platform.Engine;

namespace PrankHouse.Game.Tests.Flow.Scene;

/// <summary>The big level label never stands over a tool panel that is up, whatever the window's shape.</summary>
public class LevelLabelClearOfToolPanelTests
{
    [Theory]
    [InlineData(70, 1280, 720)]
    [InlineData(70, 1024, 768)]
    [InlineData(70, 1280, 1024)]
    [InlineData(70, 1920, 1080)]
    [InlineData(70, 720, 1280)]
    [InlineData(12, 1024, 768)]
    [InlineData(0, 1024, 768)]
    public void While_the_label_is_up_it_keeps_off_the_needed_and_pick_up_panels(int level, int width, int height)
    {
        using var fx = new GameSceneFixture(width, height);
        fx.Enter(level);
        fx.Scene.OnClick_SkipAnim();
        fx.Host.Step();
        var s = fx.Scene;
        var label = (RectTransform)s.tmp_level!.Transform;
        foreach (var panel in new[] { s.rct_ToolUse!, s.rct_ToolPick! })
        {
            // The panel up at full size, as when the player stands at an objective or a bundle.
            panel.SetActive(true);
            panel.Transform.LocalScale = System.Numerics.Vector3.One;
            int checkedFrames = 0;
            // At 64 frames a second this gives each panel at most one second.
            for (int i = 0; i < 64 && label.SceneObject.ActiveInHierarchy; i++)
            {
                fx.Host.Step();
                // Checked again because the step may just have hidden the label; below half size
                // it no longer counts.
                if (!label.SceneObject.ActiveInHierarchy || label.LocalScale.X < 0.5f) continue;
                var box = label.ScreenRect;
                var p = ((RectTransform)panel.Transform).ScreenRect;
                var lay = s.can_UI!.SceneObject.GetComponent<PrankHouse.Game.Flow.SceneControlsLayout>()!;
                Assert.False(box.Overlaps(p), $"the label {box} stands over {panel.Name} {p} in {width}x{height} frame {i} spot {lay.LabelPlace} raised {lay.PanelRaised(0)} {lay.PanelRaised(1)}");
                checkedFrames++;
            }
            // Fails the case if every frame was skipped and nothing was compared.
            Assert.True(checkedFrames > 0, "the label was never up");
            panel.SetActive(false);
        }
    }
}
