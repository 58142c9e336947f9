namespace PrankHouse.Platform.Engine;

/// <summary>
/// An automatic change of state: taken when every condition holds and, with an exit time, when play passes
/// that normalised time (each loop, for looping states). A transition with neither is never taken.
/// </summary>
public sealed class AnimatorStateTransition
{
    public AnimatorStateTransition(AnimatorState destination) => Destination = destination;

    public AnimatorState Destination { get; }
    public bool HasExitTime { get; set; }
    /// <summary>Normalised time of the source state at which the transition may start.</summary>
    public float ExitTime { get; set; } = 1f;
    /// <summary>Cross-fade length in seconds.</summary>
    public float Duration { get; set; } = 0.25f;
    /// <summary>Normalised time at which the destination starts.</summary>
    public float Offset { get; set; }
    public List<AnimatorCondition> Conditions { get; } = new();

    public AnimatorStateTransition When(AnimatorConditionMode mode, string parameter, float threshold = 0f)
    {
        Conditions.Add(new AnimatorCondition(mode, parameter, threshold));
        return this;
    }
}
