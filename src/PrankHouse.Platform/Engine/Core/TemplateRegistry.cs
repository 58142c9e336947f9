namespace PrankHouse.Platform.Engine;

/// <summary>
/// Templates (object trees built by code, stored inactive or active as built) and content assets, registered
/// under resource paths such as "Popups/PopupMessage" or "Managers/LevelManager". A template is built once,
/// on first load, and copied by <see cref="SceneObject.Instantiate(SceneObject, Transform?, bool)"/>.
/// </summary>
public sealed class TemplateRegistry
{
    private readonly World world;
    private readonly Dictionary<string, Func<SceneObject>> templateFactories = new();
    private readonly Dictionary<string, Func<object>> assetFactories = new();
    private readonly Dictionary<string, object> loaded = new();

    internal TemplateRegistry(World world) => this.world = world;

    public void RegisterTemplate(string path, Func<SceneObject> build)
    {
        templateFactories[path] = build;
        loaded.Remove(path);
    }

    public void RegisterAsset(string path, Func<object> create)
    {
        assetFactories[path] = create;
        loaded.Remove(path);
    }

    public bool Exists(string path) => templateFactories.ContainsKey(path) || assetFactories.ContainsKey(path);

    public IEnumerable<string> Paths => templateFactories.Keys.Concat(assetFactories.Keys);

    /// <summary>The template or asset at a path (a template's root component when T is a component); null when none.</summary>
    public T? Load<T>(string path) where T : class
    {
        var o = LoadObject(path);
        return o switch
        {
            T t => t,
            SceneObject so when typeof(Component).IsAssignableFrom(typeof(T)) => so.GetComponent<T>(),
            _ => null,
        };
    }

    public object? LoadObject(string path)
    {
        if (loaded.TryGetValue(path, out var cached)) return cached;
        object? made = null;
        if (templateFactories.TryGetValue(path, out var tf)) made = world.BuildTemplate(tf);
        else if (assetFactories.TryGetValue(path, out var af)) made = af();
        if (made != null) loaded[path] = made;
        return made;
    }

    /// <summary>Loads over a frame: the request is done on the next frame.</summary>
    public ResourceRequest LoadAsync(string path) => new(this, path, world.Time.FrameCount);
}

/// <summary>An asynchronous resource load; done from the frame after it was asked.</summary>
public sealed class ResourceRequest : CustomYieldInstruction
{
    private readonly TemplateRegistry registry;
    private readonly string path;
    private readonly int frame;
    private object? asset;
    private bool fetched;

    internal ResourceRequest(TemplateRegistry registry, string path, int frame)
    {
        this.registry = registry;
        this.path = path;
        this.frame = frame;
    }

    public bool IsDone => (World.Current?.Time.FrameCount ?? int.MaxValue) > frame;

    public object? Asset
    {
        get
        {
            if (!fetched) { asset = registry.LoadObject(path); fetched = true; }
            return asset;
        }
    }

    public override bool KeepWaiting => !IsDone;
}
