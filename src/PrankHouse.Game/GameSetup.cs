using PrankHouse.Game.Flow;
using PrankHouse.Game.UI;
using PrankHouse.Platform.Engine;

namespace PrankHouse.Game;

/// <summary>The game's entry: what a host calls once its world exists.</summary>
public static class GameSetup
{
    /// <summary>The game's package identifier: its store page, and the fallback of the remote "appid_android".</summary>
    public const string AppIdentifier = "com.prankhouse.game";

    /// <summary>
    /// Gives the world the game's identity (its identifier, unless the host set one) and layers, registers its scenes
    /// and templates, then starts the splash scene.
    /// </summary>
    public static void Install(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.MakeCurrent();
        if (string.IsNullOrEmpty(world.App.Identifier)) world.App.Identifier = AppIdentifier;
        GameLayers.Register();
        GameScenes.Register(world);
        PopupTemplates.Register(world);
        LoaderTemplate.Register(world);
        RegisterContent(world);
        Brio.Core.PopupDemo.Attach(world);
        world.Scenes.LoadSceneNow(nameof(Brio.Core.SceneName.SplashScene));
    }

    /// <summary>Registers the content: the kits' templates and pictures and the catalogues made from the content files.</summary>
    public static void RegisterContent(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        Content.Kit.KitTemplates.Register(world);
        Content.Kit.Props.PropKitSetup.Register(world);
        Level.Building.HouseTemplates.Register(world);
        Content.Data.ContentCatalogues.Register(world);
    }
}
