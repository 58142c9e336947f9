/*
 * Checks how rigid bodies move against walls and floors: sliding, stopping, falling, turning,
 * collision callbacks and refused input. Each test opens a HeadlessHost, sets up boxes and
 * characters with PhysicsFixture, steps the host and then reads the body's position or velocity.
 * Bodies are driven either by a StepMover component or by their own Velocity. The resting
 * positions all come from the same sum: the wall's face less the character's radius of 0.3.
 */
using System.Numerics;
using PrankHouse.Platform.Engine;
using static PrankHouse.Platform.Tests.PhysicsTests.PhysicsFixture;

namespace PrankHouse.Platform.Tests.PhysicsTests;

public class BodyTests
{
    [Fact]
    public void A_character_pushed_diagonally_into_a_wall_slides_along_it_and_never_through_it()
    {
        using var host = new HeadlessHost();
        Box("wall", new Vector3(0, 1.5f, 2), new Vector3(20, 3, 0.2f)); // face at z = 1.9
        var player = Character("player", Vector3.Zero);
        var dir = Vector3.Normalize(new Vector3(1, 0, 1));
        player.Add<StepMover>().Velocity = dir * 3f;

        // The furthest reach is kept over all frames, because a body that passed into the wall and
        // was pushed back would look right at the end.
        float maxZ = float.NegativeInfinity;
        for (int i = 0; i < 120; i++)
        {
            host.Step();
            maxZ = MathF.Max(maxZ, player.Position.Z);
        }

        // The upper bound is face less radius, 1.6; the lower one makes sure that the wall was
        // reached at all.
        Assert.InRange(maxZ, 1.55f, 1.9f - 0.3f + 1e-3f);
        // Two seconds at 3 m/s: the along-wall part (cos 45°) is kept in full once against the wall.
        Assert.InRange(player.Position.X, 2f * 3f * dir.X - 0.05f, 2f * 3f * dir.X + 0.05f);
        Assert.Equal(0f, player.Position.Y);
    }

    /// <summary>
    /// At 30 m/s a sixtieth of a second covers 0.5 m, ten times the thickness of that wall, so
    /// testing only the end position of a move could miss it.
    /// </summary>
    [Theory]
    [InlineData(2f, 0.2f)]
    [InlineData(5f, 0.05f)]
    [InlineData(8f, 0.05f)]
    [InlineData(8f, 0.01f)]
    [InlineData(30f, 0.05f)]
    public void Running_straight_at_a_thin_wall_never_tunnels(float speed, float thickness)
    {
        using var host = new HeadlessHost();
        Box("wall", new Vector3(0, 1.5f, 1), new Vector3(6, 3, thickness));
        var player = Character("player", Vector3.Zero);
        player.Add<StepMover>().Velocity = new Vector3(0, 0, speed);
        host.StepSeconds(1f);
        // For a thickness of 0.05 the near face is at 0.975 and the body has to rest at 0.675, or
        // at most 0.02 short of it.
        Assert.InRange(player.Position.Z, 1 - thickness / 2 - 0.3f - 0.02f, 1 - thickness / 2 - 0.3f + 1e-3f);
    }

    [Fact]
    public void Velocity_moves_a_dynamic_body_and_loses_the_part_that_runs_into_a_wall()
    {
        using var host = new HeadlessHost();
        Box("wall", new Vector3(1, 1.5f, 0), new Vector3(0.2f, 3, 10)); // face at x = 0.9
        var ball = Character("ball", Vector3.Zero);
        ball.Velocity = new Vector3(2, 0, 1);
        host.StepSeconds(1f);
        Assert.Equal(0.6f, ball.Position.X, 2);
        // Only the part into the wall is taken away; the part along it goes on at 1 m/s.
        Assert.Equal(0f, ball.Velocity.X, 3);
        Assert.Equal(1f, ball.Velocity.Z, 3);
        Assert.Equal(1f, ball.Position.Z, 1);
    }

    [Fact]
    public void A_corner_stops_a_character_and_a_kinematic_body_goes_where_it_is_told()
    {
        using var host = new HeadlessHost();
        Box("north", new Vector3(0, 1.5f, 2), new Vector3(10, 3, 0.2f));
        Box("east", new Vector3(2, 1.5f, 0), new Vector3(0.2f, 3, 10));
        var player = Character("player", Vector3.Zero);
        player.Add<StepMover>().Velocity = new Vector3(3, 0, 3);
        var ghost = Character("ghost", new Vector3(0, 0, -4), kinematic: true);
        ghost.Add<StepMover>().Velocity = new Vector3(3, 0, 3);
        host.StepSeconds(2f);

        Assert.Equal(1.6f, player.Position.X, 2);
        Assert.Equal(1.6f, player.Position.Z, 2);
        // Two seconds at 3 m/s from (0, 0, -4) end at (6, 0, 2). The way there crosses the east
        // wall, which does not hold a kinematic body back.
        Assert.Equal(6f, ghost.Position.X, 2);
        Assert.Equal(2f, ghost.Position.Z, 2);
    }

    [Fact]
    public void Gravity_pulls_a_free_body_onto_the_floor_where_it_rests()
    {
        using var host = new HeadlessHost();
        Box("floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10), TestLayers.Floor);
        var body = Character("body", new Vector3(0, 2, 0));
        // Sets the constraints to rotation only, so that nothing holds the body's height and it
        // can fall.
        body.Constraints = RigidbodyConstraints.FreezeRotation;
        body.UseGravity = true;
        host.StepSeconds(2f);
        // The floor box is 1 m thick with its centre at -0.5, so its top is at 0.
        Assert.Equal(0f, body.Position.Y, 2);
        Assert.Equal(0f, body.Velocity.Y, 2);
    }

    [Fact]
    public void MoveRotation_turns_the_body_and_frozen_rotation_ignores_spin()
    {
        using var host = new HeadlessHost();
        var body = Character("body", Vector3.Zero);
        body.AngularVelocity = new Vector3(0, 5, 0);
        host.Step(5);
        Assert.Equal(Quaternion.Identity, body.Rotation);
        // An explicit turn still goes through on the body that has just ignored its angular
        // velocity.
        body.MoveRotation(Rotations.Euler(0, 90, 0));
        host.Step(5);
        Assert.Equal(90f, body.Transform.EulerAngles.Y, 2);
    }

    [Fact]
    public void Bumping_into_a_wall_reports_collision_enter_and_backing_off_reports_exit()
    {
        using var host = new HeadlessHost();
        Box("wall", new Vector3(0, 1.5f, 2), new Vector3(10, 3, 0.2f));
        var player = Character("player", Vector3.Zero);
        var log = player.Add<CallbackLog>();
        var mover = player.Add<StepMover>();
        mover.Velocity = new Vector3(0, 0, 3);
        // The wall is reached after little more than half a second and then pushed against for the
        // rest. The log must still hold a single entry for the hit.
        host.StepSeconds(1f);
        mover.Velocity = new Vector3(0, 0, -3);
        host.StepSeconds(0.5f);
        Assert.Equal(new[] { "hit wall", "leave wall" }, log.Entries);
    }

    [Fact]
    public void A_non_finite_move_is_refused_and_logged()
    {
        using var host = new HeadlessHost();
        var body = Character("body", Vector3.One);
        body.MovePosition(new Vector3(float.NaN, 0, 0));
        body.Velocity = new Vector3(0, float.PositiveInfinity, 0);
        host.Step(3);
        Assert.Equal(Vector3.One, body.Position);
        // One error for the move and one for the velocity; the three frames that follow add no
        // more.
        Assert.Equal(2, host.Errors.Count);
    }
}
