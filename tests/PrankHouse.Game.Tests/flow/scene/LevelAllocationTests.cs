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
            int tasksBefore = tasks, triggersBefore = triggers;
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 3000; i++) Frame();
            long allocated = GC.GetAllocatedBytesForCurrentThread() - bytes;

            Assert.Equal(GameManager.GameState.Playing, game.Match.state);
            Assert.True(tasks - tasksBefore >= 4, $"the owner started only {tasks - tasksBefore} tasks in the frames measured");
            Assert.True(allocated == 0, $"{allocated} B allocated over 3000 frames of play ({tasks - tasksBefore} task changes, {triggers - triggersBefore} objective triggers entered)");
        }
        finally
        {
            GameEventsSystem.OnEnemyTaskChange.RemoveListener(onTask);
            GameEventsSystem.OnPlayerEnterUseTool.RemoveListener(onObjective);
        }
    }
}
