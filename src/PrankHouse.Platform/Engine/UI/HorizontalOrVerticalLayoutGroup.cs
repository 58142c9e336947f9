/*
 * Lays children out in a line, with the subclass choosing the main axis. Sizes is the single
 * source of a child's minimum, preferred and flexible size; Total adds these up for the size the
 * group reports, and Arrange uses them to place children along the main axis first and then across
 * it. Each entry point refills the shared child list, then measures between BeginMeasuring and
 * EndMeasuring, so that CurrentSize can work from the group's own rectangle.
 */
namespace PrankHouse.Platform.Engine;

/// <summary>
/// Lines children up along one axis with <see cref="Spacing"/> between them. With child size control a child
/// gets its preferred size (less, down to its minimum, when space is short); force expand shares the spare
/// space out (or, without size control, spreads the children out).
/// </summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    private float spacing;
    private bool childControlWidth, childControlHeight;
    private bool childForceExpandWidth = true, childForceExpandHeight = true;
    private bool reverseArrangement;

    public float Spacing { get => spacing; set => UIChanges.SetLayout(ref spacing, value); }
    public bool ChildControlWidth { get => childControlWidth; set => UIChanges.SetLayout(ref childControlWidth, value); }
    public bool ChildControlHeight { get => childControlHeight; set => UIChanges.SetLayout(ref childControlHeight, value); }
    public bool ChildForceExpandWidth { get => childForceExpandWidth; set => UIChanges.SetLayout(ref childForceExpandWidth, value); }
    public bool ChildForceExpandHeight { get => childForceExpandHeight; set => UIChanges.SetLayout(ref childForceExpandHeight, value); }
    public bool ReverseArrangement { get => reverseArrangement; set => UIChanges.SetLayout(ref reverseArrangement, value); }

    /// <summary>
    /// Must be 0 (horizontal) or 1 (vertical), since the cross axis is computed as 1 minus it.
    /// </summary>
    private protected abstract int MainAxis { get; }

    private bool Controls(int axis) => axis == 0 ? ChildControlWidth : ChildControlHeight;
    private bool Expands(int axis) => axis == 0 ? ChildForceExpandWidth : ChildForceExpandHeight;
    private float PaddingOf(int axis) => axis == 0 ? Padding.Horizontal : Padding.Vertical;

    /// <summary>
    /// A child whose size isn't controlled reports its current size as both minimum and preferred,
    /// so it never shrinks.
    /// </summary>
    private void Sizes(RectTransform c, int axis, out float min, out float pref, out float flex)
    {
        if (Controls(axis))
        {
            min = LayoutUtility.GetMinSize(c, axis);
            pref = LayoutUtility.GetPreferredSize(c, axis);
            flex = LayoutUtility.GetFlexibleSize(c, axis);
        }
        else
        {
            min = pref = CurrentSize(c, axis);
            flex = 0;
        }
        // Force expand gives each child a weight of at least 1; a larger weight of its own is
        // kept.
        if (Expands(axis)) flex = MathF.Max(flex, 1);
    }

    internal override float MinSize(int axis) => Total(axis, preferred: false);
    internal override float PreferredSize(int axis) => Total(axis, preferred: true);

    /// <summary>
    /// Sums sizes along the main axis but takes the largest across it: children of 50, 60 and 70
    /// with spacing 10 give 200 along and 70 across, plus padding.
    /// </summary>
    private float Total(int axis, bool preferred)
    {
        GatherChildren();
        float total = 0;
        bool along = axis == MainAxis;
        BeginMeasuring(RectTransform.Rect);
        try
        {
            foreach (var c in children)
            {
                Sizes(c, axis, out float min, out float pref, out _);
                float v = preferred ? pref : min;
                total = along ? total + v : MathF.Max(total, v);
            }
        }
        finally { EndMeasuring(); }
        if (along && children.Count > 1) total += Spacing * (children.Count - 1);
        return total + PaddingOf(axis);
    }

    internal override void Arrange()
    {
        GatherChildren();
        if (children.Count == 0) return;
        // Reversing in place doesn't build up between passes, because GatherChildren has just
        // rebuilt the list in child order.
        if (ReverseArrangement) children.Reverse();
        var rect = RectTransform.Rect;
        BeginMeasuring(rect);
        try
        {
            ArrangeAlong(MainAxis, MainAxis == 0 ? rect.Width : rect.Height);
            int cross = 1 - MainAxis;
            ArrangeAcross(cross, cross == 0 ? rect.Width : rect.Height);
        }
        finally { EndMeasuring(); }
    }

    /// <summary>
    /// Works in three passes: total the sizes, add up the resulting slots to find the leftover
    /// space, then place the children.
    /// </summary>
    private void ArrangeAlong(int axis, float size)
    {
        float start = axis == 0 ? Padding.Left : Padding.Top;
        float available = size - PaddingOf(axis) - Spacing * (children.Count - 1);
        float totalMin = 0, totalPref = 0, totalFlex = 0;
        foreach (var c in children)
        {
            Sizes(c, axis, out float min, out float pref, out float flex);
            totalMin += min; totalPref += pref; totalFlex += flex;
        }
        // How far sizes lie between minimum (0) and preferred (1). Two children of minimum 50 and
        // preferred 100 in 150 give (150 - 100) / (200 - 100) = 0.5, so 75 each. Equal totals skip
        // the division by zero; below the total minimum, children stay at their minimum and
        // overflow.
        float shrink = available >= totalPref || totalPref <= totalMin ? 1f : Mathf.Clamp01((available - totalMin) / (totalPref - totalMin));
        float extra = MathF.Max(0, available - totalPref);
        float used = 0;
        foreach (var c in children)
        {
            Sizes(c, axis, out float min, out float pref, out float flex);
            // Extra space is shared by weight: 100 spare with weights 1 and 3 adds 25 and 75.
            float slot = available >= totalPref ? pref + (totalFlex > 0 ? extra * flex / totalFlex : 0) : Mathf.Lerp(min, pref, shrink);
            used += slot;
        }
        used += Spacing * (children.Count - 1);
        float pos = start;
        // Space left over (nothing flexible took it) goes before the children by the alignment.
        pos += MathF.Max(0, size - PaddingOf(axis) - used) * AlignmentFraction(axis);
        foreach (var c in children)
        {
            Sizes(c, axis, out float min, out float pref, out float flex);
            // Must match the slot formula of the previous pass, or the alignment offset would be
            // based on a different total.
            float slot = available >= totalPref ? pref + (totalFlex > 0 ? extra * flex / totalFlex : 0) : Mathf.Lerp(min, pref, shrink);
            if (Controls(axis)) SetChildAlongAxis(c, axis, pos, slot);
            else
            {
                float own = CurrentSize(c, axis);
                // An uncontrolled child keeps its size and is aligned inside its slot: 100 in a
                // slot of 150 starts 25 in when centred.
                SetChildAlongAxis(c, axis, pos + (slot - own) * AlignmentFraction(axis), own);
            }
            pos += slot + Spacing;
        }
    }

    /// <summary>
    /// Each child is sized and aligned on its own here, with no sharing of space between children.
    /// </summary>
    private void ArrangeAcross(int axis, float size)
    {
        float start = axis == 0 ? Padding.Left : Padding.Top;
        float inner = size - PaddingOf(axis);
        foreach (var c in children)
        {
            Sizes(c, axis, out float min, out float pref, out float flex);
            // With 80 inside the padding, a flexible child fills 80, a preferred 100 is cut to 80
            // and a preferred 60 stays 60. A minimum of 90 wins over both and overflows.
            float s = !Controls(axis) ? CurrentSize(c, axis) : flex > 0 ? MathF.Max(inner, min) : MathF.Max(min, MathF.Min(pref, inner));
            SetChildAlongAxis(c, axis, start + (inner - s) * AlignmentFraction(axis), s);
        }
    }
}
