/*
 * Checks the queries on a baked surface: full and partial paths, nearest point, nearest edge,
 * surface rays, and what the bake counts as an obstacle. Each test opens a HeadlessHost, builds
 * floor and walls with NavFixture, and registers the baked data before it asks anything. The
 * expected numbers follow from one rule: the walkable area keeps 0.3 m, the agent radius, away
 * from walls and from the floor's own border. Path runs a path query and asserts its outcome, and
 * AssertWalkable tests the result against the real wall colliders.
 */
using System.Numerics;
using PrankHouse.Platform.Engine;
using static PrankHouse.Platform.Tests.NavigationTests.NavFixture;

namespace PrankHouse.Platform.Tests.NavigationTests;

public class PathTests
{
    /// <summary>
    /// Asserts the returned flag before handing the path back. A partial path also counts as found,
    /// so callers that care must look at Status themselves.
    /// </summary>
    private static NavMeshPath Path(Vector3 a, Vector3 b, bool expect = true)
    {
        var path = new NavMeshPath();
        Assert.Equal(expect, NavMesh.CalculatePath(a, b, NavMesh.AllAreas, path));
        return path;
    }

    /// <summary>
    /// Tests each straight piece between neighbouring corners. A path with fewer than two corners
    /// has no pieces and passes, so the callers check the corners as well.
    /// </summary>
    private static void AssertWalkable(NavMeshPath path)
    {
        var c = path.Corners;
        for (int i = 1; i < c.Length; i++)
            Assert.True(Clear(c[i - 1], c[i]), $"segment {c[i - 1]} -> {c[i]} runs into a wall");
    }

    [Fact]
    public void A_path_out_of_the_pocket_of_an_L_shaped_wall_rounds_its_two_ends_with_a_few_corners()
    {
        using var host = new HeadlessHost();
        NavMesh.AddNavMeshData(LShape(new SceneObject("house")));
        var from = new Vector3(2, 0, 7); // in the pocket
        var to = new Vector3(2, 0, 2);   // beyond the long arm

        var path = Path(from, to);

        Assert.Equal(NavMeshPathStatus.PathComplete, path.Status);
        var c = path.Corners;
        // Out at the north end of the short arm, down its east side, round the corner of the L (walls grown by 0.3).
        var expected = new[] { from, new Vector3(6.6f, 0, 8.3f), new Vector3(7.4f, 0, 8.3f), new Vector3(7.4f, 0, 4.6f), to };
        Assert.Equal(expected.Length, c.Length);
        // The tolerance is well below the 0.1 m cell size, so a corner that is one cell off fails.
        // The wall ends give 6.9 - 0.3 = 6.6, 7.1 + 0.3 = 7.4, 8 + 0.3 = 8.3 and 4.9 - 0.3 = 4.6.
        for (int i = 0; i < c.Length; i++) Assert.True(Vector3.Distance(expected[i], c[i]) < 0.02f, string.Join(" ", c));
        AssertWalkable(path);
    }

    [Fact]
    public void A_path_between_rooms_goes_through_the_doorway()
    {
        using var host = new HeadlessHost();
        NavMesh.AddNavMeshData(TwoRooms(new SceneObject("house")));
        var path = Path(new Vector3(1, 0, 1), new Vector3(9, 0, 1));
        var c = path.Corners;
        // Start, end and one or two bends: the route may turn at both sides of the opening or meet
        // it at a single point.
        Assert.InRange(c.Length, 3, 4);
        // Leaves out start and end, which lie at z = 1. The 1 m doorway at z 3..4 shrinks by 0.3
        // on each side to 3.3..3.7.
        Assert.All(c[1..^1], p => Assert.InRange(p.Z, 3.3f - 0.01f, 3.7f + 0.01f));
        AssertWalkable(path);
    }

    [Fact]
    public void Open_floor_gives_a_straight_line_not_a_staircase()
    {
        using var host = new HeadlessHost();
        var root = new SceneObject("house");
        Floor(root, 0, 0, 20, 20);
        Wall(root, "crate", 12, 12, 13, 13); // breaks the floor into several polygons
        NavMesh.AddNavMeshData(Bake(root));
        // The line passes the crate's column at about z = 6.3, well clear of it, so start and end
        // are the only corners needed even though the route crosses several polygons.
        var path = Path(new Vector3(1, 0, 2), new Vector3(19, 0, 9));
        Assert.Equal(2, path.CornerCount);
    }

    [Fact]
    public void A_target_in_a_closed_room_gets_a_partial_path_to_the_nearest_reachable_point()
    {
        using var host = new HeadlessHost();
        NavMesh.AddNavMeshData(TwoRooms(new SceneObject("house"), doorway: false));
        var path = Path(new Vector3(1, 0, 2.5f), new Vector3(9, 0, 2.5f));
        Assert.Equal(NavMeshPathStatus.PathPartial, path.Status);
        // The path ends against the grown west face of the closed wall, level with the target,
        // since that is the reachable point nearest to it.
        Assert.Equal(4.9f - Radius, path.Corners[^1].X, 2);
        Assert.Equal(2.5f, path.Corners[^1].Z, 2);
    }

    /// <summary>
    /// Covers a bad end point, a bad start point, a point that is off only in height, and a
    /// coordinate that is not a number.
    /// </summary>
    public static TheoryData<Vector3, Vector3> OffSurface => new()
    {
        { new Vector3(1, 0, 1), new Vector3(30, 0, 1) },    // far outside the house
        { new Vector3(1, 0, 1), new Vector3(1, 5, 1) },     // high above the floor
        { new Vector3(-20, 0, 1), new Vector3(1, 0, 1) },   // starting outside
        { new Vector3(1, 0, 1), new Vector3(float.NaN, 0, 1) },
    };

    [Theory]
    [MemberData(nameof(OffSurface))]
    public void A_point_off_the_surface_answers_no_path(Vector3 from, Vector3 to)
    {
        using var host = new HeadlessHost();
        NavMesh.AddNavMeshData(TwoRooms(new SceneObject("house")));
        var path = Path(from, to, expect: false);
        Assert.Equal(NavMeshPathStatus.PathInvalid, path.Status);
        Assert.Equal(0, path.CornerCount);
    }

    [Fact]
    public void Without_a_loaded_surface_nothing_is_found_and_removing_the_data_clears_it()
    {
        using var host = new HeadlessHost();
        // Asked before anything is registered, so even a generous search distance finds nothing.
        Assert.False(NavMesh.SamplePosition(Vector3.Zero, out _, 10));
        var instance = NavMesh.AddNavMeshData(TwoRooms(new SceneObject("house")));
        Assert.True(NavMesh.SamplePosition(new Vector3(1, 0, 1), out _, 0.1f));
        NavMesh.RemoveAllNavMeshData();
        Assert.False(instance.Valid);
        // The same point was found within 0.1 m before the removal, so the miss comes from the
        // missing data and not from the distance.
        Assert.False(NavMesh.SamplePosition(new Vector3(1, 0, 1), out _, 10));
        Path(new Vector3(1, 0, 1), new Vector3(2, 0, 1), expect: false);
    }

    /// <summary>
    /// The last pair shows the limit: the surface begins at x = 0.3, so from x = -1 it is 1.3 m
    /// away, within 1.5 but not within 1.0. The second row shows that height counts too.
    /// </summary>
    public static TheoryData<Vector3, float, bool, Vector3> Samples => new()
    {
        // point, max distance, found, nearest point
        { new Vector3(2, 0, 2), 0.2f, true, new Vector3(2, 0, 2) },
        { new Vector3(2, 0.3f, 2), 0.5f, true, new Vector3(2, 0, 2) },
        { new Vector3(4.9f, 0, 1), 0.5f, true, new Vector3(4.6f, 0, 1) },   // in the wall, 0.3 from its grown side
        { new Vector3(4.9f, 0, 1), 0.2f, false, default },
        { new Vector3(-1, 0, 2), 1.5f, true, new Vector3(0.3f, 0, 2) },  // outside the floor
        { new Vector3(-1, 0, 2), 1.0f, false, default },
    };

    [Theory]
    [MemberData(nameof(Samples))]
    public void SamplePosition_finds_the_nearest_surface_point_within_the_distance(Vector3 p, float maxDistance, bool found, Vector3 expected)
    {
        using var host = new HeadlessHost();
        NavMesh.AddNavMeshData(TwoRooms(new SceneObject("house")));
        Assert.Equal(found, NavMesh.SamplePosition(p, out var hit, maxDistance));
        // On a miss the expected point is only a filler, so there is nothing to compare.
        if (!found) return;
        Assert.True(Vector3.Distance(expected, hit.Position) < 0.01f, $"got {hit.Position}");
        Assert.Equal(Vector3.Distance(p, hit.Position), hit.Distance, 3);
    }

    [Fact]
    public void FindClosestEdge_gives_the_nearest_border_point_and_its_inward_normal()
    {
        using var host = new HeadlessHost();
        NavMesh.AddNavMeshData(TwoRooms(new SceneObject("house")));
        // In the west room, 1 m from the grown middle wall, 2 m from the others.
        Assert.True(NavMesh.FindClosestEdge(new Vector3(3.6f, 0, 2.5f), out var hit));
        Assert.Equal(4.6f, hit.Position.X, 2);
        Assert.Equal(2.5f, hit.Position.Z, 2);
        // The grown north and south borders are 2.2 m away and the west one 3.3 m, so the middle
        // wall is clearly the nearest.
        Assert.Equal(1f, hit.Distance, 2);
        Assert.Equal(new Vector3(-1, 0, 0), hit.Normal);
        // A point inside a wall is first brought onto the surface.
        Assert.True(NavMesh.FindClosestEdge(new Vector3(5f, 0, 1f), out var inWall));
        // The distance is measured from the point after it was moved to the border, not from the
        // point asked for, so it is zero.
        Assert.Equal(0f, inWall.Distance, 2);
        Assert.False(NavMesh.FindClosestEdge(new Vector3(40, 0, 1f), out _));
    }

    [Fact]
    public void A_surface_ray_stops_at_the_grown_wall_unless_it_goes_through_the_doorway()
    {
        using var host = new HeadlessHost();
        NavMesh.AddNavMeshData(TwoRooms(new SceneObject("house")));
        // True means the ray was blocked; a ray that reaches its end returns false and reports its
        // full length, 8 m in the second case.
        Assert.True(NavMesh.Raycast(new Vector3(1, 0, 1), new Vector3(9, 0, 1), out var hit));
        Assert.InRange(hit.Position.X, 4.5f, 4.6f);
        Assert.False(NavMesh.Raycast(new Vector3(1, 0, 3.5f), new Vector3(9, 0, 3.5f), out var through));
        Assert.Equal(8f, through.Distance, 2);
    }

    [Fact]
    public void Baking_grows_obstacles_by_the_radius_and_ignores_moving_and_overhead_things()
    {
        using var host = new HeadlessHost();
        var root = new SceneObject("house");
        Floor(root, 0, 0, 10, 10);
        var crate = Wall(root, "crate", 4, 4, 6, 6);
        crate.SceneObject.Layer = TestLayers.Furniture;
        var shelf = Wall(root, "shelf", 1, 1, 2, 2);
        // The box is 2.5 m high and stood on the floor, so its underside is now at 2.5 m.
        shelf.Transform.Position += new Vector3(0, 2.5f, 0); // well above head height
        var door = Wall(root, "door", 8, 8, 9, 9);
        // This box stays on the Wall layer, which the bake does collect, so the body is what keeps
        // it from being an obstacle.
        door.SceneObject.AddComponent<Rigidbody>();
        var rug = Wall(root, "rug", 7, 1, 9, 3, height: 0.02f);
        NavMesh.AddNavMeshData(Bake(root));

        Assert.True(NavMesh.SamplePosition(new Vector3(5, 0, 5), out var nearCrate, 2f));
        // The crate covers 4..6 and grows to 3.7..6.3, so the nearest floor is 1.3 m from its
        // centre.
        Assert.Equal(1.3f, nearCrate.Distance, 2);
        foreach (var p in new[] { new Vector3(1.5f, 0, 1.5f), new Vector3(8.5f, 0, 8.5f), new Vector3(8, 0, 2) })
        {
            // The short search distance means that the floor under each of the three things itself
            // has to be walkable, not just floor nearby.
            Assert.True(NavMesh.SamplePosition(p, out var hit, 0.05f), $"{p} should be walkable");
            Assert.Equal(0f, hit.Distance, 3);
        }
    }
}
