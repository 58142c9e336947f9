namespace PrankHouse.Platform.Engine;

/// <summary>The points of a frame where engine subsystems (physics, tweens, animation, interface…) run.</summary>
public enum FramePhase
{
    /// <summary>After the host has written this frame's input: pointer routing of the interface.</summary>
    Input,
    /// <summary>Once per fixed step, after the behaviours' fixed updates: physics and trigger callbacks.</summary>
    Physics,
    /// <summary>After the routines have been resumed: tweens.</summary>
    Tweens,
    /// <summary>After the tweens: navigation agents, animation players.</summary>
    Simulation,
    /// <summary>After the late updates: cameras, interface layout, audio.</summary>
    PreRender,
    /// <summary>After rendering, before deferred destruction.</summary>
    EndOfFrame,
}

/// <summary>
/// The running engine: clock, scenes, templates, objects and the frame loop. One frame runs, in order:
/// input → fixed steps (behaviours' fixed updates, then physics with its trigger callbacks; 50 per second of
/// game time) → scene loading → first-frame hooks, then per-frame updates → routines → tweens → navigation and
/// animation → late updates → pre-render (cameras, layout, audio) → [the host renders] → end-of-frame routines →
/// deferred destruction.
/// </summary>
public sealed class World
{
    public static World? Current { get; private set; }

    private readonly Dictionary<Type, object> services = new();
    // The physics service, kept at hand: every ray, line and overlap query looks it up (services are never removed).
    internal PhysicsWorld? physics;
    private readonly List<Action>[] phases;
    private int templateDepth;
    private double fixedAccumulator;

    public GameClock Time { get; } = new();
    public SceneRegistry Scenes { get; }
    public TemplateRegistry Templates { get; }
    public ObjectFinder Find { get; }
    public InputState Input { get; } = new();
    public ScreenState Screen { get; } = new();
    public AppState App { get; }
    internal Lifecycle Lifecycle { get; }
    internal CoroutineScheduler Coroutines { get; }
    internal ObjectCloner Cloner { get; }

    /// <summary>
    /// Bumped whenever a transform of this world is placed or re-parented: a cache of transforms (the physics
    /// index) that saw the same count has nothing to look at again.
    /// </summary>
    internal int TransformChanges;

    /// <summary>Bumped whenever an object of this world changes its layer (the physics index keeps its colliders' layers).</summary>
    internal int LayerChanges;

    /// <summary>True while a template is being built: new objects then belong to no scene.</summary>
    public bool BuildingTemplate => templateDepth > 0;

    /// <summary>Errors raised by behaviours' hooks are logged here and the frame goes on.</summary>
    public event Action<Exception>? HookFailed;

    public World(string persistentDataPath)
    {
        phases = new List<Action>[Enum.GetValues<FramePhase>().Length];
        for (int i = 0; i < phases.Length; i++) phases[i] = new List<Action>();
        App = new AppState(persistentDataPath);
        Lifecycle = new Lifecycle(this);
        Coroutines = new CoroutineScheduler(this);
        Cloner = new ObjectCloner(this);
        Scenes = new SceneRegistry(this);
        Templates = new TemplateRegistry(this);
        Find = new ObjectFinder(this);
        MakeCurrent();
    }

    public void MakeCurrent() => Current = this;

    /// <summary>Forgets the current world if it is this one.</summary>
    public void Release()
    {
        if (Current == this) Current = null;
    }

    /// <summary>
    /// Ends the world as leaving its scenes does: every object of the active and the persistent scene is disabled
    /// and destroyed, so none of them stays listening to process-wide events once the world is gone; then it is
    /// forgotten. The world that was current before stays current.
    /// </summary>
    public void Shutdown()
    {
        var previous = Current;
        MakeCurrent();
        try
        {
            foreach (var scene in Scenes.LoadedScenes)
                foreach (var root in scene.GetRootObjects()) Lifecycle.DestroyNow(root);
        }
        finally { Current = previous == this ? null : previous; }
    }

    /// <summary>Gets a subsystem of this world, creating it on first use.</summary>
    public T GetService<T>(Func<World, T> create) where T : class
    {
        if (services.TryGetValue(typeof(T), out var s)) return (T)s;
        var created = create(this);
        services[typeof(T)] = created;
        return created;
    }

    public T? TryGetService<T>() where T : class => services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    /// <summary>Runs <paramref name="step"/> at <paramref name="phase"/> of every frame, in order of registration.</summary>
    public void OnPhase(FramePhase phase, Action step) => phases[(int)phase].Add(step);

    /// <summary>Builds a template: objects created inside belong to no scene and run no hooks.</summary>
    public T BuildTemplate<T>(Func<T> build)
    {
        templateDepth++;
        try { return build(); }
        finally { templateDepth--; }
    }

    internal void ReportHookFailure(Exception e, string where)
    {
        Log.Error($"{where}: {e}");
        HookFailed?.Invoke(e);
    }

    /// <summary>One whole frame without a renderer.</summary>
    public void Step(float realDeltaSeconds)
    {
        RunFrame(realDeltaSeconds);
        EndFrame();
    }

    /// <summary>Everything of a frame up to rendering.</summary>
    public void RunFrame(float realDeltaSeconds)
    {
        MakeCurrent();
        Time.BeginFrame(realDeltaSeconds);
        Input.ApplyPointerDriver();
        RunPhase(FramePhase.Input);

        fixedAccumulator += Time.DeltaTime;
        double fixedDt = Time.FixedDeltaTime;
        while (fixedDt > 0 && fixedAccumulator >= fixedDt - 1e-9)
        {
            fixedAccumulator -= fixedDt;
            Time.FixedTimeD += fixedDt;
            Time.InFixedStep = true;
            try
            {
                Lifecycle.RunFixedUpdates();
                RunPhase(FramePhase.Physics);
            }
            finally { Time.InFixedStep = false; }
        }

        Scenes.ProcessLoads();
        Lifecycle.RunStartsAndUpdates();
        Coroutines.Resume(endOfFrame: false);
        RunPhase(FramePhase.Tweens);
        RunPhase(FramePhase.Simulation);
        Lifecycle.RunLateUpdates();
        RunPhase(FramePhase.PreRender);
    }

    /// <summary>The rest of a frame, after rendering.</summary>
    public void EndFrame()
    {
        Coroutines.Resume(endOfFrame: true);
        RunPhase(FramePhase.EndOfFrame);
        Lifecycle.FlushDestroyed();
        Coroutines.Compact();
        Input.EndFrame();
    }

    private void RunPhase(FramePhase phase)
    {
        var list = phases[(int)phase];
        for (int i = 0; i < list.Count; i++)
        {
            try { list[i](); }
            catch (Exception e) { ReportHookFailure(e, $"{phase} step"); }
        }
    }
}
