/// <summary>A period schedule set in the scene. Not saved.</summary>
[Serializable]
public class ScheduleData
{
    public ScheduleID id;
    /// <summary>Days, hours, minutes and seconds separated by colons, for example "1:0:0:0".</summary>
    public string strPeriod = "0:0:0:0";
    public TimeSpan totalPeriod;
    /// <summary>How many sub-periods the total period has.</summary>
    public int timeUpCount = 1;
    /// <summary>The task ends at the next local midnight instead of after the period.</summary>
    public bool isFinishWhenNewDay;
    public double totalPeriodSeconds;
    public double onePeriodSeconds;

    /// <summary>Parses <see cref="strPeriod"/>; fewer than four parts raise an out-of-range error.</summary>
    public void Init()
    {
        var parts = (strPeriod ?? "").Split(':');
        int Part(int i) => int.TryParse(parts[i], out var v) ? v : 0;
        if (parts.Length < 4) throw new ArgumentOutOfRangeException(nameof(strPeriod), $"The period '{strPeriod}' of schedule {id} needs days:hours:minutes:seconds.");
        totalPeriod = new TimeSpan(Part(0), Part(1), Part(2), Part(3));
        totalPeriodSeconds = totalPeriod.TotalSeconds;
        onePeriodSeconds = totalPeriodSeconds / timeUpCount;
    }
}
