namespace Pell;

/// <summary>An event without payload: an ordered list of callbacks, called in the order they were added.</summary>
public class TaviEvent
{
    // A delegate is immutable, so an invocation runs on the list as it stood when it began,
    // and removing drops the last occurrence: the semantics listeners rely on.
    public Action? act;

    public void AddListener(Action call) => act += call;

    public void RemoveListener(Action call) => act -= call;

    public void RemoveAllListeners() => act = null;

    public void Invoke() => act?.Invoke();
}
