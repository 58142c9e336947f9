using System.Numerics;
using Brio.Core;
using Pell;
using PrankHouse.Game.Autoplay;
using PrankHouse.Game.Tests.Flow.Scene;
using PrankHouse.Platform.Engine;
using Xunit.Abstractions;

namespace PrankHouse.Game.Tests.Autoplay;

/// <summary>
/// How the autoplay player gets around whole levels of the real game scene, whatever its plan: it does not push the
/// stick for long without moving (against a wall, furniture or a door leaf), and it never walks into the volume of
/// a prank waiting to be set up that it is not heading for (that would start a set-up nobody judged safe).
/// </summary>
public sealed class AutoPlaySteeringLevelTests(ITestOutputHelper output)
{
    /// <summary>Game seconds watched per level: long enough to cross the house several times.</summary>
    private const float Seconds = 150f;
    private const float StuckWindow = 1f;
    private const float StuckSpeed = 0.5f;

    [Theory]
    [InlineData(0)]
    [InlineData(12)]
    [InlineData(40)]
    public void It_walks_the_house_without_sticking_or_stumbling_into_pranks(int level)
    {
        using var game = new GameSceneFixture();
        var clock = new SteppedClock(game.Host, 1f / 60f, 0f, seed: level);
        game.Enter(level);
        var auto = AutoPlayer.Begin(game.World, AutoPlayMode.Win);
        auto.RetryAfterLoss = false;
        var watch = new StuckWatch();
        var unintended = new List<string>();
        GameEventsSystem.OnPlayerEnterUseTool.AddListener((o, _, _) =>
        {
            // The planner names what it is going to set up; any other waiting prank was walked into by the way.
            if (auto.Activity != $"going to set up {o.itemID}") unintended.Add($"{Time.GameTime:0.0} {o.itemID} while {auto.Activity}");
        });
        var picks = new List<string>();
        GameEventsSystem.OnPlayerEnterPickTool.AddListener(b =>
        {
            if (auto.Activity != $"fetching tools from {b.itemID}") picks.Add($"{Time.GameTime:0.0} {b.itemID} while {auto.Activity}");
        });
        clock.StepUntil(() =>
        {
            var p = game.Match.pController;
            if (p != null) watch.Frame(auto, p, game.Match);
            return auto.Outcome != null || Time.GameTime - auto.MatchStartedAt > Seconds;
        }, Seconds + 30f);
        watch.Finish(Time.GameTime);
        output.WriteLine($"level {level}: {(auto.Outcome switch { true => "won", false => "lost", _ => "playing" })} at {auto.MatchSeconds:0.0} s; " +
                         $"{watch.StuckSeconds:0.0} s of {watch.PushSeconds:0.0} s pushing without moving (longest {watch.Longest:0.0} s), {unintended.Count} unintended prank entries");
        foreach (var s in watch.Places) output.WriteLine("  stuck " + s);
        foreach (var s in unintended) output.WriteLine("  entered " + s);
        foreach (var s in picks) output.WriteLine("  picked by the way " + s);
        Assert.Empty(unintended);
        Assert.True(watch.Longest < 1.5f, $"pushed {watch.Longest:0.0} s on end without moving");
        // Some pushing on is the planner changing its mind in a doorway; the walk itself keeps going.
        Assert.True(watch.StuckSeconds <= 0.05f * watch.PushSeconds, $"{watch.StuckSeconds:0.0} s of {watch.PushSeconds:0.0} s pushing without moving");
    }

    /// <summary>
    /// Time the finger pushes the stick while the body gets almost nowhere: over the last <see cref="StuckWindow"/>
    /// seconds of pushing it moved less than <see cref="StuckSpeed"/> metres a second (a walk runs at two to three).
    /// </summary>
    private sealed class StuckWatch
    {
        private readonly Queue<(float t, Vector3 at)> recent = new();
        private bool stuck;
        private float stuckSince;
        private Vector3 stuckAt;
        private string stuckWhile = "";
        private float lastTime = float.NaN;
        public float StuckSeconds { get; private set; }
        public float PushSeconds { get; private set; }
        public float Longest { get; private set; }
        public List<string> Places { get; } = new();

        public void Frame(AutoPlayer auto, PlayerController p, GameManager m)
        {
            float now = Time.GameTime;
            float dt = float.IsNaN(lastTime) ? 0 : now - lastTime;
            lastTime = now;
            var at = AutoPlayRoute.Flat(p.Transform.Position);
            bool pushing = m.state == GameManager.GameState.Playing && auto.Finger.Down && auto.Finger.Holding != null
                           && !p.IsUsing && !p.IsPicking && !p.IsCaught;
            if (!pushing)
            {
                recent.Clear();
                End(now);
                return;
            }
            PushSeconds += dt;
            recent.Enqueue((now, at));
            while (recent.Count > 1 && now - recent.Peek().t > StuckWindow) recent.Dequeue();
            var (t0, a0) = recent.Peek();
            bool slow = now - t0 >= StuckWindow - 1e-3f && Vector3.Distance(a0, at) < StuckSpeed * (now - t0);
            if (slow)
            {
                StuckSeconds += dt;
                if (!stuck)
                {
                    stuck = true;
                    stuckSince = now;
                    stuckAt = at;
                    stuckWhile = $"{auto.Activity}, heading for {auto.Steering.Aim.X:0.0},{auto.Steering.Aim.Z:0.0}";
                }
            }
            else End(now);
        }

        public void Finish(float now) => End(now);

        private void End(float now)
        {
            if (!stuck) return;
            stuck = false;
            float d = now - stuckSince;
            Longest = MathF.Max(Longest, d);
            Places.Add($"{stuckSince:0.0}+{d:0.0}s at {stuckAt.X:0.0},{stuckAt.Z:0.0} {stuckWhile}");
        }
    }
}
