using System.Numerics;
using Pell;
using PrankHouse.Platform.Engine;

namespace PrankHouse.Game.Tests.CameraDirector;

/// <summary>
/// The rows the interface keeps (the HUD's top block, the ad banner) never hide what the camera shows of play: a player
/// the bounds would put under them is framed between them, the camera raised or lowered by no more than the rows are
/// tall (where it stands over the floor does not change), and a prank's rig shot is moved until the owner stands above
/// the banner. A landscape window follows at its own, narrower field of view.
/// </summary>
public sealed class CameraFreeRowsTests
{
    private sealed class Rows(float top, float bottom) : IReservedRows
    {
        public float Top = top, Bottom = bottom;
        public (float Top, float Bottom) Reserved(int screenHeight) => (Top, Bottom);
    }

    private static Vector3 Screen(CameraScene s, Vector3 world) => s.Director.gameplayCamera!.WorldToScreenPoint(world);

    // The player beyond the near bound (low in the window) or beyond the far one (high), with rows at the bottom or top.
    [Theory]
    [InlineData(720, 1280, -17f, 0f, 140f)]
    [InlineData(1280, 720, -18f, 0f, 90f)]
    [InlineData(720, 1280, 20f, 300f, 0f)]
    [InlineData(1280, 720, 17f, 180f, 0f)]
    public void A_player_the_bounds_put_under_the_rows_is_framed_between_them(int width, int height, float z, float top, float bottom)
    {
        using var s = new CameraScene(width, height);
        s.Player.Transform.Position = new Vector3(0, 0, z);
        s.StepSeconds(4);
        var clamped = s.RigPos;
        var feet = Screen(s, s.Player.Transform.Position);
        var head = Screen(s, s.Player.Transform.Position + new Vector3(0, 1.8f, 0));
        // Without rows the bounds put him where the rows would hide him.
        if (bottom > 0) Assert.True(feet.Y > height - bottom, $"set-up: his feet at {feet.Y} are above the bottom rows");
        else Assert.True(head.Y < top, $"set-up: his head at {head.Y} is below the top rows");

        s.Director.playArea = new Rows(top, bottom);
        s.StepSeconds(4);
        feet = Screen(s, s.Player.Transform.Position);
        head = Screen(s, s.Player.Transform.Position + new Vector3(0, 1.8f, 0));
        Assert.InRange(head.Y, top, height - bottom);
        Assert.InRange(feet.Y, top, height - bottom);
        // Moved straight up or down only: over the floor it stands where the bounds hold it.
        var moved = s.RigPos - clamped;
        Assert.True(MathF.Abs(moved.X) < 1e-3f && MathF.Abs(moved.Z) < 1e-3f, $"moved {moved} over the floor");
        // And by no more than the rows hide at his depth.
        float sy = 1f / MathF.Tan(s.Director.gameplayCamera!.FieldOfView * MathF.PI / 360f);
        float depth = Vector3.Dot(s.Player.Transform.Position - s.RigPos, Vector3.Transform(Vector3.UnitZ, s.RigRot));
        float upInView = Vector3.Transform(Vector3.UnitY, Quaternion.Inverse(s.RigRot)).Y;
        float rowsMetres = MathF.Max(top, bottom) * 2f * depth / (height * sy * upInView);
        Assert.True(MathF.Abs(moved.Y) <= rowsMetres * 1.25f, $"moved {moved.Y} m, the rows are {rowsMetres} m");
    }

    [Theory]
    [InlineData(720, 1280)]
    [InlineData(1280, 720)]
    public void A_player_inside_the_bounds_stays_framed_by_the_offset_alone(int width, int height)
    {
        using var s = new CameraScene(width, height);
        s.Director.playArea = new Rows(200, 140);
        s.Player.Transform.Position = new Vector3(1, 0, -10);
        s.StepSeconds(4);
        var expected = CameraScene.Clamped(s.Player.Transform.Position, s.Director.GetTargetFollowOffset);
        Assert.True(Vector3.Distance(expected, s.RigPos) < 1e-3f, $"rig at {s.RigPos}, the offset gives {expected}");
    }

    [Fact]
    public void A_rig_shot_that_would_show_the_owner_under_the_banner_is_moved_until_he_stands_above_it()
    {
        using var s = new CameraScene(1280, 720);
        const float banner = 90;
        s.Director.playArea = new Rows(0, banner);
        s.Enemy.Transform.Position = new Vector3(0, 0, 2);
        var objective = new SceneObject("Objective").AddComponent<PrankObjective>();
        var rig = new SceneObject("Rig").Transform;
        // Looking down at the owner from high up and behind, so that he stands at the bottom of the shot.
        rig.Position = new Vector3(0, 6, -0.2f);
        rig.Rotation = Rotations.LookRotation(new Vector3(0, -6, 6));
        objective.tr_AnimatedTriggerCamera = rig;
        var hips = s.Enemy.GetTargetPos();
        var unframed = s.Director.gameplayCamera!;

        GameEventsSystem.OnEnemySurprise.Invoke(s.Enemy, objective);
        s.Step();
        // The shot keeps the rig's turn and field of view.
        Assert.True(Quaternion.Dot(rig.Rotation, s.CameraT.Rotation) > 0.9999f);
        var feet = Screen(s, s.Enemy.Transform.Position);
        Assert.True(feet.Z > 0);
        Assert.True(feet.Y < 720 - banner, $"the owner's feet at {feet.Y}, under the banner from {720 - banner}");
        Assert.True(Screen(s, hips).Y > 0, "the owner left the top of the shot");

        // Without rows the same rig shows him where the banner would be.
        s.Director.playArea = null;
        s.StepSeconds(2);
        Assert.True(Screen(s, s.Enemy.Transform.Position).Y > 720 - banner, "set-up: the rig alone already shows him above the banner");
        Assert.Same(unframed, s.Director.gameplayCamera);
    }

    [Fact]
    public void A_landscape_window_follows_at_its_own_angle_and_a_rig_shot_keeps_the_cameras()
    {
        using var s = new CameraScene(1280, 720);
        float own = s.Director.gameplayCamera!.FieldOfView;
        s.Director.fieldOfViewLandscape = own * 0.7f;
        s.StepSeconds(3);
        Assert.Equal(own * 0.7f, s.Director.gameplayCamera.FieldOfView, 2);

        var objective = new SceneObject("Objective").AddComponent<PrankObjective>();
        objective.tr_AnimatedTriggerCamera = new SceneObject("Rig").Transform;
        GameEventsSystem.OnEnemySurprise.Invoke(s.Enemy, objective);
        s.Step();
        Assert.Equal(own, s.Director.gameplayCamera.FieldOfView, 3);

        s.Director.SetZoom(false, true, false);
        s.Step();
        Assert.Equal(own * 0.7f, s.Director.gameplayCamera.FieldOfView, 2);

        // Turned to portrait: the camera's own angle again.
        s.Host.World.Screen.SetSize(720, 1280);
        s.StepSeconds(3);
        Assert.Equal(own, s.Director.gameplayCamera.FieldOfView, 2);
    }
}
