namespace PrankHouse.Platform.Engine;

/// <summary>
/// Counts the changes the interface layout must see, so a layout pass can skip what has not changed since the
/// last one. <see cref="Stamp"/> orders changes of rectangles (each rectangle keeps the stamp of its last change
/// and of the last change below it); <see cref="LayoutVersion"/> moves with any change the layout controllers
/// read (sizes, anchors, pivots, children, texts, layout settings). Shared by every world: a change in one only
/// makes another's next pass look again, it never hides a change.
/// </summary>
internal static class UIChanges
{
    private static long stamp;
    private static long layoutVersion;

    /// <summary>The stamp of the latest change.</summary>
    public static long Stamp => Volatile.Read(ref stamp);

    public static long NextStamp() => Interlocked.Increment(ref stamp);

    public static long LayoutVersion => Volatile.Read(ref layoutVersion);

    /// <summary>Something the layout controllers read changed (also for changes not tied to one rectangle).</summary>
    public static void LayoutChanged()
    {
        Interlocked.Increment(ref layoutVersion);
        layoutChangesOnThisThread++;
    }

    // Other worlds may change things at the same time on other threads; the check that a layout run changed nothing
    // counts only this thread's changes, made during that run.
    [ThreadStatic] private static int layoutChangesOnThisThread;

    public static int LayoutChangesOnThisThread => layoutChangesOnThisThread;

    /// <summary>Sets a layout setting, counting a change only when the value is new.</summary>
    public static void SetLayout<T>(ref T field, T value) where T : struct
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        LayoutChanged();
    }

    /// <summary>Floats compare bit for bit: the same value written again is no change, a zero changing sign is one.</summary>
    public static void SetLayout(ref float field, float value)
    {
        if (BitConverter.SingleToInt32Bits(field) == BitConverter.SingleToInt32Bits(value)) return;
        field = value;
        LayoutChanged();
    }

    public static void SetLayout(ref System.Numerics.Vector2 field, System.Numerics.Vector2 value)
    {
        if (BitConverter.SingleToInt32Bits(field.X) == BitConverter.SingleToInt32Bits(value.X)
            && BitConverter.SingleToInt32Bits(field.Y) == BitConverter.SingleToInt32Bits(value.Y)) return;
        field = value;
        LayoutChanged();
    }
}
