namespace PrankHouse.Game.Content.Data;

/// <summary>The settings of a run of levels, as written; ids and animation names are checked when they load.</summary>
public sealed class LevelInfoData
{
    public int? fromLevel { get; set; }
    public List<ObjectiveScoreData>? prankObjectives { get; set; }
    public List<string>? routineItems { get; set; }
    public List<string>? decorItems { get; set; }
    public List<string>? tutItems { get; set; }
    public List<string>? tutMessages { get; set; }
    public List<string>? dogStates { get; set; }
}
