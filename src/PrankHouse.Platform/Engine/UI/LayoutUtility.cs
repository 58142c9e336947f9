/*
 * Answers, per axis (0 is width, anything else height), how small, how large and how stretchy an
 * element wants to be. Each query reads the live components on the element's own object and stores
 * nothing. A negative value on a layout element means unset and lets the next source answer, while
 * zero is a real answer.
 */
using System.Numerics;

namespace PrankHouse.Platform.Engine;

/// <summary>The sizes layout sees for an element: from a layout element, else its layout group, else its graphics.</summary>
public static class LayoutUtility
{
    public static float GetMinSize(RectTransform rt, int axis)
    {
        var le = Element(rt);
        float v = le == null ? -1 : axis == 0 ? le.MinWidth : le.MinHeight;
        if (v >= 0) return v;
        var g = Group(rt);
        return g != null ? g.MinSize(axis) : 0f;
    }

    public static float GetPreferredSize(RectTransform rt, int axis)
    {
        var le = Element(rt);
        float v = le == null ? -1 : axis == 0 ? le.PreferredWidth : le.PreferredHeight;
        // The minimum is a floor under whichever source answers: a preferred width of 50 with a
        // minimum of 80 gives 80.
        float min = GetMinSize(rt, axis);
        if (v >= 0) return MathF.Max(v, min);
        var g = Group(rt);
        if (g != null) return MathF.Max(g.PreferredSize(axis), min);
        // Several graphics on one object overlap, so the largest counts, not the sum.
        float best = 0;
        var comps = rt.SceneObject.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Graphic gr && gr.IsActiveAndEnabled)
            {
                Vector2 p = gr.PreferredSize;
                best = MathF.Max(best, axis == 0 ? p.X : p.Y);
            }
        return MathF.Max(best, min);
    }

    /// <summary>
    /// Only a layout element can make an element flexible; unset or negative values become 0.
    /// </summary>
    public static float GetFlexibleSize(RectTransform rt, int axis)
    {
        var le = Element(rt);
        float v = le == null ? -1 : axis == 0 ? le.FlexibleWidth : le.FlexibleHeight;
        return v > 0 ? v : 0f;
    }

    /// <summary>Whether a layout group arranges this child (active and not ignoring layout).</summary>
    public static bool TakesPart(RectTransform rt)
    {
        if (!rt.SceneObject.ActiveSelf || rt.SceneObject.IsDestroyed) return false;
        var le = Element(rt);
        return le == null || !le.IgnoreLayout;
    }

    /// <summary>
    /// A disabled layout element counts as absent, so its sizes and its ignore flag both stop
    /// applying.
    /// </summary>
    private static LayoutElement? Element(RectTransform rt)
    {
        var le = rt.SceneObject.GetComponent<LayoutElement>();
        return le != null && le.Enabled ? le : null;
    }

    private static LayoutGroup? Group(RectTransform rt)
    {
        var g = rt.SceneObject.GetComponent<LayoutGroup>();
        return g != null && g.Enabled ? g : null;
    }
}
