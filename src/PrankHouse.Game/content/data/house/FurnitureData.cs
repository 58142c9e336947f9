namespace PrankHouse.Game.Content.Data;

/// <summary>A piece of furniture or decoration by kit name. A footprint [width, depth] marks it as blocking the way.</summary>
public sealed class FurnitureData
{
    public string? kit { get; set; }
    public float[]? position { get; set; }
    public float yaw { get; set; }
    public float[]? footprint { get; set; }
}
