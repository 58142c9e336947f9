using System.Numerics;
using PrankHouse.Platform.Engine;

namespace PrankHouse.Game.UI;

/// <summary>
/// Keeps a popup's panel inside the window: the body, laid out at its own size, is drawn at <see cref="scale"/>
/// where the canvas has the room, and smaller where it has not (a portrait window is narrower than the panel),
/// with its background sized to match. Put on the background; the body is its child.
/// </summary>
public class PanelFit : Behaviour
{
    public RectTransform? body;
    /// <summary>The body's size in its own units.</summary>
    public Vector2 size;
    /// <summary>The scale the body is drawn at when it fits.</summary>
    public float scale = 1f;
    /// <summary>Canvas units kept free round the panel.</summary>
    public float margin = 24f;
    /// <summary>Body units a part reaches out of the body at the top (the unlock panel): kept inside the window too.</summary>
    public float overhang;

    private Vector2 fittedFor;

    /// <summary>The scale the body is drawn at now.</summary>
    public float Applied { get; private set; }

    protected override void LateUpdate() => Fit();

    /// <summary>Sizes the panel for the room its parent has now.</summary>
    public void Fit()
    {
        if (body == null || Transform is not RectTransform bg || bg.Parent is not RectTransform parent) return;
        var room = parent.Rect.Size;
        if (room == fittedFor && Applied > 0) return;
        fittedFor = room;
        float s = scale;
        if (size.X > 0) s = MathF.Min(s, (room.X - 2 * margin) / size.X);
        // The panel stands in the middle: room for the overhang above means as much again below.
        if (size.Y + overhang > 0) s = MathF.Min(s, (room.Y - 2 * margin) / (size.Y + 2 * overhang));
        s = MathF.Max(0.1f, s);
        Applied = s;
        bg.SizeDelta = size * s;
        body.LocalScale = new Vector3(s, s, 1f);
    }
}
