namespace PrankHouse.Platform.Engine;

/// <summary>The window's size in pixels; the host keeps it current.</summary>
public sealed class ScreenState
{
    public int Width { get; private set; } = 1280;
    public int Height { get; private set; } = 720;
    /// <summary>-1: the screen never sleeps.</summary>
    public int SleepTimeout { get; set; } = -2;

    public void SetSize(int width, int height)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
    }
}

/// <summary>Static view of the running world's screen.</summary>
public static class Screen
{
    private static ScreenState State => (World.Current ?? throw new InvalidOperationException("No world is running.")).Screen;
    public static int Width => State.Width;
    public static int Height => State.Height;
    public static int SleepTimeout { get => State.SleepTimeout; set => State.SleepTimeout = value; }
}
