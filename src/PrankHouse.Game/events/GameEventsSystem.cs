/*
 * Carries typed gameplay events between objects through static event fields, each an instance of
 * its own handler class built on the TaviEvent types. Listeners add themselves to a field and
 * raisers call Invoke on it, which calls the listeners in the order they were added. The component
 * polls the screen size in Update, keeps currentOrient in step with it and raises the orientation
 * event on a change. When the component is destroyed, it empties the events through a table of
 * clear actions that is built once by reflection from the public static fields.
 */
using Brio.Core;
using PrankHouse.Platform.Engine;

namespace Pell;

/// <summary>
/// The process-wide event hub: gameplay objects raise typed events here and interested objects listen, so
/// neither needs a reference to the other. All state is static; the component only watches the screen's
/// orientation and, when its scene ends, clears every listener so none bound to a closed scene survives.
/// </summary>
public class GameEventsSystem : Behaviour
{
    /// <summary>
    /// Static, so it keeps its value when the component is destroyed and a later one goes on from
    /// it. It starts as portrait, so on a landscape screen the first Update raises a change event.
    /// </summary>
    public static Orient currentOrient = Orient.Portrait;

    /// <summary>
    /// Static readonly on purpose: listeners and the clear table are tied to these very instances,
    /// so an event object must not be swapped for another one. A new event has to be a public
    /// static field declared above clearers, or it will be left out of the clearing.
    /// </summary>
    public static readonly OnPlayerStartMoveHandler OnPlayerStartMove = new();
    public static readonly OnStopAnimCameraHandler OnStopAnimCamera = new();
    public static readonly OnPlayerSwitchSkinHandler OnPlayerSwitchSkin = new();
    public static readonly OnViewFullMapHandler OnViewFullMap = new();
    public static readonly OnEndWarmupHandler OnEndWarmup = new();
    public static readonly OnEnemyDoneSeekHandler OnEnemyDoneSeek = new();
    public static readonly OnEnemyStartSeekHandler OnEnemyStartSeek = new();
    public static readonly OnPlayerInputStopHandler OnPlayerInputStop = new();
    public static readonly OnPlayerInputDragHandler OnPlayerInputDrag = new();
    public static readonly OnPlayerHideHandler OnPlayerHide = new();
    public static readonly OnMapLoadedHandler OnMapLoaded = new();
    public static readonly OnDeviceOrientChangeHandler OnDeviceOrientChange = new();
    public static readonly OnHoverIconHandler OnHoverIcon = new();
    public static readonly OnEndTutorialHandler OnEndTutorial = new();
    public static readonly OnPlayNextTutorialHandler OnPlayNextTutorial = new();
    public static readonly OnPlayerBeginGameMovingHandler OnPlayerBeginGameMoving = new();
    public static readonly OnSkipAnimHandler OnSkipAnim = new();
    public static readonly PlayerUseToolSuccessHandler OnPlayerUseToolSuccess = new();
    public static readonly PlayerUseToolFailHandler OnPlayerUseToolFail = new();
    public static readonly PlayerEnterPickToolHandler OnPlayerEnterPickTool = new();
    public static readonly PlayerExitPickToolHandler OnPlayerExitPickTool = new();
    public static readonly PlayerEnterUseToolHandler OnPlayerEnterUseTool = new();
    public static readonly PlayerExitUseToolHandler OnPlayerExitUseTool = new();
    public static readonly PlayerPickToolSuccessHandler OnPlayerPickToolSuccess = new();
    public static readonly PlayerHasBeenCaughtHandler OnPlayerHasBeenCaught = new();
    public static readonly PlayerBeatenHandler OnPlayerBeaten = new();
    public static readonly PlayerScoreHandler OnPlayerScore = new();
    public static readonly GameOverHandler OnGameOver = new();
    public static readonly OnPlayerBeFearHandler OnPlayerBeFear = new();
    public static readonly OnEnemyRunToPlayerHandler OnEnemyRunToPlayer = new();
    public static readonly OnEnemySurpriseHandler OnEnemySurprise = new();
    public static readonly OnEnemyAngryAfterTriggerHandler OnEnemyAngryAfterTrigger = new();
    public static readonly OnEnemyStartUseHandler OnEnemyStartUse = new();
    public static readonly OnEnemyStartFixHandler OnEnemyStartFix = new();
    public static readonly OnEnemyTaskChangeHandler OnEnemyTaskChange = new();
    public static readonly OnCameraSetZoomHandler OnCameraSetZoom = new();
    public static readonly OnPlayerActiveBoosterHandler OnPlayerActiveBooster = new();
    /// <summary>
    /// The field and its handler type need not share a name, because the clear table goes by the
    /// fields it finds.
    /// </summary>
    public static readonly OnToggleAdsHandler OnToggleAdsAndUI = new();
    public static readonly OnAdsRewardEndHandler OnAdsRewardEnd = new();

    // ---- Handler types: one named event type per event ----

    public class OnPlayerStartMoveHandler : TaviEvent { }
    public class OnStopAnimCameraHandler : TaviEvent { }
    public class OnPlayerSwitchSkinHandler : TaviEvent<ItemID> { }
    public class OnViewFullMapHandler : TaviEvent<bool> { }
    public class OnEndWarmupHandler : TaviEvent { }
    public class OnEnemyDoneSeekHandler : TaviEvent { }
    public class OnEnemyStartSeekHandler : TaviEvent<EnemyController> { }
    public class OnPlayerInputStopHandler : TaviEvent { }
    public class OnPlayerInputDragHandler : TaviEvent { }
    public class OnPlayerHideHandler : TaviEvent<PlayerController, CoverObject> { }
    public class OnMapLoadedHandler : TaviEvent<LevelPrefab> { }
    public class OnDeviceOrientChangeHandler : TaviEvent<Orient> { }
    public class OnHoverIconHandler : TaviEvent { }
    public class OnEndTutorialHandler : TaviEvent { }
    public class OnPlayNextTutorialHandler : TaviEvent<Item, string> { }
    public class OnPlayerBeginGameMovingHandler : TaviEvent { }
    public class OnSkipAnimHandler : TaviEvent { }
    public class PlayerUseToolSuccessHandler : TaviEvent<PrankObjective> { }
    public class PlayerUseToolFailHandler : TaviEvent<List<ToolInfo>, PrankObjective> { }
    public class PlayerEnterPickToolHandler : TaviEvent<PrankToolBundle> { }
    public class PlayerExitPickToolHandler : TaviEvent { }
    public class PlayerEnterUseToolHandler : TaviEvent<PrankObjective, List<ToolInfo>, bool> { }
    public class PlayerExitUseToolHandler : TaviEvent<PrankObjective> { }
    public class PlayerPickToolSuccessHandler : TaviEvent<PrankToolBundle> { }
    public class PlayerHasBeenCaughtHandler : TaviEvent<EnemyController, PlayerController> { }
    public class PlayerBeatenHandler : TaviEvent { }
    public class PlayerScoreHandler : TaviEvent<PrankObjective> { }
    public class GameOverHandler : TaviEvent<bool> { }
    public class OnPlayerBeFearHandler : TaviEvent<EnemyController, PlayerController> { }
    public class OnEnemyRunToPlayerHandler : TaviEvent<EnemyController, PlayerController> { }
    public class OnEnemySurpriseHandler : TaviEvent<EnemyController, PrankObjective> { }
    public class OnEnemyAngryAfterTriggerHandler : TaviEvent<EnemyController, PrankObjective> { }
    public class OnEnemyStartUseHandler : TaviEvent<EnemyController, PrankObjective> { }
    public class OnEnemyStartFixHandler : TaviEvent<EnemyController, Item> { }
    public class OnEnemyTaskChangeHandler : TaviEvent<EnemyTask> { }
    public class OnCameraSetZoomHandler : TaviEvent<bool> { }
    public class OnPlayerActiveBoosterHandler : TaviEvent<PlayerController, ItemID> { }
    public class OnToggleAdsHandler : TaviEvent<bool> { }
    public class OnAdsRewardEndHandler : TaviEvent<bool> { }

    /// <summary>
    /// Static initializers run in textual order, so this one has to stay below the event fields: a
    /// field declared after it would still be null here and drop out of the table. The reflection
    /// also picks up currentOrient, which is no event; it has no RemoveAllListeners, gives null and
    /// is filtered out. The table itself is private and so is not among the fields read.
    /// </summary>
    private static readonly Action[] clearers = typeof(GameEventsSystem)
        .GetFields(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Static)
        .Select(f => f.GetValue(null))
        .Select(v => v switch
        {
            TaviEvent e => (Action)e.RemoveAllListeners,
            _ => RemoveAllOf(v),
        })
        .Where(a => a != null)
        .Select(a => a!)
        .ToArray();

    // The generic events share no base type; their RemoveAllListeners is found once, here.
    private static Action? RemoveAllOf(object? handler)
    {
        // Finds the method by name and empty parameter list, so events with one, two or three
        // arguments are handled alike. Renaming RemoveAllListeners in a generic event would raise
        // no error here; that event would just stop being cleared.
        var method = handler?.GetType().GetMethod("RemoveAllListeners", Type.EmptyTypes);
        // Binds the method to this one handler, so that later clearing is a plain delegate call
        // without reflection.
        return method == null ? null : (Action)Delegate.CreateDelegate(typeof(Action), handler, method);
    }

    /// <summary>Removes every listener from every event of the hub.</summary>
    public static void ClearAllListeners()
    {
        // Clearing sets each callback list to null but does not cut short an Invoke already under
        // way, which runs on the list it began with. Objects that outlive the scene lose their
        // listeners as well and must add them again.
        foreach (var clear in clearers) clear();
    }

    /// <summary>
    /// Compares the size with the remembered orientation in each frame and raises the event only
    /// when the two differ. For example, going from 1080x1920 to 1920x1080 raises Landscape once,
    /// and the following frames raise nothing.
    /// </summary>
    protected override void Update()
    {
        if (Screen.Width < Screen.Height)
        {
            if (currentOrient == Orient.Landscape)
            {
                // Stored before the event is raised, so a listener that reads currentOrient
                // already sees the new value.
                currentOrient = Orient.Portrait;
                OnDeviceOrientChange.Invoke(Orient.Portrait);
            }
        }
        else if (currentOrient == Orient.Portrait)
        {
            // A square screen counts as landscape.
            currentOrient = Orient.Landscape;
            OnDeviceOrientChange.Invoke(Orient.Landscape);
        }
    }

    /// <summary>
    /// Empties the whole hub, not just listeners from this component's scene, whichever instance is
    /// destroyed.
    /// </summary>
    protected override void OnDestroy() => ClearAllListeners();
}
