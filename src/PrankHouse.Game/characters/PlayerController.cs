using PrankHouse.Platform.Engine;

namespace Pell;

/// <summary>The player character. Its behaviour comes with its own feature; for now it exists so events can carry it.</summary>
public class PlayerController : Behaviour
{
}
