/*
 * Checks the undisturbed side of the enemy's work: the order and looping of his routine, what Init
 * and a task's start set up, which behaviour a task type gets, and that offers are refused outside
 * play. Tests with a rig call Run, which initialises him and then starts his machine, and step the
 * host until Started shows the expected tasks.
 */
using System.Numerics;
using Pell;
using Xunit;
using Task = Pell.Task;

namespace PrankHouse.Game.Tests.Ai.Enemy;

/// <summary>The owner works through the routine the level hands him.</summary>
public class EnemyRoutineTests
{
    [Fact]
    public void He_walks_from_item_to_item_in_routine_order_and_loops_back()
    {
        using var rig = new EnemyRig();
        var sofa = rig.Item("sofa", new Vector3(4, 0, 4));
        var fridge = rig.Item("fridge", new Vector3(-4, 0, 4));
        var reachedAt = new List<(string item, float distance)>();
        Item? previous = null;
        // Each new walk starts where the one before it ended.
        Action<EnemyTask> onStart = t =>
        {
            // Measured when the next walk starts, since that is the moment the previous one has
            // ended. The first start has no predecessor and adds nothing.
            if (previous != null) reachedAt.Add((previous.Name, Flat(rig.Enemy.Transform.Position - previous.GetPos())));
            previous = t.TargetObjective;
        };
        // The event is static, so the finally below must take this listener off even when an
        // assertion fails.
        GameEventsSystem.OnEnemyTaskChange.AddListener(onStart);
        try
        {
            rig.Run(EnemyRig.Walk(sofa), EnemyRig.Walk(fridge));
            Assert.True(rig.StepUntil(() => rig.Started.Count >= 5));
        }
        finally
        {
            GameEventsSystem.OnEnemyTaskChange.RemoveListener(onStart);
        }

        // Five starts cover two full rounds of two walks and the beginning of a third.
        Assert.Equal(new[] { "sofa", "fridge", "sofa", "fridge", "sofa" }, rig.Started.Take(5).Select(t => t.TargetObjective!.Name));
        Assert.All(rig.Started, t => Assert.Equal(EnemyTaskType.EnemyGoTo, t.TaskType));
        // The limit is 0.25 m: the agent's stopping distance of 0.2 m and a little slack.
        Assert.All(reachedAt, r => Assert.True(r.distance <= EnemyRig.StoppingDistance + 0.05f, $"left {r.item} {r.distance} m away"));
        Assert.Equal(EnemyState.DoingTask, rig.Enemy.State);
    }

    [Fact]
    public void Init_hands_every_task_to_him_and_the_started_task_shows_the_cone()
    {
        using var rig = new EnemyRig();
        var sofa = rig.Item("sofa", new Vector3(0, 0, 6));
        var walk = EnemyRig.Walk(sofa);
        rig.Run(walk);
        Assert.True(rig.Enemy.IsInit);
        Assert.Same(rig.Enemy, walk.enemy);
        Assert.True(rig.StepUntil(() => rig.Started.Count > 0, 1f));
        Assert.True(rig.Cone.SceneObject.ActiveSelf);
        Assert.IsType<EnemyGoToTaskCoroutine>(walk.taskCoroutine);
        // Reading the property twice must give one object, as a behaviour made anew on each read
        // would lose its state.
        Assert.Same(walk.taskCoroutine, walk.taskCoroutine);
    }

    /// <summary>
    /// None and a number outside the enum both yield no behaviour instead of throwing.
    /// </summary>
    [Theory]
    [InlineData(EnemyTaskType.EnemyGoTo, typeof(EnemyGoToTaskCoroutine))]
    [InlineData(EnemyTaskType.EnemySeekPlayer, typeof(EnemySeekPlayerTaskCoroutine))]
    [InlineData(EnemyTaskType.EnemyRunToPosition, typeof(EnemyRunToPositionTaskCoroutine))]
    [InlineData(EnemyTaskType.EnemyStay, typeof(EnemyStayTaskCoroutine))]
    [InlineData(EnemyTaskType.EnemyTriggerPrank, typeof(EnemyTriggerPrankTaskCoroutine))]
    [InlineData(EnemyTaskType.EnemyUsePrank, typeof(EnemyUsePrankTaskCoroutine))]
    [InlineData(EnemyTaskType.EnemyCatchedPlayer, typeof(EnemyCatchedPlayerTaskCoroutine))]
    [InlineData(EnemyTaskType.None, null)]
    [InlineData((EnemyTaskType)99, null)]
    public void Each_type_is_carried_out_by_its_own_behaviour(EnemyTaskType type, Type? behaviour)
    {
        var task = new EnemyTask { TaskType = type };
        Assert.Equal(behaviour, task.taskCoroutine?.GetType());
    }

    [Fact]
    public void Tasks_offered_while_the_match_is_not_played_are_dropped()
    {
        using var rig = new EnemyRig();
        var sofa = rig.Item("sofa", new Vector3(0, 0, 6));
        rig.Run(EnemyRig.Walk(sofa));
        rig.Host.Step(2);
        // Set directly after play has begun, so his machine is already running when the offers
        // arrive.
        rig.Match.state = GameManager.GameState.WarmUp;
        var stay = new EnemyTask { TaskType = EnemyTaskType.EnemyStay, priority = Task.TaskPriority.ForceDoneOther, loop = Task.TaskLoop.Once };
        rig.Enemy.AddTriggerTasks(new List<EnemyTask> { stay });
        rig.Enemy.AddnormalTasks(new List<EnemyTask> { stay });
        rig.Host.Step(3);
        // An offer could wait as a trigger, wait as an addition or already sit in the queue, so
        // all three places are checked.
        Assert.Equal(0, rig.Enemy.stateMachine!.PendingTriggerCount);
        Assert.Equal(0, rig.Enemy.stateMachine.PendingAdditionCount);
        Assert.DoesNotContain(stay, rig.Enemy.stateMachine.taskQueue);
    }

    /// <summary>
    /// Leaves out height, so only the distance along the floor counts.
    /// </summary>
    private static float Flat(Vector3 v) => new Vector2(v.X, v.Z).Length();
}
