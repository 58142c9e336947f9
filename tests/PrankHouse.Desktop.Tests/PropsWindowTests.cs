using PrankHouse.Desktop.Tests.Support;

namespace PrankHouse.Desktop.Tests;

/// <summary>
/// The prop showcase (--props) in the real window: the first page of prank objectives at rest and with every trap
/// going off, and the first sheet of icons rendered from the models at start-up.
/// </summary>
public class PropsWindowTests : IClassFixture<PropsWindowTests.PropsRun>
{
    private const int W = 1280, H = 720;
    // The showcase's layout: a 56-pixel title, then four columns and three rows of objectives; icon cards in twelve
    // columns and five rows.
    private const int Title = 56, Columns = 4, Rows = 3;

    /// <summary>One run: objectives at rest, then held in their trap state, then the icons (two pages back).</summary>
    public sealed class PropsRun : IDisposable
    {
        public GameProcess Game { get; } = new();
        public PngImage? Rest { get; }
        public PngImage? Trap { get; }
        public PngImage? Icons { get; }

        public PropsRun()
        {
            if (GameProcess.WhyNoDisplay() != null) return;
            Game.Run(W, H, "--game-clock", "--props", "--press", "Digit1@0.5", "--screenshot", Game.Shot("rest") + "@1.5",
                "--press", "Digit6@2", "--screenshot", Game.Shot("trap") + "@3.4",
                "--press", "Left@4", "--press", "Left@4.5", "--screenshot", Game.Shot("icons") + "@5.5", "--quit-after", "6");
            if (File.Exists(Game.Shot("rest"))) Rest = PngImage.Load(Game.Shot("rest"));
            if (File.Exists(Game.Shot("trap"))) Trap = PngImage.Load(Game.Shot("trap"));
            if (File.Exists(Game.Shot("icons"))) Icons = PngImage.Load(Game.Shot("icons"));
        }

        public void Dispose() => Game.Dispose();
    }

    private readonly PropsRun run;

    public PropsWindowTests(PropsRun run) => this.run = run;

    private PngImage Rest => run.Rest ?? throw new Xunit.Sdk.XunitException("No resting screenshot: " + run.Game.Describe());
    private PngImage Trap => run.Trap ?? throw new Xunit.Sdk.XunitException("No trap screenshot: " + run.Game.Describe());
    private PngImage Icons => run.Icons ?? throw new Xunit.Sdk.XunitException("No icon screenshot: " + run.Game.Describe());

    [WindowFact]
    public void The_showcase_runs_and_quits_cleanly()
    {
        Assert.True(run.Game.ExitCode == 0, run.Game.Describe());
        Assert.Equal((W, H), (Rest.Width, Rest.Height));
        var log = File.ReadAllText(run.Game.LogFile);
        Assert.Contains("Scene Props is active.", log);
        Assert.DoesNotContain("[error]", log);
    }

    [WindowFact]
    public void Every_objective_cell_holds_a_lit_model()
    {
        int cellW = W / Columns, cellH = (H - Title) / Rows;
        for (int row = 0; row < Rows; row++)
            for (int col = 0; col < Columns; col++)
            {
                // The model stands in the upper part of its cell, above its name.
                int x = col * cellW + 20, y = Title + row * cellH + 10, w = cellW - 40, h = cellH - 50;
                var (r0, g0, b0) = Rest[x, y];
                double model = Rest.Share(x, y, w, h, (r, g, b) => Math.Abs(r - r0) + Math.Abs(g - g0) + Math.Abs(b - b0) > 40);
                Assert.True(model > 0.04, $"cell {col},{row}: {model:P1} of it differs from the floor");
                // Lit faces shade differently: a model has several tones, a flat patch one.
                Assert.True(Rest.DistinctColors(x, y, w, h) > 8, $"cell {col},{row}: {Rest.DistinctColors(x, y, w, h)} colours");
            }
    }

    [WindowFact]
    public void Every_trap_on_the_page_goes_off_visibly()
    {
        int cellW = W / Columns, cellH = (H - Title) / Rows;
        for (int row = 0; row < Rows; row++)
            for (int col = 0; col < Columns; col++)
            {
                int changed = 0, x0 = col * cellW, y0 = Title + row * cellH;
                for (int y = y0; y < y0 + cellH; y += 2)
                    for (int x = x0; x < x0 + cellW; x += 2)
                    {
                        var a = Rest[x, y];
                        var b = Trap[x, y];
                        if (Math.Abs(a.r - b.r) + Math.Abs(a.g - b.g) + Math.Abs(a.b - b.b) > 40) changed++;
                    }
                // A trap that only nudges a part changes a few dozen pixels; these splash, burst and fly.
                Assert.True(changed > 300, $"cell {col},{row}: only {changed} sampled pixels changed");
            }
    }

    [WindowFact]
    public void The_icon_sheet_shows_a_rendered_model_on_every_card()
    {
        const int cols = 12, rows = 5;
        float cellW = (W - 20f) / cols, cellH = (H - Title - 10f) / rows;
        int side = (int)MathF.Min(cellW - 10, cellH - 28);
        for (int row = 0; row < rows; row++)
            for (int col = 0; col < cols; col++)
            {
                int x = (int)(10 + cellW * (col + 0.5f) - side / 2f), y = (int)(Title + cellH * row + 4);
                // A placeholder is a two-tone disc; a rendered model has lit, shaded faces in many colours.
                int colours = Icons.DistinctColors(x + 4, y + 4, side - 8, side - 8);
                Assert.True(colours > 60, $"icon {col},{row}: {colours} colours, not a rendered model");
            }
    }
}
