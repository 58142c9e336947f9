namespace PrankHouse.Game.Content.Data;

/// <summary>The camera's bounds for each use and the position of the full-map view.</summary>
public sealed class CameraData
{
    public BoundsData? portrait { get; set; }
    public BoundsData? landscape { get; set; }
    public BoundsData? preview { get; set; }
    public float[]? fullMapView { get; set; }
}
