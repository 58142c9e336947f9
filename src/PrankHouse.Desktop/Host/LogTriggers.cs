using System.Collections.Concurrent;
using PrankHouse.Platform.Engine;

namespace PrankHouse.Desktop.Host;

/// <summary>
/// Things the host does when the log says something (a screenshot, a key press, quitting): while it lives it reads
/// the log, and each item whose text a line contains starts counting game frames, once. The line may come from any
/// thread; the host collects what is due on its own, once a drawn frame. Tied to what the game says rather than to
/// the wall clock, a scripted run keeps its meaning however slowly a busy machine plays it.
/// </summary>
internal sealed class LogTriggers<T> : IDisposable
{
    private readonly List<(LogTrigger When, T Item)> waiting;
    // Seen in a line since the last collection; their frames count from the next drawn frame on.
    private readonly ConcurrentQueue<(int Frames, T Item)> seen = new();
    private readonly List<(int Left, T Item)> counting = new();
    private readonly Action<LogLevel, string>? sink;

    public LogTriggers(IEnumerable<(LogTrigger When, T Item)> items)
    {
        waiting = new List<(LogTrigger, T)>(items);
        if (waiting.Count == 0) return;
        sink = Read;
        Log.AddSink(sink);
    }

    /// <summary>True once every item has been collected (or there were none).</summary>
    public bool IsEmpty
    {
        get
        {
            lock (waiting) return waiting.Count == 0 && seen.IsEmpty && counting.Count == 0;
        }
    }

    private void Read(LogLevel level, string message)
    {
        lock (waiting)
            for (int i = 0; i < waiting.Count; i++)
                if (message.Contains(waiting[i].When.Text, StringComparison.Ordinal))
                {
                    seen.Enqueue((waiting[i].When.AfterFrames, waiting[i].Item));
                    waiting.RemoveAt(i--);
                }
    }

    /// <summary>
    /// Called at the end of each drawn frame with the game frames it ran: counts them off the items seen in earlier
    /// frames, then adds to <paramref name="due"/> every item whose frames are all run, in the order they were seen.
    /// Returns whether it added any.
    /// </summary>
    public bool Collect(int gameFrames, List<T> due)
    {
        int before = due.Count;
        for (int i = 0; i < counting.Count; i++) counting[i] = (counting[i].Left - gameFrames, counting[i].Item);
        // A line of this frame may have come before some of its game frames ran: its count starts with the next one.
        while (seen.TryDequeue(out var s)) counting.Add((s.Frames, s.Item));
        for (int i = 0; i < counting.Count; i++)
            if (counting[i].Left <= 0)
            {
                due.Add(counting[i].Item);
                counting.RemoveAt(i--);
            }
        return due.Count > before;
    }

    public void Dispose()
    {
        if (sink != null) Log.RemoveSink(sink);
    }
}
