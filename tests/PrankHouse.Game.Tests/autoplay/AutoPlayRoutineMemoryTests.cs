using System.Numerics;
using PrankHouse.Game.Autoplay;

namespace PrankHouse.Game.Tests.Autoplay;

/// <summary>
/// The owner's rounds as watched: once a stretch like the last two seconds has been seen before, what followed it is
/// what comes next; before that, or when he does something new, nothing is foretold.
/// </summary>
public sealed class AutoPlayRoutineMemoryTests
{
    // Walks 0→6 along x in 6 s looking +x, stands 4 s looking +z, walks back in 6 s looking -x, stands 4 s: 20 s a round.
    private static (Vector3 Feet, Vector3 Forward) Rounds(float t)
    {
        float p = t % 20f;
        if (p < 6f) return (new Vector3(p, 0, 0), Vector3.UnitX);
        if (p < 10f) return (new Vector3(6, 0, 0), Vector3.UnitZ);
        if (p < 16f) return (new Vector3(6 - (p - 10f), 0, 0), -Vector3.UnitX);
        return (Vector3.Zero, Vector3.UnitZ);
    }

    private static AutoPlayRoutineMemory Watched(float seconds)
    {
        var memory = new AutoPlayRoutineMemory();
        for (float t = 0; t <= seconds + 1e-3f; t += AutoPlayRoutineMemory.Step)
        {
            var (feet, forward) = Rounds(t);
            memory.Record(t, feet, forward);
        }
        return memory;
    }

    [Theory]
    [InlineData(43f, 2f)]   // walking out: in two seconds further along
    [InlineData(47f, 3f)]   // walking out: standing at the far end, looking +z
    [InlineData(53f, 4f)]   // walking back: standing at the start
    [InlineData(57.6f, 5f)] // standing at the start: walking out again
    [InlineData(49.5f, 2f)] // long at the far end: he sets off back, the stay seen last time ended then
    [InlineData(48.4f, 3f)]
    public void A_second_round_foretells_where_he_will_be(float now, float ahead)
    {
        var memory = Watched(now);
        int match = memory.Recall(ahead);
        Assert.True(match >= 0);
        var (feet, forward) = memory.After(match, ahead);
        var (wantFeet, wantForward) = Rounds(now + ahead);
        Assert.True(Vector3.Distance(feet, wantFeet) < 0.3f, $"{feet} vs {wantFeet}");
        Assert.True(Vector3.Dot(forward, wantForward) > 0.99f);
    }

    [Fact]
    public void Nothing_is_foretold_before_a_round_has_been_seen_or_further_than_watched()
    {
        Assert.Equal(-1, Watched(15f).Recall(1f));
        // Twenty-five seconds watched: the last stretch was seen once before, five seconds back, no more.
        var memory = Watched(25f);
        Assert.True(memory.Recall(4f) >= 0);
        Assert.Equal(-1, memory.Recall(30f));
    }

    [Fact]
    public void Something_new_is_not_matched()
    {
        var memory = Watched(45f);
        // He walks off another way.
        for (float t = 45.2f; t < 48f; t += AutoPlayRoutineMemory.Step) memory.Record(t, new Vector3(3, 0, t - 45f), Vector3.UnitZ);
        Assert.Equal(-1, memory.Recall(2f));
    }
}
