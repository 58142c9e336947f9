using Brio.Core;
using PrankHouse.Platform.Engine;

namespace PrankHouse.Game.Tests.Core;

/// <summary>Damaged and hostile save files read as "no data": logged, never a crash, never unbounded memory.</summary>
public class SaveFormatCorruptionTests
{
    // Far above what reading any save file takes, far below what a hostile length would make a careless reader take.
    private const long AllocationLimit = 64L << 20;

    private static T? ReadBounded<T>(byte[] bytes) where T : class
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        var result = DataPersistent.ReadDataExist<T>(bytes);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(allocated < AllocationLimit, $"Reading {bytes.Length} bytes allocated {allocated} bytes.");
        return result;
    }

    [Theory]
    [InlineData("items")]
    [InlineData("levels")]
    [InlineData("clock")]
    [InlineData("combined")]
    public void Every_truncation_reads_as_no_data(string record)
    {
        var graph = SaveFormatTests.Build(record);
        var bytes = NrbfEncoder.Encode(graph);
        // Read as the record's own type: only that could ever come back.
        Assert.NotNull(ReadAs(graph.GetType(), bytes));
        for (int length = 0; length < bytes.Length; length++)
            Assert.Null(ReadAs(graph.GetType(), bytes[..length]));
    }

    [Theory]
    [InlineData("items", 1)]
    [InlineData("levels", 2)]
    [InlineData("tasks", 3)]
    [InlineData("clock", 4)]
    [InlineData("combined", 5)]
    public void Bit_flips_never_crash_or_allocate_without_bound(string record, int seed)
    {
        var graph = SaveFormatTests.Build(record);
        var type = graph.GetType();
        var bytes = NrbfEncoder.Encode(graph);
        var random = new Random(seed);
        var read = typeof(SaveFormatCorruptionTests).GetMethod(nameof(ReadBounded), System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Static)!.MakeGenericMethod(type);
        for (int i = 0; i < 1500; i++)
        {
            var damaged = (byte[])bytes.Clone();
            int flips = 1 + random.Next(3);
            for (int f = 0; f < flips; f++)
            {
                int at = random.Next(damaged.Length);
                // Mostly single bits; sometimes a whole byte, which reaches lengths and record kinds faster.
                if (random.Next(4) == 0) damaged[at] = (byte)random.Next(256);
                else damaged[at] ^= (byte)(1 << random.Next(8));
            }
            var result = read.Invoke(null, new object[] { damaged });
            Assert.True(result == null || type.IsInstanceOfType(result));
        }
    }

    public static TheoryData<string> Hostile => new()
    {
        "200 million null slots", "200 million declared elements", "huge bucket count", "record refers to itself",
        "nested arrays 100000 deep", "wrong member type", "wrong root type", "empty file", "header only", "oversized file",
        "negative list size", "list larger than its array",
    };

    internal static (byte[] bytes, Type root) BuildHostile(string name)
    {
        switch (name)
        {
            case "200 million null slots":
            {
                var bytes = NrbfEncoder.Encode(SaveFormatTests.BuildShape("list with 300 spare slots"));
                Replace(bytes, Int(301), Int(200_000_001)); // the array's declared length
                Replace(bytes, new byte[] { 0x0E }.Concat(Int(300)).ToArray(), new byte[] { 0x0E }.Concat(Int(200_000_000)).ToArray());
                return (bytes, typeof(LevelDatas));
            }
            case "200 million declared elements":
            {
                var bytes = NrbfEncoder.Encode(SaveFixtures.Levels());
                Replace(bytes, new byte[] { 0x00 }.Concat(Int(1)).Concat(Int(4)).ToArray(), new byte[] { 0x00 }.Concat(Int(1)).Concat(Int(200_000_000)).ToArray());
                return (bytes, typeof(LevelDatas));
            }
            case "huge bucket count":
            {
                var items = SaveFixtures.Items();
                int buckets = items.datas.EnsureCapacity(0);
                var bytes = NrbfEncoder.Encode(items);
                // HashSize sits between two references: the comparer's and the pairs' (record kind 9, then an id).
                int at = -1;
                for (int i = 0; i + 10 <= bytes.Length && at < 0; i++)
                    if (bytes[i] == 9 && bytes[i + 9] == 9 && BitConverter.ToInt32(bytes, i + 5) == buckets) at = i + 5;
                Assert.True(at > 0);
                Int(int.MaxValue - 1).CopyTo(bytes, at);
                return (bytes, typeof(ItemData));
            }
            case "record refers to itself":
            {
                var bytes = NrbfEncoder.Encode(SaveFixtures.Items());
                Replace(bytes, new byte[] { 0x09 }.Concat(Int(3)).ToArray(), new byte[] { 0x09 }.Concat(Int(1)).ToArray());
                return (bytes, typeof(ItemData));
            }
            case "nested arrays 100000 deep":
            {
                using var ms = new MemoryStream();
                using var w = new BinaryWriter(ms);
                w.Write((byte)0); w.Write(1); w.Write(-1); w.Write(1); w.Write(0);
                for (int i = 1; i <= 100_000; i++)
                {
                    w.Write((byte)16); // an array of objects holding the next one inline
                    w.Write(i);
                    w.Write(1);
                }
                w.Write((byte)10);
                w.Write((byte)11);
                return (ms.ToArray(), typeof(ItemData));
            }
            case "wrong member type":
            {
                var bytes = NrbfEncoder.Encode(SaveFixtures.Settings());
                // The seven Boolean codes become Byte codes: same sizes, wrong types.
                Replace(bytes, Enumerable.Repeat((byte)1, 7).ToArray(), Enumerable.Repeat((byte)2, 7).ToArray());
                return (bytes, typeof(SettingData));
            }
            case "wrong root type":
                return (NrbfEncoder.Encode(SaveFixtures.Settings()), typeof(ItemData));
            case "empty file":
                return (Array.Empty<byte>(), typeof(ItemData));
            case "header only":
                return (NrbfEncoder.Encode(SaveFixtures.Settings())[..17], typeof(SettingData));
            case "oversized file":
                return (new byte[DataPersistent.MaxFileBytes + 1], typeof(SettingData));
            case "negative list size":
            {
                var bytes = NrbfEncoder.Encode(SaveFixtures.Tasks());
                // The root list's values: a reference to its array (object 3), then _size 2.
                int size = IndexOf(bytes, new byte[] { 9 }.Concat(Int(3)).Concat(Int(2)).ToArray(), 0) + 5;
                Int(-5).CopyTo(bytes, size);
                return (bytes, typeof(List<ScheduleTask>));
            }
            case "list larger than its array":
            {
                var bytes = NrbfEncoder.Encode(SaveFixtures.Tasks());
                // The root list's values: a reference to its array (object 3), then _size 2.
                int size = IndexOf(bytes, new byte[] { 9 }.Concat(Int(3)).Concat(Int(2)).ToArray(), 0) + 5;
                Int(9).CopyTo(bytes, size);
                return (bytes, typeof(List<ScheduleTask>));
            }
            default: throw new ArgumentException(name);
        }
    }

    [Theory]
    [MemberData(nameof(Hostile))]
    public void Hostile_files_are_logged_and_read_as_no_data(string file)
    {
        var (bytes, root) = BuildHostile(file);
        var errors = new List<string>();
        Action<LogLevel, string> sink = (level, message) => { if (level == LogLevel.Error) lock (errors) errors.Add(message); };
        Log.AddSink(sink);
        try
        {
            var read = typeof(SaveFormatCorruptionTests).GetMethod(nameof(ReadBounded), System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Static)!.MakeGenericMethod(root);
            Assert.Null(read.Invoke(null, new object[] { bytes }));
        }
        finally { Log.RemoveSink(sink); }
        Assert.Single(errors);
        Assert.False(string.IsNullOrWhiteSpace(errors[0]));
    }

    public static TheoryData<string> Records => new() { "items", "levels", "settings", "tasks", "clock", "profile", "combined" };

    // Every member name the save format writes for the game's records and the system's collections.
    private static readonly string[] MemberNames = new[] { typeof(ItemData), typeof(LevelDatas), typeof(LevelData), typeof(LevelDataEvent), typeof(SettingData), typeof(ScheduleTask), typeof(UserProfile), typeof(UserData.UserDataStructure) }
        .SelectMany(t => t.GetFields(System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.DeclaredOnly))
        .Where(f => !f.IsNotSerialized).Select(f => f.Name)
        .Concat(new[] { "value__", "key", "value", "_items", "_size", "_version", "Version", "Comparer", "HashSize", "KeyValuePairs" })
        .Distinct().ToArray();

    [Theory]
    [MemberData(nameof(Records))]
    public void A_flipped_bit_in_any_member_name_is_refused(string record)
    {
        var graph = SaveFormatTests.Build(record);
        var bytes = NrbfEncoder.Encode(graph);
        int names = 0;
        foreach (var name in MemberNames)
        {
            // As the stream holds a member name: its length, then its letters.
            var written = new[] { (byte)name.Length }.Concat(System.Text.Encoding.UTF8.GetBytes(name)).ToArray();
            for (int at = Find(bytes, written, 0); at >= 0; at = Find(bytes, written, at + 1))
            {
                names++;
                for (int i = at + 1; i < at + written.Length; i++)
                    for (int bit = 0; bit < 8; bit++)
                    {
                        var damaged = (byte[])bytes.Clone();
                        damaged[i] ^= (byte)(1 << bit);
                        Assert.True(ReadAs(graph.GetType(), damaged) == null, $"'{name}' with bit {bit} of letter {i - at} flipped was read.");
                    }
            }
        }
        Assert.True(names >= 2, $"Only {names} member names were found in the {record} record.");
    }

    // A structure BinaryFormatter refuses, our reader refuses too: whatever ours reads from a damaged stream,
    // BinaryFormatter reads into the same graph. (Ours refuses more: a member missing is damage to it.) The one
    // allowance: a flip the decoder underneath cannot show (a negative member count where a record has no members,
    // a layout taken from a record that took it from another) may be read, as long as nothing read differs.
    [Theory]
    [MemberData(nameof(Records))]
    public void Every_one_bit_flip_our_reader_accepts_BinaryFormatter_reads_into_the_same_graph(string record)
    {
        using var host = new HeadlessHost();
        // A task with ticks outside the calendar restarts from now: both readers must see the same now.
        host.World.GetService(_ => new WallClock()).SetUtc(new DateTime(2026, 3, 11, 10, 0, 0, DateTimeKind.Utc));
        var graph = SaveFormatTests.Build(record);
        var bytes = NrbfEncoder.Encode(graph);
        var undamaged = SaveFixtures.Hex(NrbfEncoder.Encode(ReadAs(graph.GetType(), bytes)!));
        int accepted = 0;
        for (int i = 0; i < bytes.Length; i++)
            for (int bit = 0; bit < 8; bit++)
            {
                var damaged = (byte[])bytes.Clone();
                damaged[i] ^= (byte)(1 << bit);
                // Only a stream ours has accepted goes to BinaryFormatter: its sizes are sane, so it cannot blow up.
                var ours = ReadAs(graph.GetType(), damaged);
                if (ours == null) continue;
                accepted++;
                var read = SaveFixtures.Hex(NrbfEncoder.Encode(ours));
                object reference;
                try { reference = SaveFixtures.ReadWithBinaryFormatter(damaged); }
                catch (Exception) when (read == undamaged) { continue; }
                catch (Exception e) { throw new Xunit.Sdk.XunitException($"Bit {bit} of byte {i} flipped: ours read it, BinaryFormatter refused it: {e.Message}"); }
                Assert.Equal(SaveFixtures.Hex(NrbfEncoder.Encode(reference)), read);
            }
        // Flips in values (counts, flags, ticks, letters of texts) are no damage to the structure and do read.
        Assert.True(accepted > 0);
    }

    private static object? ReadAs(Type type, byte[] bytes) =>
        typeof(DataPersistent).GetMethod(nameof(DataPersistent.ReadDataExist), new[] { typeof(byte[]) })!.MakeGenericMethod(type).Invoke(null, new object[] { bytes });

    private static int Find(byte[] haystack, byte[] needle, int from)
    {
        for (int i = Math.Max(0, from); i <= haystack.Length - needle.Length; i++)
            if (haystack.AsSpan(i, needle.Length).SequenceEqual(needle)) return i;
        return -1;
    }

    [Fact]
    public void Invalid_utf8_in_a_name_never_crashes()
    {
        var profile = new UserProfile { playerName = "ABCD" };
        var bytes = NrbfEncoder.Encode(profile);
        Replace(bytes, "ABCD"u8.ToArray(), new byte[] { 0xC3, 0x28, 0xFF, 0xFE });
        var read = ReadBounded<UserProfile>(bytes);
        // Either way is sound: the decoder refuses the text, or replaces what is not text.
        if (read != null) Assert.DoesNotContain("ABCD", read.playerName);
    }

    private static byte[] Int(int v) => BitConverter.GetBytes(v);

    private static int IndexOf(byte[] haystack, byte[] needle, int from)
    {
        for (int i = Math.Max(0, from); i <= haystack.Length - needle.Length; i++)
            if (haystack.AsSpan(i, needle.Length).SequenceEqual(needle)) return i;
        throw new InvalidOperationException("The fixture's bytes were not found.");
    }

    private static void Replace(byte[] bytes, byte[] find, byte[] with)
    {
        Assert.Equal(find.Length, with.Length);
        with.CopyTo(bytes, IndexOf(bytes, find, 0));
    }
}
