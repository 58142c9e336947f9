/*
 * Turns one polled pointer into handler calls by comparing each frame's hit with state kept since
 * the press. Process hit-tests once, then handles hover, press, drag and release in that order, so
 * a press and release within one frame still gives a complete sequence. FindHandler chooses which
 * object owns an event by climbing from the hit object, and Execute calls the handlers there. One
 * PointerEventData instance is reused for all calls, so a handler that needs values later must
 * copy them.
 */
using System.Numerics;

namespace PrankHouse.Platform.Engine;

/// <summary>
/// Sends the pointer's press, release, click, drag, enter and exit to interface handlers, once per frame in
/// the input phase. A click needs the press and the release on the same click handler; starting a drag on a
/// different element than the one pressed cancels the click.
/// </summary>
internal sealed class PointerRouter
{
    private readonly UISystem ui;
    private readonly World world;
    private readonly PointerEventData data = new();
    private SceneObject? hovered;
    /// <summary>
    /// The object hit by the press, which may be a child of the one that handles it; pressOwner is
    /// the object whose down handler ran, else the click handler's object.
    /// </summary>
    private SceneObject? pressRaw;
    private SceneObject? pressOwner;
    private SceneObject? clickOwner;
    private SceneObject? dragOwner;
    private Vector2 lastPosition;

    public PointerRouter(UISystem ui, World world)
    {
        this.ui = ui;
        this.world = world;
    }

    /// <summary>
    /// Both are results of the latest Process call; PressTarget is set only in the frame of a press
    /// and is null in others.
    /// </summary>
    public bool OverUI { get; private set; }
    public SceneObject? PressTarget { get; private set; }

    public void Process()
    {
        var input = world.Input;
        var pos = input.PointerPosition;
        var hit = ui.Raycast(pos)?.SceneObject;
        data.Position = pos;
        data.Delta = pos - lastPosition;
        data.PointerCurrentRaycast = hit;
        PressTarget = null;

        UpdateHover(hit);

        if (input.PointerPressed)
        {
            PressTarget = hit;
            pressRaw = hit;
            data.PressPosition = pos;
            data.EligibleForClick = true;
            data.Dragging = false;
            // Must be reset before the potential-drag call below, since that handler may turn the
            // threshold off for this press alone.
            data.UseDragThreshold = true;
            var down = Execute<IPointerDownHandler>(hit, static (h, e) => h.OnPointerDown(e));
            clickOwner = FindHandler<IPointerClickHandler>(hit);
            pressOwner = down ?? clickOwner;
            data.PointerPress = pressOwner;
            dragOwner = FindHandler<IDragHandler>(hit);
            data.PointerDrag = dragOwner;
            if (dragOwner != null) Execute<IInitializePotentialDragHandler>(dragOwner, static (h, e) => h.OnInitializePotentialDrag(e), searchParents: false);
        }

        // The release frame is included so that its last movement reaches the drag handler before
        // the drag ends.
        if (dragOwner != null && (input.PointerHeld || input.PointerReleased))
        {
            if (!data.Dragging && (!data.UseDragThreshold || Vector2.Distance(pos, data.PressPosition) >= ui.DragThreshold))
            {
                data.Dragging = true;
                Execute<IBeginDragHandler>(dragOwner, static (h, e) => h.OnBeginDrag(e), searchParents: false);
                // When the drag owner is also the press owner, the press is kept and a click can
                // still follow on release.
                if (pressOwner != null && pressOwner != dragOwner)
                {
                    // Dragging something else (a list under a button): the button is let go without a click.
                    Execute<IPointerUpHandler>(pressOwner, static (h, e) => h.OnPointerUp(e));
                    // Clearing both press fields stops the release step from sending a second
                    // pointer up.
                    pressOwner = null;
                    pressRaw = null;
                    data.EligibleForClick = false;
                }
            }
            // A drag that begins in the press frame is reported even without movement, so the
            // handler gets the starting position at once.
            if (data.Dragging && (data.Delta != Vector2.Zero || input.PointerPressed))
                Execute<IDragHandler>(dragOwner, static (h, e) => h.OnDrag(e), searchParents: false);
        }

        if (input.PointerReleased)
        {
            if (pressRaw != null || pressOwner != null)
                Execute<IPointerUpHandler>(pressRaw ?? pressOwner, static (h, e) => h.OnPointerUp(e));
            // Handler owners are compared, not hit objects: pressing a button's label and
            // releasing on its icon still clicks the button.
            if (data.EligibleForClick && clickOwner != null && FindHandler<IPointerClickHandler>(hit) == clickOwner)
                Execute<IPointerClickHandler>(clickOwner, static (h, e) => h.OnPointerClick(e), searchParents: false);
            if (data.Dragging && dragOwner != null)
                Execute<IEndDragHandler>(dragOwner, static (h, e) => h.OnEndDrag(e), searchParents: false);
            // Cleared only after the up, click and end-drag calls, so those handlers can still
            // read the press and drag objects from the event data.
            pressRaw = pressOwner = clickOwner = dragOwner = null;
            data.PointerPress = data.PointerDrag = null;
            data.Dragging = false;
            data.EligibleForClick = false;
        }

        // A finger held on the interface (a joystick dragged off its pad) still belongs to the interface.
        OverUI = hit != null || (input.PointerHeld && (pressRaw != null || dragOwner != null));
        lastPosition = pos;
    }

    private void UpdateHover(SceneObject? hit)
    {
        if (hit == hovered) return;
        var exitOwner = FindHandler<IPointerExitHandler>(hovered);
        var enterOwner = FindHandler<IPointerEnterHandler>(hit);
        hovered = hit;
        data.PointerEnter = hit;
        // Moving between two children of one handler finds the same owner twice, so it gets no
        // exit and enter pair.
        if (exitOwner == enterOwner) return;
        if (exitOwner != null) Execute<IPointerExitHandler>(exitOwner, static (h, e) => h.OnPointerExit(e), searchParents: false);
        if (enterOwner != null) Execute<IPointerEnterHandler>(enterOwner, static (h, e) => h.OnPointerEnter(e), searchParents: false);
    }

    /// <summary>The first object from <paramref name="start"/> up that has an enabled handler of type T.</summary>
    internal static SceneObject? FindHandler<T>(SceneObject? start) where T : class
    {
        if (start == null || start.IsDestroyed) return null;
        for (Transform? t = start.Transform; t != null; t = t.Parent)
            if (HasHandler<T>(t.SceneObject)) return t.SceneObject;
        return null;
    }

    private static bool HasHandler<T>(SceneObject obj) where T : class
    {
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is T && IsLive(comps[i])) return true;
        return false;
    }

    /// <summary>
    /// A component that is not a Behaviour has no enabled state to check, so it only has to be not
    /// destroyed.
    /// </summary>
    private static bool IsLive(Component c) => !c.IsDestroyed && (c is not Behaviour b || b.IsActiveAndEnabled);

    /// <summary>Calls every live handler of type T on the owning object; returns that object, or null.</summary>
    private SceneObject? Execute<T>(SceneObject? start, Action<T, PointerEventData> call, bool searchParents = true) where T : class
    {
        // Without the parent search, the event goes to the given object or nowhere, which keeps a
        // drag with the owner chosen at the press.
        var owner = searchParents ? FindHandler<T>(start) : start;
        if (owner == null || owner.IsDestroyed || !owner.ActiveInHierarchy) return null;
        var comps = owner.Components;
        bool any = false;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is T h && IsLive(comps[i]))
            {
                // Set before the call, so a handler that throws still makes this object the owner;
                // the failure is reported and the remaining handlers run.
                any = true;
                try { call(h, data); }
                catch (Exception e) { world.ReportHookFailure(e, $"{typeof(T).Name} of {comps[i]}"); }
            }
        }
        return any ? owner : null;
    }
}
