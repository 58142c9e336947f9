using System.Numerics;

namespace PrankHouse.Platform.Engine;

/// <summary>
/// What one camera draws this frame, in drawing order: the opaque items (by render queue, then shader, then
/// material, nearest first within a material), then the blended ones (by render queue, then farthest first,
/// then sorting order). Filled by <see cref="DrawListBuilder"/>; the arrays are kept from frame to frame.
/// </summary>
public sealed class DrawList
{
    internal DrawItem[] opaque = new DrawItem[64];
    internal DrawItem[] blended = new DrawItem[16];
    internal int opaqueCount, blendedCount;

    public Camera? Camera { get; internal set; }
    public Matrix4x4 View { get; internal set; }
    public Matrix4x4 Projection { get; internal set; }
    public Vector3 CameraPosition { get; internal set; }

    public ReadOnlySpan<DrawItem> Opaque => opaque.AsSpan(0, opaqueCount);
    public ReadOnlySpan<DrawItem> Blended => blended.AsSpan(0, blendedCount);
    public int Count => opaqueCount + blendedCount;
    /// <summary>Merged static meshes in sight.</summary>
    public int StaticBatchDraws { get; internal set; }
    /// <summary>Merged meshes of jointed figures in sight.</summary>
    public int RigidGroupDraws { get; internal set; }

    internal void Clear()
    {
        // Drop references so meshes and renderers of destroyed objects are not kept alive by the spare room.
        Array.Clear(opaque, 0, opaqueCount);
        Array.Clear(blended, 0, blendedCount);
        opaqueCount = blendedCount = 0;
        StaticBatchDraws = RigidGroupDraws = 0;
    }

    internal static void Add(ref DrawItem[] items, ref int count, in DrawItem item)
    {
        if (count == items.Length) Array.Resize(ref items, items.Length * 2);
        items[count++] = item;
    }
}
