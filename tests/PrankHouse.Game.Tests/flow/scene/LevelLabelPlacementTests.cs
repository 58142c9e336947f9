/*
 * Plays a level in landscape and portrait windows, skips the opening tour, waits until the label
 * is up, and then compares places on the screen in pixels. The label's box must hold none of three
 * points up the player's height and must not overlap the move hint's box. Label and hint are first
 * checked to be active, since a hidden one would be clear of everything and prove nothing.
 */
using System.Numerics;
using Pell;

namespace PrankHouse.Game.Tests.Flow.Scene;

/// <summary>The big level label, up for a few seconds as play begins, leaves the player and the hint to move in sight.</summary>
public class LevelLabelPlacementTests
{
    [Theory]
    [InlineData(0, 1280, 720)]
    [InlineData(12, 1280, 720)]
    [InlineData(40, 1280, 720)]
    [InlineData(0, 720, 1280)]
    [InlineData(12, 720, 1280)]
    [InlineData(40, 1080, 1920)]
    public void The_label_covers_neither_the_player_nor_the_move_hint_when_play_begins(int level, int width, int height)
    {
        using var fx = new GameSceneFixture(width, height);
        fx.Enter(level);
        fx.Scene.OnClick_SkipAnim();
        fx.Host.StepSeconds(1.5f);
        var label = (PrankHouse.Platform.Engine.RectTransform)fx.Scene.tmp_level!.Transform;
        Assert.True(label.SceneObject.ActiveInHierarchy);

        var camera = CameraManager.Instance!.GetGameplayCamera()!;
        var player = fx.Level!.playerController!.Transform.Position;
        var box = label.ScreenRect;
        // Points at 0, 0.9 and 1.8 units above his position stand for the player's body; the
        // camera projects each to the pixel space that ScreenRect uses.
        foreach (var height01 in new[] { 0f, 0.9f, 1.8f })
        {
            var p = camera.WorldToScreenPoint(player + new Vector3(0, height01, 0));
            Assert.False(box.Contains(new Vector2(p.X, p.Y)), $"the label {box} covers the player at {p} in {width}x{height}");
        }
        var hint = fx.Scene.img_HintMove!;
        Assert.True(hint.ActiveInHierarchy);
        var hintBox = ((PrankHouse.Platform.Engine.RectTransform)hint.Transform).ScreenRect;
        Assert.False(box.Overlaps(hintBox), $"the label {box} covers the hint {hintBox} in {width}x{height}");
    }
}
