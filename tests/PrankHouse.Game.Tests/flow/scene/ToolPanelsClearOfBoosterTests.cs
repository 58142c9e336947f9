using Brio.Core;
using Pell;
using PrankHouse.Game.Flow;
using PrankHouse.Platform.Engine;

namespace PrankHouse.Game.Tests.Flow.Scene;

/// <summary>
/// The tool panels never cover the booster offer at the window's right, in their own place or moved up under the
/// HUD, whatever the window's shape: in a narrow landscape window (5:4, 4:3) the HUD's rows go under the buttons and
/// a raised panel comes down beside the offer.
/// </summary>
public class ToolPanelsClearOfBoosterTests
{
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    [InlineData(1280, 1024)]
    [InlineData(2560, 1080)]
    [InlineData(720, 1280)]
    [InlineData(768, 1024)]
    [InlineData(1080, 1920)]
    public void A_shown_panel_leaves_the_booster_offer_whole_in_either_place(int width, int height)
    {
        using var fx = new GameSceneFixture(width, height);
        fx.Enter(0);
        fx.Scene.OnClick_SkipAnim();
        fx.Host.Step(2);
        fx.Level!.enemyController!.Enabled = false;
        // Out of the picture, so that only the offer moves the panels (they also make way for him).
        fx.Level.playerController!.SceneObject.SetActive(false);
        var layout = fx.Scene.can_UI!.SceneObject.GetComponent<SceneControlsLayout>()!;
        var booster = (RectTransform)fx.Scene.btnBooster!.Transform;
        var window = new Rect(0, 0, width, height);

        for (int i = 0; i < layout.panels.Count; i++)
        {
            var panel = layout.panels[i];
            panel.SceneObject.SetActive(true);
            panel.LocalScale = System.Numerics.Vector3.One;
            foreach (bool raised in new[] { false, true })
            {
                booster.SceneObject.SetActive(false);
                layout.SetRaised(i, raised);
                fx.Host.Step(2);
                var alone = panel.ScreenRect;

                booster.SceneObject.SetActive(true);
                fx.Host.Step(2);
                var box = panel.ScreenRect;
                var offer = booster.ScreenRect;
                string where = $"{panel.SceneObject.Name} {(raised ? "raised" : "in its place")} in {width}x{height}";
                Assert.False(box.Overlaps(offer), $"{where}: the panel {box} covers the booster offer {offer}");
                Assert.True(box.X >= window.X && box.XMax <= window.XMax, $"{where}: the panel {box} leaves the window");
                // It moves only sideways, to the left, and no further than the offer asks: to a gap from it.
                Assert.Equal(alone.Y, box.Y, 0.01);
                Assert.True(box.X <= alone.X + 0.01f, $"{where}: moved right from {alone} to {box}");
                var parent = (RectTransform)panel.Parent!;
                float gapPixels = layout.gap * parent.ScreenRect.Width / parent.Rect.Width;
                if (box.X < alone.X - 0.01f) Assert.Equal(gapPixels, offer.X - box.XMax, 0.1);
            }
            panel.SceneObject.SetActive(false);
        }
        Assert.Empty(fx.Host.Errors);
    }
}
