namespace PrankHouse.Platform.Engine;

/// <summary>
/// Layers of named states and the parameters they read. An asset: animators share it and keep their own
/// playback and parameter values.
/// </summary>
/// <example><code>
/// var c = new AnimatorController("Character");
/// c.AddParameter("Movement", AnimatorControllerParameterType.Float);
/// var locomotion = new BlendTree("Locomotion", "Movement").AddChild(idle, 0).AddChild(walk, 1.3f).AddChild(run, 2f);
/// c.AddLayer("Base").AddState("Locomotion", locomotion);
/// var actions = c.AddLayer("Actions");
/// actions.AddState("Empty");
/// actions.AddState("Use", useClip);
/// </code></example>
public sealed class AnimatorController : RuntimeAnimatorController
{
    private readonly List<AnimatorControllerLayer> layers = new();
    private readonly List<AnimatorControllerParameter> parameters = new();
    private readonly Dictionary<int, int> parameterIndex = new();
    private int version;

    public AnimatorController(string name) => ControllerName = name;

    public string ControllerName { get; }
    public override string Name => ControllerName;
    public override AnimatorController BaseController => this;
    public IReadOnlyList<AnimatorControllerLayer> Layers => layers;
    public IReadOnlyList<AnimatorControllerParameter> Parameters => parameters;
    public override int Version => version;

    public AnimatorControllerLayer AddLayer(string name, float defaultWeight = 1f)
    {
        var l = new AnimatorControllerLayer(name, defaultWeight);
        layers.Add(l);
        version++;
        return l;
    }

    public AnimatorControllerParameter AddParameter(string name, AnimatorControllerParameterType type, float defaultValue = 0f)
    {
        var p = new AnimatorControllerParameter(name, type, defaultValue);
        if (parameterIndex.ContainsKey(p.NameHash)) throw new ArgumentException($"Controller '{Name}' already has a parameter '{name}'.", nameof(name));
        parameterIndex[p.NameHash] = parameters.Count;
        parameters.Add(p);
        version++;
        return p;
    }

    /// <summary>Index of a parameter by name hash, or −1.</summary>
    public int ParameterIndex(int nameHash) => parameterIndex.TryGetValue(nameHash, out var i) ? i : -1;

    public override IReadOnlyList<AnimationClip> AnimationClips
    {
        get
        {
            var list = new List<AnimationClip>();
            foreach (var clip in OriginalClips())
                if (!list.Contains(clip)) list.Add(clip);
            return list;
        }
    }

    public override AnimationClip Resolve(AnimationClip original) => original;

    /// <summary>Every clip the states play, blend-tree children included, in layer and state order (may repeat).</summary>
    public IEnumerable<AnimationClip> OriginalClips()
    {
        foreach (var l in layers)
            foreach (var s in l.States)
                foreach (var c in ClipsOf(s.Motion))
                    yield return c;
    }

    internal AnimationClip? FindOriginalClip(string clipName)
    {
        foreach (var c in OriginalClips())
            if (c.Name == clipName) return c;
        return null;
    }

    private static IEnumerable<AnimationClip> ClipsOf(Motion? m)
    {
        if (m is AnimationClip clip) yield return clip;
        else if (m is BlendTree tree)
            foreach (var child in tree.Children)
                foreach (var c in ClipsOf(child.Motion))
                    yield return c;
    }
}
