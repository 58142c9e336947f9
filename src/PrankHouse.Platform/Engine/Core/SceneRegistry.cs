namespace PrankHouse.Platform.Engine;

/// <summary>
/// Scenes are built by code registered under their names. Loading a scene destroys every object of the
/// current scene, except those moved to the persistent scene, then builds the new one.
/// </summary>
public sealed class SceneRegistry
{
    private readonly World world;
    private readonly Dictionary<string, (Action<Scene> build, float loadSeconds)> registered = new();
    private readonly List<SceneLoadOperation> loads = new();

    public Scene ActiveScene { get; private set; }
    /// <summary>Objects that survive scene loads live here.</summary>
    public Scene PersistentScene { get; }

    /// <summary>Raised after a scene has been built and made active.</summary>
    public event Action<Scene>? SceneLoaded;

    internal SceneRegistry(World world)
    {
        this.world = world;
        ActiveScene = new Scene("Untitled");
        PersistentScene = new Scene("DontDestroyOnLoad");
    }

    public IEnumerable<Scene> LoadedScenes
    {
        get
        {
            yield return ActiveScene;
            yield return PersistentScene;
        }
    }

    /// <summary>
    /// Registers a scene. <paramref name="loadSeconds"/> is how long (real time) the load takes before the
    /// scene can activate, so a loading screen has time to show its progress.
    /// </summary>
    public void Register(string name, Action<Scene> build, float loadSeconds = 0.5f) => registered[name] = (build, loadSeconds);

    public bool IsRegistered(string name) => registered.ContainsKey(name);

    /// <summary>Starts loading a scene; returns null (and logs) for a name that is not registered.</summary>
    public SceneLoadOperation? LoadSceneAsync(string name)
    {
        if (!registered.TryGetValue(name, out var entry))
        {
            Log.Error($"Scene '{name}' couldn't be loaded because it is not registered.");
            return null;
        }
        var op = new SceneLoadOperation(name, entry.loadSeconds);
        loads.Add(op);
        return op;
    }

    /// <summary>Loads a scene at the start of the next frame's updates.</summary>
    public void LoadScene(string name)
    {
        var op = LoadSceneAsync(name);
        if (op != null) op.elapsed = double.MaxValue / 2;
    }

    /// <summary>Builds a scene at once, replacing the current one (for tests and the host's first scene).</summary>
    public Scene LoadSceneNow(string name)
    {
        if (!registered.TryGetValue(name, out var entry)) throw new ArgumentException($"Scene '{name}' is not registered.", nameof(name));
        return Activate(name, entry.build);
    }

    internal void ProcessLoads()
    {
        for (int i = 0; i < loads.Count; i++)
        {
            var op = loads[i];
            op.elapsed += world.Time.UnscaledDeltaTime;
            float p = op.duration <= 0 ? 1f : (float)Math.Min(1.0, op.elapsed / op.duration);
            op.Progress = Math.Min(0.9f, p * 0.9f);
            if (p >= 1f && op.AllowSceneActivation)
            {
                loads.RemoveAt(i);
                i--;
                if (registered.TryGetValue(op.SceneName, out var entry)) Activate(op.SceneName, entry.build);
                op.Progress = 1f;
                op.IsDone = true;
                op.RaiseCompleted();
            }
        }
    }

    private Scene Activate(string name, Action<Scene> build)
    {
        var old = ActiveScene;
        foreach (var root in old.roots.ToArray()) world.Lifecycle.DestroyNow(root);
        old.IsLoaded = false;
        var scene = new Scene(name);
        ActiveScene = scene;
        try { build(scene); }
        catch (Exception e) { Log.Error($"Building scene '{name}' failed: {e}"); }
        SceneLoaded?.Invoke(scene);
        return scene;
    }

    internal void MoveToPersistent(SceneObject root)
    {
        if (root.IsTemplate || root.Scene == PersistentScene) return;
        root.Scene?.RemoveRoot(root);
        AssignScene(root, PersistentScene);
        PersistentScene.AddRoot(root);
    }

    internal void AssignScene(SceneObject obj, Scene? scene)
    {
        obj.Scene = scene;
        var t = obj.Transform;
        for (int i = 0; i < t.ChildCount; i++) AssignScene(t.GetChild(i).SceneObject, scene);
    }
}
