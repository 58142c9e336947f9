/// <summary>A clock reset set in the scene: after a fixed span, or on days of the week. Not saved.</summary>
[Serializable]
public class ScheduleDataClock
{
    public ScheduleID id;
    /// <summary>True: repeat after day/hour/minute; false: repeat on <see cref="days"/>.</summary>
    public bool isTimeSpan;
    public List<DayOfWeek> days = new();
    public int day;
    public int hour;
    public int minute;
}
