using PrankHouse.Platform.Engine;

namespace PrankHouse.Platform.Tests.Core;

/// <summary>
/// A headless host starts the engine's random generator from its seed, so a game stepped the same way draws the same
/// numbers in every process and after whatever earlier work drew from the generator.
/// </summary>
public sealed class HeadlessHostSeedTests
{
    [Theory]
    [InlineData(HeadlessHost.DefaultSeed)]
    [InlineData(7)]
    public void A_fresh_host_draws_the_same_numbers_whatever_was_drawn_before(int seed)
    {
        int[] first;
        using (new HeadlessHost(seed: seed)) first = Draw(32);
        Draw(1000);
        using (new HeadlessHost(seed: seed))
            Assert.Equal(first, Draw(32));
    }

    [Fact]
    public void Hosts_with_different_seeds_draw_different_numbers()
    {
        int[] one;
        using (new HeadlessHost(seed: 1)) one = Draw(32);
        using (new HeadlessHost(seed: 2))
            Assert.NotEqual(one, Draw(32));
    }

    private static int[] Draw(int count) => Enumerable.Range(0, count).Select(_ => Rng.Range(0, 1000)).ToArray();
}
