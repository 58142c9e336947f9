using System.Numerics;
using Brio.Core;
using Pell;
using PrankHouse.Game.Flow;
using PrankHouse.Game.Tests.Flow.Road;
using PrankHouse.Platform.Engine;

namespace PrankHouse.Game.Tests.Flow.Scene;

/// <summary>
/// The tool panels and the level label never stand over the player, wherever in the house he is: near a house's edge
/// the camera stops following him to the middle, and the widgets placed around the middle must make way.
/// </summary>
public class ControlsClearOfCharactersTests
{
    private static GameSceneFixture InPlay(int level, int width, int height)
    {
        var fx = new GameSceneFixture(width, height);
        fx.Enter(level);
        fx.Scene.OnClick_SkipAnim();
        fx.Host.Step(2);
        Assert.Equal(GameManager.GameState.Playing, fx.Match.state);
        return fx;
    }

    /// <summary>Puts the player on the floor at <paramref name="spot"/> and the camera straight behind him, as it is once it has caught up.</summary>
    private static void StandAt(GameSceneFixture fx, Vector3 spot)
    {
        var player = fx.Level!.playerController!;
        player.Transform.Position = new Vector3(spot.X, player.Transform.Position.Y, spot.Z);
        CameraManager.Instance!.SetZoom(false, true, true);
    }

    /// <summary>The character on screen from his feet to the top of his head, in window pixels.</summary>
    private static Rect Body(Camera camera, Transform character)
    {
        var feet = camera.WorldToScreenPoint(character.Position);
        var head = camera.WorldToScreenPoint(character.Position + new Vector3(0, 1.8f, 0));
        float half = MathF.Abs(feet.Y - head.Y) * 0.2f;
        return new Rect(MathF.Min(feet.X, head.X) - half, MathF.Min(feet.Y, head.Y), MathF.Abs(feet.X - head.X) + 2 * half, MathF.Abs(feet.Y - head.Y));
    }

    private static Camera Camera => CameraManager.Instance!.GetGameplayCamera()!;

    // Levels of each house, in a wide window and a tall one.
    [Theory]
    [InlineData(0, 1280, 720)]
    [InlineData(12, 1280, 720)]
    [InlineData(40, 1280, 720)]
    [InlineData(0, 720, 1280)]
    [InlineData(12, 1080, 1920)]
    [InlineData(40, 720, 1280)]
    public void A_tool_panel_shown_at_an_objective_or_a_bundle_leaves_the_player_in_sight(int level, int width, int height)
    {
        using var fx = InPlay(level, width, height);
        // The owner is stopped, so that he neither catches the player nor walks into the pranks.
        fx.Level!.enemyController!.Enabled = false;
        var player = fx.Level.playerController!.Transform;
        var home = player.Position;
        int checkedPanels = 0;

        // The objectives first: with no tools he stands at one and its panel stays up.
        var items = fx.Level.allPrankObjectivesCopy.Cast<Item>().Concat(fx.Level.allPrankToolBundleCopy).ToList();
        foreach (var item in items)
        {
            var panel = item is PrankObjective ? fx.Scene.rct_ToolUse! : fx.Scene.rct_ToolPick!;
            StandAt(fx, RoadLevel.VolumeCentre(item));
            if (!fx.StepUntil(() => GameScene.IsPanelShown(panel) && panel.Transform.LocalScale.X >= 1f, 0.5f)) continue;
            fx.Host.Step(2);
            if (!GameScene.IsPanelShown(panel) || panel.Transform.LocalScale.X < 1f) continue;
            var box = ((RectTransform)panel.Transform).ScreenRect;
            var body = Body(Camera, player);
            Assert.False(box.Overlaps(body), $"the panel {box} covers the player {body} at {item.itemID} in {width}x{height}");
            checkedPanels++;
            StandAt(fx, home);
            fx.Host.StepSeconds(GameScene.PanelAnimSeconds + 0.1f);
        }
        Assert.True(checkedPanels >= fx.Level.allPrankObjectivesCopy.Count, $"{checkedPanels} panels seen");
        Assert.Empty(fx.Host.Errors);
    }

    [Fact]
    public void At_the_first_level_sofa_the_panel_moves_up_under_the_hud_and_back_down_for_a_spot_in_the_middle()
    {
        using var fx = InPlay(0, 1280, 720);
        fx.Level!.enemyController!.Enabled = false;
        var layout = fx.Scene.can_UI!.SceneObject.GetComponent<SceneControlsLayout>()!;
        var panel = (RectTransform)fx.Scene.rct_ToolUse!.Transform;
        var sofa = fx.Level.allPrankObjectivesCopy.Single(o => o.itemID == ItemID.GheSofa);
        int index = layout.panels.IndexOf(panel);

        // The sofa stands by the south wall, where the camera leaves the player low in the window.
        StandAt(fx, RoadLevel.VolumeCentre(sofa));
        Assert.True(fx.StepUntil(() => GameScene.IsPanelShown(fx.Scene.rct_ToolUse), 0.5f));
        fx.Host.Step(2);
        Assert.True(layout.PanelRaised(index));
        var hudBottom = UI_PrankToolPicked.Instance!.toolCells.Where(c => c.SceneObject.ActiveSelf).Max(c => ((RectTransform)c.Transform).ScreenRect.YMax);
        Assert.True(panel.ScreenRect.Y > hudBottom, $"the panel {panel.ScreenRect} reaches into the HUD rows ending at {hudBottom}");
        Assert.True(panel.ScreenRect.YMax < Camera.WorldToScreenPoint(fx.Level.playerController!.Transform.Position + new Vector3(0, 1.8f, 0)).Y);

        // Shown again where the player stands in the middle, it is back in its own place.
        StandAt(fx, new Vector3(3.2f, 0, 6.6f));
        fx.Host.StepSeconds(GameScene.PanelAnimSeconds + 0.1f);
        GameEventsSystem.OnPlayerEnterUseTool.Invoke(sofa, new List<ToolInfo>(), false);
        fx.Host.Step(2);
        Assert.False(layout.PanelRaised(index));
        Assert.Equal(layout.landscape, panel.AnchoredPosition);
    }

    [Theory]
    [InlineData(0, 1280, 720)]
    [InlineData(12, 1280, 720)]
    [InlineData(40, 1280, 720)]
    [InlineData(0, 720, 1280)]
    [InlineData(40, 1080, 1920)]
    public void The_level_label_never_covers_the_player_wherever_he_walks_while_it_shows(int level, int width, int height)
    {
        using var fx = InPlay(level, width, height);
        fx.Level!.enemyController!.Enabled = false;
        var label = (RectTransform)fx.Scene.tmp_level!.Transform;
        var player = fx.Level.playerController!.Transform;
        var spots = fx.Level.allPrankObjectivesCopy.Cast<Item>().Concat(fx.Level.allPrankToolBundleCopy)
            .Select(i => i.GetPos()).Append(player.Position).ToList();
        int seen = 0;
        foreach (var spot in spots)
        {
            StandAt(fx, spot);
            fx.Host.Step(2);
            if (!label.SceneObject.ActiveInHierarchy || label.LocalScale.X < 0.5f) break;
            // Judged at its full size, as it stands before it shrinks away.
            var scale = label.LocalScale;
            label.LocalScale = Vector3.One;
            var box = label.ScreenRect;
            label.LocalScale = scale;
            var body = Body(Camera, player);
            Assert.False(box.Overlaps(body), $"the label {box} covers the player {body} at {spot} in {width}x{height}");
            seen++;
        }
        Assert.True(seen == spots.Count, $"the label shrank away after {seen} of {spots.Count} spots");
    }

    [Theory]
    [InlineData(0)]
    [InlineData(12)]
    [InlineData(40)]
    public void As_play_begins_the_label_leaves_the_owner_and_the_player_in_sight(int level)
    {
        using var fx = new GameSceneFixture(1280, 720);
        fx.Enter(level);
        Assert.True(fx.StepUntil(() => fx.Match.state == GameManager.GameState.Playing, 4 * GameManager.WarmUpStepSeconds + 1f));
        var label = (RectTransform)fx.Scene.tmp_level!.Transform;
        // Through the first second of play, while the camera comes back behind the player.
        for (int frame = 0; frame < 64; frame++)
        {
            fx.Host.Step();
            Assert.True(label.SceneObject.ActiveInHierarchy);
            var box = label.ScreenRect;
            foreach (var (who, t) in new[] { ("player", fx.Level!.playerController!.Transform), ("owner", fx.Level.enemyController!.Transform) })
            {
                var body = Body(Camera, t);
                Assert.False(box.Overlaps(body), $"the label {box} covers the {who} {body} {frame} frames into play");
            }
        }
    }
}
