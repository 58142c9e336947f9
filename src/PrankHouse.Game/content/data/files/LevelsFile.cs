namespace PrankHouse.Game.Content.Data;

/// <summary>levels.json: which house each run of levels plays, and the settings of each run of levels.</summary>
public sealed class LevelsFile
{
    public List<HousePlacementData>? houses { get; set; }
    public List<LevelInfoData>? levels { get; set; }
}
