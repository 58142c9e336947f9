using PrankHouse.Desktop.Tests.Support;

namespace PrankHouse.Desktop.Tests;

/// <summary>
/// The house viewers in the real window: --house opens a house with every item labelled and in view, and
/// --level-view 0 builds the first level as the game scene does, seen from the game camera.
/// </summary>
public class HouseViewWindowTests : IClassFixture<HouseViewWindowTests.ViewRuns>
{
    private const int W = 1280, H = 720;

    public sealed class ViewRuns : IDisposable
    {
        public GameProcess House { get; } = new();
        public GameProcess Level { get; } = new();
        public PngImage? HouseShot { get; }
        public PngImage? LevelShot { get; }

        public ViewRuns()
        {
            if (GameProcess.WhyNoDisplay() != null) return;
            House.Run(W, H, "--game-clock", "--house", "flat", "--screenshot", House.Shot("house") + "@2.5", "--quit-after", "3");
            Level.Run(W, H, "--game-clock", "--level-view", "0", "--screenshot", Level.Shot("level") + "@2.5", "--quit-after", "3");
            if (File.Exists(House.Shot("house"))) HouseShot = PngImage.Load(House.Shot("house"));
            if (File.Exists(Level.Shot("level"))) LevelShot = PngImage.Load(Level.Shot("level"));
        }

        public void Dispose()
        {
            House.Dispose();
            Level.Dispose();
        }
    }

    private readonly ViewRuns runs;

    public HouseViewWindowTests(ViewRuns runs) => this.runs = runs;

    [WindowFact]
    public void The_house_view_shows_every_item_of_the_house_labelled_in_view()
    {
        Assert.True(runs.House.ExitCode == 0, runs.House.Describe());
        var log = File.ReadAllText(runs.House.LogFile);
        Assert.Contains("Scene HouseView is active.", log);
        Assert.DoesNotContain("[error]", log);
        // Each item's label point must be inside the window, and the flat has well over eight items.
        var m = System.Text.RegularExpressions.Regex.Match(log, @"House view: (\d+) of (\d+) items in view\.");
        Assert.True(m.Success, "no item count in the log");
        Assert.Equal(m.Groups[2].Value, m.Groups[1].Value);
        Assert.True(int.Parse(m.Groups[2].Value, System.Globalization.CultureInfo.InvariantCulture) >= 8, m.Value);
        var shot = runs.HouseShot ?? throw new Xunit.Sdk.XunitException("No house screenshot: " + runs.House.Describe());
        Assert.Equal((W, H), (shot.Width, shot.Height));
        AssertFurnished(shot, "house view");
    }

    [WindowFact]
    public void The_first_level_is_built_and_seen_from_the_game_camera()
    {
        Assert.True(runs.Level.ExitCode == 0, runs.Level.Describe());
        var log = File.ReadAllText(runs.Level.LogFile);
        Assert.Contains("Scene LevelView is active.", log);
        Assert.DoesNotContain("[error]", log);
        var shot = runs.LevelShot ?? throw new Xunit.Sdk.XunitException("No level screenshot: " + runs.Level.Describe());
        AssertFurnished(shot, "level 0");
    }

    // A furnished house fills the middle of the view with many lit tones; an empty or missing one leaves the background.
    private static void AssertFurnished(PngImage shot, string what)
    {
        var (r0, g0, b0) = shot[5, H - 5];
        int x = W / 4, y = H / 4, w = W / 2, h = H / 2;
        double house = shot.Share(x, y, w, h, (r, g, b) => Math.Abs(r - r0) + Math.Abs(g - g0) + Math.Abs(b - b0) > 40);
        Assert.True(house > 0.6, $"{what}: only {house:P0} of the middle differs from the corner");
        Assert.True(shot.DistinctColors(x, y, w, h) > 200, $"{what}: {shot.DistinctColors(x, y, w, h)} colours in the middle");
    }
}
