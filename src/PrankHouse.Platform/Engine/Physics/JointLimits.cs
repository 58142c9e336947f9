namespace PrankHouse.Platform.Engine;

/// <summary>A hinge's travel in degrees from its rest rotation; <see cref="Bounciness"/> (0–1) is the share of speed kept when it hits an end.</summary>
public struct JointLimits
{
    public float Min;
    public float Max;
    public float Bounciness;

    public JointLimits(float min, float max, float bounciness = 0f)
    {
        Min = min; Max = max; Bounciness = bounciness;
    }
}
