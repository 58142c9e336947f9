using PrankHouse.Platform.Engine;

namespace Pell;

/// <summary>A bundle the player picks prank tools from. Its behaviour comes with its own feature; for now it exists so events can carry it.</summary>
public class PrankToolBundle : Item
{
}
