namespace PrankHouse.Game.Content.Kit;

/// <summary>How an animal's ears are made.</summary>
public enum EarStyle
{
    /// <summary>Short flaps folded over (a bulldog).</summary>
    Folded,
    /// <summary>Pointed triangles standing up (a cat).</summary>
    Pointed,
    /// <summary>Big flaps hanging forward (a pig).</summary>
    Floppy,
}
