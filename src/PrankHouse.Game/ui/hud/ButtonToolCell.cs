using Brio.Core;
using PrankHouse.Platform.Engine;

namespace Pell;

/// <summary>A tool button of the pick and use panels; on the use panel, holding it follows the tool's bundle.</summary>
public class ButtonToolCell : Behaviour
{
    public ItemID itemID;
    public Image? img_Icon;
    public Button? btn_PickTool;

    public void SetInfoPick(ToolInfo tool)
    {
        if (img_Icon != null) img_Icon.Sprite = HudZoom.Icon(tool.itemID);
    }

    public void SetInfoUse(PrankObjective objective, ToolInfo tool)
    {
        SetInfoPick(tool);
        itemID = tool.itemID;
        HudZoom.Bind(btn_PickTool, OnZoom);
    }

    public void OnZoom(bool zoom)
    {
        if (!HudZoom.Begin(zoom, raiseHover: false)) return;
        var bundle = HudZoom.Level?.GetBundleItem(itemID);
        if (bundle != null) CameraManager.Instance?.FollowTarget(bundle.Transform);
    }
}
