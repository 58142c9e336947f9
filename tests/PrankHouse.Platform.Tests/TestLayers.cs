namespace PrankHouse.Platform.Tests;

/// <summary>The physics layers these tests put things on; the engine itself names only its own.</summary>
internal static class TestLayers
{
    public const int Wall = 8;
    public const int Furniture = 9;
    public const int Floor = 10;
    public const int Player = 11;
    public const int Enemy = 12;
    public const int Tool = 15;
    public const int Objective = 16;
    public const int Trigger = 17;
    public const int Door = 18;
}
