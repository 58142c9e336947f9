using Pell;

namespace PrankHouse.Game.Content.Data;

/// <summary>Everything one load made of the content: the five catalogues, the checked houses, and the findings.</summary>
public sealed class LoadedContent
{
    /// <summary>The highest level number the catalogue must cover.</summary>
    public const int MaxLevel = 100;

    public LevelManager LevelManager { get; } = new();
    public GameAssetsManager GameAssets { get; } = new();
    public BoosterManager Boosters { get; } = new();
    public SpriteManager Sprites { get; } = new();
    public Brio.Core.PrefabDictionary Prefabs { get; } = new();

    /// <summary>The houses that passed their checks, by name.</summary>
    public Dictionary<string, HouseRecord> Houses { get; } = new(StringComparer.Ordinal);

    /// <summary>Which house each run of levels plays, in ascending order of fromLevel (the checked entries only).</summary>
    public List<HousePlacement> HousePlacements { get; } = new();

    public ContentFindings Findings { get; } = new();

    /// <summary>The house a level plays by the catalogue's rule (the last placement not above it), or null.</summary>
    public HouseRecord? HouseForLevel(int level)
    {
        if (LevelManager.brokenLevels.Contains(level)) return null;
        for (int i = HousePlacements.Count - 1; i >= 0; i--)
            if (HousePlacements[i].FromLevel <= level)
                return Houses.GetValueOrDefault(HousePlacements[i].House);
        return null;
    }
}
