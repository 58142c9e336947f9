namespace PrankHouse.Platform.Engine;

/// <summary>How a line's texture runs along it: once over the whole length, or once per world unit.</summary>
public enum LineTextureMode
{
    Stretch,
    Tile,
}
