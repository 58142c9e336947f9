namespace Pell;

/// <summary>The house templates and the per-level settings, each list in ascending order of <c>fromLevel</c>.</summary>
public class LevelManager
{
    public const string ResourcePath = "Managers/LevelManager";

    private static CatalogueSlot<LevelManager> instance = new(ResourcePath);

    public static LevelManager? Instance => instance.Get();

    public List<LevelPrefab> levelPrefabs = new();
    public List<LevelInfo> levelInfos = new();
    public bool enableValidate = true;

    /// <summary>
    /// Levels whose content failed its checks when it was loaded. They resolve to nothing, so the level builder
    /// reports them and builds nothing instead of playing a half-applied level.
    /// </summary>
    public HashSet<int> brokenLevels = new();

    /// <summary>The house of a level: the last template, searching from the end, whose fromLevel is not above it.</summary>
    public LevelPrefab? GetLevelPrefab(int level)
    {
        if (brokenLevels.Contains(level)) return null;
        for (int i = levelPrefabs.Count - 1; i >= 0; i--)
            if (levelPrefabs[i] != null && levelPrefabs[i].fromLevel <= level) return levelPrefabs[i];
        return null;
    }

    /// <summary>The settings of a level, by the same rule as the houses.</summary>
    public LevelInfo? GetLevelInfo(int level)
    {
        if (brokenLevels.Contains(level)) return null;
        for (int i = levelInfos.Count - 1; i >= 0; i--)
            if (levelInfos[i] != null && levelInfos[i].fromLevel <= level) return levelInfos[i];
        return null;
    }
}
