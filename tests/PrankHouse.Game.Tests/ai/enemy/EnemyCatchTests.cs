/*
 * Follows the owner from noticing the player to the punishment, and checks which tasks let him see
 * at all. Most tests build an EnemyRig, give the owner a walk or a prank task, and step until an
 * entry such as caught appears in the rig's log. The log keeps events in order and the list of
 * started tasks shows what the state machine ran. The last test queries tasks directly, without
 * running them.
 */
using System.Numerics;
using Pell;
using Xunit;
using Task = Pell.Task;

namespace PrankHouse.Game.Tests.Ai.Enemy;

/// <summary>Seeing the player, the catch and the punishment.</summary>
public class EnemyCatchTests
{
    [Fact]
    public void A_player_in_the_open_within_view_is_caught_frightened_and_beaten_once()
    {
        using var rig = new EnemyRig(playerAt: new Vector3(0.5f, 0, 4));
        var far = rig.Item("far", new Vector3(-6, 0, 8));
        rig.Run(EnemyRig.Walk(far));

        Assert.True(rig.StepUntil(() => rig.Log.Contains("beaten"), 10f));
        // The whole log is compared, so an extra, missing or misplaced event fails the test. The
        // catch replaces the walk as a task before the player is reported caught, and the game is
        // over before he is beaten.
        Assert.Equal(new[] { "task EnemyGoTo", "task EnemyCatchedPlayer", "caught", "fear", "run to player", "game over False", "beaten" }, rig.Log);
        Assert.Equal(EnemyState.CatchedPlayer, rig.Enemy.State);
        Assert.False(rig.Enemy.IsPlaying());
        Assert.True(Vector3.Distance(rig.Enemy.Transform.Position, rig.Player.Transform.Position) <= EnemyController.CatchStoppingDistance + 0.1f);
        // The player's skin is put where the owner punishes him.
        Assert.Null(rig.Player.skin!.Transform.Parent);
        Assert.Equal(rig.Enemy.skin!.Transform.Position, rig.Player.skin.Transform.Position);
        // The player stays beside the owner after the beating, so these further steps would reveal
        // a second catch or punishment.
        rig.Host.Step(20);
        Assert.Single(rig.Log, "beaten");
        Assert.Single(rig.Started, t => t.TaskType == EnemyTaskType.EnemyCatchedPlayer);
    }

    /// <summary>
    /// Each flag is tried alone, since either one must be enough to hide him.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void A_hiding_or_invisible_player_is_not_caught(bool cover, bool invisible)
    {
        using var rig = new EnemyRig(playerAt: new Vector3(1.5f, 0, 4));
        rig.Player.IsHideCover = cover;
        rig.Player.IsHideInvis = invisible;
        rig.Run(EnemyRig.Walk(rig.Item("far", new Vector3(0, 0, 9.5f))));
        rig.Host.Step(6);
        Assert.DoesNotContain("caught", rig.Log);

        // The control half of the test: with both flags cleared he is caught within a second,
        // which shows that hiding, and not distance or angle, had protected him.
        rig.Player.IsHideCover = false;
        rig.Player.IsHideInvis = false;
        Assert.True(rig.StepUntil(() => rig.Log.Contains("caught"), 1f));
    }

    [Fact]
    public void While_he_uses_an_object_he_closes_his_eyes_for_he_sees_nothing_and_shows_no_cone()
    {
        using var rig = new EnemyRig(playerAt: new Vector3(0.5f, 0, 4));
        // The use lasts 2 s, which leaves time to step with his eyes closed and the player in
        // plain view. The walk queued behind it opens them again.
        var tv = rig.Prank("tv", new Vector3(0, 0, 0.5f), PrankObjectiveState.Wait, useLength: 2f);
        tv.IsCloseEyesWhenUsing = true;
        var use = new EnemyTask { TaskType = EnemyTaskType.EnemyUsePrank, TargetObjective = tv, loop = Task.TaskLoop.Once, speed = Speed.None };
        rig.Run(use, EnemyRig.Walk(rig.Item("far", new Vector3(-6, 0, 8))));
        Assert.True(rig.StepUntil(() => tv.State == PrankObjectiveState.Use, 1f));
        Assert.False(rig.Cone.SceneObject.ActiveSelf);
        rig.Host.Step(30);
        Assert.DoesNotContain("caught", rig.Log);
        // He is caught once the use is over, so the player really was in view all along.
        Assert.True(rig.StepUntil(() => rig.Log.Contains("caught"), 3f));
    }

    [Fact]
    public void A_fall_cut_short_by_the_catch_still_scores_and_repairs_the_prank()
    {
        using var rig = new EnemyRig();
        var toilet = rig.Prank("toilet", new Vector3(0, 0, 1), useLength: 2f);
        // A second, unfinished prank keeps the level from being won when the toilet scores.
        rig.Prank("other", new Vector3(-8, 0, -8), PrankObjectiveState.Wait);
        var trigger = new EnemyTask { TaskType = EnemyTaskType.EnemyTriggerPrank, TargetObjective = toilet, loop = Task.TaskLoop.Once, speed = Speed.None };
        rig.Run(trigger, EnemyRig.Walk(rig.Item("far", new Vector3(-6, 0, 8))));
        Assert.True(rig.StepUntil(() => rig.Started.Count >= 1, 1f));
        rig.Host.Step(5);
        // During the delay before the trap he still looks, though his cone is hidden.
        rig.Player.Transform.Position = new Vector3(0.5f, 0, 4);
        Assert.True(rig.StepUntil(() => rig.Log.Contains("caught"), 1f));

        Assert.Equal(10 + 20, rig.Match.userScore); // the level starts at 10
        // The catch interrupts the fall before it has run its course, so the score and the repair
        // must be settled on the way out, and once each.
        Assert.Single(rig.Log, "score toilet");
        Assert.Single(rig.Log, "fix toilet");
        Assert.Equal(PrankObjectiveState.None, toilet.State);
    }

    /// <summary>
    /// He sees nothing if the task forbids detection, if he is already catching the player, or if
    /// he uses an object that closes his eyes. Closing eyes counts for a use only, not for a fall.
    /// The cone needs sight but is stricter: it is hidden during a fall, and in the preview row
    /// too.
    /// </summary>
    [Theory]
    [InlineData(EnemyTaskType.EnemyGoTo, true, false, false, true, true)]
    [InlineData(EnemyTaskType.EnemyGoTo, false, false, false, false, false)]
    [InlineData(EnemyTaskType.EnemyCatchedPlayer, true, false, false, false, false)]
    [InlineData(EnemyTaskType.EnemyUsePrank, true, true, false, false, false)]
    [InlineData(EnemyTaskType.EnemyUsePrank, true, false, false, true, true)]
    [InlineData(EnemyTaskType.EnemyTriggerPrank, true, true, false, true, false)]
    [InlineData(EnemyTaskType.EnemySeekPlayer, true, false, true, true, false)]
    public void What_a_task_lets_him_see_and_whether_it_shows_his_cone(EnemyTaskType type, bool canDetect, bool closesEyes, bool preview, bool sees, bool cone)
    {
        using var rig = new EnemyRig();
        var tv = rig.Prank("tv", new Vector3(0, 0, 3), PrankObjectiveState.Wait);
        tv.IsCloseEyesWhenUsing = closesEyes;
        rig.Enemy.IsPreview = preview;
        var task = new EnemyTask { TaskType = type, TargetObjective = tv, canDetechOther = canDetect };
        // The task has to be given its enemy before it is queried, because the answers can depend
        // on him, as the preview row does.
        task.SetData(rig.Enemy);
        Assert.Equal(sees, task.CanDetectOtherCharacter());
        Assert.Equal(sees, task.CanDetectPrank());
        Assert.Equal(cone, task.CanShowCone());
    }
}
