using BenchmarkDotNet.Attributes;
using Brio.Core;

namespace PrankHouse.Bench;

/// <summary>
/// The cost of the player's records in the save format: every change rewrites a whole record, synchronously,
/// so encoding, decoding and the atomic save are on the path of every coin earned.
/// </summary>
[MemoryDiagnoser]
public class SaveFileBenchmarks
{
    private ItemData items = null!;
    private LevelDatas levels = null!;
    private UserData.UserDataStructure combined = null!;
    private byte[] itemBytes = null!;
    private byte[] levelBytes = null!;
    private byte[] combinedBytes = null!;
    private string folder = null!;

    [GlobalSetup]
    public void Setup()
    {
        items = new ItemData();
        foreach (var id in Enum.GetValues<ItemID>()) items.datas[id] = (int)id; // every item owned: the largest item record
        levels = new LevelDatas();
        for (int i = 1; i <= 101; i++) levels.levelDatas.Add(new LevelData(i) { star = 3, winCount = 2 });
        var tasks = new List<ScheduleTask> { new(ScheduleID.UserPlayDay), new(ScheduleID.DailyReward) };
        combined = new UserData.UserDataStructure(items, levels, new SettingData(), tasks);
        itemBytes = NrbfEncoder.Encode(items);
        levelBytes = NrbfEncoder.Encode(levels);
        combinedBytes = NrbfEncoder.Encode(combined);
        folder = Path.Combine(Path.GetTempPath(), "prankhouse-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        File.WriteAllBytes(Path.Combine(folder, "LoadedItemDataPath"), itemBytes);
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(folder, true);

    [Benchmark] public byte[] EncodeItems() => NrbfEncoder.Encode(items);
    [Benchmark] public byte[] EncodeLevels() => NrbfEncoder.Encode(levels);
    [Benchmark] public byte[] EncodeCombined() => NrbfEncoder.Encode(combined);
    [Benchmark] public ItemData? DecodeItems() => DataPersistent.ReadDataExist<ItemData>(itemBytes);
    [Benchmark] public LevelDatas? DecodeLevels() => DataPersistent.ReadDataExist<LevelDatas>(levelBytes);
    [Benchmark] public UserData.UserDataStructure? DecodeCombined() => DataPersistent.ReadDataExist<UserData.UserDataStructure>(combinedBytes);

    /// <summary>One save as the managers do it: encode, temporary file flushed to disk, atomic replace with a previous copy.</summary>
    [Benchmark] public void SaveItems() => DataPersistent.SaveData(Path.Combine(folder, "ItemDataPath"), items, false);

    /// <summary>One load as the managers do it: the file opened without waiting, checked to be a regular file, read and decoded.</summary>
    [Benchmark] public ItemData? LoadItems() => DataPersistent.ReadDataExist<ItemData>(Path.Combine(folder, "LoadedItemDataPath"), false);
}
