using PrankHouse.Platform.Engine;

namespace Brio.Core;

/// <summary>
/// The device's wall clock, one per world. The schedules read the date and time only through it, so tests can
/// set the clock and the time zone instead of waiting for midnight.
/// </summary>
public sealed class WallClock
{
    private static readonly WallClock system = new();
    private DateTime? fixedUtc;

    /// <summary>The clock of the running world (the system clock when no world runs).</summary>
    public static WallClock Current => World.Current?.GetService(_ => new WallClock()) ?? system;

    /// <summary>The device's time zone; local times are this zone's.</summary>
    public TimeZoneInfo Zone { get; set; } = TimeZoneInfo.Local;

    /// <summary>The current UTC time.</summary>
    public DateTime UtcNow => fixedUtc ?? DateTime.UtcNow;

    /// <summary>The current local time (kind Local).</summary>
    public DateTime Now => DateTime.SpecifyKind(TimeZoneInfo.ConvertTimeFromUtc(UtcNow, Zone), DateTimeKind.Local);

    /// <summary>Today's local midnight (kind Local).</summary>
    public DateTime Today => Now.Date;

    /// <summary>Stops the clock at a UTC time; it moves only when set again.</summary>
    public void SetUtc(DateTime utc) => fixedUtc = DateTime.SpecifyKind(utc, DateTimeKind.Utc);

    /// <summary>Stops the clock at a local time of <see cref="Zone"/>.</summary>
    public void SetLocal(DateTime local) =>
        SetUtc(TimeZoneInfo.ConvertTimeToUtc(DateTime.SpecifyKind(local, DateTimeKind.Unspecified), Zone));

    public void Advance(TimeSpan span) => SetUtc(UtcNow + span);

    /// <summary>Back to the device's own clock.</summary>
    public void UseSystemClock() => fixedUtc = null;
}
