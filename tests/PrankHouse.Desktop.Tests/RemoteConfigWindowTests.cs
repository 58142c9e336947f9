using PrankHouse.Desktop.Tests.Support;

namespace PrankHouse.Desktop.Tests;

/// <summary>
/// --remote-config reaches the game: a document announcing a newer version brings up the update message, and
/// Escape, the back key, closes it so the start-up goes on to the menu.
/// </summary>
public class RemoteConfigWindowTests
{
    [WindowFact]
    public void A_newer_remote_version_offers_the_update_and_escape_closes_it_on_the_way_to_the_menu()
    {
        using var game = new GameProcess();
        var config = Path.Combine(game.Folder, "remote.json");
        File.WriteAllText(config, """{ "android_version": 99 }""");
        game.Run(1280, 720, "--remote-config", config, "--screenshot", game.Shot("offer") + "@5.5",
            "--press", "Escape@6", "--quit-after", "9");

        Assert.True(game.ExitCode == 0, game.Describe());
        var log = File.ReadAllText(game.LogFile);
        Assert.Contains($"fetched 1 value(s) from file {config}", log);
        int escape = log.IndexOf("Scripted press of key Escape", StringComparison.Ordinal);
        int menu = log.IndexOf("Scene MenuScene is active.", StringComparison.Ordinal);
        Assert.True(escape >= 0, "Escape was never pressed:\n" + log);
        Assert.True(menu > escape, "the menu should follow only once the update message is closed:\n" + log);

        // The message sits over the dimmed splash: a light panel in the middle, darkened corners.
        var shot = PngImage.Load(game.Shot("offer"));
        var (r, g, b) = shot[shot.Width / 2, shot.Height / 2 + 40];
        Assert.True(r > 200 && g > 200 && b > 150, $"the middle of {shot} is {(r, g, b)}, not the message panel");
        var corner = shot[4, 4];
        Assert.True(corner.r + corner.g + corner.b < 128 + 210 + 255 - 150, $"the corner {corner} of {shot} is not dimmed");
        Assert.True(shot.DistinctColors(shot.Width / 3, shot.Height / 3, shot.Width / 3, shot.Height / 3) > 8, "the message shows no text");
    }
}
