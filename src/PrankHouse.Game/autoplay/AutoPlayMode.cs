namespace PrankHouse.Game.Autoplay;

/// <summary>What the autoplay player plays for.</summary>
public enum AutoPlayMode
{
    /// <summary>Set every prank up unseen and wait for the owner to fall in.</summary>
    Win,
    /// <summary>Walk up to the owner to be caught.</summary>
    Lose,
}
