namespace PrankHouse.Platform.Engine;

/// <summary>
/// A list of listeners for an interface event (a click, a toggle's change). Serializable so a copied
/// template gets its own list. A listener that throws is logged and the others still run.
/// </summary>
[Serializable]
public class UIEvent
{
    private List<Action> listeners = new();
    private Action[]? snapshot;

    public int ListenerCount => listeners.Count;

    public void AddListener(Action listener)
    {
        listeners.Add(listener ?? throw new ArgumentNullException(nameof(listener)));
        snapshot = null;
    }

    public void RemoveListener(Action listener)
    {
        if (listeners.Remove(listener)) snapshot = null;
    }

    public void RemoveAllListeners()
    {
        listeners.Clear();
        snapshot = null;
    }

    /// <summary>Runs the listeners present when it starts, even if they add or remove listeners meanwhile.</summary>
    public void Invoke()
    {
        if (listeners.Count == 0) return;
        var run = snapshot ??= listeners.ToArray();
        foreach (var l in run)
        {
            try { l(); }
            catch (Exception e) { Log.Error($"An interface event listener failed: {e}"); }
        }
    }
}
