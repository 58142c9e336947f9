/*
 * Runs LogSinks against real folders and checks what it leaves behind when the log opens, fills up
 * or cannot be made. xUnit builds a new instance for each test, so the constructor and Dispose
 * give each one a temp folder of its own. The tests write through the static Log while a LogSinks
 * is alive, then look at its state or read the files back.
 */
using PrankHouse.Desktop.Host;
using PrankHouse.Desktop.Tests.Support;
using PrankHouse.Platform.Engine;

namespace PrankHouse.Desktop.Tests;

/// <summary>The log file: written as the game runs, and never a reason for the game to stop.</summary>
public sealed class LogSinksTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "prankhouse-logs-" + Guid.NewGuid().ToString("N"));

    public LogSinksTests() => Directory.CreateDirectory(folder);

    public void Dispose()
    {
        // An IOException here is swallowed, so a folder that cannot be deleted does not fail a
        // test that passed.
        try { Directory.Delete(folder, true); }
        catch (IOException) { }
    }

    [Fact]
    public void Lines_reach_the_file_and_the_previous_run_s_log_is_kept()
    {
        File.WriteAllText(Path.Combine(folder, LogSinks.FileName), "last run\n");
        // The block disposes the sinks before the files are read back below.
        using (var logs = new LogSinks(folder))
        {
            Log.Info("log probe line");
            Assert.True(logs.WritesFile);
        }
        Assert.Contains("[info] log probe line", File.ReadAllText(Path.Combine(folder, LogSinks.FileName)));
        Assert.Equal("last run\n", File.ReadAllText(Path.Combine(folder, LogSinks.PreviousFileName)));
    }

    [FullDiskFact]
    public void A_full_disk_stops_the_file_but_not_the_game()
    {
        using var logs = LogSinks.ToFile(FullDiskFactAttribute.Device); // opens, and every write fails with "no space left on device"
        Assert.Equal(FullDiskFactAttribute.Device, logs.FilePath);
        Assert.True(logs.WritesFile);
        Log.Info("first line, into a full disk");
        Log.Error("second line");
        // Opening succeeded, so only the failed writes can have turned this false; neither Log
        // call may throw on the way.
        Assert.False(logs.WritesFile);
    }

    [Fact]
    public void A_previous_log_that_cannot_be_kept_still_leaves_a_new_log()
    {
        Directory.CreateDirectory(Path.Combine(folder, LogSinks.PreviousFileName)); // a folder in the way of the copy
        File.WriteAllText(Path.Combine(folder, LogSinks.FileName), "last run\n");
        using (var logs = new LogSinks(folder))
        {
            Log.Info("after a failed copy");
            Assert.True(logs.WritesFile);
        }
        Assert.Contains("after a failed copy", File.ReadAllText(Path.Combine(folder, LogSinks.FileName)));
    }

    [Fact]
    public void A_data_folder_that_cannot_be_made_leaves_the_console_only()
    {
        // A plain file stands where the parent folder should be, so "data" cannot be created
        // beneath it.
        var blocked = Path.Combine(folder, "a-file");
        File.WriteAllText(blocked, "");
        using var logs = new LogSinks(Path.Combine(blocked, "data"));
        Log.Info("console only");
        Assert.Null(logs.FilePath);
        Assert.False(logs.WritesFile);
    }
}
