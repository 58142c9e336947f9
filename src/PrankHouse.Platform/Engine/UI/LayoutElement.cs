namespace PrankHouse.Platform.Engine;

/// <summary>
/// Overrides the sizes a layout group sees for this element (a negative value leaves a size to the element's
/// graphic or group), or takes the element out of the layout altogether.
/// </summary>
public class LayoutElement : Behaviour, IUIComponent
{
    private bool ignoreLayout;
    private float minWidth = -1, minHeight = -1;
    private float preferredWidth = -1, preferredHeight = -1;
    private float flexibleWidth = -1, flexibleHeight = -1;

    public bool IgnoreLayout { get => ignoreLayout; set => UIChanges.SetLayout(ref ignoreLayout, value); }
    public float MinWidth { get => minWidth; set => UIChanges.SetLayout(ref minWidth, value); }
    public float MinHeight { get => minHeight; set => UIChanges.SetLayout(ref minHeight, value); }
    public float PreferredWidth { get => preferredWidth; set => UIChanges.SetLayout(ref preferredWidth, value); }
    public float PreferredHeight { get => preferredHeight; set => UIChanges.SetLayout(ref preferredHeight, value); }
    public float FlexibleWidth { get => flexibleWidth; set => UIChanges.SetLayout(ref flexibleWidth, value); }
    public float FlexibleHeight { get => flexibleHeight; set => UIChanges.SetLayout(ref flexibleHeight, value); }
}
