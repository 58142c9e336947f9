using PrankHouse.Desktop.Text;
using PrankHouse.Game;
using PrankHouse.Game.Content.Data;
using PrankHouse.Platform.Engine;

namespace PrankHouse.Desktop;

/// <summary>--check-content: loads the content as the game does, with its kits and its font, and prints every finding.</summary>
internal static class ContentCheckCommand
{
    /// <summary>Points a world at the content folder of the options and lets its checks read the shipped font.</summary>
    public static void Prepare(World world, HostOptions options)
    {
        if (options.ContentDir != null) world.App.Settings[ContentCatalogues.ContentDirSetting] = Path.GetFullPath(options.ContentDir);
        var fontPath = Path.Combine(AppContext.BaseDirectory, UiFont.RelativePath);
        if (!File.Exists(fontPath)) return;
        var characters = TrueTypeCmap.ReadCodepoints(fontPath);
        ContentCatalogues.Of(world).FontHas = characters.Contains;
    }

    public static int Run(HostOptions options)
    {
        // A world of its own that is never stepped: nothing is drawn, played or saved.
        var world = new World(Path.Combine(Path.GetTempPath(), "prankhouse-check-content"));
        try
        {
            Prepare(world, options);
            GameSetup.RegisterContent(world);
            var catalogues = ContentCatalogues.Of(world);
            var content = catalogues.Content;
            foreach (var finding in content.Findings.All) Console.WriteLine(finding);
            int playable = Enumerable.Range(0, LoadedContent.MaxLevel + 1).Count(l => content.HouseForLevel(l) != null && content.LevelManager.GetLevelInfo(l) != null);
            Console.WriteLine($"Checked {catalogues.Directory}: {content.Houses.Count} houses, {playable} of {LoadedContent.MaxLevel + 1} levels playable, "
                              + $"{content.Findings.Count} finding{(content.Findings.Count == 1 ? "" : "s")}.");
            return content.Findings.Count == 0 ? 0 : 1;
        }
        finally
        {
            world.Release();
        }
    }
}
