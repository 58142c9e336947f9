using Brio.Core;
using PrankHouse.Platform.Engine;

namespace Pell;

/// <summary>The built level of a house. Its behaviour comes with its own feature; the catalogue reads the fields below.</summary>
public class LevelPrefab : Behaviour
{
    /// <summary>The first level number that uses this house.</summary>
    public int fromLevel;
    /// <summary>The ids of every item of the house, in authoring order.</summary>
    public List<ItemID> allItemIDs = new();
    /// <summary>The ids of every prank objective of the house.</summary>
    public List<ItemID> allPrankObjectiveIDs = new();
}
