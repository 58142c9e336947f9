namespace PrankHouse.Platform.Engine;

/// <summary>
/// How a canvas is put on screen. Both modes are drawn over the 3D view in window space; the camera mode
/// keeps the camera settings the game hands it (<see cref="Canvas.WorldCamera"/>, plane distance).
/// </summary>
public enum CanvasRenderMode
{
    ScreenSpaceOverlay,
    ScreenSpaceCamera,
}
