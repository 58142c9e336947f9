namespace PrankHouse.Platform.Engine;

/// <summary>A part attached to a scene object. Only behaviours receive the lifecycle hooks.</summary>
public abstract class Component
{
    private SceneObject? owner;
    // What the interface layout needs to know of a component, set once by its class: a byte to read instead of a
    // chain of type tests for every component of every rectangle, twice a frame.
    internal UIRole uiRole;

    public SceneObject SceneObject => owner ?? throw new InvalidOperationException($"{GetType().Name} is not attached.");
    public Transform Transform => SceneObject.Transform;
    public string Name { get => SceneObject.Name; set => SceneObject.Name = value; }
    public bool IsDestroyed { get; internal set; }
    public World World => SceneObject.World;

    internal virtual void Attach(SceneObject obj) => owner = obj;

    /// <summary>
    /// Tells the interface layout that this component's element changed in a way its placement (and, with
    /// <paramref name="layout"/>, the layout controllers) must see; nothing for objects without a rectangle.
    /// </summary>
    internal void NoteUIChange(bool layout)
    {
        var t = owner?.Transform;
        if (t != null && t.uiRole == UIRole.RectTransform) System.Runtime.CompilerServices.Unsafe.As<RectTransform>(t).NoteChange(layout);
    }

    /// <summary>Copies the fields of this component; engine state is reset by the cloner.</summary>
    internal Component ShallowCopy() => (Component)MemberwiseClone();

    /// <summary>Called on a fresh copy after the cloner has remapped references; reset run-time state here.</summary>
    protected internal virtual void OnCloned(Component original) { }

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInParent<T>(includeInactive);
    public bool TryGetComponent<T>(out T component) where T : class => SceneObject.TryGetComponent(out component);
    public bool CompareTag(string tag) => SceneObject.CompareTag(tag);

    /// <summary>Destroys a whole object (end of frame) or just a component (at once).</summary>
    public static void Destroy(SceneObject? obj, float delaySeconds = 0f) => SceneObject.Destroy(obj, delaySeconds);

    public static void Destroy(Component? component)
    {
        if (component == null || component.IsDestroyed) return;
        if (component is Transform) { SceneObject.Destroy(component.SceneObject); return; }
        component.World.Lifecycle.DestroyComponent(component);
    }

    public static SceneObject Instantiate(SceneObject original, Transform? parent = null, bool worldPositionStays = false) =>
        SceneObject.Instantiate(original, parent, worldPositionStays);

    public static SceneObject Instantiate(SceneObject original, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent = null) =>
        SceneObject.Instantiate(original, position, rotation, parent);

    public static T Instantiate<T>(T original, Transform? parent = null) where T : Component => SceneObject.Instantiate(original, parent);

    public static void DontDestroyOnLoad(SceneObject obj) => SceneObject.DontDestroyOnLoad(obj);
    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class => SceneObject.FindObjectOfType<T>(includeInactive);
    public static T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class => SceneObject.FindObjectsOfType<T>(includeInactive);

    public override string ToString() => owner == null ? GetType().Name : $"{owner.Name} ({GetType().Name})";
}

/// <summary>The part a component plays in laying out and drawing the interface.</summary>
internal enum UIRole : byte
{
    None,
    Canvas,
    Group,
    RectMask,
    Mask,
    Graphic,
    RectTransform,
}

/// <summary>Marks components that live on interface objects, which get a rectangle transform.</summary>
public interface IUIComponent { }
