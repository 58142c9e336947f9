using PrankHouse.Platform.Engine;

namespace PrankHouse.Game.Flow;

/// <summary>How the host asked the game to start, one set per world (the desktop's command line fills it in).</summary>
public sealed class LaunchOptions
{
    public static LaunchOptions Of(World world) => world.GetService(static _ => new LaunchOptions());

    /// <summary>
    /// A level (0-based) to play straight after the splash instead of opening the menu; it becomes the playing
    /// level, as choosing it in the menu would make it.
    /// </summary>
    public int? StartLevel;
}
