using Brio.Core;
using Pell;
using PrankHouse.Platform.Engine;

namespace PrankHouse.Game.Content.Data;

/// <summary>
/// Turns the content folder plus the kits into the catalogues, checking everything as it goes. A broken entry
/// is reported and left out whole (a broken house or level entry makes its levels resolve to nothing); the
/// rest still loads. Loading never throws for anything a content file holds.
/// </summary>
public sealed class ContentLoader
{
    public const string LevelsFileName = "levels.json";
    public const string AssetsFileName = "assets.json";
    public const string SpritesFileName = "sprites.json";
    public const string BoostersFileName = "boosters.json";
    public const string PrefabsFileName = "prefabs.json";
    public const string HousesFolder = "houses";

    private readonly string directory;
    private readonly ContentKits? kits;
    private readonly Func<int, bool>? fontHas;
    private LoadedContent content = new();

    /// <param name="directory">The content folder (assets/content).</param>
    /// <param name="kits">Where templates and pictures are looked up; null checks the data alone.</param>
    /// <param name="fontHas">Whether the shipped font draws a character; null leaves texts unchecked.</param>
    public ContentLoader(string directory, ContentKits? kits, Func<int, bool>? fontHas)
    {
        this.directory = directory;
        this.kits = kits;
        this.fontHas = fontHas;
    }

    private ContentFindings Findings => content.Findings;

    public LoadedContent Load()
    {
        content = new LoadedContent();
        LoadHouses();
        var assets = ContentJson.Read<AssetsFile>(directory, AssetsFileName, Findings);
        if (assets != null) Guard(AssetsFileName, () => CatalogueReader.ReadAssets(assets, AssetsFileName, content, kits, CheckText));
        var sprites = ContentJson.Read<SpritesFile>(directory, SpritesFileName, Findings);
        if (sprites != null) Guard(SpritesFileName, () => CatalogueReader.ReadSprites(sprites, SpritesFileName, content, kits));
        var boosters = ContentJson.Read<BoostersFile>(directory, BoostersFileName, Findings);
        if (boosters != null) Guard(BoostersFileName, () => CatalogueReader.ReadBoosters(boosters, BoostersFileName, content, CheckText));
        var prefabs = ContentJson.Read<PrefabsFile>(directory, PrefabsFileName, Findings);
        if (prefabs != null) Guard(PrefabsFileName, () => CatalogueReader.ReadPrefabs(prefabs, PrefabsFileName, content, kits));
        CatalogueReader.ListKitPortraits(content, kits);
        CatalogueReader.CheckIcons(content);
        var levels = ContentJson.Read<LevelsFile>(directory, LevelsFileName, Findings);
        if (levels != null) Guard(LevelsFileName, () => new LevelChecks(LevelsFileName, content, kits, CheckText).Read(levels));
        else for (int l = 0; l <= LoadedContent.MaxLevel; l++) content.LevelManager.brokenLevels.Add(l);
        BuildHouseTemplates();
        return content;
    }

    /// <summary>One template per place of a house in the catalogue, made by the installed house builder.</summary>
    private void BuildHouseTemplates()
    {
        if (kits?.HouseTemplate is not { } build) return;
        var placements = content.HousePlacements;
        for (int i = 0; i < placements.Count; i++)
        {
            var placement = placements[i];
            int last = i + 1 < placements.Count ? placements[i + 1].FromLevel - 1 : LoadedContent.MaxLevel;
            var house = content.Houses[placement.House];
            LevelPrefab? template = null;
            string? why = null;
            try { template = build(placement, house); }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                why = $"{e.GetType().Name}: {e.Message}";
                Log.Error($"Building the template of house {placement.House} failed: {e}");
            }
            if (template == null)
            {
                Findings.Add(house.File, $"house {placement.House}", "", $"its template could not be built{(why == null ? "" : $" ({why})")}; levels {placement.FromLevel}-{last} build nothing");
                for (int l = placement.FromLevel; l <= last; l++) content.LevelManager.brokenLevels.Add(l);
                continue;
            }
            template.fromLevel = placement.FromLevel;
            content.LevelManager.levelPrefabs.Add(template);
        }
    }

    private void LoadHouses()
    {
        var folder = Path.Combine(directory, HousesFolder);
        string[] files;
        try { files = Directory.Exists(folder) ? Directory.GetFiles(folder, "*.json") : Array.Empty<string>(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Findings.Add(HousesFolder, "", "", $"the folder cannot be read ({e.Message})");
            return;
        }
        Array.Sort(files, StringComparer.Ordinal);
        foreach (var path in files)
        {
            var file = $"{HousesFolder}/{Path.GetFileName(path)}";
            var name = Path.GetFileNameWithoutExtension(path);
            var data = ContentJson.Read<HouseData>(directory, Path.Combine(HousesFolder, Path.GetFileName(path)), Findings);
            if (data == null) continue;
            Guard(file, () =>
            {
                var record = HouseChecks.Check(file, name, data, kits, Findings);
                if (record != null) content.Houses[name] = record;
            });
        }
    }

    // A kit builder that throws, or a fault of ours, costs the file, not the game.
    private void Guard(string file, Action read)
    {
        try { read(); }
        catch (NullReferenceException)
        {
            // A JSON null where a record belongs ("items": [null]): the file's fault, reported like any other.
            Findings.Add(file, "", "", "could not be read: a value is null or missing where one is needed");
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Findings.Add(file, "", "", $"could not be read: {e.GetType().Name}: {e.Message}");
            Log.Error($"Content file {file} failed to load: {e}");
        }
    }

    /// <summary>Reports the characters of a text the shipped font cannot draw; true when it can draw them all.</summary>
    private bool CheckText(string file, string place, string item, string? text)
    {
        if (fontHas == null || text == null) return true;
        var missing = text.EnumerateRunes().Where(r => r.Value >= 32 && !fontHas(r.Value)).Select(r => r.ToString()).Distinct().ToList();
        if (missing.Count == 0) return true;
        Findings.Add(file, place, item, $"the shipped font lacks {string.Join(" ", missing)} in \"{text}\"");
        return false;
    }
}
