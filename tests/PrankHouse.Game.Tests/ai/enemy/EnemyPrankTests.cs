/*
 * Follows the owner through his dealings with prank objectives: the walk there, the use or fall
 * that comes after, the score and anger it brings, and the return to his routine. Each test sets
 * out pranks and items on an EnemyRig, runs a few tasks and steps until a given task has started
 * or an objective has reached a given state. The order is read from the rig's log and its list of
 * started tasks, the totals from the match. Winning takes all pranks of the level, so tests that
 * must play on add a second one that is never sprung.
 */
using System.Numerics;
using Brio.Core;
using Pell;
using PrankHouse.Platform.Engine;
using Xunit;
using Task = Pell.Task;

namespace PrankHouse.Game.Tests.Ai.Enemy;

/// <summary>Walks that end at prank objectives, the use of an object and the fall into a prank.</summary>
public class EnemyPrankTests
{
    /// <summary>
    /// He falls only if the prank is both Ready and of the Touch type. One that is still waiting,
    /// still being set up or fires on sight is simply used when he arrives on foot.
    /// </summary>
    [Theory]
    [InlineData(PrankObjectiveState.Ready, PrankTriggerType.Touch, EnemyTaskType.EnemyTriggerPrank)]
    [InlineData(PrankObjectiveState.Wait, PrankTriggerType.Touch, EnemyTaskType.EnemyUsePrank)]
    [InlineData(PrankObjectiveState.Ready, PrankTriggerType.Seen, EnemyTaskType.EnemyUsePrank)]
    [InlineData(PrankObjectiveState.Setup, PrankTriggerType.Touch, EnemyTaskType.EnemyUsePrank)]
    public void A_walk_that_ends_at_an_objective_is_followed_by_a_fall_or_a_use(PrankObjectiveState state, PrankTriggerType type, EnemyTaskType next)
    {
        using var rig = new EnemyRig();
        // No volume: his sight cannot find it, only the walk brings him there.
        var bed = rig.Prank("bed", new Vector3(3, 0, 5), state, type);
        rig.Prank("other", new Vector3(-8, 0, -8), PrankObjectiveState.Wait);
        var sofa = rig.Item("sofa", new Vector3(-4, 0, 2));
        rig.Run(EnemyRig.Walk(bed), EnemyRig.Walk(sofa));

        Assert.True(rig.StepUntil(() => rig.Started.Count >= 2));
        // Index 0 is the walk itself, so index 1 is the task that the arrival created.
        var follow = rig.Started[1];
        Assert.Equal(next, follow.TaskType);
        Assert.Same(bed, follow.TargetObjective);
        Assert.Equal(Task.TaskLoop.Once, follow.loop);
        Assert.Equal(Speed.None, follow.speed);
        Assert.True(rig.StepUntil(() => rig.Started.Count >= 3));
        // The follow-up runs before the rest of the routine and only once, after which the walk to
        // the sofa takes its turn.
        Assert.Same(sofa, rig.Started[2].TargetObjective);
    }

    /// <summary>
    /// A use puts the objective in the Use state for its duration and then restores what was there.
    /// Setup is the exception: it comes back as Wait, because the player's work on it was
    /// abandoned.
    /// </summary>
    [Theory]
    [InlineData(PrankObjectiveState.Wait, PrankObjectiveState.Wait)]
    [InlineData(PrankObjectiveState.Setup, PrankObjectiveState.Wait)]
    [InlineData(PrankObjectiveState.Ready, PrankObjectiveState.Ready)]
    public void Using_an_object_tells_the_player_plays_its_use_and_gives_its_state_back(PrankObjectiveState before, PrankObjectiveState after)
    {
        using var rig = new EnemyRig();
        var tv = rig.Prank("tv", new Vector3(0, 0, 3), before, PrankTriggerType.Seen, useLength: 1f);
        var sofa = rig.Item("sofa", new Vector3(-4, 0, 2));
        var use = new EnemyTask { TaskType = EnemyTaskType.EnemyUsePrank, TargetObjective = tv, loop = Task.TaskLoop.Once, speed = Speed.None };
        // The player is at the object (setting it up when its state says so).
        rig.Player.currentTriggerObj = tv;
        int failed = 0;
        // The event is shared by the whole process, so only failures that concern this objective
        // are counted.
        Action<List<ToolInfo>, PrankObjective> onFail = (_, o) => failed += o == tv ? 1 : 0;
        GameEventsSystem.OnPlayerUseToolFail.AddListener(onFail);
        // The listener must come off even when the assertion fails, or it would go on counting
        // during other tests.
        try
        {
            rig.Run(use, EnemyRig.Walk(sofa));
            // The failure has to be raised by the time the state turns to Use, since the listener
            // is removed right after.
            Assert.True(rig.StepUntil(() => tv.State == PrankObjectiveState.Use, 1f));
        }
        finally
        {
            GameEventsSystem.OnPlayerUseToolFail.RemoveListener(onFail);
        }
        // Only a set-up under way is abandoned.
        bool settingUp = before == PrankObjectiveState.Setup;
        Assert.Equal(settingUp ? 1 : 0, failed);
        Assert.Equal(settingUp ? null : tv, rig.Player.currentTriggerObj);
        float from = Time.GameTime;
        Assert.True(rig.StepUntil(() => rig.Started.Count >= 2, 3f));
        // The use was set to 1 s; the margin allows for whole frames and the change of task.
        Assert.InRange(Time.GameTime - from, 0.9f, 1.3f);
        Assert.Equal(after, tv.State);
    }

    [Fact]
    public void Falling_into_a_touch_prank_surprises_angers_scores_and_repairs_it()
    {
        using var rig = new EnemyRig();
        var chair = rig.Prank("chair", new Vector3(0, 0, 4));
        rig.Prank("other", new Vector3(-8, 0, -8), PrankObjectiveState.Wait);
        var sofa = rig.Item("sofa", new Vector3(-4, 0, 2));
        rig.Run(EnemyRig.Walk(chair), EnemyRig.Walk(sofa));

        Assert.True(rig.StepUntil(() => rig.Started.Count >= 3));
        // The reactions come in a fixed order, with the repair before the score, and the walk to
        // the sofa starts only when all of them are done.
        Assert.Equal(new[] { "task EnemyGoTo", "task EnemyTriggerPrank", "surprise chair", "angry chair", "fix chair", "score chair", "task EnemyGoTo" },
            rig.Log);
        Assert.Equal(10 + 20, rig.Match.userScore); // the level starts at 10
        Assert.InRange(rig.Match.angryScore, 16, 20); // the prank's 20, cooling by one a second since
        Assert.Equal(1, rig.Match.prankCount);
        Assert.Equal(PrankObjectiveState.None, chair.State);
        // The match goes on because the other prank is still open.
        Assert.Equal(GameManager.GameState.Playing, rig.Match.state);
    }

    [Fact]
    public void A_touch_prank_on_an_object_with_a_use_fires_after_its_delay()
    {
        using var rig = new EnemyRig();
        var toilet = rig.Prank("toilet", new Vector3(0, 0, 3), useLength: 2f);
        rig.Prank("other", new Vector3(-8, 0, -8), PrankObjectiveState.Wait);
        var trigger = new EnemyTask { TaskType = EnemyTaskType.EnemyTriggerPrank, TargetObjective = toilet, loop = Task.TaskLoop.Once, speed = Speed.None };
        rig.Run(trigger, EnemyRig.Walk(rig.Item("sofa", new Vector3(-4, 0, 2))));
        Assert.True(rig.StepUntil(() => rig.Started.Count >= 1, 1f));
        float from = Time.GameTime;
        Assert.True(rig.StepUntil(() => toilet.State == PrankObjectiveState.DinhTrap, 3f));
        // The delay is measured from the start of the fall task, and the small margins on both
        // sides absorb the length of a step.
        Assert.InRange(Time.GameTime - from, PrankObjective.TouchDelayWithUse - 0.1f, PrankObjective.TouchDelayWithUse + 0.15f);
    }

    [Fact]
    public void The_last_prank_wins_the_level_and_is_scored_once()
    {
        using var rig = new EnemyRig();
        // The only prank of the level, so its score ends the match.
        var chair = rig.Prank("chair", new Vector3(0, 0, 4));
        var sofa = rig.Item("sofa", new Vector3(-4, 0, 2));
        rig.Run(EnemyRig.Walk(chair), EnemyRig.Walk(sofa));

        Assert.True(rig.StepUntil(() => rig.Match.state == GameManager.GameState.Over));
        // Steps on after the end, so that a late second score or repair would show in the counts
        // below.
        rig.Host.Step(20);
        Assert.Equal(1, rig.Match.prankCount);
        Assert.Equal(10 + 20, rig.Match.userScore); // the level starts at 10
        Assert.Single(rig.Log, "game over True");
        Assert.Single(rig.Log, "score chair");
        Assert.Equal(PrankObjectiveState.None, chair.State);
        // The match's end stops him where he is.
        Assert.Null(rig.Enemy.stateMachine!.curTask);
        Assert.False(rig.Enemy.Agent!.Enabled);
    }

    [Fact]
    public void Anger_at_forty_or_more_sends_him_searching_instead_of_repairing()
    {
        using var rig = new EnemyRig();
        // The anger cools by one a second on his way: 24 still reaches 40 with the prank's 20.
        rig.Match.angryScore = 24;
        var chair = rig.Prank("chair", new Vector3(0, 0, 4));
        rig.Prank("other", new Vector3(-8, 0, -8), PrankObjectiveState.Wait);
        var sofa = rig.Item("sofa", new Vector3(-4, 0, 2));
        rig.Run(EnemyRig.Walk(chair), EnemyRig.Walk(sofa));

        Assert.True(rig.StepUntil(() => rig.Enemy.State == EnemyState.SeekPlayer));
        // Adding could give at most 24 + 20 = 44, so the 45 is not the plain sum; the anger stands
        // at that value when the search begins.
        Assert.Equal(45, rig.Match.angryScore);
        Assert.Equal(EnemyTaskType.EnemySeekPlayer, rig.Started[^1].TaskType);
        Assert.Equal(5f, rig.Started[^1].duration);
        Assert.Equal(PrankObjectiveState.None, chair.State);
        // The search does not leave the prank open: it is scored and put back to None just as
        // after an ordinary fall, once each.
        Assert.Single(rig.Log, "fix chair");
        Assert.Single(rig.Log, "score chair");
        Assert.Contains("seek", rig.Log);
        Assert.True(rig.Cone.Alerted);
        float from = Time.GameTime;
        Assert.True(rig.StepUntil(() => rig.Log.Contains("seek done"), 8f));
        // The search task has a duration of 5 s, and the alert on the cone lasts just as long.
        Assert.InRange(Time.GameTime - from, 4.8f, 5.3f);
        Assert.False(rig.Cone.Alerted);
        // The routine was postponed and not lost: the walk to the sofa follows the search.
        Assert.True(rig.StepUntil(() => rig.Started[^1].TargetObjective == sofa, 5f));
    }

    [Fact]
    public void A_ready_prank_that_fires_on_sight_is_noticed_from_afar_and_run_to()
    {
        using var rig = new EnemyRig();
        // The volume is what his sight can find, so he notices the cake although his walk leads
        // past it to another target.
        var cake = rig.Prank("cake", new Vector3(1, 0, 4), type: PrankTriggerType.Seen, seenVolume: true);
        rig.Prank("other", new Vector3(-8, 0, -8), PrankObjectiveState.Wait);
        var far = rig.Item("far", new Vector3(0, 0, 9));
        rig.Run(EnemyRig.Walk(far));

        Assert.True(rig.StepUntil(() => rig.Started.Count >= 2, 2f));
        Assert.Equal(EnemyTaskType.EnemyTriggerPrank, rig.Started[1].TaskType);
        Assert.Same(cake, rig.Started[1].TargetObjective);
        // ForceDoneOther outranks the walk, so the walk is ended early and counts as done.
        Assert.Equal(Task.TaskPriority.ForceDoneOther, rig.Started[1].priority);
        Assert.False(rig.Cone.SceneObject.ActiveSelf);
        Assert.True(rig.StepUntil(() => rig.Log.Contains("score cake"), 10f));
        // He noticed the cake from a distance, so being this close when it scores means that he
        // went to it first.
        Assert.True(Vector3.Distance(rig.Enemy.Transform.Position, cake.GetPos()) < 1.5f);
        // The cake can stay in view while he runs to it, yet seeing it again must not start a
        // second fall.
        Assert.Single(rig.Started, t => t.TaskType == EnemyTaskType.EnemyTriggerPrank);
    }
}
