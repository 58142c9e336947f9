namespace PrankHouse.Game.Content.Data;

/// <summary>Camera bounds: the bottom-left and upper-right corners [x, y, z].</summary>
public sealed class BoundsData
{
    public float[]? bottomLeft { get; set; }
    public float[]? upperRight { get; set; }
}
