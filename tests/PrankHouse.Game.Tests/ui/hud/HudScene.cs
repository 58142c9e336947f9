using System.Numerics;
using Brio.Core;
using Pell;
using PrankHouse.Game.UI;
using PrankHouse.Platform.Engine;

namespace PrankHouse.Game.Tests.Hud;

/// <summary>
/// A headless game scene with the HUD built into a canvas: the event hub, a match in play, the camera director,
/// a player and an enemy, a level (not built, only its item lists) and a sprite catalogue the test fills.
/// 64 frames per second so time sums stay exact.
/// </summary>
public sealed class HudScene : IDisposable
{
    public const float Frame = 1f / 64f;

    public HeadlessHost Host { get; }
    public SpriteManager Sprites { get; } = new();
    public GameManager Match { get; }
    public CameraManager Director { get; }
    public PlayerController Player { get; }
    public EnemyController Enemy { get; }
    public LevelPrefab Level { get; }
    public GameHud Hud { get; }
    public RectTransform Canvas { get; }
    /// <summary>Every <see cref="GameEventsSystem.OnCameraSetZoom"/> raised, in order.</summary>
    public List<bool> ZoomEvents { get; } = new();
    public int Hovers { get; private set; }

    public HudScene(int width = 1280, int height = 720)
    {
        GameEventsSystem.ClearAllListeners();
        GameEventsSystem.currentOrient = width < height ? Orient.Portrait : Orient.Landscape;
        Host = new HeadlessHost(width: width, height: height) { FrameTime = Frame };
        Host.World.MakeCurrent();
        Host.World.Templates.RegisterAsset(SpriteManager.ResourcePath, () => Sprites);
        new SceneObject("Events").AddComponent<GameEventsSystem>();
        Match = new SceneObject("GameManager").AddComponent<GameManager>();
        Director = new SceneObject("CameraManager").AddComponent<CameraManager>();
        Player = new SceneObject("Player").AddComponent<PlayerController>();
        Player.skinID = ItemID.Skin_Timmy_0;
        Enemy = new SceneObject("Enemy").AddComponent<EnemyController>();
        Enemy.Transform.Position = new Vector3(6, 0, 4);
        Match.pController = Player;
        Match.eController = Enemy;
        Director.SetupManager(new Vector3(-20, 0, -20), new Vector3(20, 0, 20), new Vector3(0, 40, 0), () => Player.Transform, () => Enemy.Transform.Position);

        var levelObj = new SceneObject("Level");
        levelObj.SetActive(false);
        Level = levelObj.AddComponent<LevelPrefab>();
        var creatorObj = new SceneObject("LevelCreator");
        creatorObj.SetActive(false);
        creatorObj.AddComponent<LevelCreator>().curLevelPrefab = Level;
        creatorObj.SetActive(true);

        var canvasObj = new SceneObject("HudCanvas", rectTransform: true);
        UiBuild.Canvas(canvasObj, new Vector2(1280, 720), 0);
        Canvas = (RectTransform)canvasObj.Transform;
        Hud = GameHud.Build(canvasObj.Transform);
        Host.Step();
        // The match opens with its warm-up tour; skipped here, so the level is in play from the start.
        Match.OnSkipAnim();
        Assert.Equal(GameManager.GameState.Playing, Match.state);
        GameEventsSystem.OnCameraSetZoom.AddListener(ZoomEvents.Add);
        GameEventsSystem.OnHoverIcon.AddListener(() => Hovers++);
    }

    /// <summary>A small sprite registered as <paramref name="id"/>'s icon.</summary>
    public Sprite Icon(ItemID id)
    {
        var sprite = NewSprite("icon " + id);
        Sprites.itemSprites.Add(new ItemSprite { ID = id, sprite = sprite });
        return sprite;
    }

    /// <summary>A small sprite registered as <paramref name="skin"/>'s portrait for <paramref name="clip"/>.</summary>
    public Sprite Portrait(ItemID skin, AnimationClipName clip)
    {
        var sprite = NewSprite($"portrait {skin} {clip}");
        var entry = Sprites.characterEmotionSprites.FirstOrDefault(c => c.skin == skin);
        if (entry == null) Sprites.characterEmotionSprites.Add(entry = new CharacterEmotionSprite { skin = skin });
        entry.emotionSprites.Add(new EmotionSprite { anim = clip, sprite = sprite });
        return sprite;
    }

    private static Sprite NewSprite(string name)
    {
        var tex = new Texture2D(4, 4, name);
        tex.Apply();
        return new Sprite(tex, name);
    }

    /// <summary>A prank objective (inactive, so it runs no routine) listed among the level's items.</summary>
    public PrankObjective Objective(ItemID id, params ItemID[] tools)
    {
        var o = new SceneObject("Objective " + id);
        o.SetActive(false);
        var objective = o.AddComponent<PrankObjective>();
        objective.itemID = id;
        foreach (var t in tools) objective.toolsRequired.Add(new ToolInfo(t, 1));
        Level.allItems.Add(objective);
        return objective;
    }

    /// <summary>A tool bundle (inactive) listed among the level's bundles.</summary>
    public PrankToolBundle Bundle(params ItemID[] tools)
    {
        var o = new SceneObject("Bundle");
        o.SetActive(false);
        var bundle = o.AddComponent<PrankToolBundle>();
        foreach (var t in tools) bundle.Tools.Add(new ToolInfo(t, 1));
        Level.allPrankToolBundle.Add(bundle);
        return bundle;
    }

    public void Step(int frames = 1) => Host.Step(frames);

    public void StepSeconds(float seconds) => Host.StepSeconds(seconds);

    public void Dispose()
    {
        Host.Dispose();
        GameEventsSystem.ClearAllListeners();
        GameEventsSystem.currentOrient = Orient.Portrait;
    }
}
