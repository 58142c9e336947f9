/*
 * Tests how joystick input becomes movement: speed, facing, sliding along walls, stopping,
 * camera-relative directions and the situations in which input is ignored. Each test builds its
 * own PlayerRig, steers, steps the host and compares positions, so distances follow from a speed
 * of 3 m/s. The last test goes through PlayerInput and key presses in place of the rig's Steer.
 */
using System.Numerics;
using Pell;
using PrankHouse.Platform.Engine;

namespace PrankHouse.Game.Tests.Characters.Player;

public class PlayerMovementTests
{
    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(-1f, 0f)]
    [InlineData(0f, 1f)]
    [InlineData(0f, -1f)]
    public void The_joystick_walks_him_that_way_at_the_movement_speed_facing_it(float x, float y)
    {
        using var rig = new PlayerRig();
        rig.Host.Step();
        rig.Steer(x, y);
        // The half second before measuring leaves the smoothed input time to reach full strength,
        // so the start-up does not shorten the distance.
        rig.Host.StepSeconds(0.5f);
        var start = rig.Position;
        rig.Host.StepSeconds(1f);

        var moved = rig.Position - start;
        var expected = new Vector3(x, 0, y);
        // One second at 3 m/s gives about 3 m. The direction has length 1, so the dot product is
        // the distance walked that way and the cross product below is the sideways drift.
        Assert.InRange(Vector3.Dot(moved, expected), 2.8f, 3.05f);
        Assert.InRange(MathF.Abs(Vector3.Cross(moved, expected).Y), 0f, 0.05f);
        Assert.True(Vector3.Dot(rig.Player.Transform.Forward, expected) > 0.98f, $"faces {rig.Player.Transform.Forward}");
        Assert.False(rig.Body.IsKinematic);
        Assert.Equal(1f, rig.Player.animator!.GetFloat(BaseAnimation.MovementParameter), 2);
    }

    [Fact]
    public void Walking_into_a_wall_at_an_angle_slides_along_it_and_never_passes_through()
    {
        using var rig = new PlayerRig();
        // A wall across +Z, 1 m ahead; he pushes forward and to the right.
        rig.Wall(new Vector3(0, 1, 1.5f), new Vector3(20, 2, 1));
        // The input has length 1, so its X part is worth 1.8 m/s, or 5.4 m in 3 s; more than 3 m
        // is enough to show sliding.
        rig.Steer(0.6f, 0.8f);
        rig.Host.StepSeconds(3f);

        // The wall is 1 m thick and centred at Z 1.5, so its near face is at 1. He must stop 0.3 m
        // short of it, at 0.7, with 0.02 allowed for contact.
        Assert.True(rig.Position.Z <= 1f - 0.3f + 0.02f, $"passed into the wall: {rig.Position}");
        Assert.True(rig.Position.X > 3f, $"did not slide along it: {rig.Position}");
        Assert.Empty(rig.Host.Errors);
    }

    [Fact]
    public void Letting_go_stops_him_and_makes_the_body_kinematic_once_the_input_is_zero()
    {
        using var rig = new PlayerRig();
        rig.Steer(1, 0);
        rig.Host.StepSeconds(0.5f);
        rig.Steer(0, 0);
        // The smoothed input runs out gradually, so he gets two seconds to come to rest; the
        // checks below then ask for exactly zero and an unchanged position.
        rig.Host.StepSeconds(2f);
        var rest = rig.Position;
        rig.Host.StepSeconds(0.5f);

        Assert.Equal(Vector3.Zero, rig.Player.smoothInputMovement);
        Assert.True(rig.Body.IsKinematic);
        Assert.Equal(rest, rig.Position);
        Assert.Equal(0f, rig.Player.animator!.GetFloat(BaseAnimation.MovementParameter), 3);
    }

    [Fact]
    public void A_tilted_camera_pivot_turns_the_input_and_shortens_its_forward_part()
    {
        using var rig = new PlayerRig();
        var pivot = new SceneObject("Pivot").Transform;
        // Turned 90 degrees about Y (forward is +X) and pitched down 60 degrees.
        pivot.Rotation = Quaternion.CreateFromYawPitchRoll(MathF.PI / 2, MathF.PI / 3, 0);
        rig.Movement.cameraPivot = pivot;

        // The pivot's forward is flattened onto the ground without being stretched back to length
        // 1: pitched by 60 degrees it keeps cos 60 = 0.5. The sideways axis is level and keeps its
        // full length.
        var d = rig.Movement.CameraDirection(new Vector3(0, 0, 1));
        Assert.Equal(0f, d.Y, 5);
        Assert.Equal(0.5f, d.Length(), 3);
        Assert.True(d.X > 0.49f, $"{d}");
        var r = rig.Movement.CameraDirection(new Vector3(1, 0, 0));
        Assert.Equal(1f, r.Length(), 3);
    }

    [Theory]
    [InlineData("using")]
    [InlineData("picking")]
    [InlineData("cannot move")]
    [InlineData("caught")]
    [InlineData("warm-up")]
    public void Input_is_ignored_and_he_stands_still(string why)
    {
        using var rig = new PlayerRig();
        rig.Steer(1, 0);
        rig.Host.StepSeconds(0.3f);
        switch (why)
        {
            case "using": rig.Player.IsUsing = true; break;
            case "picking": rig.Player.IsPicking = true; break;
            // Smoothed input is set by hand here, to show that leftover movement does not carry
            // him on either while CanMove is false.
            case "cannot move": rig.Player.CanMove = false; rig.Player.smoothInputMovement = new Vector3(1, 0, 0); break;
            case "caught": GameEventsSystem.OnPlayerHasBeenCaught.Invoke(rig.Enemy(new Vector3(0, 0, 5)), rig.Player); break;
            case "warm-up": rig.Match.state = GameManager.GameState.WarmUp; rig.Player.smoothInputMovement = Vector3.Zero; break;
        }
        // Two frames let the change take effect before the position is noted. The steering that
        // follows is in a new direction, so fresh input is tested too.
        rig.Host.Step(2);
        var still = rig.Position;
        rig.Steer(0, 1);
        rig.Host.StepSeconds(1f);

        Assert.True(Vector3.Distance(still, rig.Position) < 1e-3f, $"moved {rig.Position - still}");
    }

    [Fact]
    public void The_input_reader_feeds_the_joystick_into_the_player_and_tells_first_move_restart_and_stop_once_each()
    {
        using var rig = new PlayerRig();
        var canvas = new SceneObject("Canvas", typeof(Canvas));
        var stick = Joystick.Create(canvas.GetComponent<Canvas>()!.RectTransform, new Vector2(400, 400), 200);
        var input = new SceneObject("Input").AddComponent<PlayerInput>();
        input.joystickMovement = stick;
        input.SetupPlayer(rig.Player);

        rig.Host.World.Input.SetKey(Key.D, true);
        rig.Host.Step(3);
        Assert.Equal(new Vector3(1, 0, 0), rig.Player.rawInputMovement);
        rig.Host.World.Input.SetKey(Key.D, false);
        rig.Host.Step(3);
        Assert.Equal(Vector3.Zero, rig.Player.rawInputMovement);
        rig.Host.World.Input.SetKey(Key.W, true);
        rig.Host.Step(3);
        Assert.Equal(new Vector3(0, 0, 1), rig.Player.rawInputMovement);
        // W is still held, so the zero that follows comes from the zooming check and not from a
        // released key.
        input.IsCameraZooming = () => true;
        rig.Host.Step();
        Assert.Equal(Vector3.Zero, rig.Player.rawInputMovement);

        // D starts the first move, its release the stop, and W the restart. The exact list also
        // shows that held keys repeat nothing and that zooming adds no second stop.
        Assert.Equal(new[] { "BeginMoving", "InputStop", "StartMove" }, rig.Events);
    }
}
