/*
 * Fits a rectangle to its content one axis at a time, in Apply, and stays on the UISystem's layout
 * list only while enabled.
 */
namespace PrankHouse.Platform.Engine;

/// <summary>Sizes its element to the minimum or preferred size of its content (its text, image or layout group).</summary>
public class ContentSizeFitter : Behaviour, IUIComponent
{
    private FitMode horizontalFit = FitMode.Unconstrained;
    private FitMode verticalFit = FitMode.Unconstrained;

    public FitMode HorizontalFit { get => horizontalFit; set => UIChanges.SetLayout(ref horizontalFit, value); }
    public FitMode VerticalFit { get => verticalFit; set => UIChanges.SetLayout(ref verticalFit, value); }

    protected override void OnEnable() => UISystem.Of(World).layout.Add(this);
    protected override void OnDisable() => UISystem.Of(World).layout.Remove(this);

    internal void Apply()
    {
        if (Transform is not RectTransform rt) return;
        // Axis 0 is the width and 1 the height. The width is set before the height is measured, so
        // a height that depends on it sees the new width.
        for (int axis = 0; axis < 2; axis++)
        {
            var mode = axis == 0 ? HorizontalFit : VerticalFit;
            // Leaves this axis at its present size.
            if (mode == FitMode.Unconstrained) continue;
            float size = mode == FitMode.MinSize ? LayoutUtility.GetMinSize(rt, axis) : LayoutUtility.GetPreferredSize(rt, axis);
            rt.SetSizeWithCurrentAnchors(axis, size);
        }
    }
}
