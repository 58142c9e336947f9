namespace PrankHouse.Platform.Engine;

/// <summary>
/// Base of the controls. A control reacts only while <see cref="Interactable"/> is on and no canvas group
/// above it turns interaction off. Its state tints <see cref="TargetGraphic"/> (the graphic on its own object
/// when not set) without touching that graphic's colour.
/// </summary>
public abstract class Selectable : Behaviour, IUIComponent, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    public bool Interactable = true;
    public Graphic? TargetGraphic;
    public SelectableTransition Transition = SelectableTransition.ColorTint;
    public Color NormalColor = Color.White;
    public Color HighlightedColor = new(0.96f, 0.96f, 0.96f, 1f);
    public Color PressedColor = new(0.78f, 0.78f, 0.78f, 1f);
    public Color DisabledColor = new(0.78f, 0.78f, 0.78f, 0.5f);

    /// <summary>True between a press on this control and the release.</summary>
    public bool IsPressed { get; private set; }
    public bool IsHovered { get; private set; }

    public RectTransform RectTransform => Transform as RectTransform
        ?? throw new InvalidOperationException($"'{Name}' needs a rectangle transform for {GetType().Name}.");

    /// <summary>Interactable, and allowed by every canvas group above.</summary>
    public bool IsInteractable() => Interactable && CanvasGroup.AllowsInteraction(Transform);

    protected override void Awake()
    {
        TargetGraphic ??= SceneObject.GetComponent<Graphic>();
    }

    protected override void OnDisable()
    {
        IsPressed = false;
        IsHovered = false;
        if (TargetGraphic.IsAlive()) TargetGraphic.tint = Color.White;
    }

    // Tint follows the state every frame, so a change of Interactable or of a canvas group shows at once.
    protected override void LateUpdate() => ApplyTint();

    internal void ApplyTint()
    {
        if (!TargetGraphic.IsAlive()) return;
        if (Transition != SelectableTransition.ColorTint) { TargetGraphic.tint = Color.White; return; }
        TargetGraphic.tint = !IsInteractable() ? DisabledColor : IsPressed ? PressedColor : IsHovered ? HighlightedColor : NormalColor;
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (!IsInteractable()) return;
        IsPressed = true;
        ApplyTint();
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        IsPressed = false;
        ApplyTint();
    }

    public virtual void OnPointerEnter(PointerEventData eventData) => IsHovered = true;
    public virtual void OnPointerExit(PointerEventData eventData) => IsHovered = false;
}
