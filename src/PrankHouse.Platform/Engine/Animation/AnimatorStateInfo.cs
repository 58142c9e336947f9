namespace PrankHouse.Platform.Engine;

/// <summary>A snapshot of a layer's state: which one, how far (normalised, unwrapped), how long.</summary>
public readonly struct AnimatorStateInfo
{
    internal AnimatorStateInfo(AnimatorState? state, float normalizedTime, float length, float speed, bool loop)
    {
        State = state;
        NormalizedTime = normalizedTime;
        Length = length;
        Speed = speed;
        IsLooping = loop;
    }

    internal AnimatorState? State { get; }
    /// <summary>Empty when the layer plays nothing.</summary>
    public string Name => State?.Name ?? "";
    public int NameHash => State?.NameHash ?? 0;
    public string Tag => State?.Tag ?? "";
    /// <summary>Loops so far plus the fraction of the current one; past 1 a clamped state holds its last pose.</summary>
    public float NormalizedTime { get; }
    /// <summary>Seconds of one play at speed 1: the clip's length, the mix of a blend tree's, 0 for an empty state.</summary>
    public float Length { get; }
    public float Speed { get; }
    public bool IsLooping { get; }

    public bool IsName(string name) => State != null && State.NameHash == Animator.StringToHash(name);
    public bool IsTag(string tag) => State != null && State.Tag == tag;
}
