using System.Numerics;
using Pell;
using PrankHouse.Game.Tests.Content;
using PrankHouse.Platform.Engine;
using static PrankHouse.Game.Tests.CameraDirector.CameraFollowTests;

namespace PrankHouse.Game.Tests.CameraDirector;

/// <summary>A level built for play hands the camera its player, enemy, full-map spot and the bounds of the window's orientation.</summary>
public sealed class CameraLevelTests
{
    // Level 0 built for play in a landscape window with the camera director, the orientation put back afterwards.
    private static void InBuiltLevel(Action<ContentFixture, CameraManager, LevelPrefab> body)
    {
        GameEventsSystem.ClearAllListeners();
        GameEventsSystem.currentOrient = Orient.Landscape;
        using var fx = new ContentFixture();
        try
        {
            fx.Load();
            fx.Host.FrameTime = 1f / 64f;
            new SceneObject("Events").AddComponent<GameEventsSystem>();
            var director = new SceneObject("CameraManager").AddComponent<CameraManager>();
            var creator = new SceneObject("Creator").AddComponent<LevelCreator>();
            creator.CreatLevel(0);
            body(fx, director, creator.curLevelPrefab!);
        }
        finally
        {
            GameEventsSystem.ClearAllListeners();
            GameEventsSystem.currentOrient = Orient.Portrait;
        }
    }

    [Fact]
    public void A_built_level_sets_the_camera_up_and_switches_its_bounds_when_the_window_turns() => InBuiltLevel((fx, director, level) =>
    {
        Assert.NotNull(level);
        // The house frames the two orientations differently, so the switch shows.
        Assert.NotEqual((level.BoundBottomLeft, level.BoundUpperRight), (level.BoundBottomLeftLandscape, level.BoundUpperRightLandscape));
        Assert.Same(level.playerController!.GetT(), director.currentFollowTransform);
        Assert.Equal(level.ViewFullMapPosition, director.fullMapPosition);
        Assert.Equal(level.col_cameraBG, director.gameplayCamera!.BackgroundColor);
        Assert.Equal(level.BoundBottomLeftLandscape, director.btmLeft);
        Assert.Equal(level.BoundUpperRightLandscape, director.topRight);

        fx.World.Screen.SetSize(720, 1280);
        fx.Host.StepSeconds(4);
        Assert.Equal(level.BoundBottomLeft, director.btmLeft);
        Assert.Equal(level.BoundUpperRight, director.topRight);
        var p = level.playerController.Transform.Position + director.GetTargetFollowOffset;
        var expected = new Vector3(
            Math.Clamp(p.X, level.BoundBottomLeft.X, level.BoundUpperRight.X), p.Y,
            Math.Clamp(p.Z, level.BoundBottomLeft.Z, level.BoundUpperRight.Z));
        AssertNear(expected, director.gameplayCameraPivotPos!.Position, 0.05f);

        fx.World.Screen.SetSize(1280, 720);
        fx.Host.Step();
        Assert.Equal(level.BoundBottomLeftLandscape, director.btmLeft);
    });

    [Fact]
    public void In_a_built_house_the_walls_hiding_the_player_draw_with_the_hole_around_him_and_the_rest_stays_whole() => InBuiltLevel((fx, director, level) =>
    {
        var player = level.playerController!;
        var cam = director.gameplayCamera!;
        cam.Aspect = 16f / 9f;
        var system = RenderSystem.Of(fx.World);

        // The flat: the bedroom lies north of the living room, behind the wall at z = 5 as the camera looks.
        player.Transform.Position = new Vector3(3.2f, 0, 5.45f);
        fx.Host.StepSeconds(3);
        Assert.Equal(1, Shader.GetGlobalInt(CameraManager.EnableFade));
        var list = new DrawListBuilder().Build(system, cam);
        var walls = new List<DrawItem>();
        foreach (var item in list.Opaque) if (item.Material.Shader.Kind == ShaderKind.FadeWall) walls.Add(item);
        Assert.NotEmpty(walls);
        var hole = new Vector4(player.Transform.Position + new Vector3(0, director.fadeHoleHeight, 0), director.fadeHoleRadius);
        Assert.All(walls, w => { Assert.True(w.Fade); Assert.Equal(hole, w.FadeHole); });
        // Floors and furniture never fade.
        foreach (var item in list.Opaque)
            if (item.Material.Shader.Kind != ShaderKind.FadeWall) Assert.False(item.Fade);

        // In the middle of the bedroom nothing hides him: the walls draw whole.
        player.Transform.Position = new Vector3(3.2f, 0, 7.5f);
        fx.Host.StepSeconds(3);
        Assert.Equal(0, Shader.GetGlobalInt(CameraManager.EnableFade));
        foreach (var item in new DrawListBuilder().Build(system, cam).Opaque) Assert.False(item.Fade);
    });
}
