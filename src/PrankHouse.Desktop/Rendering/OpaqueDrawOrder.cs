using System.Numerics;
using PrankHouse.Platform.Engine;

namespace PrankHouse.Desktop.Rendering;

/// <summary>
/// The order the renderer draws a camera's opaque items in: by render queue, then nearest first in bands of
/// <see cref="BandDepth"/> by how far each item's box reaches from the eye along the view, and within a band as the
/// draw list has them (by material, so programs and colours change little), or by program first where the caller
/// gives each item's program (a program switch costs llvmpipe about as much as a dozen small draws). The draw list alone groups by material,
/// which put the ground under the house (its first material) first: at level 70 it was shaded over three quarters of
/// the screen and the floors were painted over half of that. Drawn after what stands on it, a hidden pixel fails the
/// depth test before it is shaded (a third fewer pixels shaded in play there). Depth testing decides what is seen
/// either way; only where two faces of different items meet at the same depth may the other one show.
/// </summary>
internal sealed class OpaqueDrawOrder
{
    /// <summary>Metres of reach drawn as one band. Finer bands shade few pixels fewer and switch programs more often.</summary>
    public const float BandDepth = 2f;

    private Key[] keys = new Key[256];
    private int[] order = new int[256];

    /// <summary>Positions into <paramref name="items"/>, in drawing order; valid until the next call.</summary>
    public ReadOnlySpan<int> Order(ReadOnlySpan<DrawItem> items, Vector3 eye, Vector3 forward) => Order(items, default, eye, forward);

    /// <summary>As <see cref="Order(ReadOnlySpan{DrawItem}, Vector3, Vector3)"/>, the items of a band grouped by
    /// <paramref name="programs"/> (one number per item, in ascending order; none: the list's order).</summary>
    public ReadOnlySpan<int> Order(ReadOnlySpan<DrawItem> items, ReadOnlySpan<int> programs, Vector3 eye, Vector3 forward)
    {
        int n = items.Length;
        if (keys.Length < n)
        {
            keys = new Key[Math.Max(n, keys.Length * 2)];
            order = new int[keys.Length];
        }
        var reach = Vector3.Abs(forward);
        for (int i = 0; i < n; i++)
        {
            ref readonly var item = ref items[i];
            float far = FarDepth(item.Bounds, eye, forward, reach);
            // A box with no finite reach keeps its place among the farthest.
            float band = float.IsFinite(far) ? MathF.Floor(far / BandDepth) : float.MaxValue;
            keys[i] = new Key(item.Material.RenderQueue, band, programs.IsEmpty ? 0 : programs[i], i);
        }
        Array.Sort(keys, 0, n);
        for (int i = 0; i < n; i++) order[i] = keys[i].Index;
        return order.AsSpan(0, n);
    }

    /// <summary>How far along <paramref name="forward"/> from <paramref name="eye"/> the farthest corner of a box lies
    /// (<paramref name="reach"/> is the forward's absolute value).</summary>
    internal static float FarDepth(in Bounds box, Vector3 eye, Vector3 forward, Vector3 reach) =>
        Vector3.Dot(box.Center - eye, forward) + Vector3.Dot(Vector3.Abs(box.Extents), reach);

    private readonly record struct Key(int Queue, float Band, int Program, int Index) : IComparable<Key>
    {
        public int CompareTo(Key other)
        {
            int c = Queue.CompareTo(other.Queue);
            if (c == 0) c = Band.CompareTo(other.Band);
            if (c == 0) c = Program.CompareTo(other.Program);
            return c != 0 ? c : Index.CompareTo(other.Index);
        }
    }
}
