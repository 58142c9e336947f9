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
    public void It_wins_the_level(int level)
    {
        LevelCreator.PlayingLevel = () => level;
        using var stage = new AutoPlayStage(level);
        var auto = new PrankHouse.Platform.Engine.SceneObject("AutoPlayer").AddComponent<AutoPlayer>();
        string last = "";
        bool done = stage.Host.StepUntil(() =>
        {
            if (auto.Activity + auto.Considered != last) { last = auto.Activity + auto.Considered; output.WriteLine($"{PrankHouse.Platform.Engine.Time.GameTime:0.0} {auto.Activity} | {auto.Considered} at {stage.Level.playerController!.Transform.Position} owner {stage.Level.enemyController!.Transform.Position} {stage.Level.enemyController.State}"); }
            return auto.Outcome != null;
        }, MaxFrames);
        output.WriteLine($"outcome {auto.Outcome} after {auto.MatchSeconds:0.0} s");
        Assert.True(done, $"no end after {MaxFrames} frames; last: {auto.Activity}");
        Assert.True(auto.Outcome);
        Assert.Equal(new[] { true }, stage.GameOvers);
    }
}
