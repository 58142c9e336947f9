namespace PrankHouse.Game.Content.Data;

/// <summary>A player skin offered in the shop: its id, shown name and portrait picture.</summary>
public sealed class ShopSkinData
{
    public string? id { get; set; }
    public string? name { get; set; }
    public string? portrait { get; set; }
}
