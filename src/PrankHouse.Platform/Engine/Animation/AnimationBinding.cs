using System.Numerics;

namespace PrankHouse.Platform.Engine;

/// <summary>
/// The objects an animator drives, resolved once from the clips' child paths, and the blending of the values
/// its layers sample into them. Each driven property is a target with the value it had when first bound (its
/// default), a per-layer accumulator and the frame's result.
/// </summary>
internal sealed class AnimationBinding
{
    internal sealed class Target
    {
        public required Transform Transform;
        public required AnimationClipProperty Property;
        public AnimatedProperty? FloatProperty;
        public Component? Component;
        public Vector3 DefaultVector;
        public Quaternion DefaultRotation = Quaternion.Identity;
        public float DefaultFloat;

        public int LayerStamp = -1;
        public float LayerWeight;
        public Vector3 LayerVector;
        public Quaternion LayerRotation;
        public float LayerFloat;

        public Vector3 OutVector;
        public Quaternion OutRotation;
        public float OutFloat;
        public bool Touched;
        /// <summary>The result's rotation as the transform stores it (normalised).</summary>
        public Quaternion AppliedRotation;
    }

    internal readonly record struct Channel(int Target, AnimationClipProperty Property, object Curve);

    internal sealed class BoundClip
    {
        public required AnimationClip Clip;
        public required Channel[] Channels;
        public int Version;
    }

    private readonly Transform root;
    private readonly Dictionary<string, Transform?> paths = new();
    private readonly List<Target> targets = new();
    private readonly Dictionary<(Transform, AnimationClipProperty, AnimatedProperty?), int> targetIndex = new();
    private readonly Dictionary<AnimationClip, BoundClip> clips = new(ReferenceEqualityComparer.Instance);
    private readonly List<Target> layerTouched = new();
    private int layerStamp;

    public AnimationBinding(Transform root) => this.root = root;

    public int TargetCount => targets.Count;

    public BoundClip Bind(AnimationClip clip)
    {
        if (clips.TryGetValue(clip, out var b))
        {
            if (b.Version == clip.StructureVersion) return b;
            b.Channels = BuildChannels(clip);
            b.Version = clip.StructureVersion;
            return b;
        }
        b = new BoundClip { Clip = clip, Channels = BuildChannels(clip), Version = clip.StructureVersion };
        clips[clip] = b;
        return b;
    }

    private Channel[] BuildChannels(AnimationClip clip)
    {
        var list = new List<Channel>(clip.Curves.Count);
        foreach (var c in clip.Curves)
        {
            var t = Resolve(c.Path);
            if (t == null) continue; // a path the model lacks animates nothing, as an absent bone would
            int index = TargetFor(t, c.Property, c.FloatProperty);
            if (index < 0) continue;
            list.Add(new Channel(index, c.Property, c.Curve));
        }
        return list.ToArray();
    }

    private Transform? Resolve(string path)
    {
        if (path.Length == 0) return root;
        if (paths.TryGetValue(path, out var t) && (t == null || !t.IsDestroyed)) return t;
        t = root.Find(path);
        paths[path] = t;
        return t;
    }

    private int TargetFor(Transform t, AnimationClipProperty property, AnimatedProperty? floatProperty)
    {
        var key = (t, property, floatProperty);
        if (targetIndex.TryGetValue(key, out var i)) return i;
        Component? component = null;
        if (property == AnimationClipProperty.Float)
        {
            component = floatProperty == null ? null : t.SceneObject.GetComponent(floatProperty.ComponentType);
            if (component == null) return -1;
        }
        var target = new Target { Transform = t, Property = property, FloatProperty = floatProperty, Component = component };
        switch (property)
        {
            case AnimationClipProperty.LocalPosition: target.DefaultVector = t.LocalPosition; break;
            case AnimationClipProperty.LocalScale: target.DefaultVector = t.LocalScale; break;
            case AnimationClipProperty.LocalRotation: target.DefaultRotation = t.LocalRotation; break;
            case AnimationClipProperty.Active: target.DefaultFloat = t.SceneObject.ActiveSelf ? 1f : 0f; break;
            case AnimationClipProperty.Float: target.DefaultFloat = floatProperty!.Get(component!); break;
        }
        i = targets.Count;
        targets.Add(target);
        targetIndex[key] = i;
        return i;
    }

    /// <summary>Forgets every resolved path and default (the hierarchy changed).</summary>
    public void Clear()
    {
        paths.Clear();
        targets.Clear();
        targetIndex.Clear();
        clips.Clear();
    }

    /// <summary>Puts every target's defaults back on its object (the animator lost its controller).</summary>
    public void RestoreDefaults()
    {
        BeginFrame();
        Apply(writeDefaults: true);
    }

    public void BeginFrame()
    {
        foreach (var t in targets)
        {
            t.OutVector = t.DefaultVector;
            t.OutRotation = t.DefaultRotation;
            t.OutFloat = t.DefaultFloat;
            t.Touched = false;
        }
    }

    public void BeginLayer()
    {
        layerStamp++;
        layerTouched.Clear();
    }

    /// <summary>Adds a clip sampled at <paramref name="time"/> seconds with a weight to the current layer.</summary>
    public void Accumulate(BoundClip clip, float time, float weight)
    {
        if (weight <= 0f) return;
        var channels = clip.Channels;
        for (int i = 0; i < channels.Length; i++)
        {
            ref readonly var ch = ref channels[i];
            var t = targets[ch.Target];
            if (t.LayerStamp != layerStamp)
            {
                t.LayerStamp = layerStamp;
                t.LayerWeight = 0f;
                t.LayerVector = Vector3.Zero;
                t.LayerRotation = Quaternion.Identity;
                t.LayerFloat = 0f;
                layerTouched.Add(t);
            }
            float total = t.LayerWeight + weight;
            switch (ch.Property)
            {
                case AnimationClipProperty.LocalPosition:
                case AnimationClipProperty.LocalScale:
                    t.LayerVector += ((Vector3Curve)ch.Curve).Evaluate(time) * weight;
                    break;
                case AnimationClipProperty.LocalRotation:
                    var q = ((QuaternionCurve)ch.Curve).Evaluate(time);
                    // Folding each rotation in by its share of the weight so far keeps the blend a slerp.
                    t.LayerRotation = t.LayerWeight <= 0f ? q : Quaternion.Slerp(t.LayerRotation, q, weight / total);
                    break;
                case AnimationClipProperty.Active:
                    t.LayerFloat += (((ActivationCurve)ch.Curve).Evaluate(time) ? 1f : 0f) * weight;
                    break;
                case AnimationClipProperty.Float:
                    t.LayerFloat += ((FloatCurve)ch.Curve).Evaluate(time) * weight;
                    break;
            }
            t.LayerWeight = total;
        }
    }

    /// <summary>Blends the layer's values over the result so far, each by the layer weight times the share its states cover.</summary>
    public void EndLayer(float layerWeight)
    {
        foreach (var t in layerTouched)
        {
            if (t.LayerWeight <= 0f) continue;
            float cover = MathF.Min(t.LayerWeight, 1f);
            float w = Mathf.Clamp01(layerWeight) * cover;
            if (w <= 0f) continue;
            float inv = 1f / t.LayerWeight;
            switch (t.Property)
            {
                case AnimationClipProperty.LocalPosition:
                case AnimationClipProperty.LocalScale:
                    t.OutVector = Vector3.Lerp(t.OutVector, t.LayerVector * inv, w);
                    break;
                case AnimationClipProperty.LocalRotation:
                    t.OutRotation = Quaternion.Slerp(t.OutRotation, t.LayerRotation, w);
                    break;
                default:
                    t.OutFloat += (t.LayerFloat * inv - t.OutFloat) * w;
                    break;
            }
            t.Touched = true;
        }
    }

    /// <summary>
    /// Whether <see cref="Apply"/> with the results as they stand would leave every object as it is: nothing else
    /// has changed a value it wrote (or one it would write back to its default) since.
    /// </summary>
    public bool Holds(bool writeDefaults)
    {
        foreach (var t in targets)
        {
            if (!t.Touched && !writeDefaults) continue;
            var tr = t.Transform;
            if (tr.IsDestroyed) continue;
            switch (t.Property)
            {
                case AnimationClipProperty.LocalPosition:
                    if (tr.LocalPosition != t.OutVector) return false;
                    break;
                case AnimationClipProperty.LocalScale:
                    if (tr.LocalScale != t.OutVector) return false;
                    break;
                case AnimationClipProperty.LocalRotation:
                    if (tr.LocalRotation != t.AppliedRotation) return false;
                    break;
                case AnimationClipProperty.Active:
                    if (tr.SceneObject.ActiveSelf != t.OutFloat >= 0.5f) return false;
                    break;
                case AnimationClipProperty.Float:
                    if (t.Component is { IsDestroyed: false } c && t.FloatProperty!.Get(c) != t.OutFloat) return false;
                    break;
            }
        }
        return true;
    }

    /// <summary>Writes the results; untouched targets get their defaults when <paramref name="writeDefaults"/>.</summary>
    public void Apply(bool writeDefaults)
    {
        foreach (var t in targets)
        {
            if (!t.Touched && !writeDefaults) continue;
            var tr = t.Transform;
            if (tr.IsDestroyed) continue;
            switch (t.Property)
            {
                case AnimationClipProperty.LocalPosition:
                    if (tr.LocalPosition != t.OutVector) tr.LocalPosition = t.OutVector;
                    break;
                case AnimationClipProperty.LocalScale:
                    if (tr.LocalScale != t.OutVector) tr.LocalScale = t.OutVector;
                    break;
                case AnimationClipProperty.LocalRotation:
                    // The transform keeps rotations normalised: compare with what it would store, or a blend a
                    // hair off unit length rewrites the joint (and invalidates its subtree) every frame.
                    t.AppliedRotation = Quaternion.Normalize(t.OutRotation);
                    if (tr.LocalRotation != t.AppliedRotation) tr.LocalRotation = t.OutRotation;
                    break;
                case AnimationClipProperty.Active:
                    bool on = t.OutFloat >= 0.5f;
                    if (tr.SceneObject.ActiveSelf != on) tr.SceneObject.SetActive(on);
                    break;
                case AnimationClipProperty.Float:
                    if (t.Component is { IsDestroyed: false } c) t.FloatProperty!.Set(c, t.OutFloat);
                    break;
            }
        }
    }
}
