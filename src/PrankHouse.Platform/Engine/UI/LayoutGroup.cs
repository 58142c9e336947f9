using System.Numerics;

namespace PrankHouse.Platform.Engine;

/// <summary>
/// Arranges the active children of its element (those without <see cref="LayoutElement.IgnoreLayout"/>),
/// before every layout pass and on <see cref="LayoutRebuilder.ForceRebuildLayoutImmediate"/>. Children are
/// placed from the top left by anchors and size; their scale is not counted.
/// </summary>
public abstract class LayoutGroup : Behaviour, IUIComponent
{
    private RectOffset padding = new();
    private TextAnchor childAlignment = TextAnchor.UpperLeft;

    /// <summary>A new padding, or a change of one of its sides, lays the group out again.</summary>
    public RectOffset Padding
    {
        get => padding;
        set { if (!ReferenceEquals(padding, value)) { padding = value; UIChanges.LayoutChanged(); } }
    }

    public TextAnchor ChildAlignment { get => childAlignment; set => UIChanges.SetLayout(ref childAlignment, value); }

    private protected readonly List<RectTransform> children = new();

    public RectTransform RectTransform => Transform as RectTransform
        ?? throw new InvalidOperationException($"'{Name}' needs a rectangle transform for a layout group.");

    protected override void OnEnable() => UISystem.Of(World).layout.Add(this);
    protected override void OnDisable() => UISystem.Of(World).layout.Remove(this);

    internal abstract float MinSize(int axis);
    internal abstract float PreferredSize(int axis);
    internal abstract void Arrange();

    private protected void GatherChildren()
    {
        children.Clear();
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++)
            if (t.GetChild(i) is RectTransform rt && LayoutUtility.TakesPart(rt)) children.Add(rt);
    }

    /// <summary>0, 0.5 or 1 along an axis (0 = left / top) from the child alignment.</summary>
    private protected float AlignmentFraction(int axis)
    {
        int a = (int)ChildAlignment;
        return axis == 0 ? (a % 3) * 0.5f : (a / 3) * 0.5f;
    }

    /// <summary>Places a child at <paramref name="pos"/> from the parent's top (y) or left (x) edge with a size.</summary>
    private protected static void SetChildAlongAxis(RectTransform child, int axis, float pos, float size)
    {
        if (axis == 0)
        {
            child.AnchorMin = new Vector2(0, child.AnchorMin.Y);
            child.AnchorMax = new Vector2(0, child.AnchorMax.Y);
            child.SizeDelta = new Vector2(size, child.SizeDelta.Y);
            child.AnchoredPosition = new Vector2(pos + size * child.Pivot.X, child.AnchoredPosition.Y);
        }
        else
        {
            child.AnchorMin = new Vector2(child.AnchorMin.X, 1);
            child.AnchorMax = new Vector2(child.AnchorMax.X, 1);
            child.SizeDelta = new Vector2(child.SizeDelta.X, size);
            child.AnchoredPosition = new Vector2(child.AnchoredPosition.X, -pos - size * (1 - child.Pivot.Y));
        }
    }

    // This group's rectangle while it measures or arranges its children, which leaves it as it is: each child's size
    // is taken from it rather than from the child's Rect, which walks up to the canvas (and its scaler) every time.
    private Rect measuringRect;
    private int measuring;

    private protected void BeginMeasuring(Rect ownRect)
    {
        if (measuring++ == 0) measuringRect = ownRect;
    }

    private protected void EndMeasuring() => measuring--;

    private protected float CurrentSize(RectTransform rt, int axis)
    {
        Rect r;
        if (measuring > 0 && rt.Parent == Transform && !rt.IsRootCanvas(out _)) rt.ComputeLocal(measuringRect, out r, out _);
        else r = rt.Rect;
        return axis == 0 ? r.Width : r.Height;
    }
}
