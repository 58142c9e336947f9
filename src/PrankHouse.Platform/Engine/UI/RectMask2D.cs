namespace PrankHouse.Platform.Engine;

/// <summary>Clips everything below this element to its rectangle (the bounds of it, when rotated).</summary>
public class RectMask2D : Behaviour, IUIComponent
{
    public RectMask2D() => uiRole = UIRole.RectMask;

}
