namespace PrankHouse.Game.Content.Data;

/// <summary>A position ([x, z] on the floor or [x, y, z]) and a turn.</summary>
public sealed class PlaceData
{
    public float[]? position { get; set; }
    public float yaw { get; set; }
}
