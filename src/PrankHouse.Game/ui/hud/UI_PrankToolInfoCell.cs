/*
 * Shows one tool's progress through its icon tint, tick and zoom button, all returned to the
 * unpicked, unused state by each Setup.
 */
using Brio.Core;
using PrankHouse.Platform.Engine;

namespace Pell;

/// <summary>One of the level's tools: gray until picked up, ticked once used; holding it shows where it lies.</summary>
public class UI_PrankToolInfoCell : ItemCell
{
    public static readonly Color NotPickedTint = new(0.5f, 0.5f, 0.5f, 1f);

    public Button? customButton;
    public SceneObject? objTick;

    public bool Picked { get; private set; }
    public bool Used { get; private set; }

    public void Setup(ItemID tool)
    {
        SetData(tool);
        // Passing false restores the tint, button and tick without a punch, since only true
        // animates.
        IsPicked(false);
        IsUsed(false);
        HudZoom.Bind(customButton, OnZoom);
    }

    public void IsPicked(bool b)
    {
        Picked = b;
        if (b) Punch();
        if (customButton != null) customButton.Interactable = !b;
        if (icon != null) icon.Color = b ? Color.White : NotPickedTint;
    }

    public void IsUsed(bool b)
    {
        Used = b;
        if (b) Punch();
        objTick?.SetActive(b);
    }

    public void OnZoom(bool zoom)
    {
        if (!HudZoom.Begin(zoom, raiseHover: true)) return;
        var bundle = HudZoom.Level?.GetBundleItem(itemID);
        if (bundle != null) CameraManager.Instance?.ZoomInATarget(bundle.Transform);
    }

    private void Punch()
    {
        // Completing a running punch first puts the scale back at rest; otherwise a use soon after
        // a pick would read a mid-punch scale, say 1.1, and punch by 1.32 instead of 1.2.
        Transform.KillTweens(complete: true);
        Transform.TweenPunchScale(Transform.LocalScale * 1.2f, 1f, 1, 1f).SetUpdate(true);
    }
}
