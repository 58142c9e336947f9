namespace PrankHouse.Platform.Engine;

/// <summary>The engine's shared random generator. Tests seed it through <see cref="Seed"/>.</summary>
public static class Rng
{
    [ThreadStatic] private static Random? random;
    private static Random R => random ??= new Random();

    public static void Seed(int seed) => random = new Random(seed);

    /// <summary>A random integer in [min, maxExclusive); min when the range is empty.</summary>
    public static int Range(int min, int maxExclusive) => maxExclusive <= min ? min : R.Next(min, maxExclusive);

    /// <summary>A random float in [min, max].</summary>
    public static float Range(float min, float max) => min + (float)R.NextDouble() * (max - min);

    public static float Value => (float)R.NextDouble();
}
