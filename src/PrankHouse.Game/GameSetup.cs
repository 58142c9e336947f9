using PrankHouse.Game.Flow;
using PrankHouse.Game.UI;
using PrankHouse.Platform.Engine;

namespace PrankHouse.Game;

/// <summary>The game's entry: what a host calls once its world exists.</summary>
public static class GameSetup
{
    /// <summary>Registers the game's layers, scenes and templates, then starts the splash scene.</summary>
    public static void Install(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.MakeCurrent();
        GameLayers.Register();
        GameScenes.Register(world);
        PopupTemplates.Register(world);
        LoaderTemplate.Register(world);
        world.Scenes.LoadSceneNow(nameof(Brio.Core.SceneName.SplashScene));
    }
}
