namespace PrankHouse.Platform.Engine;

/// <summary>A named state of a layer: what it plays, how fast, and where it may go by itself.</summary>
public sealed class AnimatorState
{
    public AnimatorState(string name, Motion? motion = null)
    {
        Name = name;
        NameHash = Animator.StringToHash(name);
        Motion = motion;
    }

    public string Name { get; }
    public int NameHash { get; }
    /// <summary>A clip or a blend tree; none for an empty state (it animates nothing).</summary>
    public Motion? Motion { get; set; }
    public float Speed { get; set; } = 1f;
    private string? speedParameter;

    /// <summary>A float parameter that multiplies <see cref="Speed"/>, or null.</summary>
    public string? SpeedParameter
    {
        get => speedParameter;
        set { speedParameter = value; SpeedParameterHash = value == null ? 0 : Animator.StringToHash(value); }
    }

    internal int SpeedParameterHash { get; private set; }
    public string Tag { get; set; } = "";
    public List<AnimatorStateTransition> Transitions { get; } = new();

    public AnimatorStateTransition AddTransition(AnimatorState destination, float duration = 0.25f)
    {
        var t = new AnimatorStateTransition(destination) { Duration = duration };
        Transitions.Add(t);
        return t;
    }

    /// <summary>A transition at the end of this state (exit time 1).</summary>
    public AnimatorStateTransition AddExitTransition(AnimatorState destination, float duration = 0.25f, float exitTime = 1f)
    {
        var t = AddTransition(destination, duration);
        t.HasExitTime = true;
        t.ExitTime = exitTime;
        return t;
    }

    public override string ToString() => Name;
}
