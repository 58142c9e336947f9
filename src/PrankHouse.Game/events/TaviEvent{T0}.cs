namespace Pell;

/// <summary>An event with 1 payload argument: an ordered list of callbacks, called in the order they were added.</summary>
public class TaviEvent<T0>
{
    // See TaviEvent: the immutable delegate gives snapshot invocation and last-occurrence removal.
    public Action<T0>? act;

    public void AddListener(Action<T0> call) => act += call;

    public void RemoveListener(Action<T0> call) => act -= call;

    public void RemoveAllListeners() => act = null;

    public void Invoke(T0 arg0) => act?.Invoke(arg0);
}
