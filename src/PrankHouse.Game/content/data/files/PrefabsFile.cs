namespace PrankHouse.Game.Content.Data;

/// <summary>prefabs.json: effect templates by effect id and item templates by ItemID.</summary>
public sealed class PrefabsFile
{
    public Dictionary<string, string>? effects { get; set; }
    public Dictionary<string, string>? items { get; set; }
}
