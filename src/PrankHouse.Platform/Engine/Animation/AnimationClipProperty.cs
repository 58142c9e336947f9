namespace PrankHouse.Platform.Engine;

/// <summary>The property of a scene object that a curve of a clip drives.</summary>
public enum AnimationClipProperty
{
    LocalPosition,
    LocalRotation,
    LocalScale,
    /// <summary>The object's own active flag.</summary>
    Active,
    /// <summary>A float of a component, registered with <see cref="AnimatedProperty"/>.</summary>
    Float,
}
