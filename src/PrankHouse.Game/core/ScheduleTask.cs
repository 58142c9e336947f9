using System.Runtime.Serialization;

/// <summary>
/// A running period of a schedule: when it started and how many of its sub-periods the owner has used. Only
/// the id, the start and the used count are saved.
/// </summary>
[Serializable]
public class ScheduleTask
{
    public ScheduleID id;
    /// <summary>Local date-time ticks of the start.</summary>
    public long startTime;
    public int usedPeriodCount;
    [NonSerialized] private DateTime? __startTime;
    [NonSerialized] private ScheduleData? _data;
    [NonSerialized] private bool _forceFinish;

    public ScheduleTask(ScheduleID _id)
    {
        Init();
        id = _id;
    }

    /// <summary>Starts now on the local clock, with no sub-period used.</summary>
    public void Init()
    {
        startTime = TimeSchedule.GetTime().Ticks;
        __startTime = null;
        usedPeriodCount = 0;
        _forceFinish = false;
    }

    /// <summary>Restarts the task and saves the schedule.</summary>
    public void Start()
    {
        Init();
        if (TimeSchedule.Instance is { } schedule) schedule.Save();
    }

    public DateTime startDateTime => __startTime ??= new DateTime(startTime, DateTimeKind.Local);

    /// <summary>The definition with the same id, looked up once.</summary>
    public ScheduleData? data => _data ??= TimeSchedule.Instance?.GetScheduleData(id);

    /// <summary>Seconds since the start, capped at the total period.</summary>
    public double runSeconds
    {
        get
        {
            double run = (TimeSchedule.GetTime() - startDateTime).TotalSeconds;
            var d = data;
            return d == null ? run : Math.Min(run, d.totalPeriodSeconds);
        }
    }

    public double remainSeconds
    {
        get
        {
            if (_forceFinish) return 0;
            var d = data;
            // A task whose schedule is no longer defined (say, from an old backup) has nothing left to run.
            if (d == null) return 0;
            if (!d.isFinishWhenNewDay) return Math.Max(0, d.totalPeriodSeconds - runSeconds);
            var now = TimeSchedule.GetTime();
            var start = startDateTime;
            if (start.Year < now.Year || start.DayOfYear < now.DayOfYear) return 0;
            return 86400 - (now - now.Date).TotalSeconds;
        }
    }

    public int achievedPeriodCount
    {
        get
        {
            var d = data;
            // A definition with no sub-periods has none to achieve.
            if (d == null || !(d.onePeriodSeconds > 0) || double.IsInfinity(d.onePeriodSeconds)) return 0;
            return (int)(runSeconds / d.onePeriodSeconds);
        }
    }

    public bool forceFinish
    {
        get => _forceFinish;
        set => _forceFinish = value;
    }

    public bool IsFinished() => remainSeconds <= 0;

    // A damaged file may hold ticks outside the calendar; such a task starts again from now.
    [OnDeserialized]
    private void OnDeserialized(StreamingContext context)
    {
        if (startTime < DateTime.MinValue.Ticks || startTime > DateTime.MaxValue.Ticks) startTime = TimeSchedule.GetTime().Ticks;
    }
}
