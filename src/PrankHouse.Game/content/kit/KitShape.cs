namespace PrankHouse.Game.Content.Kit;

/// <summary>The unit primitives a figure's parts are scaled from.</summary>
public enum KitShape
{
    /// <summary>A 1 m cube.</summary>
    Box,
    /// <summary>A ball 1 m across.</summary>
    Ball,
    /// <summary>A cylinder 1 m across and 1 m high, standing on its middle.</summary>
    Tube,
    /// <summary>A cone 1 m across at its base (y = 0) and 1 m high (tip at y = 1).</summary>
    Cone,
}
