namespace PrankHouse.Game.Content.Data;

/// <summary>boosters.json: the booster offers in catalogue order.</summary>
public sealed class BoostersFile
{
    public List<BoosterData>? boosters { get; set; }
}
