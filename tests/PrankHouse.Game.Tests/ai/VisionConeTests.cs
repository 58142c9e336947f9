/*
 * Checks the fan of rays that AIConeDetection sweeps and the meshes it builds from them. Each test
 * opens a SightWorld, places walls or doors, makes a cone with the Cone helper and steps the host,
 * which sweeps the rays and redraws. The assertions then read the ray directions and lengths, the
 * list of objects touched and the vertices of the cone and stripe meshes. A change to a cone or
 * its surroundings normally shows only after another step.
 */
using System.Numerics;
using Pell;
using PrankHouse.Platform.Engine;

namespace PrankHouse.Game.Tests.Ai;

/// <summary>The drawn field of view: its fan of rays, where walls and doors cut it, and how it looks when alerted.</summary>
public class VisionConeTests
{
    /// <summary>
    /// The defaults give an eye 1.5 m up that faces +z, with rays 5 m long. The angle is half the
    /// field, so 60 spans -60 to 60 degrees, and the precision counts sectors, so 3 gives four
    /// rays.
    /// </summary>
    private static AIConeDetection Cone(int precision = 3, float halfAngle = 60f, float length = 5f, Vector3? at = null, Vector3? facing = null)
    {
        var eye = new SceneObject("Eye");
        eye.Transform.SetPositionAndRotation(at ?? new Vector3(0, 1.5f, 0), Rotations.LookRotation(facing ?? Vector3.UnitZ));
        var cone = eye.AddComponent<AIConeDetection>();
        cone.m_iConeVisibilityPrecision = precision;
        cone.m_fAngleOfView = halfAngle;
        cone.m_fConeLenght = length;
        cone.m_vStartDistanceCone = 0;
        // Whatever the field's name suggests, these are the layers that stop a ray; an object on
        // another layer is passed through and not listed.
        cone.m_MaskLayerToIgnore = SightWorld.Mask(GameLayers.Wall, GameLayers.Door, GameLayers.Furniture);
        return cone;
    }

    // The fan angle of a ray, positive towards -x when the cone faces +z.
    private static float FanAngle(Vector3 d) => MathF.Atan2(-d.X, d.Z) * Mathf.Rad2Deg;

    /// <summary>
    /// Three sectors need four rays, 120 / 3 = 40 degrees apart. Each ray adds an inner and an
    /// outer vertex, which makes 8, and each sector two triangles, which makes 6.
    /// </summary>
    [Fact]
    public void Four_rays_cover_the_field_from_one_edge_to_the_other_in_a_mesh_of_eight_vertices_and_six_triangles()
    {
        using var world = new SightWorld();
        var cone = Cone();
        world.Host.Step();

        Assert.Equal(new[] { -60f, -20f, 20f, 60f }, cone.RayDirections.Select(d => MathF.Round(FanAngle(d), 3)));
        Assert.Equal(8, cone.ConeMesh!.VertexCount);
        Assert.Equal(6, cone.ConeMesh.TriangleCount);
        Assert.All(cone.RayLengths, l => Assert.Equal(5f, l, 4));
        // Outer vertices at the ray ends, inner ones at the eye, all at its height, the fan facing up.
        var v = cone.ConeMesh.Vertices;
        // Vertices come in pairs by ray: 2k is the inner one at the eye and 2k + 1 the outer one
        // at the ray's end.
        for (int k = 0; k < 4; k++)
        {
            Assert.Equal(new Vector3(0, 1.5f, 0), v[2 * k]);
            Assert.True(Vector3.Distance(new Vector3(0, 1.5f, 0) + cone.RayDirections[k] * 5f, v[2 * k + 1]) < 1e-4f);
        }
        Assert.All(cone.ConeMesh.Normals, n => Assert.Equal(Vector3.UnitY, n));
        var t = cone.ConeMesh.Triangles;
        // The stored normals say nothing about the winding, so the first triangle's own normal is
        // computed from its corners and must point up too.
        Assert.True(Vector3.Dot(Mesh.FaceNormal(v[t[0]], v[t[1]], v[t[2]]), Vector3.UnitY) > 0);
    }

    [Fact]
    public void A_wall_on_the_mask_cuts_the_rays_that_meet_it_and_is_listed()
    {
        using var world = new SightWorld();
        var wall = world.WallAcross(2f);
        var cone = Cone(precision: 4);
        world.Host.Step();

        // Rays at -60, -30, 0, 30, 60 degrees meet the wall's face at 2 / cos(angle) metres, all short of 5 m.
        var expected = new[] { 4f, 2.3094f, 2f, 2.3094f, 4f };
        for (int k = 0; k < expected.Length; k++) Assert.Equal(expected[k], cone.RayLengths[k], 2);
        // All five rays meet the same wall, yet it appears in the list once.
        Assert.Equal(new[] { wall }, cone.GameObjectIntoCone);
    }

    /// <summary>
    /// The first wall is on the mask but 6 m away, past the 5 m reach. The other two stand well
    /// within reach at 2 m but on layers the mask leaves out.
    /// </summary>
    [Theory]
    [InlineData(6f, GameLayers.Wall)]       // beyond the reach
    [InlineData(2f, GameLayers.Player)]     // not on the cone's mask
    [InlineData(2f, GameLayers.Trigger)]
    public void An_obstacle_out_of_reach_or_off_the_mask_leaves_every_ray_whole_and_is_not_listed(float z, int layer)
    {
        using var world = new SightWorld();
        world.WallAcross(z, layer);
        var cone = Cone(precision: 4);
        world.Host.Step();

        Assert.All(cone.RayLengths, l => Assert.Equal(5f, l, 4));
        Assert.Empty(cone.GameObjectIntoCone);
    }

    [Fact]
    public void A_closed_door_cuts_the_cone_and_the_same_door_swung_open_lets_it_through()
    {
        using var world = new SightWorld();
        // A doorway 3 m ahead: wall either side, the leaf across it.
        world.Box("wall west", GameLayers.Wall, new Vector3(-5.75f, 1.5f, 3.1f), new Vector3(10, 3, 0.2f));
        // The walls end at x = -0.75 and x = 0.75, leaving a gap 1.5 m wide whose near face lies
        // at z = 3.
        world.Box("wall east", GameLayers.Wall, new Vector3(5.75f, 1.5f, 3.1f), new Vector3(10, 3, 0.2f));
        var door = world.Door(-0.75f, 3.1f);
        // Rays at -5, 0 and 5 degrees are only about 0.26 m off centre at 3 m, so all pass through
        // the gap and only the leaf can stop them. Index 1 is the middle ray.
        var cone = Cone(precision: 2, halfAngle: 5f);
        world.Host.Step();
        Assert.InRange(cone.RayLengths[1], 3f, 3.1f);
        Assert.Contains(door.SceneObject, cone.GameObjectIntoCone);

        SightWorld.Open(door);
        world.Host.Step();
        Assert.Equal(5f, cone.RayLengths[1], 3);
        Assert.DoesNotContain(door.SceneObject, cone.GameObjectIntoCone);
    }

    [Fact]
    public void The_fan_stays_horizontal_and_turns_with_its_object()
    {
        using var world = new SightWorld();
        var cone = Cone(precision: 2);
        // Turned to face +x and pitched 30 degrees down.
        cone.Transform.Rotation = Rotations.LookRotation(new Vector3(1, -0.577f, 0));
        world.Host.Step();

        Assert.All(cone.RayDirections, d => Assert.Equal(0f, d.Y, 5));
        // The middle ray keeps its full length of 1 along +x, so the pitch is removed and the
        // direction normalised again rather than merely losing its y part.
        Assert.True(Vector3.Distance(Vector3.UnitX, cone.RayDirections[1]) < 1e-4f);
        Assert.All(cone.ConeMesh!.Vertices, v => Assert.Equal(1.5f, v.Y, 4));
    }

    [Fact]
    public void A_hidden_cone_still_lists_what_its_rays_touch_but_draws_nothing()
    {
        using var world = new SightWorld();
        var wall = world.WallAcross(2f);
        var cone = Cone();
        cone.m_bShowCone = false;
        world.Host.Step(2);

        // The mesh object still exists but is empty; hiding affects the drawing and not the sweep.
        Assert.Equal(0, cone.ConeMesh!.VertexCount);
        Assert.Equal(new[] { wall }, cone.GameObjectIntoCone);
    }

    /// <summary>
    /// Switching off the object or the component is noticed on the next step, whereas DisableCone
    /// has to clear both meshes within the call itself.
    /// </summary>
    [Theory]
    [InlineData("object")]
    [InlineData("component")]
    [InlineData("call")]
    public void A_cone_switched_off_leaves_no_fan_behind(string how)
    {
        using var world = new SightWorld();
        var cone = Cone();
        // Alerting the cone brings the stripes into play, so their mesh has to be cleared as well
        // as the fan.
        cone.Alerted = true;
        world.Host.Step();
        Assert.True(cone.ConeMesh!.VertexCount > 0);
        if (how == "object") cone.SceneObject.SetActive(false);
        else if (how == "component") cone.Enabled = false;
        else cone.DisableCone(); // what a bot hiding its cone calls
        if (how != "call") world.Host.Step();

        Assert.Equal(0, cone.ConeMesh.VertexCount);
        Assert.Equal(0, cone.AlertStripes!.VertexCount);
    }

    [Fact]
    public void A_cone_swept_at_eye_height_can_be_drawn_on_the_floor()
    {
        using var world = new SightWorld();
        var wall = world.WallAcross(2f);
        var cone = Cone(precision: 2);
        // The offset moves only the drawing: 1.5 - 1.46 = 0.04 m above the floor. The rays still
        // start at the eye, so the wall 2 m ahead cuts them as before.
        cone.DrawHeightOffset = -1.46f;
        world.Host.Step();

        Assert.All(cone.ConeMesh!.Vertices, v => Assert.Equal(0.04f, v.Y, 4));
        Assert.Equal(2f, cone.RayLengths[1], 2);
        Assert.Contains(wall, cone.GameObjectIntoCone);
    }

    [Fact]
    public void An_alerted_cone_changes_colour_and_carries_stripes_that_march_across_it()
    {
        using var world = new SightWorld();
        var cone = Cone(precision: 8);
        world.Host.Step();
        var renderer = cone.ConeObject!.GetComponent<MeshRenderer>()!;
        // The colour is read as the renderer resolves it, so the test does not depend on where the
        // cone stores it.
        var calm = renderer.ResolveVector(0, Material.ColorProperty, default);
        Assert.Equal(0, cone.AlertStripes!.TriangleCount);

        cone.Alerted = true;
        world.Host.Step();
        var alert = renderer.ResolveVector(0, Material.ColorProperty, default);
        Assert.NotEqual(calm, alert);
        // Four of the eight sectors carry a stripe (two triangles each).
        Assert.Equal(8, cone.AlertStripes.TriangleCount);
        // One stripe vertex stands for the whole pattern; after one AlertStripeStep it must have
        // moved.
        var first = cone.AlertStripes.Vertices[1];
        world.Host.StepSeconds(cone.AlertStripeStep);
        Assert.NotEqual(first, cone.AlertStripes.Vertices[1]);

        cone.Alerted = false;
        world.Host.Step();
        Assert.Equal(calm, renderer.ResolveVector(0, Material.ColorProperty, default));
        Assert.Equal(0, cone.AlertStripes.TriangleCount);
    }

    [Fact]
    public void Changing_the_field_and_setting_the_cone_up_again_rebuilds_the_fan()
    {
        using var world = new SightWorld();
        var cone = Cone(precision: 3, halfAngle: 60f);
        world.Host.Step();
        cone.m_iConeVisibilityPrecision = 6;
        cone.m_fAngleOfView = 30f;
        // The new field values are followed by a second set-up, after which six sectors give 7
        // rays and 14 vertices over -30 to 30 degrees.
        cone.InitAIConeDetection();
        world.Host.Step();

        Assert.Equal(7, cone.RayCount);
        Assert.Equal(14, cone.ConeMesh!.VertexCount);
        Assert.Equal(-30f, FanAngle(cone.RayDirections[0]), 3);
        Assert.Equal(30f, FanAngle(cone.RayDirections[6]), 3);
        // Setting up again must not leave the earlier mesh object beside the new one, or two fans
        // would be drawn.
        Assert.Single(world.Host.World.Find.AllOfType<MeshRenderer>(), r => r.SceneObject.Name.EndsWith("_VisConeMesh", StringComparison.Ordinal));
    }
}
