/*
 * Checks press-and-hold on four kinds of HUD button against the camera director. Arrange wires one
 * icon and returns its button with the transform the camera should follow, so the theories can
 * share one body. The tests raise OnPress and OnRelease directly, then read the director's state
 * along with the ZoomEvents and Hovers that HudScene records from the event hub. HudScene leaves
 * the match in play, which is the state a zoom needs.
 */
using Brio.Core;
using Pell;
using PrankHouse.Platform.Engine;

namespace PrankHouse.Game.Tests.Hud;

/// <summary>Holding a HUD icon turns the camera to its thing while the match is in play; releasing returns it.</summary>
public sealed class HoldZoomTests
{
    public enum Icon { Enemy, Objective, Tool, ToolButton }

    /// <summary>Sets the icon up and returns its button and the transform the camera should go to.</summary>
    private static (Button button, Transform target) Arrange(HudScene s, Icon icon)
    {
        switch (icon)
        {
            case Icon.Enemy:
                // Init is what attaches the press and release handlers, so it has to run before
                // the button is returned.
                s.Hud.EnemyState.Init();
                return (s.Hud.EnemyState.customButton!, s.Enemy.Transform);
            case Icon.Objective:
            {
                var objective = s.Objective(ItemID.Giuong, ItemID.KeoDinh);
                s.Hud.Objectives.SetData(new List<PrankObjective> { objective });
                return (s.Hud.Objectives.cells[0].customButton!, objective.Transform);
            }
            case Icon.Tool:
            {
                // The camera goes to the bundle that holds the tool, so the level must list one
                // containing KeoDinh.
                var bundle = s.Bundle(ItemID.KeoDinh);
                s.Hud.Tools.SetData(new List<ItemID> { ItemID.KeoDinh });
                return (s.Hud.Tools.toolCells[0].customButton!, bundle.Transform);
            }
            default:
            {
                var bundle = s.Bundle(ItemID.KeoDinh);
                var cell = new SceneObject("ToolButton").AddComponent<ButtonToolCell>();
                // The button must be assigned before SetInfoUse, which adds the press listener to
                // it.
                cell.btn_PickTool = cell.SceneObject.AddComponent<Button>();
                cell.SetInfoUse(s.Objective(ItemID.Giuong), new ToolInfo(ItemID.KeoDinh, 1));
                return (cell.btn_PickTool, bundle.Transform);
            }
        }
    }

    [Theory]
    [InlineData(Icon.Enemy, true)]
    [InlineData(Icon.Objective, true)]
    [InlineData(Icon.Tool, true)]
    [InlineData(Icon.ToolButton, false)]
    public void Pressing_turns_the_camera_to_the_icons_thing_and_releasing_returns_to_the_player(Icon icon, bool hovers)
    {
        using var s = new HudScene();
        var (button, target) = Arrange(s, icon);

        button.OnPress.Invoke();
        Assert.True(s.Director.zooming);
        Assert.Same(target, s.Director.currentFollowTransform);
        // The tool button turns the camera without raising OnHoverIcon; the other three raise it
        // once per press.
        Assert.Equal(hovers ? 1 : 0, s.Hovers);

        button.OnRelease.Invoke();
        Assert.False(s.Director.zooming);
        Assert.Same(s.Player.Transform, s.Director.currentFollowTransform);
        // Comparing the whole list also proves that one hold raises one zoom-in and one zoom-out,
        // in that order.
        Assert.Equal(new[] { true, false }, s.ZoomEvents);
    }

    [Theory]
    [InlineData(Icon.Enemy, GameManager.GameState.WarmUp)]
    [InlineData(Icon.Enemy, GameManager.GameState.Over)]
    [InlineData(Icon.Enemy, GameManager.GameState.Paused)]
    [InlineData(Icon.Objective, GameManager.GameState.WarmUp)]
    [InlineData(Icon.Tool, GameManager.GameState.Over)]
    [InlineData(Icon.ToolButton, GameManager.GameState.WarmUp)]
    public void Outside_play_holding_an_icon_does_nothing(Icon icon, GameManager.GameState state)
    {
        using var s = new HudScene();
        var (button, _) = Arrange(s, icon);
        // Changed only after Arrange, so the handlers are attached as in play and the state at the
        // time of the press decides.
        s.Match.state = state;
        button.OnPress.Invoke();
        button.OnRelease.Invoke();
        Assert.False(s.Director.zooming);
        Assert.Empty(s.ZoomEvents);
        Assert.Equal(0, s.Hovers);
    }

    [Fact]
    public void A_tool_button_whose_tool_lies_in_no_bundle_leaves_the_camera_on_the_player()
    {
        using var s = new HudScene();
        var cell = new SceneObject("ToolButton").AddComponent<ButtonToolCell>();
        cell.btn_PickTool = cell.SceneObject.AddComponent<Button>();
        // No bundle is registered here, so there is nothing for the camera to go to.
        cell.SetInfoUse(s.Objective(ItemID.Giuong), new ToolInfo(ItemID.Hand, 1));
        // The second call reuses the same cell for another objective; the listener count of 1
        // shows that handlers do not pile up.
        cell.SetInfoUse(s.Objective(ItemID.BanAn), new ToolInfo(ItemID.Hand, 1));
        Assert.Equal(1, cell.btn_PickTool.OnPress.ListenerCount);
        cell.btn_PickTool.OnPress.Invoke();
        Assert.False(s.Director.zooming);
        Assert.Equal(ItemID.Hand, cell.itemID);
    }
}
