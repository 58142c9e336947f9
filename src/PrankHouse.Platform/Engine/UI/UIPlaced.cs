namespace PrankHouse.Platform.Engine;

/// <summary>A graphic as the last layout pass placed it, with what the branch above it says about it.</summary>
internal struct UIPlaced
{
    public Graphic Graphic;
    public UIPlacement Placement;
    /// <summary>Product of the canvas group alphas above (and on) the graphic's object.</summary>
    public float GroupAlpha;
    /// <summary>False when a canvas group above lets the pointer through.</summary>
    public bool Blocks;
    /// <summary>False for a mask's own graphic that is set not to show.</summary>
    public bool Visible;
    /// <summary>Window pixels, top-left origin.</summary>
    public Rect? Clip;
}
