using System.Numerics;
using Brio.Core;
using Pell;
using PrankHouse.Platform.Engine;

namespace PrankHouse.Game.Tests.Flow.Road;

/// <summary>
/// The first level played from its start by the stick alone: the tour, the tools fetched from their bundle, the
/// sofa rigged while the owner watches television, and the owner sitting down on it, which wins the level.
/// </summary>
public class PrankRoadTests
{
    /// <summary>Out of the owner's way while he walks to the sofa and sits on it.</summary>
    private static readonly Vector3 Kitchen = new(9f, 0, 1.8f);

    [Fact]
    public void One_prank_from_the_bundle_to_the_owner_falling_in_scores_angers_and_wins_the_one_objective_level()
    {
        using var road = new RoadLevel(0);
        var sofa = road.Objective(ItemID.GheSofa);
        var bundle = road.Bundle(ItemID.Bundle_ThungRac_Toilet);
        var inventory = road.Player.playerInventoryBehaviour!;
        var toolCell = road.Tools.toolCells.First(c => c.SceneObject.ActiveSelf && c.itemID == ItemID.TuiXiHoi);
        Assert.Equal(PrankObjectiveState.Wait, sofa.State);
        Assert.Equal(10, road.Match.userScore);

        // The tour: the stick is held, but the controls are off until it ends.
        var start = road.PlayerAt;
        road.Hold(new Vector2(0, 1));
        Assert.True(road.StepUntil(() => road.Saw("end warm-up"), 4 * GameManager.WarmUpStepSeconds + 0.5f));
        Assert.Equal(start, road.PlayerAt);
        Assert.Equal(GameManager.GameState.Playing, road.Match.state);
        road.Hold(Vector2.Zero);

        // The bundle: the tools are his the moment he walks in, the HUD ticks them once the pick is over.
        Assert.True(road.WalkTo(bundle.GetPos(), stopWhen: () => road.Saw("enter pick Bundle_ThungRac_Toilet")) || road.Saw("enter pick Bundle_ThungRac_Toilet"));
        Assert.Equal(1, inventory.GetCount(ItemID.TuiXiHoi));
        Assert.True(bundle.isPicked);
        Assert.True(road.Scene.rct_ToolPick!.ActiveSelf);
        Assert.False(toolCell.Picked);
        Assert.True(road.StepUntil(() => road.Saw("picked Bundle_ThungRac_Toilet"), 5));
        Assert.True(toolCell.Picked);
        // The panel shrinks away once the pick is over.
        Assert.True(road.StepUntil(() => !GameScene.IsPanelShown(road.Scene.rct_ToolPick), GameScene.PanelAnimSeconds + 0.05f));

        // The sofa: once the owner has got up from it for the television, walking into it with the cushion starts the
        // set-up at once; it ends Ready and scores 10.
        Assert.True(road.StepUntil(() => road.Saw("task EnemyGoTo Tivi"), 30));
        road.WalkTo(sofa.GetPlayerAnimTf()!.Position, stopWhen: () => road.Saw("enter use GheSofa True"));
        Assert.True(road.Saw("enter use GheSofa True"));
        Assert.Equal(PrankObjectiveState.Setup, sofa.State);
        Assert.True(road.Scene.rct_ToolUse!.ActiveSelf);
        Assert.True(road.StepUntil(() => road.Saw("set up GheSofa"), 10));
        Assert.Equal(PrankObjectiveState.Ready, sofa.State);
        Assert.Equal(20, road.Match.userScore);
        Assert.Equal(0, inventory.GetCount(ItemID.TuiXiHoi));
        Assert.True(toolCell.Used);
        Assert.True(road.StepUntil(() => !GameScene.IsPanelShown(road.Scene.rct_ToolUse), GameScene.PanelAnimSeconds + 0.05f));

        // Away to the kitchen; the owner's round brings him back to the sofa.
        Assert.True(road.WalkTo(Kitchen), string.Join("; ", road.Events) + " at " + road.PlayerAt);
        Assert.True(road.StepUntil(() => road.Saw("surprise GheSofa"), 30));
        Assert.True(road.EnemyTask?.TaskType == EnemyTaskType.EnemyTriggerPrank, string.Join("; ", road.Events));
        // The sofa has a use of its own, so the trap springs a moment after he starts to sit.
        float surprised = Time.GameTime;
        Assert.True(road.StepUntil(() => sofa.State == PrankObjectiveState.DinhTrap, 3));
        Assert.InRange(Time.GameTime - surprised, 1.5f - RoadLevel.Frame, 1.5f + 2 * RoadLevel.Frame);
        Assert.True(road.StepUntil(() => road.GameOvers.Count > 0, 20));

        var (prank, score, anger) = Assert.Single(road.Scores);
        Assert.Same(sofa, prank);
        Assert.Equal(10 + 10 + 20, score);
        Assert.Equal(20, anger);
        Assert.Equal(1, road.Match.prankCount);
        Assert.Equal(PrankObjectiveState.None, sofa.State);
        Assert.Equal(new[] { true }, road.GameOvers);
        Assert.Equal(GameManager.GameState.Over, road.Match.state);
        var order = new[] { "enter pick", "picked", "enter use", "set up", "surprise", "angry", "fix", "score", "game over" };
        var seen = road.Events.Select(e => e[(e.IndexOf(' ') + 1)..])
            .Select(e => order.FirstOrDefault(o => e.StartsWith(o + " ", StringComparison.Ordinal)))
            .Where(o => o != null).ToList();
        Assert.Equal(order, seen);
        Assert.False(road.Saw("caught"));
    }
}
