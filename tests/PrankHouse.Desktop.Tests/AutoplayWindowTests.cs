using System.Globalization;
using PrankHouse.Desktop.Tests.Support;
using PrankHouse.Game.Autoplay;
using Xunit.Abstractions;

namespace PrankHouse.Desktop.Tests;

/// <summary>
/// --level 0 --autoplay in the real window: from the splash the autoplay player plays the level with the joystick and
/// the buttons and the win popup opens; with lose it walks into the owner, is caught, and the lose popup opens. Each
/// run is pictured when the game logs that its end popup has settled, and then asked to close. The game is seeded and
/// runs in fixed frames of 1/60 s, so it plays the same way however busy the machine is and however fast it draws.
/// </summary>
public class AutoplayWindowTests(ITestOutputHelper output)
{
    private const int W = 1280, H = 720;
    // Real seconds. The game's own limit: in fixed frames the game keeps to the wall clock only while the machine draws
    // three frames a second or more, so on a very busy one the win may come minutes after the splash. The process's
    // limit is a little later.
    private const double QuitAfter = 540;
    private const string Seed = "1";
    private static readonly string Step = (1.0 / 60).ToString("R", CultureInfo.InvariantCulture);
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(QuitAfter + 60);

    // The end-of-level card and the win title's yellow.
    private static bool Cream(byte r, byte g, byte b) => Near(r, g, b, 255, 244, 214, 14);
    private static bool TitleYellow(byte r, byte g, byte b) => Near(r, g, b, 255, 213, 64, 30);

    private static bool Near(byte r, byte g, byte b, int r0, int g0, int b0, int tolerance) =>
        Math.Abs(r - r0) <= tolerance && Math.Abs(g - g0) <= tolerance && Math.Abs(b - b0) <= tolerance;

    /// <summary>
    /// Plays level 0 under autoplay until the end popup named by <paramref name="line"/> has settled and been pictured,
    /// then checks the run with <paramref name="check"/>. When anything fails, the game's whole output and log go to
    /// the test's output and its folder is kept.
    /// </summary>
    private void PlayToTheEndPopup(string mode, string line, string shotName, Action<PngImage, string> check)
    {
        using var game = new GameProcess { Limit = Limit };
        int? pid = null;
        bool sent = false;
        string shot = game.Shot(shotName);
        try
        {
            game.Run(W, H, new[]
            {
                "--level", "0", "--autoplay", mode, "--seed", Seed, "--fixed-step", Step, "--screenshot-when", line + "=" + shot,
                "--quit-after", QuitAfter.ToString(CultureInfo.InvariantCulture),
            }, l =>
            {
                pid ??= GameProcess.ProcessIdIn(l);
                if (!sent && pid is int p && l.Contains("Screenshot " + shot, StringComparison.Ordinal))
                {
                    sent = true;
                    GameProcess.Terminate(p);
                }
            });
            Assert.True(game.ExitCode == 0, $"exit code {game.ExitCode}");
            var log = File.ReadAllText(game.LogFile);
            foreach (var l in log.Split('\n'))
                if (l.Contains("Autoplay: level", StringComparison.Ordinal) || l.Contains("Drew ", StringComparison.Ordinal)) output.WriteLine(l.TrimEnd());
            Assert.True(sent, $"the game never logged \"{line}\" and its screenshot");
            check(PngImage.Load(shot), log);
        }
        catch (Exception)
        {
            game.Keep = true;
            output.WriteLine($"The run's folder is kept: {game.Folder}");
            output.WriteLine(game.Everything());
            throw;
        }
    }

    [WindowFact]
    public void Told_to_lose_autoplay_is_caught_and_the_lose_popup_shows()
    {
        PlayToTheEndPopup("lose", AutoPlayPopups.LosePopupShows, "lose", (shot, log) =>
        {
            Assert.Contains("Autoplay: level 0 lost after", log);
            Assert.DoesNotContain("[error]", log);
            double card = shot.Share(W / 2 - 300, H / 2 - 60, 600, 200, Cream);
            Assert.True(card > 0.3, $"the popup's card covers {card:P0} of the middle");
            // No win title over a loss.
            Assert.True(shot.Share(W / 2 - 200, 95, 400, 65, TitleYellow) < 0.4, "a win title over the lose popup");
        });
    }

    [WindowFact]
    public void Autoplay_wins_level_0_and_the_win_popup_shows()
    {
        PlayToTheEndPopup("win", AutoPlayPopups.WinPopupShows, "win", (shot, log) =>
        {
            // At the first try, as headless at 60 frames a second.
            Assert.Contains("Autoplay: level 0 won after", log);
            Assert.DoesNotContain("Autoplay: level 0 lost", log);
            Assert.DoesNotContain("[error]", log);
            double card = shot.Share(W / 2 - 300, H / 2 - 60, 600, 200, Cream);
            Assert.True(card > 0.3, $"the popup's card covers {card:P0} of the middle");
            double title = shot.Share(W / 2 - 200, 95, 400, 65, TitleYellow);
            Assert.True(title > 0.5, $"the win title's yellow covers {title:P0} of its band");
        });
    }
}
