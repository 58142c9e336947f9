using PrankHouse.Desktop.Tests.Support;

namespace PrankHouse.Desktop.Tests;

/// <summary>
/// --remote-config reaches the game: a document announcing a newer version brings up the update message, and
/// Escape, the back key, closes it so the start-up goes on to the menu. The picture and the key wait for the game
/// to say the message shows, not for the clock: on a busy machine the start-up comes late.
/// </summary>
public class RemoteConfigWindowTests
{
    private const string MessageShows = "Popup PopupMessage shows.";

    [WindowFact]
    public void A_newer_remote_version_offers_the_update_and_escape_closes_it_on_the_way_to_the_menu()
    {
        using var game = new GameProcess();
        var config = Path.Combine(game.Folder, "remote.json");
        File.WriteAllText(config, """{ "android_version": 99 }""");
        // A second of game frames after the message shows its opening has ended; half a second later Escape.
        game.Run(1280, 720, "--remote-config", config, "--screenshot-when", MessageShows + "=" + game.Shot("offer") + "@60",
            "--press-when", MessageShows + "=Escape@90", "--quit-when", "Scene MenuScene is active.@10", "--quit-after", "100");

        Assert.True(game.ExitCode == 0, game.Describe());
        var log = File.ReadAllText(game.LogFile);
        Assert.Contains($"fetched 1 value(s) from file {config}", log);
        int shows = log.IndexOf(MessageShows, StringComparison.Ordinal);
        int shot = log.IndexOf("Screenshot " + game.Shot("offer"), StringComparison.Ordinal);
        int escape = log.IndexOf("Scripted press of key Escape", StringComparison.Ordinal);
        int menu = log.IndexOf("Scene MenuScene is active.", StringComparison.Ordinal);
        Assert.True(shows >= 0, "the update message never showed:\n" + log);
        Assert.True(shot > shows && escape > shot, "the message should be pictured, then Escape pressed:\n" + log);
        Assert.True(menu > escape, "the menu should follow only once the update message is closed:\n" + log);

        // The message sits over the dimmed splash: a light panel in the middle, darkened corners.
        var picture = PngImage.Load(game.Shot("offer"));
        var (r, g, b) = picture[picture.Width / 2, picture.Height / 2 + 40];
        Assert.True(r > 200 && g > 200 && b > 150, $"the middle of {picture} is {(r, g, b)}, not the message panel");
        var corner = picture[4, 4];
        Assert.True(corner.r + corner.g + corner.b < 128 + 210 + 255 - 150, $"the corner {corner} of {picture} is not dimmed");
        Assert.True(picture.DistinctColors(picture.Width / 3, picture.Height / 3, picture.Width / 3, picture.Height / 3) > 8, "the message shows no text");
    }
}
