using System.Diagnostics;
using System.Text;
using Brio.Core;

namespace PrankHouse.Game.Tests.Core;

/// <summary>
/// Damaged, hostile and unwritable save files, each met by a real start of the player data: what the player then
/// has, what is left on disk, and that the start always finishes.
/// </summary>
public class SaveFaultTests : IDisposable
{
    private readonly PlayerDataScene scene = new();
    // The files as the last session left them: each saved twice, so FILE and FILE.bak are the same good record.
    private readonly Dictionary<string, byte[]> good = new();

    private static readonly string[] Files =
        { ItemManager.ItemDataPath, LevelDataManager.LevelDataPath, SettingManager.SettingDataPath, UserProfileManager.UserProfileManagerDataPath };

    public SaveFaultTests()
    {
        scene.Start();
        scene.Items.EarnItem(ItemID.Coin, 4900, ItemLocation.Cheat);
        for (int level = 1; level <= 3; level++) scene.Levels.NewLevelData(level);
        scene.Settings.isVip = true;
        scene.Profile.userProfile.playerName = "Tí Nhỏ";
        for (int i = 0; i < 2; i++)
        {
            scene.Items.Save();
            scene.Levels.Save();
            scene.Settings.Save();
            scene.Profile.Save();
        }
        foreach (var name in Files) good[name] = File.ReadAllBytes(scene.PathOf(name));
        Assert.Equal(good[ItemManager.ItemDataPath], File.ReadAllBytes(scene.PathOf(ItemManager.ItemDataPath + DataPersistent.BackupSuffix)));
    }

    public void Dispose() => scene.Dispose();

    public static TheoryData<string, string, string> Faults => new()
    {
        // fault, file, what the start then gives
        { "truncated", ItemManager.ItemDataPath, "previous copy, put back" },
        { "empty", SettingManager.SettingDataPath, "previous copy, put back" },
        { "member name KeyValuePairs damaged", ItemManager.ItemDataPath, "previous copy, put back" },
        { "member name levelDatas damaged", LevelDataManager.LevelDataPath, "previous copy, put back" },
        { "member name playerName damaged", UserProfileManager.UserProfileManagerDataPath, "previous copy, put back" },
        { "larger than any save file", ItemManager.ItemDataPath, "previous copy, put back" },
        { "missing, its previous copy left", LevelDataManager.LevelDataPath, "previous copy, put back" },
        { "a FIFO", ItemManager.ItemDataPath, "previous copy, put back" },
        { "a FIFO", UserProfileManager.UserProfileManagerDataPath, "previous copy, put back" },
        { "a folder", ItemManager.ItemDataPath, "previous copy, saves fail" },
        { "damaged, and its previous copy too", ItemManager.ItemDataPath, "defaults saved" },
        { "every save fails", "all", "every part in memory" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public async Task A_start_after_a_fault_keeps_the_record_or_plays_on_in_memory(string fault, string file, string expected)
    {
        scene.Restart(scene.Clock.UtcNow);
        Damage(fault, file);

        // On a worker, so that a start that hangs (on a FIFO, say) fails the test instead of stopping the run.
        var start = Task.Run(() => scene.User.Init());
        try
        {
            await start.WaitAsync(TimeSpan.FromMinutes(2));
        }
        finally
        {
            if (!start.IsCompleted) Unblock(scene.PathOf(file));
        }
        scene.Host.Step();

        switch (expected)
        {
            case "previous copy, put back":
                Assert.Equal(SaveFixtures.Hex(good[file]), SaveFixtures.Hex(InMemory(file)));
                // FILE holds the good record again, as a file of its own; the previous copy is untouched.
                Assert.Equal(SaveFixtures.Hex(good[file]), SaveFixtures.Hex(await ReadAll(scene.PathOf(file))));
                Assert.Equal(SaveFixtures.Hex(good[file]), SaveFixtures.Hex(await ReadAll(scene.PathOf(file + DataPersistent.BackupSuffix))));
                break;
            case "previous copy, saves fail":
                Assert.Equal(SaveFixtures.Hex(good[file]), SaveFixtures.Hex(InMemory(file)));
                Assert.True(Directory.Exists(scene.PathOf(file)));
                Assert.Contains(scene.Host.Errors, e => e.Contains("could not be restored"));
                // A change that cannot be saved reaches the caller and is undone: the screen shows what the disk holds.
                Assert.ThrowsAny<IOException>(() => scene.Items.EarnItem(ItemID.Coin, 1, ItemLocation.Cheat));
                Assert.Equal(5000, scene.Items[ItemID.Coin]);
                break;
            case "defaults saved":
                Assert.Equal(100, scene.Items[ItemID.Coin]);
                Assert.NotEmpty(scene.Host.Errors);
                // The new record is saved before the starting items go in (they are added, not saved).
                Assert.Equal(SaveFixtures.Hex(NrbfEncoder.Encode(new ItemData())), SaveFixtures.Hex(File.ReadAllBytes(scene.PathOf(file))));
                break;
            case "every part in memory":
                Assert.Equal(100, scene.Items[ItemID.Coin]);
                Assert.Equal(0, scene.Levels.highestLevel);
                Assert.True(scene.Settings.enableMusic);
                Assert.NotNull(scene.Profile.userProfile);
                Assert.True(scene.Schedule.scheduleTasks.Count > 0);
                foreach (var part in new[] { "item data", "level progress", "settings" })
                    Assert.Contains(scene.Host.Errors, e => e.StartsWith($"The {part} could not be started") && e.EndsWith("The game plays on with the data in memory."));
                break;
            default:
                throw new ArgumentException(expected);
        }
    }

    [PermissionFact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void A_file_the_game_may_not_read_is_kept_and_the_game_plays_on_in_memory()
    {
        scene.Restart(scene.Clock.UtcNow);
        var path = scene.PathOf(ItemManager.ItemDataPath);
        File.SetUnixFileMode(path, UnixFileMode.None);
        try
        {
            scene.Start();
            // Its previous copy serves in memory; the changes play on there and no save touches either file.
            Assert.Equal(5000, scene.Items[ItemID.Coin]);
            scene.Items.EarnItem(ItemID.Coin, 5, ItemLocation.Cheat);
            Assert.Equal(5005, scene.Items[ItemID.Coin]);
            Assert.Contains(scene.Host.Errors, e => e.Contains("may not be read"));
        }
        finally { File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite); }
        Assert.Equal(good[ItemManager.ItemDataPath], File.ReadAllBytes(path));
        Assert.Equal(good[ItemManager.ItemDataPath], File.ReadAllBytes(path + DataPersistent.BackupSuffix));
    }

    public static TheoryData<string> Changes => new()
    {
        "earn", "spend", "set item", "earn a list", "playing level", "new level", "level result", "switch", "digits",
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_that_cannot_be_saved_is_reported_and_undone(string change)
    {
        var heard = new List<string>();
        scene.Items.OnItemChange.AddListener((id, total) => heard.Add($"{id} {total}"));
        ItemManager.OnChangeItemAmount.AddListener((id, amount, _) => heard.Add($"{id} {amount}"));
        var (file, act) = change switch
        {
            "earn" => (ItemManager.ItemDataPath, (Action)(() => scene.Items.EarnItem(ItemID.Gem, 3, ItemLocation.WinGame))),
            "spend" => (ItemManager.ItemDataPath, () => scene.Items.SpendItem(ItemID.Coin, 300, ItemLocation.PopupSkin)),
            "set item" => (ItemManager.ItemDataPath, () => scene.Items.SetItem(ItemID.HighAdsBonus, 2)),
            "earn a list" => (ItemManager.ItemDataPath, () => scene.Items.EarnItem(new List<ItemValue> { new(ItemID.Coin, 1), new(ItemID.Gem, 2) }, ItemLocation.Cheat)),
            "playing level" => (LevelDataManager.LevelDataPath, () => scene.Levels.playingLevel = 1),
            "new level" => (LevelDataManager.LevelDataPath, () => scene.Levels.NewLevelData(4)),
            "level result" => (LevelDataManager.LevelDataPath, () => scene.Levels.UpdateLevelData(3, 3, true)),
            "switch" => (SettingManager.SettingDataPath, () => scene.Settings.enableMusic = false),
            "digits" => (SettingManager.SettingDataPath, () => scene.Settings.enableDigit = false),
            _ => throw new ArgumentException(change),
        };
        var digits = new List<bool>();
        scene.Settings.OnEnableDigit.AddListener(digits.Add);
        // The temporary file every save writes first cannot be created: a folder is in the way.
        Directory.CreateDirectory(scene.PathOf(file + DataPersistent.TempSuffix));

        var error = Record.Exception(act);
        Assert.True(error is IOException or UnauthorizedAccessException, error?.ToString() ?? "nothing was thrown");

        Assert.Equal(SaveFixtures.Hex(good[file]), SaveFixtures.Hex(File.ReadAllBytes(scene.PathOf(file))));
        // The same record in memory as on disk (the collections' change counters aside, which moved and came back).
        Assert.Equal(Normalized(good[file]), Normalized(InMemory(file)));
        Assert.Empty(heard);
        // The digit listeners heard the new value before the save; they end on the value kept.
        if (change == "digits") Assert.Equal(new[] { false, true }, digits);
    }

    // A record's stream with its lists and dictionaries copied afresh: the same entries give the same bytes.
    private static string Normalized(byte[] record)
    {
        object copy = DataPersistent.ReadDataExist<ItemData>(record) is { } items ? Fresh(items)
            : DataPersistent.ReadDataExist<LevelDatas>(record) is { } levels ? Fresh(levels)
            : (object?)DataPersistent.ReadDataExist<SettingData>(record) ?? throw new ArgumentException("Not a record.");
        return SaveFixtures.Hex(NrbfEncoder.Encode(copy));
    }

    private static ItemData Fresh(ItemData d)
    {
        d.datas = new Dictionary<ItemID, int>(d.datas);
        return d;
    }

    private static LevelDatas Fresh(LevelDatas l)
    {
        l.levelDatas = new List<LevelData>(l.levelDatas);
        l.levelDatasEvent = new List<LevelDataEvent>(l.levelDatasEvent);
        return l;
    }

    private byte[] InMemory(string file) => file switch
    {
        ItemManager.ItemDataPath => NrbfEncoder.Encode(scene.Items.itemData),
        LevelDataManager.LevelDataPath => NrbfEncoder.Encode(scene.Levels.levelDatas),
        SettingManager.SettingDataPath => NrbfEncoder.Encode(scene.Settings.settingData),
        UserProfileManager.UserProfileManagerDataPath => NrbfEncoder.Encode(scene.Profile.userProfile),
        _ => throw new ArgumentException(file),
    };

    private void Damage(string fault, string file)
    {
        var path = scene.PathOf(file);
        switch (fault)
        {
            case "truncated":
                File.WriteAllBytes(path, good[file][..(good[file].Length / 2)]);
                break;
            case "empty":
                File.WriteAllBytes(path, Array.Empty<byte>());
                break;
            case var name when name.StartsWith("member name "):
                File.WriteAllBytes(path, FlipFirstLetter(good[file], name.Split(' ')[2]));
                break;
            case "larger than any save file":
            {
                using var f = File.OpenWrite(path);
                f.SetLength(DataPersistent.MaxFileBytes + 1);
                break;
            }
            case "missing, its previous copy left":
                File.Delete(path);
                break;
            case "a FIFO":
                File.Delete(path);
                using (var mkfifo = Process.Start("mkfifo", new[] { path })) mkfifo.WaitForExit();
                break;
            case "a folder":
                File.Delete(path);
                Directory.CreateDirectory(path);
                break;
            case "damaged, and its previous copy too":
                File.WriteAllText(path, "not a record");
                File.WriteAllText(path + DataPersistent.BackupSuffix, "not a record either");
                break;
            case "every save fails":
                // A first start, with a folder in the way of every temporary file a save writes first.
                foreach (var f in Directory.GetFiles(scene.Host.DataFolder)) File.Delete(f);
                foreach (var name in Files.Append(TimeSchedule.TimeSchedulePath).Append(TimeSchedule.TimeScheduleClockPath))
                    Directory.CreateDirectory(scene.PathOf(name + DataPersistent.TempSuffix));
                break;
            default:
                throw new ArgumentException(fault);
        }
    }

    // One bit of the member name's first letter, as the stream holds the name: its length, then its letters.
    private static byte[] FlipFirstLetter(byte[] bytes, string member)
    {
        var written = new[] { (byte)member.Length }.Concat(Encoding.UTF8.GetBytes(member)).ToArray();
        for (int i = 0; i + written.Length <= bytes.Length; i++)
        {
            if (!bytes.AsSpan(i, written.Length).SequenceEqual(written)) continue;
            var damaged = (byte[])bytes.Clone();
            damaged[i + 1] ^= 1;
            return damaged;
        }
        throw new InvalidOperationException($"No member {member} in the record.");
    }

    // The file's bytes; should it still be a FIFO, the test fails instead of waiting for a writer forever.
    private static async Task<byte[]> ReadAll(string path)
    {
        var read = Task.Run(() => File.ReadAllBytes(path));
        try
        {
            return await read.WaitAsync(TimeSpan.FromMinutes(1));
        }
        finally
        {
            if (!read.IsCompleted) Unblock(path);
        }
    }

    // A start stuck opening a FIFO goes on once something opens it for writing (and reads an empty file).
    private static void Unblock(string fifo)
    {
        try
        {
            using var writer = new FileStream(fifo, FileMode.Open, FileAccess.Write);
        }
        catch (IOException)
        {
        }
    }
}
