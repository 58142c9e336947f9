/*
 * Holds four side widths whose setters go through the layout change tracking, so edits made after
 * construction can be noticed by layout.
 */
namespace PrankHouse.Platform.Engine;

/// <summary>Padding inside a layout group, in canvas units.</summary>
[Serializable]
public class RectOffset
{
    private float left, right, top, bottom;

    public float Left { get => left; set => UIChanges.SetLayout(ref left, value); }
    public float Right { get => right; set => UIChanges.SetLayout(ref right, value); }
    public float Top { get => top; set => UIChanges.SetLayout(ref top, value); }
    public float Bottom { get => bottom; set => UIChanges.SetLayout(ref bottom, value); }

    public RectOffset() { }

    public RectOffset(float left, float right, float top, float bottom)
    {
        // Writes the fields directly, bypassing the change tracking that the setters use.
        this.left = left; this.right = right; this.top = top; this.bottom = bottom;
    }

    /// <summary>
    /// Total taken from the width: 8 left and 12 right give 20.
    /// </summary>
    public float Horizontal => Left + Right;
    public float Vertical => Top + Bottom;
}
