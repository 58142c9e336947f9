using Brio.Core;
using PrankHouse.Platform.Engine;

namespace Pell;

/// <summary>
/// A tool button of the pick and use panels. On the use panel it also tells the player what he still lacks: the count
/// he carries against the count the prank needs ("1/2"), or a tick once he carries enough; holding it follows the
/// tool's bundle.
/// </summary>
public class ButtonToolCell : Behaviour
{
    public ItemID itemID;
    public Image? img_Icon;
    public Button? btn_PickTool;
    /// <summary>"carried/needed", shown (with its backing <see cref="objCount"/>) while the player lacks the tool.</summary>
    public Text? txt_Count;
    public SceneObject? objCount;
    /// <summary>Shown once the player carries enough of the tool.</summary>
    public SceneObject? objTick;

    /// <summary>How many the player carries, and how many the prank of the last <see cref="SetInfoUse"/> needs.</summary>
    public int Carried { get; private set; }
    public int Needed { get; private set; }
    public bool Enough => Carried >= Needed;

    public void SetInfoPick(ToolInfo tool)
    {
        if (img_Icon != null) img_Icon.Sprite = HudZoom.Icon(tool.itemID);
        ShowCount(null);
        objTick?.SetActive(false);
    }

    /// <summary>Fills the cell with a tool the prank needs; <paramref name="tool"/>'s count is what the player carries.</summary>
    public void SetInfoUse(PrankObjective objective, ToolInfo tool)
    {
        SetInfoPick(tool);
        itemID = tool.itemID;
        Carried = tool.count;
        Needed = NeededOf(objective, tool.itemID);
        // The bare hand is always carried in plenty: a tick, never "9999/1".
        ShowCount(Enough ? null : $"{Math.Max(0, Carried)}/{Needed}");
        objTick?.SetActive(Enough);
        HudZoom.Bind(btn_PickTool, OnZoom);
    }

    public void OnZoom(bool zoom)
    {
        if (!HudZoom.Begin(zoom, raiseHover: false)) return;
        var bundle = HudZoom.Level?.GetBundleItem(itemID);
        if (bundle != null) CameraManager.Instance?.FollowTarget(bundle.Transform);
    }

    // A set-up checks each requirement on its own, so a tool listed twice needs its largest count.
    private static int NeededOf(PrankObjective objective, ItemID id)
    {
        int needed = 0;
        foreach (var required in objective.toolsRequired)
            if (required.itemID == id) needed = Math.Max(needed, required.count);
        return needed;
    }

    private void ShowCount(string? text)
    {
        if (txt_Count != null && text != null) txt_Count.text = text;
        (objCount ?? txt_Count?.SceneObject)?.SetActive(text != null);
    }
}
