/*
 * Fills a fixed set of cells from the level's tool list, then marks them as pick and use events
 * arrive. Awake subscribes and hides the cells, and SetData shows one per tool. The handlers
 * search only showing cells, so an event raised before SetData marks nothing.
 */
using Brio.Core;

namespace Pell;

/// <summary>The level's prank tools, marked as the player picks them up and uses them.</summary>
public class UI_PrankToolPicked : Singleton<UI_PrankToolPicked>
{
    public List<UI_PrankToolInfoCell> toolCells = new();

    protected override void Awake()
    {
        base.Awake();
        GameEventsSystem.OnPlayerPickToolSuccess.AddListener(OnPlayerPickToolSuccess);
        GameEventsSystem.OnPlayerUseToolSuccess.AddListener(OnPlayerUseToolSuccess);
        foreach (var c in toolCells) c.SceneObject.SetActive(false);
    }

    public void SetData(List<ItemID> toolIDs)
    {
        // Walks the cells, not the tools: with five cells and three tools the last two are hidden,
        // while tools beyond the last cell get none.
        for (int i = 0; i < toolCells.Count; i++)
        {
            var cell = toolCells[i];
            if (i < toolIDs.Count)
            {
                cell.SceneObject.SetActive(true);
                cell.Setup(toolIDs[i]);
            }
            else cell.SceneObject.SetActive(false);
        }
    }

    private void OnPlayerPickToolSuccess(PrankToolBundle bundle)
    {
        if (bundle == null) return;
        foreach (var tool in bundle.Tools)
            FirstShowing(c => c.itemID == tool.itemID)?.IsPicked(true);
    }

    private void OnPlayerUseToolSuccess(PrankObjective objective)
    {
        if (objective == null) return;
        FirstShowing(c => objective.toolsRequired.Any(t => t.itemID == c.itemID))?.IsUsed(true);
    }

    /// <summary>
    /// A hidden cell may still hold the itemID of an earlier SetData, so the active check keeps it
    /// from matching; null means no match.
    /// </summary>
    private UI_PrankToolInfoCell? FirstShowing(Func<UI_PrankToolInfoCell, bool> match) =>
        toolCells.FirstOrDefault(c => c.SceneObject.ActiveSelf && match(c));

    protected override void OnDestroy()
    {
        GameEventsSystem.OnPlayerPickToolSuccess.RemoveListener(OnPlayerPickToolSuccess);
        GameEventsSystem.OnPlayerUseToolSuccess.RemoveListener(OnPlayerUseToolSuccess);
        base.OnDestroy();
    }
}
