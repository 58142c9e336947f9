using System.Numerics;
using Brio.Core;
using PrankHouse.Platform.Engine;

namespace Pell;

/// <summary>
/// Lives in the game scene: on its first frame builds the level about to be played (the progress store's
/// playing level), and for the rest of the level leads the tutorial guidance from gameplay events.
/// </summary>
public class LevelCreator : Singleton<LevelCreator>
{
    public LevelPrefab? curLevelPrefab;
    public LevelInfo? curLevelInfo;

    /// <summary>The level built on the first frame; by default the progress store's playing level.</summary>
    public static Func<int> PlayingLevel = () => UserData.Instance?.levelDataManager?.playingLevel ?? 0;

    private readonly List<Action> unsubscribe = new();

    protected override void Awake()
    {
        base.Awake();
        Listen(GameEventsSystem.OnEndWarmup, () => curLevelPrefab?.ShowTutFootStep());
        Listen(GameEventsSystem.OnPlayerEnterPickTool, _ => curLevelPrefab?.HideTutFootStep());
        Listen(GameEventsSystem.OnPlayerEnterUseTool, (_, _, _) => curLevelPrefab?.HideTutFootStep());
        Listen(GameEventsSystem.OnPlayerPickToolSuccess, _ => ShowNextTutorialStep());
        Listen(GameEventsSystem.OnPlayerUseToolSuccess, _ => ShowNextTutorialStep());
        Listen(GameEventsSystem.OnPlayerBeginGameMoving, () => curLevelPrefab?.ShowTutMessage());
    }

    protected override void Start()
    {
        base.Start();
        if (curLevelPrefab == null) CreatLevel(PlayingLevel());
    }

    protected override void OnDestroy()
    {
        foreach (var u in unsubscribe) u();
        unsubscribe.Clear();
        base.OnDestroy();
    }

    /// <summary>Builds the level: a fresh copy of its house under the creator, set up for play; nothing when the level has no house.</summary>
    public void CreatLevel(int level)
    {
        var template = LevelManager.Instance?.GetLevelPrefab(level);
        if (template == null)
        {
            Log.Error("Khong co prefab level " + level);
            return;
        }
        var info = LevelManager.Instance!.GetLevelInfo(level);
        if (info == null)
        {
            Log.Error($"LevelCreator: level {level} has no settings to apply.");
            return;
        }
        long started = System.Diagnostics.Stopwatch.GetTimestamp();
        var copy = Instantiate(template.SceneObject, Vector3.Zero, Quaternion.Identity, Transform);
        curLevelPrefab = copy.GetComponent<LevelPrefab>();
        curLevelInfo = info;
        curLevelPrefab!.Init(curLevelInfo, false);
        curLevelPrefab.InitTutorial();
        Log.Info($"Level {level} built in {System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMilliseconds:0} ms.");
        GameEventsSystem.OnMapLoaded.Invoke(curLevelPrefab);
    }

    private void ShowNextTutorialStep()
    {
        if (curLevelPrefab == null) return;
        curLevelPrefab.ShowTutFootStep();
        curLevelPrefab.ShowTutMessage();
    }

    private void Listen(TaviEvent e, Action a) { e.AddListener(a); unsubscribe.Add(() => e.RemoveListener(a)); }
    private void Listen<T>(TaviEvent<T> e, Action<T> a) { e.AddListener(a); unsubscribe.Add(() => e.RemoveListener(a)); }
    private void Listen<T0, T1, T2>(TaviEvent<T0, T1, T2> e, Action<T0, T1, T2> a) { e.AddListener(a); unsubscribe.Add(() => e.RemoveListener(a)); }
}
