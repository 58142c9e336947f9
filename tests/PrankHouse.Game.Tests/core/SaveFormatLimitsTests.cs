using Brio.Core;
using PrankHouse.Platform.Engine;

namespace PrankHouse.Game.Tests.Core;

/// <summary>What the save store writes, it reads back: no record it saves is one its reader refuses.</summary>
public class SaveFormatLimitsTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    // (entries, the capacity asked for beforehand, entries removed afterwards): around the reader's array and
    // bucket limits, the file size limit, and sizes drawn at random in between.
    public static TheoryData<int, int, int> Dictionaries()
    {
        var data = new TheoryData<int, int, int>
        {
            { 0, 0, 0 }, { 1, 0, 0 }, { 3, 0, 1 }, { 98, 0, 0 }, { 10, 62_851, 0 }, { 10, 62_852, 0 }, { 10, 65_536, 0 },
            { 0, 65_536, 0 }, { 10, 65_537, 0 }, { 10, 200_000, 0 }, { 30_000, 0, 0 }, { 40_000, 0, 0 }, { 45_000, 0, 0 },
            { 65_536, 0, 0 }, { 65_537, 0, 0 }, { 70_000, 0, 69_990 }, { 80_000, 0, 80_000 },
        };
        var random = new Random(7);
        for (int i = 0; i < 24; i++) data.Add(random.Next(0, 70_000), random.Next(2) == 0 ? 0 : random.Next(0, 150_000), 0);
        return data;
    }

    [Theory]
    [MemberData(nameof(Dictionaries))]
    public void A_saved_dictionary_of_any_size_reads_back_or_is_not_saved(int entries, int capacity, int removed)
    {
        var record = new ItemData();
        if (capacity > 0) record.datas.EnsureCapacity(capacity);
        for (int i = 0; i < entries; i++) record.datas[(ItemID)i] = i * 7;
        for (int i = 0; i < removed; i++) record.datas.Remove((ItemID)i);

        SaveOrRefuse(record, back => Assert.Equal(record.datas, back.datas));
    }

    public static TheoryData<int, int> Lists => new()
    {
        { 1, 0 }, { 1, 65_536 }, { 1, 65_537 }, { 40_000, 0 }, { 65_536, 0 }, { 70_000, 0 }, { 0, 100_000 },
    };

    [Theory]
    [MemberData(nameof(Lists))]
    public void A_saved_list_of_any_size_reads_back_or_is_not_saved(int entries, int capacity)
    {
        var record = new LevelDatas { levelDatas = new List<LevelData>(capacity) };
        for (int i = 0; i < entries; i++) record.levelDatas.Add(new LevelData(i));

        SaveOrRefuse(record, back => Assert.Equal(record.levelDatas.Select(l => l.level), back.levelDatas.Select(l => l.level)));
    }

    // Either the save reads back as it was, or the save is refused before the file is touched.
    private void SaveOrRefuse<T>(T record, Action<T> same) where T : class
    {
        DataPersistent.SaveData("Record", new SettingData(), true);
        var before = File.ReadAllBytes(Path.Combine(host.DataFolder, "Record"));
        try
        {
            DataPersistent.SaveData("Record", record, true);
        }
        catch (NotSupportedException)
        {
            Assert.Equal(before, File.ReadAllBytes(Path.Combine(host.DataFolder, "Record")));
            Assert.False(File.Exists(Path.Combine(host.DataFolder, "Record" + DataPersistent.TempSuffix)));
            return;
        }
        Assert.True(new FileInfo(Path.Combine(host.DataFolder, "Record")).Length <= DataPersistent.MaxFileBytes);
        var back = DataPersistent.ReadDataExist<T>("Record", true);
        Assert.True(back != null, string.Join("; ", host.Errors));
        same(back!);
    }
}
