namespace PrankHouse.Platform.Engine;

/// <summary>An interface event with one argument (a toggle's new state, a joystick's direction).</summary>
[Serializable]
public class UIEvent<T>
{
    private List<Action<T>> listeners = new();
    private Action<T>[]? snapshot;

    public int ListenerCount => listeners.Count;

    public void AddListener(Action<T> listener)
    {
        listeners.Add(listener ?? throw new ArgumentNullException(nameof(listener)));
        snapshot = null;
    }

    public void RemoveListener(Action<T> listener)
    {
        if (listeners.Remove(listener)) snapshot = null;
    }

    public void RemoveAllListeners()
    {
        listeners.Clear();
        snapshot = null;
    }

    /// <summary>Runs the listeners present when it starts, even if they add or remove listeners meanwhile.</summary>
    public void Invoke(T value)
    {
        if (listeners.Count == 0) return;
        var run = snapshot ??= listeners.ToArray();
        foreach (var l in run)
        {
            try { l(value); }
            catch (Exception e) { Log.Error($"An interface event listener failed: {e}"); }
        }
    }
}
