/*
 * Checks how the objective list fills its fixed set of cells and how a cell gets its tick. SetData
 * hands the objectives to the cells in list order and hides the rest. From then on the shown cells
 * listen to OnEnemySurprise, and the one holding the surprised objective ticks itself. Calling
 * SetData again starts over with fresh ticks and listeners.
 */
using System.Numerics;
using Brio.Core;
using Pell;

namespace PrankHouse.Game.Tests.Hud;

/// <summary>The objective list: one cell per objective, ticked when the enemy falls into it.</summary>
public sealed class ObjectiveProgressTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    [InlineData(GameHud.ObjectiveCells)]
    public void Each_objective_gets_a_cell_with_its_icon_unticked_and_the_extra_cells_hide(int count)
    {
        using var s = new HudScene();
        // Enough objectives to fill every cell.
        ItemID[] ids = Enum.GetValues<ItemID>().Where(v => (int)v >= 2000 && (int)v <= 2040).Take(GameHud.ObjectiveCells).ToArray();
        // Guards the test's own data: with too few item values in the range, the full-list case
        // would quietly check fewer cells.
        Assert.Equal(GameHud.ObjectiveCells, ids.Length);
        var icons = ids.Select(s.Icon).ToArray();
        var objectives = ids.Take(count).Select(id => s.Objective(id)).ToList();
        s.Hud.Objectives.SetData(objectives);

        var cells = s.Hud.Objectives.cells;
        // Runs over the whole cell set, not just count, so with count 2 cells 0 and 1 must show
        // and the others must be hidden.
        for (int i = 0; i < cells.Count; i++)
        {
            Assert.Equal(i < count, cells[i].SceneObject.ActiveSelf);
            if (i >= count) continue;
            Assert.Same(objectives[i], cells[i].prankObjective);
            Assert.Same(icons[i], cells[i].icon!.Sprite);
            Assert.False(cells[i].IsDone);
        }
    }

    [Fact]
    public void A_surprise_ticks_off_only_the_cell_of_its_objective_with_a_punch()
    {
        using var s = new HudScene();
        var a = s.Objective(ItemID.BanAn);
        var b = s.Objective(ItemID.Giuong);
        s.Hud.Objectives.SetData(new List<PrankObjective> { a, b });
        var (cellA, cellB) = (s.Hud.Objectives.cells[0], s.Hud.Objectives.cells[1]);

        // Setting the prank up is not falling into it.
        GameEventsSystem.OnPlayerUseToolSuccess.Invoke(b);
        Assert.False(cellB.IsDone);

        GameEventsSystem.OnEnemySurprise.Invoke(s.Enemy, b);
        Assert.False(cellA.IsDone);
        Assert.True(cellB.IsDone);
        // 0.1 s lands inside the punch, when the scale is off one; a second later it must have
        // settled back.
        s.StepSeconds(0.1f);
        Assert.NotEqual(Vector3.One, cellB.Transform.LocalScale);
        s.StepSeconds(1f);
        Assert.Equal(1f, cellB.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void A_new_level_resets_the_ticks_and_a_hidden_cell_stops_listening()
    {
        using var s = new HudScene();
        var a = s.Objective(ItemID.BanAn);
        var b = s.Objective(ItemID.Giuong);
        s.Hud.Objectives.SetData(new List<PrankObjective> { a, b });
        GameEventsSystem.OnEnemySurprise.Invoke(s.Enemy, a);
        Assert.True(s.Hud.Objectives.cells[0].IsDone);

        // The first cell gets the same objective again, so its tick is cleared by SetData itself
        // and not by a change of objective.
        s.Hud.Objectives.SetData(new List<PrankObjective> { a });
        Assert.False(s.Hud.Objectives.cells[0].IsDone);
        Assert.False(s.Hud.Objectives.cells[1].SceneObject.ActiveSelf);
        // One listener: the shown cell only; set up twice, it still hears once.
        Assert.Single(GameEventsSystem.OnEnemySurprise.act!.GetInvocationList(), d => d.Target is UI_PrankObjectiveCell);
    }
}
