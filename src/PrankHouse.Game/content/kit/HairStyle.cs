namespace PrankHouse.Game.Content.Kit;

/// <summary>How a figure's hair is made.</summary>
public enum HairStyle
{
    /// <summary>A neat cap of hair.</summary>
    Short,
    /// <summary>Tufts standing up.</summary>
    Spiky,
    /// <summary>A bald crown with tufts over the ears.</summary>
    Bald,
    /// <summary>A fringe hanging over the brow.</summary>
    Fringe,
    /// <summary>Fur: no hair of its own (animals).</summary>
    None,
}
