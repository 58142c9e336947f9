/*
 * Exercises the menu's house preview: which copy is shown as levels are browsed, how far its
 * camera may travel, and how positions are interpolated. Preview builds the pool, the LevelPreview
 * and a camera rig by hand; the content must already be loaded before CreatLevel is called.
 * CreatLevel returns the shown copy, or null when the level has no house, and the tests compare
 * those references to tell reuse from replacement.
 */
using System.Numerics;
using Pell;
using PrankHouse.Game.Tests.Content;
using PrankHouse.Platform.Engine;

namespace PrankHouse.Game.Tests.Level;

public class LevelPreviewTests
{
    private static LevelPreview Preview()
    {
        new SceneObject("Pools").AddComponent<ObjectPoolManager>();
        var preview = new SceneObject("Preview").AddComponent<LevelPreview>();
        var rig = new SceneObject("Rig");
        // One object serves as both pivot and camera, so moving the pivot moves the camera.
        preview.gameplayCameraPivotPos = rig.Transform;
        preview.gameplayCamera = rig.AddComponent<Camera>();
        return preview;
    }

    [Fact]
    public void Browsing_within_a_house_keeps_its_copy_and_another_house_swaps_it_through_the_pool()
    {
        using var fx = new ContentFixture();
        fx.Load();
        var preview = Preview();
        var first = preview.CreatLevel(3);
        Assert.NotNull(first);
        Assert.True(first!.IsPreview);
        // Levels 3 and 4 share a house, so the same copy must come back; level 40 below uses
        // another.
        Assert.Same(first, preview.CreatLevel(4));

        var other = preview.CreatLevel(40);
        Assert.NotNull(other);
        Assert.NotSame(first, other);
        Assert.Equal(40, other!.fromLevel);
        Assert.False(first.SceneObject.ActiveSelf);
        Assert.Equal(other.col_cameraBG, preview.gameplayCamera!.BackgroundColor);

        // Back to the first house: its pooled copy is shown again.
        Assert.Same(first, preview.CreatLevel(0));
        Assert.True(first.SceneObject.ActiveSelf);
        Assert.False(other.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_preview_camera_never_leaves_the_preview_bounds()
    {
        using var fx = new ContentFixture();
        fx.Load();
        var preview = Preview();
        var level = preview.CreatLevel(0)!;
        Assert.Same(level.enemyController!.Transform, preview.currentFollowTransform);
        var lo = level.BoundBottomLeftPreview;
        var hi = level.BoundUpperRightPreview;
        // Two opposite corners and one mixed case, low X with high Z, so each axis is tested on
        // its own.
        foreach (var far in new[] { new Vector3(-50, 0, -50), new Vector3(80, 0, 80), new Vector3(-50, 0, 90) })
        {
            // Stopped first, so that no task walks him back from the far point while the camera
            // follows.
            level.enemyController.stateMachine!.Stop();
            level.enemyController.Transform.Position = far;
            // Gives the camera many frames to travel, so that it would cross the bounds if nothing
            // held it.
            fx.Host.Step(240);
            var p = preview.gameplayCameraPivotPos!.Position;
            Assert.InRange(p.X, lo.X - 1e-3f, hi.X + 1e-3f);
            Assert.InRange(p.Z, lo.Z - 1e-3f, hi.Z + 1e-3f);
        }
    }

    [Fact]
    public void A_level_without_a_house_shows_nothing_new()
    {
        using var fx = new ContentFixture(copyContent: true);
        fx.Edit("houses/family.json", n => n["walls"]![0]!["to"] = null);
        fx.Load();
        var preview = Preview();
        var shown = preview.CreatLevel(0);
        Assert.Null(preview.CreatLevel(12));
        // A failed request keeps the previous house as the current one.
        Assert.Same(shown, preview.curLevel);
        Assert.Contains(fx.Host.Errors, e => e.Contains("level 12"));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    [InlineData(1f)]
    public void Positions_interpolate_by_direction_about_the_origin_and_by_length(float t)
    {
        var a = new Vector3(10, 0, 0);
        var b = new Vector3(0, 0, 20);
        var p = LevelPreview.Slerp(a, b, t);
        // At t = 0.5 the length is 15 and the angle 45 degrees. A straight blend would give (5, 0,
        // 10), only about 11.2 long, and fail.
        Assert.Equal(10 + 10 * t, p.Length(), 3);
        Assert.Equal(MathF.PI / 2 * t, MathF.Atan2(p.Z, p.X), 3);
    }
}
