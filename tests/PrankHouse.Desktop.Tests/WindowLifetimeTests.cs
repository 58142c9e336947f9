/*
 * Runs the real game as a separate process and judges it from outside, by its exit code, log file
 * and screenshots. Each test owns one GameProcess, whose Run takes the window size and the command
 * line that schedules screenshots, resizes and the end of the run. The checks read the files only
 * after Run has come back, and mostly after the exit code, so that a failed start is reported with
 * the game's own description.
 */
using PrankHouse.Desktop.Tests.Support;

namespace PrankHouse.Desktop.Tests;

/// <summary>The real game in windows of every shape, and closing it from outside.</summary>
public class WindowLifetimeTests
{
    [WindowTheory]
    [InlineData(720, 1280)]  // portrait
    [InlineData(200, 900)]   // very narrow
    [InlineData(2400, 300)]  // very wide and low
    public void Any_window_shape_starts_draws_and_ends_cleanly(int width, int height)
    {
        using var game = new GameProcess();
        game.Run(width, height, "--game-clock", "--screenshot", game.Shot("shape") + "@1.5", "--quit-after", "2");
        Assert.True(game.ExitCode == 0, game.Describe());
        var shot = PngImage.Load(game.Shot("shape"));
        // The size comes from the PNG's header, so this shows that the picture was really taken at
        // the requested shape.
        Assert.Equal((width, height), (shot.Width, shot.Height));
        Assert.True(shot.DistinctColors() > 1, $"{shot} is a single colour: nothing was drawn");
        Assert.DoesNotContain("[error]", File.ReadAllText(game.LogFile));
    }

    [WindowFact]
    public void Resizing_the_running_window_to_portrait_and_back_redraws_at_each_size()
    {
        using var game = new GameProcess();
        // The times interleave on purpose: resize at 1, picture at 2, resize at 2.5, picture at
        // 3.5, end at 4. Each picture needs its gap after the resize, and the last must come
        // before the end.
        game.Run(1280, 720, "--game-clock", "--resize", "720x1280@1", "--screenshot", game.Shot("portrait") + "@2",
            "--resize", "2400x300@2.5", "--screenshot", game.Shot("wide") + "@3.5", "--quit-after", "4");
        Assert.True(game.ExitCode == 0, game.Describe());
        foreach (var (name, w, h) in new[] { ("portrait", 720, 1280), ("wide", 2400, 300) })
        {
            var shot = PngImage.Load(game.Shot(name));
            Assert.Equal((w, h), (shot.Width, shot.Height));
            // Drawn over the whole new size: the splash's picture in the middle and its background at both ends.
            Assert.True(shot.DistinctColors(w / 4, h / 4, w / 2, h / 2) > 3, $"{shot}: nothing drawn in the middle");
            // Two pixels in from either top corner, x = 2 and x = 717 at a width of 720. A strip
            // left undrawn after the resize would make them differ.
            Assert.Equal(shot[2, 2], shot[w - 3, 2]);
        }
    }

    [WindowFact]
    public void Quitting_shuts_the_world_down_so_every_object_is_destroyed_before_the_process_ends()
    {
        using var game = new GameProcess();
        // The log line triggers the normal end 30 frames later; the 100 only bounds a run in which
        // that line never comes.
        game.Run(1280, 720, "--quit-when", "Scene MenuScene is active.@30", "--quit-after", "100");
        Assert.True(game.ExitCode == 0, game.Describe());
        var log = File.ReadAllLines(game.LogFile);
        // Gives the index of the first line holding the text, or -1 when there is none.
        int Line(string text) => Array.FindIndex(log, l => l.Contains(text, StringComparison.Ordinal));
        int quitting = Line("Quitting 30 game frames after the log says \"Scene MenuScene is active.\"");
        int shutting = Line("Shutting the world down: ");
        int done = Line("The world is shut down: every object was disabled and destroyed.");
        int stopped = Line("PrankHouse stopped (exit code 0).");
        // Only the first index needs the check against -1: each later one must be greater than the
        // one before, so a missing line fails the chain too.
        Assert.True(quitting >= 0 && shutting > quitting && done > shutting && stopped > done, "no orderly shutdown of the world:\n" + string.Join('\n', log));
        // The menu's objects and the persistent ones were there to destroy.
        var m = System.Text.RegularExpressions.Regex.Match(log[shutting], @"(\d+) root objects in (\d+) scenes");
        Assert.True(m.Success && int.Parse(m.Groups[1].Value) > 0 && int.Parse(m.Groups[2].Value) > 0, log[shutting]);
        Assert.DoesNotContain(log, l => l.Contains("[error]", StringComparison.Ordinal));
    }

    [WindowFact]
    public void A_termination_request_in_the_middle_of_a_scene_load_shuts_the_game_down_in_order_and_exits_0()
    {
        using var game = new GameProcess();
        int? pid = null;
        bool sent = false, delivered = false;
        // At 4.5 s the loading screen is filling its bar for the menu scene: ask the game to close then.
        game.Run(1280, 720, new[] { "--screenshot", game.Shot("loading") + "@4.5", "--quit-after", "60" }, line =>
        {
            // Keeps the first process id found in the output. The signal waits for both that id
            // and the screenshot line, and the sent flag stops later lines from signalling again.
            pid ??= GameProcess.ProcessIdIn(line);
            if (!sent && pid is int p && line.Contains("Screenshot ", StringComparison.Ordinal))
            {
                sent = true;
                delivered = GameProcess.Terminate(p);
            }
        });
        // The checks follow the order of events, so the first to fail names the stage that broke:
        // no screenshot, no signal, or a bad exit.
        Assert.True(sent, "the game never reported its screenshot: " + game.Describe());
        Assert.True(delivered, "the termination signal could not be sent: " + game.Describe());
        Assert.True(game.ExitCode == 0, game.Describe());
        var log = File.ReadAllText(game.LogFile);
        // Without this line, an exit code of 0 could also come from the 60-second limit.
        Assert.Contains("Asked to close by a signal.", log);
        Assert.Contains("The world is shut down: every object was disabled and destroyed.", log);
        Assert.DoesNotContain("Scene MenuScene is active.", log); // it really was closed while loading
        Assert.Contains("PrankHouse stopped (exit code 0).", log);
    }
}
