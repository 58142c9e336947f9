using BenchmarkDotNet.Attributes;
using PrankHouse.Game;
using PrankHouse.Game.Content.Data;
using PrankHouse.Platform.Engine;

namespace PrankHouse.Bench;

/// <summary>
/// Loading the content at start-up: reading and checking every file (the walk checks bake a grid of each house),
/// with and without the kits' templates and pictures being made.
/// </summary>
[MemoryDiagnoser]
public class ContentLoadBenchmarks
{
    private string directory = null!;
    private HouseData flat = null!;

    [GlobalSetup]
    public void Setup()
    {
        directory = ContentCatalogues.DefaultDirectory;
        flat = ContentJson.Read<HouseData>(directory, "houses/flat.json", new ContentFindings())!;
    }

    /// <summary>Every file read and checked, the data alone (no templates or pictures looked up).</summary>
    [Benchmark]
    public int LoadAndCheckData() => new ContentLoader(directory, null, null).Load().Findings.Count;

    /// <summary>The checks of the flat, with its walk grid.</summary>
    [Benchmark]
    public bool CheckFlat() => HouseChecks.Check("houses/flat.json", "flat", flat, null, new ContentFindings()) != null;

    /// <summary>The first load of a new world: the catalogues with every picture the content names painted.</summary>
    [Benchmark]
    public int FirstLoadInAWorld()
    {
        var world = new World(Path.GetTempPath());
        try
        {
            GameSetup.RegisterContent(world);
            return ContentCatalogues.Of(world).Content.Findings.Count;
        }
        finally
        {
            world.Release();
        }
    }
}
