using PrankHouse.Platform.Engine;

namespace Pell;

/// <summary>A hiding place for the player. Its behaviour comes with its own feature; for now it exists so events can carry it.</summary>
public class CoverObject : Item
{
}
