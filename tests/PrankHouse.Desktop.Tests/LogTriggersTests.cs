using PrankHouse.Desktop.Host;
using PrankHouse.Platform.Engine;

namespace PrankHouse.Desktop.Tests;

/// <summary>
/// What the host does when the log says something: each item waits for its line, then for its game frames counted
/// from the drawn frame after the line's, and comes due once. (Texts are made unique: the log is shared by the process.)
/// </summary>
public class LogTriggersTests
{
    private static readonly string Run = Guid.NewGuid().ToString("N");
    private static string Text(string name) => $"{name} {Run}";

    private static List<string> Collect(LogTriggers<string> triggers, int gameFrames)
    {
        var due = new List<string>();
        triggers.Collect(gameFrames, due);
        return due;
    }

    [Fact]
    public void Nothing_comes_due_before_its_line_and_an_item_without_frames_comes_due_in_the_frame_of_its_line()
    {
        using var triggers = new LogTriggers<string>(new[] { (new LogTrigger(Text("shown")), "shot") });
        Log.Info("something else");
        Assert.Empty(Collect(triggers, 5));
        Log.Info("the popup is " + Text("shown") + ", at last");
        Assert.Equal(new[] { "shot" }, Collect(triggers, 1));
        Assert.True(triggers.IsEmpty);
    }

    [Theory]
    // frames to wait, game frames run by each drawn frame after the line's, the drawn frame (1-based) it comes due in
    [InlineData(1, new[] { 1, 1, 1 }, 1)]
    [InlineData(3, new[] { 1, 1, 1, 1 }, 3)]
    [InlineData(3, new[] { 2, 2, 2 }, 2)]   // a busy machine runs several game frames a drawn frame
    [InlineData(60, new[] { 10, 10, 10, 10, 10, 9, 1, 1 }, 7)]
    public void Frames_are_counted_from_the_drawn_frame_after_the_line(int wait, int[] framesPerDraw, int dueInDraw)
    {
        using var triggers = new LogTriggers<string>(new[] { (new LogTrigger(Text("settled"), wait), "press") });
        Log.Info(Text("settled"));
        // The drawn frame of the line itself: its game frames may have run before the line, so they never count.
        Assert.Empty(Collect(triggers, 100));
        for (int draw = 1; draw <= framesPerDraw.Length; draw++)
        {
            var due = Collect(triggers, framesPerDraw[draw - 1]);
            if (draw == dueInDraw) Assert.Equal(new[] { "press" }, due);
            else Assert.Empty(due);
        }
    }

    [Fact]
    public void Each_item_comes_due_once_however_often_its_line_comes_and_items_of_one_line_keep_their_order()
    {
        using var triggers = new LogTriggers<string>(new[]
        {
            (new LogTrigger(Text("menu"), 2), "second"), (new LogTrigger(Text("menu")), "first"),
            (new LogTrigger(Text("menu"), 2), "third"), (new LogTrigger(Text("never")), "never"),
        });
        Log.Info(Text("menu"));
        Assert.Equal(new[] { "first" }, Collect(triggers, 1));
        Log.Info(Text("menu"));
        Assert.Empty(Collect(triggers, 1));
        Assert.Equal(new[] { "second", "third" }, Collect(triggers, 1));
        Log.Info(Text("menu"));
        Assert.Empty(Collect(triggers, 10));
        Assert.False(triggers.IsEmpty); // "never" still waits
    }

    [Fact]
    public async Task A_line_written_on_another_thread_is_collected_by_the_frame_after_it()
    {
        using var triggers = new LogTriggers<string>(new[] { (new LogTrigger(Text("loaded")), "shot") });
        await Task.Run(() => Log.Info(Text("loaded")));
        Assert.Equal(new[] { "shot" }, Collect(triggers, 1));
    }

    [Fact]
    public void Once_disposed_it_no_longer_reads_the_log()
    {
        var triggers = new LogTriggers<string>(new[] { (new LogTrigger(Text("late")), "shot") });
        triggers.Dispose();
        Log.Info(Text("late"));
        Assert.Empty(Collect(triggers, 1));
    }
}
