using System.Numerics;
using PrankHouse.Platform.Engine;
using static PrankHouse.Platform.Tests.PhysicsTests.PhysicsFixture;

namespace PrankHouse.Platform.Tests.PhysicsTests;

/// <summary>
/// Walking in and out of triggers makes no garbage once each pair has met: the pair tables, the list of callbacks
/// and the components told are kept from step to step, so a level's objects and tool bundles cost nothing to pass.
/// </summary>
public class TriggerAllocationTests
{
    // Counts its callbacks without allocating.
    private sealed class Counter : Behaviour
    {
        public int Enters, Stays, Exits;
        protected internal override void OnTriggerEnter(Collider other) => Enters++;
        protected internal override void OnTriggerStay(Collider other) => Stays++;
        protected internal override void OnTriggerExit(Collider other) => Exits++;
    }

    // Walks back and forth along x between two turning points.
    private sealed class Pacer : Behaviour
    {
        public float Speed = 3f, From = -6f, To = 6f;
        private float direction = 1f;

        protected override void FixedUpdate()
        {
            var rb = GetComponent<Rigidbody>()!;
            var p = rb.Position;
            if (p.X > To) direction = -1f;
            else if (p.X < From) direction = 1f;
            rb.MovePosition(p + new Vector3(direction * Speed * Time.DeltaTime, 0, 0));
        }
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(6, 1)]
    [InlineData(6, 3)]
    public void Passing_through_triggers_again_allocates_nothing(int volumes, int walkers)
    {
        using var host = new HeadlessHost();
        var counters = new List<Counter>();
        for (int v = 0; v < volumes; v++)
        {
            // Side by side, overlapping, so a walker is in one, two or none of them.
            var volume = Box("volume" + v, new Vector3(-4 + 1.6f * v, 1, 0), new Vector3(2, 2, 2), TestLayers.Trigger);
            volume.IsTrigger = true;
            counters.Add(volume.Add<Counter>());
        }
        for (int w = 0; w < walkers; w++)
        {
            var walker = Character("walker" + w, new Vector3(-6 + w, 0, 0.2f * w), kinematic: true);
            walker.Add<Pacer>().Speed = 2.5f + w;
            counters.Add(walker.Add<Counter>());
        }
        // Once across and back: every pair has met, every table has grown to what the scene needs.
        host.StepSeconds(12f);
        int enters = counters.Sum(c => c.Enters), exits = counters.Sum(c => c.Exits);

        long bytes = GC.GetAllocatedBytesForCurrentThread();
        host.StepSeconds(20f);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - bytes;

        int moreEnters = counters.Sum(c => c.Enters) - enters, moreExits = counters.Sum(c => c.Exits) - exits;
        Assert.True(moreEnters >= 2 * volumes * walkers, $"only {moreEnters} enters in the frames measured");
        Assert.True(moreExits >= 2 * volumes * walkers, $"only {moreExits} exits in the frames measured");
        Assert.Equal(0L, allocated);
    }
}
