using System.Numerics;
using Pell;
using PrankHouse.Platform.Engine;

namespace PrankHouse.Game.Tests.Flow.Road;

/// <summary>
/// The owner sent towards a point just off his walkable floor on a real level: beside the television the player can
/// stand a few centimetres nearer to it than the owner's floor reaches (his floor keeps his width off the furniture).
/// The agent halts its stopping distance short of the floor's point, so he must count as arrived there, or a catch
/// aimed at such a player would run for ever.
/// </summary>
public class ArrivalTests
{
    [Fact]
    public void Sent_to_a_point_just_off_the_floor_he_arrives_at_the_floors_nearest_point()
    {
        using var road = new RoadLevel(0);
        road.SkipWarmUp();
        var enemy = road.Enemy;
        enemy.stateMachine!.Stop();
        var target = new Vector3(1.2f, 0, 4.6f);
        Assert.True(NavMesh.SamplePosition(target, out var floor, 1f));
        float off = RoadLevel.Flat(floor.Position - target).Length();
        Assert.InRange(off, 0.03f, 0.3f);
        // He comes from the side away from the target, so the gap lies along his way.
        var from = floor.Position + Vector3.Normalize(RoadLevel.Flat(floor.Position - target)) * 0.8f;
        Assert.True(NavMesh.SamplePosition(from, out var start, 0.2f));
        enemy.Agent!.Enabled = true;
        enemy.Agent.Warp(start.Position);
        enemy.SetSpeed(Speed.Walk);
        enemy.SetDestination(target);

        Assert.True(road.StepUntil(enemy.IsReachDestination, 5), $"stands at {enemy.Transform.Position}, {RoadLevel.Flat(enemy.Transform.Position - target).Length():0.000} m from the target");
        Assert.InRange(RoadLevel.Flat(enemy.Transform.Position - floor.Position).Length(), 0f, enemy.Agent.StoppingDistance + BaseBotAnimation.ArrivalTolerance);
    }
}
