using System.Collections;
using PrankHouse.Platform.Engine;

namespace Brio.Core;

/// <summary>
/// The player's data as a whole: starts the record managers in a fixed order, and moves their records to and
/// from the cloud as one combined record.
/// </summary>
public class UserData : Singleton<UserData>
{
    /// <summary>The records of the managers, bundled for the cloud. It refers to the live records; it copies nothing.</summary>
    [Serializable]
    public class UserDataStructure
    {
        public ItemData item;
        public LevelDatas level;
        public SettingData setting;
        public List<ScheduleTask> timeSchedule;

        public UserDataStructure(ItemData item, LevelDatas level, SettingData setting, List<ScheduleTask> timeSchedule)
        {
            this.item = item;
            this.level = level;
            this.setting = setting;
            this.timeSchedule = timeSchedule;
        }
    }

    public ItemManager itemManager = null!;
    public LevelDataManager levelDataManager = null!;
    public SettingManager settingManager = null!;
    public string tempPathForAllData = "tmp_all_data";
    /// <summary>The cloud store used when no scene component offers one (the local folder store).</summary>
    public ICloudRecordStore? cloudStore;

    /// <summary>The advertising setting: banners and interstitials show only while it is true.</summary>
    public bool canAds => settingManager.enableAds;

    /// <summary>
    /// Loads and starts the player data, in this order: items, levels, settings, audio, schedules, profile. A part
    /// that fails (its file cannot be saved: a full disk, a read-only folder) is logged and the others still start;
    /// the game then plays on with the data in memory.
    /// </summary>
    public void Init()
    {
        Start("item data", itemManager.Load);
        Start("level progress", levelDataManager.Load);
        Start("settings", settingManager.Load);
        Start("audio", () => Audio?.Init());
        Start("schedules", () =>
        {
            if (TimeSchedule.Instance is { } schedule) schedule.Init();
            else Log.Error("No TimeSchedule is in the scene; the schedules are not started.");
        });
        Start("player profile", () =>
        {
            if (UserProfileManager.Instance is { } profile) profile.Init();
            else Log.Error("No UserProfileManager is in the scene; the play days are not counted.");
        });
    }

    private static void Start(string part, Action start)
    {
        try
        {
            start();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Error($"The {part} could not be started: {e.Message} The game plays on with the data in memory.");
        }
    }

    /// <summary>Deletes the item, setting, schedule and profile files; the records in memory stay.</summary>
    public void Clear()
    {
        itemManager.Clear();
        settingManager.Clear();
        TimeSchedule.Instance?.Clear();
        UserProfileManager.Instance?.Clear();
    }

    public void BackupToServer(Action<bool>? OnComplete) => StartCoroutine(Backup(OnComplete));

    public void RestoreFromServer(Action<bool, UserDataStructure?>? OnComplete, bool autoApply) => StartCoroutine(Restore(OnComplete, autoApply));

    private IEnumerator Backup(Action<bool>? onComplete)
    {
        var data = new UserDataStructure(itemManager.itemData, levelDataManager.levelDatas, settingManager.settingData,
            TimeSchedule.Instance?.scheduleTasks ?? new List<ScheduleTask>());
        var transfer = new Transfer<bool>();
        var store = CloudStore;
        if (store == null)
        {
            Log.Error("No cloud store is available.");
            transfer.Finish(false, false);
        }
        else
        {
            store.PushBytes(data, tempPathForAllData, ok => transfer.Finish(ok, ok));
        }
        while (!transfer.Done) yield return null;
        onComplete?.Invoke(transfer.Success);
        Log.Error("backup success " + store?.UserId);
    }

    private IEnumerator Restore(Action<bool, UserDataStructure?>? onComplete, bool autoApply)
    {
        var transfer = new Transfer<UserDataStructure?>();
        var store = CloudStore;
        if (store == null)
        {
            Log.Error("No cloud store is available.");
            transfer.Finish(false, null);
        }
        else
        {
            store.GetStream<UserDataStructure>(tempPathForAllData, (ok, record) => transfer.Finish(ok && record != null, ok ? record : null));
        }
        while (!transfer.Done) yield return null;
        onComplete?.Invoke(transfer.Success, transfer.Result);
        if (autoApply && transfer.Success && transfer.Result != null) ApplyData(transfer.Result);
    }

    /// <summary>
    /// Replaces the live records with <paramref name="tmpData"/>'s, saves them, starts again and goes to the menu. A
    /// record that cannot be saved is reported to the caller after that, and the device's copy of it stays in use.
    /// </summary>
    public void ApplyData(UserDataStructure tmpData)
    {
        ArgumentNullException.ThrowIfNull(tmpData);
        // A partial record (from a damaged upload) must not leave a manager without its record.
        if (tmpData.item == null || tmpData.level == null || tmpData.setting == null || tmpData.timeSchedule == null)
        {
            Log.Error("The restored data is incomplete and was not applied.");
            return;
        }
        itemManager.itemData = tmpData.item;
        levelDataManager.levelDatas = tmpData.level;
        settingManager.settingData = tmpData.setting;
        var schedule = TimeSchedule.Instance;
        if (schedule != null) schedule.scheduleTasks = tmpData.timeSchedule;

        // Every part is saved even when one fails; the start that follows reads each part back from its file, so a
        // part that could not be saved comes back as the device had it and memory stays what the disk holds.
        var failures = new List<Exception>();
        foreach (var save in new Action[] { itemManager.Save, levelDataManager.Save, settingManager.Save, () => schedule?.Save() })
        {
            try
            {
                save();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
            {
                Log.Error("A restored record could not be saved; the device's copy stays: " + e.Message);
                failures.Add(e);
            }
        }

        PopupManager.Instance?.CloseCurrentPopup();
        Init();
        LoadMenu();
        if (failures.Count == 1) throw failures[0];
        if (failures.Count > 1) throw new AggregateException("Restored records could not be saved.", failures);
    }

    private static void LoadMenu()
    {
        Loader loader;
        try
        {
            loader = Loader.GetInstance();
        }
        catch (InvalidOperationException e)
        {
            // Without the loading screen the menu still has to come: load it plainly.
            Log.Error(e.Message);
            World.Current?.Scenes.LoadSceneAsync("MenuScene");
            return;
        }
        loader.LoadScene("MenuScene", true, null);
    }

    /// <summary>The cloud store: a scene component that offers one, else <see cref="cloudStore"/>.</summary>
    public ICloudRecordStore? CloudStore => SceneObject.FindObjectOfType<ICloudRecordStore>(includeInactive: true) ?? cloudStore;

    /// <summary>The audio manager, when one is in the loaded scenes.</summary>
    public static IPlayerAudio? Audio => SceneObject.FindObjectOfType<IPlayerAudio>(includeInactive: true);

    /// <summary>Runs <paramref name="use"/> on the cloud store, or reports false when there is none.</summary>
    internal static void Cloud(Action<ICloudRecordStore> use, Action<bool> callback)
    {
        var store = Instance?.CloudStore;
        if (store == null)
        {
            Log.Error("No cloud store is available.");
            callback(false);
            return;
        }
        use(store);
    }

    /// <summary>The outcome of a transfer, written by its completion (maybe on another thread) and read by a routine.</summary>
    private sealed class Transfer<T>
    {
        private volatile bool done;
        public bool Success { get; private set; }
        public T? Result { get; private set; }
        public bool Done => done;

        public void Finish(bool success, T? result)
        {
            if (done) return;
            Success = success;
            Result = result;
            done = true;
        }
    }
}
