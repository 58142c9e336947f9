using PrankHouse.Platform.Engine;

namespace Pell;

/// <summary>The house owner, driven by his task machine. Its behaviour comes with its own feature; for now it exists so events can carry it.</summary>
public class EnemyController : Behaviour
{
}
