namespace PrankHouse.Platform.Engine;

/// <summary>How <see cref="Rigidbody.AddForce"/> reads its vector.</summary>
public enum ForceMode
{
    /// <summary>A force over the physics step, scaled by the mass.</summary>
    Force,
    /// <summary>An acceleration over the physics step, ignoring the mass.</summary>
    Acceleration,
    /// <summary>An instant change of momentum, scaled by the mass.</summary>
    Impulse,
    /// <summary>An instant change of velocity, ignoring the mass.</summary>
    VelocityChange,
}
