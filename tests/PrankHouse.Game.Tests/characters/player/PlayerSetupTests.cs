/*
 * Exercises setting up a prank: the player enters an objective's trigger volume, the tools he
 * holds are compared with the ones it requires, and a set-up runs or is refused. Tools have to be
 * in the inventory before WalkIntoObjective is called, because the comparison is made on entry.
 * After that the tests step the host by time and read the noted events, inventory, score and
 * objective state. Key presses and the enemy's interference are simulated by calling the player's
 * handlers directly.
 */
using System.Numerics;
using Brio.Core;
using Pell;
using PrankHouse.Platform.Engine;

namespace PrankHouse.Game.Tests.Characters.Player;

public class PlayerSetupTests
{
    /// <summary>
    /// Two are required per set-up, so a stock of 3 must end at 1 and a stock of 4 at 2; a second
    /// charge would show in the count.
    /// </summary>
    private static readonly ToolInfo Glue = new(ItemID.KeoDinh, 2);

    /// <summary>He walks right into an objective 1.5 m away that takes <paramref name="seconds"/> to set up.</summary>
    private static PrankObjective WalkIntoObjective(PlayerRig rig, float seconds, params ToolInfo[] tools)
    {
        // The trigger is 1 m wide and begins at x = 1.0, so a capsule of radius 0.3 starting at
        // the origin meets it near x = 0.7.
        var obj = rig.Objective("Sofa", new Vector3(1.5f, 0, 0), seconds, tools);
        rig.Steer(1, 0);
        // Stops at the first noted event of whatever kind, so callers comparing the whole list
        // also prove that nothing preceded the entry. The steering stays on: he walks further as
        // soon as no set-up holds him.
        rig.Host.StepUntil(() => rig.Events.Count > 0, 200);
        return obj;
    }

    [Fact]
    public void With_enough_tools_the_set_up_runs_its_length_standing_still_then_uses_the_tools_and_scores_once()
    {
        using var rig = new PlayerRig();
        rig.Inventory.Put(ItemID.KeoDinh, 3);
        var obj = WalkIntoObjective(rig, 1f, Glue);

        // The number in brackets is what he holds (3), not what the objective requires (2).
        Assert.Equal(new[] { "EnterUse Sofa True [KeoDinh:3]" }, rig.Events);
        Assert.True(rig.Player.IsUsing);
        Assert.Equal(PrankObjectiveState.Setup, obj.State);
        Assert.Equal("Setup", rig.ActionState);
        Assert.Equal(3, rig.Inventory.GetCount(ItemID.KeoDinh));
        var at = rig.Position;
        // 0.9 s is just short of the 1 s clip and the later 0.2 s passes it, which pins the finish
        // between the two checks.
        rig.Host.StepSeconds(0.9f);
        Assert.True(rig.Player.IsUsing);
        Assert.True(Vector3.Distance(at, rig.Position) < 0.01f, "walked while setting up");
        Assert.Equal(0, rig.ScoreGained);

        rig.Host.StepSeconds(0.2f);
        Assert.False(rig.Player.IsUsing);
        Assert.Equal(PrankObjectiveState.Ready, obj.State);
        // The charge, 3 - 2 = 1, comes at the finish; the count was still 3 when the set-up began.
        Assert.Equal(1, rig.Inventory.GetCount(ItemID.KeoDinh));
        Assert.Equal(10, rig.ScoreGained);
        Assert.Equal(new[] { "EnterUse Sofa True [KeoDinh:3]", "UseSuccess Sofa" }, rig.Events);

        // Walking on out of the volume and back in: the prank is set, nothing more happens.
        rig.Host.StepSeconds(1.5f);
        rig.Steer(-1, 0);
        rig.Host.StepSeconds(1.5f);
        // Still two events, so leaving a finished prank raises no ExitUse and coming back raises
        // no EnterUse.
        Assert.Equal(2, rig.Events.Count);
        Assert.Equal(10, rig.ScoreGained);
        Assert.Equal(1, rig.Inventory.GetCount(ItemID.KeoDinh));
    }

    [Fact]
    public void With_too_few_tools_he_is_told_so_nothing_starts_and_leaving_says_he_left()
    {
        using var rig = new PlayerRig();
        rig.Inventory.Put(ItemID.KeoDinh, 1);
        var obj = WalkIntoObjective(rig, 1f, Glue, new ToolInfo(ItemID.TrungThoi, 1));

        Assert.Equal(new[] { "EnterUse Sofa False [KeoDinh:1,TrungThoi:0]" }, rig.Events);
        Assert.False(rig.Player.IsUsing);
        Assert.Equal(PrankObjectiveState.Wait, obj.State);
        // Nothing holds him and the steering is still on, so two seconds carry him out of the far
        // side; that exit is what raises ExitUse.
        rig.Host.StepSeconds(2f);
        Assert.Equal(new[] { "EnterUse Sofa False [KeoDinh:1,TrungThoi:0]", "ExitUse Sofa" }, rig.Events);
        Assert.Equal(1, rig.Inventory.GetCount(ItemID.KeoDinh));
        Assert.Equal(0, rig.ScoreGained);
    }

    [Fact]
    public void A_hand_only_prank_can_always_be_set_up_and_never_uses_the_hand_up()
    {
        using var rig = new PlayerRig();
        // Nothing is put in the inventory here: the hand is there from the start, and its 9999
        // must be unchanged after a finished set-up.
        var obj = WalkIntoObjective(rig, 0.5f, new ToolInfo(ItemID.Hand, 1));
        rig.Host.StepSeconds(1f);
        Assert.Equal(PrankObjectiveState.Ready, obj.State);
        Assert.Equal(9999, rig.Inventory.GetCount(ItemID.Hand));
    }

    [Fact]
    public void Pressing_use_again_during_a_set_up_neither_fails_it_nor_starts_another()
    {
        using var rig = new PlayerRig();
        rig.Inventory.Put(ItemID.KeoDinh, 4);
        var obj = WalkIntoObjective(rig, 1f, Glue);
        // One press per frame while the set-up plays. A restart would add an EnterUse, and a
        // double finish would take 4 tools or score 20.
        for (int i = 0; i < 5; i++)
        {
            rig.Player.OnInputUseTool();
            rig.Host.Step();
        }
        Assert.Equal("Setup", rig.ActionState);
        rig.Host.StepSeconds(1.5f);

        Assert.Equal(new[] { "EnterUse Sofa True [KeoDinh:4]", "UseSuccess Sofa" }, rig.Events);
        Assert.Equal(2, rig.Inventory.GetCount(ItemID.KeoDinh));
        Assert.Equal(10, rig.ScoreGained);
        Assert.Equal(PrankObjectiveState.Ready, obj.State);
    }

    [Fact]
    public void Using_a_set_prank_fails_with_the_animation_stopped()
    {
        using var rig = new PlayerRig();
        // Five metres away he never touches the trigger, so the state and the current object are
        // set by hand and the key press is the only cause of the event.
        var obj = rig.Objective("Sofa", new Vector3(5, 0, 0), 1f);
        obj.State = PrankObjectiveState.Ready;
        rig.Player.currentTriggerObj = obj;
        rig.Player.OnInputUseTool();
        Assert.Equal(new[] { "UseFail Sofa" }, rig.Events);
        Assert.False(rig.Player.IsUsing);
    }

    [Fact]
    public void The_enemy_starting_to_use_the_object_abandons_the_set_up_and_keeps_the_tools()
    {
        using var rig = new PlayerRig();
        rig.Inventory.Put(ItemID.KeoDinh, 2);
        var obj = WalkIntoObjective(rig, 2f, Glue);
        rig.Host.StepSeconds(0.5f);
        var enemy = rig.Enemy(new Vector3(4, 0, 0));
        rig.Player.OnEnemyStartUse(enemy, obj);
        // The set-up had 1.5 s of its 2 s left, so three more seconds would reveal one that still
        // finished, charged the tools or scored.
        rig.Host.StepSeconds(3f);

        Assert.False(rig.Player.IsUsing);
        Assert.Null(rig.Player.currentTriggerObj);
        Assert.Equal(2, rig.Inventory.GetCount(ItemID.KeoDinh));
        Assert.Equal(0, rig.ScoreGained);
        Assert.Equal(new[] { "EnterUse Sofa True [KeoDinh:2]", "UseFail Sofa" }, rig.Events);
        Assert.NotEqual(PrankObjectiveState.Ready, obj.State);
    }

    [Fact]
    public void The_enemy_using_another_object_leaves_the_set_up_alone()
    {
        using var rig = new PlayerRig();
        var obj = WalkIntoObjective(rig, 1f, new ToolInfo(ItemID.Hand, 1));
        var other = rig.Objective("Lamp", new Vector3(0, 0, 6), 1f);
        // The player is told about the lamp while he works on the sofa; only a matching object may
        // cancel his set-up.
        rig.Player.OnEnemyStartUse(rig.Enemy(new Vector3(0, 0, 6)), other);
        rig.Host.StepSeconds(1.5f);
        Assert.Equal(PrankObjectiveState.Ready, obj.State);
        Assert.Contains("UseSuccess Sofa", rig.Events);
    }
}
