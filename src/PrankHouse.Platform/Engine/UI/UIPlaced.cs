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
    /// <summary>
    /// The inverse of the placement's mapping to pixels, worked out once when placed rather than at every raycast;
    /// <see cref="Invertible"/> false for a rectangle squashed flat, which no point hits.
    /// </summary>
    public System.Numerics.Matrix3x2 FromPixels;
    public bool Invertible;

    public static UIPlaced Of(Graphic graphic, in UIPlacement placement, float groupAlpha, bool blocks, bool visible, Rect? clip)
    {
        var e = new UIPlaced { Graphic = graphic, Placement = placement, GroupAlpha = groupAlpha, Blocks = blocks, Visible = visible, Clip = clip };
        e.Invertible = System.Numerics.Matrix3x2.Invert(placement.ToPixels, out e.FromPixels);
        return e;
    }

    /// <summary>Window pixels (origin top left) to local canvas units, as <see cref="UIPlacement.ScreenToLocal"/> gives them.</summary>
    public readonly System.Numerics.Vector2 ScreenToLocal(System.Numerics.Vector2 screenPoint, int screenHeight) =>
        Invertible ? System.Numerics.Vector2.Transform(new System.Numerics.Vector2(screenPoint.X, screenHeight - screenPoint.Y), FromPixels)
            : new System.Numerics.Vector2(float.NaN);
}
