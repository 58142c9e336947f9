namespace PrankHouse.Platform.Engine;

/// <summary>One curve of a clip: which object (by child path from the animated root), which property, and the keys.</summary>
public sealed class AnimationClipCurve
{
    internal AnimationClipCurve(string path, AnimationClipProperty property, AnimatedProperty? floatProperty, object curve)
    {
        Path = path;
        Property = property;
        FloatProperty = floatProperty;
        Curve = curve;
    }

    /// <summary>"/"-separated child names below the animated root; "" is the root itself.</summary>
    public string Path { get; }
    public AnimationClipProperty Property { get; }
    /// <summary>The component float driven, for <see cref="AnimationClipProperty.Float"/>.</summary>
    public AnimatedProperty? FloatProperty { get; }
    /// <summary>A <see cref="Vector3Curve"/>, <see cref="QuaternionCurve"/>, <see cref="ActivationCurve"/> or <see cref="FloatCurve"/>.</summary>
    public object Curve { get; }
}
