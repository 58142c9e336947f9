using Brio.Core;
using PrankHouse.Platform.Engine;

namespace PrankHouse.Game.Content.Kit.Props;

/// <summary>
/// The item icons rendered from the kit's models: one sprite per item, there from the start with a plain
/// placeholder picture that the rendered one replaces in place (same sprite, same texture) once the host has
/// drawn it. Where no window ever draws (tests, headless runs) the placeholders stay.
/// </summary>
public sealed class PropIconSet
{
    private readonly Dictionary<ItemID, Sprite> sprites = new();
    private readonly HashSet<ItemID> rendered = new();

    internal PropIconSet() { }

    public IReadOnlyCollection<ItemID> Items => sprites.Keys;

    /// <summary>The icon of an item, or null for an item the set does not draw.</summary>
    public Sprite? Get(ItemID item) => sprites.TryGetValue(item, out var s) ? s : null;

    public bool IsRendered(ItemID item) => rendered.Contains(item);

    public bool AllRendered => rendered.Count == sprites.Count;

    /// <summary>Raised once every icon has been rendered from its model.</summary>
    public event Action? Completed;

    internal void Add(ItemID item, Sprite sprite) => sprites[item] = sprite;

    internal void MarkRendered(ItemID item)
    {
        if (rendered.Add(item) && AllRendered) Completed?.Invoke();
    }
}
