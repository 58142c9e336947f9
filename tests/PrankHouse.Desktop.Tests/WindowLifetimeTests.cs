using PrankHouse.Desktop.Tests.Support;

namespace PrankHouse.Desktop.Tests;

/// <summary>The real game's window, closed from outside.</summary>
public class WindowLifetimeTests
{
    [WindowFact]
    public void A_termination_request_shuts_the_game_down_in_order_and_exits_0()
    {
        using var game = new GameProcess();
        int? pid = null;
        bool sent = false;
        // Ask the game to close once it has drawn for a while (its first screenshot is the sign), long before it
        // would quit on its own.
        game.Run(1280, 720, new[] { "--screenshot", game.Shot("running") + "@1", "--quit-after", "60" }, line =>
        {
            pid ??= GameProcess.ProcessIdIn(line);
            if (!sent && pid is int p && line.Contains("Screenshot ", StringComparison.Ordinal))
            {
                sent = true;
                GameProcess.Terminate(p);
            }
        });
        Assert.True(sent, "the game never reported its screenshot: " + game.Describe());
        Assert.True(game.ExitCode == 0, game.Describe());
        var log = File.ReadAllText(game.LogFile);
        Assert.Contains("Asked to close by a signal.", log);
        Assert.Contains("PrankHouse stopped (exit code 0).", log);
    }
}
