/*
 * Compares the answers of the physics queries with answers worked out collider by collider. Each
 * test opens a HeadlessHost and places boxes, and most of them call Clutter first so that there
 * are enough colliders for a grid of many cells. They then change something, such as a position,
 * parent, size, layer or body, and query again, often without running a frame in between.
 * BruteForce is the reference for rays, while other tests use distances worked out from the box
 * faces. Where clutter is not the target, it is kept out of the rays by height or by layer.
 */
using System.Numerics;
using PrankHouse.Platform.Engine;
using static PrankHouse.Platform.Tests.PhysicsTests.PhysicsFixture;

namespace PrankHouse.Platform.Tests.PhysicsTests;

/// <summary>
/// The spatial index behind the queries: casts and overlaps give the answers a test of every collider would give,
/// wherever the colliders are, however big, and whenever they moved, came or went.
/// </summary>
public class ColliderIndexTests
{
    /// <summary>
    /// Gives access to the list of live colliders and to the index itself, which the static query
    /// calls do not expose.
    /// </summary>
    private static PhysicsWorld World(HeadlessHost host) => PhysicsWorld.Of(host.World);

    /// <summary>A field of small boxes on a 1.5 m grid, so the queries go through a laid-out grid of many cells.</summary>
    private static List<BoxCollider> Clutter(int columns = 20, int rows = 20, float y = 0.5f, int layer = TestLayers.Furniture)
    {
        // The boxes are added column by column, so box (i, k) sits at place i * rows + k in the
        // list. Their names carry the same two numbers, which lets a test name the box it expects.
        var list = new List<BoxCollider>();
        for (int i = 0; i < columns; i++)
            for (int k = 0; k < rows; k++)
                list.Add(Box($"clutter {i},{k}", new Vector3(i * 1.5f, y, k * 1.5f), new Vector3(0.3f, 1f, 0.3f), layer));
        return list;
    }

    /// <summary>The nearest hit by testing every live collider on its own.</summary>
    private static (Collider? collider, float distance) BruteForce(HeadlessHost host, Vector3 origin, Vector3 direction, float maxDistance, int mask)
    {
        // The reach shrinks to the best distance so far, and a later collider must be strictly
        // nearer to replace it. On a tie the one that comes first in the list therefore stays.
        // Without a hit the returned distance is just maxDistance and means nothing.
        Collider? best = null;
        float bestT = maxDistance;
        foreach (var c in World(host).Colliders)
        {
            // The mask has one bit per layer, so the object's layer number picks the bit to test.
            if ((mask & (1 << c.SceneObject.Layer)) == 0) continue;
            if (c.Raycast(new Ray(origin, Vector3.Normalize(direction)), out var h, bestT) && (best == null || h.Distance < bestT))
            {
                best = c; bestT = h.Distance;
            }
        }
        return (best, bestT);
    }

    [Fact]
    public void Random_casts_and_overlaps_through_a_cluttered_house_agree_with_testing_every_collider()
    {
        using var host = new HeadlessHost();
        // The fixed seed makes each run draw the same scene and the same queries. The draws share
        // one sequence, so adding or reordering a call to R changes everything after it.
        var rng = new Random(5);
        float R(float lo, float hi) => lo + (float)rng.NextDouble() * (hi - lo);
        for (int i = 0; i < 300; i++)
        {
            // A hundred each of turned boxes, spheres and kinematic bodies, so that shapes with
            // and without a body are mixed in one area.
            switch (i % 3)
            {
                case 0: Box("box" + i, new Vector3(R(0, 30), R(0, 2), R(0, 20)), new Vector3(R(0.1f, 3), R(0.1f, 2), R(0.1f, 3)), TestLayers.Furniture, yaw: R(0, 90)); break;
                case 1: Sphere("ball" + i, new Vector3(R(0, 30), R(0, 2), R(0, 20)), R(0.1f, 0.8f), TestLayers.Furniture); break;
                default: Character("body" + i, new Vector3(R(0, 30), 0, R(0, 20)), kinematic: true, layer: TestLayers.Furniture); break;
            }
        }
        Box("floor", new Vector3(15, -0.05f, 10), new Vector3(30, 0.1f, 20), TestLayers.Furniture);
        int mask = Layers.Mask(TestLayers.Furniture);
        // Makes sure that the grid is really in use; otherwise the comparison below would say
        // nothing about it.
        Assert.True(World(host).Index.HasGrid);

        int hits = 0;
        for (int q = 0; q < 400; q++)
        {
            // Rays from inside and from well outside the house, level, sloping and straight down.
            var origin = new Vector3(R(-10, 40), R(-1, 4), R(-10, 30));
            var dir = q % 10 == 0 ? -Vector3.UnitY : new Vector3(R(-1, 1), R(-0.3f, 0.3f), R(-1, 1));
            // A direction this short cannot be normalised reliably, so the draw is skipped.
            if (dir.LengthSquared() < 1e-4f) continue;
            // Every fourth ray has no limit, which also tests that the walk through the grid ends
            // by itself.
            float max = q % 4 == 0 ? float.PositiveInfinity : R(1, 25);
            var expected = BruteForce(host, origin, dir, max, mask);
            bool hit = Engine.Physics.Raycast(origin, dir, out var h, max, mask);
            Assert.Equal(expected.collider != null, hit);
            if (!hit) continue;
            hits++;
            // Comparing the distance alone would let a different collider at nearly the same
            // distance pass.
            Assert.Same(expected.collider, h.Collider);
            Assert.Equal(expected.distance, h.Distance, 3);

            var all = Engine.Physics.RaycastAll(origin, dir, max, mask);
            // Counts with the full reach for each collider, unlike BruteForce, which shortens it
            // after each hit.
            int expectedAll = World(host).Colliders.Count(c => c.Raycast(new Ray(origin, Vector3.Normalize(dir)), out _, max));
            Assert.Equal(expectedAll, all.Length);
            // The list has to start with the nearest hit, the same collider the single cast gave.
            Assert.Same(h.Collider, all[0].Collider);
        }
        // Guards against a scene or seed in which almost nothing is hit, where the loop would pass
        // without testing much.
        Assert.True(hits > 50, $"only {hits} of the random rays hit something");

        for (int q = 0; q < 200; q++)
        {
            var p = new Vector3(R(-3, 33), R(-1, 3), R(-3, 23));
            float r = R(0.05f, 2.5f);
            // A collider belongs in the answer when its closest point is no further from the
            // centre than the radius. Both sides become sets, so the order is left open here; the
            // box queries below do check it.
            var expected = World(host).Colliders.Where(c => Vector3.Distance(c.ClosestPoint(p), p) <= r).ToHashSet();
            Assert.Equal(expected, Engine.Physics.OverlapSphere(p, r).ToHashSet());
        }

        // Boxes: every collider whose world box touches the query box, on the mask, in registration order; a
        // trigger only where queries hit triggers.
        var found = new List<Collider>();
        var volume = Box("volume", new Vector3(12, 1, 8), new Vector3(3, 2, 3), TestLayers.Furniture);
        // The trigger is added only after the ray and sphere checks, so it cannot affect them.
        volume.IsTrigger = true;
        for (int q = 0; q < 300; q++)
        {
            var c0 = new Vector3(R(-5, 35), R(-1, 3), R(-5, 25));
            var box = new Bounds(c0, new Vector3(R(0.01f, 8), R(0.01f, 3), R(0.01f, 8)));
            // The mask changes on every third query and the trigger rule on every second, so six
            // queries in a row cover each pairing.
            int m = q % 3 == 0 ? Engine.Physics.AllLayers : mask;
            var hitsTriggers = q % 2 == 0 ? QueryTriggerInteraction.Collide : QueryTriggerInteraction.Ignore;
            var expected = World(host).Colliders
                .Where(c => (m & (1 << c.SceneObject.Layer)) != 0 && (!c.IsTrigger || hitsTriggers == QueryTriggerInteraction.Collide) && c.Bounds.Intersects(box))
                .OrderBy(c => c.physicsIndex).ToList();
            Assert.Equal(expected.Count, Engine.Physics.OverlapBounds(box, found, m, hitsTriggers));
            // The same list is passed to all 300 queries, so a call that added to it instead of
            // replacing its contents would fail here.
            Assert.Equal(expected, found);
        }
    }

    /// <summary>
    /// The four ways a collider can come to move: by its own transform, by its parent's, and with a
    /// body of either kind.
    /// </summary>
    public static TheoryData<string> Movers => new() { "static", "static child", "kinematic", "dynamic" };

    [Theory]
    [MemberData(nameof(Movers))]
    public void A_collider_moved_between_two_casts_in_one_frame_is_found_where_it_is_now(string kind)
    {
        using var host = new HeadlessHost();
        Clutter(y: -5f); // far below the rays, but laying out a grid of many cells
        var target = Box("target", new Vector3(3, 1, 6), new Vector3(1, 2, 1), TestLayers.Wall);
        var moved = target.Transform;
        if (kind == "static child")
        {
            var parent = new SceneObject("parent");
            target.Transform.SetParent(parent.Transform);
            // From here on the parent is moved and the box is carried along, so its own transform
            // is never written.
            moved = parent.Transform;
        }
        else if (kind != "static")
            target.Add<Rigidbody>().IsKinematic = kind == "kinematic";
        host.Step();
        int mask = Layers.Mask(TestLayers.Wall);
        // Kept as a start value because the parent sits elsewhere than the box; adding the same
        // offset shifts the box equally in each case.
        var start = moved.Position;

        // This cast comes before the move on purpose: it makes the index take in the old place,
        // which the next casts must not answer from.
        Assert.True(Engine.Physics.Raycast(new Vector3(3, 1, 0), Vector3.UnitZ, out var before, 40, mask));
        Assert.Equal(5.5f, before.Distance, 3);
        moved.Position = start + new Vector3(17, 0, 10); // several cells away, no frame between
        // The box has left its old place, so an entry still kept there would show up as a false
        // hit.
        Assert.False(Engine.Physics.Raycast(new Vector3(3, 1, 0), Vector3.UnitZ, 40, mask));
        Assert.True(Engine.Physics.Raycast(new Vector3(20, 1, 0), Vector3.UnitZ, out var after, 40, mask));
        // The box centre is now at (20, 1, 16), which puts its near face at z = 15.5.
        Assert.Equal(15.5f, after.Distance, 3);
        Assert.Equal(new Collider[] { target }, Engine.Physics.OverlapSphere(new Vector3(20, 1, 16), 0.2f, Layers.Mask(TestLayers.Wall)));
        Assert.Empty(Engine.Physics.OverlapSphere(new Vector3(3, 1, 6), 0.2f, Layers.Mask(TestLayers.Wall)));
    }

    /// <summary>
    /// The last ray drops 1 m over about 182 m along both X and Z, so it meets the floor near (87,
    /// 0, 87), still inside the edge at 100.
    /// </summary>
    public static TheoryData<Vector3, Vector3> PointsOnABigFloor => new()
    {
        // from above, straight down, at the corners, middle and edges of a 200 x 200 m floor
        { new Vector3(-99, 5, -99), -Vector3.UnitY },
        { new Vector3(99, 5, 99), -Vector3.UnitY },
        { new Vector3(0, 5, 0), -Vector3.UnitY },
        { new Vector3(-99, 5, 60), new Vector3(0.1f, -1, 0) },
        // a long shallow ray that crosses many cells before it reaches the floor
        { new Vector3(-95, 1, -95), new Vector3(1, -0.0055f, 1) },
    };

    [Theory]
    [MemberData(nameof(PointsOnABigFloor))]
    public void A_collider_spanning_many_cells_is_hit_anywhere_on_it(Vector3 origin, Vector3 direction)
    {
        using var host = new HeadlessHost();
        Clutter(y: 10f); // many small things high above, so the floor covers many cells
        var floor = Box("floor", new Vector3(0, -0.05f, 0), new Vector3(200, 0.1f, 200), TestLayers.Floor);
        var wall = Box("wall", new Vector3(0, 1, 101), new Vector3(200, 2, 0.2f), TestLayers.Wall);
        var mask = Layers.Mask(TestLayers.Floor, TestLayers.Wall);
        var expected = BruteForce(host, origin, direction, float.PositiveInfinity, mask);
        // Settles first that the floor is the right answer, so a mistake in the test data shows up
        // here and not as a failure of the index.
        Assert.Same(floor, expected.collider);

        Assert.True(Engine.Physics.Raycast(origin, direction, out var hit, float.PositiveInfinity, mask));
        Assert.Same(floor, hit.Collider);
        Assert.Equal(expected.distance, hit.Distance, 3);
        // And the long wall is hit at both ends and in the middle.
        foreach (float x in new[] { -99.5f, 0f, 99.5f })
        {
            // The wall's near face is at z = 100.9, 10.9 m from the start, and the outer two rays
            // run half a metre inside its ends.
            Assert.True(Engine.Physics.Raycast(new Vector3(x, 1, 90), Vector3.UnitZ, out var w, 20, mask));
            Assert.Same(wall, w.Collider);
        }
    }

    /// <summary>
    /// The first two rows differ only in reach: the first box face is 499.85 m away, so a limit of
    /// 400 finds nothing. In the last row the ray starts high up and drops into the first column,
    /// at z = 3.1, which is still within the box around z = 3.
    /// </summary>
    public static TheoryData<Vector3, Vector3, float, string?> RaysFromOutside => new()
    {
        // origin, direction, max distance, the collider expected (null: none)
        { new Vector3(-500, 0.5f, 3), Vector3.UnitX, float.PositiveInfinity, "clutter 0,2" },
        { new Vector3(-500, 0.5f, 3), Vector3.UnitX, 400f, null },
        { new Vector3(500, 0.5f, 3), -Vector3.UnitX, float.PositiveInfinity, "clutter 19,2" },
        { new Vector3(-500, 0.5f, 3), -Vector3.UnitX, float.PositiveInfinity, null },
        { new Vector3(3, 300, 3), -Vector3.UnitY, float.PositiveInfinity, "clutter 2,2" },
        { new Vector3(3, -300, 3), Vector3.UnitY, float.PositiveInfinity, "clutter 2,2" },
        { new Vector3(3, 300, 3), Vector3.UnitY, float.PositiveInfinity, null },
        { new Vector3(-10, 0.5f, -10), new Vector3(1, 0, 1), float.PositiveInfinity, "clutter 0,0" },
        { new Vector3(-10, 30, -10), new Vector3(1, 0, 1), float.PositiveInfinity, null },
        { new Vector3(-100, 20, 3.1f), new Vector3(100, -19.5f, 0), float.PositiveInfinity, "clutter 0,2" },
    };

    [Theory]
    [MemberData(nameof(RaysFromOutside))]
    public void Rays_starting_outside_the_grid_find_what_they_cross(Vector3 origin, Vector3 direction, float maxDistance, string? expected)
    {
        using var host = new HeadlessHost();
        Clutter(); // boxes 0.3 x 1 x 0.3 at (1.5 i, 0.5, 1.5 k) for i, k in 0..19
        var reference = BruteForce(host, origin, direction, maxDistance, Engine.Physics.AllLayers);
        // The reference must agree with the name written in the table before the index is judged
        // by it.
        Assert.Equal(expected, reference.collider?.Name);

        bool hit = Engine.Physics.Raycast(origin, direction, out var h, maxDistance, Engine.Physics.AllLayers);
        // The name is read only on a hit; a miss has to match the null in the table.
        Assert.Equal(expected, hit ? h.Collider!.Name : null);
        if (hit) Assert.Equal(reference.distance, h.Distance, 3);
    }

    /// <summary>
    /// Rays in the plane of a face are the delicate case: rounding in the cell walk or in a bounds
    /// test could drop a box that the exact shape test accepts. The box is tried both without a
    /// body and with one.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, Vector3> RaysAlongFaces => new()
    {
        // which box, origin, direction, a step off the face (out of the box): each ray runs exactly in the plane
        // of a face, or along an edge
        { "static", new Vector3(5.5f, 1, -5), Vector3.UnitZ, new Vector3(0.01f, 0, 0) },
        { "static", new Vector3(-5, 1.5f, 5), Vector3.UnitX, new Vector3(0, 0.01f, 0) },
        { "static", new Vector3(5.5f, 10, 5.5f), -Vector3.UnitY, new Vector3(0.01f, 0, 0) },
        { "static", new Vector3(4.5f, 0.5f, 30), -Vector3.UnitZ, new Vector3(-0.01f, 0, 0) },
        { "moving", new Vector3(5.5f, 1, -5), Vector3.UnitZ, new Vector3(0.01f, 0, 0) },
        { "moving", new Vector3(5.5f, 10, 5.5f), -Vector3.UnitY, new Vector3(0, 0, 0.01f) },
    };

    [Theory]
    [MemberData(nameof(RaysAlongFaces))]
    public void A_ray_along_a_face_meets_the_box_as_testing_the_collider_alone_does(string kind, Vector3 origin, Vector3 direction, Vector3 off)
    {
        using var host = new HeadlessHost();
        Clutter(y: -5f);
        var box = Box("box", new Vector3(5, 1, 5), new Vector3(1, 1, 1), TestLayers.Wall); // x 4.5..5.5, y 0.5..1.5, z 4.5..5.5
        if (kind == "moving") box.Add<Rigidbody>().IsKinematic = true;
        int mask = Layers.Mask(TestLayers.Wall);
        // The collider's own answer sets the standard, so the test demands agreement with it and
        // does not fix a distance itself.
        Assert.True(box.Raycast(new Ray(origin, direction), out var expected, 100));
        Assert.True(Engine.Physics.Raycast(origin, direction, out var hit, 100, mask));
        Assert.Same(box, hit.Collider);
        Assert.Equal(expected.Distance, hit.Distance, 4);
        // Just off the face, both miss.
        Assert.False(box.Raycast(new Ray(origin + off, direction), out _, 100));
        // A centimetre outside is a clear miss, so the index may not gain its hits on the face by
        // being generous.
        Assert.False(Engine.Physics.Raycast(origin + off, direction, 100, mask));
    }

    [Fact]
    public void Colliders_added_and_removed_are_found_only_while_there_and_the_others_stay_found()
    {
        using var host = new HeadlessHost();
        var clutter = Clutter();
        // Halfway between the columns at x = 6 and 7.5, whose boxes end at 6.15 and begin at 7.35.
        var origin = new Vector3(6.75f, 0.5f, -2);
        Assert.False(Engine.Physics.Raycast(origin, Vector3.UnitZ, 50)); // between two columns of clutter

        var added = Box("added", new Vector3(6.75f, 0.5f, 10), new Vector3(0.5f, 1, 0.5f));
        Assert.True(Engine.Physics.Raycast(origin, Vector3.UnitZ, out var hit, 50));
        Assert.Same(added, hit.Collider);
        // Switching the collider off and on is checked with no frame between, so both changes must
        // reach the next query.
        added.Enabled = false;
        Assert.False(Engine.Physics.Raycast(origin, Vector3.UnitZ, 50));
        added.Enabled = true;
        Assert.True(Engine.Physics.Raycast(origin, Vector3.UnitZ, 50));
        SceneObject.Destroy(added.SceneObject);
        // Destroying the object is checked only after a frame has run, unlike the enable switch
        // above.
        host.Step();
        Assert.False(Engine.Physics.Raycast(origin, Vector3.UnitZ, 50));

        // Remove every other box: the ones left (whose places in the index were taken over) are each still hit.
        for (int i = 0; i < clutter.Count; i += 2) clutter[i].Enabled = false;
        for (int i = 0; i < clutter.Count; i++)
        {
            var c = clutter[i];
            var from = c.Transform.Position + new Vector3(0, 0, -0.7f);
            // The ray starts 0.7 m before the centre and the near face is 0.15 m before it, so a
            // hit comes at 0.55 m, just within the reach. It ends before the next row, so only
            // this one box can answer.
            bool found = Engine.Physics.Raycast(from, Vector3.UnitZ, out var h, 0.6f);
            Assert.Equal(i % 2 == 1, found);
            if (found) Assert.Same(c, h.Collider);
        }
    }

    [Fact]
    public void Colliders_added_after_the_grid_was_laid_out_far_outside_it_are_found()
    {
        using var host = new HeadlessHost();
        Clutter(columns: 4, rows: 4);
        // The cast looks away from the boxes and finds nothing; it is there to have the grid laid
        // out before the distant boxes arrive.
        Assert.False(Engine.Physics.Raycast(new Vector3(0, 0.5f, -1), -Vector3.UnitZ, 10)); // lays the grid out over 5 x 5 m

        var far = new List<BoxCollider>();
        for (int i = 0; i < 100; i++) far.Add(Box("far" + i, new Vector3(100 + i * 2, 0.5f, -50), new Vector3(0.5f, 1, 0.5f)));
        // Every ninth box from 0 to 99 is tried, so both ends of the row are included.
        for (int i = 0; i < far.Count; i += 9)
        {
            Assert.True(Engine.Physics.Raycast(new Vector3(100 + i * 2, 0.5f, -60), Vector3.UnitZ, out var hit, 20));
            Assert.Same(far[i], hit.Collider);
        }
        // The boxes that were there first must still be found after so many were added outside the
        // grid.
        Assert.True(Engine.Physics.Raycast(new Vector3(0, 0.5f, -1), Vector3.UnitZ, out var near, 10));
        Assert.Equal("clutter 0,0", near.Collider!.Name);
    }

    [Fact]
    public void A_static_collider_whose_parent_moves_is_found_where_the_parent_takes_it()
    {
        using var host = new HeadlessHost();
        Clutter(y: -5f);
        var tray = new SceneObject("tray");
        var cup = Box("cup", new Vector3(10, 1, 10), new Vector3(0.4f, 0.4f, 0.4f), TestLayers.Tool);
        // The tray stands at the origin, so the cup's local position equals its world position and
        // each move shifts both by the same amount.
        cup.Transform.SetParent(tray.Transform);
        int mask = Layers.Mask(TestLayers.Tool);

        foreach (var (move, cupAt) in new[]
                 {
                     (new Vector3(2, 0, 0), new Vector3(12, 1, 10)),         // within the grid
                     (new Vector3(2, 0, 5), new Vector3(14, 1, 15)),         // further on
                     (new Vector3(0, 20, 0), new Vector3(14, 21, 15)),       // above the grid
                     (new Vector3(300, -20, 0), new Vector3(314, 1, 15)),    // far outside it
                     (new Vector3(-304, 0, -5), new Vector3(10, 1, 10)),     // back where it started
                 })
        {
            // The moves add up, so each row starts from where the row before it ended. Only the
            // tray is written to, and no frame runs before the queries.
            tray.Transform.Position += move;
            Assert.True(Engine.Physics.Raycast(cupAt - new Vector3(0, 0, 3), Vector3.UnitZ, out var hit, 5, mask));
            Assert.Same(cup, hit.Collider);
            // The ray starts 3 m before the centre and the cup is 0.4 m deep, so its face is at
            // 2.8 m.
            Assert.Equal(2.8f, hit.Distance, 3);
            Assert.Equal(new Collider[] { cup }, Engine.Physics.OverlapSphere(cupAt, 0.1f, mask));
        }
        tray.Transform.Rotation = Rotations.Euler(0, 90, 0); // turning the parent swings the cup round it
        // The tray is back at the origin. A turn of +90 degrees takes +Z to +X and +X to -Z, so
        // (10, 1, 10) becomes (10, 1, -10).
        var swung = new Vector3(10, 1, -10);
        Assert.True(Engine.Physics.Raycast(swung - new Vector3(0, 0, 3), Vector3.UnitZ, out var turned, 5, mask));
        Assert.Equal(2.8f, turned.Distance, 3);
    }

    [Fact]
    public void A_collider_whose_parent_moves_twice_between_casts_is_found_where_the_second_move_takes_it()
    {
        using var host = new HeadlessHost();
        Clutter(y: -5f);
        var tray = new SceneObject("tray");
        var cup = Box("cup", new Vector3(10, 1, 10), new Vector3(0.4f, 0.4f, 0.4f), TestLayers.Tool);
        cup.Transform.SetParent(tray.Transform);
        int mask = Layers.Mask(TestLayers.Tool);
        // Brings the index up to date with the starting place, so the two moves that follow both
        // happen between queries.
        Assert.True(Engine.Physics.Raycast(new Vector3(10, 1, 7), Vector3.UnitZ, 5, mask));

        // The first move leaves the cup's placement unread; the second must still reach the queries.
        tray.Transform.Position = new Vector3(3, 0, 0);
        tray.Transform.Position = new Vector3(6, 0, 0);
        // The first move alone would have put the cup at x = 13, so a hit here would mean that the
        // second was missed.
        Assert.False(Engine.Physics.Raycast(new Vector3(13, 1, 7), Vector3.UnitZ, 5, mask));
        Assert.True(Engine.Physics.Raycast(new Vector3(16, 1, 7), Vector3.UnitZ, out var hit, 5, mask));
        Assert.Same(cup, hit.Collider);
        Assert.Equal(2.8f, hit.Distance, 3);
        // Nothing moved since: the next query answers the same without another look at every collider.
        Assert.True(Engine.Physics.Raycast(new Vector3(16, 1, 7), Vector3.UnitZ, out var again, 5, mask));
        Assert.Equal(hit.Distance, again.Distance);
    }

    [Fact]
    public void A_static_collider_resized_or_rescaled_is_found_at_its_new_size()
    {
        using var host = new HeadlessHost();
        Clutter(y: -5f);
        var wall = Box("wall", new Vector3(10, 1, 10), new Vector3(1, 2, 1), TestLayers.Wall);
        int mask = Layers.Mask(TestLayers.Wall);
        var from = new Vector3(16, 1, 0);
        // The wall reaches only from x = 9.5 to 10.5, so a ray at x = 16 passes it.
        Assert.False(Engine.Physics.Raycast(from, Vector3.UnitZ, 20, mask));
        wall.Size = new Vector3(14, 2, 1); // now reaches x = 17
        Assert.True(Engine.Physics.Raycast(from, Vector3.UnitZ, out var hit, 20, mask));
        Assert.Equal(9.5f, hit.Distance, 3);
        wall.Transform.LocalScale = new Vector3(0.5f, 1, 1);
        // Half of 14 m is 7 m, so the wall now ends at x = 13.5 and the ray passes it again. Size
        // and scale are separate changes, and each has to reach the index.
        Assert.False(Engine.Physics.Raycast(from, Vector3.UnitZ, 20, mask));
    }

    [Fact]
    public void A_collider_that_gains_and_loses_a_rigid_body_keeps_being_found()
    {
        using var host = new HeadlessHost();
        Clutter(y: -5f);
        var crate = Box("crate", new Vector3(5, 1, 5), Vector3.One, TestLayers.Furniture);
        int mask = Layers.Mask(TestLayers.Furniture);
        // A start point 3 m in front of the given centre, so a reach of 5 m covers the unit box
        // there.
        Vector3 At(Vector3 p) => p - new Vector3(0, 0, 3);

        var body = crate.Add<Rigidbody>();
        body.IsKinematic = true;
        // Moved right after the body was added, with no frame between, so the index must already
        // follow it as a moving collider.
        crate.Transform.Position = new Vector3(20, 1, 5);
        Assert.True(Engine.Physics.Raycast(At(new Vector3(20, 1, 5)), Vector3.UnitZ, out var a, 5, mask));
        Assert.Same(crate, a.Collider);
        // The clutter has no bodies, so the crate is the only collider counted as moving.
        Assert.Equal(1, World(host).Index.MovingCount);

        Component.Destroy(body);
        host.Step();
        // The body is gone by now, and the crate must be followed by its transform again like the
        // static ones.
        crate.Transform.Position = new Vector3(8, 1, 20);
        // Looks at the place the crate had while it carried the body, where no entry may be left
        // behind.
        Assert.False(Engine.Physics.Raycast(At(new Vector3(20, 1, 5)), Vector3.UnitZ, 5, mask));
        Assert.True(Engine.Physics.Raycast(At(new Vector3(8, 1, 20)), Vector3.UnitZ, out var b, 5, mask));
        Assert.Same(crate, b.Collider);
        Assert.Equal(0, World(host).Index.MovingCount);
    }

    [Fact]
    public void Of_two_colliders_hit_at_the_same_distance_the_first_registered_is_the_hit()
    {
        using var host = new HeadlessHost();
        Clutter(y: -5f);
        var first = Box("first", new Vector3(5, 1, 5), new Vector3(2, 2, 1));
        // Same place and same size as the first, so both faces are hit at exactly the same
        // distance and only the order can decide.
        var second = Box("second", new Vector3(5, 1, 5), new Vector3(2, 2, 1));
        Assert.True(Engine.Physics.Raycast(new Vector3(5, 1, 0), Vector3.UnitZ, out var hit, 10));
        Assert.Same(first, hit.Collider);
        // The overlap lists both, again in the order in which they were registered.
        Assert.Equal(new Collider[] { first, second }, Engine.Physics.OverlapSphere(new Vector3(5, 1, 5), 0.1f));
    }

    /// <summary>
    /// Each kind is run in both directions, because putting an object on the mask and taking it off
    /// can fail separately: one as a missed hit, the other as a stale one.
    /// </summary>
    public static TheoryData<string, bool> LayerChanges => new()
    {
        { "static", true }, { "static", false }, { "static child", true }, { "static child", false },
        { "kinematic", true }, { "kinematic", false },
    };

    /// <summary>
    /// The index keeps each collider's layer and each cell's layers together: an object put on the mask, or taken
    /// off it, between two queries of one frame is found, or passed by, by casts, line casts and overlaps, and so
    /// are the others in its cells.
    /// </summary>
    [Theory]
    [MemberData(nameof(LayerChanges))]
    public void A_collider_whose_object_changes_layer_between_queries_is_found_by_its_new_layer(string kind, bool ontoTheMask)
    {
        using var host = new HeadlessHost();
        // The clutter that lays the grid out is on neither layer.
        Clutter(y: -5f, layer: TestLayers.Wall);
        int on = TestLayers.Furniture, off = TestLayers.Tool;
        int mask = Layers.Mask(on);
        // The crate starts on the opposite side of the mask from where the change will take it.
        var crate = Box("crate", new Vector3(6, 1, 6), Vector3.One, ontoTheMask ? off : on);
        // A neighbour in the same cells on the other layer, so the cells' layers change with the crate's alone.
        Box("neighbour", new Vector3(6.8f, 1, 6), new Vector3(0.2f, 0.2f, 0.2f), off);
        var layered = crate.SceneObject;
        if (kind == "static child")
        {
            // The parent keeps this first layer throughout; only the crate's own object is changed
            // later, so the crate must be judged by its own layer.
            var parent = new SceneObject("parent") { Layer = ontoTheMask ? off : on };
            crate.Transform.SetParent(parent.Transform, true);
        }
        if (kind == "kinematic") crate.Add<Rigidbody>().IsKinematic = true;
        host.Step();

        var from = new Vector3(6, 1, 2);
        // The query before the change makes the index take in the first layer, so that there is
        // something out of date to correct.
        Assert.Equal(!ontoTheMask, Engine.Physics.Raycast(from, Vector3.UnitZ, 10, mask));
        layered.Layer = ontoTheMask ? on : off;
        Assert.Equal(ontoTheMask, Engine.Physics.Raycast(from, Vector3.UnitZ, out var hit, 10, mask));
        if (ontoTheMask) Assert.Same(crate, hit.Collider);
        // Asked twice, so an answer that is right only on the first query after the change would
        // be caught.
        Assert.Equal(ontoTheMask, Engine.Physics.Raycast(from, Vector3.UnitZ, 10, mask));
        Assert.Equal(ontoTheMask, Engine.Physics.Linecast(from, new Vector3(6, 1, 9), mask));
        // The neighbour begins at x = 6.7, beside the ray at x = 6, so the crate is the only box
        // that can be counted.
        Assert.Equal(ontoTheMask ? 1 : 0, Engine.Physics.RaycastAll(from, Vector3.UnitZ, 10, mask).Length);
        Assert.Equal(ontoTheMask, Engine.Physics.OverlapSphere(new Vector3(6, 1, 6), 0.2f, mask).Contains(crate));
        // Back again.
        layered.Layer = ontoTheMask ? off : on;
        // The way back matters as well: the layers noted for the cells must follow the second
        // change just as they did the first.
        Assert.Equal(!ontoTheMask, Engine.Physics.Raycast(from, Vector3.UnitZ, 10, mask));
        Assert.Equal(!ontoTheMask, Engine.Physics.OverlapSphere(new Vector3(6, 1, 6), 0.2f, mask).Contains(crate));
    }
}
