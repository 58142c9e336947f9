using System.Numerics;
using Pell;
using PrankHouse.Game.Autoplay;
using PrankHouse.Game.Tests.Flow.Scene;

namespace PrankHouse.Game.Tests.Autoplay;

/// <summary>
/// Before the owner's rounds have come round once, the autoplay player foretells him by the task icon beside his
/// portrait: the item it shows is where he walks, along the floor at his pace.
/// </summary>
public sealed class AutoPlayForecastTests
{
    [Theory]
    [InlineData(12, 3f)]
    [InlineData(12, 6f)]
    [InlineData(40, 4f)]
    public void The_task_icon_foretells_where_he_walks(int level, float ahead)
    {
        using var game = new GameSceneFixture();
        game.Host.FrameTime = 1f / 60f;
        game.Enter(level);
        var auto = AutoPlayer.Begin(game.World, AutoPlayMode.Win);
        // The booster offered for a video is left alone: the video would hold the match while he is watched.
        auto.Popups.TakeOffers = false;
        // The first moment the icon's plan reaches far enough: play has begun and he sets off.
        Assert.True(game.StepUntil(() => game.Match.state == GameManager.GameState.Playing
            && auto.Forecast.Recall(ahead) == AutoPlayForecast.FromIcon, 10f), "no plan from the icon");
        var owner = game.Match.eController!;
        var task = (EnemyTask)owner.stateMachine!.curTask!;
        Assert.Same(task.TargetObjective, auto.Forecast.Target);
        var (foretold, _, _) = auto.Forecast.After(AutoPlayForecast.FromIcon, ahead);

        var from = owner.Transform.Position;
        game.Host.StepSeconds(ahead);
        var at = owner.Transform.Position;
        Assert.True(Vector3.Distance(from, at) > ahead * 0.5f, $"he did not walk: {from} to {at}");
        float off = Vector3.Distance(new Vector3(foretold.X, 0, foretold.Z), new Vector3(at.X, 0, at.Z));
        Assert.True(off < 1f, $"foretold {foretold}, he stands at {at} ({off:0.00} m off)");
    }

    [Fact]
    public void Past_the_plan_a_far_point_counts_as_seen_only_once_he_could_have_walked_within_sight()
    {
        using var game = new GameSceneFixture();
        game.Host.FrameTime = 1f / 60f;
        game.Enter(12);
        var auto = AutoPlayer.Begin(game.World, AutoPlayMode.Win);
        Assert.True(game.StepUntil(() => game.Match.state == GameManager.GameState.Playing
            && auto.Forecast.Recall(1f) == AutoPlayForecast.FromIcon, 10f));
        var forecast = auto.Forecast;
        float end = forecast.PlanSeconds;
        var (last, _, _) = forecast.After(AutoPlayForecast.FromIcon, end + 1f);
        // A point 20 m off where the plan leaves him, in the open or not: too far to see at the plan's end.
        var far = last + new Vector3(20f, 0, 0);
        float reach = auto.Sight.Range + auto.Sight.RangeMargin * AutoPlayForecast.IconCaution;
        float walk = (20f - reach) / MathF.Max(forecast.Pace, AutoPlayForecast.FirstPace);
        Assert.False(forecast.Sees(auto.Sight, AutoPlayForecast.FromIcon, end + 0.1f, far, 1f));
        Assert.False(forecast.Sees(auto.Sight, AutoPlayForecast.FromIcon, end + walk - 0.3f, far, 1f));
        Assert.True(forecast.Sees(auto.Sight, AutoPlayForecast.FromIcon, end + walk + 0.3f, far, 1f));
    }

    [Fact]
    public void Without_an_icon_it_foretells_nothing()
    {
        using var game = new GameSceneFixture();
        game.Host.FrameTime = 1f / 60f;
        game.Enter(12);
        var auto = AutoPlayer.Begin(game.World, AutoPlayMode.Win);
        Assert.True(game.StepUntil(() => game.Match.state == GameManager.GameState.Playing && auto.Forecast.Target != null, 10f));
        // The icon hidden (as while a popup covers the HUD): the plan goes with it.
        UI_EnemyState.Instance!.imgTask!.SceneObject.SetActive(false);
        game.Host.Step(2);
        Assert.Null(auto.Forecast.Target);
        Assert.Equal(-1, auto.Forecast.Recall(1f));
    }
}
