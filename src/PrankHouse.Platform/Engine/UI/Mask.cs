namespace PrankHouse.Platform.Engine;

/// <summary>
/// Clips everything below this element to its rectangle. The element's own graphic shows unless
/// <see cref="ShowMaskGraphic"/> is off; it still catches the pointer either way.
/// </summary>
public class Mask : Behaviour, IUIComponent
{
    public Mask() => uiRole = UIRole.Mask;

    private bool showMaskGraphic = true;

    public bool ShowMaskGraphic
    {
        get => showMaskGraphic;
        set { if (showMaskGraphic != value) { showMaskGraphic = value; NoteUIChange(layout: false); } }
    }
}
