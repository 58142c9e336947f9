namespace PrankHouse.Game.Content.Data;

/// <summary>A rarity and its colour ("#RRGGBB" or "#RRGGBBAA").</summary>
public sealed class RarityColourData
{
    public string? rarity { get; set; }
    public string? colour { get; set; }
}
