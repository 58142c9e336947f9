namespace PrankHouse.Game.Content.Data;

/// <summary>A gap in a wall: its centre, in metres along the wall from its start, and its width.</summary>
public sealed class OpeningData
{
    public float at { get; set; }
    public float width { get; set; }
}
