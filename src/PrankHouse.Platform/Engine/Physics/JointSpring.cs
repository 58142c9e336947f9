namespace PrankHouse.Platform.Engine;

/// <summary>A hinge's spring: it pulls the hinge angle towards <see cref="TargetPosition"/> (degrees).</summary>
public struct JointSpring
{
    /// <summary>Stiffness: angular acceleration in degrees per second² per degree away from the target, per unit of mass.</summary>
    public float Spring;
    /// <summary>Damping: angular acceleration against the angular velocity, per unit of mass.</summary>
    public float Damper;
    public float TargetPosition;

    public JointSpring(float spring, float damper, float targetPosition)
    {
        Spring = spring; Damper = damper; TargetPosition = targetPosition;
    }
}
