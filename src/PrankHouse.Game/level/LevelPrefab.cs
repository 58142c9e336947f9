using PrankHouse.Platform.Engine;

namespace Pell;

/// <summary>The built level of a house. Its behaviour comes with its own feature; for now it exists so events can carry it.</summary>
public class LevelPrefab : Behaviour
{
}
