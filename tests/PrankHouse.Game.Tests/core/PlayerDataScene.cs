/*
 * Builds a throwaway game world on its own temporary folder, so tests can use the real player-data
 * managers and their save files. Boot creates the host, sets the clock and loads the splash scene,
 * which creates the managers; Start then initialises them. Restart repeats Boot on the same
 * folder, so only what was saved carries over.
 */
using Brio.Core;
using PrankHouse.Game.Content;
using PrankHouse.Platform.Engine;

namespace PrankHouse.Game.Tests.Core;

/// <summary>A headless world holding the player-data managers, with the wall clock stopped at a chosen time.</summary>
internal sealed class PlayerDataScene : IDisposable
{
    /// <summary>
    /// Kept across restarts and deleted on Dispose; the random name keeps tests running side by
    /// side apart.
    /// </summary>
    private readonly string folder;

    public HeadlessHost Host { get; private set; } = null!;
    public SceneObject Root { get; private set; } = null!;

    public PlayerDataScene(DateTime? utcNow = null, TimeZoneInfo? zone = null)
    {
        folder = Path.Combine(Path.GetTempPath(), "prankhouse-data-" + Guid.NewGuid().ToString("N"));
        Boot(utcNow, zone);
    }

    private void Boot(DateTime? utcNow, TimeZoneInfo? zone)
    {
        // The host comes first because the clock belongs to its world, and the clock is set before
        // the managers are created.
        Host = new HeadlessHost(folder);
        Clock.Zone = zone ?? TimeZoneInfo.Utc;
        Clock.SetUtc(utcNow ?? new DateTime(2026, 3, 11, 10, 0, 0, DateTimeKind.Utc)); // a Wednesday
        Host.World.Scenes.Register("SplashScene", _ => Root = PlayerDataContent.CreateManagers(), 0f);
        Host.World.Scenes.Register("MenuScene", scene => _ = new SceneObject("Menu"), 0.1f);
        Host.World.Scenes.LoadSceneNow("SplashScene");
    }

    /// <summary>
    /// Hours may be fractional: 5.5 gives +05:30. .NET rejects offsets beyond 14 hours or not in
    /// whole minutes.
    /// </summary>
    public static TimeZoneInfo Zone(double hours) =>
        TimeZoneInfo.CreateCustomTimeZone($"test{hours}", TimeSpan.FromHours(hours), $"test{hours}", $"test{hours}");

    public WallClock Clock => Host.World.GetService(_ => new WallClock());
    public UserData User => Root.GetComponentInChildren<UserData>(true)!;
    public ItemManager Items => User.itemManager;
    public LevelDataManager Levels => User.levelDataManager;
    public SettingManager Settings => User.settingManager;
    public TimeSchedule Schedule => Root.GetComponentInChildren<TimeSchedule>(true)!;
    public UserProfileManager Profile => Root.GetComponentInChildren<UserProfileManager>(true)!;

    public string PathOf(string name) => Path.Combine(Host.DataFolder, name);
    public bool Exists(string name) => File.Exists(PathOf(name));

    /// <summary>Starts the data as the splash scene does, then runs one frame.</summary>
    public PlayerDataScene Start()
    {
        User.Init();
        Host.Step();
        return this;
    }

    /// <summary>A new world on the same data folder, not started yet: the game launched again.</summary>
    public PlayerDataScene Restart(DateTime utcNow)
    {
        // Read before Stop, since the clock goes with the old host.
        var zone = Clock.Zone;
        Stop();
        Boot(utcNow, zone);
        return this;
    }

    private void Stop()
    {
        // The event is static, so disposing the host alone would leave old listeners for the next
        // world.
        ItemManager.OnChangeItemAmount.RemoveAllListeners();
        Host.Dispose();
    }

    public void Dispose()
    {
        Stop();
        // A folder that cannot be deleted is left behind rather than failing the test.
        try { Directory.Delete(folder, true); }
        catch (IOException) { }
    }
}
