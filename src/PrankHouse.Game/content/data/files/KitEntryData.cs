namespace PrankHouse.Game.Content.Data;

/// <summary>An id and the resource path of the kit template that makes it.</summary>
public sealed class KitEntryData
{
    public string? id { get; set; }
    public string? template { get; set; }
}
