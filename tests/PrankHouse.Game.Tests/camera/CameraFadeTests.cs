using System.Numerics;
using Pell;
using PrankHouse.Platform.Engine;

namespace PrankHouse.Game.Tests.CameraDirector;

/// <summary>The values the fading walls read: "EnableFade" while a wall hides the followed player, "EnemyToCamera" always.</summary>
public sealed class CameraFadeTests
{
    [Theory]
    // wall centre z (the player stands at z = -10, the camera 12 m behind him at z = -22), wall layer, fades
    [InlineData(-11.5f, GameLayers.Wall, true)]  // between the camera and him, tall enough to cut the line down from 17 m
    [InlineData(-5f, GameLayers.Wall, false)]    // beyond him
    [InlineData(-11.5f, GameLayers.Furniture, false)] // a cupboard does not fade
    public void The_fade_is_on_exactly_while_a_wall_stands_between_camera_and_player(float wallZ, int layer, bool fades)
    {
        using var s = new CameraScene();
        s.Director.SetupBoundCamera(new Vector3(-50, 0, -50), new Vector3(50, 0, 50));
        s.Player.Transform.Position = new Vector3(0, 0, -10);
        s.StepSeconds(3);
        Assert.Equal(0, Shader.GetGlobalInt(CameraManager.EnableFade));

        var wall = CameraScene.Wall(new Vector3(0, 2.5f, wallZ), new Vector3(10, 5, 0.2f));
        wall.Layer = layer;
        s.Step();
        Assert.Equal(fades ? 1 : 0, Shader.GetGlobalInt(CameraManager.EnableFade));

        // He walks out from behind it: cleared.
        s.Player.Transform.Position = new Vector3(30, 0, -10);
        s.StepSeconds(3);
        Assert.Equal(0, Shader.GetGlobalInt(CameraManager.EnableFade));
    }

    [Theory]
    // wall centre z (the player at z = -10), the hole is aimed at him
    [InlineData(-11.5f, true)]
    [InlineData(-5f, false)]
    public void A_wall_hiding_the_player_fades_only_in_a_hole_around_him_not_as_deep_as_the_enemy_stands(float wallZ, bool hole)
    {
        using var s = new CameraScene();
        s.Director.SetupBoundCamera(new Vector3(-50, 0, -50), new Vector3(50, 0, 50));
        s.Player.Transform.Position = new Vector3(0, 0, -10);
        // The enemy stands nearer the camera than the wall: a fade as deep as he stands would leave the wall whole.
        s.Enemy.Transform.Position = new Vector3(3, 0, -20);
        s.StepSeconds(3);
        CameraScene.Wall(new Vector3(0, 2.5f, wallZ), new Vector3(10, 5, 0.2f));
        s.Step();

        var expected = hole ? new Vector4(s.Player.Transform.Position + new Vector3(0, s.Director.fadeHoleHeight, 0), s.Director.fadeHoleRadius) : Vector4.Zero;
        Assert.Equal(expected, Shader.GetGlobalVector(CameraManager.FadeHole));
        Assert.True(s.Director.fadeHoleRadius > 0.5f);

        // He walks on: the hole goes with him while hidden, and closes once he is in the open.
        s.Player.Transform.Position = new Vector3(1, 0, -10);
        s.Step();
        if (hole) Assert.Equal(s.Player.Transform.Position.X, Shader.GetGlobalVector(CameraManager.FadeHole).X, 4);
        s.Player.Transform.Position = new Vector3(30, 0, -10);
        s.StepSeconds(3);
        Assert.Equal(0f, Shader.GetGlobalVector(CameraManager.FadeHole).W);
    }

    [Fact]
    public void Switched_off_the_wall_fade_is_left_to_the_cut_scenes()
    {
        using var s = new CameraScene();
        s.Director.fadeWallsHidingTarget = false;
        s.Director.SetupBoundCamera(new Vector3(-50, 0, -50), new Vector3(50, 0, 50));
        s.Player.Transform.Position = new Vector3(0, 0, -10);
        s.StepSeconds(3);
        CameraScene.Wall(new Vector3(0, 2.5f, -11.5f), new Vector3(10, 5, 0.2f));
        s.StepSeconds(1);
        Assert.Equal(0, Shader.GetGlobalInt(CameraManager.EnableFade));
    }

    [Theory]
    [InlineData(10f, 0f)]
    [InlineData(25f, 3f)]
    [InlineData(4f, -2f)]
    public void The_enemys_depth_in_front_of_the_camera_less_one_is_fed_every_frame(float ahead, float aside)
    {
        using var s = new CameraScene();
        s.Step();
        var cam = s.CameraT;
        // Standing still, the camera has settled; put the enemy's aim point ahead of it and to one side.
        s.StepSeconds(3);
        var target = cam.Position + cam.Forward * ahead + cam.Right * aside;
        s.Enemy.Transform.Position = target;
        s.Step();
        float expected = Vector3.Dot(s.Enemy.GetTargetPos() - cam.Position, cam.Forward) - 1f;
        Assert.Equal(ahead - 1f, expected, 2);
        Assert.Equal(expected, Shader.GetGlobalFloat(CameraManager.EnemyToCamera), 3);
    }
}
