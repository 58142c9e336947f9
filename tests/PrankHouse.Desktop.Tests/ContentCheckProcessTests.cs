/*
 * Runs the game with --check-content, first on the shipped content and then on copies broken on
 * purpose. Each broken case changes one file in a copy inside the test's own folder and points the
 * game at it with --content-dir. The finding must name the file and the place, and the exit code
 * must turn from 0 to 1.
 */
using System.Text.Json.Nodes;
using PrankHouse.Desktop.Tests.Support;

namespace PrankHouse.Desktop.Tests;

/// <summary>--check-content checks the content files with the game's kits and font, prints what it found and exits.</summary>
public class ContentCheckProcessTests
{
    private static string ShippedContent => Path.Combine(AppContext.BaseDirectory, "assets", "content");

    [Fact]
    public void The_shipped_content_passes_with_exit_code_0()
    {
        using var game = new GameProcess();
        game.RunWithoutWindow("--check-content");
        Assert.True(game.ExitCode == 0, game.Describe());
        Assert.Contains("101 of 101 levels playable, 0 findings.", game.Output);
    }

    [Theory]
    [InlineData("levels.json", "levels.json: levels from 0, tutMessages: the shipped font lacks 龘")]
    [InlineData("houses/flat.json", "houses/flat.json: house flat, item Tivi: two items of the house have this id")]
    public void Broken_content_prints_each_finding_with_its_place_and_exits_1(string file, string line)
    {
        using var game = new GameProcess();
        var copy = Path.Combine(game.Folder, "content");
        CopyFolder(ShippedContent, copy);
        var path = Path.Combine(copy, file);
        var node = JsonNode.Parse(File.ReadAllText(path))!;
        // One case adds a character the shipped font lacks, the other a second item with an
        // existing id. The item is cloned because a JsonNode can have only one parent, and adding
        // the same node again would throw.
        if (file == "levels.json") node["levels"]![0]!["tutMessages"]!.AsArray().Add("龘");
        else node["items"]!.AsArray().Add(node["items"]!.AsArray().First(i => (string?)i!["id"] == "Tivi")!.DeepClone());
        File.WriteAllText(path, node.ToJsonString());

        game.RunWithoutWindow("--check-content", "--content-dir", copy);

        Assert.True(game.ExitCode == 1, game.Describe());
        Assert.Contains(line, game.Output);
        Assert.False(Directory.Exists(game.DataFolder), "checking the content writes no saved data");
    }

    /// <summary>
    /// Copies subfolders too, since the house files lie one level down; the target is created
    /// before anything is copied into it.
    /// </summary>
    private static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var f in Directory.GetFiles(from)) File.Copy(f, Path.Combine(to, Path.GetFileName(f)));
        foreach (var d in Directory.GetDirectories(from)) CopyFolder(d, Path.Combine(to, Path.GetFileName(d)));
    }
}
