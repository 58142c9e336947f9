namespace PrankHouse.Game.Content.Data;

/// <summary>
/// A house as written in houses/NAME.json: plain values the house template is built from. Positions are
/// metres (x east, y up, z north), turns are degrees about the vertical axis.
/// </summary>
public sealed class HouseData
{
    public string? name { get; set; }
    /// <summary>Width (x) and depth (z) of the plot.</summary>
    public float[]? size { get; set; }
    /// <summary>The camera's background colour.</summary>
    public string? background { get; set; }
    public List<RoomData>? rooms { get; set; }
    public List<WallData>? walls { get; set; }
    public List<DoorData>? doors { get; set; }
    public List<FurnitureData>? furniture { get; set; }
    public List<HouseItemData>? items { get; set; }
    public PlaceData? playerStart { get; set; }
    public PlaceData? enemyStart { get; set; }
    public List<float[]>? seekPoints { get; set; }
    public DogData? dog { get; set; }
    public CameraData? camera { get; set; }
}
