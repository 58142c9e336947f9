using PrankHouse.Platform.Engine;

namespace Pell;

/// <summary>Something in a house that characters interact with. Its behaviour comes with its own feature; for now it exists so events can carry it.</summary>
public class Item : Behaviour
{
}
