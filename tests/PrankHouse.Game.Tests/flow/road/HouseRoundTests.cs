using Brio.Core;
using Pell;
using PrankHouse.Platform.Engine;
using Xunit.Abstractions;

namespace PrankHouse.Game.Tests.Flow.Road;

/// <summary>
/// The first level of every house, played to its end by the stick: each objective's tools fetched from the bundle
/// that holds them, each objective rigged, the player then hidden, until the owner has fallen into every prank.
/// He is kept invisible throughout (the booster, taken again before each errand), so the level's content is what is
/// tested: reachable bundles and player points, volumes that start the pick and the set-up, a round that brings
/// the owner to every prank.
/// </summary>
public class HouseRoundTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData(0)]
    [InlineData(12)]
    [InlineData(40)]
    public void Every_prank_of_the_houses_first_level_can_be_fetched_rigged_and_sprung_to_a_win(int level)
    {
        using var road = new RoadLevel(level);
        try
        {
            road.SkipWarmUp();
            road.TakeOfferedBooster();
            foreach (var objective in road.Level.allPrankObjectivesCopy.ToList())
            {
                GameEventsSystem.OnPlayerActiveBooster.Invoke(road.Player, ItemID.InvisibleMan);
                foreach (var tool in objective.toolsRequired)
                {
                    var bundle = road.Level.allPrankToolBundleCopy.First(b => b.Tools.Any(t => t.itemID == tool.itemID));
                    road.Fetch(bundle.itemID);
                }
                road.Rig(objective.itemID);
            }
            GameEventsSystem.OnPlayerActiveBooster.Invoke(road.Player, ItemID.InvisibleMan);
            var cover = road.Level.allItems.OfType<CoverObject>()
                .OrderBy(c => RoadLevel.Flat(c.GetPos() - road.PlayerAt).Length()).First();
            Assert.True(road.Hide(cover.itemID));

            Assert.True(road.StepUntil(() => road.GameOvers.Count > 0, 240));
            Assert.Equal(new[] { true }, road.GameOvers);
            Assert.Equal(road.Level.allPrankObjectivesCopy.Count, road.Scores.Count);
            Assert.All(road.Level.allPrankObjectivesCopy, o => Assert.NotEqual(PrankObjectiveState.Ready, o.State));
        }
        finally
        {
            output.WriteLine(string.Join("\n", road.Events));
        }
    }
}
