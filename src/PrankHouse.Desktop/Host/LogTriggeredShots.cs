using System.Collections.Concurrent;
using PrankHouse.Platform.Engine;

namespace PrankHouse.Desktop.Host;

/// <summary>
/// The screenshots that wait for a log line: while it lives it reads the log, and each request whose text a line
/// contains becomes due once (the line may come from any thread; the host takes the shot on its own).
/// </summary>
internal sealed class LogTriggeredShots : IDisposable
{
    private readonly List<LogScreenshotRequest> waiting;
    private readonly ConcurrentQueue<LogScreenshotRequest> due = new();
    private readonly Action<LogLevel, string>? sink;

    public LogTriggeredShots(IEnumerable<LogScreenshotRequest> requests)
    {
        waiting = new List<LogScreenshotRequest>(requests);
        if (waiting.Count == 0) return;
        sink = Read;
        Log.AddSink(sink);
    }

    private void Read(LogLevel level, string message)
    {
        lock (waiting)
            for (int i = waiting.Count - 1; i >= 0; i--)
                if (message.Contains(waiting[i].Text, StringComparison.Ordinal))
                {
                    due.Enqueue(waiting[i]);
                    waiting.RemoveAt(i);
                }
    }

    /// <summary>The shots due since the last call, or null when there are none.</summary>
    public Queue<ScreenshotRequest>? TakeDue()
    {
        if (due.IsEmpty) return null;
        var shots = new Queue<ScreenshotRequest>();
        while (due.TryDequeue(out var d)) shots.Enqueue(new ScreenshotRequest(d.Path, 0));
        return shots;
    }

    public void Dispose()
    {
        if (sink != null) Log.RemoveSink(sink);
    }
}
