namespace PrankHouse.Platform.Engine;

/// <summary>Runs the behaviours' hooks in the documented order and keeps the list of live behaviours.</summary>
internal sealed class Lifecycle
{
    private readonly World world;
    private readonly List<Behaviour?> updating = new();
    private readonly List<Behaviour> pendingStart = new();
    private readonly List<Behaviour> startBatch = new();
    private readonly List<SceneObject> destroyQueue = new();
    private readonly List<Component> componentDestroyQueue = new();
    private readonly List<(SceneObject obj, double time)> timedDestroys = new();
    private int holes;

    public Lifecycle(World world) => this.world = world;

    public int LiveCount => updating.Count - holes + pendingStart.Count;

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
            b.awoken = true;
            Guard(b, static x => x.InvokeAwake(), "Awake");
            if (b.IsDestroyed) return;
        }
        bool shouldLive = b.awoken && b.Enabled && obj.ActiveInHierarchy && !obj.IsDestroyed;
        if (shouldLive == b.isLive) return;
        if (shouldLive)
        {
            b.isLive = true;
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
            if (child.ActiveSelf || !active) PropagateActivation(child, active);
        }
    }

    private void AddUpdating(Behaviour b)
    {
        if (b.registryIndex >= 0) return;
        b.registryIndex = updating.Count;
        updating.Add(b);
    }

    private void RemoveUpdating(Behaviour b)
    {
        if (b.registryIndex >= 0)
        {
            updating[b.registryIndex] = null;
            b.registryIndex = -1;
            holes++;
        }
        pendingStart.Remove(b);
    }

    public void RunFixedUpdates()
    {
        int n = updating.Count;
        for (int i = 0; i < n; i++)
        {
            var b = updating[i];
            if (b != null && b.isLive) Guard(b, static x => x.InvokeFixedUpdate(), "FixedUpdate");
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
                if (!b.isLive || b.started) continue;
                b.started = true;
                AddUpdating(b);
                Guard(b, static x => x.InvokeStart(), "Start");
            }
            startBatch.Clear();
        }
        int n = updating.Count;
        for (int i = 0; i < n; i++)
        {
            var b = updating[i];
            if (b != null && b.isLive) Guard(b, static x => x.InvokeUpdate(), "Update");
        }
    }

    public void RunLateUpdates()
    {
        int n = updating.Count;
        for (int i = 0; i < n; i++)
        {
            var b = updating[i];
            if (b != null && b.isLive) Guard(b, static x => x.InvokeLateUpdate(), "LateUpdate");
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
            timedDestroys.Add((obj, world.Time.GameTimeD + delaySeconds));
            return;
        }
        if (obj.destroyQueued) return;
        obj.destroyQueued = true;
        destroyQueue.Add(obj);
    }

    public void DestroyComponent(Component c)
    {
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
        for (int i = 0; i < componentDestroyQueue.Count; i++) DestroyComponentNow(componentDestroyQueue[i]);
        componentDestroyQueue.Clear();
        for (int i = 0; i < destroyQueue.Count; i++) DestroyNow(destroyQueue[i]);
        destroyQueue.Clear();
        if (holes > 64 && holes > updating.Count / 4) Compact();
    }

    private void Compact()
    {
        int w = 0;
        for (int r = 0; r < updating.Count; r++)
        {
            var b = updating[r];
            if (b == null) continue;
            b.registryIndex = w;
            updating[w++] = b;
        }
        updating.RemoveRange(w, updating.Count - w);
        holes = 0;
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
        into.Add(o);
        for (int i = 0; i < o.Transform.ChildCount; i++) Collect(o.Transform.GetChild(i).SceneObject, into);
    }
}
