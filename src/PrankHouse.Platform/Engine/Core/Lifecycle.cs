/*
 * Drives behaviours from awake to destroyed, according to their enabled flag and their object's
 * activity. RefreshLive is the gate: it wakes a behaviour once, then switches it live or not,
 * putting it in the pending-start list or, if already started, in the per-hook lists.
 * RunStartsAndUpdates empties the pending list before updating, and the other Run methods walk
 * their own lists. Destruction is queued and carried out by FlushDestroyed, which also closes the
 * gaps that removals leave. The indices stored on each behaviour must match its list slots, so
 * only Add, Remove and Compact may change those lists.
 */
using System.Reflection;

namespace PrankHouse.Platform.Engine;

/// <summary>Runs the behaviours' hooks in the documented order and keeps the list of live behaviours.</summary>
internal sealed class Lifecycle
{
    // A house holds thousands of live behaviours (every mesh renderer is one) and only a handful have per-frame
    // hooks of their own, so each hook keeps its own list of the behaviours whose class overrides it, in the order
    // they became live: a frame visits those and nobody else.
    private sealed class HookList
    {
        /// <summary>
        /// A removed entry becomes null instead of being taken out, so the indices stored on the
        /// other behaviours, and any loop under way, stay valid until Compact.
        /// </summary>
        public readonly List<Behaviour?> Items = new();
        public int Holes;
    }

    [Flags]
    private enum Hooks
    {
        None = 0,
        Update = 1,
        LateUpdate = 2,
        FixedUpdate = 4,
    }

    private readonly World world;
    private readonly HookList updating = new(), lateUpdating = new(), fixedUpdating = new();
    private readonly Dictionary<Type, Hooks> hooksByType = new();
    private readonly List<Behaviour> pendingStart = new();
    private readonly List<Behaviour> startBatch = new();
    private readonly List<SceneObject> destroyQueue = new();
    private readonly List<Component> componentDestroyQueue = new();
    private readonly List<(SceneObject obj, double time)> timedDestroys = new();

    public Lifecycle(World world) => this.world = world;

    public void OnComponentAdded(Component c)
    {
        if (c is Behaviour b && !c.SceneObject.IsTemplate) RefreshLive(b);
    }

    /// <summary>Brings a behaviour's awake / enabled state in line with its flags and its object's activity.</summary>
    public void RefreshLive(Behaviour b)
    {
        if (b.IsDestroyed) return;
        var obj = b.SceneObject;
        if (obj.IsTemplate) return;
        if (!b.awoken && obj.ActiveInHierarchy)
        {
            // Set before the hook runs, so a nested RefreshLive from inside Awake cannot run it
            // twice.
            b.awoken = true;
            Guard(b, static x => x.InvokeAwake(), "Awake");
            if (b.IsDestroyed) return;
        }
        bool shouldLive = b.awoken && b.Enabled && obj.ActiveInHierarchy && !obj.IsDestroyed;
        if (shouldLive == b.isLive) return;
        b.NoteUIChange(layout: true);
        if (shouldLive)
        {
            b.isLive = true;
            // A behaviour that has not started stays out of the hook lists, so no per-frame hook
            // runs before Start; one that is enabled again goes straight back, at the end of its
            // lists.
            if (b.started) AddUpdating(b); else pendingStart.Add(b);
            Guard(b, static x => x.InvokeOnEnable(), "OnEnable");
        }
        else
        {
            b.isLive = false;
            RemoveUpdating(b);
            b.StopAllCoroutines();
            Guard(b, static x => x.InvokeOnDisable(), "OnDisable");
        }
    }

    public void PropagateActivation(SceneObject obj, bool active)
    {
        // Parents before children, components in order.
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Behaviour b) RefreshLive(b);
        var t = obj.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).SceneObject;
            // When activating, a child that is switched off itself keeps its whole branch inactive
            // and is skipped; when deactivating, every child is visited, and RefreshLive returns
            // early for behaviours that are not live.
            if (child.ActiveSelf || !active) PropagateActivation(child, active);
        }
    }

    private void AddUpdating(Behaviour b)
    {
        if (b.registered) return;
        b.registered = true;
        var hooks = HooksOf(b.GetType());
        if ((hooks & Hooks.Update) != 0) Add(updating, b, ref b.updateIndex);
        if ((hooks & Hooks.LateUpdate) != 0) Add(lateUpdating, b, ref b.lateUpdateIndex);
        if ((hooks & Hooks.FixedUpdate) != 0) Add(fixedUpdating, b, ref b.fixedUpdateIndex);
    }

    private void RemoveUpdating(Behaviour b)
    {
        if (b.registered)
        {
            b.registered = false;
            Remove(updating, ref b.updateIndex);
            Remove(lateUpdating, ref b.lateUpdateIndex);
            Remove(fixedUpdating, ref b.fixedUpdateIndex);
        }
        pendingStart.Remove(b);
    }

    private static void Add(HookList list, Behaviour b, ref int index)
    {
        index = list.Items.Count;
        list.Items.Add(b);
    }

    private static void Remove(HookList list, ref int index)
    {
        // An index of -1 means the behaviour is not in this list, so RemoveUpdating can call this
        // for all three lists whatever the class overrides.
        if (index < 0) return;
        list.Items[index] = null;
        index = -1;
        list.Holes++;
    }

    private Hooks HooksOf(Type type)
    {
        if (hooksByType.TryGetValue(type, out var hooks)) return hooks;
        hooks = Hooks.None;
        if (Overrides(type, "Update")) hooks |= Hooks.Update;
        if (Overrides(type, "LateUpdate")) hooks |= Hooks.LateUpdate;
        if (Overrides(type, "FixedUpdate")) hooks |= Hooks.FixedUpdate;
        hooksByType[type] = hooks;
        return hooks;
    }

    // True when a class between the type and Behaviour overrides the hook (a method that only hides it does not count).
    private static bool Overrides(Type type, string hook)
    {
        const BindingFlags declared = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        // The walk covers inherited overrides: if B overrides Update and C derives from B without
        // touching it, C still gets the hook.
        for (var t = type; t != null && t != typeof(Behaviour); t = t.BaseType)
        {
            var m = t.GetMethod(hook, declared, null, Type.EmptyTypes, null);
            if (m != null && m.GetBaseDefinition().DeclaringType == typeof(Behaviour)) return true;
        }
        return false;
    }

    public void RunFixedUpdates()
    {
        var items = fixedUpdating.Items;
        // The count is fixed up front, so behaviours added during the pass wait for the next one,
        // while those removed show up as null and are skipped.
        int n = items.Count;
        for (int i = 0; i < n; i++)
        {
            var b = items[i];
            if (b == null || !b.isLive) continue;
            try { b.InvokeFixedUpdate(); }
            catch (Exception e) { world.ReportHookFailure(e, $"FixedUpdate of {b}"); }
        }
    }

    public void RunStartsAndUpdates()
    {
        if (pendingStart.Count > 0)
        {
            startBatch.AddRange(pendingStart);
            pendingStart.Clear();
            foreach (var b in startBatch)
            {
                // A Start hook in this batch may have disabled a later behaviour, or disabled and
                // enabled it again; the latter also puts it in pendingStart, and the started check
                // skips that second entry next time.
                if (!b.isLive || b.started) continue;
                b.started = true;
                AddUpdating(b);
                Guard(b, static x => x.InvokeStart(), "Start");
            }
            startBatch.Clear();
        }
        var items = updating.Items;
        // Counted after the starts, so a behaviour started above gets its first Update in this
        // same pass.
        int n = items.Count;
        for (int i = 0; i < n; i++)
        {
            var b = items[i];
            if (b == null || !b.isLive) continue;
            try { b.InvokeUpdate(); }
            catch (Exception e) { world.ReportHookFailure(e, $"Update of {b}"); }
        }
    }

    public void RunLateUpdates()
    {
        var items = lateUpdating.Items;
        int n = items.Count;
        for (int i = 0; i < n; i++)
        {
            var b = items[i];
            if (b == null || !b.isLive) continue;
            try { b.InvokeLateUpdate(); }
            catch (Exception e) { world.ReportHookFailure(e, $"LateUpdate of {b}"); }
        }
    }

    private void Guard(Behaviour b, Action<Behaviour> hook, string name)
    {
        try { hook(b); }
        catch (Exception e) { world.ReportHookFailure(e, $"{name} of {b}"); }
    }

    // ---- Destruction ----

    public void QueueDestroy(SceneObject obj, float delaySeconds)
    {
        if (delaySeconds > 0)
        {
            // The delay runs on game time: asked for 2 seconds at game time 10, the object is
            // queued at the first flush where the clock reads 12 or more, so a time scale of 0
            // holds it back.
            timedDestroys.Add((obj, world.Time.GameTimeD + delaySeconds));
            return;
        }
        if (obj.destroyQueued) return;
        obj.destroyQueued = true;
        destroyQueue.Add(obj);
    }

    public void DestroyComponent(Component c)
    {
        // Only queues the component; it stays attached and, if live, keeps getting its hooks until
        // the next FlushDestroyed.
        if (!componentDestroyQueue.Contains(c)) componentDestroyQueue.Add(c);
    }

    public void FlushDestroyed()
    {
        for (int i = timedDestroys.Count - 1; i >= 0; i--)
        {
            if (timedDestroys[i].time <= world.Time.GameTimeD)
            {
                QueueDestroy(timedDestroys[i].obj, 0);
                timedDestroys.RemoveAt(i);
            }
        }
        // The count is read again on each turn, so components queued by hooks during this loop go
        // in the same flush, as do objects, whose queue is handled next.
        for (int i = 0; i < componentDestroyQueue.Count; i++) DestroyComponentNow(componentDestroyQueue[i]);
        componentDestroyQueue.Clear();
        for (int i = 0; i < destroyQueue.Count; i++) DestroyNow(destroyQueue[i]);
        destroyQueue.Clear();
        Compact(updating, static b => ref b.updateIndex);
        Compact(lateUpdating, static b => ref b.lateUpdateIndex);
        Compact(fixedUpdating, static b => ref b.fixedUpdateIndex);
    }

    private delegate ref int IndexOf(Behaviour b);

    private static void Compact(HookList list, IndexOf index)
    {
        var items = list.Items;
        // Compacts only with more than 64 holes that also exceed a quarter of the slots: 80 holes
        // in 300 slots (limit 75) trigger it, 70 do not.
        if (list.Holes <= 64 || list.Holes <= items.Count / 4) return;
        int w = 0;
        for (int r = 0; r < items.Count; r++)
        {
            var b = items[r];
            if (b == null) continue;
            // The ref return lets the new slot be written into the field for this list, such as
            // updateIndex; without it a later Remove would blank another behaviour's slot.
            index(b) = w;
            items[w++] = b;
        }
        items.RemoveRange(w, items.Count - w);
        list.Holes = 0;
    }

    public void DestroyNow(SceneObject obj)
    {
        if (obj.IsDestroyed) return;
        var subtree = new List<SceneObject>();
        Collect(obj, subtree);
        // Disable first (top-down), then destroy hooks, then forget.
        foreach (var o in subtree)
            foreach (var c in o.Components)
                if (c is Behaviour b && b.isLive)
                {
                    b.isLive = false;
                    RemoveUpdating(b);
                    b.StopAllCoroutines();
                    Guard(b, static x => x.InvokeOnDisable(), "OnDisable");
                }
        foreach (var o in subtree)
        {
            foreach (var c in o.Components)
            {
                if (c is Behaviour b)
                {
                    RemoveUpdating(b);
                    if (b.awoken && !b.IsDestroyed) Guard(b, static x => x.InvokeOnDestroy(), "OnDestroy");
                }
            }
        }
        foreach (var o in subtree)
        {
            // Marked only after the hooks of the whole subtree have run, so OnDisable and
            // OnDestroy still see objects that this call has not yet flagged as destroyed.
            foreach (var c in o.Components) c.IsDestroyed = true;
            o.IsDestroyed = true;
        }
        if (obj.Transform.Parent == null) obj.Scene?.RemoveRoot(obj);
        obj.Transform.DetachFromParentForDestroy();
    }

    private void DestroyComponentNow(Component c)
    {
        if (c.IsDestroyed) return;
        if (c is Behaviour b)
        {
            if (b.isLive)
            {
                b.isLive = false;
                RemoveUpdating(b);
                b.StopAllCoroutines();
                Guard(b, static x => x.InvokeOnDisable(), "OnDisable");
            }
            RemoveUpdating(b);
            if (b.awoken) Guard(b, static x => x.InvokeOnDestroy(), "OnDestroy");
        }
        c.IsDestroyed = true;
        c.SceneObject.RemoveComponent(c);
    }

    private static void Collect(SceneObject o, List<SceneObject> into)
    {
        // Adds a parent before its children, which is the order in which DestroyNow runs the
        // hooks.
        into.Add(o);
        for (int i = 0; i < o.Transform.ChildCount; i++) Collect(o.Transform.GetChild(i).SceneObject, into);
    }
}
