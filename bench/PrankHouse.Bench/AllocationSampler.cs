using System.Diagnostics.Tracing;

namespace PrankHouse.Bench;

/// <summary>
/// Listens to the runtime's allocation samples (one about every 100 KB allocated) and counts them by type, so a
/// probe can say what a frame allocates without a profiler.
/// </summary>
public sealed class AllocationSampler : EventListener
{
    private readonly Dictionary<string, int> byType = new();
    private bool on;

    public void Begin()
    {
        lock (byType) byType.Clear();
        on = true;
    }

    public IReadOnlyList<KeyValuePair<string, int>> End()
    {
        on = false;
        lock (byType) return byType.OrderByDescending(kv => kv.Value).ToList();
    }

    protected override void OnEventSourceCreated(EventSource source)
    {
        // The GC keyword at verbose level carries the allocation ticks.
        if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (!on || e.EventName == null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.PayloadNames == null) return;
        int i = e.PayloadNames.IndexOf("TypeName");
        if (i < 0 || e.Payload?[i] is not string type) return;
        lock (byType) byType[type] = byType.GetValueOrDefault(type) + 1;
    }
}
