using Pell;
using PrankHouse.Game.Autoplay;
using Xunit.Abstractions;

namespace PrankHouse.Game.Tests.Autoplay;

/// <summary>The autoplay player plays whole levels through the joystick and buttons: it wins, or loses when told to.</summary>
public sealed class AutoPlayerLevelTests(ITestOutputHelper output)
{
    /// <summary>Game minutes after which a level counts as not finished.</summary>
    private const int MaxFrames = 60 * 60 * 8;

    [Theory]
    [InlineData(0)]
    [InlineData(12)]
    [InlineData(40)]
    public void It_wins_the_level(int level)
    {
        LevelCreator.PlayingLevel = () => level;
        using var stage = new AutoPlayStage(level);
        var auto = new PrankHouse.Platform.Engine.SceneObject("AutoPlayer").AddComponent<AutoPlayer>();
        string last = "";
        float nextDump = 0;
        bool done = stage.Host.StepUntil(() =>
        {
            if (auto.Activity + auto.Considered != last) { last = auto.Activity + auto.Considered; output.WriteLine($"{PrankHouse.Platform.Engine.Time.GameTime:0.0} {auto.Activity} | {auto.Considered} at {stage.Level.playerController!.Transform.Position} owner {stage.Level.enemyController!.Transform.Position} {stage.Level.enemyController.State}"); }
            if (PrankHouse.Platform.Engine.Time.GameTime >= nextDump)
            {
                nextDump += 5;
                var e = stage.Level.enemyController!;
                output.WriteLine($"  [{PrankHouse.Platform.Engine.Time.GameTime:0}] owner {e.Transform.Position.X:0.0},{e.Transform.Position.Z:0.0} {e.State} {(e.stateMachine?.curTask as EnemyTask)?.TaskType} {(e.stateMachine?.curTask as EnemyTask)?.TargetObjective?.itemID} anger {stage.Match.angryScore} objectives {string.Join(",", stage.Match.PrankObjects.Select(o => o.itemID + ":" + o.State))} | {auto.Considered} rounds {auto.Rounds.Count} recall {auto.Rounds.Recall(1.5f)}");
            }
            return auto.Outcome != null;
        }, MaxFrames);
        output.WriteLine($"outcome {auto.Outcome} after {auto.MatchSeconds:0.0} s");
        Assert.True(done, $"no end after {MaxFrames} frames; last: {auto.Activity}");
        Assert.True(auto.Outcome);
        Assert.Equal(new[] { true }, stage.GameOvers);
    }
}
