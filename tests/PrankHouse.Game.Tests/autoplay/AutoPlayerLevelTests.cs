using Brio.Core;
using Pell;
using PrankHouse.Game.Autoplay;
using PrankHouse.Game.Tests.Flow.Scene;
using PrankHouse.Platform.Engine;
using Xunit.Abstractions;

namespace PrankHouse.Game.Tests.Autoplay;

/// <summary>
/// The autoplay player plays whole levels of the real game scene through the joystick and the buttons: it wins the
/// first level and the first level of each house, and loses when told to; the end popup opens either way.
/// </summary>
public sealed class AutoPlayerLevelTests(ITestOutputHelper output)
{
    /// <summary>Eight game minutes: a level not finished by then counts as not won.</summary>
    private const float MaxSeconds = 480f;

    // Frame rates from a slow laptop to a fast monitor; a jitter gives each frame a time up to that share off the
    // rate, and now and then a frame three times as long, as a busy machine's window does.
    [Theory]
    [InlineData(0, 64, 0f)]
    [InlineData(0, 60, 0f)]
    [InlineData(0, 45, 0f)]
    [InlineData(0, 30, 0f)]
    [InlineData(0, 50, 0f)]
    [InlineData(0, 75, 0f)]
    [InlineData(0, 24, 0f)]
    [InlineData(0, 40, 0f)]
    [InlineData(0, 20, 0f)]
    [InlineData(0, 55, 0f)]
    [InlineData(0, 90, 0f)]
    [InlineData(0, 120, 0f)]
    [InlineData(0, 144, 0f)]
    [InlineData(0, 60, 0.5f)]
    [InlineData(0, 30, 0.5f)]
    [InlineData(0, 144, 0.6f)]
    // The first levels of the family house and of the two-wing house.
    [InlineData(12, 60, 0f)]
    [InlineData(12, 30, 0f)]
    [InlineData(12, 45, 0f)]
    [InlineData(12, 144, 0f)]
    [InlineData(12, 60, 0.5f)]
    [InlineData(40, 60, 0f)]
    [InlineData(40, 30, 0f)]
    [InlineData(40, 24, 0f)]
    [InlineData(40, 64, 0f)]
    [InlineData(12, 24, 0f)]
    [InlineData(12, 64, 0f)]
    [InlineData(12, 90, 0f)]
    [InlineData(40, 45, 0f)]
    [InlineData(40, 90, 0f)]
    [InlineData(40, 144, 0f)]
    [InlineData(40, 60, 0.5f)]
    [InlineData(12, 20, 0f)]
    [InlineData(12, 50, 0f)]
    [InlineData(12, 55, 0f)]
    [InlineData(12, 75, 0f)]
    [InlineData(12, 120, 0f)]
    [InlineData(12, 144, 0.6f)]
    [InlineData(12, 40, 0f)]
    [InlineData(40, 20, 0f)]
    [InlineData(40, 40, 0f)]
    [InlineData(40, 50, 0f)]
    [InlineData(40, 55, 0f)]
    [InlineData(40, 75, 0f)]
    [InlineData(40, 120, 0f)]
    [InlineData(40, 30, 0.5f)]
    [InlineData(40, 144, 0.6f)]
    public void It_wins_the_level(int level, int framesPerSecond, float jitter) => Wins(level, framesPerSecond, jitter, AutoPlayPlanning.Classic);

    // The planning by the map of where he may look, at the first level and the first levels of the family house and
    // of the two-wing house; another seed of the game's generator plays another game.
    [Theory]
    [InlineData(0, 60, HeadlessHost.DefaultSeed)]
    [InlineData(0, 45, HeadlessHost.DefaultSeed)]
    [InlineData(0, 30, HeadlessHost.DefaultSeed)]
    [InlineData(12, 60, HeadlessHost.DefaultSeed)]
    [InlineData(12, 45, HeadlessHost.DefaultSeed)]
    [InlineData(12, 30, HeadlessHost.DefaultSeed)]
    [InlineData(40, 60, HeadlessHost.DefaultSeed)]
    [InlineData(40, 45, HeadlessHost.DefaultSeed)]
    [InlineData(40, 30, HeadlessHost.DefaultSeed)]
    [InlineData(40, 60, 2)]
    public void The_map_planning_wins_the_level(int level, int framesPerSecond, int seed) => Wins(level, framesPerSecond, 0f, AutoPlayPlanning.Map, seed);

    private void Wins(int level, int framesPerSecond, float jitter, AutoPlayPlanning planning, int seed = HeadlessHost.DefaultSeed)
    {
        using var game = new GameSceneFixture();
        // Another seed of the game's generator plays another game (the owner's search points, the booster drawn).
        if (seed != HeadlessHost.DefaultSeed) Rng.Seed(seed);
        var clock = new SteppedClock(game.Host, 1f / framesPerSecond, jitter, seed: level * 1000 + framesPerSecond);
        game.Enter(level);
        var auto = AutoPlayer.Begin(game.World, AutoPlayMode.Win);
        auto.Planning = planning;
        bool ended = Play(game, clock, auto);
        output.WriteLine($"level {level} at {framesPerSecond} frames a second, jitter {jitter:P0}, seed {seed}, {planning}: {(auto.Outcome == true ? "won" : "not won")} after {auto.MatchSeconds:0.0} s of game time");
        Assert.True(ended, $"level {level} not over after {MaxSeconds} s; last: {auto.Activity} ({auto.Considered})");
        Assert.True(auto.Outcome, $"level {level} lost");
        // The popup follows the win by its delay of game time, whatever the frame rate.
        float wonAt = Time.GameTime;
        Assert.True(clock.StepUntil(() => PopupManager.Instance!.IsPopupActive(PopupID.PopupGameWin), GameScene.WinPopupDelay + 1f),
            $"no win popup {GameScene.WinPopupDelay + 1f} s after the win");
        output.WriteLine($"win popup {Time.GameTime - wonAt:0.00} s of game time after the win");
        Assert.InRange(Time.GameTime - wonAt, GameScene.WinPopupDelay - 0.05f, GameScene.WinPopupDelay + 0.5f);
        Assert.Equal((1, 1), (auto.Finished, auto.Wins));
        Assert.Empty(game.Host.Errors);
    }

    [Fact]
    public void Told_to_lose_it_walks_into_the_owner_and_the_lose_popup_opens()
    {
        using var game = new GameSceneFixture();
        game.Enter(0);
        var auto = AutoPlayer.Begin(game.World, AutoPlayMode.Lose);
        var clock = new SteppedClock(game.Host, GameSceneFixture.Frame, 0f, seed: 1);
        bool ended = Play(game, clock, auto);
        output.WriteLine($"lost after {auto.MatchSeconds:0.0} s of game time");
        Assert.True(ended, $"not over after {MaxSeconds} s; last: {auto.Activity}");
        Assert.False(auto.Outcome);
        Assert.True(game.Match.pController!.IsCaught);
        Assert.True(clock.StepUntil(() => PopupManager.Instance!.IsPopupActive(PopupID.PopupGameLose), 15f));
        Assert.False(PopupManager.Instance!.IsPopupActive(PopupID.PopupGameWin));
    }

    private bool Play(GameSceneFixture game, SteppedClock clock, AutoPlayer auto)
    {
        string last = "";
        var trail = new Queue<string>();
        // What the game reported, in the log beside what the autoplay player was doing.
        GameEventsSystem.OnEnemyTaskChange.AddListener(t => output.WriteLine($"{Time.GameTime:0.0} owner's task {t?.TaskType} {t?.itemID}"));
        GameEventsSystem.OnPlayerEnterUseTool.AddListener((o, _, enough) => output.WriteLine($"{Time.GameTime:0.0} entered {o.itemID}, tools enough: {enough}"));
        GameEventsSystem.OnPlayerUseToolSuccess.AddListener(o => output.WriteLine($"{Time.GameTime:0.0} set up {o.itemID}"));
        GameEventsSystem.OnPlayerUseToolFail.AddListener((_, o) => output.WriteLine($"{Time.GameTime:0.0} set-up of {o.itemID} failed"));
        GameEventsSystem.OnPlayerScore.AddListener(o => output.WriteLine($"{Time.GameTime:0.0} scored {o.itemID}"));
        GameEventsSystem.OnPlayerHasBeenCaught.AddListener((e, p) =>
        {
            foreach (var line in trail) output.WriteLine(line);
        });
        return clock.StepUntil(() =>
        {
            var e = game.Match.eController;
            var p = game.Match.pController;
            if (e != null && p != null)
            {
                trail.Enqueue($"   {Time.GameTime:0.00} player {p.Transform.Position.X:0.00},{p.Transform.Position.Z:0.00} owner {e.Transform.Position.X:0.00},{e.Transform.Position.Z:0.00} eye {e.Eye.Position.Y:0.00} look {e.Eye.Forward.X:0.00},{e.Eye.Forward.Y:0.00},{e.Eye.Forward.Z:0.00} {auto.Activity}");
                if (trail.Count > 40) trail.Dequeue();
            }
            string now = auto.Activity + " | " + auto.Considered;
            if (now != last)
            {
                last = now;
                output.WriteLine($"{Time.GameTime:0.0} {now}");
            }
            return auto.Outcome != null;
        }, MaxSeconds);
    }
}
