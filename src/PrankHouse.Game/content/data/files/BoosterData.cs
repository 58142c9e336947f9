/*
 * Carries one entry of BoostersFile's list as plain values; texts left unset stay null.
 */
namespace PrankHouse.Game.Content.Data;

/// <summary>One booster offer as written.</summary>
public sealed class BoosterData
{
    public string? id { get; set; }
    public bool active { get; set; }
    public string? rarity { get; set; }
    public string? name { get; set; }
    /// <summary>
    /// Not nullable, so an unset amount looks the same as 0.
    /// </summary>
    public int amount { get; set; }
    public int price { get; set; }
    public bool video { get; set; }
}
