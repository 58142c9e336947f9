/*
 * Builds the save records with fixed values, from scratch on every call, so a test can clear or
 * trim its copy without touching another's. Tests pin the bytes or digests of these records, so a
 * changed value here, or one more change to a list (its version is saved too), makes them fail.
 * The BinaryFormatter helpers turn a graph into reference bytes and back, and the hex helper makes
 * bytes comparable as text.
 */
using System.Runtime.Serialization.Formatters.Binary;
using Brio.Core;

namespace PrankHouse.Game.Tests.Core;

/// <summary>Canonical records, and BinaryFormatter as the outside reader and writer of the save format.</summary>
internal static class SaveFixtures
{
    public static ItemData Items()
    {
        var d = new ItemData();
        d.datas[ItemID.Coin] = 1250;
        d.datas[ItemID.Skin_Timmy_0] = 1;
        d.datas[ItemID.HighAdsBonus] = 5;
        d.progressionSkin = 40;
        d.usingPlayerPet = ItemID.Skin_Player_Cat;
        d.skinRandomCount = 2;
        d.boosterUsedCount = 3;
        return d;
    }

    public static LevelDatas Levels()
    {
        var l = new LevelDatas();
        // Level 0 comes from the constructor; only level 1 is added below.
        l.levelDatas[0].star = 3;
        l.levelDatas[0].winCount = 1;
        l.levelDatas.Add(new LevelData(1) { failedCount = 2, continueFailedCount = 2 });
        l.highestLevel = 1;
        l.playingLevel = 1;
        return l;
    }

    public static SettingData Settings() => new() { enableMusic = false, isVip = true };

    /// <summary>
    /// Explicit ticks keep the bytes independent of when the tests run.
    /// </summary>
    public static List<ScheduleTask> Tasks() => new()
    {
        new ScheduleTask(ScheduleID.UserPlayDay) { startTime = new DateTime(2026, 3, 14, 9, 30, 0).Ticks, usedPeriodCount = 0 },
        new ScheduleTask(ScheduleID.DailyReward) { startTime = new DateTime(2026, 3, 13, 23, 0, 0).Ticks, usedPeriodCount = 2 },
    };

    /// <summary>
    /// One local and one UTC time, so a lost DateTimeKind is noticed.
    /// </summary>
    public static Dictionary<ScheduleID, DateTime> Clock() => new()
    {
        [ScheduleID.ResetAdsHighBonus] = new DateTime(2026, 3, 15, 0, 0, 0, DateTimeKind.Local),
        [ScheduleID.DailyReward] = new DateTime(2026, 3, 15, 10, 0, 0, DateTimeKind.Utc),
    };

    public static UserProfile Profile() => new() { playerName = "Tí Nhỏ 小明", day = 4 };

    public static UserData.UserDataStructure Combined() => new(Items(), Levels(), Settings(), Tasks());

#pragma warning disable SYSLIB0011 // the reference implementation of the format, for tests only
    public static byte[] WithBinaryFormatter(object graph)
    {
        using var ms = new MemoryStream();
        new BinaryFormatter().Serialize(ms, graph);
        return ms.ToArray();
    }

    public static object ReadWithBinaryFormatter(byte[] bytes)
    {
        using var ms = new MemoryStream(bytes);
        return new BinaryFormatter().Deserialize(ms);
    }
#pragma warning restore SYSLIB0011

    /// <summary>
    /// Upper-case digits, which the pinned literals must match.
    /// </summary>
    public static string Hex(byte[] bytes) => Convert.ToHexString(bytes);
}
