namespace PrankHouse.Game.Content.Data;

/// <summary>The timeline of one action on an item: its clip, length, and timed sounds and particles.</summary>
public sealed class TimelineData
{
    public string? clipName { get; set; }
    public string? clip { get; set; }
    /// <summary>A length in seconds that replaces the clip's own.</summary>
    public float? customDuration { get; set; }
    public List<TimedNameData>? sounds { get; set; }
    public List<TimedNameData>? particles { get; set; }
    public List<string>? startEnable { get; set; }
    public List<string>? startDisable { get; set; }
    public List<string>? endEnable { get; set; }
    public List<string>? endDisable { get; set; }
}
