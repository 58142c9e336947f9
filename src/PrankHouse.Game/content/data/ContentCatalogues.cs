using Brio.Core;
using Pell;
using PrankHouse.Platform.Engine;

namespace PrankHouse.Game.Content.Data;

/// <summary>
/// The content of one world: loaded from the content folder on first use (when a catalogue is first read),
/// checked, its findings logged, and served under the catalogues' resource paths.
/// </summary>
public sealed class ContentCatalogues
{
    /// <summary>The host setting that names another content folder.</summary>
    public const string ContentDirSetting = "content-dir";

    private readonly World world;
    private LoadedContent? loaded;

    private ContentCatalogues(World world) => this.world = world;

    public static ContentCatalogues Of(World world) => world.GetService(static w => new ContentCatalogues(w));

    /// <summary>The content folder: the host setting, else assets/content beside the game.</summary>
    public static string DefaultDirectory => Path.Combine(AppContext.BaseDirectory, "assets", "content");

    public string Directory => world.App.GetSetting(ContentDirSetting) ?? DefaultDirectory;

    /// <summary>Whether the shipped font draws a character; the host sets it, and texts go unchecked without it.</summary>
    public Func<int, bool>? FontHas { get; set; }

    /// <summary>The loaded content, loading and checking it the first time.</summary>
    public LoadedContent Content => loaded ??= LoadNow();

    /// <summary>Registers the pictures the content names and the five catalogues' resource paths.</summary>
    public static void Register(World world)
    {
        CataloguePictures.Register(world);
        // The characters find their skins (and, once the catalogue has loaded, the default clips) through it.
        CharacterAssets.Of(world).GetSkin = GameAssetsManager.GetSkin;
        var t = world.Templates;
        t.RegisterAsset(LevelManager.ResourcePath, () => Of(world).Content.LevelManager);
        t.RegisterAsset(GameAssetsManager.ResourcePath, () => Of(world).Content.GameAssets);
        t.RegisterAsset(BoosterManager.ResourcePath, () => Of(world).Content.Boosters);
        t.RegisterAsset(SpriteManager.ResourcePath, () => Of(world).Content.Sprites);
        t.RegisterAsset(PrefabDictionary.ResourcePath, () => Of(world).Content.Prefabs);
    }

    private LoadedContent LoadNow()
    {
        long started = System.Diagnostics.Stopwatch.GetTimestamp();
        var content = new ContentLoader(Directory, ContentKits.Of(world), FontHas).Load();
        var took = System.Diagnostics.Stopwatch.GetElapsedTime(started);
        var a = content.GameAssets;
        var characters = CharacterAssets.Of(world);
        characters.anim_EnemyTriggerDefault ??= a.anim_EnemyTriggerDefault;
        characters.anim_EnemyFixDefault ??= a.anim_EnemyFixDefault;
        characters.anim_PlayerSetupHigh ??= a.anim_PlayerSetupHigh;
        characters.anim_PlayerSetupLow ??= a.anim_PlayerSetupLow;
        characters.anim_PlayerPickHigh ??= a.anim_PlayerPickHigh;
        characters.anim_PlayerPickLow ??= a.anim_PlayerPickLow;
        foreach (var f in content.Findings.All) Log.Warning($"Content: {f}");
        Log.Info($"Content loaded from {Directory}: {content.Houses.Count} houses, {content.LevelManager.levelInfos.Count} level entries, "
                 + $"{content.LevelManager.brokenLevels.Count} broken levels, {content.Findings.Count} findings, in {took.TotalMilliseconds:0} ms");
        return content;
    }
}
