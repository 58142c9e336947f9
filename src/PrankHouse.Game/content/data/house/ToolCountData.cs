namespace PrankHouse.Game.Content.Data;

/// <summary>A prank tool and how many.</summary>
public sealed class ToolCountData
{
    public string? tool { get; set; }
    public int count { get; set; } = 1;
}
