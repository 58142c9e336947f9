/*
 * Exercises the player data as one unit: start-up order, settings, clearing, and the trip to the
 * cloud folder and back. Each test works on its own PlayerDataScene, whose host supplies the data
 * folder, log, frames and scenes. A typical test starts the scene, changes a record through its
 * manager, and then compares the value in memory with the file read back through DataPersistent.
 * Cloud tests must log a user in first, because the store keeps its copies in a folder named after
 * that user. Backups and restores report through callbacks, which the tests collect in lists or
 * variables.
 */
using Brio.Core;
using PrankHouse.Game.Content;
using PrankHouse.Platform.Engine;
using PrankHouse.Platform.Services;

namespace PrankHouse.Game.Tests.Core;

/// <summary>The player data as a whole: start-up, settings, clearing, cloud backup, restore and apply.</summary>
public class UserDataTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so no case sees another's
    /// files or settings.
    /// </summary>
    private readonly PlayerDataScene scene = new();

    public void Dispose() => scene.Dispose();

    /// <summary>
    /// Stands in for the audio manager. The volumes begin at 0.5 because the settings only ever
    /// write 0 or 1 in these tests, so 0.5 means untouched.
    /// </summary>
    private sealed class FakeAudio : Behaviour, IPlayerAudio
    {
        public int inits;
        public void Init()
        {
            inits++;
            // The order test searches the log for this exact text, so both must change together.
            Log.Info("audio started");
        }
        public float musicVolume { get; set; } = 0.5f;
        public float soundVolume { get; set; } = 0.5f;
    }

    /// <summary>
    /// Sets the app setting that names the cloud user. Until it is set, backups report false.
    /// </summary>
    private void LogIn(string user) => scene.Host.World.App.Settings[PlayerDataContent.CloudUserSetting] = user;

    [Fact]
    public void Starting_with_an_empty_folder_writes_every_record()
    {
        scene.Start();
        // The names are spelled out, not taken from the constants, so renaming a file on disk
        // makes this fail.
        foreach (var name in new[] { "ItemDataPath", "LevelDataPath", "SettingDataPath", "UserProfileManagerDataPath", "TimeSchedulePath", "TimeScheduleClock" })
            Assert.True(scene.Exists(name), name);
        Assert.Empty(scene.Host.Errors);
        Assert.Same(scene.User, UserData.Instance);
    }

    [Fact]
    public void The_managers_survive_a_scene_load()
    {
        scene.Start();
        scene.Host.World.Scenes.LoadSceneNow("MenuScene");
        Assert.True(scene.User.IsAlive());
        Assert.Equal(100, scene.Items[ItemID.Coin]);
    }

    [Fact]
    public void Init_starts_items_levels_settings_audio_schedules_and_profile_in_that_order()
    {
        // The audio object has to exist before Start, or the initialisation would have nothing to
        // find.
        var audio = new SceneObject("Audio").AddComponent<FakeAudio>();
        scene.Start();
        Assert.Equal(1, audio.inits);
        // On a first start each part saves its new record as it loads: the log shows the order.
        int At(string message) => scene.Host.Messages.IndexOf(message);
        string Saved(string name) => $"Saving {scene.Host.DataFolder}/{name} success!";
        // Positions in the log, listed in the expected order. A message that is missing gives -1.
        var order = new[]
        {
            At(Saved(ItemManager.ItemDataPath)), At(Saved(LevelDataManager.LevelDataPath)), At(Saved(SettingManager.SettingDataPath)),
            At("audio started"), At(Saved(TimeSchedule.TimeSchedulePath)), At(Saved(UserProfileManager.UserProfileManagerDataPath)),
        };
        // This check is needed beside the next one: a missing first message would give -1, which
        // still sorts first and would pass as correct order.
        Assert.All(order, i => Assert.True(i >= 0));
        Assert.Equal(order.OrderBy(i => i), order);
    }

    [Fact]
    public void Settings_default_on_save_every_write_and_drive_the_audio_and_ads()
    {
        var audio = new SceneObject("Audio").AddComponent<FakeAudio>();
        scene.Start();
        var s = scene.Settings;
        Assert.Equal((true, true, true, true, true, false, false), (s.enableVibrate, s.enableSoundFx, s.enableMusic, s.enableDigit, s.enableAds, s.isVip, s.ratedGame));

        s.enableMusic = false;
        // Switching music off leaves the sound volume at its initial 0.5, so each switch drives
        // only its own volume.
        Assert.Equal((0f, 0.5f), (audio.musicVolume, audio.soundVolume));
        // Sound effects were already on. The volume still goes to 1, so a write takes effect even
        // when the value does not change.
        s.enableSoundFx = true;
        Assert.Equal(1f, audio.soundVolume);

        var digits = new List<bool>();
        s.OnEnableDigit.AddListener(digits.Add);
        // Digits were already on too, and the listener must still be called.
        s.enableDigit = true;
        Assert.Equal(new[] { true }, digits);

        s.enableAds = false;
        Assert.False(scene.User.canAds);
        Assert.False(DataPersistent.ReadDataExist<SettingData>("SettingDataPath", true)!.enableAds);
    }

    // The audio manager that notes what the settings file held when a volume was set.
    private sealed class DiskWatchingAudio : Behaviour, IPlayerAudio
    {
        public readonly List<string> seen = new();
        public void Init() { }
        /// <summary>
        /// The setter reads the file at the moment it is called, so each entry records whether the
        /// save had already happened.
        /// </summary>
        public float musicVolume { get => 0; set => seen.Add($"music {value} saved {OnDisk().enableMusic}"); }
        public float soundVolume { get => 0; set => seen.Add($"sound {value} saved {OnDisk().enableSoundFx}"); }
    }

    /// <summary>
    /// Reads the file afresh on each call and does not use the manager's copy in memory.
    /// </summary>
    private static SettingData OnDisk() => DataPersistent.ReadDataExist<SettingData>("SettingDataPath", true)!;

    /// <summary>
    /// The order shows in the digit row for false: the callback sees true on disk, so it runs
    /// before the save. The volume rows see the new value, so they run after it. An empty list
    /// means the write makes no callback at all.
    /// </summary>
    [Theory]
    [InlineData(nameof(SettingManager.enableVibrate), false, new string[0])]
    [InlineData(nameof(SettingManager.enableSoundFx), false, new[] { "sound 0 saved False" })]
    [InlineData(nameof(SettingManager.enableSoundFx), true, new[] { "sound 1 saved True" })]
    [InlineData(nameof(SettingManager.enableMusic), false, new[] { "music 0 saved False" })]
    [InlineData(nameof(SettingManager.enableDigit), false, new[] { "digit False saved True" })]
    [InlineData(nameof(SettingManager.enableDigit), true, new[] { "digit True saved True" })]
    [InlineData(nameof(SettingManager.enableAds), false, new string[0])]
    [InlineData(nameof(SettingManager.isVip), true, new string[0])]
    [InlineData(nameof(SettingManager.ratedGame), true, new string[0])]
    public void Every_setting_write_saves_with_the_digit_callback_before_the_save_and_the_volumes_after(string setting, bool value, string[] expected)
    {
        var audio = new SceneObject("Audio").AddComponent<DiskWatchingAudio>();
        scene.Start();
        scene.Settings.OnEnableDigit.AddListener(v => audio.seen.Add($"digit {v} saved {OnDisk().enableDigit}"));
        // With the record and its backup both gone, the value read at the end can only come from
        // the write under test.
        File.Delete(scene.PathOf("SettingDataPath"));
        File.Delete(scene.PathOf("SettingDataPath.bak"));
        if (setting == nameof(SettingManager.enableDigit)) scene.Settings.Save(); // the callback reads the old record

        // The setting's name is used for the manager's property and for the field of the saved
        // record, so the two must stay named alike.
        typeof(SettingManager).GetProperty(setting)!.SetValue(scene.Settings, value);

        // The list is not emptied after Start, so start-up itself must not set a volume either.
        Assert.Equal(expected, audio.seen);
        Assert.Equal(value, typeof(SettingData).GetField(setting)!.GetValue(OnDisk()));
        Assert.Equal(value, typeof(SettingManager).GetProperty(setting)!.GetValue(scene.Settings));
    }

    [Fact]
    public void Clear_keeps_the_level_progress_and_the_clock_and_the_records_in_memory()
    {
        scene.Start();
        scene.User.Clear();
        // The filter keeps the order of the six names, so the two survivors are expected in that
        // order.
        Assert.Equal(new[] { "LevelDataPath", "TimeScheduleClock" }, new[] { "ItemDataPath", "LevelDataPath", "SettingDataPath", "TimeSchedulePath", "UserProfileManagerDataPath", "TimeScheduleClock" }.Where(scene.Exists));
        Assert.Equal(100, scene.Items[ItemID.Coin]);
    }

    [Fact]
    public void A_backup_without_a_logged_in_user_reports_false_once()
    {
        scene.Start();
        var results = new List<bool>();
        scene.User.BackupToServer(results.Add);
        // The extra frames give a second callback time to arrive; the list would then hold two
        // entries.
        scene.Host.Step(5);
        Assert.Equal(new[] { false }, results);
    }

    [Fact]
    public void Backup_then_restore_and_apply_brings_the_server_copy_back_and_goes_to_the_menu()
    {
        scene.Start();
        LogIn("player-1");
        // Coins go from 100 to 500 here, and this is the state the server copy holds.
        scene.Items.EarnItem(ItemID.Coin, 400, ItemLocation.Cheat);
        scene.Levels.NewLevelData(1);
        bool? backedUp = null;
        scene.User.BackupToServer(ok => backedUp = ok);
        Assert.True(scene.Host.StepUntil(() => backedUp.HasValue, 10));
        Assert.True(backedUp);
        Assert.True(File.Exists(Path.Combine(scene.Host.DataFolder, "cloud", "UserData", "player-1", "tmp_all_data")));
        // The success line is looked for among the errors, because the backup logs it at that
        // level.
        Assert.Contains("backup success player-1", scene.Host.Errors);

        // The device moves on; the restore brings the server's copy back.
        scene.Items.SpendItem(ItemID.Coin, 450, ItemLocation.PopupSkin);
        scene.Levels.NewLevelData(2);
        UserData.UserDataStructure? restored = null;
        scene.User.RestoreFromServer((ok, data) => restored = ok ? data : null, true);
        // Applying the data ends with a load of the menu scene, so its arrival is the sign that
        // the restore is complete.
        Assert.True(scene.Host.StepUntil(() => scene.Host.World.Scenes.ActiveScene.Name == "MenuScene", 60));

        Assert.NotNull(restored);
        Assert.Equal(500, scene.Items[ItemID.Coin]);
        Assert.Equal(1, scene.Levels.highestLevel);
        // The file is checked as well as the memory, since applied data must also survive a
        // restart.
        Assert.Equal(500, DataPersistent.ReadDataExist<ItemData>("ItemDataPath", true)!.datas[ItemID.Coin]);
    }

    [Fact]
    public void A_restored_record_that_cannot_be_saved_is_reported_and_the_device_copy_stays()
    {
        scene.Start();
        // The item file cannot be saved (a folder is in the way of its temporary file); the others can.
        Directory.CreateDirectory(scene.PathOf(ItemManager.ItemDataPath + DataPersistent.TempSuffix));
        // ApplyData passes the save failure on to its caller. Which of the two exception types
        // arrives depends on how the system refuses the path.
        var error = Record.Exception(() => scene.User.ApplyData(SaveFixtures.Combined()));
        Assert.True(error is IOException or UnauthorizedAccessException, error?.ToString() ?? "nothing was reported");

        // The coins stay at 100 in memory and on disk alike, so a record that cannot be saved is
        // not half applied.
        Assert.Equal(100, scene.Items[ItemID.Coin]);
        Assert.Equal(100, DataPersistent.ReadDataExist<ItemData>(ItemManager.ItemDataPath, true)!.datas[ItemID.Coin]);
        // The level and the VIP flag come from the applied data: one failing record does not stop
        // the others, nor the move to the menu.
        Assert.Equal(1, scene.Levels.highestLevel);
        Assert.True(scene.Settings.isVip);
        Assert.True(scene.Host.StepUntil(() => scene.Host.World.Scenes.ActiveScene.Name == "MenuScene", 60));
    }

    [Fact]
    public void A_restore_without_apply_never_changes_local_data()
    {
        scene.Start();
        LogIn("player-2");
        bool done = false;
        scene.User.BackupToServer(_ => done = true);
        scene.Host.StepUntil(() => done, 10);
        // The amount becomes 105 after the backup, so the server's 100 and the device's 105 can be
        // told apart.
        scene.Items.EarnItem(ItemID.Coin, 5, ItemLocation.Cheat);
        var before = File.ReadAllBytes(scene.PathOf("ItemDataPath"));

        (bool ok, UserData.UserDataStructure? data)? result = null;
        scene.User.RestoreFromServer((ok, data) => result = (ok, data), false);
        scene.Host.Step(5);
        Assert.True(result!.Value.ok);
        Assert.Equal(100, result.Value.data!.item.datas[ItemID.Coin]);
        Assert.Equal(105, scene.Items[ItemID.Coin]);
        Assert.Equal(before, File.ReadAllBytes(scene.PathOf("ItemDataPath")));
    }

    [Theory]
    [InlineData("never backed up")]
    [InlineData("corrupt copy")]
    public void A_failed_restore_reports_false_with_no_record_and_changes_nothing(string failure)
    {
        scene.Start();
        LogIn("player-3");
        if (failure == "corrupt copy")
        {
            var folder = Path.Combine(scene.Host.DataFolder, "cloud", "UserData", "player-3");
            Directory.CreateDirectory(folder);
            // These bytes are a well-formed record of the wrong type, so the restore has to check
            // what it decoded and not only whether it could decode.
            File.WriteAllBytes(Path.Combine(folder, "tmp_all_data"), NrbfEncoder.Encode(new SettingData()));
        }
        var results = new List<(bool, UserData.UserDataStructure?)>();
        scene.User.RestoreFromServer((ok, data) => results.Add((ok, data)), true);
        scene.Host.Step(5);
        Assert.Equal(new[] { (false, (UserData.UserDataStructure?)null) }, results);
        // Apply was asked for, yet the scene has not changed, so a failed restore must not reach
        // the menu load.
        Assert.Equal("SplashScene", scene.Host.World.Scenes.ActiveScene.Name);
        Assert.Equal(100, scene.Items[ItemID.Coin]);
    }

    [Fact]
    public void Single_files_go_to_the_cloud_and_come_back()
    {
        scene.Start();
        LogIn("player-4");
        var results = new List<bool>();
        scene.Levels.BackupToSever(results.Add);
        scene.Levels.NewLevelData(1);
        scene.Levels.RestoreFromServer(results.Add);
        // No frames are run, so both callbacks have to arrive before their calls return.
        Assert.Equal(new[] { true, true }, results);
        // Level 1 was added after the upload. Load reads the restored file into memory, which
        // takes the highest level back to 0.
        scene.Levels.Load();
        Assert.Equal(0, scene.Levels.highestLevel);
    }

    [Fact]
    public void Both_schedule_files_go_to_the_cloud_and_come_back()
    {
        scene.Start();
        var results = new List<bool>();
        scene.Schedule.BackupToSever(results.Add);
        // Two files are involved, but the caller gets a single answer for both.
        Assert.Equal(new[] { false }, results); // nobody logged in

        LogIn("player-5");
        var tasks = File.ReadAllBytes(scene.PathOf(TimeSchedule.TimeSchedulePath));
        var clock = File.ReadAllBytes(scene.PathOf(TimeSchedule.TimeScheduleClockPath));
        scene.Schedule.BackupToSever(results.Add);
        var cloud = Path.Combine(scene.Host.DataFolder, "cloud", "UserData", "player-5");
        Assert.Equal(tasks, File.ReadAllBytes(Path.Combine(cloud, TimeSchedule.TimeSchedulePath)));
        Assert.Equal(clock, File.ReadAllBytes(Path.Combine(cloud, TimeSchedule.TimeScheduleClockPath)));

        // Both files are made to differ from the cloud copy, one through the task and the other
        // through the clock, so a restore of just one would be noticed.
        scene.Schedule.GetScheduleTask(ScheduleID.UserPlayDay)!.usedPeriodCount = 3;
        scene.Schedule.NextTimeResetClock[ScheduleID.ResetAdsHighBonus] = DateTime.MinValue;
        scene.Schedule.Save();
        scene.Schedule.RestoreFromServer(results.Add);
        Assert.Equal(new[] { false, true, true }, results);
        Assert.Equal(tasks, File.ReadAllBytes(scene.PathOf(TimeSchedule.TimeSchedulePath)));
        Assert.Equal(clock, File.ReadAllBytes(scene.PathOf(TimeSchedule.TimeScheduleClockPath)));

        // With one of the two copies missing, the restore as a whole must report false.
        File.Delete(Path.Combine(cloud, TimeSchedule.TimeScheduleClockPath));
        scene.Schedule.RestoreFromServer(results.Add);
        Assert.False(results[^1]);
    }

    [Theory]
    [InlineData("../escape")]
    [InlineData("a/b")]
    [InlineData("..")]
    [InlineData("")]
    public void Cloud_user_ids_and_names_cannot_leave_the_store_folder(string unsafeName)
    {
        var root = Path.Combine(scene.Host.DataFolder, "cloud");
        // The bad text is tried as the user id here and as the file name below, since both become
        // part of the path.
        var byUser = new FolderCloudFileStore(root, () => unsafeName);
        var byName = new FolderCloudFileStore(root, () => "player");
        var results = new List<bool>();
        byUser.Upload("tmp_all_data", new byte[] { 1 }, results.Add);
        byName.Upload(unsafeName, new byte[] { 1 }, results.Add);
        byName.Download(unsafeName, (ok, _) => results.Add(ok));
        Assert.Equal(new[] { false, false, false }, results);
        Assert.DoesNotContain(Directory.GetFiles(Path.GetDirectoryName(scene.Host.DataFolder)!, "*", SearchOption.TopDirectoryOnly), f => Path.GetFileName(f) == "escape");
        // The alternatives form one pattern, so the test for the store folder applies to all three
        // names.
        Assert.DoesNotContain(Directory.GetFiles(scene.Host.DataFolder, "*", SearchOption.AllDirectories), f => !f.StartsWith(root) && Path.GetFileName(f) is "tmp_all_data" or "escape" or "b");
    }
}
