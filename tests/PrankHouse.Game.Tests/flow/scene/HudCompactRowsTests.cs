using Pell;
using PrankHouse.Platform.Engine;

namespace PrankHouse.Game.Tests.Flow.Scene;

/// <summary>
/// The HUD's rows of objectives and tools keep to the top of the window in every shape: a narrow landscape window
/// lays them across its width under the top panels rather than piling them between those panels.
/// </summary>
public class HudCompactRowsTests(Xunit.Abstractions.ITestOutputHelper output)
{
    // The largest level: fourteen objectives and all their tools.
    [Theory]
    [InlineData(1280, 720, 0.30)]
    [InlineData(1920, 1080, 0.30)]
    [InlineData(1280, 800, 0.32)]
    [InlineData(1024, 768, 0.38)]
    [InlineData(1280, 1024, 0.38)]
    [InlineData(720, 1280, 0.30)]
    [InlineData(768, 1024, 0.35)]
    public void The_rows_end_in_the_top_part_of_the_window(int width, int height, double most)
    {
        using var fx = new GameSceneFixture(width, height);
        fx.Enter(70);
        fx.Scene.OnClick_SkipAnim();
        fx.Host.StepSeconds(1.1f);
        var cells = UI_PrankObjectiveProgress.Instance!.cells.Where(c => c.SceneObject.ActiveSelf).Select(c => ((RectTransform)c.Transform).ScreenRect)
            .Concat(UI_PrankToolPicked.Instance!.toolCells.Where(c => c.SceneObject.ActiveSelf).Select(c => ((RectTransform)c.Transform).ScreenRect))
            .ToList();
        Assert.True(cells.Count > 20);
        float lowest = cells.Max(r => r.YMax);
        output.WriteLine($"{width}x{height}: {lowest / height:P1}");
        Assert.True(lowest <= most * height, $"the rows reach {lowest / height:P0} down a {width}x{height} window");
    }
}
