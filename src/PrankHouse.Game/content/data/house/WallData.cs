namespace PrankHouse.Game.Content.Data;

/// <summary>A straight wall from one floor point [x, z] to another, with its doorways and windows.</summary>
public sealed class WallData
{
    public float[]? from { get; set; }
    public float[]? to { get; set; }
    public float height { get; set; } = 2.6f;
    public string? colour { get; set; }
    public List<OpeningData>? doorways { get; set; }
    public List<OpeningData>? windows { get; set; }
}
