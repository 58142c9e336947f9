using System.Numerics;
using PrankHouse.Platform.Engine;

/// <summary>Screen placement of interface elements over the world.</summary>
public static class TaviExtensions
{
    /// <summary>
    /// The viewport point of <paramref name="worldPos"/> scaled to <paramref name="parentRect"/>'s size, less
    /// <paramref name="targetRect"/>'s minimum anchor scaled the same way: an anchored position over that point.
    /// </summary>
    public static Vector2 GetAnchorPos(Camera camera, RectTransform parentRect, RectTransform targetRect, Vector3 worldPos)
    {
        var v = camera.WorldToViewportPoint(worldPos);
        var size = parentRect.Rect.Size;
        return new Vector2(v.X * size.X, v.Y * size.Y) - new Vector2(targetRect.AnchorMin.X * size.X, targetRect.AnchorMin.Y * size.Y);
    }
}
