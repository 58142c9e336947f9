/*
 * Starts the game's process for cases that end before a window exists, and reads its exit code and
 * output. The codes are told apart: 2 for a refused command line, 1 when no display is found, and
 * 0 for help.
 */
using PrankHouse.Desktop.Tests.Support;

namespace PrankHouse.Desktop.Tests;

/// <summary>The game's process answers its command line before any window opens.</summary>
public class CommandLineProcessTests
{
    [Theory]
    [InlineData("--size 10x10", "--size 10x10: each side must be between")]
    [InlineData("--frobnicate", "Unknown option '--frobnicate'")]
    [InlineData("--screenshot nowhere", "expected FILE@SECONDS")]
    public void A_bad_option_exits_with_code_2_and_says_why(string line, string message)
    {
        using var game = new GameProcess();
        game.RunWithoutWindow(line.Split(' '));
        Assert.True(game.ExitCode == 2, game.Describe());
        Assert.Contains(message, game.Output);
        // Options must therefore be checked before the data folder is created.
        Assert.False(Directory.Exists(game.DataFolder), "nothing is written for a command line that is refused");
    }

    [Fact]
    public void Without_a_display_the_game_says_so_and_exits_1_instead_of_crashing()
    {
        using var game = new GameProcess();
        // The command line itself is valid here, so the run gets past parsing and fails only at
        // the display.
        game.RunWithoutWindow("--data-dir", game.DataFolder, "--quit-after", "1");
        Assert.True(game.ExitCode == 1, game.Describe());
        Assert.Contains("There is no display to open the window on", game.Output);
        // By this point the log is already open, so the reason must reach it as well as the
        // output.
        Assert.Contains("There is no display", File.ReadAllText(game.LogFile));
    }

    [Fact]
    public void Help_lists_the_options_and_exits_0()
    {
        using var game = new GameProcess();
        game.RunWithoutWindow("--help");
        Assert.True(game.ExitCode == 0, game.Describe());
        foreach (var option in new[] { "--size", "--data-dir", "--screenshot", "--quit-after", "--remote-config", "--frame-times", "--press-when", "--click-when", "--quit-when" })
            Assert.Contains(option, game.Output);
    }
}
