namespace PrankHouse.Game.Content.Data;

/// <summary>A sound or particle effect by name, started at a fraction (0 to 1) of the action's length.</summary>
public sealed class TimedNameData
{
    public float time { get; set; }
    public string? name { get; set; }
}
