namespace PrankHouse.Platform.Engine;

/// <summary>
/// Something an interface element draws. <see cref="RaycastTarget"/> makes it catch the pointer (even when
/// fully transparent, which makes invisible touch areas possible). Disabling the component hides it.
/// </summary>
public abstract class Graphic : Behaviour, IUIComponent
{
    protected Graphic() => uiRole = UIRole.Graphic;

    private Color color = Color.White;

    public Color Color
    {
        get => color;
        set => color = value;
    }

    /// <summary>Shortcut for the alpha of <see cref="Color"/>.</summary>
    public float Alpha
    {
        get => color.a;
        set => color = color.WithAlpha(value);
    }

    public bool RaycastTarget = true;

    /// <summary>Multiplied into the drawn colour by a control's state (pressed, disabled…), leaving <see cref="Color"/> alone.</summary>
    internal Color tint = Color.White;

    public RectTransform RectTransform => Transform as RectTransform
        ?? throw new InvalidOperationException($"'{Name}' needs a rectangle transform for {GetType().Name}.");

    internal override void Attach(SceneObject obj)
    {
        if (obj.Transform is not Engine.RectTransform)
            throw new InvalidOperationException($"'{obj.Name}' needs a rectangle transform for {GetType().Name}: create it with rectTransform: true.");
        base.Attach(obj);
    }

    /// <summary>The size this graphic would like, in canvas units (for layout groups and size fitters).</summary>
    public virtual System.Numerics.Vector2 PreferredSize => System.Numerics.Vector2.Zero;

    protected internal override void OnCloned(Component original)
    {
        base.OnCloned(original);
        tint = Color.White;
    }
}
