namespace PrankHouse.Game.Content.Data;

/// <summary>A room: a floor rectangle [x0, z0, x1, z1] and its colour.</summary>
public sealed class RoomData
{
    public string? name { get; set; }
    public float[]? rect { get; set; }
    public string? floor { get; set; }
}
