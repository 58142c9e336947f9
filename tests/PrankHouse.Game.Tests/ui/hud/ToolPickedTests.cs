/*
 * Checks the HUD's list of level tools through its states: not picked, picked and used. Scene
 * registers an icon for each tool and fills the list. The tests then raise the pick or use event
 * with a bundle or an objective and read the cells. Picking matches every listed tool in the
 * bundle, while a use ticks a single cell.
 */
using Brio.Core;
using Pell;
using PrankHouse.Platform.Engine;

namespace PrankHouse.Game.Tests.Hud;

/// <summary>The tool list: gray until picked, ticked once used, following the pick and use events.</summary>
public sealed class ToolPickedTests
{
    /// <summary>
    /// The order matters, as it fixes the cell indices used below: KeoDinh 0, TrungThoi 1, XaBong
    /// 2.
    /// </summary>
    private static readonly ItemID[] Tools = { ItemID.KeoDinh, ItemID.TrungThoi, ItemID.XaBong };

    /// <summary>
    /// The caller owns the returned scene and must dispose it.
    /// </summary>
    private static HudScene Scene()
    {
        var s = new HudScene();
        foreach (var t in Tools) s.Icon(t);
        s.Hud.Tools.SetData(Tools.ToList());
        return s;
    }

    [Fact]
    public void The_levels_tools_show_gray_unpicked_and_unticked_and_the_extra_cells_hide()
    {
        using var s = Scene();
        var cells = s.Hud.Tools.toolCells;
        for (int i = 0; i < cells.Count; i++)
        {
            Assert.Equal(i < Tools.Length, cells[i].SceneObject.ActiveSelf);
            if (i >= Tools.Length) continue;
            Assert.Equal(Tools[i], cells[i].itemID);
            Assert.Equal(UI_PrankToolInfoCell.NotPickedTint, cells[i].icon!.Color);
            Assert.False(cells[i].objTick!.ActiveSelf);
            Assert.True(cells[i].customButton!.Interactable);
        }
    }

    [Fact]
    public void Picking_a_bundle_marks_its_tools_picked_white_and_not_zoomable()
    {
        using var s = Scene();
        // Listed in another order than the cells and with Hand, which the level does not list, so
        // matching has to go by item and skip strangers.
        var bundle = s.Bundle(ItemID.XaBong, ItemID.KeoDinh, ItemID.Hand);
        GameEventsSystem.OnPlayerPickToolSuccess.Invoke(bundle);

        var cells = s.Hud.Tools.toolCells;
        Assert.Equal(new[] { true, false, true }, cells.Take(3).Select(c => c.Picked));
        Assert.Equal(Color.White, cells[0].icon!.Color);
        Assert.Equal(UI_PrankToolInfoCell.NotPickedTint, cells[1].icon!.Color);
        Assert.False(cells[0].customButton!.Interactable);
        Assert.True(cells[1].customButton!.Interactable);
        Assert.All(cells.Take(3), c => Assert.False(c.Used));
        // As drawn: the picked cell as bright as the one not picked yet, its icon brighter.
        s.Host.Step();
        var drawn = new List<UIDrawItem>();
        UISystem.Of(s.Host.World).CollectDrawItems(drawn);
        // Single throws unless the graphic was drawn exactly once, so a hidden or doubled image
        // fails here too.
        Color Drawn(Graphic g) => drawn.Single(d => d.Source == g).Color;
        var back0 = cells[0].SceneObject.GetComponent<Image>()!;
        var back1 = cells[1].SceneObject.GetComponent<Image>()!;
        // Cell 0's button is no longer interactable, yet that must not dim its background.
        Assert.Equal(Drawn(back1), Drawn(back0));
        Assert.Equal(Color.White, Drawn(cells[0].icon!));
    }

    [Fact]
    public void A_prank_set_up_ticks_the_first_cell_holding_one_of_its_required_tools()
    {
        using var s = Scene();
        // The objective names XaBong first, but cells are searched in list order: cell 0 is not
        // required, cell 1 holds TrungThoi and gets the tick, and cell 2 stays clear.
        var objective = s.Objective(ItemID.Giuong, ItemID.XaBong, ItemID.TrungThoi);
        GameEventsSystem.OnPlayerUseToolSuccess.Invoke(objective);
        var cells = s.Hud.Tools.toolCells;
        Assert.Equal(new[] { false, true, false }, cells.Take(3).Select(c => c.objTick!.ActiveSelf));

        // A set-up needing none of the level's listed tools ticks nothing.
        GameEventsSystem.OnPlayerUseToolSuccess.Invoke(s.Objective(ItemID.BanAn, ItemID.Hand));
        Assert.Equal(new[] { false, true, false }, cells.Take(3).Select(c => c.objTick!.ActiveSelf));
    }
}
