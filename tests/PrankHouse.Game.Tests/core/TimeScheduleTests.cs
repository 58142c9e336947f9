/*
 * Pins down how the time schedule behaves: when clock resets fall due, how period tasks count
 * down, and how days of play are counted. A test builds a PlayerDataScene at a chosen UTC instant
 * and, in most cases, calls Start to load the player data. Time then moves only through
 * Clock.Advance, and resets are looked for when Host.Step runs a frame. Restart reopens the same
 * saved files at a later instant, which is how the tests see what was persisted. Extra schedule
 * entries have to be added before the schedule is initialised.
 */
namespace PrankHouse.Game.Tests.Core;

/// <summary>Period tasks, clock resets and the day counter, on a stopped wall clock.</summary>
public class TimeScheduleTests
{
    /// <summary>
    /// DateTime equality compares ticks and ignores the kind, so values derived from this UTC
    /// instant can be compared with local schedule times.
    /// </summary>
    private static readonly DateTime Wednesday10Utc = new(2026, 3, 11, 10, 0, 0, DateTimeKind.Utc);

    [Fact]
    public void First_start_resets_the_ads_bonus_on_the_first_frame_and_writes_the_schedule_files()
    {
        using var scene = new PlayerDataScene(Wednesday10Utc).Start();
        // Start is enough for the reset to have run, so no Step is needed before this check.
        Assert.Equal(5, scene.Items[Brio.Core.ItemID.HighAdsBonus]);
        Assert.True(scene.Exists(TimeSchedule.TimeSchedulePath));
        Assert.True(scene.Exists(TimeSchedule.TimeScheduleClockPath));
        // The daily reset ran at once (its first entry was today's midnight) and is next due a day later.
        Assert.Equal(Wednesday10Utc.AddDays(1), TimeSchedule.GetScheduleClock(ScheduleID.ResetAdsHighBonus));
    }

    [Fact]
    public void A_fixed_span_reset_is_due_again_after_its_span()
    {
        using var scene = new PlayerDataScene(Wednesday10Utc).Start();
        scene.Items.SetItem(Brio.Core.ItemID.HighAdsBonus, 1);
        // This lands at 09:54 the next day, six minutes before the reset is due, so the changed
        // amount must survive the frame.
        scene.Clock.Advance(TimeSpan.FromHours(23.9));
        scene.Host.Step();
        Assert.Equal(1, scene.Items[Brio.Core.ItemID.HighAdsBonus]);
        // Exactly 24 hours have now passed, which shows that a reset runs at its due time and not
        // only after it. The next one is due 24 hours later, two days after the start.
        scene.Clock.Advance(TimeSpan.FromHours(0.1));
        scene.Host.Step();
        Assert.Equal(5, scene.Items[Brio.Core.ItemID.HighAdsBonus]);
        Assert.Equal(Wednesday10Utc.AddDays(2), TimeSchedule.GetScheduleClock(ScheduleID.ResetAdsHighBonus));
    }

    [Fact]
    public void A_reset_that_cannot_run_yet_keeps_its_time_and_runs_once_the_items_are_loaded()
    {
        using var scene = new PlayerDataScene(Wednesday10Utc);
        scene.Schedule.Init(); // the schedule is read, the items are not
        scene.Host.Step(3);
        // Three frames ran but only one message is allowed, so the failure must not be reported
        // again on every frame.
        Assert.Single(scene.Host.Errors, e => e.Contains("could not be reset"));
        Assert.Equal(Wednesday10Utc.Date, TimeSchedule.GetScheduleClock(ScheduleID.ResetAdsHighBonus));

        scene.User.Init();
        // The amount is moved away from 5 so that the later 5 can only come from the reset.
        scene.Items.SetItem(Brio.Core.ItemID.HighAdsBonus, 1);
        scene.Clock.Advance(TimeSpan.FromHours(1));
        scene.Host.Step();
        Assert.Equal(5, scene.Items[Brio.Core.ItemID.HighAdsBonus]);
        // Moved on from when it ran, and saved so: a restart finds it done.
        var next = Wednesday10Utc.AddHours(1).AddDays(1);
        Assert.Equal(next, TimeSchedule.GetScheduleClock(ScheduleID.ResetAdsHighBonus));
        // The restart at 12:00 is before the new due time, so an unchanged entry proves that the
        // moved time was read back from the file.
        scene.Restart(Wednesday10Utc.AddHours(2)).Start();
        Assert.Equal(next, TimeSchedule.GetScheduleClock(ScheduleID.ResetAdsHighBonus));
    }

    [Fact]
    public void A_weekly_reset_without_days_is_an_out_of_range_error()
    {
        using var scene = new PlayerDataScene(Wednesday10Utc);
        scene.Schedule.scheduleDatasClock.Add(new ScheduleDataClock { id = ScheduleID.Weekly_Mission });
        scene.Schedule.Init();
        // UpdateTaskClock is called directly, without a frame, so the exception reaches the
        // assertion.
        Assert.Throws<ArgumentOutOfRangeException>(() => scene.Schedule.UpdateTaskClock());
    }

    /// <summary>
    /// The search starts on the day after today: on Friday the 13th the listed Friday is passed
    /// over and Monday the 16th is taken. The result is midnight of that day, not the 09:00 at
    /// which the reset ran.
    /// </summary>
    [Theory]
    [InlineData(2026, 3, 11, 2026, 3, 13)] // Wednesday → Friday
    [InlineData(2026, 3, 15, 2026, 3, 16)] // Sunday → Monday
    [InlineData(2026, 3, 13, 2026, 3, 16)] // Friday wraps to next Monday
    public void A_weekly_reset_moves_to_the_next_listed_day(int y, int m, int d, int ny, int nm, int nd)
    {
        using var scene = new PlayerDataScene(new DateTime(y, m, d, 9, 0, 0, DateTimeKind.Utc));
        scene.Schedule.scheduleDatasClock.Add(new ScheduleDataClock { id = ScheduleID.Weekly_Mission, days = { DayOfWeek.Monday, DayOfWeek.Friday } });
        scene.Start();
        Assert.Equal(new DateTime(ny, nm, nd), TimeSchedule.GetScheduleClock(ScheduleID.Weekly_Mission));
    }

    [Fact]
    public void A_task_that_ends_at_midnight_has_an_hour_left_at_23_and_is_finished_after_midnight()
    {
        using var scene = new PlayerDataScene(new DateTime(2026, 3, 11, 23, 0, 0, DateTimeKind.Utc)).Start();
        var task = scene.Schedule.GetScheduleTask(ScheduleID.UserPlayDay)!;
        Assert.Equal(3600, task.remainSeconds, 3);
        Assert.False(task.IsFinished());
        scene.Clock.Advance(TimeSpan.FromMinutes(61));
        // No frame is run after the clock moves to 00:01, so the task must work out its state from
        // the current time whenever it is asked.
        Assert.True(task.IsFinished());
    }

    [Fact]
    public void A_period_counts_its_sub_periods_and_ends_after_its_length()
    {
        using var scene = new PlayerDataScene(Wednesday10Utc);
        // One hour split into four sub-periods gives 900 seconds each, so 30 minutes complete two
        // of them.
        scene.Schedule.scheduleDatas.Add(new ScheduleData { id = ScheduleID.DailyReward, strPeriod = "0:1:0:0", timeUpCount = 4 });
        scene.Start();
        var task = scene.Schedule.GetScheduleTask(ScheduleID.DailyReward)!;
        scene.Clock.Advance(TimeSpan.FromMinutes(30));
        Assert.Equal(2, task.achievedPeriodCount);
        Assert.Equal(1800, task.remainSeconds, 3);
        scene.Clock.Advance(TimeSpan.FromMinutes(30));
        Assert.Equal(0, task.remainSeconds);
        Assert.Equal(4, task.achievedPeriodCount);
        task.Start();
        Assert.Equal(3600, task.remainSeconds, 3);
        // A full hour is still left here, so only the flag can make the task count as finished.
        task.forceFinish = true;
        Assert.True(task.IsFinished());
    }

    /// <summary>
    /// The size of the value picks the format: 3725 is 1 h 2 min 5 s and reads as a clock, while
    /// 90000 is 86400 + 3600 and reads as days and hours.
    /// </summary>
    [Theory]
    [InlineData(45, "45s")]
    [InlineData(125, "2m 5s")]
    [InlineData(3725, "01:02:05")]
    [InlineData(90000, "1 days 1 hours")]
    [InlineData(0, "0s")]
    public void Remaining_time_reads_as_text(double seconds, string text) => Assert.Equal(text, TimeSchedule.GetStringTime(seconds));

    /// <summary>
    /// The first row is 86400 + 7200 + 180 + 4 = 93784. A part that is not a number counts as zero,
    /// and parts after the fourth are ignored.
    /// </summary>
    [Theory]
    [InlineData("1:2:3:4", 93784)]
    [InlineData("0:x:1:0", 60)]
    [InlineData("0:0:0:5:9", 5)]
    public void Periods_parse_as_days_hours_minutes_seconds(string period, double seconds)
    {
        var d = new ScheduleData { strPeriod = period, timeUpCount = 2 };
        d.Init();
        Assert.Equal(seconds, d.totalPeriodSeconds);
        Assert.Equal(seconds / 2, d.onePeriodSeconds);
    }

    [Fact]
    public void A_period_of_fewer_than_four_parts_is_an_error()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => new ScheduleData { strPeriod = "1:0:0" }.Init());
        using var scene = new PlayerDataScene(Wednesday10Utc).Start();
        // An id without a clock entry throws; no default time is returned.
        Assert.Throws<KeyNotFoundException>(() => TimeSchedule.GetScheduleClock(ScheduleID.PlayCard));
    }

    [Fact]
    public void The_day_counter_counts_distinct_days_of_play()
    {
        using var scene = new PlayerDataScene(new DateTime(2026, 3, 11, 8, 0, 0, DateTimeKind.Utc)).Start();
        Assert.Equal(1, scene.Profile.userProfile.day);
        scene.Restart(new DateTime(2026, 3, 11, 20, 0, 0, DateTimeKind.Utc)).Start();
        Assert.Equal(1, scene.Profile.userProfile.day);
        scene.Restart(new DateTime(2026, 3, 12, 7, 0, 0, DateTimeKind.Utc)).Start();
        // The 13th and 14th are skipped and add nothing: the days played are the 11th, 12th and
        // 15th, which makes 3.
        scene.Restart(new DateTime(2026, 3, 15, 7, 0, 0, DateTimeKind.Utc)).Start();
        Assert.Equal(3, scene.Profile.userProfile.day);
        Assert.Equal("NoName", scene.Profile.userProfile.playerName);
    }

    [Fact]
    public void Local_midnight_is_the_device_zone_midnight()
    {
        // 20:00 UTC is 03:00 of the next day at UTC+7: the play-day task started "today" there has 21 hours left.
        using var scene = new PlayerDataScene(new DateTime(2026, 3, 11, 20, 0, 0, DateTimeKind.Utc), PlayerDataScene.Zone(7)).Start();
        Assert.Equal(21 * 3600, scene.Schedule.GetScheduleTask(ScheduleID.UserPlayDay)!.remainSeconds, 3);
        Assert.Equal(new DateTime(2026, 3, 12, 3, 0, 0), TimeSchedule.GetTime());
    }

    [Fact]
    public void Nothing_resets_before_the_schedule_has_been_read()
    {
        using var scene = new PlayerDataScene(Wednesday10Utc);
        scene.Host.Step(3);
        // Without a schedule there is nothing to try, so unlike the case where only the items are
        // missing, no error may be logged.
        Assert.Empty(scene.Host.Errors);
        Assert.False(scene.Exists(TimeSchedule.TimeScheduleClockPath));
    }
}
