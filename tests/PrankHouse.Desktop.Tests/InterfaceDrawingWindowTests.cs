using PrankHouse.Desktop.Interface;
using PrankHouse.Desktop.Tests.Support;
using PrankHouse.Platform.Engine;

namespace PrankHouse.Desktop.Tests;

/// <summary>
/// The interface drawing of the real window, on the drawing test card (--ui-demo): each kind of image, fill and
/// text lands on the pixels it should.
/// </summary>
public class InterfaceDrawingWindowTests : IClassFixture<InterfaceDrawingWindowTests.CardRun>
{
    private const int W = 1280, H = 720;

    /// <summary>One run of the test card shared by the checks: a shot before and one after the picture changes.</summary>
    public sealed class CardRun : IDisposable
    {
        public GameProcess Game { get; } = new();
        public PngImage? Before { get; }
        public PngImage? After { get; }

        public CardRun()
        {
            if (GameProcess.WhyNoDisplay() != null) return;
            Game.Run(W, H, "--game-clock", "--ui-demo", "--click", "640,708@0.4", "--press", "space@0.5", "--screenshot", Game.Shot("before") + "@1",
                "--screenshot", Game.Shot("after") + $"@{InterfaceTestCard.SwapSeconds + 1}",
                "--quit-after", $"{InterfaceTestCard.SwapSeconds + 1.2}", "--frame-times", FrameTimes);
            if (File.Exists(Game.Shot("before"))) Before = PngImage.Load(Game.Shot("before"));
            if (File.Exists(Game.Shot("after"))) After = PngImage.Load(Game.Shot("after"));
        }

        public string FrameTimes => Path.Combine(Game.Folder, "frames.txt");

        public void Dispose() => Game.Dispose();
    }

    private readonly CardRun run;

    public InterfaceDrawingWindowTests(CardRun run) => this.run = run;

    private PngImage Before => run.Before ?? throw new Xunit.Sdk.XunitException("No screenshot: " + run.Game.Describe());

    private static readonly (byte, byte, byte) Background = (38, 38, 46);
    private static readonly (byte, byte, byte) Red = (255, 0, 0), Green = (0, 255, 0), Blue = (0, 0, 255), White = (255, 255, 255), Black = (0, 0, 0);

    /// <summary>A point of a cell's picture, in fractions of it from its top left.</summary>
    private static (int x, int y) At(int col, int row, double fx, double fy)
    {
        var r = InterfaceTestCard.Cell(col, row, W, H);
        return ((int)(r.X + r.Width * fx), (int)(r.Y + r.Height * fy));
    }

    [WindowFact]
    public void The_card_run_ends_cleanly_with_both_screenshots_of_the_window_size()
    {
        Assert.True(run.Game.ExitCode == 0, run.Game.Describe());
        Assert.NotNull(run.Before);
        Assert.NotNull(run.After);
        Assert.Equal((W, H), (Before.Width, Before.Height));
        Assert.True(File.Exists(run.Game.LogFile), "no log file in the data folder");
        Assert.Contains("Interface font: wqy-microhei-subset.ttf", File.ReadAllText(run.Game.LogFile));
    }

    [WindowFact]
    public void Scripted_clicks_and_key_presses_reach_the_game_as_a_pointer_press_and_a_key_press()
    {
        Assert.True(Before.IsNear(640, 708, 255, 0, 255), $"click mark at (640, 708): {Before[640, 708]}");
        Assert.True(Before.IsNear(636 - 2, 708, Background.Item1, Background.Item2, Background.Item3), "the click mark is larger than 8 px");
        Assert.True(Before.IsNear(W - 6, 6, 0, 255, 255), $"Space mark: {Before[W - 6, 6]}");
        var log = File.ReadAllText(run.Game.LogFile);
        Assert.Contains("Scripted press of click at (640, 708)", log);
        Assert.Contains("Scripted release of key Space", log);
    }

    [WindowFact]
    public void The_frame_time_probe_writes_one_duration_per_frame()
    {
        var lines = File.ReadAllLines(run.FrameTimes);
        // About 2.7 s of the game's clock at up to 60 frames per second; a drawn frame counts 1/3 s of it at most, so
        // even a machine too busy to draw ten frames a second writes eight lines or more.
        Assert.InRange(lines.Length, 8, 400);
        foreach (var line in lines)
            Assert.InRange(double.Parse(line, System.Globalization.CultureInfo.InvariantCulture), 0.01, 5000);
    }

    [WindowTheory]
    // col, row, fx, fy, expected colour name
    [InlineData(0, 0, 0.5, 0.5, "red")]          // plain rectangle
    [InlineData(1, 0, 0.25, 0.25, "white")]      // checker: the four quarters of the texture, point-filtered
    [InlineData(1, 0, 0.75, 0.25, "black")]
    [InlineData(1, 0, 0.25, 0.75, "black")]
    [InlineData(1, 0, 0.75, 0.75, "white")]
    [InlineData(2, 0, 0.01, 0.5, "white")]       // nine-slice: a 12 px frame kept at its width around the stretched centre
    [InlineData(2, 0, 0.5, 0.02, "white")]
    [InlineData(2, 0, 0.5, 0.5, "blue")]
    [InlineData(2, 0, 0.08, 0.5, "blue")]
    [InlineData(3, 0, 0.25, 0.5, "green")]       // horizontal fill, half from the left
    [InlineData(3, 0, 0.75, 0.5, "background")]
    [InlineData(0, 1, 0.9, 0.25, "black")]       // a quarter from the right, textured: the checker's right quarter
    [InlineData(0, 1, 0.9, 0.75, "green")]
    [InlineData(0, 1, 0.6, 0.5, "background")]
    [InlineData(0, 1, 0.1, 0.25, "green")]       // a full radial fill of the checker in the left two fifths: textured
    [InlineData(0, 1, 0.3, 0.25, "black")]
    [InlineData(0, 1, 0.3, 0.75, "green")]
    [InlineData(1, 1, 0.5, 0.1, "background")]   // vertical fill, three quarters from the bottom
    [InlineData(1, 1, 0.5, 0.4, "green")]
    [InlineData(2, 1, 0.75, 0.25, "green")]      // radial quarter from the top, clockwise: the top-right quarter only
    [InlineData(2, 1, 0.25, 0.25, "background")]
    [InlineData(2, 1, 0.75, 0.75, "background")]
    [InlineData(2, 1, 0.25, 0.75, "background")]
    [InlineData(3, 1, 0.75, 0.75, "green")]      // radial 5/8 from the bottom, anticlockwise: right half and the top left's upper eighth
    [InlineData(3, 1, 0.75, 0.25, "green")]
    [InlineData(3, 1, 0.4, 0.1, "green")]
    [InlineData(3, 1, 0.1, 0.4, "background")]
    [InlineData(3, 1, 0.25, 0.75, "background")]
    public void Each_kind_of_image_and_fill_covers_exactly_its_part(int col, int row, double fx, double fy, string colour)
    {
        var (x, y) = At(col, row, fx, fy);
        var want = colour switch
        {
            "red" => Red, "green" => Green, "blue" => Blue, "white" => White, "black" => Black, _ => Background,
        };
        Assert.True(Before.IsNear(x, y, want.Item1, want.Item2, want.Item3),
            $"cell ({col}, {row}) at ({x}, {y}): expected {colour} {want}, found {Before[x, y]}");
    }

    [WindowFact]
    public void Text_draws_the_chinese_glyphs_in_place_and_the_clip_cuts_it()
    {
        // "加载中..." centred: bright pixels around the middle of the cell, none near its edges.
        var cell = InterfaceTestCard.Cell(0, 2, W, H);
        bool Bright(byte r, byte g, byte b) => r > 160 && g > 160 && b > 160;
        double middle = Before.Share((int)(cell.X + cell.Width * 0.2), (int)(cell.Y + cell.Height * 0.35),
            (int)(cell.Width * 0.6), (int)(cell.Height * 0.3), Bright);
        Assert.InRange(middle, 0.05, 0.6);
        Assert.Equal(0, Before.Share((int)cell.X, (int)cell.Y, (int)cell.Width, (int)(cell.Height * 0.25), Bright));
        // Glyphs drawn from the font, not one '?' per character: many distinct shapes means many colours of antialiasing.
        Assert.True(Before.DistinctColors((int)cell.X, (int)cell.Y, (int)cell.Width, (int)cell.Height) > 20);

        // Two bold lines at the top left: text in the top-left quarter, nothing in the right half.
        var two = InterfaceTestCard.Cell(1, 2, W, H);
        Assert.True(Before.Share((int)two.X, (int)two.Y, (int)(two.Width * 0.3), (int)(two.Height * 0.5), Bright) > 0.03);
        Assert.Equal(0, Before.Share((int)(two.X + two.Width * 0.5), (int)two.Y, (int)(two.Width * 0.5), (int)two.Height, Bright));

        // The version text at the lower right is cut by its clip 18 px above the cell's bottom.
        var clipped = InterfaceTestCard.Cell(2, 2, W, H);
        int clipBottom = (int)(clipped.YMax - 18);
        Assert.True(Before.Share((int)(clipped.X + clipped.Width * 0.5), clipBottom - 20, (int)(clipped.Width * 0.5), 20, Bright) > 0.02,
            "the visible half of the clipped text is missing");
        Assert.Equal(0, Before.Share((int)clipped.X, clipBottom + 1, (int)clipped.Width, (int)clipped.YMax - clipBottom - 1, Bright));
    }

    [WindowFact]
    public void A_turned_picture_turns_a_translucent_one_blends_and_a_changed_picture_is_uploaded_again()
    {
        var cell = InterfaceTestCard.Cell(3, 2, W, H);
        var c = cell.Center;
        float half = cell.Height * 0.3f;
        Assert.True(Before.IsNear((int)c.X, (int)c.Y, 255, 0, 0), $"centre of the turned picture: {Before[(int)c.X, (int)c.Y]}");
        // The unturned square's corner region is background once the square has turned 30 degrees.
        int cx = (int)(c.X + half * 0.95f), cy = (int)(c.Y - half * 0.95f);
        Assert.True(Before.IsNear(cx, cy, Background.Item1, Background.Item2, Background.Item3), $"corner at ({cx}, {cy}): {Before[cx, cy]}");
        // Half-transparent white over the background.
        var (tx, ty) = At(3, 2, 0.1, 0.1);
        Assert.True(Before.IsNear(tx, ty, 147, 147, 151, 8), $"translucent square: {Before[tx, ty]}");

        var after = run.After ?? throw new Xunit.Sdk.XunitException("No second screenshot: " + run.Game.Describe());
        Assert.True(after.IsNear((int)c.X, (int)c.Y, 0, 0, 255), $"after the change: {after[(int)c.X, (int)c.Y]}");
    }
}
