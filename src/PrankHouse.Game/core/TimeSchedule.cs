using Brio.Core;
using PrankHouse.Platform.Engine;

/// <summary>
/// Wall-clock timers that survive restarts: period tasks, each running a configured period from its start, and
/// clock resets, each with a next reset time that, once passed, runs its reset and moves on. Saved in
/// "TimeSchedulePath" (the tasks) and "TimeScheduleClock" (the next reset times).
/// </summary>
public class TimeSchedule : Singleton<TimeSchedule>
{
    public const string TimeSchedulePath = "TimeSchedulePath";
    public const string TimeScheduleClockPath = "TimeScheduleClock";

    /// <summary>Period definitions, authored in the scene.</summary>
    public List<ScheduleData> scheduleDatas = new();
    /// <summary>Clock reset definitions, authored in the scene.</summary>
    public List<ScheduleDataClock> scheduleDatasClock = new();
    public List<ScheduleTask> scheduleTasks = new();
    public Dictionary<ScheduleID, DateTime> NextTimeResetClock = new();

    /// <summary>Set by <see cref="Init"/>: the resets wait until the records have been read.</summary>
    public bool IsInitialized { get; private set; }

    public void Init()
    {
        foreach (var d in scheduleDatas) d.Init();
        Load();
        IsInitialized = true;
    }

    public void Load()
    {
        scheduleTasks = DataPersistent.ReadDataExist<List<ScheduleTask>>(TimeSchedulePath, true) ?? new List<ScheduleTask>();
        scheduleTasks.RemoveAll(t => t == null);
        NextTimeResetClock = DataPersistent.ReadDataExist<Dictionary<ScheduleID, DateTime>>(TimeScheduleClockPath, true) ?? new Dictionary<ScheduleID, DateTime>();
        bool added = false;
        foreach (var d in scheduleDatas)
        {
            if (GetScheduleTask(d.id) != null) continue;
            scheduleTasks.Add(new ScheduleTask(d.id));
            added = true;
        }
        foreach (var c in scheduleDatasClock)
        {
            if (NextTimeResetClock.ContainsKey(c.id)) continue;
            NextTimeResetClock[c.id] = GetTime().Date;
            added = true;
        }
        if (added) Save();
    }

    public void Save()
    {
        DataPersistent.SaveData(TimeSchedulePath, scheduleTasks, true);
        DataPersistent.SaveData(TimeScheduleClockPath, NextTimeResetClock, true);
    }

    /// <summary>Deletes "TimeSchedulePath" only.</summary>
    public void Clear() => DataPersistent.ClearData(TimeSchedulePath, true);

    public ScheduleTask? GetScheduleTask(ScheduleID id)
    {
        foreach (var t in scheduleTasks)
            if (t != null && t.id == id) return t;
        return null;
    }

    public ScheduleData? GetScheduleData(ScheduleID id)
    {
        foreach (var d in scheduleDatas)
            if (d != null && d.id == id) return d;
        return null;
    }

    /// <summary>The current local date-time.</summary>
    public static DateTime GetTime() => WallClock.Current.Now;

    /// <summary>The next reset time of a clock schedule; an id without one raises a missing-key error.</summary>
    public static DateTime GetScheduleClock(ScheduleID id)
    {
        var schedule = Instance ?? throw new InvalidOperationException("No time schedule is running.");
        return schedule.NextTimeResetClock[id];
    }

    /// <summary>"45s", "2m 5s", "01:02:05" or "1 days 1 hours".</summary>
    public static string GetStringTime(double remainSeconds)
    {
        if (!double.IsFinite(remainSeconds)) remainSeconds = 0;
        var t = TimeSpan.FromSeconds(Math.Clamp(remainSeconds, -TimeSpan.MaxValue.TotalSeconds / 2, TimeSpan.MaxValue.TotalSeconds / 2));
        if (t.Days == 0 && t.Hours == 0 && t.Minutes == 0) return t.Seconds + "s";
        if (t.Days == 0 && t.Hours == 0) return t.Minutes + "m " + t.Seconds + "s";
        if (t.Days == 0) return t.Hours.ToString("00") + ":" + t.Minutes.ToString("00") + ":" + t.Seconds.ToString("00");
        return t.Days + " days " + t.Hours + " hours";
    }

    /// <summary>The reset of a clock schedule: the daily ads bonus is refilled to 5; the others do nothing.</summary>
    public void DoTaskClock(ScheduleID id, bool save) => RunReset(id);

    // Resets that could not run yet: logged once, then retried every frame without a word until they run.
    private readonly HashSet<ScheduleID> failedResets = new();

    /// <summary>Runs the reset of <paramref name="id"/>; false when it could not run (nothing has changed then).</summary>
    private bool RunReset(ScheduleID id)
    {
        if (id != ScheduleID.ResetAdsHighBonus) return true;
        var items = UserData.Instance?.itemManager;
        if (items == null || items.itemData == null)
            return Failed(id, "The ads bonus could not be reset: no item manager has been loaded; it is tried again.");
        try { items.SetItem(ItemID.HighAdsBonus, 5); }
        catch (Exception e) { return Failed(id, $"The ads bonus could not be reset ({e.Message}); it is tried again."); }
        failedResets.Remove(id);
        return true;
    }

    private bool Failed(ScheduleID id, string message)
    {
        if (failedResets.Add(id)) Log.Error(message);
        return false;
    }

    /// <summary>Uploads both schedule files to the logged-in user's cloud folder; true when both arrived.</summary>
    public void BackupToSever(Action<bool> callback) =>
        UserData.Cloud(store => Both(store.PushLocalFile, callback), callback);

    /// <summary>Downloads both schedule files over the local ones; true when both came back.</summary>
    public void RestoreFromServer(Action<bool> callback) =>
        UserData.Cloud(store => Both(store.GetLocalFile, callback), callback);

    // The task file, then the clock file, whatever the first outcome; one report for the pair.
    private static void Both(Action<string, Action<bool>> transfer, Action<bool> callback) =>
        transfer(TimeSchedulePath, tasksOk => transfer(TimeScheduleClockPath, clockOk => callback(tasksOk && clockOk)));

    protected override void Update()
    {
        if (IsInitialized) UpdateTaskClock();
    }

    /// <summary>
    /// Runs every clock reset that is due and then moves it to its next time. A reset that could not run keeps its
    /// entry, so it is due again on the next frame rather than lost until its next time.
    /// </summary>
    public void UpdateTaskClock()
    {
        // Walked over a copy (a reset may change the list), made only on the frames where a reset is due.
        if (!AnyResetDue()) return;
        bool saving = false;
        foreach (var c in scheduleDatasClock.ToArray())
        {
            var utcNow = WallClock.Current.UtcNow;
            // Entries are compared as stored, local or not: that is how the times were always kept.
            if (!NextTimeResetClock.TryGetValue(c.id, out var next) || utcNow >= next)
            {
                var following = c.isTimeSpan
                    ? utcNow.AddDays(c.day).AddHours(c.hour).AddMinutes(c.minute)
                    : NextWeeklyReset(c, utcNow);
                if (RunReset(c.id))
                {
                    NextTimeResetClock[c.id] = following;
                    saving = true;
                }
            }
            if (saving) Save();
        }
    }

    private bool AnyResetDue()
    {
        var utcNow = WallClock.Current.UtcNow;
        foreach (var c in scheduleDatasClock)
            if (!NextTimeResetClock.TryGetValue(c.id, out var next) || utcNow >= next) return true;
        return false;
    }

    private static DateTime NextWeeklyReset(ScheduleDataClock c, DateTime utcNow)
    {
        if (c.days.Count == 0) throw new ArgumentOutOfRangeException(nameof(c), $"The weekly reset {c.id} has no days.");
        var target = c.days.FirstOrDefault(d => d > utcNow.DayOfWeek, c.days[0]);
        var today = GetTime();
        int ahead = (int)target - (int)today.DayOfWeek;
        // A target not later in the week than today is next week's.
        if (ahead <= 0) ahead += 7;
        return today.Date.AddDays(ahead);
    }
}
