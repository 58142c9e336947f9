/*
 * Drives the enemy through interruptions of his routine and checks what he does next. Tests that
 * need him build their own EnemyRig, hand it a routine and usually step a few frames so that a
 * walk is under way before they raise the alarm, start a search or end the match. They read the
 * outcome from the rig's Started list and Log, from his position and from the machine's queue. The
 * events are static and outlive a test, so the rig is held by a using, whose disposal removes its
 * listeners.
 */
using System.Numerics;
using Brio.Core;
using Pell;
using PrankHouse.Platform.Engine;
using Xunit;
using Task = Pell.Task;

namespace PrankHouse.Game.Tests.Ai.Enemy;

/// <summary>The dog's alarm, standing, the search's seek points, the pruning after a prank and the end of the match.</summary>
public class EnemyReactionTests
{
    /// <summary>
    /// Wraps a position in a bare scene object, because runs and searches take their places as
    /// transforms.
    /// </summary>
    private static Transform Point(Vector3 at)
    {
        var o = new SceneObject("point");
        o.Transform.Position = at;
        return o.Transform;
    }

    [Fact]
    public void The_dogs_alarm_interrupts_the_walk_runs_him_to_the_first_reachable_place_and_keeps_him_there()
    {
        using var rig = new EnemyRig();
        var walk = EnemyRig.Walk(rig.Item("far", new Vector3(-6, 0, 8)));
        rig.Run(walk);
        rig.Host.Step(3);
        // The floor spans -10 to 10 on both axes, so this place has no walkable surface under it
        // and the run has to pass on to the second one.
        var offMesh = Point(new Vector3(40, 0, 40));
        var place = Point(new Vector3(5, 0, -5));
        rig.Enemy.RunToPostion(new List<Transform> { offMesh, place }, 2f);

        Assert.True(rig.StepUntil(() => rig.Started.Count >= 3, 8f));
        Assert.Equal(EnemyTaskType.EnemyRunToPosition, rig.Started[1].TaskType);
        Assert.Equal(EnemyTaskType.EnemyStay, rig.Started[2].TaskType);
        // Adding 5 to Z subtracts the target's -5. The limit leaves 0.1 m beyond the agent's
        // stopping distance of 0.2 m.
        Assert.True(new Vector2(rig.Enemy.Transform.Position.X - 5, rig.Enemy.Transform.Position.Z + 5).Length() < 0.3f);
        // The interrupted walk went back to the routine.
        Assert.Contains(walk, rig.Enemy.stateMachine!.taskQueue);
        float from = Time.GameTime;
        var stayedAt = rig.Enemy.Transform.Position;
        // Started holds walk, run and stay by now, so a fourth entry marks the end of the stay. At
        // 0.05 s a frame its 2 s take 40 frames, and the range below allows two frames less or
        // four more.
        Assert.True(rig.StepUntil(() => rig.Started.Count >= 4, 4f));
        Assert.InRange(Time.GameTime - from, 1.9f, 2.2f);
        Assert.True(Vector3.Distance(stayedAt, rig.Enemy.Transform.Position) < 0.2f);
        Assert.Same(walk, rig.Started[3]);
    }

    [Fact]
    public void A_run_to_places_off_the_walkable_surface_ends_at_once_and_the_stay_still_follows()
    {
        using var rig = new EnemyRig();
        rig.Run(EnemyRig.Walk(rig.Item("far", new Vector3(-6, 0, 8))));
        rig.Host.Step(3);
        rig.Enemy.RunToPostion(new List<Transform> { Point(new Vector3(40, 0, 40)), Point(new Vector3(-40, 0, 30)) }, 1f);
        Assert.True(rig.StepUntil(() => rig.Started.Count >= 2, 1f));
        // Counted from the frame in which the run was seen to start. Four frames are 0.2 s, too
        // short for a real run across the floor, so the run must have given up.
        int runStartedAt = Time.FrameCount;
        Assert.True(rig.StepUntil(() => rig.Started.Count >= 3, 1f));
        Assert.InRange(Time.FrameCount - runStartedAt, 1, 4);
        Assert.Equal(EnemyTaskType.EnemyStay, rig.Started[2].TaskType);
        // The flag tells a run that found no usable place from one that merely ended quickly.
        Assert.False(((EnemyRunToPositionTaskCoroutine)rig.Started[1].taskCoroutine!).isDestinationOK);
        var stayedAt = rig.Enemy.Transform.Position;
        rig.Host.Step(10);
        Assert.True(Vector3.Distance(stayedAt, rig.Enemy.Transform.Position) < 0.1f);
    }

    /// <summary>
    /// A duration above zero wins over the clip: 0.5 with Angry gives 0.5 s. At zero the skin's
    /// clip decides: the rig's boss skin has a 1 s Angry but no Fear, so Fear gives 0 s, while 3
    /// with Fear still gives 3 s.
    /// </summary>
    [Theory]
    [InlineData(0f, AnimationClipName.Angry, 1f)]
    [InlineData(0.5f, AnimationClipName.Angry, 0.5f)]
    [InlineData(0f, AnimationClipName.Fear, 0f)]
    [InlineData(3f, AnimationClipName.Fear, 3f)]
    public void A_stay_lasts_its_duration_or_else_the_skins_animation(float duration, AnimationClipName clip, float expected)
    {
        using var rig = new EnemyRig();
        var stay = new EnemyTask { TaskType = EnemyTaskType.EnemyStay, duration = duration, animationName = clip, loop = Task.TaskLoop.Once, speed = Speed.None };
        rig.Run(stay, EnemyRig.Walk(rig.Item("far", new Vector3(-6, 0, 8))));
        Assert.True(rig.StepUntil(() => rig.Started.Count >= 1, 1f));
        float from = Time.GameTime;
        // The stay runs once, so the start of the walk behind it marks its end.
        Assert.True(rig.StepUntil(() => rig.Started.Count >= 2, 5f));
        Assert.InRange(Time.GameTime - from, expected, expected + 0.2f);
    }

    [Fact]
    public void A_search_with_one_seek_point_keeps_him_there_until_it_ends_and_the_next_search_goes_on_from_its_index()
    {
        using var rig = new EnemyRig();
        var seek = new SeekPlayerTask { TaskType = EnemyTaskType.EnemySeekPlayer, loop = Task.TaskLoop.Once, priority = Task.TaskPriority.ForceDoneOther, speed = Speed.Run };
        seek.paths.Add(Point(new Vector3(4, 0, -4)));
        rig.Enemy.seekPlayerTask = seek;
        rig.Run(EnemyRig.Walk(rig.Item("far", new Vector3(-6, 0, 8))));
        rig.Host.Step(2);
        rig.Enemy.SeekPlayer(3f);
        Assert.True(rig.StepUntil(() => rig.Enemy.State == EnemyState.SeekPlayer, 1f));
        // The point lies about 5.7 m away, roughly one second at the run speed of 6. After 2.5 s
        // of the 3 s search he has long arrived and must still be standing there.
        rig.Host.StepSeconds(2.5f);
        Assert.True(new Vector2(rig.Enemy.Transform.Position.X - 4, rig.Enemy.Transform.Position.Z + 4).Length() < 0.3f);
        Assert.True(rig.StepUntil(() => rig.Log.Contains("seek done"), 1f));
        Assert.Equal(0, seek.curIndex);
    }

    [Fact]
    public void Without_a_search_task_of_the_level_he_searches_the_seek_points_of_his_house()
    {
        using var rig = new EnemyRig();
        var house = new SceneObject("House").AddComponent<LevelPrefab>();
        rig.Enemy.Transform.SetParent(house.Transform, true);
        // Neither the rig nor this test sets seekPlayerTask, so the search has to get its points
        // from the house he is parented to. The task that SeekPlayer leaves behind carries the
        // seconds passed to it as its duration.
        house.seekPoints.Add(Point(new Vector3(-4, 0, -4)));
        rig.Run(EnemyRig.Walk(rig.Item("far", new Vector3(-6, 0, 8))));
        rig.Host.Step(2);
        rig.Enemy.SeekPlayer(2f);
        Assert.True(rig.StepUntil(() => rig.Log.Contains("seek done"), 3f));
        Assert.True(new Vector2(rig.Enemy.Transform.Position.X + 4, rig.Enemy.Transform.Position.Z + 4).Length() < 0.3f);
        Assert.Equal(Task.TaskPriority.ForceDoneOther, rig.Enemy.seekPlayerTask!.priority);
        Assert.Equal(2f, rig.Enemy.seekPlayerTask.duration);
    }

    /// <summary>
    /// With three points the valid indices are 0 to 2: 1 stays, while 3 (one past the last) and -1
    /// become 0. With no points the index is 0 as well, although nothing stands there.
    /// </summary>
    [Theory]
    [InlineData(3, 1, 1)]
    [InlineData(3, 3, 0)]
    [InlineData(3, -1, 0)]
    [InlineData(0, 0, 0)]
    public void A_seek_index_outside_the_seek_points_becomes_the_first(int points, int index, int expected)
    {
        var seek = new SeekPlayerTask();
        // Null entries are enough because only the number of points matters here.
        for (int i = 0; i < points; i++) seek.paths.Add(null!);
        seek.curIndex = index;
        Assert.Equal(expected, seek.curIndex);
    }

    [Fact]
    public void The_search_walks_to_the_chosen_seek_points()
    {
        using var rig = new EnemyRig();
        var points = new[] { Point(new Vector3(4, 0, -4)), Point(new Vector3(-4, 0, -4)), Point(new Vector3(0, 0, 6)) };
        var seek = new SeekPlayerTask { TaskType = EnemyTaskType.EnemySeekPlayer, loop = Task.TaskLoop.Once, priority = Task.TaskPriority.ForceDoneOther, speed = Speed.Run };
        seek.paths.AddRange(points);
        rig.Enemy.seekPlayerTask = seek;
        rig.Run(EnemyRig.Walk(rig.Item("far", new Vector3(-6, 0, 8))));
        rig.Host.Step(2);
        // The search outlasts the 15 s the test waits below, so it cannot end before the third
        // visit.
        rig.Enemy.SeekPlayer(20f);
        Assert.True(rig.StepUntil(() => rig.Enemy.State == EnemyState.SeekPlayer, 1f));
        var behaviour = (EnemySeekPlayerTaskCoroutine)seek.taskCoroutine!;
        var order = new Queue<int>(new[] { 2, 1 });
        // Replaces the random choice while he is still on his way to point 0, so the first choice
        // made on arrival already comes from the queue. Once the queue is empty it keeps answering
        // 1.
        behaviour.NextIndex = _ => order.Count > 0 ? order.Dequeue() : 1;
        var visits = new List<int>();
        Assert.True(rig.StepUntil(() =>
        {
            // Runs after each step and notes a point when he is within 0.3 m of it, but not again
            // while it is the last one noted. Standing at a point for many frames therefore counts
            // as one visit.
            foreach (var (p, i) in points.Select((p, i) => (p, i)))
                if (new Vector2(rig.Enemy.Transform.Position.X - p.Position.X, rig.Enemy.Transform.Position.Z - p.Position.Z).Length() < 0.3f
                    && (visits.Count == 0 || visits[^1] != i)) visits.Add(i);
            return visits.Count >= 3;
        }, 15f));
        Assert.Equal(new[] { 0, 2, 1 }, visits);
    }

    [Fact]
    public void The_search_draws_its_points_from_the_seeded_engine_generator()
    {
        var behaviour = new EnemySeekPlayerTaskCoroutine();
        Rng.Seed(5);
        // ToArray draws the numbers at once; a lazy query would draw them only after the second
        // Seed and the comparison would prove nothing.
        var first = Enumerable.Range(0, 24).Select(_ => behaviour.NextIndex(6)).ToArray();
        Rng.Seed(5);
        Assert.Equal(first, Enumerable.Range(0, 24).Select(_ => behaviour.NextIndex(6)).ToArray());
        Assert.All(first, i => Assert.InRange(i, 0, 5));
    }

    /// <summary>
    /// Walks with an even index go to the pranked object, so 6 walks leave 3 to other items and 5
    /// leave 2. In these rows the walks are removed exactly when those left outnumber the waiting
    /// pranks: 3 against 2 removes, 2 against 2 keeps, 2 against 3 keeps.
    /// </summary>
    [Theory]
    [InlineData(6, 2, true)]
    [InlineData(4, 2, false)]
    [InlineData(5, 0, true)]
    [InlineData(5, 1, true)]
    [InlineData(5, 3, false)]
    public void After_a_prank_fires_walks_to_its_object_leave_the_routine_when_enough_remain(int walks, int waiting, bool removed)
    {
        using var rig = new EnemyRig();
        var pranked = rig.Prank("pranked", new Vector3(0, 0, 4));
        // Must be set before the walks are made, because EnemyRig.Walk copies the ID into the
        // task. The other items keep ItemID.None.
        pranked.itemID = ItemID.Skin_Timmy_1;
        for (int i = 0; i < waiting; i++) rig.Prank("waiting " + i, new Vector3(-8, 0, -8 + i), PrankObjectiveState.Wait);
        var toPranked = new List<EnemyTask>();
        var routine = new List<EnemyTask>();
        for (int i = 0; i < walks; i++)
        {
            var walk = i % 2 == 0 ? EnemyRig.Walk(pranked) : EnemyRig.Walk(rig.Item("other " + i, new Vector3(i, 0, -3)));
            if (i % 2 == 0) toPranked.Add(walk);
            routine.Add(walk);
        }
        // Shares the pranked object's ID but is not a walk, so it has to survive the pruning.
        var stay = new EnemyTask { TaskType = EnemyTaskType.EnemyStay, itemID = pranked.itemID };
        routine.Add(stay);
        rig.Enemy.Init(routine, false);
        var trigger = new EnemyTask { TaskType = EnemyTaskType.EnemyTriggerPrank, itemID = pranked.itemID, TargetObjective = pranked };
        // The trigger task is announced by hand and the pruning called directly below, so the test
        // needs no prank to be played out.
        rig.Enemy.OnTaskStart(trigger);
        rig.Host.Step(2);
        rig.Enemy.stateMachine!.CheckRemoveTask(BaseStateMachine.State.DoingTask);

        var left = rig.Enemy.stateMachine.taskQueue.ToList();
        Assert.Contains(stay, left);
        foreach (var walk in toPranked) Assert.Equal(!removed, left.Contains(walk));
        // The extra one is the stay: of 6 walks 3 go, leaving 4 tasks, while 4 walks that are all
        // kept leave 5.
        Assert.Equal(removed ? walks - toPranked.Count + 1 : walks + 1, left.Count);
    }

    [Fact]
    public void The_end_of_the_match_stops_him_and_drops_what_is_offered_later()
    {
        using var rig = new EnemyRig();
        rig.Run(EnemyRig.Walk(rig.Item("far", new Vector3(-6, 0, 8))));
        rig.Host.Step(5);
        rig.Match.GameOver(false);
        // A second end with the opposite result must raise no further event.
        rig.Match.GameOver(true);
        Assert.Single(rig.Log, l => l.StartsWith("game over"));
        var at = rig.Enemy.Transform.Position;
        // Brings the player from far behind him to within a few metres, so that an enemy still at
        // work would have somebody to react to.
        rig.Player.Transform.Position = new Vector3(0.5f, 0, 4);
        rig.Enemy.RunToPostion(new List<Transform> { Point(new Vector3(5, 0, -5)) }, 1f);
        rig.Host.Step(20);
        Assert.Equal(at, rig.Enemy.Transform.Position);
        Assert.Null(rig.Enemy.stateMachine!.curTask);
        Assert.Single(rig.Started);
        Assert.DoesNotContain("caught", rig.Log);
    }

    [Fact]
    public void Hiding_the_interface_hides_his_cone_whatever_his_task_says()
    {
        using var rig = new EnemyRig();
        rig.Run(EnemyRig.Walk(rig.Item("far", new Vector3(-6, 0, 8))));
        rig.Host.Step(2);
        Assert.True(rig.Cone.SceneObject.ActiveSelf);
        // True means hidden here. The walk goes on throughout, so the cone has to come back on
        // false without a new task starting.
        GameEventsSystem.OnToggleAdsAndUI.Invoke(true);
        Assert.False(rig.Cone.SceneObject.ActiveSelf);
        GameEventsSystem.OnToggleAdsAndUI.Invoke(false);
        Assert.True(rig.Cone.SceneObject.ActiveSelf);
    }
}
