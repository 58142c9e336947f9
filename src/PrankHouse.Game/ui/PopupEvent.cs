namespace PrankHouse.Game.UI;

/// <summary>
/// A popup's callback list. Entries added while the popup's template is built stay with every copy; entries
/// added at run time are dropped whenever the popup is disabled.
/// </summary>
[Serializable]
public class PopupEvent
{
    private List<Action> persistent = new();
    private List<Action> runtime = new();

    public int Count => persistent.Count + runtime.Count;

    /// <summary>Adds a run-time entry.</summary>
    public void AddListener(Action call) => runtime.Add(call);

    /// <summary>Adds an entry that belongs to the template.</summary>
    public void AddPersistentListener(Action call) => persistent.Add(call);

    public void RemoveListener(Action call)
    {
        if (!runtime.Remove(call)) persistent.Remove(call);
    }

    public void RemoveAllListeners()
    {
        runtime.Clear();
        persistent.Clear();
    }

    /// <summary>Drops the run-time entries and keeps the template's.</summary>
    public void ClearRuntime() => runtime.Clear();

    /// <summary>Template entries first, then run-time ones, each list as it was when the call began.</summary>
    public void Invoke()
    {
        if (persistent.Count > 0) foreach (var a in persistent.ToArray()) a();
        if (runtime.Count > 0) foreach (var a in runtime.ToArray()) a();
    }
}
