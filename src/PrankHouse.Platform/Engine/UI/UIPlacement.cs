using System.Numerics;

namespace PrankHouse.Platform.Engine;

/// <summary>
/// Where one interface element lands: its rectangle about its pivot (canvas units) and the mapping from those
/// units to window pixels with Y up. Turned into top-left window pixels only at the edges of the toolkit.
/// </summary>
internal readonly struct UIPlacement
{
    public readonly Rect Rect;
    public readonly Matrix3x2 ToPixels;
    /// <summary>Pixels per local unit along each axis (all scales above, the canvas's included).</summary>
    public readonly Vector2 Scale;
    /// <summary>Counter-clockwise degrees (Y up), summed over the element and everything above it.</summary>
    public readonly float Rotation;

    public UIPlacement(Rect rect, Matrix3x2 toPixels, Vector2 scale, float rotation)
    {
        Rect = rect;
        ToPixels = toPixels;
        Scale = scale;
        Rotation = rotation;
    }

    public static UIPlacement ForRootCanvas(Rect rect, float scaleFactor, ScreenState screen) =>
        new(rect, Matrix3x2.CreateScale(scaleFactor) * Matrix3x2.CreateTranslation(screen.Width * 0.5f, screen.Height * 0.5f),
            new Vector2(scaleFactor), 0f);

    /// <summary>An element outside every canvas: placed in the window as if the window were its parent.</summary>
    public static UIPlacement ForLooseRoot(RectTransform rt, ScreenState screen)
    {
        rt.ComputeLocal(new Rect(0, 0, screen.Width, screen.Height), out var rect, out var pivot);
        var (m, s, r) = LocalMatrix(rt, pivot);
        return new UIPlacement(rect, m, s, r);
    }

    public UIPlacement Child(RectTransform child)
    {
        child.ComputeLocal(Rect, out var rect, out var pivot);
        var (m, s, r) = LocalMatrix(child, pivot);
        return new UIPlacement(rect, m * ToPixels, Scale * s, Rotation + r);
    }

    private static (Matrix3x2 m, Vector2 scale, float rotation) LocalMatrix(RectTransform rt, Vector2 pivotInParent)
    {
        var ls = rt.LocalScale;
        var scale = new Vector2(ls.X, ls.Y);
        float degrees = 0;
        var q = rt.LocalRotation;
        var m = Matrix3x2.CreateScale(scale);
        if (!q.IsIdentity)
        {
            var x = Vector3.Transform(Vector3.UnitX, q);
            degrees = MathF.Atan2(x.Y, x.X) * Mathf.Rad2Deg;
            m *= Matrix3x2.CreateRotation(degrees * Mathf.Deg2Rad);
        }
        m *= Matrix3x2.CreateTranslation(pivotInParent);
        return (m, new Vector2(MathF.Abs(scale.X), MathF.Abs(scale.Y)), degrees);
    }

    public Vector2 PivotPixelsYUp => Vector2.Transform(Vector2.Zero, ToPixels);

    /// <summary>The pivot in window pixels, origin top left.</summary>
    public Vector2 PivotPixels(int screenHeight)
    {
        var p = PivotPixelsYUp;
        return new Vector2(p.X, screenHeight - p.Y);
    }

    /// <summary>The rectangle in window pixels (top left origin) before rotation about the pivot.</summary>
    public Rect UnrotatedScreenRect(int screenHeight)
    {
        var p = PivotPixelsYUp;
        float w = Rect.Width * Scale.X, h = Rect.Height * Scale.Y;
        float left = p.X + Rect.X * Scale.X;
        float top = p.Y + (Rect.Y + Rect.Height) * Scale.Y;
        return new Rect(left, screenHeight - top, w, h);
    }

    /// <summary>Bounds of the (possibly rotated) rectangle in window pixels, origin top left.</summary>
    public Rect ScreenBounds(int screenHeight)
    {
        if (Rotation == 0) return UnrotatedScreenRect(screenHeight);
        var a = Vector2.Transform(Rect.Min, ToPixels);
        var b = Vector2.Transform(new Vector2(Rect.XMax, Rect.Y), ToPixels);
        var c = Vector2.Transform(Rect.Max, ToPixels);
        var d = Vector2.Transform(new Vector2(Rect.X, Rect.YMax), ToPixels);
        var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        return new Rect(min.X, screenHeight - max.Y, max.X - min.X, max.Y - min.Y);
    }

    public Vector2 ScreenToLocal(Vector2 screenPoint, int screenHeight)
    {
        if (!Matrix3x2.Invert(ToPixels, out var inv)) return new Vector2(float.NaN);
        return Vector2.Transform(new Vector2(screenPoint.X, screenHeight - screenPoint.Y), inv);
    }

    public Vector2 LocalToScreen(Vector2 local, int screenHeight)
    {
        var p = Vector2.Transform(local, ToPixels);
        return new Vector2(p.X, screenHeight - p.Y);
    }
}
