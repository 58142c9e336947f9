namespace Pell;

/// <summary>How the enemy falls for a prank: on seeing it, or on coming to use the object.</summary>
public enum PrankTriggerType
{
    Seen = 0,
    Touch = 1,
}
