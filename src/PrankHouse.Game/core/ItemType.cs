namespace Brio.Core;

/// <summary>Groups of item ids that the game picks from.</summary>
public static class ItemType
{
    /// <summary>The boosters, in the order the booster button draws from.</summary>
    public static readonly List<ItemID> boosterIDs = new() { ItemID.FastMove, ItemID.FastHand, ItemID.InvisibleMan };
}
