using System.Numerics;
using Brio.Core;
using Pell;
using PrankHouse.Platform.Engine;

namespace PrankHouse.Game.Tests.Flow.Road;

/// <summary>Walking into the owner's sight on a real level: he catches, frightens and punishes the player, and the level is lost.</summary>
public class CaughtTests
{
    [Fact]
    public void Walking_into_his_view_is_caught_punished_and_loses_the_level_with_the_lose_popup_at_once()
    {
        using var road = new RoadLevel(0);
        Assert.True(road.WalkIntoView());
        Assert.Equal(EnemyState.CatchedPlayer, road.Enemy.State);
        Assert.True(road.Player.IsCaught);
        Assert.True(road.Match.IsGameEnd);
        Assert.True(road.Enemy.coneVisual!.Alerted);
        Assert.Empty(road.GameOvers);

        // Caught, he can no longer walk away.
        var caughtAt = road.PlayerAt;
        road.Hold(new Vector2(1, 0));
        Assert.True(road.StepUntil(() => road.GameOvers.Count > 0, 20));
        road.Hold(Vector2.Zero);
        Assert.True(RoadLevel.Flat(road.PlayerAt - caughtAt).Length() < 0.05f);
        Assert.Equal(new[] { false }, road.GameOvers);
        // The match ends the level inside the beaten event, so which of the two is written first is listener order.
        var order = new[] { "caught", "fear", "run to player", "beaten", "game over False" };
        var seen = road.Events.Select(e => e[(e.IndexOf(' ') + 1)..]).Where(order.Contains).ToArray();
        Assert.Equal(order[..3], seen[..3]);
        Assert.Equal(order[3..].Order(), seen[3..].Order());

        road.Step(2);
        Assert.Equal(new[] { PopupID.PopupGameLose }, road.Shown);
        Assert.Equal(1, road.User.levelDataManager.GetLevelData(0)!.failedCount);
    }

    [Fact]
    public void The_owner_looks_from_his_eye_and_his_cone_is_drawn_from_it_while_he_walks_his_round()
    {
        using var road = new RoadLevel(0);
        road.SkipWarmUp();
        road.StepSeconds(1f);
        Assert.Equal(EnemyTaskType.EnemyGoTo, road.EnemyTask!.TaskType);
        var eye = road.Enemy.Eye;
        Assert.NotSame(road.Enemy.Transform, eye);
        Assert.InRange(eye.Position.Y - road.Enemy.Transform.Position.Y, 0.8f, 1.8f);
        Assert.Same(road.Player.col, road.Player.SceneObject.GetComponent<Collider>());
        var cone = road.Enemy.coneVisual;
        Assert.NotNull(cone);
        Assert.True(cone!.SceneObject.ActiveInHierarchy);
        Assert.True(cone.ConeObject!.ActiveInHierarchy);
        Assert.True(cone.ConeMesh!.VertexCount > 3);
        Assert.NotNull(cone.ConeObject.GetComponent<MeshRenderer>()!.SharedMaterial);
    }
}
