/*
 * Feeds keys, a gamepad stick or a pointer into a SandboxRun and measures what the player does:
 * direction, speed, facing, sliding along walls and footsteps. The animation's Movement value is
 * checked beside the real motion, because it must follow the speed he actually reaches. A test
 * holds an input for a set time and measures; several then release it and check that he comes to
 * rest.
 */
using System.Numerics;
using PrankHouse.Game.Sandbox;
using PrankHouse.Platform.Engine;

namespace PrankHouse.Game.Tests.Sandbox;

public class PlayerMovementTests
{
    /// <summary>
    /// Holds or releases one named input. Stick names set the gamepad vector, and releasing puts it
    /// back to zero; other text is split at '+' and parsed as Key names, so "A+W" holds two keys
    /// and an unknown name throws.
    /// </summary>
    private static void Press(SandboxRun run, string input, bool down)
    {
        switch (input)
        {
            case "stick-up": run.Input.GamepadStick = down ? new Vector2(0, 1) : Vector2.Zero; break;
            case "stick-left": run.Input.GamepadStick = down ? new Vector2(-1, 0) : Vector2.Zero; break;
            default:
                foreach (var key in input.Split('+')) run.Input.SetKey(Enum.Parse<Key>(key), down);
                break;
        }
    }

    [Theory]
    [InlineData("W", 0, 1)]
    [InlineData("S", 0, -1)]
    [InlineData("A", -1, 0)]
    [InlineData("D", 1, 0)]
    [InlineData("Up", 0, 1)]
    [InlineData("Right", 1, 0)]
    [InlineData("stick-up", 0, 1)]
    [InlineData("stick-left", -1, 0)]
    public void Keys_and_the_gamepad_run_the_player_that_way_facing_it_with_the_animation_at_his_speed(string input, float x, float z)
    {
        using var run = new SandboxRun();
        // A few steps let the player settle, so that the start position is not taken before he is
        // at rest.
        run.Host.Step(5);
        var start = run.PlayerPosition;
        Press(run, input, true);
        // Half a second at the full 4.5 m/s would be 2.25 m, the upper limit below; the lower
        // limit of 1.6 m leaves room for speeding up.
        run.Host.StepSeconds(0.5f);

        var moved = run.PlayerPosition - start;
        var expected = new Vector3(x, 0, z);
        // A dot product above 0.99 keeps the path within about 8 degrees of the direction asked
        // for.
        Assert.True(Vector3.Dot(Vector3.Normalize(moved), expected) > 0.99f, $"moved {moved}");
        // Up to top speed in under 0.2 s, then 4.5 m/s.
        Assert.InRange(moved.Length(), 1.6f, 2.25f);
        Assert.True(Vector3.Dot(run.Player.Transform.Forward, expected) > 0.98f, $"faces {run.Player.Transform.Forward}");
        Assert.InRange(run.Player.Speed, SandboxPlayer.RunSpeed - 0.15f, SandboxPlayer.RunSpeed + 0.15f);
        Assert.InRange(run.Movement(run.Player), SandboxPlayer.RunSpeed - 0.15f, SandboxPlayer.RunSpeed + 0.15f);

        Press(run, input, false);
        run.Host.StepSeconds(0.6f);
        var rest = run.PlayerPosition;
        run.Host.StepSeconds(0.3f);
        // Exact equality is meant: after 0.6 s to slow down he must not drift at all.
        Assert.Equal(rest, run.PlayerPosition);
        Assert.Equal(0f, run.Movement(run.Player));
        Assert.Empty(run.Host.Errors);
    }

    [Fact]
    public void Shift_walks_and_the_animation_follows_the_walking_speed()
    {
        using var run = new SandboxRun();
        run.Input.SetKey(Key.LeftShift, true);
        run.Input.SetKey(Key.D, true);
        // A full second leaves the time spent speeding up behind, so the speed read is the steady
        // one.
        run.Host.StepSeconds(1f);

        Assert.InRange(run.Player.Speed, SandboxPlayer.WalkSpeed - 0.1f, SandboxPlayer.WalkSpeed + 0.1f);
        Assert.InRange(run.Movement(run.Player), SandboxPlayer.WalkSpeed - 0.1f, SandboxPlayer.WalkSpeed + 0.1f);
    }

    [Fact]
    public void Dragging_the_on_screen_joystick_steers_the_player()
    {
        using var run = new SandboxRun();
        run.Host.Step(2);
        var start = run.PlayerPosition;
        // A finger down in the bottom-left area (the pad jumps under it), then dragged a pad's radius to the right and up.
        run.Input.SetPointer(new Vector2(200, 600), true);
        // The step lets the press be seen on its own. Without it only the dragged position would
        // be read, and the pad would be centred there with no deflection.
        run.Host.Step();
        // Screen Y grows downwards, so going from 600 to 500 is up. The drag of (100, -100)
        // therefore means right and forward, (1, 0, 1) in the world.
        run.Input.SetPointer(new Vector2(300, 500), true);
        run.Host.StepSeconds(0.5f);

        var moved = run.PlayerPosition - start;
        Assert.True(Vector3.Dot(Vector3.Normalize(moved), Vector3.Normalize(new Vector3(1, 0, 1))) > 0.98f, $"moved {moved}");
        // A full radius of drag must give nearly the full run speed of 4.5 m/s.
        Assert.True(run.Movement(run.Player) > 4f, $"Movement {run.Movement(run.Player)}");

        run.Input.SetPointer(new Vector2(300, 500), false);
        run.Host.StepSeconds(0.8f);
        Assert.Equal(0f, run.Movement(run.Player));
    }

    [Theory]
    // Into the living room's west wall (inner face x = -14.9) heading north-west: slides north.
    [InlineData(-13.8f, -6f, "A+W", -14.6f, 0f, 0f, 1f)]
    // Into the south wall (inner face z = -9.9) heading south-east: slides east.
    [InlineData(-3.5f, -8.6f, "S+D", 0f, -9.6f, 1f, 0f)]
    public void Pushed_diagonally_into_a_wall_the_player_slides_along_it_and_never_through(float x, float z, string keys, float stopX, float stopZ, float slideX, float slideZ)
    {
        using var run = new SandboxRun();
        run.Player.Teleport(new Vector3(x, 0, z));
        run.Host.Step(2);
        var start = run.PlayerPosition;
        Press(run, keys, true);
        // A stopX of 0 marks the row whose wall is met along Z, so a row cannot use x = 0 as its
        // stop line. The stop lines lie 0.3 m inside the wall faces: -14.9 + 0.3 = -14.6.
        var slide = new Vector3(slideX, 0, slideZ);
        float worst = float.PositiveInfinity;
        for (int frame = 0; frame < 48; frame++)
        {
            run.Host.Step();
            var p = run.PlayerPosition;
            // Distance from the line the centre stops at, against the wall: positive on the room's side.
            float clearance = stopX != 0 ? p.X - stopX : p.Z - stopZ;
            // Keeps the smallest clearance of all frames, so a brief dip into the wall is caught
            // even if he is pushed out again.
            worst = MathF.Min(worst, clearance);
        }
        Assert.True(worst > -0.02f, $"went {-worst:0.000} m into the wall");

        var end = run.PlayerPosition;
        // At the wall, and well along it: about 4.5 m/s × cos 45° over most of the 0.8 s.
        Assert.InRange(stopX != 0 ? end.X - stopX : end.Z - stopZ, -0.02f, 0.05f);
        // Only the part of the movement along the wall counts. At 4.5 × 0.707, about 3.18 m/s, 0.8
        // s would give some 2.5 m; 1.8 m allows for the start.
        float along = Vector3.Dot(end - start, slide);
        Assert.True(along > 1.8f, $"slid only {along:0.00} m");
        // The animation runs at the sliding speed, not the speed asked for.
        Assert.InRange(run.Movement(run.Player), 3.0f, 3.4f);
    }

    [Fact]
    public void Footsteps_sound_while_he_walks_and_not_while_he_stands()
    {
        using var run = new SandboxRun();
        run.Host.StepSeconds(1f);
        Assert.Equal(0, run.Player.FootstepCount);

        run.Input.SetKey(Key.D, true);
        var audio = run.Player.SceneObject.GetComponent<AudioSource>()!;
        // A voice can stay in OneShots for several frames, so voices are collected by Id and each
        // is counted once.
        var heard = new HashSet<long>();
        for (int frame = 0; frame < 60; frame++)
        {
            run.Host.Step();
            foreach (var voice in audio.OneShots)
            {
                Assert.StartsWith("Footstep", voice.Clip.Name);
                heard.Add(voice.Id);
            }
        }
        // About three steps a second at a run, each one heard.
        Assert.InRange(run.Player.FootstepCount, 2, 5);
        // Equal numbers mean that no counted step was silent and no sound came without a step.
        Assert.Equal(run.Player.FootstepCount, heard.Count);

        run.Input.SetKey(Key.D, false);
        // Gives him time to stop before the count is taken, so a last step while slowing down is
        // not held against him.
        run.Host.StepSeconds(0.5f);
        int stopped = run.Player.FootstepCount;
        run.Host.StepSeconds(1f);
        Assert.Equal(stopped, run.Player.FootstepCount);
    }
}
