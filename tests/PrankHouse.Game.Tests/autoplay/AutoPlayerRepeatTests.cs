using Brio.Core;
using Pell;
using PrankHouse.Game.Autoplay;
using PrankHouse.Game.Tests.Flow.Scene;
using PrankHouse.Platform.Engine;

namespace PrankHouse.Game.Tests.Autoplay;

/// <summary>
/// The same level played the same way is the same game: a level with a booster offer and an angry search, played by
/// the autoplay player in a fresh game, moves the player and the owner exactly as in an earlier fresh game, even after
/// other work drew from the engine's generator in between.
/// </summary>
public sealed class AutoPlayerRepeatTests
{
    private const float Seconds = 70f;

    [Theory]
    [InlineData(12)]
    [InlineData(40)]
    public void A_level_played_twice_goes_the_same_way(int level)
    {
        var first = Trace(level);
        for (int i = 0; i < 100; i++) Rng.Range(0, 1000);
        var second = Trace(level);
        int differs = Enumerable.Range(0, Math.Min(first.Count, second.Count)).FirstOrDefault(i => first[i] != second[i], -1);
        Assert.True(differs < 0, differs < 0 ? "" : $"first difference at line {differs}:\n{first[differs]}\n{second[differs]}");
        Assert.Equal(first.Count, second.Count);
    }

    // Each frame's positions and the autoplay player's plan, with the owner's tasks as they change.
    private static List<string> Trace(int level)
    {
        var lines = new List<string>();
        using var game = new GameSceneFixture();
        var clock = new SteppedClock(game.Host, 1f / 60f, 0f, seed: level);
        game.Enter(level);
        var auto = AutoPlayer.Begin(game.World, AutoPlayMode.Win);
        GameEventsSystem.OnEnemyTaskChange.AddListener(t => lines.Add($"{Time.GameTime:0.000} owner's task {t?.TaskType} {t?.itemID}"));
        clock.StepUntil(() =>
        {
            var e = game.Match.eController;
            var p = game.Match.pController;
            if (e != null && p != null)
                lines.Add($"{Time.GameTime:0.000} player {p.Transform.Position.X:0.0000},{p.Transform.Position.Z:0.0000} owner {e.Transform.Position.X:0.0000},{e.Transform.Position.Z:0.0000} {auto.Activity} | {auto.Considered}");
            return auto.Outcome != null || Time.GameTime > Seconds;
        }, Seconds + 30f);
        return lines;
    }
}
