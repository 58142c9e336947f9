namespace PrankHouse.Platform.Engine;

/// <summary>Scene-wide lighting of one world: the ambient colour added to every lit surface.</summary>
public sealed class RenderSettings
{
    public Color AmbientLight = new(0.45f, 0.45f, 0.5f, 1f);

    /// <summary>The running world's settings.</summary>
    public static RenderSettings Current => RenderSystem.Of(World.Current ?? throw new InvalidOperationException("No world is running.")).Settings;
}
