namespace PrankHouse.Game.Content.Data;

/// <summary>A hinged door standing in a doorway.</summary>
public sealed class DoorData
{
    public string? kit { get; set; }
    public float[]? position { get; set; }
    public float yaw { get; set; }
    public float width { get; set; } = 0.9f;
    /// <summary>"left" or "right": the side of the hinge, seen from the door's front.</summary>
    public string? hinge { get; set; }
}
