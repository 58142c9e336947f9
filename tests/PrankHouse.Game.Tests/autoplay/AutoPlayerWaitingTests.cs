using System.Numerics;
using Brio.Core;
using Pell;
using PrankHouse.Game.Autoplay;
using PrankHouse.Game.Tests.Flow.Scene;
using PrankHouse.Platform.Engine;
using Xunit.Abstractions;

namespace PrankHouse.Game.Tests.Autoplay;

/// <summary>
/// Where the autoplay player waits, in the real game scene: it knows where the owner goes when his rounds stop matching
/// (a rigged prank sends him off them), and it does not wait in sight of a rigged prank he is about to fall into.
/// </summary>
public sealed class AutoPlayerWaitingTests(ITestOutputHelper output)
{
    // Once his rounds have come round, a prank set up or gone off changes them: he walks where his rounds never showed.
    // Whenever they do not match what he does, the task icon beside his portrait still shows where he is bound, and
    // that is what the player goes by, to the end of the level.
    [Theory]
    [InlineData(12)]
    [InlineData(40)]
    public void When_his_rounds_stop_matching_his_task_icon_still_tells_where_he_goes(int level)
    {
        using var game = new GameSceneFixture();
        var clock = new SteppedClock(game.Host, 1f / 60f, 0f, seed: level * 1000 + 60);
        game.Enter(level);
        var auto = AutoPlayer.Begin(game.World, AutoPlayMode.Win);
        auto.RetryAfterLoss = false;
        bool roundsSeen = false;
        float unmatched = 0f, untold = 0f;
        clock.StepUntil(() =>
        {
            if (auto.Outcome != null) return true;
            if (game.Match.state != GameManager.GameState.Playing || !auto.Sight.Present) return false;
            if (auto.Rounds.Recall(AutoPlayer.HideAhead) >= 0) roundsSeen = true;
            else if (roundsSeen && !auto.Sight.Hunting && auto.Forecast.Target != null)
            {
                unmatched += Time.DeltaTime;
                if (auto.Forecast.Recall(AutoPlayer.HideAhead) < 0) untold += Time.DeltaTime;
            }
            return false;
        }, 300f);
        output.WriteLine($"level {level}: {unmatched:0.0} s off his rounds once they came round, with his icon showing, {untold:0.0} s of that untold; won {auto.Outcome}");
        Assert.True(unmatched > 0f, "his rounds matched throughout");
        Assert.Equal(0f, untold);
    }

    // With nothing to do (every bundle taken), the player stands beside a rigged prank next to which he soon passes:
    // it leaves for a place out of that prank's sight, though he does not see the player now.
    [Theory]
    [InlineData(12)]
    [InlineData(40)]
    public void It_does_not_wait_in_sight_of_a_rigged_prank_he_nears(int level)
    {
        using var game = new GameSceneFixture();
        game.Host.FrameTime = 1f / 60f;
        game.Enter(level);
        var auto = AutoPlayer.Begin(game.World, AutoPlayMode.Win);
        auto.Popups.TakeOffers = false;
        auto.RetryAfterLoss = false;
        Assert.True(game.StepUntil(() => game.Match.state == GameManager.GameState.Playing && auto.Sight.Present, 10f));
        foreach (var b in game.Level!.allPrankToolBundleCopy) b.isPicked = true;
        // The prank his first walk is bound for, once he is within two reaches of it but not yet within one.
        var owner = game.Match.eController!;
        PrankObjective? prank = null;
        Assert.True(game.StepUntil(() =>
        {
            prank = (owner.stateMachine?.curTask as EnemyTask)?.TargetObjective as PrankObjective;
            float d = prank == null ? float.PositiveInfinity : auto.Sight.DistanceTo(AutoPlayRoute.Flat(prank.GetPos()));
            return d < auto.Sight.Range * 2f && d > auto.Sight.Range + 2f;
        }, 20f), "he never came near the prank he was bound for");
        var at = AutoPlayRoute.Flat(prank!.GetPos());
        // A floor spot beside it, in its open, off his fan and beyond his reach now.
        Vector3? spot = null;
        for (int i = 0; i < 48 && spot == null; i++)
        {
            float r = 1.5f + i / 16 * 0.75f, a = i % 16 * MathF.PI / 8f;
            if (!NavMesh.SamplePosition(at + new Vector3(MathF.Cos(a) * r, 0, MathF.Sin(a) * r), out var hit, 0.3f)) continue;
            var p = AutoPlayRoute.Flat(hit.Position);
            if (auto.Sight.WatchedAround(at, p, 0f) && !auto.Sight.Watched(p, 1.5f) && auto.Sight.DistanceTo(p) > auto.Sight.Range + 1f) spot = p;
        }
        Assert.True(spot.HasValue, $"no open spot beside {prank.itemID} away from him");
        var player = game.Match.pController!;
        player.Transform.Position = new Vector3(spot.Value.X, player.Transform.Position.Y, spot.Value.Z);
        prank.State = PrankObjectiveState.Ready;

        game.Host.StepSeconds(3f);
        var now = AutoPlayRoute.Flat(player.Transform.Position);
        output.WriteLine($"level {level}: by {prank.itemID}, from {spot.Value.X:0.0},{spot.Value.Z:0.0} to {now.X:0.0},{now.Z:0.0}: {auto.Activity}");
        Assert.False(player.IsCaught);
        Assert.False(auto.Sight.WatchedAround(at, now, 1f), $"still in sight of {prank.itemID} at {now.X:0.0},{now.Z:0.0} ({auto.Activity})");
    }
}
