/*
 * Checks that closing a world detaches its owner from the static game events. A helper abandons
 * one world in the middle of a prank; the tests then either play a full catch in a fresh world or
 * compare listener counts before and after.
 */
using System.Numerics;
using Pell;
using PrankHouse.Platform.Engine;
using Task = Pell.Task;

namespace PrankHouse.Game.Tests.Ai.Enemy;

/// <summary>
/// The game's events are process-wide: an owner of a world that has been closed must not answer the next world's.
/// </summary>
public class EnemyClosedWorldTests
{
    /// <summary>A closed world's owner, left halfway through falling into a prank with a use.</summary>
    private static void CloseWorldWithOwnerMidPrank()
    {
        // The rig is disposed when this method returns, while the trap is sprung and the repair
        // still outstanding. That is the moment at which a leftover listener would have something
        // to report.
        using var rig = new EnemyRig();
        var toilet = rig.Prank("toilet", new Vector3(0, 0, 3), useLength: 2f);
        rig.Prank("other", new Vector3(-8, 0, -8), PrankObjectiveState.Wait);
        var trigger = new EnemyTask { TaskType = EnemyTaskType.EnemyTriggerPrank, TargetObjective = toilet, loop = Task.TaskLoop.Once, speed = Speed.None };
        rig.Run(trigger, EnemyRig.Walk(rig.Item("sofa", new Vector3(-4, 0, 2))));
        Assert.True(rig.StepUntil(() => toilet.State == PrankObjectiveState.DinhTrap, 3f));
        Assert.DoesNotContain("fix toilet", rig.Log);
    }

    [Fact]
    public void The_next_match_ending_raises_nothing_about_the_prank_he_was_falling_into()
    {
        CloseWorldWithOwnerMidPrank();

        using var rig = new EnemyRig(playerAt: new Vector3(0.5f, 0, 4));
        rig.Run(EnemyRig.Walk(rig.Item("far", new Vector3(-6, 0, 8))));
        Assert.True(rig.StepUntil(() => rig.Log.Contains("beaten"), 10f));
        // The toilet belongs to the closed world, so any entry about it here would come from the
        // old owner answering this match's end.
        Assert.Equal(new[] { "task EnemyGoTo", "task EnemyCatchedPlayer", "caught", "fear", "run to player", "game over False", "beaten" }, rig.Log);
    }

    [Fact]
    public void A_closed_world_leaves_none_of_its_listeners_on_the_game_events()
    {
        // Counts are compared with a baseline and not with zero, because the events outlive a
        // single test and may already have listeners.
        int gameOver = Listeners(GameEventsSystem.OnGameOver.act);
        int adsAndUI = Listeners(GameEventsSystem.OnToggleAdsAndUI.act);

        CloseWorldWithOwnerMidPrank();

        Assert.Equal(gameOver, Listeners(GameEventsSystem.OnGameOver.act));
        Assert.Equal(adsAndUI, Listeners(GameEventsSystem.OnToggleAdsAndUI.act));
    }

    /// <summary>
    /// A delegate with no subscribers is null, which counts as zero.
    /// </summary>
    private static int Listeners(Delegate? d) => d?.GetInvocationList().Length ?? 0;
}
