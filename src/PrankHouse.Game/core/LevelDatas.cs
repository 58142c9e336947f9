using System.Runtime.Serialization;

/// <summary>The player's progress through the campaign. Saved in "LevelDataPath".</summary>
[Serializable]
public class LevelDatas
{
    private int _playingLevel;
    private int _highestLevel;
    public List<LevelData> levelDatas = new() { new LevelData(0) };
    public List<LevelDataEvent> levelDatasEvent = new();

    /// <summary>The level the next match plays; a value above the last level is ignored.</summary>
    public int playingLevel
    {
        get => _playingLevel;
        set
        {
            if (value <= LevelDataManager.MaxLevel) _playingLevel = value;
        }
    }

    /// <summary>The highest level unlocked; it may reach one past the last level, no further.</summary>
    public int highestLevel
    {
        get => _highestLevel;
        set
        {
            if (value <= LevelDataManager.MaxLevel + 1) _highestLevel = value;
        }
    }

    /// <summary>Puts both levels back as they were, past the setters' bounds too (what a file held).</summary>
    internal void RestoreLevels(int playing, int highest)
    {
        _playingLevel = playing;
        _highestLevel = highest;
    }

    // A record saved with null lists reads them as empty rather than crash every caller.
    [OnDeserialized]
    private void OnDeserialized(StreamingContext context)
    {
        levelDatas ??= new List<LevelData>();
        levelDatasEvent ??= new List<LevelDataEvent>();
    }
}
