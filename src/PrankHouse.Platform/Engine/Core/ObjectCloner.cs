using System.Collections;
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;

namespace PrankHouse.Platform.Engine;

/// <summary>
/// Copies object trees. Each component is copied field by field; references to objects and components inside
/// the copied tree are pointed at their copies, references outside it are kept. Lists, arrays and
/// dictionaries get copies of their own, and so do objects of [Serializable] classes, so copies never share
/// authored data that they may change. Delegates bound to copied components are rebound to the copies.
/// Assets (meshes, materials, clips, pictures) are shared.
/// </summary>
internal sealed class ObjectCloner
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> fieldCache = new();
    private static readonly MethodInfo memberwiseClone = typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!;

    private readonly World world;
    private Dictionary<object, object>? lastMap;

    public ObjectCloner(World world) => this.world = world;

    public SceneObject Instantiate(SceneObject original, Transform? parent, bool worldPositionStays, Vector3? position, Quaternion? rotation)
    {
        if (original.IsDestroyed) throw new ArgumentException($"'{original.Name}' has been destroyed.", nameof(original));
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(Component src, Component dst)>();
        SceneObject copy = world.BuildTemplate(() => CopyTree(original, map, pairs));
        foreach (var (src, dst) in pairs) RemapFields(dst, map);
        foreach (var (src, dst) in pairs)
        {
            try { dst.OnCloned(src); }
            catch (Exception e) { Log.Error($"Copying {src} failed: {e}"); }
        }
        lastMap = map;

        // Place the copy while it is still outside every scene, then let it join one (which runs its hooks).
        var t = copy.Transform;
        if (position.HasValue) t.LocalPosition = position.Value;
        if (rotation.HasValue) t.LocalRotation = rotation.Value;
        if (parent != null)
        {
            t.SetParent(parent, worldPositionStays || position.HasValue || rotation.HasValue);
            return copy;
        }
        var scene = original.IsTemplate ? world.Scenes.ActiveScene : original.Transform.Root.SceneObject.Scene ?? world.Scenes.ActiveScene;
        world.Scenes.AssignScene(copy, scene);
        scene.AddRoot(copy);
        if (copy.ActiveInHierarchy) world.Lifecycle.PropagateActivation(copy, true);
        return copy;
    }

    /// <summary>The copy of <paramref name="original"/> made by the last instantiation.</summary>
    public Component Counterpart(Component original, SceneObject copyRoot) =>
        lastMap != null && lastMap.TryGetValue(original, out var c) ? (Component)c : copyRoot.Transform;

    private SceneObject CopyTree(SceneObject src, Dictionary<object, object> map, List<(Component, Component)> pairs)
    {
        var dst = new SceneObject(world, src.Name, src.Transform is RectTransform, asTemplate: true)
        {
            Tag = src.Tag,
            Layer = src.Layer,
        };
        dst.SetActiveRaw(src.ActiveSelf);
        dst.Transform.CopyLocalFrom(src.Transform);
        map[src] = dst;
        map[src.Transform] = dst.Transform;
        foreach (var c in src.Components)
        {
            if (c is Transform || c.IsDestroyed) continue;
            var cc = c.ShallowCopy();
            cc.IsDestroyed = false;
            if (cc is Behaviour b) b.ResetEngineStateForClone();
            dst.AddClonedComponent(cc);
            map[c] = cc;
            pairs.Add((c, cc));
        }
        for (int i = 0; i < src.Transform.ChildCount; i++)
        {
            var child = CopyTree(src.Transform.GetChild(i).SceneObject, map, pairs);
            dst.Transform.AddChildRaw(child.Transform);
        }
        return dst;
    }

    // Per type, the instance fields a copy may have to remap: those whose type is, or holds, a reference other than
    // a string. Fields of plain values (numbers, vectors, colours, strings) are never looked at.
    private static FieldInfo[] FieldsOf(Type type) => fieldCache.GetOrAdd(type, static t =>
    {
        var list = new List<FieldInfo>();
        for (var cur = t; cur != null && cur != typeof(Component) && cur != typeof(Behaviour) && cur != typeof(object) && cur != typeof(ValueType); cur = cur.BaseType)
            foreach (var f in cur.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (MayHoldReferences(f.FieldType)) list.Add(f);
        return list.ToArray();
    });

    /// <summary>False for values copied bit for bit, nothing in them ever remapped: numbers, strings, plain structs.</summary>
    private static bool MayHoldReferences(Type type)
    {
        if (type.IsPrimitive || type.IsEnum || type.IsPointer || type == typeof(string)) return false;
        return !type.IsValueType || FieldsOf(type).Length > 0;
    }

    private static void RemapFields(object target, Dictionary<object, object> map)
    {
        foreach (var f in FieldsOf(target.GetType()))
        {
            var v = f.GetValue(target);
            if (v == null) continue;
            var nv = Remap(v, map);
            if (!ReferenceEquals(nv, v)) f.SetValue(target, nv);
        }
    }

    private static object? Remap(object? v, Dictionary<object, object> map)
    {
        switch (v)
        {
            case null: return null;
            case string: return v;
            case SceneObject or Component:
                return map.TryGetValue(v, out var m) ? m : v;
            case Delegate d: return RemapDelegate(d, map);
        }
        if (map.TryGetValue(v, out var already)) return already;
        var type = v.GetType();
        if (type.IsValueType)
        {
            if (!MayHoldReferences(type)) return v;
            // A value holding references (a tuple with a transform, a struct with a component): remap a boxed copy,
            // never the box it came in, which the original may share.
            var box = memberwiseClone.Invoke(v, null)!;
            map[v] = box;
            RemapFields(box, map);
            return box;
        }
        if (v is Array arr)
        {
            var et = type.GetElementType()!;
            if (!MayHoldReferences(et)) { var c = (Array)arr.Clone(); map[v] = c; return c; }
            var copy = Array.CreateInstance(et, arr.Length);
            map[v] = copy;
            for (int i = 0; i < arr.Length; i++) copy.SetValue(Remap(arr.GetValue(i), map), i);
            return copy;
        }
        if (type.IsGenericType)
        {
            var def = type.GetGenericTypeDefinition();
            if (def == typeof(List<>))
            {
                if (!MayHoldReferences(type.GetGenericArguments()[0]))
                {
                    var plain = Activator.CreateInstance(type, v)!; // the list's own copy constructor
                    map[v] = plain;
                    return plain;
                }
                var src = (IList)v;
                var copy = (IList)Activator.CreateInstance(type, src.Count)!;
                map[v] = copy;
                foreach (var e in src) copy.Add(Remap(e, map));
                return copy;
            }
            if (def == typeof(Dictionary<,>))
            {
                var src = (IDictionary)v;
                // With the original's key comparer, so a copy finds its keys as the original does.
                var comparer = type.GetProperty(nameof(Dictionary<int, int>.Comparer))!.GetValue(v);
                var copy = (IDictionary)Activator.CreateInstance(type, comparer)!;
                map[v] = copy;
                foreach (DictionaryEntry e in src) copy[Remap(e.Key, map)!] = Remap(e.Value, map);
                return copy;
            }
        }
        if (type.IsDefined(typeof(SerializableAttribute), false) && type.IsClass && !typeof(Delegate).IsAssignableFrom(type))
        {
            var copy = memberwiseClone.Invoke(v, null)!;
            map[v] = copy;
            RemapFields(copy, map);
            return copy;
        }
        return v; // an asset: shared
    }

    private static Delegate? RemapDelegate(Delegate d, Dictionary<object, object> map)
    {
        var list = d.GetInvocationList();
        bool changed = false;
        var result = new Delegate[list.Length];
        for (int i = 0; i < list.Length; i++)
        {
            var one = list[i];
            if (one.Target != null && map.TryGetValue(one.Target, out var newTarget))
            {
                result[i] = Delegate.CreateDelegate(one.GetType(), newTarget, one.Method);
                changed = true;
            }
            else result[i] = one;
        }
        return changed ? Delegate.Combine(result) : d;
    }
}
