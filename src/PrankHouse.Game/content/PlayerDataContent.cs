using Brio.Core;
using PrankHouse.Platform.Engine;
using PrankHouse.Platform.Services;

namespace PrankHouse.Game.Content;

/// <summary>The scene objects that carry the player's data, as the splash scene places them.</summary>
public static class PlayerDataContent
{
    /// <summary>Setting of the host that names the user whose cloud folder the local cloud store uses.</summary>
    public const string CloudUserSetting = "cloud-user";

    /// <summary>
    /// Builds "PlayerData" with the user data and its item, level and setting managers, the time schedule and the
    /// user profile manager, with their authored lists filled, and keeps it across scene loads. Call it while
    /// building the splash scene; <see cref="UserData.Init"/> then loads everything.
    /// </summary>
    public static SceneObject CreateManagers()
    {
        var root = new SceneObject("PlayerData");
        // Filled while inactive, so every manager wakes up with its authored data in place.
        root.SetActive(false);

        var userObject = new SceneObject("UserData");
        userObject.Transform.SetParent(root.Transform, false);
        var items = userObject.AddComponent<ItemManager>();
        items.defaultItems = DefaultItems();
        var levels = userObject.AddComponent<LevelDataManager>();
        var settings = userObject.AddComponent<SettingManager>();
        var userData = userObject.AddComponent<UserData>();
        userData.itemManager = items;
        userData.levelDataManager = levels;
        userData.settingManager = settings;
        userData.cloudStore = new CloudRecordStore(new FolderCloudFileStore(
            Path.Combine(Application.PersistentDataPath, "cloud"),
            () => World.Current?.App.GetSetting(CloudUserSetting)));

        var scheduleObject = new SceneObject("TimeSchedule");
        scheduleObject.Transform.SetParent(root.Transform, false);
        var schedule = scheduleObject.AddComponent<TimeSchedule>();
        schedule.scheduleDatas = ScheduleDatas();
        schedule.scheduleDatasClock = ScheduleClocks();

        var profileObject = new SceneObject("UserProfileManager");
        profileObject.Transform.SetParent(root.Transform, false);
        profileObject.AddComponent<UserProfileManager>();

        SceneObject.DontDestroyOnLoad(root);
        root.SetActive(true);
        return root;
    }

    /// <summary>What a new player owns: some coins, the default skins of the player, the enemy and his dog, and today's ads bonus.</summary>
    public static List<ItemValue> DefaultItems() => new()
    {
        new ItemValue(ItemID.Coin, 100),
        new ItemValue(ItemID.Skin_Timmy_0, 1),
        new ItemValue(ItemID.Skin_Boss_0, 1),
        new ItemValue(ItemID.Skin_BullDog_0, 1),
        new ItemValue(ItemID.HighAdsBonus, 5),
    };

    /// <summary>The play-day period: it ends at the next local midnight, so the profile counts the days played.</summary>
    public static List<ScheduleData> ScheduleDatas() => new()
    {
        new ScheduleData { id = ScheduleID.UserPlayDay, strPeriod = "1:0:0:0", timeUpCount = 1, isFinishWhenNewDay = true },
    };

    /// <summary>The daily refill of the ads bonus, one day after it last ran.</summary>
    public static List<ScheduleDataClock> ScheduleClocks() => new()
    {
        new ScheduleDataClock { id = ScheduleID.ResetAdsHighBonus, isTimeSpan = true, day = 1, hour = 0, minute = 0 },
    };
}
