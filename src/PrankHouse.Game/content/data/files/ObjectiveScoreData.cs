namespace PrankHouse.Game.Content.Data;

/// <summary>A playable objective of a level and its score.</summary>
public sealed class ObjectiveScoreData
{
    public string? id { get; set; }
    public int? score { get; set; }
}
