namespace PrankHouse.Platform.Engine;

/// <summary>
/// A push button. <see cref="OnClick"/> runs when a press and a release both land on it while it is
/// interactable. <see cref="OnPress"/> and <see cref="OnRelease"/> report the finger going down on it and
/// coming up again (wherever it is then), for hold-to-act buttons; a release always follows a reported press.
/// </summary>
public class Button : Selectable, IPointerClickHandler
{
    private bool pressReported;

    public UIEvent OnClick = new();
    public UIEvent OnPress = new();
    public UIEvent OnRelease = new();

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (!IsInteractable()) return;
        pressReported = true;
        OnPress.Invoke();
    }

    public override void OnPointerUp(PointerEventData eventData)
    {
        base.OnPointerUp(eventData);
        if (!pressReported) return;
        pressReported = false;
        OnRelease.Invoke();
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (!IsInteractable()) return;
        OnClick.Invoke();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        if (!pressReported) return;
        pressReported = false;
        OnRelease.Invoke();
    }
}
