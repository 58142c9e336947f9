namespace PrankHouse.Game.Content.Data;

/// <summary>An item's main icon and further icons (index 1 on), as picture paths.</summary>
public sealed class ItemIconData
{
    public string? id { get; set; }
    public string? sprite { get; set; }
    public List<string>? others { get; set; }
}
