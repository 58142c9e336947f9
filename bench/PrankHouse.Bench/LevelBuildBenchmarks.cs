using BenchmarkDotNet.Attributes;
using Pell;
using PrankHouse.Game;
using PrankHouse.Game.Content.Data;
using PrankHouse.Game.Level.Building;
using PrankHouse.Platform.Engine;

namespace PrankHouse.Bench;

/// <summary>
/// Building a level of the largest house (the two-wing house, levels 40 on): the first time (its template built
/// from the data and the kits, its walkable surface baked, a copy set up for play) and from the catalogue once
/// the template exists (a copy set up for play, as the game scene does on every start).
/// </summary>
[MemoryDiagnoser]
public class LevelBuildBenchmarks
{
    private const string Largest = "twowing";
    private const int Level = 40;
    private HeadlessHost host = null!;
    private HouseRecord house = null!;
    private LevelInfo info = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        GameSetup.RegisterContent(host.World);
        var content = ContentCatalogues.Of(host.World).Content;
        house = content.Houses[Largest];
        info = LevelManager.Instance!.GetLevelInfo(Level)!;
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    /// <summary>The template built and its surface baked anew, then a copy set up for play.</summary>
    [Benchmark]
    public int FirstBuild()
    {
        HouseNavigation.ForgetBaked();
        var template = host.World.BuildTemplate(() => HouseBuilder.Build(house));
        int n = PlayCopy(template);
        SceneObject.DestroyImmediate(template.SceneObject);
        return n;
    }

    /// <summary>A copy of the catalogue's template set up for play.</summary>
    [Benchmark]
    public int FromTheCatalogue() => PlayCopy(LevelManager.Instance!.GetLevelPrefab(Level)!);

    private int PlayCopy(LevelPrefab template)
    {
        var copy = SceneObject.Instantiate(template.SceneObject).GetComponent<LevelPrefab>()!;
        copy.Init(info, false);
        int n = copy.allPrankObjectivesCopy.Count;
        SceneObject.DestroyImmediate(copy.SceneObject);
        return n;
    }
}
