namespace PrankHouse.Platform.Engine;

/// <summary>A loaded scene: its root objects in order.</summary>
public sealed class Scene
{
    internal readonly List<SceneObject> roots = new();

    public string Name { get; }
    public bool IsLoaded { get; internal set; } = true;
    public IReadOnlyList<SceneObject> Roots => roots;

    internal Scene(string name) => Name = name;

    public SceneObject[] GetRootObjects() => roots.ToArray();

    // The order of root canvases is the order of the interface's layers, so the layout hears of it.
    internal void AddRoot(SceneObject obj)
    {
        if (!roots.Contains(obj)) roots.Add(obj);
        obj.Transform.NoteUIChange(layout: false);
    }

    internal void RemoveRoot(SceneObject obj)
    {
        roots.Remove(obj);
        obj.Transform.NoteUIChange(layout: false);
    }

    internal void MoveRoot(SceneObject obj, int index)
    {
        roots.Remove(obj);
        roots.Insert(Math.Clamp(index, 0, roots.Count), obj);
        obj.Transform.NoteUIChange(layout: false);
    }

    public override string ToString() => Name;
}

/// <summary>A scene load in progress.</summary>
public sealed class SceneLoadOperation
{
    internal double elapsed;
    internal readonly double duration;

    public string SceneName { get; }
    /// <summary>0 to 0.9 while loading; stays at 0.9 while activation is held back; 1 once activated.</summary>
    public float Progress { get; internal set; }
    public bool IsDone { get; internal set; }
    public bool AllowSceneActivation { get; set; } = true;
    public event Action<SceneLoadOperation>? Completed;

    internal SceneLoadOperation(string name, double duration)
    {
        SceneName = name;
        this.duration = duration;
    }

    internal void RaiseCompleted() => Completed?.Invoke(this);
}
