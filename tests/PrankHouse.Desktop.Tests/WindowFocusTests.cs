/*
 * Plays a row of focus states into a WindowFocus and collects what it logs through a sink on the
 * shared Log, reduced to the words "lost" and "again".
 */
using PrankHouse.Desktop.Host;
using PrankHouse.Platform.Engine;

namespace PrankHouse.Desktop.Tests;

/// <summary>The window's focus as the host follows it frame by frame: each change noted once in the log, nothing else.</summary>
public class WindowFocusTests
{
    [Theory]
    [InlineData("", "")]
    [InlineData("1 1 1", "")]
    [InlineData("1 0 0 0 1 1", "lost again")]
    [InlineData("0 0 1", "lost again")]
    [InlineData("1 0 1 0", "lost again lost")]
    public void Each_loss_and_return_of_the_focus_is_noted_once(string frames, string noted)
    {
        var seen = new List<string>();
        var watcher = new WindowFocus();
        void Sink(LogLevel level, string message)
        {
            if (message.StartsWith("The window", StringComparison.Ordinal))
                lock (seen) seen.Add(message.Contains("lost", StringComparison.Ordinal) ? "lost" : "again");
        }
        Log.AddSink(Sink);
        // The sink is removed even when Observe throws, or it would go on listening during later
        // tests.
        try
        {
            foreach (var f in frames.Split(' ', StringSplitOptions.RemoveEmptyEntries)) watcher.Observe(f == "1");
        }
        finally { Log.RemoveSink(Sink); }

        Assert.Equal(noted.Split(' ', StringSplitOptions.RemoveEmptyEntries), seen);
        // Focused is null until a first frame is observed. "0 0 1" notes a loss at once, while "1
        // 1 1" notes nothing.
        Assert.Equal(frames.Length == 0 ? null : frames.EndsWith('1'), watcher.Focused);
    }
}
