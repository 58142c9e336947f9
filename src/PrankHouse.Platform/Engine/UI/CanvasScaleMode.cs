namespace PrankHouse.Platform.Engine;

public enum CanvasScaleMode
{
    /// <summary>A fixed number of window pixels per canvas unit (<see cref="CanvasScaler.ScaleFactor"/>).</summary>
    ConstantPixelSize,
    /// <summary>Canvas units follow the window size against <see cref="CanvasScaler.ReferenceResolution"/>.</summary>
    ScaleWithScreenSize,
}
