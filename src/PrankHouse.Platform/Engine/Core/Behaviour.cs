using System.Collections;

namespace PrankHouse.Platform.Engine;

/// <summary>
/// A component with a lifecycle. The hooks run in this order: <see cref="Awake"/> once, when the object is
/// first active; <see cref="OnEnable"/> each time it becomes enabled and active; <see cref="Start"/> once,
/// before its first <see cref="Update"/>; then every frame <see cref="FixedUpdate"/> (per physics step),
/// <see cref="Update"/> and <see cref="LateUpdate"/>; <see cref="OnDisable"/> when it stops being enabled
/// and active; <see cref="OnDestroy"/> when destroyed (only if it was awoken).
/// Disabling a behaviour, or deactivating its object, stops its routines.
/// </summary>
public abstract class Behaviour : Component
{
    private bool enabled = true;
    internal bool awoken;
    internal bool started;
    internal bool isLive; // enabled and active in hierarchy, OnEnable has run
    internal bool registered; // in the lifecycle's per-frame hook lists (started and live)
    internal int updateIndex = -1, lateUpdateIndex = -1, fixedUpdateIndex = -1;
    internal List<Coroutine> coroutines = new();

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            NoteUIChange(layout: true);
            World.Lifecycle.RefreshLive(this);
        }
    }

    public bool IsActiveAndEnabled => isLive;

    internal void ResetEngineStateForClone()
    {
        awoken = false;
        started = false;
        isLive = false;
        registered = false;
        updateIndex = lateUpdateIndex = fixedUpdateIndex = -1;
        IsDestroyed = false;
        coroutines = new List<Coroutine>();
    }

    internal void SetEnabledRaw(bool value) => enabled = value;

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void Update() { }
    protected virtual void LateUpdate() { }
    protected virtual void FixedUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerStay(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }
    protected internal virtual void OnCollisionEnter(Collider other) { }
    protected internal virtual void OnCollisionExit(Collider other) { }

    internal void InvokeAwake() => Awake();
    internal void InvokeOnEnable() => OnEnable();
    internal void InvokeStart() => Start();
    internal void InvokeUpdate() => Update();
    internal void InvokeLateUpdate() => LateUpdate();
    internal void InvokeFixedUpdate() => FixedUpdate();
    internal void InvokeOnDisable() => OnDisable();
    internal void InvokeOnDestroy() => OnDestroy();

    // ---- Routines ----

    /// <summary>Starts a routine; it runs at once up to its first yield, then once per frame.</summary>
    public Coroutine StartCoroutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        if (!isLive && !(awoken && SceneObject.ActiveInHierarchy && Enabled))
        {
            Log.Error($"Coroutine couldn't be started because '{SceneObject.Name}' is inactive or {GetType().Name} is disabled.");
            return Coroutine.Finished(this);
        }
        var co = new Coroutine(this, routine);
        coroutines.Add(co);
        World.Coroutines.Add(co);
        co.Begin();
        return co;
    }

    public void StopCoroutine(Coroutine? routine)
    {
        if (routine == null || routine.Owner != this) return;
        routine.Stop();
    }

    public void StopAllCoroutines()
    {
        for (int i = coroutines.Count - 1; i >= 0; i--) coroutines[i].Stop();
        coroutines.Clear();
    }

    /// <summary>Calls a method after a delay of game time.</summary>
    public Coroutine Invoke(Action action, float delaySeconds) => StartCoroutine(DelayedCall(action, delaySeconds));

    private static IEnumerator DelayedCall(Action action, float delay)
    {
        yield return new WaitForSeconds(delay);
        action();
    }
}
