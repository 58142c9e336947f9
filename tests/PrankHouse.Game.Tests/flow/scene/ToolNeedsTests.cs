/*
 * Opens the tool panels by raising their events with chosen objectives and carried counts, then
 * reads the count text and the tick of each active cell. Most cases use a made-up objective from
 * Needing, so the numbers are fixed by the test; one takes the level's own objective and the
 * player's inventory to check that real data gives the same display. The events are answered at
 * once, so cells are read without stepping the host.
 */
using Brio.Core;
using Pell;
using PrankHouse.Platform.Engine;

namespace PrankHouse.Game.Tests.Flow.Scene;

/// <summary>The use panel tells the player, tool by tool, how many he carries against how many the prank needs.</summary>
public class ToolNeedsTests
{
    private static GameSceneFixture InPlay()
    {
        var fx = new GameSceneFixture();
        fx.Enter(0);
        fx.Scene.OnClick_SkipAnim();
        fx.Host.StepSeconds(1.1f);
        return fx;
    }

    /// <summary>
    /// Builds an objective on a new scene object outside the level's own list, with only its
    /// required tools filled in. The order of the arguments becomes the order of the cells.
    /// </summary>
    private static PrankObjective Needing(params (ItemID id, int count)[] tools)
    {
        var objective = new SceneObject("Needing").AddComponent<PrankObjective>();
        objective.toolsRequired = tools.Select(t => new ToolInfo(t.id, t.count)).ToList();
        return objective;
    }

    /// <summary>
    /// The cells in use, in panel order; cells that are switched off stay in the list and are left
    /// out here.
    /// </summary>
    private static List<ButtonToolCell> ShownUseCells(GameSceneFixture fx) =>
        fx.Scene.buttonsUseTool.Where(c => c.SceneObject.ActiveSelf).ToList();

    // count shown while he lacks the tool, null when the cell shows the tick instead
    [Theory]
    [InlineData(2, 0, "0/2")]
    [InlineData(2, 1, "1/2")]
    [InlineData(2, 2, null)]
    [InlineData(1, 3, null)]
    [InlineData(1, PlayerInventoryBehaviour.HandCount, null)]
    public void A_cell_shows_carried_against_needed_or_a_tick_once_enough(int needed, int carried, string? count)
    {
        using var fx = InPlay();
        var objective = Needing((ItemID.KeoDinh, needed));

        // The last argument says whether he has enough of everything; with a single tool that is
        // the same as expecting the tick. Needed 2 and carried 1 gives "1/2" and false, needed 1
        // and carried 3 gives the tick and true.
        GameEventsSystem.OnPlayerEnterUseTool.Invoke(objective, new List<ToolInfo> { new(ItemID.KeoDinh, carried) }, count == null);

        var cell = Assert.Single(ShownUseCells(fx));
        Assert.Equal(count != null, cell.objCount!.ActiveInHierarchy);
        if (count != null) Assert.Equal(count, cell.txt_Count!.text);
        Assert.Equal(count == null, cell.objTick!.ActiveInHierarchy);
    }

    [Fact]
    public void Each_cell_reads_its_own_tool_and_a_later_visit_shows_the_new_counts()
    {
        using var fx = InPlay();
        var objective = Needing((ItemID.Hand, 1), (ItemID.KeoDinh, 2), (ItemID.TrungThoi, 1));

        GameEventsSystem.OnPlayerEnterUseTool.Invoke(objective, new List<ToolInfo>
        {
            new(ItemID.Hand, PlayerInventoryBehaviour.HandCount), new(ItemID.KeoDinh, 1), new(ItemID.TrungThoi, 0),
        }, false);
        var cells = ShownUseCells(fx);
        // Carried against needed is HandCount of 1, 1 of 2 and 0 of 1, so only the first cell is
        // ticked and the other two show counts.
        Assert.Equal(new[] { true, false, false }, cells.Select(c => c.objTick!.ActiveSelf));
        Assert.Equal(new[] { false, true, true }, cells.Select(c => c.objCount!.ActiveSelf));
        Assert.Equal("1/2", cells[1].txt_Count!.text);
        Assert.Equal("0/1", cells[2].txt_Count!.text);

        GameEventsSystem.OnPlayerExitUseTool.Invoke(objective);
        GameEventsSystem.OnPlayerEnterUseTool.Invoke(objective, new List<ToolInfo>
        {
            new(ItemID.Hand, PlayerInventoryBehaviour.HandCount), new(ItemID.KeoDinh, 2), new(ItemID.TrungThoi, 0),
        }, false);
        // The cells found on the first visit are read again, so the panel must refill the same
        // cells in the same order. The second tool has gone from 1 of 2 to 2 of 2, and its count
        // must give way to the tick.
        Assert.True(cells[1].objTick!.ActiveSelf);
        Assert.False(cells[1].objCount!.ActiveSelf);
        Assert.Equal("0/1", cells[2].txt_Count!.text);
    }

    [Fact]
    public void The_level_objective_reads_the_players_own_inventory()
    {
        using var fx = InPlay();
        var objective = fx.Level!.allPrankObjectivesCopy[0];
        var inventory = fx.Level.playerController!.GetComponent<PlayerInventoryBehaviour>()!;
        // The hand is passed over to find a tool that he starts without, which the "0/" text below
        // depends on.
        var lacking = objective.toolsRequired.First(t => t.itemID != ItemID.Hand);

        GameEventsSystem.OnPlayerEnterUseTool.Invoke(objective, inventory.GetInfo(objective), inventory.IsSufficent(objective.toolsRequired));
        var cell = ShownUseCells(fx).First(c => c.itemID == lacking.itemID);
        Assert.Equal($"0/{lacking.count}", cell.txt_Count!.text);
        Assert.False(cell.objTick!.ActiveSelf);

        // Putting in exactly the missing number is enough for the tick. The panel does not follow
        // the inventory here: the enter event is raised again with counts read afresh.
        inventory.Put(lacking.itemID, lacking.count);
        GameEventsSystem.OnPlayerEnterUseTool.Invoke(objective, inventory.GetInfo(objective), inventory.IsSufficent(objective.toolsRequired));
        Assert.True(cell.objTick.ActiveSelf);
        Assert.False(cell.objCount!.ActiveSelf);
    }

    [Fact]
    public void The_pick_panel_shows_no_count_or_tick_left_from_the_use_panel()
    {
        using var fx = InPlay();
        var bundle = fx.Level!.allPrankToolBundleCopy[0];
        GameEventsSystem.OnPlayerEnterPickTool.Invoke(bundle);
        Assert.All(fx.Scene.buttonsPickTool.Where(c => c.SceneObject.ActiveSelf), c =>
        {
            // Pick cells have the same count and tick objects as use cells, so both must be
            // switched off when a bundle is shown.
            Assert.False(c.objCount!.ActiveSelf);
            Assert.False(c.objTick!.ActiveSelf);
        });
    }
}
