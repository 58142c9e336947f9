using Brio.Core;
using Pell;
using PrankHouse.Platform.Engine;

namespace PrankHouse.Game.Tests.Flow.Road;

/// <summary>
/// Anger on a real level: the fourth level of the flat, with the toilet and the bed rigged (30 points each) and the
/// sofa left for later. The first prank angers the owner to 30 and he repairs it; the second, some seconds later,
/// takes him past 40 and sends him searching for the player, who waits in the wardrobe.
/// </summary>
public class SearchTests
{
    [Fact]
    public void The_prank_that_takes_the_anger_past_forty_sends_him_searching_for_its_seconds_past_forty_and_the_level_goes_on()
    {
        using var road = new RoadLevel(3);
        road.SkipWarmUp();
        // Unseen while rigging: the invisibility booster, as its button grants it.
        GameEventsSystem.OnPlayerActiveBooster.Invoke(road.Player, ItemID.InvisibleMan);
        road.Fetch(ItemID.Bundle_TuSach);
        road.Rig(ItemID.Giuong);
        road.Fetch(ItemID.Bundle_ThungRac_Toilet);
        road.Rig(ItemID.Toillet);
        Assert.True(road.Hide(ItemID.Cover_TuQuanAo));

        Assert.True(road.StepUntil(() => road.Scores.Count == 1, 60), string.Join("; ", road.Events));
        Assert.Equal((ItemID.Toillet, 30), (road.Scores[0].prank.itemID, road.Scores[0].anger));
        road.Step(2);
        Assert.NotEqual(EnemyState.SeekPlayer, road.Enemy.State);
        Assert.False(road.Saw("seek"));

        Assert.True(road.StepUntil(() => road.Scores.Count == 2, 60), string.Join("; ", road.Events));
        var (prank, _, anger) = road.Scores[1];
        Assert.Equal(ItemID.Giuong, prank.itemID);
        Assert.InRange(anger, GameManager.minAngryScore, GameManager.maxAngryScore);
        Assert.True(road.StepUntil(() => road.Saw("seek"), 1));
        float started = Time.GameTime;
        var search = Assert.IsType<SeekPlayerTask>(road.EnemyTask);
        Assert.Equal(EnemyTaskType.EnemySeekPlayer, search.TaskType);
        Assert.Equal(anger - GameManager.startAngryScore, search.duration);
        Assert.Equal(EnemyState.SeekPlayer, road.Enemy.State);

        Assert.True(road.StepUntil(() => road.Saw("seek done"), 10));
        Assert.InRange(Time.GameTime - started, search.duration - RoadLevel.Frame, search.duration + 3 * RoadLevel.Frame);
        road.Step(2);
        Assert.Equal(EnemyState.DoingTask, road.Enemy.State);
        Assert.False(road.Saw("caught"));
        Assert.Empty(road.GameOvers);
        Assert.Equal(PrankObjectiveState.Wait, road.Objective(ItemID.GheSofa).State);
    }
}
