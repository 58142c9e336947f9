using PrankHouse.Desktop.Tests.Support;

namespace PrankHouse.Desktop.Tests;

/// <summary>
/// The character gallery (--gallery) in the real window: it runs cleanly, the figures are drawn lit and
/// coloured, the owner stands out from every look of the boy by his size and his purple, and they all move.
/// </summary>
public class GalleryWindowTests : IClassFixture<GalleryWindowTests.GalleryRun>
{
    private const int W = 1280, H = 720;

    public sealed class GalleryRun : IDisposable
    {
        public GameProcess Game { get; } = new();
        public PngImage? First { get; }
        public PngImage? Second { get; }

        public GalleryRun()
        {
            if (GameProcess.WhyNoDisplay() != null) return;
            Game.Run(W, H, "--game-clock", "--gallery", "--screenshot", Game.Shot("first") + "@3", "--screenshot", Game.Shot("second") + "@3.6", "--quit-after", "4");
            if (File.Exists(Game.Shot("first"))) First = PngImage.Load(Game.Shot("first"));
            if (File.Exists(Game.Shot("second"))) Second = PngImage.Load(Game.Shot("second"));
        }

        public void Dispose() => Game.Dispose();
    }

    private readonly GalleryRun run;

    public GalleryWindowTests(GalleryRun run) => this.run = run;

    private PngImage First => run.First ?? throw new Xunit.Sdk.XunitException("No first screenshot: " + run.Game.Describe());
    private PngImage Second => run.Second ?? throw new Xunit.Sdk.XunitException("No second screenshot: " + run.Game.Describe());

    // The floor and its stripes are warm beige; anything else in the rows is a figure or a caption.
    private static bool Floor(byte r, byte g, byte b) => r > 200 && g > 180 && b > 150 && r >= g && g >= b && r - b < 70;
    private static bool Dark(byte r, byte g, byte b) => r < 70 && g < 70 && b < 90;
    private static bool Figure(byte r, byte g, byte b) => !Floor(r, g, b) && !Dark(r, g, b);
    private static bool Purple(byte r, byte g, byte b) => b > 80 && r > 60 && g < 90 && b > g + 40 && r > g + 25 && b > r * 0.9;

    // The top row's six places (five looks of the boy, then the owner) at the close view, in window pixels.
    private static readonly int[] TopRow = { 365, 475, 585, 695, 805, 914 };
    private const int RowTop = 152, RowHeight = 125;

    private static int FigurePixels(PngImage shot, int centre, Func<byte, byte, byte, bool> test) =>
        (int)Math.Round(shot.Share(centre - 54, RowTop, 108, RowHeight, test) * 108 * RowHeight);

    [WindowFact]
    public void The_gallery_runs_and_quits_cleanly_with_both_screenshots()
    {
        Assert.True(run.Game.ExitCode == 0, run.Game.Describe());
        Assert.Equal((W, H), (First.Width, First.Height));
        var log = File.ReadAllText(run.Game.LogFile);
        Assert.Contains("Scene Gallery is active.", log);
        Assert.DoesNotContain("[error]", log);
        Assert.DoesNotContain("could not be found", log);
    }

    [WindowFact]
    public void The_owner_is_much_bigger_than_each_look_of_the_boy_and_only_he_wears_purple()
    {
        int owner = FigurePixels(First, TopRow[5], Figure);
        for (int i = 0; i < 5; i++)
        {
            int boy = FigurePixels(First, TopRow[i], Figure);
            Assert.True(boy > 400, $"look {i} of the boy covers only {boy} pixels");
            Assert.True(owner > 1.6 * boy, $"the owner covers {owner} pixels, look {i} of the boy {boy}");
            Assert.True(FigurePixels(First, TopRow[i], Purple) < 40, $"look {i} of the boy shows purple");
        }
        Assert.True(FigurePixels(First, TopRow[5], Purple) > 800, "the owner's jumper is not purple");
    }

    [WindowFact]
    public void The_figures_are_lit_and_colourful_and_they_move()
    {
        Assert.True(First.DistinctColors() > 300, $"{First.DistinctColors()} colours");
        int changed = 0;
        for (int y = 0; y < H; y += 2)
            for (int x = 0; x < W; x += 2)
            {
                var a = First[x, y];
                var b = Second[x, y];
                if (Math.Abs(a.r - b.r) + Math.Abs(a.g - b.g) + Math.Abs(a.b - b.b) > 30) changed++;
            }
        // Sixteen figures walking, running or acting: many sampled pixels change in 0.6 s, but the view stays put.
        Assert.True(changed > 400, $"{changed} sampled pixels changed");
        Assert.True(changed < W * H / 4 / 5, $"{changed} sampled pixels changed");
    }
}
