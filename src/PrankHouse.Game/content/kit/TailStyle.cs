namespace PrankHouse.Game.Content.Kit;

/// <summary>How an animal's tail is made.</summary>
public enum TailStyle
{
    /// <summary>A short stump.</summary>
    Stub,
    /// <summary>A long tail in two pieces.</summary>
    Long,
    /// <summary>A little corkscrew.</summary>
    Curly,
}
