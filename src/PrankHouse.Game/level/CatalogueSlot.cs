using PrankHouse.Platform.Engine;

namespace Pell;

/// <summary>
/// The static slot behind a catalogue's <c>Instance</c>: loaded from its resource path the first time it is read
/// while empty, then kept. It remembers the world it came from, so a new world (a new test, say) loads its own.
/// </summary>
public struct CatalogueSlot<T> where T : class
{
    private readonly string path;
    private T? value;
    private World? owner;

    public CatalogueSlot(string path) => this.path = path;

    public T? Get()
    {
        var world = World.Current;
        if (value != null && owner == world) return value;
        value = world?.Templates.Load<T>(path);
        owner = value == null ? null : world;
        return value;
    }
}
