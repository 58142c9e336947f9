namespace PrankHouse.Platform.Engine;

/// <summary>What an animator runs: a controller, or an override copy of one that plays other clips.</summary>
public abstract class RuntimeAnimatorController
{
    public abstract string Name { get; }

    /// <summary>The controller whose layers and states this one plays.</summary>
    public abstract AnimatorController BaseController { get; }

    /// <summary>The clips the states play, after any overrides, each once.</summary>
    public abstract IReadOnlyList<AnimationClip> AnimationClips { get; }

    /// <summary>The clip played where the base controller has <paramref name="original"/>.</summary>
    public abstract AnimationClip Resolve(AnimationClip original);

    /// <summary>Bumped whenever what <see cref="Resolve"/> answers changes.</summary>
    public abstract int Version { get; }

    /// <summary>Whether a state of the base controller plays a clip of that name (overrides do not rename clips).</summary>
    public bool HasClip(string clipName) => BaseController.FindOriginalClip(clipName) != null;

    public override string ToString() => Name;
}
