namespace PrankHouse.Platform.Engine;

/// <summary>
/// A layer of states. Each layer plays one state at a time (two or more while cross-fading) and overrides the
/// layers below it by its weight, but only for the properties its states animate: an empty state lets the layers
/// below show through.
/// </summary>
public sealed class AnimatorControllerLayer
{
    private readonly List<AnimatorState> states = new();

    public AnimatorControllerLayer(string name, float defaultWeight = 1f)
    {
        Name = name;
        DefaultWeight = defaultWeight;
    }

    public string Name { get; }
    /// <summary>Weight at start; layer 0 always counts fully.</summary>
    public float DefaultWeight { get; set; }
    public IReadOnlyList<AnimatorState> States => states;
    /// <summary>The state the layer starts in; the first state when not set.</summary>
    public AnimatorState? DefaultState { get; set; }

    public AnimatorState AddState(string name, Motion? motion = null)
    {
        if (FindState(Animator.StringToHash(name)) != null) throw new ArgumentException($"Layer '{Name}' already has a state '{name}'.", nameof(name));
        var s = new AnimatorState(name, motion);
        states.Add(s);
        return s;
    }

    public AnimatorState? FindState(int nameHash)
    {
        foreach (var s in states)
            if (s.NameHash == nameHash) return s;
        return null;
    }

    public AnimatorState? FindState(string name) => FindState(Animator.StringToHash(name));

    internal AnimatorState? StartState => DefaultState ?? (states.Count > 0 ? states[0] : null);
}
