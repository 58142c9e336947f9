using System.Numerics;
using PrankHouse.Platform.Engine;

namespace PrankHouse.Game.UI;

/// <summary>Small helpers that build interface elements in code, for templates and placeholder scenes.</summary>
public static class UiBuild
{
    private static Sprite? rounded;

    /// <summary>A white rounded rectangle, nine-sliced, tinted by each image's colour.</summary>
    public static Sprite Rounded
    {
        get
        {
            if (rounded != null) return rounded;
            const int size = 64, r = 22;
            var tex = new Texture2D(size, size, "rounded");
            for (int y = 0; y < size; y++)
                for (int x = 0; x < size; x++)
                {
                    float cx = Math.Clamp(x + 0.5f, r, size - r), cy = Math.Clamp(y + 0.5f, r, size - r);
                    float d = MathF.Sqrt((x + 0.5f - cx) * (x + 0.5f - cx) + (y + 0.5f - cy) * (y + 0.5f - cy));
                    tex.SetPixel(x, y, Color.White.WithAlpha(Mathf.Clamp01(r - d + 0.5f)));
                }
            tex.Apply();
            return rounded = new Sprite(tex, "rounded") { Border = new Vector4(r + 2, r + 2, r + 2, r + 2) };
        }
    }

    public static RectTransform Rect(string name, Transform? parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 size, Vector2 position = default)
    {
        var obj = new SceneObject(name, rectTransform: true);
        var rt = (RectTransform)obj.Transform;
        if (parent != null) rt.SetParent(parent, false);
        rt.AnchorMin = anchorMin;
        rt.AnchorMax = anchorMax;
        rt.SizeDelta = size;
        rt.AnchoredPosition = position;
        return rt;
    }

    /// <summary>A rectangle that fills its parent.</summary>
    public static RectTransform Fill(string name, Transform? parent)
    {
        var rt = Rect(name, parent, Vector2.Zero, Vector2.One, Vector2.Zero);
        return rt;
    }

    public static RectTransform Centered(string name, Transform? parent, Vector2 size, Vector2 position = default) =>
        Rect(name, parent, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), size, position);

    public static Image Image(RectTransform rt, Color color, Sprite? sprite = null, bool sliced = false)
    {
        var img = rt.SceneObject.AddComponent<Image>();
        img.Color = color;
        img.Sprite = sprite;
        if (sliced) img.Type = ImageType.Sliced;
        return img;
    }

    public static Image Panel(RectTransform rt, Color color) => Image(rt, color, Rounded, sliced: true);

    public static Text Label(RectTransform rt, string text, int fontSize, Color color, TextAnchor alignment = TextAnchor.MiddleCenter, bool bold = false)
    {
        var t = rt.SceneObject.AddComponent<Text>();
        t.text = text;
        t.FontSize = fontSize;
        t.Color = color;
        t.Alignment = alignment;
        t.Bold = bold;
        t.RaycastTarget = false;
        return t;
    }

    /// <summary>A rounded button with a centred label; returns the button, and the label through <paramref name="label"/>.</summary>
    public static Button Button(RectTransform rt, Color color, string text, int fontSize, out Text label)
    {
        Panel(rt, color);
        var button = rt.SceneObject.AddComponent<Button>();
        label = Label(Fill("Label", rt), text, fontSize, Color.White, bold: true);
        return button;
    }

    /// <summary>A soft white disc with a darker rim (joystick pads and knobs, rings), tinted by each image's colour.</summary>
    public static Sprite SoftDisc(string name, float alpha)
    {
        var tex = new Texture2D(128, 128, name);
        var p = new Content.Painter(tex);
        p.Circle(64, 64, 62, new Color(0.15f, 0.2f, 0.3f, alpha * 0.6f));
        p.Circle(64, 64, 56, new Color(1f, 1f, 1f, alpha));
        tex.Apply();
        return new Sprite(tex, name);
    }

    /// <summary>A root canvas scaled to keep a reference resolution inside any window.</summary>
    public static (Canvas canvas, CanvasScaler scaler) Canvas(SceneObject obj, Vector2 reference, int sortingOrder)
    {
        var canvas = obj.AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        var scaler = obj.AddComponent<CanvasScaler>();
        scaler.UiScaleMode = CanvasScaleMode.ScaleWithScreenSize;
        scaler.ReferenceResolution = reference;
        // Expand: the reference area always fits, from a tall narrow window to a wide flat one.
        scaler.ScreenMatchMode = ScreenMatchMode.Expand;
        return (canvas, scaler);
    }
}
