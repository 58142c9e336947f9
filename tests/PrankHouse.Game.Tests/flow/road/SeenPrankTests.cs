using Brio.Core;
using Pell;
using PrankHouse.Platform.Engine;

namespace PrankHouse.Game.Tests.Flow.Road;

/// <summary>
/// A prank that fires on sight, on a real level: the television of the flat's second level, rigged while invisible
/// (after taking the fast move the level offers), the player then in the wardrobe.
/// </summary>
public class SeenPrankTests
{
    [Fact]
    public void A_rigged_television_springs_when_he_first_sees_it_and_he_runs_to_it_then_it_scores()
    {
        using var road = new RoadLevel(1);
        road.SkipWarmUp();
        Assert.True(road.TakeOfferedBooster());
        GameEventsSystem.OnPlayerActiveBooster.Invoke(road.Player, ItemID.InvisibleMan);
        road.Fetch(ItemID.Bundle_ThungRac_Toilet);
        road.Rig(ItemID.Tivi);
        var tv = road.Objective(ItemID.Tivi);
        Assert.Equal(PrankTriggerType.Seen, tv.TriggerType);
        Assert.True(road.Hide(ItemID.Cover_TuQuanAo));

        EnemyTask? before = null;
        Assert.True(road.StepUntil(() =>
        {
            if (road.EnemyTask?.TaskType != EnemyTaskType.EnemyTriggerPrank) before = road.EnemyTask;
            return road.Saw("surprise Tivi");
        }, 60), string.Join("; ", road.Events));
        // Sight, not arrival, set it off: it cut into what he was doing, from across the room.
        Assert.NotNull(before);
        Assert.True(before!.TaskType != EnemyTaskType.EnemyUsePrank || before.itemID != ItemID.Tivi);
        float seenFrom = RoadLevel.Flat(road.Enemy.Transform.Position - tv.GetPos()).Length();
        Assert.True(seenFrom > 2.5f, $"seen from {seenFrom:0.00} m");
        road.Step(2);
        Assert.Equal(PrankObjectiveState.DinhTrap, tv.State);

        Assert.True(road.StepUntil(() => road.Scores.Count == 1, 30), string.Join("; ", road.Events));
        Assert.True(RoadLevel.Flat(road.Enemy.Transform.Position - tv.GetPos()).Length() < 2.5f);
        // Finished once his trigger task closes, after the score.
        Assert.True(road.StepUntil(() => tv.State == PrankObjectiveState.None, 8));
        Assert.Equal(10 + 10 + tv.PrankPoint, road.Scores[0].score);
        Assert.Empty(road.GameOvers);
    }
}
