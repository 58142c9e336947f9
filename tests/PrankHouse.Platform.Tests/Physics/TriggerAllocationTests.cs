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
        public int Enters, Stays, Exits, Contacts;
        protected internal override void OnTriggerEnter(Collider other) => Enters++;
        protected internal override void OnCollisionEnter(Collider other) => Contacts++;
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

    /// <summary>Trigger volumes side by side, walkers passing through them, and one body pushing into a wall.</summary>
    private static List<Counter> Scene(int volumes, int walkers)
    {
        var counters = new List<Counter>();
        for (int v = 0; v < volumes; v++)
        {
            var volume = Box("volume" + v, new Vector3(-4 + 1.6f * v, 1, 0), new Vector3(2, 2, 2), TestLayers.Trigger);
            volume.IsTrigger = true;
            counters.Add(volume.Add<Counter>());
        }
        for (int w = 0; w < walkers; w++)
        {
            // Outside every volume at the start.
            var walker = Character("walker" + w, new Vector3(-6.5f - w, 0, 0.2f * w), kinematic: true);
            walker.Add<Pacer>().Speed = 2.5f + w;
            counters.Add(walker.Add<Counter>());
        }
        Box("wall", new Vector3(4, 1, 6), new Vector3(0.2f, 2, 4));
        var pusher = Character("pusher", new Vector3(1, 0, 6));
        var pace = pusher.Add<Pacer>();
        pace.From = 0f; pace.To = 8f; // turns only at 8 m, so it keeps pushing against the wall at 4 m
        counters.Add(pusher.Add<Counter>());
        return counters;
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(6, 3)]
    public void The_first_pass_through_triggers_and_into_a_wall_allocates_nothing(int volumes, int walkers)
    {
        // The same scene once before, so what the process pays on a path's first use is paid there.
        using (var warm = new HeadlessHost())
        {
            Scene(volumes, walkers);
            warm.StepSeconds(12f);
        }
        using var host = new HeadlessHost();
        var counters = Scene(volumes, walkers);
        // Built and stepped for a few physics steps: the tables are sized for the scene, and no pair has met yet.
        host.StepSeconds(0.1f);
        Assert.Equal(0, counters.Sum(c => c.Enters + c.Contacts));

        long bytes = GC.GetAllocatedBytesForCurrentThread();
        host.StepSeconds(8f);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - bytes;

        Assert.True(counters.Sum(c => c.Enters) >= 2 * volumes * walkers, "too few trigger enters");
        Assert.True(counters.Sum(c => c.Contacts) >= 1, "the pusher never met the wall");
        Assert.Equal(0L, allocated);
    }
}
