using Brio.Core;
using PrankHouse.Platform.Engine;

namespace PrankHouse.Game.Content.Kit.Props;

/// <summary>
/// The prop kit: every household model by name. Item entries are named after their <see cref="ItemID"/> ("Toillet",
/// "Bundle_TuSach", "Cover_TuQuanAo"); furniture and decoration have plain names ("Bed", "Sofa", "GardenFence").
/// A model is a function of its entry and parameters only.
/// </summary>
public static class PropKit
{
    private static readonly Lazy<(List<PropEntry> list, Dictionary<string, PropEntry> byName, Dictionary<ItemID, PropEntry> byItem)> table = new(BuildTable);

    public static IReadOnlyList<PropEntry> Entries => table.Value.list;

    public static PropEntry? Find(string name) => name != null && table.Value.byName.TryGetValue(name, out var e) ? e : null;

    public static PropEntry? For(ItemID item) => table.Value.byItem.TryGetValue(item, out var e) ? e : null;

    public static bool Has(string name) => Find(name) != null;

    /// <summary>Builds the named model at the origin of the running world; null (and a logged error) for an unknown name.</summary>
    public static SceneObject? Build(string name, PropParams parameters = default, PropPalette? palette = null)
    {
        var entry = Find(name);
        if (entry == null)
        {
            Log.Error($"The prop kit has no entry '{name}'.");
            return null;
        }
        return Build(entry, parameters, palette);
    }

    public static SceneObject? Build(ItemID item, PropParams parameters = default, PropPalette? palette = null)
    {
        var entry = For(item);
        if (entry == null)
        {
            Log.Error($"The prop kit has no model for {item}.");
            return null;
        }
        return Build(entry, parameters, palette);
    }

    public static SceneObject Build(PropEntry entry, PropParams parameters = default, PropPalette? palette = null)
    {
        var model = new PropModel(entry, parameters, palette);
        entry.Build(model);
        return model.Finish();
    }

    private static (List<PropEntry>, Dictionary<string, PropEntry>, Dictionary<ItemID, PropEntry>) BuildTable()
    {
        var list = new List<PropEntry>();
        list.AddRange(KitchenObjectives.Entries());
        list.AddRange(HomeObjectives.Entries());
        list.AddRange(LivingObjectives.Entries());
        list.AddRange(FloorAndYardObjectives.Entries());
        list.AddRange(ToolProps.Entries());
        list.AddRange(BundleProps.Entries());
        list.AddRange(HidingProps.Entries());
        list.AddRange(DoorProps.Entries());
        list.AddRange(FurnitureProps.Entries());
        var byName = new Dictionary<string, PropEntry>(StringComparer.Ordinal);
        var byItem = new Dictionary<ItemID, PropEntry>();
        foreach (var e in list)
        {
            if (!byName.TryAdd(e.Name, e)) throw new InvalidOperationException($"Two prop kit entries are named '{e.Name}'.");
            if (e.Item != ItemID.None && !byItem.TryAdd(e.Item, e)) throw new InvalidOperationException($"Two prop kit entries stand for {e.Item}.");
        }
        return (list, byName, byItem);
    }
}
