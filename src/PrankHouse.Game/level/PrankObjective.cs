using PrankHouse.Platform.Engine;

namespace Pell;

/// <summary>A household object a prank is set up on. Its behaviour comes with its own feature; for now it exists so events can carry it.</summary>
public class PrankObjective : Item
{
}
