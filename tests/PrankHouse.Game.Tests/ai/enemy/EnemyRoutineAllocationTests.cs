using System.Numerics;
using Pell;
using PrankHouse.Platform.Engine;
using Xunit;

namespace PrankHouse.Game.Tests.Ai.Enemy;

/// <summary>
/// Once the owner's routine has gone round, working through it allocates nothing: the task machine's phases, the
/// walks and the stays begin their routines again instead of making new ones, so a level in play makes no garbage.
/// The frames are counted in several windows, each spanning rounds of the routine: garbage made in every round, or
/// in any two of them, shows in more than one window. One window may hold a one-off cost that is the process's, not
/// the routine's (seen once in a full run after other test classes: 1312 B that never came back in that process's
/// later frames nor alone).
/// </summary>
public class EnemyRoutineAllocationTests
{
    private const int Windows = 4, FramesPerWindow = 1500;

    [Fact]
    public void Walks_and_stays_allocate_nothing_once_the_routine_has_gone_round()
    {
        using var rig = new EnemyRig(listen: false);
        var sofa = rig.Item("sofa", new Vector3(4, 0, 4));
        var fridge = rig.Item("fridge", new Vector3(-4, 0, 4));
        var stay = new EnemyTask { TaskType = EnemyTaskType.EnemyStay, duration = 0.5f, animationName = AnimationClipName.Angry, speed = Speed.None };
        int starts = 0;
        Action<EnemyTask> count = _ => starts++;
        GameEventsSystem.OnEnemyTaskChange.AddListener(count);
        try
        {
            rig.Run(EnemyRig.Walk(sofa), stay, EnemyRig.Walk(fridge));
            // Twice round: every task has run and made what it keeps.
            Assert.True(rig.StepUntil(() => starts >= 7));
            // And some more frames unmeasured: what the runtime makes once per process on a code path's first use
            // (cached delegates, lazy statics) depends on which tests ran before, and is not the routine's garbage.
            for (int i = 0; i < 2000; i++) rig.Host.Step();
            var bytes = new long[Windows];
            var started = new int[Windows];
            for (int w = 0; w < Windows; w++)
            {
                int before = starts;
                long at = GC.GetAllocatedBytesForCurrentThread();
                for (int i = 0; i < FramesPerWindow; i++) rig.Host.Step();
                bytes[w] = GC.GetAllocatedBytesForCurrentThread() - at;
                started[w] = starts - before;
            }

            string windows = string.Join(", ", bytes.Select((b, w) => $"{b} B in {started[w]} tasks"));
            Assert.True(started.All(n => n >= 10), $"too few tasks started in a window of {FramesPerWindow} frames: {windows}");
            Assert.True(bytes.Count(b => b != 0) <= 1, $"the routine allocated in more than one window of {FramesPerWindow} frames: {windows}");
        }
        finally
        {
            GameEventsSystem.OnEnemyTaskChange.RemoveListener(count);
        }
    }
}
