/*
 * Covers the tool inventory's counting rules and the way walking into a bundle fills it. The first
 * tests call the inventory directly; the others steer the player into trigger volumes and step the
 * host, so entry, pick animation and exit follow from physics and time. A bundle gives its tools
 * when the pick starts, while PickSuccess comes when it ends, so the order of the checks matters.
 */
using System.Numerics;
using Brio.Core;
using Pell;
using PrankHouse.Platform.Engine;

namespace PrankHouse.Game.Tests.Characters.Player;

public class PlayerToolTests
{
    [Theory]
    // tool, start count, taken, left
    [InlineData(ItemID.Hand, 9999, 5, 9999)]
    [InlineData(ItemID.KeoDinh, 3, 2, 1)]
    [InlineData(ItemID.KeoDinh, 1, 4, 0)]
    [InlineData(ItemID.KeoDinh, 0, 1, 0)]
    public void Taking_tools_lowers_the_count_not_below_zero_and_never_the_hand(ItemID tool, int have, int take, int left)
    {
        using var rig = new PlayerRig();
        // The hand is already stocked at 9999, so only other tools are put in.
        if (tool != ItemID.Hand) rig.Inventory.Put(tool, have);
        // Take returns what is left, not what was taken: with 1 held, asking for 4 gives 0 rather
        // than -3.
        Assert.Equal(left, rig.Inventory.Take(tool, take));
        Assert.Equal(left, rig.Inventory.GetCount(tool));
    }

    [Fact]
    public void The_inventory_starts_with_the_hand_and_answers_for_tools_it_never_had()
    {
        using var rig = new PlayerRig();
        Assert.Equal(9999, rig.Inventory.GetCount(ItemID.Hand));
        Assert.Equal(0, rig.Inventory.Take(ItemID.KeoDinh, 1));
        // A Take for a tool he never had must not leave an entry behind in the dictionary.
        Assert.False(rig.Inventory.ToolCountById.ContainsKey(ItemID.KeoDinh));
        Assert.Equal(2, rig.Inventory.Put(new ToolInfo(ItemID.KeoDinh, 2)));
        // Put returns the new total, 2 + 3 = 5, and CountItem below adds the hand's 9999 to it.
        Assert.Equal(5, rig.Inventory.Put(ItemID.KeoDinh, 3));
        Assert.Equal(9999 + 5, rig.Inventory.CountItem());
        // An empty list of requirements is met; otherwise each tool in the list must be covered,
        // so one missing TrungThoi fails a list whose KeoDinh is exactly enough.
        Assert.True(rig.Inventory.IsSufficent(new List<ToolInfo>()));
        Assert.True(rig.Inventory.IsSufficent(new List<ToolInfo> { new(ItemID.Hand, 1), new(ItemID.KeoDinh, 5) }));
        Assert.False(rig.Inventory.IsSufficent(new List<ToolInfo> { new(ItemID.KeoDinh, 5), new(ItemID.TrungThoi, 1) }));
        Assert.False(rig.Inventory.IsSufficent(new ToolInfo(ItemID.KeoDinh, 6)));
    }

    [Fact]
    public void Walking_into_a_bundle_fills_the_inventory_at_once_plays_the_pick_and_picks_it_only_once()
    {
        using var rig = new PlayerRig();
        var bundle = rig.Bundle("Box", new Vector3(1.5f, 0, 0), new ToolInfo(ItemID.KeoDinh, 2), new ToolInfo(ItemID.TrungThoi, 1));
        rig.Steer(1, 0);
        // Stops on the frame the pick begins, so the checks below show that the tools arrive
        // before the animation has run.
        rig.Host.StepUntil(() => rig.Player.IsPicking, 200);

        Assert.True(bundle.isPicked);
        Assert.Equal(2, rig.Inventory.GetCount(ItemID.KeoDinh));
        Assert.Equal(1, rig.Inventory.GetCount(ItemID.TrungThoi));
        Assert.Equal("Pick", rig.ActionState);
        Assert.Equal(new[] { "EnterPick Box" }, rig.Events);
        var at = rig.Position;
        // The steering is still on during these five frames; the pick itself has to hold him in
        // place.
        rig.Host.Step(5);
        Assert.True(Vector3.Distance(at, rig.Position) < 0.05f, "walked on while picking");

        rig.Host.StepSeconds(2.5f);
        Assert.False(rig.Player.IsPicking);
        // Out and back in: nothing more.
        rig.Steer(-1, 0);
        // The bundle stays in the scene after the pick, so a second entry is really tried; another
        // pick would raise the count to 4.
        rig.Host.StepSeconds(1.5f);
        rig.Steer(1, 0);
        rig.Host.StepSeconds(1.5f);
        Assert.Equal(new[] { "EnterPick Box", "PickSuccess Box" }, rig.Events);
        Assert.Equal(2, rig.Inventory.GetCount(ItemID.KeoDinh));
    }

    [Fact]
    public void An_empty_bundle_is_not_picked()
    {
        using var rig = new PlayerRig();
        // No tools are passed, so the walk must leave the bundle unpicked, raise no event and not
        // keep it as the current tool.
        var bundle = rig.Bundle("Empty", new Vector3(1.2f, 0, 0));
        rig.Steer(1, 0);
        rig.Host.StepSeconds(1.5f);
        Assert.False(bundle.isPicked);
        Assert.Empty(rig.Events);
        Assert.Null(rig.Player.CurrentTriggerTool);
    }

    [Fact]
    public void Two_colliders_of_the_player_in_one_volume_count_as_one_entry_and_one_exit()
    {
        using var rig = new PlayerRig();
        var extra = rig.Player.SceneObject.AddComponent<SphereCollider>();
        // The sphere reaches 0.5 m ahead and the capsule 0.3 m, so the two enter and leave a
        // volume at different moments. Counting each collider separately would double the events.
        extra.Radius = 0.5f;
        extra.Center = new Vector3(0, 0.5f, 0);
        var bundle = rig.Bundle("Box", new Vector3(1.5f, 0, 0), new ToolInfo(ItemID.KeoDinh, 1));
        // He has no TrungThoi, so no set-up stops him and he can walk straight through, giving one
        // entry and one exit.
        rig.Objective("Sofa", new Vector3(1.5f, 0, 3f), 1f, new ToolInfo(ItemID.TrungThoi, 1));
        rig.Steer(1, 0);
        rig.Host.StepSeconds(3f);
        rig.Steer(0, 1);
        rig.Host.StepSeconds(1f);
        rig.Steer(0, 0);
        // Puts him back inside the picked bundle, in line with the sofa at z = 3, so the next walk
        // leaves one volume and crosses the other.
        rig.Player.Transform.Position = new Vector3(1.5f, 0, 0);
        rig.Steer(0, 1);
        rig.Host.StepSeconds(3f);
        Assert.Equal(1, rig.Inventory.GetCount(ItemID.KeoDinh));
        Assert.Equal(new[] { "EnterPick Box", "PickSuccess Box", "EnterUse Sofa False [TrungThoi:0]", "ExitUse Sofa" }, rig.Events);
    }
}
