/*
 * Builds the world the end-of-level popup tests run in. The constructor clears the static popup
 * and game-event hooks, starts the player data, registers the popup and loader templates, and
 * replaces score, interstitial, video, store page and scene loading with fakes that record what
 * was asked of them. A test sets Score, Video and the item data first, then calls PlayOn and Open,
 * and reads the recorded lists. Hooks and log sink are static and outlive a fixture, so each one
 * must be disposed.
 */
using Brio.Core;
using Pell;
using PrankHouse.Game.Flow;
using PrankHouse.Game.Tests.Core;
using PrankHouse.Game.UI;
using PrankHouse.Platform.Engine;

namespace PrankHouse.Game.Tests.UI.EndLevel;

/// <summary>How the fake rewarded video ends.</summary>
public enum VideoEnd { Watched, Failed, Pending }

/// <summary>The player data, a popup manager, the loader and the game's scenes, with a fake video and interstitial.</summary>
internal sealed class EndLevelFixture : IDisposable
{
    private readonly PlayerDataScene data = new();
    public PopupManager Manager { get; }
    public VideoEnd Video = VideoEnd.Watched;
    public List<AdLocation> VideoAsks { get; } = new();
    /// <summary>
    /// Callbacks kept back while Video is Pending. The test calls them itself, so it can act before
    /// the answer comes or report the same watch twice.
    /// </summary>
    public List<(Action ok, Action fail)> PendingVideos { get; } = new();
    public int Interstitials;
    public List<string> Loaded { get; } = new();
    public System.Collections.Concurrent.ConcurrentQueue<string> Errors { get; } = new();
    public List<bool> RewardEnds { get; } = new();
    /// <summary>
    /// Read through the UserScore link whenever a popup asks, so change it before Open.
    /// </summary>
    public int Score = 12;
    public List<string> StorePages { get; } = new();
    private readonly Action<LogLevel, string> sink;

    public EndLevelFixture()
    {
        PopupManager.OnShowDone = null;
        PopupManager.OnCloseDoneEvent = null;
        GameEventsSystem.ClearAllListeners();
        data.Start();
        // Taken after the starting items are loaded and before any popup can pay, so Earned begins
        // at 0.
        StartCoins = Coins;
        var world = Host.World;
        world.App.Identifier = GameSetup.AppIdentifier;
        PopupTemplates.Register(world);
        LoaderTemplate.Register(world);
        foreach (var name in new[] { "GameScene", "MenuScene" })
            world.Scenes.Register(name, _ => Loaded.Add(name), 0.1f);
        var obj = new SceneObject("PopupManager", rectTransform: true);
        SceneObject.DontDestroyOnLoad(obj);
        var (canvas, scaler) = UiBuild.Canvas(obj, new System.Numerics.Vector2(1280, 720), 20);
        Manager = obj.AddComponent<PopupManager>();
        Manager.canvas = canvas;
        Manager.canvasScaler = scaler;
        var links = EndLevelLinks.Of(world);
        links.UserScore = () => Score;
        links.TryToShowInterstitial = () => Interstitials++;
        links.ShowVideoReward = (loc, ok, fail) =>
        {
            VideoAsks.Add(loc);
            // Watched and Failed answer inside the call itself, before ShowVideoReward returns to
            // the popup.
            if (Video == VideoEnd.Watched) ok();
            else if (Video == VideoEnd.Failed) fail();
            else PendingVideos.Add((ok, fail));
        };
        GameEventsSystem.OnAdsRewardEnd.AddListener(RewardEnds.Add);
        PrankHouse.Game.Services.GameServices.Of(world).StorePage = new RecordingStorePage(StorePages);
        sink = (level, text) => { if (level == LogLevel.Error) Errors.Enqueue(text); };
        Log.AddSink(sink);
        Host.Step(2);
    }

    public HeadlessHost Host => data.Host;
    public ItemManager Items => data.Items;
    public LevelDataManager Levels => data.Levels;
    public SettingManager Settings => data.Settings;
    public int Coins => Items[ItemID.Coin];
    /// <summary>The coins at the start (the starting items hold some).</summary>
    public int StartCoins { get; }
    /// <summary>The coins earned since the start.</summary>
    public int Earned => Coins - StartCoins;
    public string ItemFile => data.PathOf(ItemManager.ItemDataPath);

    /// <summary>Plays on level <paramref name="level"/> (unlocking the levels up to it), as the match would have.</summary>
    public void PlayOn(int level)
    {
        // Level 0 gets no record here because the loop starts at 1. Existing records are kept, so
        // PlayOn(3) after a win on level 1 adds only the missing ones and loses no count.
        for (int i = 1; i <= level; i++)
            if (Levels.GetLevelData(i) == null) Levels.NewLevelData(i);
        Levels.playingLevel = level;
    }

    public T Open<T>(PopupID id) where T : Popup
    {
        // Recording and paying have already happened when this returns, so the tests check them
        // straight away.
        Manager.OpenPopup<T>(id);
        Host.Step(3);
        return (T)Manager.GetPopup(id)!;
    }

    /// <summary>
    /// A message popup that the manager still holds but has hidden counts as no message.
    /// </summary>
    public PopupMessage? Message => Manager.GetPopup(PopupID.PopupMessage) is PopupMessage m && m.SceneObject.ActiveSelf ? m : null;

    /// <summary>The next save of the items fails: a folder is in the way of its temporary file.</summary>
    public void BreakItemSaves() => Directory.CreateDirectory(ItemFile + ".tmp");

    public void MendItemSaves() => Directory.Delete(ItemFile + ".tmp");

    public void Dispose()
    {
        Log.RemoveSink(sink);
        PopupManager.OnShowDone = null;
        PopupManager.OnCloseDoneEvent = null;
        GameEventsSystem.ClearAllListeners();
        data.Dispose();
    }
}
