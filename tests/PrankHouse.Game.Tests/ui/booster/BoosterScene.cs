/*
 * Builds the world that the booster tests share: player data, popups, a running match, the
 * player's speech bubble and the offer button on its canvas. The constructor clears the static
 * events, registers sprites and popup templates, creates the objects, attaches its recorders and
 * then steps the host until the match is in play. Tests press the button and step time through the
 * helpers, and read the results from the lists. Dispose resets the static state again, so each
 * test must dispose its scene.
 */
using System.Numerics;
using Brio.Core;
using Pell;
using PrankHouse.Game.Tests.Core;
using PrankHouse.Game.UI;
using PrankHouse.Platform.Engine;

namespace PrankHouse.Game.Tests.UI.Booster;

/// <summary>How the fake rewarded video ends.</summary>
public enum BoosterVideo { Watched, Failed, Pending }

/// <summary>
/// The player data, a popup manager, a match in play with its player, the player's bubble, a sprite catalogue with
/// the boosters' icons and the booster offer built on a canvas, with a fake rewarded video. 64 frames a second.
/// </summary>
internal sealed class BoosterScene : IDisposable
{
    /// <summary>
    /// 1/64 is exact in binary floating point, so 64 frames add up to one second without rounding
    /// error.
    /// </summary>
    public const float Frame = 1f / 64f;

    private readonly PlayerDataScene data = new();
    public SpriteManager Sprites { get; } = new();
    public PopupManager Popups { get; }
    public GameManager Match { get; }
    public PlayerController Player { get; }
    public UI_PlayerState PlayerState { get; }
    public BoosterButton Button { get; }
    public RectTransform Canvas { get; }
    /// <summary>
    /// Read anew at each video request, so a test can let one attempt fail and the next succeed.
    /// </summary>
    public BoosterVideo Video = BoosterVideo.Watched;
    public List<AdLocation> VideoAsks { get; } = new();
    /// <summary>
    /// Holds the callbacks of requests made while Video is Pending. The test calls them itself, in
    /// any order and as often as it likes.
    /// </summary>
    public List<(Action ok, Action fail)> PendingVideos { get; } = new();
    public List<bool> RewardEnds { get; } = new();
    public List<(PlayerController player, ItemID id)> Boosters { get; } = new();

    public BoosterScene()
    {
        // These hooks are static and outlive a scene, so they are emptied before anything here
        // subscribes, and once more in Dispose.
        PopupManager.OnShowDone = null;
        PopupManager.OnCloseDoneEvent = null;
        GameEventsSystem.ClearAllListeners();
        data.Start();
        Host.FrameTime = Frame;
        var world = Host.World;
        // The factory hands out this same instance, so icons added to Sprites are the ones the
        // game code finds, and tests can compare them by reference.
        world.Templates.RegisterAsset(SpriteManager.ResourcePath, () => Sprites);
        foreach (var id in ItemType.boosterIDs) Sprites.itemSprites.Add(new ItemSprite { ID = id, sprite = NewSprite(id.ToString()) });
        PopupTemplates.Register(world);
        new SceneObject("Events").AddComponent<GameEventsSystem>();

        var popupObj = new SceneObject("PopupManager", rectTransform: true);
        var (popupCanvas, popupScaler) = UiBuild.Canvas(popupObj, new Vector2(1280, 720), 20);
        Popups = popupObj.AddComponent<PopupManager>();
        Popups.canvas = popupCanvas;
        Popups.canvasScaler = popupScaler;

        Player = new SceneObject("Player").AddComponent<PlayerController>();
        Match = new SceneObject("GameManager").AddComponent<GameManager>();
        Match.pController = Player;

        var canvasObj = new SceneObject("Canvas", rectTransform: true);
        UiBuild.Canvas(canvasObj, new Vector2(1280, 720), 0);
        Canvas = (RectTransform)canvasObj.Transform;
        var talk = UiBuild.Rect("UI_PlayerState", Canvas, Vector2.Zero, Vector2.Zero, new Vector2(400, 100));
        PlayerState = talk.SceneObject.AddComponent<UI_PlayerState>();
        PlayerState.txtTalk = UiBuild.Label(UiBuild.Fill("txtTalk", talk), "", 20, Color.Black);
        Button = BoosterButton.Build(Canvas);
        // Takes the place of the real video call. For Watched and Failed the callback runs at
        // once, inside the button's click.
        Button.showVideoReward = (loc, ok, fail) =>
        {
            VideoAsks.Add(loc);
            if (Video == BoosterVideo.Watched) ok();
            else if (Video == BoosterVideo.Failed) fail();
            else PendingVideos.Add((ok, fail));
        };
        // Subscribed after ClearAllListeners above, which would otherwise remove both recorders.
        GameEventsSystem.OnAdsRewardEnd.AddListener(RewardEnds.Add);
        GameEventsSystem.OnPlayerActiveBooster.AddListener((p, id) => Boosters.Add((p, id)));

        Host.Step(2);
        // Past the warm-up tour: the level is in play.
        Match.OnSkipAnim();
        Host.Step();
        // Stops here if the match is not in play, since the tests count on it and would otherwise
        // fail in less obvious ways.
        Assert.Equal(GameManager.GameState.Playing, Match.state);
    }

    public HeadlessHost Host => data.Host;
    public ItemManager Items => data.Items;
    public LevelDataManager Levels => data.Levels;

    public float Fill => Button.progress!.FillAmount;

    /// <summary>The booster count as saved on disk.</summary>
    public int SavedBoosterCount => DataPersistent.ReadDataExist<ItemData>(ItemManager.ItemDataPath, true)!.boosterUsedCount;

    /// <summary>
    /// The manager can still return a message that has been closed, so an inactive one is reported
    /// as null.
    /// </summary>
    public PopupMessage? Message => Popups.GetPopup(PopupID.PopupMessage) is PopupMessage m && m.SceneObject.ActiveSelf ? m : null;

    /// <summary>Presses the button as the player would.</summary>
    public void Press()
    {
        // Raises the click event directly, so it also reaches a button that is hidden or has
        // already been used. One frame then lets the effects follow.
        Button.btn!.OnClick.Invoke();
        Host.Step();
    }

    public void StepSeconds(float seconds) => Host.StepSeconds(seconds);

    public void Step(int frames = 1) => Host.Step(frames);

    private static Sprite NewSprite(string name)
    {
        // Each booster gets a texture and sprite of its own, so a wrong icon cannot pass a
        // reference check.
        var tex = new Texture2D(4, 4, name);
        tex.Apply();
        return new Sprite(tex, name);
    }

    public void Dispose()
    {
        // A test may end while a free offer holds the time scale at 0. It is static, so the next
        // test would start with time stopped.
        Time.TimeScale = 1f;
        PopupManager.OnShowDone = null;
        PopupManager.OnCloseDoneEvent = null;
        GameEventsSystem.ClearAllListeners();
        // Goes last, because the host that the rest of the scene lives in comes from it.
        data.Dispose();
    }
}
