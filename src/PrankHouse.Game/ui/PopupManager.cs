/*
 * Turns a popup id into a shown popup and takes it down again. OpenPopup starts a coroutine that
 * looks the id up in the popups list, loads and instantiates its template if it is not there,
 * hands the instance to the caller's callback and then shows it. Closing goes through Popup.Close,
 * while DisableAllPopup and OnSetupCamera just deactivate the objects. Lookups and counts read the
 * list, whereas stacking and closing from the top follow the order of the manager's children.
 * Destroyed entries stay in the list, so its readers test IsAlive first.
 */
using System.Collections;
using System.Numerics;
using Pell;
using PrankHouse.Platform.Engine;

namespace Brio.Core;

/// <summary>
/// Owns the popup canvas and every popup made so far. Popups are opened by id (their templates loaded on first
/// use), drawn in the order of the manager's children (the last on top), closed from the top, also by the back key.
/// </summary>
public class PopupManager : Singleton<PopupManager>
{
    public static readonly Vector2 LandscapeResolution = new(2400, 720);
    public static readonly Vector2 PortraitResolution = new(1280, 720);

    /// <summary>
    /// Ids whose templates Preload instantiates at start, so that their first opening needs no
    /// load.
    /// </summary>
    public PopupID[] preInstantsPopups = Array.Empty<PopupID>();
    public List<Popup> popups = new();
    public Canvas? canvas;
    public CanvasScaler? canvasScaler;
    public string path = "Popups/";
    /// <summary>
    /// Set once Preload has gone through its ids; until then LateUpdate ignores the back key.
    /// </summary>
    public bool isInit;

    /// <summary>
    /// Static, so subscribers are not tied to one manager and stay registered until they remove
    /// themselves.
    /// </summary>
    public static Action<PopupID, Popup>? OnShowDone;
    public static Action<PopupID>? OnCloseDoneEvent;

    private Orient appliedOrient;
    /// <summary>
    /// Makes the first LateUpdate apply an orientation: appliedOrient starts at the enum's default,
    /// which could equal the current one and hide that nothing was set yet.
    /// </summary>
    private bool orientApplied;

    public Canvas? _canvas => canvas;

    protected override void Awake()
    {
        base.Awake();
        GameEventsSystem.OnDeviceOrientChange.AddListener(OnDeviceOrientChange);
    }

    protected override void OnDestroy()
    {
        GameEventsSystem.OnDeviceOrientChange.RemoveListener(OnDeviceOrientChange);
        base.OnDestroy();
    }

    protected override void Start() => StartCoroutine(Preload());

    private IEnumerator Preload()
    {
        foreach (var id in preInstantsPopups)
        {
            var request = World.Templates.LoadAsync(path + id);
            while (!request.IsDone) yield return null;
            var made = MakeInstance(id, request.Asset);
            // The load can span frames, so an OpenPopup call may have listed this id meanwhile;
            // looking again keeps a second entry out. A failed template gives null and the loop
            // goes on.
            if (made != null && GetPopup(id) == null) popups.Add(made);
        }
        isInit = true;
    }

    protected override void LateUpdate()
    {
        // The hub of a scene clears every listener when the scene closes, this manager's too, though the manager
        // lives on; following the hub's current orientation here keeps the scaler right in every scene.
        if (!orientApplied || appliedOrient != GameEventsSystem.currentOrient) OnDeviceOrientChange(GameEventsSystem.currentOrient);

        if (isInit && Input.GetKeyDown(Key.Escape) && activePopupCount() > 0) CloseCurrentPopup();
    }

    // ---- Opening ----

    public void OpenPopup<T>(PopupID popupID, Action<T>? onOpened = null, float delay = 0f) where T : Popup
    {
        StartCoroutine(IEOpenSyncPopup(popupID, onOpened, delay));
    }

    /// <summary>
    /// The delay counts just for an instance this call made; a popup already listed opens without
    /// it. onOpened runs while the popup is still inactive, so it can fill in content before
    /// OnShow, and it is skipped when the popup is already active.
    /// </summary>
    private IEnumerator IEOpenSyncPopup<T>(PopupID popupID, Action<T>? onOpened, float delay) where T : Popup
    {
        bool isShowLoading = false;
        var popup = GetPopup(popupID);
        if (popup == null)
        {
            var request = World.Templates.LoadAsync(path + popupID);
            while (!request.IsDone) yield return null;
            var made = MakeInstance(popupID, request.Asset);
            if (made == null) yield break;
            var existing = GetPopup(popupID);
            if (existing != null)
            {
                // Another request made this popup while the template loaded: one instance per id.
                SceneObject.Destroy(made.SceneObject);
                popup = existing;
            }
            else
            {
                popup = made;
                if (delay > 0)
                {
                    isShowLoading = true;
                    // Requested with no delay, so this nested call does not open a loading popup
                    // of its own.
                    OpenPopup<Popup>(PopupID.PopupLoading, null, 0);
                    yield return new WaitForSeconds(delay);
                }
                // Listed after the wait, so lookups and counts do not see the popup while the
                // loading one shows.
                popups.Add(popup);
            }
        }

        if (!popup.SceneObject.ActiveSelf)
        {
            if (onOpened != null)
            {
                var typed = popup.SceneObject.GetComponent<T>();
                if (typed != null) onOpened(typed);
                else Log.Error($"Popup {popupID} is not a {typeof(T).Name}.");
            }
            // Takes the loading popup down once the new one raises onOpen. The lambda shares the
            // flag with this coroutine and clears it, so a later onOpen does not close a loading
            // popup that belongs to another request.
            popup.onOpen.AddListener(() =>
            {
                if (!isShowLoading) return;
                OnClosePopup<Popup>(PopupID.PopupLoading, null);
                isShowLoading = false;
            });
            // The last sibling is drawn on top and is the first one CloseCurrentPopup reaches.
            popup.Transform.SetAsLastSibling();
            popup.OnShow();
            yield return ShowDone(popupID, popup);
        }
        else if (isShowLoading)
        {
            OnClosePopup<Popup>(PopupID.PopupLoading, null);
            isShowLoading = false;
        }
    }

    private static IEnumerator ShowDone(PopupID popupID, Popup popup)
    {
        yield return null;
        // Raised one frame after OnShow and before the wait for the clip, so listeners may find
        // the popup still animating.
        OnShowDone?.Invoke(popupID, popup);
        var animator = popup.animator;
        if (animator != null && animator.IsPlayingClip) yield return new WaitForSeconds(animator.CurrentClipLength);
    }

    private Popup? MakeInstance(PopupID popupID, object? asset)
    {
        if (asset is not SceneObject template)
        {
            Log.Error($"Popup template \"{path}{popupID}\" does not exist.");
            return null;
        }
        var obj = SceneObject.Instantiate(template, Transform);
        var popup = obj.GetComponent<Popup>();
        if (popup == null)
        {
            Log.Error($"Popup template \"{path}{popupID}\" has no popup on its root.");
            SceneObject.Destroy(obj);
            return null;
        }
        // Overwrites whatever id the template carried, since GetPopup finds instances by this
        // field.
        popup.popupID = popupID;
        return popup;
    }

    // ---- Closing ----

    public void OnClosePopup<T>(PopupID popupID, Action<T>? onOpened = null) where T : Popup
    {
        var popup = GetPopup(popupID);
        if (popup == null || !popup.SceneObject.ActiveSelf) return;
        // Runs just before closing, despite the parameter's name. A component of another type
        // skips the callback, but the popup still closes.
        if (onOpened != null && popup.SceneObject.GetComponent<T>() is { } typed) onOpened(typed);
        popup.Close();
    }

    public void CloseCurrentPopup()
    {
        var t = Transform;
        for (int i = t.ChildCount - 1; i >= 0; i--)
        {
            var child = t.GetChild(i).SceneObject;
            var popup = child.GetComponent<Popup>();
            if (popup == null || !child.ActiveSelf) continue;
            // The topmost active popup decides alone: if it has isPopupGameWin set or is already
            // closing, nothing below it is touched. With A under a closing B, another press of the
            // back key leaves A open.
            if (popup.isPopupGameWin || popup.isClosing) return;
            popup.Close();
            StartCoroutine(popup.IEClose());
            return;
        }
    }

    public void DisableAllPopup()
    {
        var t = Transform;
        for (int i = t.ChildCount - 1; i >= 0; i--)
        {
            var child = t.GetChild(i).SceneObject;
            if (child.GetComponent<Popup>() != null && child.ActiveSelf) child.SetActive(false);
        }
    }

    public void OnSetupCamera(Camera? camera)
    {
        if (canvas != null)
        {
            canvas.RenderMode = CanvasRenderMode.ScreenSpaceCamera;
            canvas.WorldCamera = camera;
            canvas.PlaneDistance = 2;
            canvas.SortingLayerName = "UI";
            canvas.SortingOrder = 20;
        }
        // Hides open popups by deactivating them, without going through Popup.Close; they stay
        // listed and can be opened again.
        for (int i = popups.Count - 1; i >= 0; i--)
            if (popups[i].IsAlive() && popups[i].SceneObject.ActiveSelf) popups[i].SceneObject.SetActive(false);
    }

    // ---- Queries ----

    public Popup? GetPopup(PopupID popupID)
    {
        foreach (var p in popups)
            if (p.IsAlive() && p.popupID == popupID) return p;
        return null;
    }

    public bool IsPopupActive(PopupID popupID)
    {
        foreach (var p in popups)
            if (p.IsAlive() && p.popupID == popupID && p.SceneObject.ActiveSelf) return true;
        return false;
    }

    public int activePopupCount()
    {
        int n = 0;
        foreach (var p in popups)
            if (p.IsAlive() && p.SceneObject.ActiveSelf) n++;
        return n;
    }

    public bool hasPopup() => activePopupCount() > 0;

    public static void OnCloseDone(PopupID popupID) => OnCloseDoneEvent?.Invoke(popupID);

    public void OnDeviceOrientChange(Orient orient)
    {
        // Recorded even when there is no scaler, so LateUpdate does not call this again every
        // frame.
        appliedOrient = orient;
        orientApplied = true;
        if (canvasScaler != null) canvasScaler.ReferenceResolution = orient == Orient.Landscape ? LandscapeResolution : PortraitResolution;
    }
}
