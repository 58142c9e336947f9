using System.Numerics;
using Pell;
using PrankHouse.Platform.Engine;
using Xunit;

namespace PrankHouse.Game.Tests.Ai.Enemy;

/// <summary>
/// Once the owner's routine has gone round, working through it allocates nothing: the task machine's phases, the
/// walks and the stays begin their routines again instead of making new ones, so a level in play makes no garbage.
/// </summary>
public class EnemyRoutineAllocationTests
{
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
            int before = starts;
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 4000; i++) rig.Host.Step();
            long allocated = GC.GetAllocatedBytesForCurrentThread() - bytes;

            Assert.True(starts - before >= 30, $"only {starts - before} tasks started in 4000 frames");
            Assert.Equal(0L, allocated);
        }
        finally
        {
            GameEventsSystem.OnEnemyTaskChange.RemoveListener(count);
        }
    }
}
