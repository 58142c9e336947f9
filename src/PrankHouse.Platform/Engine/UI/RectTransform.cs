using System.Numerics;

namespace PrankHouse.Platform.Engine;

/// <summary>
/// The transform of an interface element: a rectangle placed inside its parent's rectangle by anchors
/// (fractions of the parent), a pivot (fraction of itself), an anchored position and a size delta, in
/// canvas units with Y up. The pivot is placed at the point between the anchors chosen by the pivot, plus
/// <see cref="AnchoredPosition"/>; the size is the anchors' span of the parent plus <see cref="SizeDelta"/>.
/// The local scale and the rotation about Z (of the base transform) scale and turn the element, and
/// everything below it, about the pivot. The base transform's local position is not used by the layout.
/// A root canvas's rectangle is the window divided by the canvas's scale factor.
/// </summary>
public class RectTransform : Transform
{
    public RectTransform() => uiRole = UIRole.RectTransform;

    private Vector2 anchorMin = new(0.5f, 0.5f);
    private Vector2 anchorMax = new(0.5f, 0.5f);
    private Vector2 pivot = new(0.5f, 0.5f);
    private Vector2 anchoredPosition;
    private Vector2 sizeDelta = new(100, 100);

    public Vector2 AnchorMin
    {
        get => anchorMin;
        set { if (!Same(anchorMin, value)) { anchorMin = value; NoteChange(layout: true); } }
    }

    public Vector2 AnchorMax
    {
        get => anchorMax;
        set { if (!Same(anchorMax, value)) { anchorMax = value; NoteChange(layout: true); } }
    }

    public Vector2 Pivot
    {
        get => pivot;
        set { if (!Same(pivot, value)) { pivot = value; NoteChange(layout: true); } }
    }

    /// <summary>Sizes do not depend on it, so the layout controllers look again only when a layout group places this element.</summary>
    public Vector2 AnchoredPosition
    {
        get => anchoredPosition;
        set { if (!Same(anchoredPosition, value)) { anchoredPosition = value; NoteChange(layout: ArrangedByGroup()); } }
    }

    public Vector2 SizeDelta
    {
        get => sizeDelta;
        set { if (!Same(sizeDelta, value)) { sizeDelta = value; NoteChange(layout: true); } }
    }

    // ---- Change tracking: a layout pass skips the branches in which nothing changed ----

    /// <summary>Stamp of the last change of this element's own placement (geometry, components, activity, children).</summary>
    internal long changedAt;
    /// <summary>Stamp of the last change of an element below this one.</summary>
    internal long subtreeChangedAt;
    /// <summary>What the last layout walk that reached this element saw and produced; see UISystem.Walk.</summary>
    internal UIWalkRecord walked;

    /// <summary>Bit for bit, so that a write of the same value is no change and a change of sign of a zero is one.</summary>
    private static bool Same(Vector2 a, Vector2 b) =>
        BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X)
        && BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y);

    /// <summary>Marks this element changed and every rectangle above it as having a changed branch.</summary>
    internal void NoteChange(bool layout)
    {
        long s = UIChanges.NextStamp();
        changedAt = s;
        for (var t = Parent; t != null && t.uiRole == UIRole.RectTransform; t = t.Parent)
            System.Runtime.CompilerServices.Unsafe.As<RectTransform>(t).subtreeChangedAt = s;
        if (layout) UIChanges.LayoutChanged();
    }

    private bool ArrangedByGroup()
    {
        if (Parent is not RectTransform p) return false;
        var comps = p.SceneObject.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is LayoutGroup) return true;
        return false;
    }

    /// <summary>Set by a <see cref="Canvas"/> on this object.</summary>
    internal Canvas? canvas;

    /// <summary>Sets both anchors at once.</summary>
    public Vector2 Anchor
    {
        set { AnchorMin = value; AnchorMax = value; }
    }

    /// <summary>The rectangle relative to the pivot, in this element's own canvas units.</summary>
    public Rect Rect
    {
        get
        {
            if (IsRootCanvas(out var c)) return RootRect(c);
            ComputeLocal(ParentRect(), out var rect, out _);
            return rect;
        }
    }

    /// <summary>The lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - SizeDelta * Pivot;
        set
        {
            var offset = value - (AnchoredPosition - SizeDelta * Pivot);
            SizeDelta -= offset;
            AnchoredPosition += offset * (Vector2.One - Pivot);
        }
    }

    /// <summary>The upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + SizeDelta * (Vector2.One - Pivot);
        set
        {
            var offset = value - (AnchoredPosition + SizeDelta * (Vector2.One - Pivot));
            SizeDelta += offset;
            AnchoredPosition += offset * Pivot;
        }
    }

    /// <summary>Fills the parent: anchors at its corners, no offsets.</summary>
    public void Stretch()
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        SizeDelta = Vector2.Zero;
        AnchoredPosition = Vector2.Zero;
    }

    /// <summary>Makes the size along one axis <paramref name="size"/> whatever the anchors are.</summary>
    public void SetSizeWithCurrentAnchors(int axis, float size)
    {
        var parentSize = ParentRect().Size;
        if (axis == 0) SizeDelta = new Vector2(size - (AnchorMax.X - AnchorMin.X) * parentSize.X, SizeDelta.Y);
        else SizeDelta = new Vector2(SizeDelta.X, size - (AnchorMax.Y - AnchorMin.Y) * parentSize.Y);
    }

    /// <summary>The canvas this element is drawn by (the nearest one above, itself included), or null.</summary>
    public Canvas? Canvas
    {
        get
        {
            for (Transform? t = this; t != null; t = t.Parent)
                if (t is RectTransform r && r.canvas != null && !r.canvas.IsDestroyed) return r.canvas;
            return null;
        }
    }

    /// <summary>The outermost canvas above this element, or null.</summary>
    public Canvas? RootCanvas
    {
        get
        {
            Canvas? found = null;
            for (Transform? t = this; t != null; t = t.Parent)
                if (t is RectTransform r && r.canvas != null && !r.canvas.IsDestroyed) found = r.canvas;
            return found;
        }
    }

    /// <summary>The rectangle in window pixels (origin top left), the bounds of the rotated rectangle.</summary>
    public Rect ScreenRect
    {
        get
        {
            ComputeScreen(out var p);
            return p.ScreenBounds(Screen().Height);
        }
    }

    /// <summary>Window pixels (origin top left) to a point relative to the pivot in local canvas units (Y up).</summary>
    public Vector2 ScreenToLocal(Vector2 screenPoint)
    {
        ComputeScreen(out var p);
        return p.ScreenToLocal(screenPoint, Screen().Height);
    }

    /// <summary>A point relative to the pivot in local canvas units to window pixels (origin top left).</summary>
    public Vector2 LocalToScreen(Vector2 localPoint)
    {
        ComputeScreen(out var p);
        return p.LocalToScreen(localPoint, Screen().Height);
    }

    /// <summary>Whether a window pixel lies inside the (possibly rotated) rectangle.</summary>
    public bool ContainsScreenPoint(Vector2 screenPoint)
    {
        ComputeScreen(out var p);
        return p.Rect.Contains(p.ScreenToLocal(screenPoint, Screen().Height));
    }

    internal override void CopyLocalFrom(Transform other)
    {
        base.CopyLocalFrom(other);
        if (other is RectTransform r)
        {
            AnchorMin = r.AnchorMin;
            AnchorMax = r.AnchorMax;
            Pivot = r.Pivot;
            AnchoredPosition = r.AnchoredPosition;
            SizeDelta = r.SizeDelta;
        }
    }

    // ---- Geometry ----

    private ScreenState Screen() => SceneObject.World.Screen;

    /// <summary>True when this element carries a canvas with no canvas above it.</summary>
    internal bool IsRootCanvas(out Canvas c)
    {
        c = canvas!;
        if (canvas == null || canvas.IsDestroyed) return false;
        for (var t = Parent; t != null; t = t.Parent)
            if (t is RectTransform r && r.canvas != null && !r.canvas.IsDestroyed) return false;
        return true;
    }

    private Rect RootRect(Canvas c)
    {
        var s = Screen();
        float f = c.ScaleFactor;
        return new Rect(-s.Width / f * 0.5f, -s.Height / f * 0.5f, s.Width / f, s.Height / f);
    }

    /// <summary>The parent's rectangle; the window in pixels when there is no interface parent.</summary>
    private Rect ParentRect()
    {
        if (Parent is RectTransform pr) return pr.Rect;
        var s = Screen();
        return new Rect(0, 0, s.Width, s.Height);
    }

    /// <summary>This element's rectangle (about its pivot) and its pivot's place in the parent's rectangle.</summary>
    internal void ComputeLocal(Rect parentRect, out Rect rect, out Vector2 pivotInParent)
    {
        var pmin = parentRect.Min;
        var psize = parentRect.Size;
        var aMin = pmin + AnchorMin * psize;
        var aMax = pmin + AnchorMax * psize;
        var size = aMax - aMin + SizeDelta;
        size = Vector2.Max(size, Vector2.Zero);
        pivotInParent = aMin + (aMax - aMin) * Pivot + AnchoredPosition;
        rect = new Rect(-Pivot.X * size.X, -Pivot.Y * size.Y, size.X, size.Y);
    }

    /// <summary>Where this element lands in window pixels, walking up to the root canvas.</summary>
    internal void ComputeScreen(out UIPlacement placement)
    {
        if (IsRootCanvas(out var c))
        {
            placement = UIPlacement.ForRootCanvas(RootRect(c), c.ScaleFactor, Screen());
            return;
        }
        if (Parent is RectTransform pr)
        {
            pr.ComputeScreen(out var parent);
            placement = parent.Child(this);
            return;
        }
        placement = UIPlacement.ForLooseRoot(this, Screen());
    }
}
