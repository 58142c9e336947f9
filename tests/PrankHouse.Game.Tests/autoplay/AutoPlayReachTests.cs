using System.Numerics;
using PrankHouse.Game.Autoplay;
using PrankHouse.Platform.Engine;

namespace PrankHouse.Game.Tests.Autoplay;

/// <summary>
/// The walk over the map of where the owner may look: a square he watches for a while is crossed only once he
/// looks away, by waiting (or pacing) before it; a square watched throughout, or barred, is not walked through.
/// </summary>
public sealed class AutoPlayReachTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly AutoPlayGrid grid;
    private readonly AutoPlayThreat threat;

    public AutoPlayReachTests()
    {
        host.World.MakeCurrent();
        // A corridor six metres long and half a metre wide: one row of squares.
        var data = NavMeshBuilder.Build(new NavMeshBuildSettings { AgentRadius = 0.1f, CellSize = 0.05f },
            new[] { NavFloor.FromCorners(0, 0, 6, 0.5f) }, new List<NavObstacle>());
        NavMesh.AddNavMeshData(data);
        grid = AutoPlayGrid.Of(host.World) ?? throw new InvalidOperationException("no walkable surface");
        threat = new AutoPlayThreat(grid, 1.6f, 0, 7f);
    }

    public void Dispose() => host.Dispose();

    private int At(float x) => grid.CellOf(new Vector3(x, 0, 0.25f));

    [Theory]
    // Watched for the first 4 s: the walk waits and crosses after, at 3 m/s the last square is 1.5 s on.
    [InlineData(0, 15, true, 16)]
    // Watched later (from 3 s to 5 s): the walk is past the middle long before.
    [InlineData(12, 19, true, 0)]
    // Without standing still it paces until he looks away, and still crosses only then.
    [InlineData(0, 15, false, 16)]
    // Watched all the time the map tells: it cannot get through.
    [InlineData(0, 63, true, -1)]
    public void A_watched_square_is_crossed_only_while_he_looks_away(int from, int to, bool waits, int earliestAfter)
    {
        int middle = At(3.25f), start = At(0.25f), end = At(5.75f);
        threat.Watch(middle, from, to);
        var reach = new AutoPlayReach(grid);
        reach.Run(start, 0, 3f, 1f, 1, 1, threat, null, waits: waits);
        if (earliestAfter < 0)
        {
            Assert.True(reach.Earliest(end) < 0, $"reached the far end at step {reach.Earliest(end)}, the middle at {reach.Earliest(middle)}");
            return;
        }
        Assert.True(reach.Earliest(end) > earliestAfter, $"reached the far end at step {reach.Earliest(end)}");
        var plan = new List<(int Cell, int Step)>();
        reach.PathTo(end, reach.Earliest(end), plan);
        // No step of the walk is on the watched square while it is watched, nor a step before or after.
        foreach (var (cell, step) in plan)
            if (cell == middle) Assert.True(step + 1 < from || step - 1 > to, $"on the watched square at step {step}");
    }

    [Fact]
    public void A_barred_square_is_not_walked_through()
    {
        var barred = new bool[grid.Count];
        barred[At(3.25f)] = true;
        var reach = new AutoPlayReach(grid);
        reach.Run(At(0.25f), 0, 3f, 1f, 1, 1, threat, barred);
        Assert.Equal(-1, reach.Earliest(At(5.75f)));
        Assert.True(reach.Earliest(At(2.75f)) > 0);
    }
}
