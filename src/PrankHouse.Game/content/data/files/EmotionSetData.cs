namespace PrankHouse.Game.Content.Data;

/// <summary>The portraits of one skin: emotion (animation name) to picture path.</summary>
public sealed class EmotionSetData
{
    public string? skin { get; set; }
    public Dictionary<string, string>? sprites { get; set; }
}
