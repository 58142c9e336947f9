using System.Text.Json.Nodes;
using PrankHouse.Game.Content.Data;
using PrankHouse.Platform.Engine;

namespace PrankHouse.Game.Tests.Content;

/// <summary>
/// A headless world with the game's content registered, reading either the shipped content or a copy of it in a
/// temporary folder that a test may break on purpose.
/// </summary>
public sealed class ContentFixture : IDisposable
{
    public static string ShippedDirectory => ContentCatalogues.DefaultDirectory;

    private readonly string? copy;

    public HeadlessHost Host { get; }
    public World World => Host.World;
    public string Directory { get; }

    public ContentFixture(bool copyContent = false)
    {
        Host = new HeadlessHost();
        Directory = ShippedDirectory;
        if (copyContent)
        {
            copy = Path.Combine(Host.DataFolder, "content");
            CopyFolder(ShippedDirectory, copy);
            Directory = copy;
            World.App.Settings[ContentCatalogues.ContentDirSetting] = copy;
        }
        GameSetup.RegisterContent(World);
    }

    public ContentKits Kits => ContentKits.Of(World);

    /// <summary>Loads the content as the game does (once per world).</summary>
    public LoadedContent Load() => ContentCatalogues.Of(World).Content;

    /// <summary>A fresh load of the folder with the world's kits, outside the catalogue slots.</summary>
    public LoadedContent LoadAgain() => new ContentLoader(Directory, Kits, null).Load();

    public string PathOf(string relative) => System.IO.Path.Combine(Directory, relative);

    /// <summary>Edits a JSON file of the copied content in place.</summary>
    public void Edit(string relative, Action<JsonNode> change)
    {
        var path = PathOf(relative);
        var node = JsonNode.Parse(File.ReadAllText(path))!;
        change(node);
        File.WriteAllText(path, node.ToJsonString());
    }

    public void Dispose() => Host.Dispose();

    private static void CopyFolder(string from, string to)
    {
        System.IO.Directory.CreateDirectory(to);
        foreach (var f in System.IO.Directory.GetFiles(from)) File.Copy(f, System.IO.Path.Combine(to, System.IO.Path.GetFileName(f)));
        foreach (var d in System.IO.Directory.GetDirectories(from)) CopyFolder(d, System.IO.Path.Combine(to, System.IO.Path.GetFileName(d)));
    }
}
