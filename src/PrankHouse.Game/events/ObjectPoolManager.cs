/*
 * Hands out copies of template objects and takes them back for reuse. Spawn finds or creates the
 * Pool of a template and takes a copy from it; Unspawn gives the copy back at once or after a
 * delay, and Return looks for the pool that has it in use. The static methods work through the
 * singleton manager, which owns the pool list, runs the timed returns as its coroutines and is the
 * parent of parked copies. A static table remembers the delayed returns, so that an earlier return
 * by hand can cancel them.
 */
using System.Collections;
using System.Numerics;
using Brio.Core;
using PrankHouse.Platform.Engine;

namespace Pell;

/// <summary>
/// Reuses copies of templates instead of creating and destroying them: one pool per template, parked copies
/// waiting inactive under the manager.
/// </summary>
public class ObjectPoolManager : Singleton<ObjectPoolManager>
{
    public bool showUninitiatedPoolWarning;
    public List<Pool> poolList = new();
    /// <summary>
    /// Keyed by the copy, with at most one pending return for each. Only the delayed Unspawn adds
    /// entries; returns started by an active duration are not listed.
    /// </summary>
    public static Dictionary<SceneObject, Coroutine> unspawningQueue = new();

    /// <summary>
    /// For calls that cannot do their work without a manager: it logs an error and yields null.
    /// Lookups and Return use Instance directly and so stay quiet when there is none.
    /// </summary>
    private static ObjectPoolManager? Manager
    {
        get
        {
            var m = Instance;
            if (m == null) Log.Error("ObjectPoolManager: no pool manager in the loaded scenes.");
            return m;
        }
    }

    protected override void OnDestroy()
    {
        // The timed returns were routines of this manager; they ended with it.
        unspawningQueue.Clear();
        base.OnDestroy();
    }

    // ---- Spawning ----

    public static SceneObject? Spawn(SceneObject? obj, Vector3 pos, Quaternion rot, float activeDuration = -1f)
    {
        if (obj == null)
        {
            Log.Warning("NullReferenceException: obj unspecified");
            return null;
        }
        var m = Manager;
        if (m == null) return null;
        var pool = GetPool(obj);
        if (pool == null)
        {
            if (m.showUninitiatedPoolWarning)
                Log.Warning("ObjectPoolManager: trying to spawn uninitiated object (" + obj.Name + "), creating new pool");
            // The new pool starts with one parked copy, which the Spawn below takes out again at
            // once.
            pool = m.CreatePool(obj, 1);
        }
        var copy = pool.Spawn(pos, rot);
        // Zero or a negative duration, such as the default -1, means that the copy stays out until
        // someone returns it.
        if (activeDuration > 0) m.StartCoroutine(m.ReturnAfter(copy, activeDuration));
        return copy;
    }

    public static SceneObject? Spawn(SceneObject? obj, float activeDuration = -1f) => Spawn(obj, Vector3.Zero, Quaternion.Identity, activeDuration);

    public static SceneObject? Spawn(SceneObject? obj, Transform parent, float activeDuration = -1f)
    {
        var copy = Spawn(obj, Vector3.Zero, Quaternion.Identity, activeDuration);
        if (copy == null) return null;
        // Placed only after parenting, so that the copy ends up at the parent's own origin and
        // rotation. Its scale is not reset here.
        copy.Transform.SetParent(parent, false);
        copy.Transform.LocalPosition = Vector3.Zero;
        copy.Transform.LocalRotation = Quaternion.Identity;
        return copy;
    }

    public static Transform? Spawn(Transform? objT, float activeDuration = -1f) => Spawn(objT?.SceneObject, activeDuration)?.Transform;

    public static Transform? Spawn(Transform? objT, Vector3 pos, Quaternion rot, float activeDuration = -1f) =>
        Spawn(objT?.SceneObject, pos, rot, activeDuration)?.Transform;

    // ---- Returning ----

    public static void Unspawn(SceneObject? obj)
    {
        if (obj == null) return;
        if (unspawningQueue.TryGetValue(obj, out var pending))
        {
            // Without this stop the old timer would still fire and could park the copy after it
            // had been spawned again.
            pending.Owner.StopCoroutine(pending);
            unspawningQueue.Remove(obj);
        }
        Return(obj);
    }

    public static void Unspawn(Transform? objT) => Unspawn(objT?.SceneObject);

    public static void Unspawn(SceneObject? obj, float delay)
    {
        if (obj == null) return;
        var m = Manager;
        if (m == null) return;
        // A second timed return replaces the first, so one hand return still cancels every pending one.
        if (unspawningQueue.TryGetValue(obj, out var earlier)) earlier.Owner.StopCoroutine(earlier);
        unspawningQueue[obj] = m.StartCoroutine(m.UnspawnAfter(obj, delay));
    }

    public static void Unspawn(Transform? objT, float delay) => Unspawn(objT?.SceneObject, delay);

    private IEnumerator UnspawnAfter(SceneObject obj, float delay)
    {
        yield return new WaitForSeconds(delay);
        // The entry goes before the return, so a later Unspawn of the same copy does not find a
        // routine that has ended.
        unspawningQueue.Remove(obj);
        Return(obj);
    }

    // A copy spawned with an active duration goes back without touching the queue of timed returns.
    private IEnumerator ReturnAfter(SceneObject copy, float duration)
    {
        yield return new WaitForSeconds(duration);
        Return(copy);
    }

    private static void Return(SceneObject obj)
    {
        var m = Instance;
        if (m != null)
        {
            var park = m.Transform;
            // A pool accepts only copies it has in use, so the search ends at the first one that
            // takes the object.
            foreach (var pool in m.poolList)
                if (pool.Unspawn(obj, park)) return;
        }
        // Reached when there is no manager or no pool has the object in use. That covers objects
        // that were never pooled and also copies that are already parked.
        SceneObject.Destroy(obj);
    }

    // ---- Pools ----

    public static int New(SceneObject obj, int count)
    {
        // The result is the pool's index in poolList, or -1 without a manager. The count is a
        // total that includes copies in use: asking for 5 when the pool has 3 adds 2, and asking
        // for 2 adds none.
        var m = Manager;
        if (m == null) return -1;
        var pool = GetPool(obj);
        if (pool == null) pool = m.CreatePool(obj, count);
        else pool.PrePopulate(count, m.Transform);
        return m.poolList.IndexOf(pool);
    }

    public static int New(Transform objT, int count) => New(objT.SceneObject, count);

    private Pool CreatePool(SceneObject template, int count)
    {
        var pool = new Pool(template);
        poolList.Add(pool);
        pool.PrePopulate(count, Transform);
        return pool;
    }

    public static Pool? GetPool(SceneObject go)
    {
        var m = Instance;
        if (m == null) return null;
        foreach (var pool in m.poolList)
            if (pool.prefab == go) return pool;
        return null;
    }

    public static int GetPoolID(SceneObject obj)
    {
        var m = Instance;
        if (m == null) return -1;
        for (int i = 0; i < m.poolList.Count; i++)
            if (m.poolList[i].prefab == obj) return i;
        return -1;
    }

    public static void ClearAll()
    {
        var m = Instance;
        if (m == null) return;
        // Parked copies are ours to remove; copies in use belong to whoever holds them.
        foreach (var pool in m.poolList)
            foreach (var parked in pool.inactiveList)
                SceneObject.Destroy(parked);
        // Copies still in use now belong to no pool, so returning one later destroys it. Indexes
        // handed out before this no longer apply.
        m.poolList = new List<Pool>();
    }

    public static Transform? GetOPMTransform() => Instance?.Transform;
}
