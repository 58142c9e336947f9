namespace PrankHouse.Platform.Engine;

/// <summary>How a scaler fits the reference resolution into a window of another shape.</summary>
public enum ScreenMatchMode
{
    /// <summary>Blend (in log space) between matching the width (0) and the height (1).</summary>
    MatchWidthOrHeight,
    /// <summary>The whole reference resolution stays visible; the canvas grows on one axis.</summary>
    Expand,
    /// <summary>The canvas never exceeds the reference resolution; part of it may be cropped.</summary>
    Shrink,
}
