namespace PrankHouse.Platform.Engine;

/// <summary>A value picked at random between two bounds for each particle (a constant when both are equal).</summary>
public readonly record struct MinMaxValue(float Min, float Max)
{
    public MinMaxValue(float constant) : this(constant, constant) { }

    public static implicit operator MinMaxValue(float constant) => new(constant);

    public float Pick(Random random) => Min == Max ? Min : Min + (float)random.NextDouble() * (Max - Min);
}
