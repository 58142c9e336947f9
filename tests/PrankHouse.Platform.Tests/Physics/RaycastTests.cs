/*
 * Checks the physics queries (rays, line casts and overlaps) against small scenes whose answers
 * can be worked out by hand. Each test creates a HeadlessHost, places colliders directly or
 * through the fixture's builders, and queries them, mostly without stepping the simulation first.
 * Many rays start at z = 0 and run along +Z, so the expected distance is the z of the collider's
 * near face. Layer masks, trigger settings and the active state then decide which colliders may
 * answer.
 */
using System.Numerics;
using PrankHouse.Platform.Engine;
using static PrankHouse.Platform.Tests.PhysicsTests.PhysicsFixture;

namespace PrankHouse.Platform.Tests.PhysicsTests;

public class RaycastTests
{
    /// <summary>
    /// The off-centre rows tell the shapes apart. For the sphere at x = 0.3, the surface lies
    /// sqrt(0.5² - 0.3²) = 0.4 before the centre, giving distance 4.6 and normal (0.3, -0.4) / 0.5
    /// = (0.6, -0.8). At x = 0.8 a capsule of radius 0.5 is hit only if it lies along X. The turned
    /// box has its corner sqrt(0.5) before the centre, and its 45° face recedes by 0.2 at x = 0.2.
    /// </summary>
    public static TheoryData<string, float, float, float, float> Shapes => new()
    {
        // shape centred at (0, 1, 5), ray from (x, 1, 0) along +Z: expected distance and normal
        { "box", 0f, 4.5f, 0f, -1f },
        { "sphere", 0f, 4.5f, 0f, -1f },
        { "sphere", 0.3f, 5f - 0.4f, 0.6f, -0.8f },
        { "capsule-y", 0f, 4.5f, 0f, -1f },
        { "capsule-x", 0.8f, 4.5f, 0f, -1f },
        { "box-rotated-45", 0.2f, 5f - MathF.Sqrt(0.5f) + 0.2f, MathF.Sqrt(0.5f), -MathF.Sqrt(0.5f) },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void A_ray_hits_each_shape_at_its_surface_with_the_surface_normal(string shape, float originX, float distance, float normalX, float normalZ)
    {
        using var host = new HeadlessHost();
        var o = new SceneObject(shape);
        o.Transform.Position = new Vector3(0, 1, 5);
        switch (shape)
        {
            case "box": o.AddComponent<BoxCollider>().Size = new Vector3(2, 2, 1); break;
            case "sphere": o.AddComponent<SphereCollider>().Radius = 0.5f; break;
            case "capsule-y": { var c = o.AddComponent<CapsuleCollider>(); c.Radius = 0.5f; c.Height = 3; break; }
            // Direction 0 lays the capsule along X. With height 3 and radius 0.5 its straight part
            // reaches x = ±1, so the ray at 0.8 meets the cylinder and not a rounded end.
            case "capsule-x": { var c = o.AddComponent<CapsuleCollider>(); c.Radius = 0.5f; c.Height = 3; c.Direction = 0; break; }
            // The collider keeps its default size; the expected half diagonal sqrt(0.5) is that of
            // a box 1 m wide and deep.
            case "box-rotated-45": o.Transform.Rotation = Rotations.Euler(0, 45, 0); o.AddComponent<BoxCollider>(); break;
        }

        Assert.True(Engine.Physics.Raycast(new Vector3(originX, 1, 0), Vector3.UnitZ, out var hit));
        Assert.Equal(distance, hit.Distance, 3);
        Assert.Equal(normalX, hit.Normal.X, 3);
        Assert.Equal(normalZ, hit.Normal.Z, 3);
        // The ray starts at z = 0 with a unit direction, so the hit point's z equals the distance.
        Assert.Equal(distance, hit.Point.Z, 3);
        Assert.Same(o.GetComponent<Collider>(), hit.Collider);
    }

    [Fact]
    public void A_wall_blocks_the_sight_line_only_when_its_layer_is_in_the_mask()
    {
        using var host = new HeadlessHost();
        var wall = Box("wall", new Vector3(0, 1, 3), new Vector3(4, 2, 0.2f), TestLayers.Wall);
        var target = Character("player", new Vector3(0, 0, 6), kinematic: true);
        var eye = new Vector3(0, 1.5f, 0);

        // The line drops from y = 1.5 to 1 and crosses the wall at about 1.25, below its top at y
        // = 2. Its end lies inside the character, so with the wall masked out it still enters the
        // capsule.
        Assert.True(Engine.Physics.Linecast(eye, new Vector3(0, 1, 6), out var blocked, Layers.Mask(TestLayers.Wall, TestLayers.Player)));
        Assert.Same(wall, blocked.Collider);
        Assert.True(Engine.Physics.Linecast(eye, new Vector3(0, 1, 6), out var seen, Layers.Mask(TestLayers.Player)));
        Assert.Same(target.GetComponent<Collider>(), seen.Collider);
        Assert.False(Engine.Physics.Linecast(eye, new Vector3(0, 1, 6), Layers.Mask(TestLayers.Furniture)));
    }

    [Fact]
    public void A_line_cast_stops_at_its_end_and_a_ray_at_its_length()
    {
        using var host = new HeadlessHost();
        Box("wall", new Vector3(0, 1, 5), new Vector3(4, 2, 0.2f));
        // The wall's near face is at z = 4.9: a reach of 4.8 falls short and 4.95 ends just inside
        // the wall. The ray lengths below use the same two values.
        Assert.False(Engine.Physics.Linecast(new Vector3(0, 1, 0), new Vector3(0, 1, 4.8f)));
        Assert.True(Engine.Physics.Linecast(new Vector3(0, 1, 0), new Vector3(0, 1, 4.95f)));
        Assert.False(Engine.Physics.Raycast(new Vector3(0, 1, 0), Vector3.UnitZ, 4.8f));
        Assert.True(Engine.Physics.Raycast(new Vector3(0, 1, 0), Vector3.UnitZ, 4.95f));
    }

    [Fact]
    public void The_first_hit_is_the_nearest_and_RaycastAll_lists_every_hit_nearest_first()
    {
        using var host = new HeadlessHost();
        // The far wall is created first, so returning hits in creation order would fail both
        // checks.
        var far = Box("far", new Vector3(0, 1, 8), new Vector3(4, 2, 0.2f));
        var near = Box("near", new Vector3(0, 1, 4), new Vector3(4, 2, 0.2f));
        Assert.True(Engine.Physics.Raycast(new Vector3(0, 1, 0), Vector3.UnitZ, out var hit));
        Assert.Same(near, hit.Collider);
        var all = Engine.Physics.RaycastAll(new Vector3(0, 1, 0), Vector3.UnitZ);
        Assert.Equal(new Collider[] { near, far }, all.Select(h => h.Collider!).ToArray());
    }

    [Fact]
    public void A_ray_starting_inside_a_collider_sees_past_it()
    {
        using var host = new HeadlessHost();
        var body = Character("enemy", Vector3.Zero, kinematic: true, layer: TestLayers.Enemy);
        var wall = Box("wall", new Vector3(0, 1, 4), new Vector3(4, 2, 0.2f));
        // The origin is inside the capsule, 0.1 above the centre of its top cap. The ray must not
        // report that capsule either at the start or on leaving it, so the wall is the first hit.
        Assert.True(Engine.Physics.Raycast(new Vector3(0, 1.6f, 0), Vector3.UnitZ, out var hit));
        Assert.Same(wall, hit.Collider);
        Assert.NotSame(body.GetComponent<Collider>(), hit.Collider);
    }

    [Fact]
    public void Triggers_are_hit_unless_the_query_or_the_world_setting_ignores_them()
    {
        using var host = new HeadlessHost();
        var volume = Box("volume", new Vector3(0, 1, 3), new Vector3(2, 2, 2), TestLayers.Objective);
        volume.IsTrigger = true;
        var wall = Box("wall", new Vector3(0, 1, 6), new Vector3(4, 2, 0.2f));
        var origin = new Vector3(0, 1, 0);

        // The trigger spans z = 2 to 4, in front of the wall, so the collider returned shows
        // whether triggers counted. The four casts cover the default, an explicit Ignore, the
        // world setting switched off, and an explicit Collide that wins over that setting.
        Assert.True(Engine.Physics.Raycast(origin, Vector3.UnitZ, out var h1));
        Assert.Same(volume, h1.Collider);
        Assert.True(Engine.Physics.Raycast(origin, Vector3.UnitZ, out var h2, 100, Engine.Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore));
        Assert.Same(wall, h2.Collider);
        Engine.Physics.QueriesHitTriggers = false;
        Assert.True(Engine.Physics.Raycast(origin, Vector3.UnitZ, out var h3));
        Assert.Same(wall, h3.Collider);
        Assert.True(Engine.Physics.Raycast(origin, Vector3.UnitZ, out var h4, 100, Engine.Physics.DefaultRaycastLayers, QueryTriggerInteraction.Collide));
        Assert.Same(volume, h4.Collider);
    }

    [Fact]
    public void Queries_see_colliders_where_they_are_now_and_only_while_active_and_enabled()
    {
        using var host = new HeadlessHost();
        var root = new SceneObject("house");
        var wall = Box("wall", new Vector3(0, 1, 4), new Vector3(4, 2, 0.2f));
        wall.Transform.SetParent(root.Transform);
        var origin = new Vector3(0, 1, 0);
        // Each distance is the wall's centre z minus half its depth. It starts at 4 - 0.1 = 3.9;
        // moving the parent by 2 gives 6 - 0.1 = 5.9; scaling z by 3 gives 6 - 0.3 = 5.7; a depth
        // of 1 under that scale gives 6 - 1.5 = 4.5. No step runs in between, so a query working
        // from stale poses or sizes would fail.
        Assert.Equal(3.9f, Hit(origin), 3);

        root.Transform.Position = new Vector3(0, 0, 2); // moving the parent moves the wall, with no step between
        Assert.Equal(5.9f, Hit(origin), 3);
        wall.Transform.LocalScale = new Vector3(1, 1, 3);
        Assert.Equal(5.7f, Hit(origin), 3);
        wall.Size = new Vector3(4, 2, 1);
        Assert.Equal(4.5f, Hit(origin), 3);

        wall.Enabled = false;
        Assert.False(Engine.Physics.Raycast(origin, Vector3.UnitZ));
        wall.Enabled = true;
        // Only the parent is switched off; the wall must drop out of queries because its ancestor
        // is inactive.
        root.SetActive(false);
        Assert.False(Engine.Physics.Raycast(origin, Vector3.UnitZ));
        root.SetActive(true);
        Assert.True(Engine.Physics.Raycast(origin, Vector3.UnitZ));
        SceneObject.Destroy(root);
        // The destroyed wall is checked only after a step, so the test does not require removal to
        // be immediate.
        host.Step();
        Assert.False(Engine.Physics.Raycast(origin, Vector3.UnitZ));
    }

    private static float Hit(Vector3 origin)
    {
        // Asserting the hit first keeps a miss from being returned as a plausible distance.
        Assert.True(Engine.Physics.Raycast(origin, Vector3.UnitZ, out var hit));
        return hit.Distance;
    }

    public static TheoryData<Vector3, Vector3, float> BadRays => new()
    {
        { Vector3.Zero, Vector3.Zero, 10f },
        { new Vector3(float.NaN, 0, 0), Vector3.UnitZ, 10f },
        { Vector3.Zero, new Vector3(0, float.NaN, 1), 10f },
        { Vector3.Zero, Vector3.UnitZ, float.NaN },
        { Vector3.Zero, Vector3.UnitZ, -1f },
        { new Vector3(float.PositiveInfinity, 0, 0), Vector3.UnitZ, 10f },
    };

    [Theory]
    [MemberData(nameof(BadRays))]
    public void A_zero_length_or_non_finite_ray_hits_nothing_and_does_not_throw(Vector3 origin, Vector3 direction, float maxDistance)
    {
        using var host = new HeadlessHost();
        // The wall stands in the way of a valid ray from the origin along +Z, so a miss there
        // comes from the bad input and not from an empty scene.
        Box("wall", new Vector3(0, 0, 3), new Vector3(4, 4, 0.2f));
        Assert.False(Engine.Physics.Raycast(origin, direction, out var hit, maxDistance));
        Assert.Null(hit.Collider);
        Assert.False(Engine.Physics.Linecast(origin, origin));
        Assert.Empty(Engine.Physics.RaycastAll(origin, direction, maxDistance));
        bool nonFinite = !Mathf.IsFinite(origin) || !Mathf.IsFinite(direction) || float.IsNaN(maxDistance);
        // Non-finite input must leave exactly one error on the host, even though three queries
        // have run with it by now. A zero direction or a negative length is finite and must leave
        // none.
        Assert.Equal(nonFinite ? 1 : 0, host.Errors.Count);
    }

    [Fact]
    public void Overlap_queries_return_the_colliders_touching_the_shape_on_the_mask()
    {
        using var host = new HeadlessHost();
        var a = Sphere("a", new Vector3(0, 0, 0), 0.5f, TestLayers.Tool);
        var b = Box("b", new Vector3(1.4f, 0, 0), Vector3.One, TestLayers.Wall);
        Sphere("far", new Vector3(5, 0, 0), 0.5f, TestLayers.Tool);
        var capsule = Character("c", new Vector3(0, -0.9f, -1.2f), kinematic: true);

        // The query sphere reaches x = 0.95, so it overlaps b, whose face is at 0.9, by 0.05, and
        // it overlaps a, which ends at 0.5. The capsule and "far" are out of reach. Comparing sets
        // leaves the order of the results open.
        var hits = Engine.Physics.OverlapSphere(new Vector3(0.5f, 0, 0), 0.45f);
        Assert.Equal(new HashSet<Collider> { a, b }, hits.ToHashSet());
        Assert.Equal(new[] { a }, Engine.Physics.OverlapSphere(new Vector3(0.5f, 0, 0), 0.45f, Layers.Mask(TestLayers.Tool)));
        // The size argument holds half extents: the box spans z = -0.95 to -0.65 and so reaches
        // the capsule's front at -0.9. Read as full sizes, it would stop at -0.875 and miss.
        Assert.Equal(new Collider[] { capsule.GetComponent<Collider>()! }, Engine.Physics.OverlapBox(new Vector3(0, 0, -0.8f), new Vector3(0.5f, 0.5f, 0.15f), Quaternion.Identity, Layers.Mask(TestLayers.Player)));
        // This sphere spans x = 2.5 to 3.5, in the empty stretch between b's end at 1.9 and the
        // start of "far" at 4.5.
        Assert.False(Engine.Physics.CheckSphere(new Vector3(3, 0, 0), 0.5f));
    }
}
