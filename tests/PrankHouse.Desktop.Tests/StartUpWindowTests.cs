using PrankHouse.Desktop.Tests.Support;

namespace PrankHouse.Desktop.Tests;

/// <summary>
/// The start-up a player sees, in the real window: the splash with its picture and version text, the loading
/// screen whose bar fills, then the menu.
/// </summary>
public class StartUpWindowTests : IClassFixture<StartUpWindowTests.StartUpRun>
{
    private const int W = 1280, H = 720;
    // The splash waits 4 s of game time; the loading screen follows for about 2 s. The shots count the game's own
    // clock (--game-clock), which a loaded machine's long frames do not outrun as they do the wall clock; shots every
    // 0.2 s from 4 s to 7.6 s catch the bar wherever in that span its seconds fall.
    private static readonly double[] LoaderTimes = Enumerable.Range(0, 19).Select(i => Math.Round(4.0 + 0.2 * i, 1)).ToArray();
    private const double SplashTime = 1.5, MenuTime = 10.5, QuitTime = 11;

    public sealed class StartUpRun : IDisposable
    {
        public GameProcess Game { get; } = new();

        public StartUpRun()
        {
            if (GameProcess.WhyNoDisplay() != null) return;
            var args = new List<string> { "--game-clock", "--screenshot", Game.Shot("splash") + $"@{SplashTime}", "--screenshot", Game.Shot("menu") + $"@{MenuTime}" };
            foreach (var t in LoaderTimes) args.AddRange(new[] { "--screenshot", Game.Shot($"loader-{t:0.0}") + $"@{t}" });
            args.AddRange(new[] { "--quit-after", $"{QuitTime}" });
            Game.Run(W, H, args.ToArray());
        }

        public PngImage Load(string name) => File.Exists(Game.Shot(name))
            ? PngImage.Load(Game.Shot(name))
            : throw new Xunit.Sdk.XunitException($"No screenshot {name}: {Game.Describe()}");

        public void Dispose() => Game.Dispose();
    }

    private readonly StartUpRun run;

    public StartUpWindowTests(StartUpRun run) => this.run = run;

    private static bool Yellow(byte r, byte g, byte b) => r > 200 && g > 160 && b < 120;

    /// <summary>How far right the loading bar's yellow fill reaches in the lower third, or -1 without a bar.</summary>
    private static int BarReach(PngImage shot)
    {
        int reach = -1;
        for (int y = shot.Height * 2 / 3; y < shot.Height; y += 2)
        {
            int run = 0;
            for (int x = 0; x < shot.Width; x++)
            {
                var (r, g, b) = shot[x, y];
                run = Yellow(r, g, b) ? run + 1 : 0;
                if (run >= 4) reach = Math.Max(reach, x); // a run, not a stray star
            }
        }
        return reach;
    }

    [WindowFact]
    public void The_start_up_runs_to_the_menu_and_the_game_exits_0()
    {
        Assert.True(run.Game.ExitCode == 0, run.Game.Describe());
        var log = File.ReadAllText(run.Game.LogFile);
        int splash = log.IndexOf("Scene SplashScene is active.", StringComparison.Ordinal);
        int menu = log.IndexOf("Scene MenuScene is active.", StringComparison.Ordinal);
        int menuShot = log.IndexOf("Screenshot " + run.Game.Shot("menu"), StringComparison.Ordinal);
        Assert.True(splash >= 0 && menu > splash, "the splash and then the menu scene should become active:\n" + log);
        Assert.True(menuShot > menu, "the menu screenshot was taken before the menu scene was active:\n" + log);
        Assert.DoesNotContain("[error]", log);
    }

    [WindowFact]
    public void The_splash_shows_its_picture_and_the_version_text()
    {
        var shot = run.Load("splash");
        Assert.Equal((W, H), (shot.Width, shot.Height));
        // The picture in the middle is a drawing, not a flat fill.
        Assert.True(shot.DistinctColors(W / 4, H / 4, W / 2, H / 2) > 8, $"{shot}: the picture area is nearly flat");
        // "v 1.0.0.N" at the bottom right: text drawn in a colour of its own over the background.
        int text = shot.DistinctColors(W * 4 / 5, H * 9 / 10, W / 5, H / 10);
        Assert.True(text > 3, $"{shot}: the version text corner holds {text} colours");
    }

    [WindowFact]
    public void The_loading_screen_shows_and_its_bar_advances()
    {
        var loaders = LoaderTimes.Select(t => run.Load($"loader-{t:0.0}"))
            .Select(s => (shot: s, reach: BarReach(s))).Where(x => x.reach >= 0).ToList();
        Assert.True(loaders.Count >= 2, $"the loading bar showed in {loaders.Count} of {LoaderTimes.Length} shots between {LoaderTimes[0]} s and {LoaderTimes[^1]} s");
        foreach (var (shot, _) in loaders)
            Assert.True(shot.DistinctColors() > 8, $"{shot}: the loading screen is nearly a single colour");
        for (int i = 1; i < loaders.Count; i++)
            Assert.True(loaders[i].reach >= loaders[i - 1].reach, $"the bar went back: {string.Join(", ", loaders.Select(l => $"{l.shot} {l.reach}"))}");
        Assert.True(loaders[^1].reach > loaders[0].reach, $"the bar did not advance: {string.Join(", ", loaders.Select(l => $"{l.shot} {l.reach}"))}");
    }

    [WindowFact]
    public void The_menu_is_drawn_without_the_loading_screen_over_it()
    {
        var shot = run.Load("menu");
        Assert.True(shot.DistinctColors() > 8, $"{shot} is nearly a single colour");
        Assert.Equal(-1, BarReach(shot));
        Assert.True(shot.DistinctColors(W / 4, H / 4, W / 2, H / 2) > 3, $"{shot}: nothing in the middle of the menu");
    }
}
