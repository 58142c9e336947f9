using System.Numerics;
using PrankHouse.Platform.Engine;

namespace PrankHouse.Game.Tests.Sandbox;

public class FollowCameraTests
{
    private static readonly Vector3 Offset = new(0, 17, -12);

    [Fact]
    public void The_camera_sits_at_its_offset_from_the_player_lags_while_he_runs_and_catches_up_when_he_stops()
    {
        using var run = new SandboxRun();
        run.Host.Step();
        var cam = run.Director.Camera.Transform;
        Assert.True(Vector3.Distance(run.PlayerPosition + Offset, cam.Position) < 1e-3f, $"camera at {cam.Position}");

        run.Input.SetKey(Key.D, true);
        float widest = 0;
        for (int frame = 0; frame < 60; frame++)
        {
            run.Host.Step();
            float lag = Vector3.Distance(run.PlayerPosition + Offset, cam.Position);
            widest = MathF.Max(widest, lag);
            // Smoothing, not losing him: the lag stays under a second's run.
            Assert.True(lag < 2f, $"camera {lag:0.00} m behind");
            // Always looking down at him from behind: he stays within 8 degrees of the middle of the view.
            var toPlayer = Vector3.Normalize(run.PlayerPosition - cam.Position);
            Assert.True(Vector3.Dot(toPlayer, cam.Forward) > 0.99f);
        }
        Assert.True(widest > 0.3f, $"the camera followed rigidly (lag at most {widest:0.00} m)");

        run.Input.SetKey(Key.D, false);
        run.Host.StepSeconds(1.5f);
        Assert.True(Vector3.Distance(run.PlayerPosition + Offset, cam.Position) < 0.02f);
        var look = Vector3.Normalize(run.PlayerPosition + new Vector3(0, run.Director.FollowCamera.LookHeight, 0) - cam.Position);
        Assert.True(Vector3.Dot(look, cam.Forward) > 0.9999f);
        // The view never rolls: the camera's right stays level.
        Assert.True(MathF.Abs(cam.Right.Y) < 1e-4f);
    }
}
