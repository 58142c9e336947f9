using Brio.Core;
using Pell;
using PrankHouse.Game.UI;
using PrankHouse.Platform.Engine;

namespace PrankHouse.Game.Tests.UI.EndLevel;

/// <summary>The end-of-level popups stand whole inside the window, wide or tall: nothing of them is cut off at a side.</summary>
public sealed class EndPopupFitTests : IDisposable
{
    private readonly EndLevelFixture f = new();
    private readonly Orient before = GameEventsSystem.currentOrient;

    public void Dispose()
    {
        GameEventsSystem.currentOrient = before;
        f.Dispose();
    }

    [Theory]
    [InlineData(PopupID.PopupGameWin, 1280, 720)]
    [InlineData(PopupID.PopupGameWin, 720, 1280)]
    [InlineData(PopupID.PopupGameWin, 1080, 1920)]
    [InlineData(PopupID.PopupGameWin, 1024, 768)]
    [InlineData(PopupID.PopupGameLose, 720, 1280)]
    [InlineData(PopupID.PopupGameLose, 2560, 1080)]
    [InlineData(PopupID.PopupRateGame, 720, 1280)]
    [InlineData(PopupID.PopupEndLevel, 768, 1024)]
    public void Every_part_of_the_popup_lies_inside_the_window(PopupID id, int width, int height)
    {
        f.Host.World.Screen.SetSize(width, height);
        GameEventsSystem.currentOrient = width < height ? Orient.Portrait : Orient.Landscape;
        f.PlayOn(1);
        var popup = f.Open<Popup>(id);
        f.Host.StepSeconds(0.5f); // opened and laid out
        if (popup is PopupGameWin win)
        {
            // The unlock panel, the tallest part, over the rest.
            win.canShowUnlock = true;
            win.LoadSkin();
            f.Host.StepSeconds(0.5f);
        }
        var window = new Rect(0, 0, width, height);
        int seen = 0;
        foreach (var g in popup.SceneObject.GetComponentsInChildren<Graphic>())
        {
            var r = g.RectTransform.ScreenRect;
            // The dimming behind fills the window by design.
            if (g.SceneObject.Name == "Dim" || r.Width <= 0) continue;
            Assert.True(r.X >= -0.5f && r.Y >= -0.5f && r.XMax <= width + 0.5f && r.YMax <= height + 0.5f,
                $"{g.SceneObject.Name} at {r} leaves the {width}x{height} window");
            seen++;
        }
        Assert.True(seen > 5, $"only {seen} parts seen");
        var fit = popup.SceneObject.GetComponentInChildren<PanelFit>()!;
        // In the window the game opens in, the panel keeps its full size; smaller only where it must be.
        if (width == 1280 && height == 720) Assert.Equal(fit.scale, fit.Applied);
        else Assert.True(fit.Applied <= fit.scale);
    }
}
