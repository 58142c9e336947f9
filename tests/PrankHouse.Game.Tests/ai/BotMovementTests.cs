/*
 * Drives a bot through a simulated world and checks its speed, its path and its arrival. Each test
 * builds a BotRig, which bundles the host, the bot, its navigation agent and its animator, then
 * sets a speed and a destination and steps the host, since movement happens only in steps.
 * IsReachDestination is the question behind most tests: it weighs the path left, the straight
 * distance, a refused destination and whether the agent stands on the surface. Times are counted
 * in frames, sixty to the second.
 */
using System.Numerics;
using Pell;
using PrankHouse.Platform.Engine;

namespace PrankHouse.Game.Tests.Ai;

/// <summary>A bot walking, running and stopping on the walkable surface, and when it counts as arrived.</summary>
public class BotMovementTests
{
    /// <summary>
    /// Distance on the ground only; height is left out, so a difference in Y cannot spoil an
    /// arrival check.
    /// </summary>
    private static float Flat(Vector3 a, Vector3 b) => new Vector2(a.X - b.X, a.Z - b.Z).Length();

    [Theory]
    [InlineData(Speed.Walk, 1.3f)]
    [InlineData(Speed.Run, 2f)]
    [InlineData(Speed.FastRun, 4f)]
    public void A_bot_arrives_within_its_stopping_distance_at_each_speed(Speed speed, float metresPerSecond)
    {
        using var rig = new BotRig(at: new Vector3(0, 0, -6));
        var target = new Vector3(0.5f, 0, 6);
        rig.Host.Step();
        rig.Bot.SetSpeed(speed);
        rig.Bot.SetDestination(target);
        Assert.Equal(metresPerSecond, rig.Animator.GetFloat(BaseAnimation.MovementParameter));

        float fastest = 0;
        int frames = 0;
        // The cap of 1800 frames (30 s) keeps a stuck bot from hanging the test; the slowest case
        // needs about 12 / 1.3 = 9.2 s.
        while (!rig.Bot.IsReachDestination() && frames++ < 60 * 30)
        {
            rig.Host.Step();
            fastest = MathF.Max(fastest, rig.Agent.Velocity.Length());
        }

        Assert.InRange(Flat(rig.Bot.Transform.Position, target), 0f, BotRig.StoppingDistance + BaseBotAnimation.ArrivalTolerance);
        // Arrival leaves the agent switched off, and the next SetDestination has to switch it on
        // again.
        Assert.False(rig.Agent.Enabled);
        Assert.Equal(metresPerSecond, fastest, 2);
        // About 12 m at that speed, give or take the speeding up and the braking.
        float seconds = frames / 60f, plain = 12f / metresPerSecond;
        // For Run the plain time is 6 s, so 5.7 to 7.5 s passes; the wider upper side leaves room
        // for braking.
        Assert.InRange(seconds, plain * 0.95f, plain + 1.5f);
    }

    [Fact]
    public void Standing_still_sets_no_speed_and_no_movement()
    {
        using var rig = new BotRig();
        rig.Host.Step();
        rig.Bot.SetSpeed(Speed.Run);
        // The later call wins: None replaces the running speed, so the destination set next moves
        // nothing.
        rig.Bot.SetSpeed(Speed.None);
        rig.Bot.SetDestination(new Vector3(0, 0, 5));
        rig.Host.StepSeconds(2f);

        Assert.Equal(0f, rig.Agent.Speed);
        Assert.Equal(0f, rig.Animator.GetFloat(BaseAnimation.MovementParameter));
        Assert.Equal(0f, Flat(rig.Bot.Transform.Position, Vector3.Zero), 3);
        Assert.False(rig.Bot.IsReachDestination());
    }

    [Theory]
    [InlineData(Speed.Walk, 1.5f)]
    [InlineData(Speed.Run, 2.5f)]
    [InlineData(Speed.None, 0f)]
    [InlineData(Speed.FastRun, 5f)]
    [InlineData((Speed)7, 1.5f)]
    public void Each_speed_reads_its_own_setting_and_an_unknown_one_walks(Speed speed, float expected)
    {
        using var rig = new BotRig();
        // Values unlike one another, so that a speed reading the wrong setting shows. The
        // undefined value 7 is expected to fall back to walkSpeed, 1.5.
        rig.Bot.walkSpeed = 1.5f;
        rig.Bot.runSpeed = 2.5f;
        rig.Bot.fastRunSpeed = 5f;

        Assert.Equal(expected, rig.Bot.GetSpeed(speed));
    }

    [Fact]
    public void A_destination_off_the_walkable_surface_leaves_the_bot_standing_and_lets_its_task_end()
    {
        using var rig = new BotRig();
        rig.Host.Step();
        rig.Bot.SetSpeed(Speed.Run);
        rig.Bot.SetDestination(new Vector3(2, 0, 2));
        rig.Host.StepSeconds(0.5f);
        var stoppedAt = rig.Bot.Transform.Position;
        // Given while the bot is under way, so the test also shows that a refusal stops a walk
        // already begun.
        rig.Bot.SetDestination(new Vector3(40, 0, 40));
        rig.Host.StepSeconds(1f);

        Assert.True(rig.Bot.IsDestinationRefused);
        Assert.Equal(new Vector3(40, 0, 40), rig.Bot.TargetPos);
        Assert.True(Vector3.Distance(stoppedAt, rig.Bot.Transform.Position) < 0.05f);
        // A refused destination counts as reached although the bot is far from it; otherwise a
        // task waiting for arrival would never end.
        Assert.True(rig.Bot.IsReachDestination());
        Assert.Empty(rig.Host.Errors);
    }

    [Fact]
    public void A_destination_inside_furniture_is_reached_at_the_nearest_walkable_point()
    {
        // A table 1.2 m square; with the agent's radius its surface stops 0.9 m from the middle.
        using var rig = new BotRig(obstacles: new List<NavObstacle> { NavObstacle.AxisAligned(new Vector3(0, 0.4f, 4), new Vector3(1.2f, 0.8f, 1.2f)) });
        rig.Host.Step();
        rig.Bot.SetSpeed(Speed.Run);
        rig.Bot.SetDestination(new Vector3(0, 0, 4));
        Assert.True(rig.Host.StepUntil(rig.Bot.IsReachDestination, 60 * 10));

        // The nearest edge is 0.9 m from the middle, so the range allows 0.05 m less and 0.2 m
        // more for where the bot stops.
        Assert.InRange(Flat(rig.Bot.Transform.Position, new Vector3(0, 0, 4)), 0.85f, 1.1f);
    }

    [Fact]
    public void Arrival_needs_both_the_path_and_the_straight_distance_within_the_stopping_distance()
    {
        // A long thin wall between the bot and a point 1.2 m away: close as the crow flies, far along the path.
        using var rig = new BotRig(at: new Vector3(0, 0, -0.6f),
            obstacles: new List<NavObstacle> { NavObstacle.AxisAligned(new Vector3(-3, 1, 0), new Vector3(14, 2, 0.1f)) });
        // The wall spans x from -10 to 4, so the way round is over 8 m. With 1.5 m the straight
        // 1.2 m already passes, and only the path left can hold arrival back.
        rig.Agent.StoppingDistance = 1.5f;
        rig.Host.Step();
        rig.Bot.SetSpeed(Speed.Walk);
        rig.Bot.SetDestination(new Vector3(0, 0, 0.6f));
        rig.Host.Step();
        Assert.True(rig.Agent.RemainingDistance > 1.5f);
        Assert.False(rig.Bot.IsReachDestination());

        Assert.True(rig.Host.StepUntil(rig.Bot.IsReachDestination, 60 * 20));
        Assert.True(rig.Bot.Transform.Position.Z > 0f); // round the end of the wall, on the far side
    }

    [Fact]
    public void Without_a_path_a_bot_away_from_its_target_has_not_arrived()
    {
        using var rig = new BotRig(at: new Vector3(3, 0, 3));
        rig.Host.Step();

        // With no path the remaining distance reads 0, which alone would look like arrival; the
        // straight distance has to say no.
        Assert.Equal(0f, rig.Agent.RemainingDistance);
        Assert.False(rig.Bot.IsReachDestination());
        Assert.True(rig.Agent.Enabled);
    }

    [Fact]
    public void A_bot_off_the_walkable_surface_never_arrives()
    {
        using var rig = new BotRig(at: new Vector3(30, 0, 30));
        rig.Host.Step();
        // The target is the bot's own position, so distance cannot be what prevents arrival; being
        // off the surface is.
        rig.Bot.SetDestination(new Vector3(30, 0, 30));
        rig.Host.Step(5);

        Assert.False(rig.Agent.IsOnNavMesh);
        Assert.False(rig.Bot.IsReachDestination());
    }

    [Fact]
    public void A_new_destination_switches_the_agent_back_on_and_puts_the_skin_back_on_the_bot()
    {
        using var rig = new BotRig();
        var skinObject = new SceneObject("Skin");
        skinObject.Transform.SetParent(rig.Bot.Transform, false);
        rig.Bot.skin = skinObject.AddComponent<PlayerSkinPrefab>();
        rig.Host.Step();
        rig.Bot.SetSpeed(Speed.Run);
        rig.Bot.SetDestination(new Vector3(0, 0, 1));
        Assert.True(rig.Host.StepUntil(rig.Bot.IsReachDestination, 600));
        Assert.False(rig.Agent.Enabled);

        // An action moved and turned the skin.
        skinObject.Transform.LocalPosition = new Vector3(0.4f, 0, 0.2f);
        skinObject.Transform.LocalRotation = Rotations.Euler(0, 90, 0);
        // No step follows before the checks, so the agent and the skin must be restored within
        // this call.
        rig.Bot.SetDestination(new Vector3(0, 0, 3));

        Assert.True(rig.Agent.Enabled);
        Assert.Equal(Vector3.Zero, skinObject.Transform.LocalPosition);
        Assert.Equal(Quaternion.Identity, skinObject.Transform.LocalRotation);
        // A second full walk shows that the agent works again and is not merely marked as enabled.
        Assert.True(rig.Host.StepUntil(rig.Bot.IsReachDestination, 600));
    }
}
