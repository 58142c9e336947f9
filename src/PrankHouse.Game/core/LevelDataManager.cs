using Brio.Core;
using PrankHouse.Platform.Engine;

/// <summary>
/// The player's progress through the campaign: the level being played, the highest level unlocked and one
/// record per unlocked level. Every change is saved at once; a change that cannot be saved is undone and its
/// error reaches the caller, so the progress in memory is always that on disk.
/// </summary>
public class LevelDataManager : Behaviour
{
    public const string LevelDataPath = "LevelDataPath";
    /// <summary>The last level (levels are numbered from 0).</summary>
    public const int MaxLevel = 100;

    public CallbackList OnChangePlayingLevel = new();
    public CallbackList OnChangeHighestLevel = new();
    /// <summary>Outcome of the last recorded match; not saved.</summary>
    public bool lastPlayIsWin;
    /// <summary>The player's record; null until <see cref="Load()"/> has run.</summary>
    public LevelDatas levelDatas = null!;

    public void Load()
    {
        levelDatas = DataPersistent.ReadDataExist<LevelDatas>(LevelDataPath, true)!;
        if (levelDatas == null)
        {
            levelDatas = new LevelDatas();
            Save();
        }
    }

    /// <summary>Takes <paramref name="_data"/> as the record, without saving.</summary>
    public void Load(LevelDatas _data) => levelDatas = _data;

    public void Save() => DataPersistent.SaveData(LevelDataPath, levelDatas, true);

    /// <summary>Deletes the save file; the record in memory stays.</summary>
    public void Clear() => DataPersistent.ClearData(LevelDataPath, true);

    public int highestLevel => levelDatas.highestLevel;

    /// <summary>Setting it saves and tells the listeners even when the value is above the last level and ignored.</summary>
    public int playingLevel
    {
        get => levelDatas.playingLevel;
        set
        {
            int playing = levelDatas.playingLevel, highest = levelDatas.highestLevel;
            levelDatas.playingLevel = value;
            SaveOrUndo(() => levelDatas.RestoreLevels(playing, highest));
            OnChangePlayingLevel.Invoke();
        }
    }

    /// <summary>Unlocks a level; false when it was unlocked already or lies past the last level.</summary>
    public bool NewLevelData(int level)
    {
        if (GetLevelData(level) != null)
        {
            Log.Error("LevelData " + level + " da ton tai");
            return false;
        }
        var data = new LevelData(level);
        int playing = levelDatas.playingLevel, highest = levelDatas.highestLevel;
        levelDatas.highestLevel = level;
        OnChangeHighestLevel.Invoke();
        levelDatas.playingLevel = level;
        levelDatas.levelDatas.Add(data);
        SaveOrUndo(() =>
        {
            levelDatas.levelDatas.Remove(data);
            levelDatas.RestoreLevels(playing, highest);
            // The listeners heard of the new level before the save; they hear of the change back.
            OnChangeHighestLevel.Invoke();
        });
        if (level <= MaxLevel) return true;
        Log.Error("Dat Max Level");
        return false;
    }

    /// <summary>
    /// Gives a level that was played without being unlocked (a developer starting it directly) its record, as if the
    /// player had reached it: the levels from the highest unlocked one up to it are unlocked in turn. The playing
    /// level stays. Nothing when the level has its record or lies outside the campaign.
    /// </summary>
    public void ReachLevel(int level)
    {
        if (level < 0 || level > MaxLevel || GetLevelData(level) != null) return;
        int playing = levelDatas.playingLevel;
        for (int next = Math.Max(levelDatas.highestLevel + 1, 0); next <= level; next++)
            if (GetLevelData(next) == null) NewLevelData(next);
        // A record lost below the highest level comes back alone: the highest level is not lowered.
        if (GetLevelData(level) == null)
        {
            var data = new LevelData(level);
            levelDatas.levelDatas.Add(data);
            SaveOrUndo(() => levelDatas.levelDatas.Remove(data));
        }
        if (levelDatas.playingLevel != playing)
        {
            int now = levelDatas.playingLevel, highest = levelDatas.highestLevel;
            levelDatas.playingLevel = playing;
            SaveOrUndo(() => levelDatas.RestoreLevels(now, highest));
        }
    }

    /// <summary>Records a match on a level; null (logged) when the level has no record.</summary>
    public LevelData? UpdateLevelData(int level, int star, bool isWin)
    {
        lastPlayIsWin = isWin;
        var data = GetLevelData(level);
        if (data == null)
        {
            Log.Error("LevelData " + level + " null");
            return null;
        }
        var before = (data.star, data.failedCount, data.continueFailedCount, data.winCount, data.firstWinCount);
        if (star > data.star) data.star = star;
        if (isWin)
        {
            if (data.winCount == 0) data.firstWinCount = data.failedCount;
            data.continueFailedCount = 0;
            data.winCount++;
        }
        else
        {
            data.failedCount++;
            data.continueFailedCount++;
        }
        SaveOrUndo(() => (data.star, data.failedCount, data.continueFailedCount, data.winCount, data.firstWinCount) = before);
        return data;
    }

    // Saves; when the save fails, undoes the change (so memory stays what is on disk) and lets the error through.
    private void SaveOrUndo(Action undo)
    {
        try
        {
            Save();
        }
        catch
        {
            undo();
            throw;
        }
    }

    public LevelData? GetLevelData(int level)
    {
        foreach (var d in levelDatas.levelDatas)
            if (d != null && d.level == level) return d;
        return null;
    }

    public void BackupToSever(Action<bool> callback) => UserData.Cloud(store => store.PushLocalFile(LevelDataPath, callback), callback);

    public void RestoreFromServer(Action<bool> callback) => UserData.Cloud(store => store.GetLocalFile(LevelDataPath, callback), callback);
}
