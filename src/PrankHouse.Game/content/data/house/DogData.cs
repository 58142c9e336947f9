namespace PrankHouse.Game.Content.Data;

/// <summary>The owner's dog: where it starts and the points of its walking and running paths.</summary>
public sealed class DogData
{
    public PlaceData? start { get; set; }
    public List<float[]>? walkPath { get; set; }
    public List<float[]>? runPath { get; set; }
}
