using PrankHouse.Platform.Engine;

namespace Brio.Core;

/// <summary>
/// Base of every manager component. <see cref="Instance"/> finds the manager in the loaded scenes and never
/// creates one: a manager exists only when a scene holds it.
/// </summary>
public abstract class Singleton<T> : Behaviour where T : Singleton<T>
{
    private static T? instance;

    public static T? Instance
    {
        get
        {
            if (IsAlive(instance)) return instance;
            instance = FindObjectOfType<T>() ?? FindObjectOfTypeInScene();
            return instance;
        }
    }

    public static bool HasInstance => IsAlive(instance);

    /// <summary>The first T under the roots of the active scene, in their order, inactive ones included.</summary>
    public static T? FindObjectOfTypeInScene()
    {
        var world = World.Current;
        if (world == null) return null;
        foreach (var root in world.Scenes.ActiveScene.Roots)
        {
            var found = root.GetComponentInChildren<T>(includeInactive: true);
            if (found != null) return found;
        }
        return null;
    }

    // A manager of a world that is no longer running (a finished test, say) does not count.
    private static bool IsAlive(T? t) => t != null && !t.IsDestroyed && t.World == World.Current;

    protected override void Awake()
    {
        if (!IsAlive(instance)) instance = (T)this;
    }

    protected override void OnDestroy() => Destroy();

    /// <summary>Forgets the stored instance when it is this one.</summary>
    public void Destroy()
    {
        if (instance == this) instance = null;
    }
}
