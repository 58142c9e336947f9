using System.Numerics;

namespace PrankHouse.Platform.Engine;

/// <summary>
/// Sets the scale factor of the root canvas on the same object: how many window pixels one canvas unit is.
/// With <see cref="CanvasScaleMode.ScaleWithScreenSize"/> a layout authored for
/// <see cref="ReferenceResolution"/> keeps its proportions in any window.
/// </summary>
public class CanvasScaler : Behaviour, IUIComponent
{
    private CanvasScaleMode uiScaleMode = CanvasScaleMode.ConstantPixelSize;
    private float scaleFactor = 1f;
    private Vector2 referenceResolution = new(800, 600);
    private ScreenMatchMode screenMatchMode = ScreenMatchMode.MatchWidthOrHeight;
    private float matchWidthOrHeight;

    // The canvas's size follows these, and the sizes of everything on it.
    public CanvasScaleMode UiScaleMode { get => uiScaleMode; set => UIChanges.SetLayout(ref uiScaleMode, value); }
    public float ScaleFactor { get => scaleFactor; set => UIChanges.SetLayout(ref scaleFactor, value); }
    public Vector2 ReferenceResolution { get => referenceResolution; set => UIChanges.SetLayout(ref referenceResolution, value); }
    public ScreenMatchMode ScreenMatchMode { get => screenMatchMode; set => UIChanges.SetLayout(ref screenMatchMode, value); }
    /// <summary>0 matches the width, 1 the height, between blends the two.</summary>
    public float MatchWidthOrHeight { get => matchWidthOrHeight; set => UIChanges.SetLayout(ref matchWidthOrHeight, value); }

    public float ComputeScaleFactor(int screenWidth, int screenHeight)
    {
        float f;
        if (UiScaleMode == CanvasScaleMode.ConstantPixelSize) f = ScaleFactor;
        else
        {
            float rw = MathF.Max(1f, ReferenceResolution.X), rh = MathF.Max(1f, ReferenceResolution.Y);
            float kx = Math.Max(1, screenWidth) / rw, ky = Math.Max(1, screenHeight) / rh;
            f = ScreenMatchMode switch
            {
                ScreenMatchMode.Expand => MathF.Min(kx, ky),
                ScreenMatchMode.Shrink => MathF.Max(kx, ky),
                _ => MathF.Pow(2f, Mathf.Lerp(MathF.Log2(kx), MathF.Log2(ky), MatchWidthOrHeight)),
            };
        }
        return float.IsFinite(f) && f > 1e-4f ? f : 1e-4f;
    }
}
