using Pell;

namespace PrankHouse.Game.Tests.Flow.Road;

/// <summary>
/// The player walks the floor at the floor's height: minutes of walking from tool bundle to prank to hiding place
/// and back, brushing past walls and furniture on the way, leave him exactly as high as he started.
/// </summary>
public class FloorHeightTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(12)]
    public void Minutes_of_walking_round_the_house_leave_his_height_where_it_was(int level)
    {
        using var road = new RoadLevel(level);
        road.SkipWarmUp();
        // The owner stays where he is, so nothing but the walls and furniture meets the player on his round.
        road.Enemy.stateMachine!.Stop();
        var stops = road.Level.allPrankToolBundleCopy.Select(b => b.GetPos())
            .Concat(road.Level.allPrankObjectivesCopy.Select(o => o.GetPlayerAnimTf()!.Position))
            .Concat(road.Level.allItems.OfType<CoverObject>().Select(c => c.GetPos()))
            .ToList();
        Assert.NotEmpty(stops);
        float startY = road.PlayerAt.Y;
        float highest = startY, lowest = startY;
        var walkedFrom = road.PlayerAt;
        float walked = 0;
        float endAt = road.World.Time.RealTime + 180f;

        for (int i = 0; road.World.Time.RealTime < endAt; i++)
        {
            var before = road.PlayerAt;
            road.WalkTo(stops[i % stops.Count], seconds: 20, stopWhen: () =>
            {
                highest = MathF.Max(highest, road.PlayerAt.Y);
                lowest = MathF.Min(lowest, road.PlayerAt.Y);
                return false;
            });
            walked += RoadLevel.Flat(road.PlayerAt - before).Length();
        }

        Assert.True(walked > 50f, $"walked only {walked:0} m");
        Assert.Equal(startY, highest);
        Assert.Equal(startY, lowest);
        Assert.Equal(startY, road.PlayerAt.Y);
    }
}
