/*
 * Holds an object's components, flags and transform, and offers the calls that create, search,
 * copy and destroy objects. The constructor either registers a new object as a root of the active
 * scene or leaves it without a scene, which makes it a template. Changes are stored here first and
 * then reported to the world's lifecycle, its layer counter or the UI tracking. Searches reach
 * children and parents through the transforms, as the object keeps no child list itself. The
 * static helpers hand their work to the world's cloner, scenes, lifecycle and finder.
 */
using System.Numerics;

namespace PrankHouse.Platform.Engine;

/// <summary>
/// An object in a scene: a name, a layer, an active flag, one transform and a list of components.
/// Objects created while a template is being built belong to no scene: they are templates and never run.
/// </summary>
public sealed class SceneObject
{
    private readonly List<Component> components = new();
    private bool isActiveSelf = true;

    public string Name;
    public string Tag = "Untagged";
    private int layer;

    public Transform Transform { get; private set; }
    public World World { get; }
    /// <summary>The scene the object lives in; null for a template (an asset).</summary>
    public Scene? Scene { get; internal set; }
    /// <summary>
    /// A copy also counts as a template until the cloner has assigned it a scene.
    /// </summary>
    public bool IsTemplate => Scene == null;
    public bool IsDestroyed { get; internal set; }
    internal bool destroyQueued;

    public int Layer
    {
        get => layer;
        set
        {
            if (value < 0 || value > 31) throw new ArgumentOutOfRangeException(nameof(value), "Layers are 0 to 31.");
            if (layer == value) return;
            layer = value;
            // Counted only when the value really changes; setting the same layer again returns
            // earlier.
            World.LayerChanges++;
        }
    }

    public SceneObject(string name = "SceneObject", bool rectTransform = false)
        : this(World.Current ?? throw new InvalidOperationException("No world is running."), name, rectTransform) { }

    /// <summary>
    /// One UI component or RectTransform type in the list is enough to give the object a
    /// RectTransform.
    /// </summary>
    public SceneObject(string name, params Type[] componentTypes) : this(name, componentTypes.Any(t => typeof(RectTransform).IsAssignableFrom(t) || typeof(IUIComponent).IsAssignableFrom(t)))
    {
        // Transform types only steer the choice above; passing them to AddComponent would throw,
        // since the constructor has already made the transform.
        foreach (var t in componentTypes)
            if (!typeof(Transform).IsAssignableFrom(t)) AddComponent(t);
    }

    internal SceneObject(World world, string name, bool rectTransform, bool asTemplate = false)
    {
        World = world;
        Name = name;
        Transform = rectTransform ? new RectTransform() : new Transform();
        Transform.Attach(this);
        // The transform is listed as a component too, so GetComponent finds it like the others.
        components.Add(Transform);
        // A new object starts as a root of the active scene, even if it is given a parent later.
        // The cloner passes asTemplate to stay out of the scene while it builds a tree.
        if (!asTemplate && !world.BuildingTemplate)
        {
            Scene = world.Scenes.ActiveScene;
            Scene.AddRoot(this);
        }
    }

    public bool ActiveSelf => isActiveSelf;

    /// <summary>Active itself and in every parent, and living in a scene.</summary>
    public bool ActiveInHierarchy => Scene != null && !IsDestroyed && isActiveSelf && (Transform.Parent == null || Transform.Parent.SceneObject.ActiveInHierarchy);

    public void SetActive(bool value)
    {
        if (isActiveSelf == value) return;
        // Must be read before the flag changes, to compare the effective state before and after.
        // Under an inactive parent both are false, so the flag is stored but no activation is
        // propagated.
        bool wasActive = ActiveInHierarchy;
        isActiveSelf = value;
        Transform.NoteUIChange(layout: true);
        bool isActive = ActiveInHierarchy;
        if (wasActive != isActive) World.Lifecycle.PropagateActivation(this, isActive);
    }

    /// <summary>
    /// Sets the flag without UI notice or activation; the cloner uses it on copies that are not yet
    /// in a scene.
    /// </summary>
    internal void SetActiveRaw(bool value) => isActiveSelf = value;

    public IReadOnlyList<Component> Components => components;

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(typeof(T));

    /// <summary>
    /// Creates the component through its parameterless constructor. The lifecycle hears of it last,
    /// once it is attached and can be found through the object.
    /// </summary>
    public Component AddComponent(Type type)
    {
        if (IsDestroyed) throw new InvalidOperationException($"'{Name}' has been destroyed.");
        if (typeof(Transform).IsAssignableFrom(type)) throw new InvalidOperationException("An object has exactly one transform.");
        var c = (Component)(Activator.CreateInstance(type) ?? throw new InvalidOperationException(type.Name));
        c.Attach(this);
        components.Add(c);
        Transform.NoteUIChange(layout: true);
        World.Lifecycle.OnComponentAdded(c);
        return c;
    }

    /// <summary>
    /// Leaves out the lifecycle call of AddComponent, because the cloner has yet to remap the
    /// copy's references and place it; activation follows when the finished tree joins a scene.
    /// </summary>
    internal void AddClonedComponent(Component c)
    {
        c.Attach(this);
        components.Add(c);
    }

    internal void RemoveComponent(Component c)
    {
        components.Remove(c);
        Transform.NoteUIChange(layout: true);
    }

    /// <summary>
    /// Returns the first match in the order components were added; T may be an interface. Destroyed
    /// components still in the list are passed over.
    /// </summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in components)
            if (type.IsInstanceOfType(c) && !c.IsDestroyed) return c;
        return null;
    }

    /// <summary>
    /// On false the out value is null despite its non-nullable type.
    /// </summary>
    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    /// <summary>
    /// Appends to the caller's list without clearing it, which lets the tree search below collect
    /// into one list.
    /// </summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) results.Add(t);
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list.ToArray();
    }

    /// <summary>Depth-first search of this object and its descendants; inactive ones only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // A live object must be active through all its parents. A template is never active in the
        // hierarchy, so it is exempt here and judged by its own flag on the next line.
        if (!includeInactive && !ActiveInHierarchy && !IsTemplate) return null;
        if (!includeInactive && IsTemplate && !isActiveSelf) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            var found = Transform.GetChild(i).SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list.ToArray();
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        // Tests only the object's own flag, unlike GetComponentInChildren: started on an active
        // child of an inactive parent, this still collects components, while that one returns
        // null.
        if (!includeInactive && !isActiveSelf) return;
        GetComponents(results);
        for (int i = 0; i < Transform.ChildCount; i++)
            Transform.GetChild(i).SceneObject.GetComponentsInChildren(results, includeInactive);
    }

    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            // An inactive level is skipped, not a stop. With an inactive parent under an active
            // grandparent, the object and its parent are passed over and the grandparent is still
            // searched.
            if (!includeInactive && !t.SceneObject.ActiveInHierarchy && !IsTemplate) continue;
            var c = t.SceneObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    public bool CompareTag(string t) => Tag == t;

    public override string ToString() => Name;

    // ---- Static helpers in the engine's usual vocabulary ----

    /// <summary>Queues the object (and its children) for destruction at the end of the frame.</summary>
    public static void Destroy(SceneObject? obj, float delaySeconds = 0f)
    {
        // Null and already destroyed objects are ignored, so callers may destroy twice.
        if (obj == null || obj.IsDestroyed) return;
        obj.World.Lifecycle.QueueDestroy(obj, delaySeconds);
    }

    /// <summary>
    /// Destroys within the call instead of queueing, so the caller must not rely on the object
    /// afterwards.
    /// </summary>
    public static void DestroyImmediate(SceneObject? obj)
    {
        if (obj == null || obj.IsDestroyed) return;
        obj.World.Lifecycle.DestroyNow(obj);
    }

    /// <summary>Copies an object tree (a template or a live object) into the active scene.</summary>
    public static SceneObject Instantiate(SceneObject original, Transform? parent = null, bool worldPositionStays = false)
    {
        // With no parent, a copy of a template joins the active scene, and a copy of a live object
        // joins the scene of the original's root.
        return original.World.Cloner.Instantiate(original, parent, worldPositionStays, null, null);
    }

    public static SceneObject Instantiate(SceneObject original, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        // The cloner sets position and rotation before parenting, and true keeps them through it,
        // so both are world values even with a parent.
        return original.World.Cloner.Instantiate(original, parent, true, position, rotation);
    }

    /// <summary>
    /// Copies the component's whole object with its children, then returns the copy's matching
    /// component.
    /// </summary>
    public static T Instantiate<T>(T original, Transform? parent = null) where T : Component
    {
        var copy = Instantiate(original.SceneObject, parent);
        // Counterpart reads the map of the cloner's latest run, so no other copy may be made
        // between these two calls.
        return (T)copy.World.Cloner.Counterpart(original, copy);
    }

    /// <summary>Marks the object's root to survive scene loads.</summary>
    public static void DontDestroyOnLoad(SceneObject obj) => obj.World.Scenes.MoveToPersistent(obj.Transform.Root.SceneObject);

    /// <summary>
    /// With no current world these three lookups return null or an empty array instead of throwing.
    /// </summary>
    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class => World.Current?.Find.FirstOfType<T>(includeInactive);
    public static T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class => World.Current?.Find.AllOfType<T>(includeInactive) ?? Array.Empty<T>();
    public static SceneObject? Find(string name) => World.Current?.Find.ByName(name);
}
