using System.Numerics;
using Pell;
using PrankHouse.Platform.Engine;
using Xunit;

namespace PrankHouse.Game.Tests.Flow.Scene;

/// <summary>
/// A level in steady play makes no garbage: once the owner's routine has gone round (every task, objective, clip and
/// trigger met once), thousands more frames of the owner at work, the player walking circles through the flat,
/// physics, animation, the camera and the HUD allocate nothing.
/// </summary>
public class LevelAllocationTests
{
    private const int Windows = 4;
    private const int FramesPerWindow = 1200;

    [Fact]
    public void The_flat_in_steady_play_allocates_nothing()
    {
        const int level = 0;
        const float warmUpSeconds = 90f;
        using var game = new GameSceneFixture();
        game.Enter(level);
        var world = game.World;
        int tasks = 0, triggers = 0;
        Action<EnemyTask> onTask = _ => tasks++;
        Action<PrankObjective, List<ToolInfo>, bool> onObjective = (_, _, _) => triggers++;
        GameEventsSystem.OnEnemyTaskChange.AddListener(onTask);
        GameEventsSystem.OnPlayerEnterUseTool.AddListener(onObjective);
        try
        {
            float heading = 0;
            void Frame()
            {
                // Wide circles, away from the owner while he is near, as in the level benchmark.
                heading = (heading + GameSceneFixture.Frame * 0.9f) % MathF.Tau;
                var stick = new Vector2(MathF.Cos(heading), MathF.Sin(heading));
                if (game.Match.pController is { } p && game.Match.eController is { } e)
                {
                    var away = p.Transform.Position - e.Transform.Position;
                    var flat = new Vector2(away.X, away.Z);
                    if (flat.LengthSquared() < 25f && flat.LengthSquared() > 1e-6f) stick = Vector2.Normalize(flat);
                }
                world.Input.GamepadStick = stick;
                game.Host.Step();
            }
            for (int i = 0; i < warmUpSeconds / GameSceneFixture.Frame; i++) Frame();
            Assert.Equal(GameManager.GameState.Playing, game.Match.state);
            // Counted in windows, each spanning several of his tasks: garbage made every task change (or every few)
            // shows in every window; a one-off cost of the process on a path's first use (which depends on the tests
            // run before) in at most one.
            var bytes = new long[Windows];
            var started = new int[Windows];
            int triggersBefore = triggers;
            for (int w = 0; w < Windows; w++)
            {
                int before = tasks;
                long at = GC.GetAllocatedBytesForCurrentThread();
                for (int i = 0; i < FramesPerWindow; i++) Frame();
                bytes[w] = GC.GetAllocatedBytesForCurrentThread() - at;
                started[w] = tasks - before;
            }

            Assert.Equal(GameManager.GameState.Playing, game.Match.state);
            string windows = string.Join(", ", bytes.Select((b, w) => $"{b} B in {started[w]} tasks"));
            Assert.True(started.All(n => n >= 3), $"too few task changes in a window of {FramesPerWindow} frames: {windows}");
            Assert.True(bytes.Count(b => b != 0) <= 1,
                $"play allocated in more than one window of {FramesPerWindow} frames: {windows} ({triggers - triggersBefore} objective triggers entered)");
        }
        finally
        {
            GameEventsSystem.OnEnemyTaskChange.RemoveListener(onTask);
            GameEventsSystem.OnPlayerEnterUseTool.RemoveListener(onObjective);
        }
    }
}
