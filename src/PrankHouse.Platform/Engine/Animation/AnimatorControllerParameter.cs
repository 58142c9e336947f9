namespace PrankHouse.Platform.Engine;

/// <summary>A named value of a controller that game code sets and blend trees and transitions read.</summary>
public sealed class AnimatorControllerParameter
{
    public AnimatorControllerParameter(string name, AnimatorControllerParameterType type, float defaultValue = 0f)
    {
        Name = name;
        Type = type;
        DefaultValue = defaultValue;
        NameHash = Animator.StringToHash(name);
    }

    public string Name { get; }
    public int NameHash { get; }
    public AnimatorControllerParameterType Type { get; }
    /// <summary>Ints and bools (0 or 1) are kept as floats too.</summary>
    public float DefaultValue { get; }
}
