namespace PrankHouse.Platform.Engine;

/// <summary>A tiny seeded generator (xorshift32): the same seed gives the same noise on every machine.</summary>
internal struct SynthRandom
{
    private uint state;

    public SynthRandom(int seed) => state = seed == 0 ? 0x9E3779B9u : (uint)seed * 2654435761u | 1u;

    /// <summary>Uniform in [−1, 1).</summary>
    public float NextSigned()
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return (state >> 8) * (2f / 16777216f) - 1f;
    }
}
