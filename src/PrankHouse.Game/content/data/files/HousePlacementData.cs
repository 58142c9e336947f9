namespace PrankHouse.Game.Content.Data;

/// <summary>The house played from a level number on.</summary>
public sealed class HousePlacementData
{
    public int? fromLevel { get; set; }
    public string? house { get; set; }
}
