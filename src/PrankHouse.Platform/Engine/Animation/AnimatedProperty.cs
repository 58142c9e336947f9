using System.Collections.Concurrent;

namespace PrankHouse.Platform.Engine;

/// <summary>
/// A float of a component that clips may animate (a canvas group's alpha, an image's fill…), registered once
/// under a name such as "CanvasGroup.alpha". Clips bind it through these delegates, never by reflection.
/// </summary>
public sealed class AnimatedProperty
{
    private static readonly ConcurrentDictionary<string, AnimatedProperty> registry = new();

    private AnimatedProperty(string name, Type componentType, Func<Component, float> get, Action<Component, float> set)
    {
        Name = name;
        ComponentType = componentType;
        Get = get;
        Set = set;
    }

    public string Name { get; }
    public Type ComponentType { get; }
    internal Func<Component, float> Get { get; }
    internal Action<Component, float> Set { get; }

    /// <summary>Registers (or replaces) an animatable float of components of type <typeparamref name="T"/>.</summary>
    public static AnimatedProperty Register<T>(string name, Func<T, float> get, Action<T, float> set) where T : Component
    {
        var p = new AnimatedProperty(name, typeof(T), c => get((T)c), (c, v) => set((T)c, v));
        registry[name] = p;
        return p;
    }

    public static AnimatedProperty? Find(string name) => registry.TryGetValue(name, out var p) ? p : null;

    public override string ToString() => Name;
}
