using PrankHouse.Platform.Engine;

namespace Brio.Core;

/// <summary>
/// Listeners called in the order they were added. A listener that throws is logged and the others still run,
/// so one broken display cannot stop a save from being announced.
/// </summary>
[Serializable]
public class CallbackList<T1>
{
    private readonly List<Action<T1>> listeners = new();
    // The listeners as an array, made again only after a change: an invocation walks the array it started with.
    private Action<T1>[]? snapshot;

    public int ListenerCount => listeners.Count;

    public void AddListener(Action<T1> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        listeners.Add(listener);
        snapshot = null;
    }

    public void RemoveListener(Action<T1> listener)
    {
        if (listeners.Remove(listener)) snapshot = null;
    }

    public void RemoveAllListeners()
    {
        listeners.Clear();
        snapshot = null;
    }

    public void Invoke(T1 arg1)
    {
        // A copy, so a listener may add or remove listeners while it runs.
        foreach (var listener in snapshot ??= listeners.ToArray())
        {
            try { listener(arg1); }
            catch (Exception e) { Log.Error($"A listener failed: {e}"); }
        }
    }
}
