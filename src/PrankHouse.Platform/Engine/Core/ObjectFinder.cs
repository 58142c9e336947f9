/*
 * Searches the object trees of the loaded scenes depth first, parents before children and roots in
 * scene order. FirstOfType and ByName stop at the first match, while AllOfType gathers matches
 * through SceneObject and filters them afterwards. Nothing is cached, so each call walks the trees
 * again.
 */
namespace PrankHouse.Platform.Engine;

/// <summary>Finds objects and components in the loaded scenes (the active one, then the persistent one).</summary>
public sealed class ObjectFinder
{
    private readonly World world;

    internal ObjectFinder(World world) => this.world = world;

    public T? FirstOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var scene in world.Scenes.LoadedScenes)
            foreach (var root in scene.roots)
            {
                var found = FirstIn<T>(root, includeInactive);
                if (found != null) return found;
            }
        return null;
    }

    public T[] AllOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var scene in world.Scenes.LoadedScenes)
            foreach (var root in scene.roots)
                root.GetComponentsInChildren(list, includeInactive);
        // The tree walk skips inactive objects but not disabled behaviours, so those are dropped
        // here to match what FirstOfType accepts.
        if (!includeInactive)
            list.RemoveAll(c => c is Behaviour b && !b.Enabled);
        return list.ToArray();
    }

    private static T? FirstIn<T>(SceneObject obj, bool includeInactive) where T : class
    {
        // Checking the object's own flag is enough: the walk starts at a root and never goes below
        // an inactive object.
        if (obj.IsDestroyed || (!includeInactive && !obj.ActiveSelf)) return null;
        // Components that are not behaviours have no enabled flag and pass on type alone.
        foreach (var c in obj.Components)
            if (c is T t && !c.IsDestroyed && (includeInactive || c is not Behaviour b || b.Enabled)) return t;
        var tr = obj.Transform;
        for (int i = 0; i < tr.ChildCount; i++)
        {
            var f = FirstIn<T>(tr.GetChild(i).SceneObject, includeInactive);
            if (f != null) return f;
        }
        return null;
    }

    public SceneObject? ByName(string name)
    {
        foreach (var scene in world.Scenes.LoadedScenes)
            foreach (var root in scene.roots)
            {
                var f = ByName(root, name);
                if (f != null) return f;
            }
        return null;
    }

    /// <summary>
    /// An inactive object hides its whole subtree from the search. Names need not be unique; the
    /// first match in walk order wins.
    /// </summary>
    private static SceneObject? ByName(SceneObject obj, string name)
    {
        if (obj.IsDestroyed || !obj.ActiveSelf) return null;
        if (obj.Name == name) return obj;
        var tr = obj.Transform;
        for (int i = 0; i < tr.ChildCount; i++)
        {
            var f = ByName(tr.GetChild(i).SceneObject, name);
            if (f != null) return f;
        }
        return null;
    }
}
