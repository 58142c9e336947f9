/*
 * Checks the encoder and the reader in both directions: a graph is built by name, encoded, and its
 * bytes are compared with BinaryFormatter's or read back. Read graphs are mostly compared by
 * encoding them again, which covers every saved field, spare list capacity and shared references
 * without needing Equals on the records. That comparison leans on the encoder being right, which
 * the byte-for-byte tests establish against BinaryFormatter. Further tests cover fields that are
 * not saved, first use from many threads, and an encode that follows a failed one. Pinned bytes
 * and digests hold the format still even if both sides were to change together.
 */
using System.Security.Cryptography;
using Brio.Core;

namespace PrankHouse.Game.Tests.Core;

/// <summary>The save format against BinaryFormatter, the reference reader and writer of MS-NRBF.</summary>
public class SaveFormatTests
{
    /// <summary>
    /// Names rather than graphs, so each case builds its own graph through Build. The two "new"
    /// entries are untouched records, whose dictionary has never held a pair.
    /// </summary>
    public static TheoryData<string> Records => new() { "items", "levels", "settings", "tasks", "clock", "profile", "combined", "new items", "new levels" };

    /// <summary>
    /// Returns a new graph on each call and throws on an unknown name. The corruption tests build
    /// their records here as well, so renaming a case affects them too.
    /// </summary>
    internal static object Build(string name) => name switch
    {
        "items" => SaveFixtures.Items(),
        "levels" => SaveFixtures.Levels(),
        "settings" => SaveFixtures.Settings(),
        "tasks" => SaveFixtures.Tasks(),
        "clock" => SaveFixtures.Clock(),
        "profile" => SaveFixtures.Profile(),
        "combined" => SaveFixtures.Combined(),
        "new items" => new ItemData(),
        "new levels" => new LevelDatas(),
        _ => throw new ArgumentException(name),
    };

    [Theory]
    [MemberData(nameof(Records))]
    public void Encoder_writes_the_bytes_BinaryFormatter_writes(string record)
    {
        // One instance goes through both writers, so any difference in the bytes comes from the
        // writers and not from the data.
        var graph = Build(record);
        Assert.Equal(SaveFixtures.Hex(SaveFixtures.WithBinaryFormatter(graph)), SaveFixtures.Hex(NrbfEncoder.Encode(graph)));
    }

    [Theory]
    [MemberData(nameof(Records))]
    public void BinaryFormatter_reads_our_stream_into_an_equal_graph(string record)
    {
        var ours = NrbfEncoder.Encode(Build(record));
        var back = SaveFixtures.ReadWithBinaryFormatter(ours);
        // The type is checked against a second build, then the graph by its bytes: BinaryFormatter
        // must restore enough for the encoder to produce the same stream again.
        Assert.Equal(Build(record).GetType(), back.GetType());
        Assert.Equal(SaveFixtures.Hex(ours), SaveFixtures.Hex(NrbfEncoder.Encode(back)));
    }

    [Theory]
    [MemberData(nameof(Records))]
    public void Our_reader_reads_BinaryFormatter_streams_back_to_the_same_bytes(string record)
    {
        var graph = Build(record);
        var reference = SaveFixtures.WithBinaryFormatter(graph);
        // The expected root type is passed in, since the record is known here only as an object.
        // The input is BinaryFormatter's own stream, so the reader is tested without relying on
        // our encoder's output.
        var back = NrbfRecordReader.Read(new MemoryStream(reference), graph.GetType());
        Assert.Equal(SaveFixtures.Hex(reference), SaveFixtures.Hex(NrbfEncoder.Encode(back)));
    }

    [Fact]
    public void Round_trip_keeps_every_field()
    {
        var items = NrbfRecordReader.Read<ItemData>(new MemoryStream(NrbfEncoder.Encode(SaveFixtures.Items())));
        Assert.Equal(new Dictionary<ItemID, int> { [ItemID.Coin] = 1250, [ItemID.Skin_Timmy_0] = 1, [ItemID.HighAdsBonus] = 5 }, items.datas);
        // The fixture sets only four of these seven; Skin_Timmy_1, Skin_Timmy_0 and Skin_Boss_0
        // are what a new ItemData starts with, and they must survive the trip as well.
        Assert.Equal((40, ItemID.Skin_Timmy_1, ItemID.Skin_Timmy_0, ItemID.Skin_Player_Cat, ItemID.Skin_Boss_0, 2, 3),
            (items.progressionSkin, items.progressionSkinId, items.usingSkin, items.usingPlayerPet, items.usingEnemySkin, items.skinRandomCount, items.boosterUsedCount));

        var clock = NrbfRecordReader.Read<Dictionary<ScheduleID, DateTime>>(new MemoryStream(NrbfEncoder.Encode(SaveFixtures.Clock())));
        // DateTime equality compares ticks and ignores the kind, so the kinds need asserts of
        // their own.
        Assert.Equal(DateTimeKind.Local, clock[ScheduleID.ResetAdsHighBonus].Kind);
        Assert.Equal(DateTimeKind.Utc, clock[ScheduleID.DailyReward].Kind);
        Assert.Equal(new DateTime(2026, 3, 15, 10, 0, 0), clock[ScheduleID.DailyReward]);

        var combined = NrbfRecordReader.Read<UserData.UserDataStructure>(new MemoryStream(NrbfEncoder.Encode(SaveFixtures.Combined())));
        Assert.Equal(1, combined.level.playingLevel);
        // Index 1 is the level the fixture added with two failures, which shows that list entries
        // keep their order and their own values.
        Assert.Equal(2, combined.level.levelDatas[1].failedCount);
        Assert.False(combined.setting.enableMusic);
        Assert.True(combined.setting.isVip);
        Assert.Equal(new[] { ScheduleID.UserPlayDay, ScheduleID.DailyReward }, combined.timeSchedule.Select(t => t.id));
        Assert.Equal(2, combined.timeSchedule[1].usedPeriodCount);

        var profile = NrbfRecordReader.Read<UserProfile>(new MemoryStream(NrbfEncoder.Encode(SaveFixtures.Profile())));
        Assert.Equal(("Tí Nhỏ 小明", 4), (profile.playerName, profile.day));
    }

    [Fact]
    public void Fields_that_are_not_saved_come_back_at_their_default()
    {
        // Set to true, the opposite of the default, so that a saved flag would show up as true
        // after reading. The start time is checked too, to prove that the task itself was read.
        var task = new ScheduleTask(ScheduleID.DailyReward) { forceFinish = true };
        var back = NrbfRecordReader.Read<List<ScheduleTask>>(new MemoryStream(NrbfEncoder.Encode(new List<ScheduleTask> { task })));
        Assert.False(back[0].forceFinish);
        Assert.Equal(task.startTime, back[0].startTime);
    }

    // Unusual shapes of lists, arrays, strings and dictionaries, each checked byte for byte.
    public static TheoryData<string> Shapes => new()
    {
        "list with one spare slot", "list with 255 spare slots", "list with 300 spare slots", "list trimmed to its size",
        "two empty lists sharing the empty array", "null string", "shared string", "dictionary filled then cleared",
        "dictionary that grew past its first size", "one record referred to twice",
    };

    internal static object BuildShape(string name)
    {
        switch (name)
        {
            case "list with one spare slot":
            {
                var l = new LevelDatas();
                // A new record already holds one level, so this makes three in an array of four
                // and leaves a single null slot at the end.
                l.levelDatas.AddRange(new[] { new LevelData(1), new LevelData(2) });
                return l;
            }
            case "list with 255 spare slots":
            {
                // 256 slots less one entry leaves 255 nulls, the longest run whose count still
                // fits in one byte.
                var l = new LevelDatas { levelDatas = new List<LevelData>(256) { new LevelData(0) } };
                return l;
            }
            case "list with 300 spare slots":
                // 301 slots less one entry leaves 300 nulls, which needs the four-byte count. The
                // hostile-file tests search this stream for both 301 and 300, so the numbers must
                // stay as they are.
                return new LevelDatas { levelDatas = new List<LevelData>(301) { new LevelData(0) } };
            case "list trimmed to its size":
            {
                var l = SaveFixtures.Levels();
                // Shrinks the array from four slots to the two in use, so no nulls follow the
                // entries.
                l.levelDatas.TrimExcess();
                return l;
            }
            case "two empty lists sharing the empty array":
                // Neither list has ever been added to, so each holds a zero-length array.
                return new UserData.UserDataStructure(new ItemData(), new LevelDatas { levelDatas = new List<LevelData>() }, new SettingData(), new List<ScheduleTask>());
            case "null string":
                return new UserProfile { playerName = null! };
            case "shared string":
            {
                var tasks = SaveFixtures.Tasks();
                return new UserData.UserDataStructure(SaveFixtures.Items(), SaveFixtures.Levels(), SaveFixtures.Settings(), tasks);
            }
            case "dictionary filled then cleared":
            {
                var d = SaveFixtures.Items();
                // Clear removes the pairs but keeps the buckets, so the stream still carries a
                // pairs member, now with no elements.
                d.datas.Clear();
                return d;
            }
            case "dictionary that grew past its first size":
            {
                var d = new ItemData();
                // Filling without a capacity makes the dictionary resize on the way, so the saved
                // bucket count differs from that of a small one.
                foreach (var id in Enum.GetValues<ItemID>().Take(40)) d.datas[id] = (int)id;
                // A removal can free a slot that a later insert reuses, so pairs are saved in the
                // order of the table, not of insertion.
                d.datas.Remove(ItemID.Gem);
                d.datas[ItemID.Coin] = 7;
                return d;
            }
            case "one record referred to twice":
            {
                var items = SaveFixtures.Items();
                var c = SaveFixtures.Combined();
                c.item = items;
                // The first two slots hold the same task, so the second must be written as a
                // reference to the first; the third is a different task.
                return new List<ScheduleTask> { c.timeSchedule[0], c.timeSchedule[0], c.timeSchedule[1] };
            }
            default: throw new ArgumentException(name);
        }
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Unusual_shapes_match_BinaryFormatter_and_read_back(string shape)
    {
        var graph = BuildShape(shape);
        var ours = NrbfEncoder.Encode(graph);
        // The bytes are checked before reading, so a failure here points at the encoder and one
        // below at the reader.
        Assert.Equal(SaveFixtures.Hex(SaveFixtures.WithBinaryFormatter(graph)), SaveFixtures.Hex(ours));
        var back = NrbfRecordReader.Read(new MemoryStream(ours), graph.GetType());
        Assert.Equal(SaveFixtures.Hex(ours), SaveFixtures.Hex(NrbfEncoder.Encode(back)));
    }

    [Fact]
    public void A_record_referred_to_twice_reads_back_as_one_object()
    {
        var back = NrbfRecordReader.Read<List<ScheduleTask>>(new MemoryStream(NrbfEncoder.Encode(BuildShape("one record referred to twice"))));
        // Identity is what counts: two equal copies would drift apart once one of them was
        // changed. The second assert rules out a reader that returns one object for every slot.
        Assert.Same(back[0], back[1]);
        Assert.NotSame(back[0], back[2]);
    }

    [Fact]
    public void A_dictionary_that_never_held_anything_has_no_pairs_member()
    {
        var empty = NrbfEncoder.Encode(new ItemData());
        var cleared = NrbfEncoder.Encode(BuildShape("dictionary filled then cleared"));
        // Decoding the whole binary stream as text is good enough for a search: bytes that are not
        // UTF-8 become replacement characters, while ASCII member names come through unchanged.
        Assert.DoesNotContain("KeyValuePairs", System.Text.Encoding.UTF8.GetString(empty));
        Assert.Contains("KeyValuePairs", System.Text.Encoding.UTF8.GetString(cleared));
        // The missing member must read as an empty dictionary, not as null or as damage.
        Assert.Empty(NrbfRecordReader.Read<ItemData>(new MemoryStream(empty)).datas);
    }

    // Types no other test writes, so their layouts are first worked out here, by many threads at once.
    [Serializable]
    public class RaceRecord
    {
        /// <summary>
        /// Fixed values, so every instance created on any thread encodes to the same bytes.
        /// </summary>
        public Dictionary<ScheduleID, DateTime> clock = new() { [ScheduleID.PlayCard] = new DateTime(2026, 1, 2, 3, 4, 5, DateTimeKind.Utc) };
        public List<RaceEntry> entries = new() { new RaceEntry { id = ItemID.Cua, count = 3 }, new RaceEntry { id = ItemID.But, count = -1 } };
        public string name = "race";
    }

    [Serializable]
    public class RaceEntry
    {
        public ItemID id;
        public long count;
    }

    [Fact]
    public void Records_first_encoded_on_many_threads_at_once_all_get_the_reference_bytes()
    {
        const int threads = 8;
        // The expected bytes come from BinaryFormatter alone. Calling the encoder here would work
        // out the layouts before the threads start, and nothing would be left to race for.
        var expected = SaveFixtures.Hex(SaveFixtures.WithBinaryFormatter(new RaceRecord()));
        using var start = new Barrier(threads);
        var results = new string[threads];
        var workers = Enumerable.Range(0, threads).Select(i => new Thread(() =>
        {
            // Holds each thread until all eight have arrived, so their first encodes overlap as
            // much as possible.
            start.SignalAndWait();
            // The first encode may race to work out the layouts and the second uses whatever that
            // left behind, so both must be right. Each thread writes only its own slot, which
            // needs no lock.
            results[i] = SaveFixtures.Hex(NrbfEncoder.Encode(new RaceRecord())) + SaveFixtures.Hex(NrbfEncoder.Encode(new RaceRecord()));
        })).ToList();
        workers.ForEach(w => w.Start());
        // Wait for every thread before looking at the results.
        workers.ForEach(w => w.Join());
        Assert.All(results, r => Assert.Equal(expected + expected, r));
    }

    [Fact]
    public void An_encode_after_a_failed_one_on_the_same_thread_is_unaffected()
    {
        var bad = new UserData.UserDataStructure(SaveFixtures.Items(), SaveFixtures.Levels(), SaveFixtures.Settings(), SaveFixtures.Tasks());
        // The unsupported comparer sits inside a combined record, so the encoder may already have
        // begun when it refuses the graph.
        bad.item.datas = new Dictionary<ItemID, int>(new ReverseComparer()) { [ItemID.Coin] = 1 };
        Assert.Throws<NotSupportedException>(() => NrbfEncoder.Encode(bad));
        // The same thread encodes a good record next; object ids or buffered bytes left over from
        // the failure would change its output.
        Assert.Equal(SaveFixtures.Hex(SaveFixtures.WithBinaryFormatter(SaveFixtures.Combined())), SaveFixtures.Hex(NrbfEncoder.Encode(SaveFixtures.Combined())));
    }

    /// <summary>
    /// A consistent comparer, so the dictionary itself works; it only has to be something other
    /// than the default one.
    /// </summary>
    private sealed class ReverseComparer : IEqualityComparer<ItemID>
    {
        public bool Equals(ItemID a, ItemID b) => a == b;
        public int GetHashCode(ItemID id) => -(int)id;
    }

    // Pinned output, so a change of the encoder shows even where the reference would change with it.
    [Fact]
    public void Golden_bytes_of_the_settings_record()
    {
        // Each name follows its length in one byte: 0B is 11 for SettingData, 0D is 13 for
        // enableVibrate, and 46 is 70 for the assembly name, whose version is therefore pinned
        // too. The last line holds the seven values in member order: the third is 00 because the
        // fixture turns music off, the sixth 01 because it sets isVip.
        Assert.Equal(
            "0001000000FFFFFFFF01000000000000000C0200000046" + Hex("PrankHouse.Game, Version=0.0.0.0, Culture=neutral, PublicKeyToken=null")
            + "0501000000" + "0B" + Hex("SettingData") + "07000000"
            + "0D" + Hex("enableVibrate") + "0D" + Hex("enableSoundFx") + "0B" + Hex("enableMusic") + "0B" + Hex("enableDigit")
            + "09" + Hex("enableAds") + "05" + Hex("isVip") + "09" + Hex("ratedGame")
            + "00000000000000" + "01010101010101" + "02000000"
            + "01010001010100" + "0B",
            SaveFixtures.Hex(NrbfEncoder.Encode(SaveFixtures.Settings())));
    }

    [Theory]
    [InlineData("items", "CB6C64DCD216E15361BAC1261A9B287D32AE45E18979CFCD5C354A1FB64F07EA")]
    [InlineData("levels", "6BE533F086EB6BE73B8A67A50D6241C67BFDC9923A3F089CBC99B68B877A64D9")]
    [InlineData("tasks", "6C49568922CBF17FB740E9F83A2BB3026D77B020509E17A51CB9FD1226A7AA66")]
    [InlineData("clock", "BA0F67BF910D07A55E13BE408EFB1303A3B0189A9725421C32E14E2DAD4DEE8B")]
    [InlineData("profile", "35BE93A7EF06A2E3AA63992BB248976BE8BAA94F9A45641B6B14AC8E7FC3EDEE")]
    [InlineData("combined", "79B1086D6F91FA8F637D0AD8F217480D20154D2BBD5C4D7FAD4FCED55B35C23C")]
    public void Golden_digests_of_the_canonical_records(string record, string sha256)
    {
        // A digest tells that something changed but not where; the comparison with BinaryFormatter
        // helps to find the place. A deliberate change to a fixture or to a saved field needs new
        // digests.
        Assert.Equal(sha256, Convert.ToHexString(SHA256.HashData(NrbfEncoder.Encode(Build(record)))));
    }

    /// <summary>
    /// Gives the letters only, without a length, so the pinned literal has to spell out each length
    /// before the call.
    /// </summary>
    private static string Hex(string s) => Convert.ToHexString(System.Text.Encoding.UTF8.GetBytes(s));
}
