namespace PrankHouse.Platform.Engine;

/// <summary>What a <see cref="UIDrawItem"/> asks the host to draw.</summary>
public enum UIDrawKind
{
    Image,
    Text,
}
