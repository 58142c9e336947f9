namespace PrankHouse.Game.Content.Data;

/// <summary>What an item of a house is, as content writes it ("item", "objective", "bundle", "cover").</summary>
public enum HouseItemKind
{
    item,
    objective,
    bundle,
    cover,
}
