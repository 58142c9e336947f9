namespace PrankHouse.Platform.Engine;

/// <summary>
/// The root of a tree of interface elements drawn on screen. A root canvas fills the window (divided by the
/// scale factor of a <see cref="CanvasScaler"/> on the same object). Canvases are drawn in order of
/// <see cref="SortingOrder"/>, then in hierarchy order (scene, then sibling order); a canvas nested in another
/// is drawn with its parent unless <see cref="OverrideSorting"/> makes it sort on its own.
/// Disabling the component hides everything below it.
/// </summary>
public class Canvas : Behaviour, IUIComponent
{
    public Canvas() => uiRole = UIRole.Canvas;

    public CanvasRenderMode RenderMode = CanvasRenderMode.ScreenSpaceOverlay;
    /// <summary>The camera that renders the canvas in camera mode; kept for the game.</summary>
    public Camera? WorldCamera;
    public float PlaneDistance = 100f;
    public string SortingLayerName = "Default";
    /// <summary>Canvases are drawn in this order: a change reorders the interface.</summary>
    public int SortingOrder
    {
        get => sortingOrder;
        set { if (sortingOrder != value) { sortingOrder = value; NoteUIChange(layout: false); } }
    }

    private int sortingOrder;
    /// <summary>For a nested canvas: sort by its own order instead of drawing inside its parent canvas.</summary>
    public bool OverrideSorting
    {
        get => overrideSorting;
        set { if (overrideSorting != value) { overrideSorting = value; NoteUIChange(layout: false); } }
    }

    private bool overrideSorting;

    public RectTransform RectTransform => Transform as RectTransform
        ?? throw new InvalidOperationException($"'{Name}' needs a rectangle transform for a canvas.");

    /// <summary>True when no canvas lies above this one.</summary>
    public bool IsRootCanvas => RectTransform.IsRootCanvas(out _);

    /// <summary>Window pixels per canvas unit: the scaler's factor on a root canvas, the root's below it.</summary>
    public float ScaleFactor
    {
        get
        {
            if (!IsRootCanvas) return RectTransform.Parent is RectTransform p ? p.RootCanvas?.ScaleFactor ?? 1f : 1f;
            var scaler = SceneObject.GetComponent<CanvasScaler>();
            if (scaler == null || !scaler.Enabled) return 1f;
            var s = World.Screen;
            return scaler.ComputeScaleFactor(s.Width, s.Height);
        }
    }

    internal override void Attach(SceneObject obj)
    {
        base.Attach(obj);
        if (obj.Transform is RectTransform rt) rt.canvas = this;
        else throw new InvalidOperationException($"'{obj.Name}' needs a rectangle transform for a canvas: create it with rectTransform: true.");
    }

    protected override void OnEnable() => UISystem.Of(World).AddCanvas(this);
    protected override void OnDisable() => UISystem.Of(World).RemoveCanvas(this);
}
