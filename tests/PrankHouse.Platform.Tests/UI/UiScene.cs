/*
 * Builds canvases, rects and buttons for interface tests, then drives and inspects them through a
 * HeadlessHost. A test parents its rects under a canvas's transform, sends clicks as pointer
 * states each followed by a host step, and reads the result with Draw.
 */
using System.Numerics;
using PrankHouse.Platform.Engine;

namespace PrankHouse.Platform.Tests.UI;

/// <summary>Small builders for interface tests.</summary>
internal static class UiScene
{
    public static Canvas Canvas(Vector2? reference = null, float match = 0.5f, int order = 0, string name = "Canvas")
    {
        var obj = new SceneObject(name, typeof(Canvas));
        var c = obj.GetComponent<Canvas>()!;
        c.SortingOrder = order;
        // Without a reference resolution no scaler is added, and match is then ignored.
        if (reference is { } r)
        {
            var s = obj.AddComponent<CanvasScaler>();
            s.UiScaleMode = CanvasScaleMode.ScaleWithScreenSize;
            s.ReferenceResolution = r;
            s.MatchWidthOrHeight = match;
        }
        return c;
    }

    public static RectTransform Rect(Transform parent, string name, Vector2 size, Vector2? pos = null)
    {
        var obj = new SceneObject(name, rectTransform: true);
        obj.Transform.SetParent(parent, false);
        // The cast holds because the object was created with rectTransform: true.
        var rt = (RectTransform)obj.Transform;
        rt.SizeDelta = size;
        rt.AnchoredPosition = pos ?? Vector2.Zero;
        return rt;
    }

    public static T With<T>(this RectTransform rt) where T : Component, new() => rt.SceneObject.AddComponent<T>();

    public static Button Button(Transform parent, string name, Vector2 size, Vector2? pos = null)
    {
        var rt = Rect(parent, name, size, pos);
        rt.With<Image>();
        return rt.With<Button>();
    }

    /// <summary>A press and, a frame later, a release at window pixels.</summary>
    public static void Click(HeadlessHost host, Vector2 at) => Click(host, at, at);

    /// <summary>
    /// Each pointer state gets its own step; setting both before one step would let the release
    /// overwrite the press. Differing points, such as press (10, 10) and release (200, 10), let go
    /// somewhere other than where the press began.
    /// </summary>
    public static void Click(HeadlessHost host, Vector2 press, Vector2 release)
    {
        host.World.Input.SetPointer(press, true);
        host.Step();
        host.World.Input.SetPointer(release, false);
        host.Step();
    }

    public static List<UIDrawItem> Draw(HeadlessHost host)
    {
        var list = new List<UIDrawItem>();
        UISystem.Of(host.World).CollectDrawItems(list);
        return list;
    }
}
