using Brio.Core;

namespace Pell;

/// <summary>The boosters that can be bought or earned in a level.</summary>
public class BoosterManager
{
    public const string ResourcePath = "Managers/BoosterManager";

    private static CatalogueSlot<BoosterManager> instance = new(ResourcePath);

    public static BoosterManager? Instance => instance.Get();

    public List<BoosterItemInfo> Boosters = new();

    /// <summary>The first offer of that booster, or an all-zero record.</summary>
    public static BoosterItemInfo GetBoosterInfo(ItemID item)
    {
        var list = Instance?.Boosters;
        if (list != null)
            foreach (var b in list)
                if (b.itemId == item) return b;
        return default;
    }

    /// <summary>A new list of the active offers, in catalogue order.</summary>
    public static List<BoosterItemInfo> GetActiveBoosters() =>
        Instance?.Boosters.Where(b => b.Active).ToList() ?? new List<BoosterItemInfo>();
}
