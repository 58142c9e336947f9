namespace PrankHouse.Game.Content.Data;

/// <summary>A box trigger volume relative to the item: centre and size [x, y, z].</summary>
public sealed class TriggerData
{
    public float[]? center { get; set; }
    public float[]? size { get; set; }
}
