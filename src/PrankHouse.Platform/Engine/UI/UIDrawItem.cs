using System.Numerics;

namespace PrankHouse.Platform.Engine;

// Drawing contract between the interface toolkit and a host that draws it.
// - Each frame, after World.RunFrame, the host calls UISystem.Of(world).CollectDrawItems(list) and draws the
//   items in list order: back to front. Layout (anchors, scaler, layout groups, text wrapping) is already done.
// - ScreenRect is in window pixels, origin at the top left, Y down, before rotation. Rotation is in degrees,
//   clockwise on screen, about PivotPixels (window pixels). It is 0 for nearly everything.
// - Color is final: graphic colour x button tint x every CanvasGroup alpha above it. Items that would be
//   invisible (alpha 0, empty text, zero fill) are left out.
// - Image: Sprite null means a plain rectangle in Color. Otherwise draw Sprite.Texture's Sprite.Region
//   (texture pixels, top-left origin) tinted by Color. ImageType Simple stretches it; Sliced keeps
//   SliceBorderPixels (left, bottom, right, top; already in window pixels and fitted to the rectangle) as
//   nine-slice corners; Filled draws FillAmount (0..1) of it by FillMethod / FillOrigin / FillClockwise
//   (see FillMethod for the origins; radial fills sweep about the rectangle's centre). PreserveAspect is
//   already applied to ScreenRect.
// - Text: Text holds the lines to draw, separated by '\n' (wrapping is done). Draw them at FontSizePixels,
//   line i at a line advance of LineHeightPixels, the block of lines placed in ScreenRect by Alignment, each
//   line aligned horizontally by Alignment too. Bold asks for a bold face (or a fake bold).
// - Clip, when set, is a window-pixel rectangle (top-left origin) outside which nothing of the item shows.
// - UISystem.TextMeasurer: the host sets it to its font's measure (text, font size in pixels -> size in
//   pixels) so wrapping and best fit use real metrics; without it an estimate is used.

/// <summary>One thing for the host to draw: an image or a block of text, in window pixels.</summary>
public readonly record struct UIDrawItem
{
    public UIDrawKind Kind { get; init; }
    /// <summary>Window pixels, origin top left, before rotation.</summary>
    public Rect ScreenRect { get; init; }
    /// <summary>Degrees, clockwise on screen, about <see cref="PivotPixels"/>.</summary>
    public float Rotation { get; init; }
    public Vector2 PivotPixels { get; init; }
    public Color Color { get; init; }
    public Rect? Clip { get; init; }

    public Sprite? Sprite { get; init; }
    public ImageType ImageType { get; init; }
    public FillMethod FillMethod { get; init; }
    public float FillAmount { get; init; }
    public int FillOrigin { get; init; }
    public bool FillClockwise { get; init; }
    /// <summary>Left, bottom, right, top, in window pixels.</summary>
    public Vector4 SliceBorderPixels { get; init; }

    public string? Text { get; init; }
    public float FontSizePixels { get; init; }
    public float LineHeightPixels { get; init; }
    public TextAnchor Alignment { get; init; }
    public bool Bold { get; init; }

    /// <summary>The object that produced the item, for tests and debugging tools.</summary>
    public Graphic? Source { get; init; }
}
