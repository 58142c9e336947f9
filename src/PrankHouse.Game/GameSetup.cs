using PrankHouse.Platform.Engine;

namespace PrankHouse.Game;

/// <summary>The game's entry: what a host calls once its world exists.</summary>
public static class GameSetup
{
    /// <summary>Registers the game's scenes and templates, then starts the splash scene.</summary>
    public static void Install(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.MakeCurrent();
        world.Scenes.Register("SplashScene", _ => new SceneObject("SplashScene"), 0.5f);
        world.Scenes.LoadSceneNow("SplashScene");
    }
}
