/*
 * Checks which renderers a DrawListBuilder picks for a camera, in what order it lists them and
 * where their drawing values come from. Scene opens a host and sets up a camera with simple
 * planes, Box adds unit cubes to it, and Build turns the render system and camera into an opaque
 * and a blended list. Names reduces either list to strings, so an expected order can be written
 * out. Scene hands the host to its caller, which disposes it through the discard-like variable at
 * the top of the test.
 */
using System.Numerics;
using PrankHouse.Platform.Engine;

namespace PrankHouse.Platform.Tests.Rendering;

public class DrawListBuilderTests
{
    /// <summary>A camera at the origin looking down +Z with a 90° view on a square picture: the sides are the planes |x| = z and |y| = z.</summary>
    private static (HeadlessHost host, RenderSystem system, Camera camera) Scene()
    {
        var host = new HeadlessHost();
        var system = RenderSystem.Of(host.World);
        var cam = new SceneObject("camera").AddComponent<Camera>();
        // Half of 90° is 45°, whose tangent is 1, so with aspect 1 the visible half-width at depth
        // z is z itself.
        cam.FieldOfView = 90f;
        cam.Aspect = 1f;
        cam.NearClipPlane = 1f;
        cam.FarClipPlane = 100f;
        return (host, system, cam);
    }

    private static MeshRenderer Box(RenderSystem system, Material? material, Vector3 at, string name = "box")
    {
        // The cube reaches 0.5 m from its position on each axis, which the edge cases below count
        // on.
        var r = system.CreatePrimitive(PrimitiveType.Cube, material, name).GetComponent<MeshRenderer>()!;
        r.Transform.Position = at;
        return r;
    }

    private static string[] Names(ReadOnlySpan<DrawItem> items)
    {
        var names = new string[items.Length];
        // An item with no renderer of its own goes by its mesh's name.
        for (int i = 0; i < items.Length; i++) names[i] = items[i].Renderer?.Name ?? items[i].Mesh.Name;
        return names;
    }

    // Unit boxes: a box is in sight while any of it is inside, touching counts.
    public static TheoryData<Vector3, bool> EdgeBoxes => new()
    {
        { new Vector3(0, 0, 50), true },
        { new Vector3(10.9f, 0, 10), true },    // left edge x 10.4 ≤ far face z 10.5
        { new Vector3(11.1f, 0, 10), false },   // 10.6 > 10.5: just past the right side
        { new Vector3(-10.9f, 0, 10), true },
        { new Vector3(-11.1f, 0, 10), false },
        { new Vector3(0, 10.9f, 10), true },
        { new Vector3(0, 11.1f, 10), false },
        { new Vector3(0, -11.1f, 10), false },
        { new Vector3(0, 0, 0.6f), true },      // reaches past the near plane at z 1
        { new Vector3(0, 0, 0.4f), false },     // ends at z 0.9
        { new Vector3(0, 0, -5), false },       // behind
        { new Vector3(0, 0, 100.4f), true },    // pokes into the far plane
        { new Vector3(0, 0, 100.6f), false },
    };

    [Theory]
    [MemberData(nameof(EdgeBoxes))]
    public void Boxes_at_the_edges_of_the_view_are_kept_while_any_part_is_inside(Vector3 at, bool seen)
    {
        var (host, system, cam) = Scene();
        using var _ = host;
        // The box has no material, yet it still has to be listed while it is in sight.
        Box(system, null, at);
        var list = new DrawListBuilder().Build(system, cam);
        // At the far plane of 100, a box at z = 100.4 has its front face at 99.9 and counts; at
        // 100.6 the face is at 100.1 and the box is dropped.
        Assert.Equal(seen ? 1 : 0, list.Count);
    }

    // An orthographic view 10 m across (size 5, square): the sides are |x| = 5 and |y| = 5 at any distance.
    [Theory]
    [InlineData(5.4f, 0f, 50f, true)]
    [InlineData(5.6f, 0f, 50f, false)]
    [InlineData(0f, -5.4f, 3f, true)]
    [InlineData(0f, -5.6f, 3f, false)]
    [InlineData(0f, 0f, 100.6f, false)]
    public void Orthographic_views_cull_at_their_straight_sides(float x, float y, float z, bool seen)
    {
        var (host, system, cam) = Scene();
        using var _ = host;
        cam.Orthographic = true;
        // The size is half the height of the view. A box at 5.4 has its inner face at 4.9 and is
        // kept, one at 5.6 has it at 5.1 and is not.
        cam.OrthographicSize = 5f;
        // At z = 3 the 90° perspective sides would reach only 3.5 m out at the box's far face, so
        // keeping the box at y = -5.4 shows that the field of view plays no part.
        Box(system, null, new Vector3(x, y, z));
        Assert.Equal(seen ? 1 : 0, new DrawListBuilder().Build(system, cam).Count);
    }

    [Fact]
    public void Layers_outside_the_culling_mask_inactive_objects_and_disabled_renderers_are_not_drawn()
    {
        var (host, system, cam) = Scene();
        using var _ = host;
        Box(system, null, new Vector3(0, 0, 10), "kept");
        Box(system, null, new Vector3(1, 0, 10), "on layer 8").SceneObject.Layer = 8;
        Box(system, null, new Vector3(2, 0, 10), "inactive").SceneObject.SetActive(false);
        Box(system, null, new Vector3(-1, 0, 10), "disabled").Enabled = false;
        var parent = new SceneObject("parent");
        // This box is active itself; only its parent, switched off next, hides it.
        Box(system, null, new Vector3(-2, 0, 10), "under inactive").Transform.SetParent(parent.Transform);
        parent.SetActive(false);
        // Clears bit 8 and leaves the other layers visible, so the layer 8 box is the one this
        // mask drops.
        cam.CullingMask = ~(1 << 8);
        var builder = new DrawListBuilder();
        Assert.Equal(new[] { "kept" }, Names(builder.Build(system, cam).Opaque));

        cam.CullingMask = 1 << 8;
        // The builder is used a second time, so Build has to start from an empty list or "kept"
        // would still be there.
        Assert.Equal(new[] { "on layer 8" }, Names(builder.Build(system, cam).Opaque));
    }

    [Fact]
    public void Opaque_items_go_by_queue_then_material_nearest_first_within_a_material()
    {
        var (host, system, cam) = Scene();
        using var _ = host;
        var wood = new Material(Shader.Standard, "wood");
        var stone = new Material(Shader.Standard, "stone");
        var sky = new Material(Shader.Unlit, "sky") { RenderQueue = 1000 };
        var cutout = new Material(Shader.Standard, "cutout") { RenderQueue = 2450 };
        // Distances run against the queues on purpose: the cutout is nearest but has the higher
        // queue, and the sky is farthest but has the lowest.
        Box(system, cutout, new Vector3(0, 0, 5), "cutout near");
        Box(system, wood, new Vector3(0, 0, 30), "wood far");
        Box(system, stone, new Vector3(1, 0, 20), "stone");
        Box(system, wood, new Vector3(0, 0, 10), "wood near");
        Box(system, sky, new Vector3(0, 0, 90), "sky");
        Box(system, wood, new Vector3(2, 0, 20), "wood middle");

        var names = Names(new DrawListBuilder().Build(system, cam).Opaque);

        Assert.Equal("sky", names[0]);
        Assert.Equal("cutout near", names[^1]);
        // The three wood boxes side by side, nearest first; stone before or after them, not between.
        int w = Array.IndexOf(names, "wood near");
        // Stone is as deep as "wood middle", so sorting by distance alone could put it among the
        // wood boxes. Grouping by material before depth keeps the three together.
        Assert.Equal(new[] { "wood near", "wood middle", "wood far" }, names[w..(w + 3)]);
        Assert.Equal(6, names.Length);
    }

    [Fact]
    public void Blended_items_go_by_queue_then_farthest_first_then_sorting_order()
    {
        var (host, system, cam) = Scene();
        using var _ = host;
        var glass = new Material(Shader.Standard, "glass") { IsTransparent = true };
        // Not marked transparent, but its queue of 4000 is enough to put it in the blended list,
        // whereas 2450 in the test above stays opaque.
        var overlay = new Material(Shader.Unlit, "overlay") { RenderQueue = 4000 };
        Box(system, overlay, new Vector3(0, 0, 80), "overlay far");
        Box(system, glass, new Vector3(0, 0, 5), "glass near");
        var late = Box(system, glass, new Vector3(3, 0, 20), "glass late");
        // Added before the other box at depth 20, so without the sorting order it would come
        // first; the higher value moves it after.
        late.SortingOrder = 2;
        Box(system, glass, new Vector3(-3, 0, 20), "glass same depth");
        Box(system, glass, new Vector3(0, 0, 40), "glass far");
        Box(system, new Material(Shader.Standard, "solid"), new Vector3(0, 0, 6), "solid");

        var list = new DrawListBuilder().Build(system, cam);

        Assert.Equal(new[] { "solid" }, Names(list.Opaque));
        // The overlay is farthest at 80 but comes last, because the queue is compared before the
        // depth.
        Assert.Equal(new[] { "glass far", "glass same depth", "glass late", "glass near", "overlay far" }, Names(list.Blended));
    }

    [Theory]
    [InlineData(2)]
    [InlineData(17)]
    [InlineData(70)]
    public void Many_blended_items_come_out_farthest_first_and_ties_keep_their_order(int count)
    {
        var (host, system, cam) = Scene();
        using var _ = host;
        var glass = new Material(Shader.Standard, "glass") { IsTransparent = true };
        // Seeding with the count repeats the same layout on later runs, so a failure can be
        // reproduced.
        var rng = new Random(count);
        var depth = new Dictionary<string, float>();
        for (int i = 0; i < count; i++)
        {
            // Next leaves out its upper bound: 70 boxes share 36 possible depths from 5 to 57.5,
            // so some must tie, and the whole range lies between the near and far planes.
            float z = 5 + rng.Next(0, count / 2 + 1) * 1.5f; // ties on purpose
            var name = "b" + i;
            // X varies while boxes of equal z still count as ties, so the order goes by depth
            // along the view and not by straight distance to the camera.
            Box(system, glass, new Vector3(rng.Next(-3, 4), 0, z), name);
            depth[name] = z;
        }

        var names = Names(new DrawListBuilder().Build(system, cam).Blended);

        Assert.Equal(count, names.Length);
        // Together with the length check this shows that sorting neither lost a box nor listed one
        // twice.
        Assert.Equal(count, names.Distinct().Count());
        for (int i = 1; i < names.Length; i++)
        {
            var (a, b) = (names[i - 1], names[i]);
            Assert.True(depth[a] >= depth[b], $"{a} at {depth[a]} before {b} at {depth[b]}");
            // The number in a name is the order of creation, so of two boxes at the same depth the
            // one made earlier must come first.
            if (depth[a] == depth[b]) Assert.True(int.Parse(a[1..]) < int.Parse(b[1..]), $"{a} and {b} at the same depth swapped");
        }
    }

    [Fact]
    public void A_character_fading_out_and_lines_and_particles_draw_blended()
    {
        var (host, system, cam) = Scene();
        using var _ = host;
        var body = Box(system, new Material(Shader.Character, "body"), new Vector3(0, 0, 10), "fading");
        var block = new MaterialPropertyBlock();
        block.SetFloat("_Invisible", 0.4f);
        // The block alone moves this box to the blended list; the other character uses the same
        // shader without a block and stays opaque.
        body.SetPropertyBlock(block);
        Box(system, new Material(Shader.Character, "body"), new Vector3(2, 0, 10), "solid character");
        var line = new SceneObject("line").AddComponent<LineRenderer>();
        line.SetPositions(new[] { new Vector3(0, 0, 20), new Vector3(1, 0, 20) });
        var ps = new SceneObject("smoke").AddComponent<ParticleSystem>();
        ps.Transform.Position = new Vector3(0, 0, 30);
        // With no emission over time, the three particles from Emit are the only ones.
        ps.RateOverTime = 0;
        ps.Emit(3);

        var list = new DrawListBuilder().Build(system, cam);

        Assert.Equal(new[] { "solid character" }, Names(list.Opaque));
        var blended = list.Blended.ToArray();
        // The fading body, the line and the smoke take one item apiece; the three particles share
        // theirs.
        Assert.Equal(3, blended.Length);
        Assert.Equal(0.4f, Assert.Single(blended, i => i.Renderer == body).Invisible);
        // Lines and particles are drawn from both sides, while the fading body is left out of this
        // check.
        Assert.All(blended.Where(i => i.Renderer != body), i => Assert.True(i.DoubleSided));
    }

    [Fact]
    public void Values_come_from_the_slot_block_then_the_renderer_block_then_the_material_then_the_globals()
    {
        var (host, system, cam) = Scene();
        using var _ = host;
        var glow = new Material(Shader.Glow, "lamp");
        glow.SetFloat("_IsFlicker", 1);
        system.Globals.SetVector("_EmissionColor", new Vector4(0.1f, 0, 0, 0));
        // The material sets no flicker speed or emission, so these two globals are what the items
        // should end up with.
        system.Globals.SetFloat("_FlickerSpeed", 4);
        var r = Box(system, glow, new Vector3(0, 0, 10));
        // The same material fills both slots, so any difference between the two items comes from
        // the property blocks.
        r.SharedMaterials = new Material?[] { glow, glow };
        var whole = new MaterialPropertyBlock();
        whole.SetColor(Material.ColorProperty, Color.Red);
        whole.SetFloat("_DisableCulling", 1);
        r.SetPropertyBlock(whole);
        var second = new MaterialPropertyBlock();
        second.SetColor(Material.ColorProperty, Color.Blue);
        // Slot 1 gets its own colour but no culling value. Blocks are merged property by property,
        // so it still takes _DisableCulling from the renderer's block.
        r.SetPropertyBlock(second, 1);

        var items = new DrawListBuilder().Build(system, cam).Opaque.ToArray();

        Assert.Equal(2, items.Length);
        // Looked up by slot, since the order of the two items is not what is tested.
        var first = Assert.Single(items, i => i.Slot == 0);
        var other = Assert.Single(items, i => i.Slot == 1);
        Assert.Equal(Color.Red.ToVector4(), first.Color);
        Assert.Equal(Color.Blue.ToVector4(), other.Color);
        Assert.True(first.DoubleSided && other.DoubleSided);
        Assert.Equal(1f, first.Flicker);
        Assert.Equal(4f, first.FlickerSpeed);
        Assert.Equal(new Vector4(0.1f, 0, 0, 0), first.Emission);
        // No block, material or global here sets a texture transform, so this is the default:
        // scale 1, offset 0.
        Assert.Equal(new Vector4(1, 1, 0, 0), first.TextureTransform);
    }

    [Fact]
    public void Merged_static_geometry_replaces_its_members_and_is_culled_as_a_whole()
    {
        var (host, system, cam) = Scene();
        using var _ = host;
        var wood = new Material(Shader.Standard, "wood");
        // The boxes stand at x = 0, 2, 4 and 6 at depth 10, in view and sharing one material, so
        // they can be merged into a single draw.
        for (int i = 0; i < 4; i++) Box(system, wood, new Vector3(i * 2, 0, 10)).IsStatic = true;
        Box(system, wood, new Vector3(0, 3, 10), "moving");
        // Runs after the boxes are placed and marked static, and before Build, which uses the
        // merged geometry made here.
        system.StaticBatches.Update(system);
        var builder = new DrawListBuilder();

        var list = builder.Build(system, cam);
        Assert.Equal(1, list.StaticBatchDraws);
        // One item for the four merged boxes and one for the moving box. Members still listed on
        // their own would give more.
        Assert.Equal(2, list.Opaque.Length);
        Assert.Contains("moving", Names(list.Opaque));

        // Half a turn about the vertical axis points the camera along -Z, leaving the merged
        // geometry and the moving box behind it.
        cam.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(MathF.PI, 0, 0); // looking away
        Assert.Equal(0, builder.Build(system, cam).Count);
    }
}
