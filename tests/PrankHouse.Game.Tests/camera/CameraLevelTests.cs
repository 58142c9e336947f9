using System.Numerics;
using Pell;
using PrankHouse.Game.Tests.Content;
using PrankHouse.Platform.Engine;
using static PrankHouse.Game.Tests.CameraDirector.CameraFollowTests;

namespace PrankHouse.Game.Tests.CameraDirector;

/// <summary>A level built for play hands the camera its player, enemy, full-map spot and the bounds of the window's orientation.</summary>
public sealed class CameraLevelTests
{
    [Fact]
    public void A_built_level_sets_the_camera_up_and_switches_its_bounds_when_the_window_turns()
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
            var level = creator.curLevelPrefab!;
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
        }
        finally
        {
            GameEventsSystem.ClearAllListeners();
            GameEventsSystem.currentOrient = Orient.Portrait;
        }
    }
}
