/*
 * Drives a render system's static batcher by hand in a headless host and checks which renderers it
 * merges, when it merges them again and how the merge respects camera masks. Each test creates the
 * host first, fills the scene through Box and Camera, then calls StaticBatches.Update. Update
 * returns true when it rebuilt the merge and false when the kept one still holds, so its result is
 * asserted as often as the batches themselves. Batches and Contains are read only after an Update,
 * since they show the state that call left. The layer tests also build draw lists, to prove that
 * merging never changes what a camera draws.
 */
using System.Numerics;
using PrankHouse.Platform.Engine;

namespace PrankHouse.Platform.Tests.Rendering;

public class StaticBatcherTests
{
    /// <summary>
    /// The cube has 24 vertices and reaches 0.5 from its position along each axis, which is where
    /// the vertex counts and bounds expected in the tests come from.
    /// </summary>
    private static MeshRenderer Box(RenderSystem system, Material material, Vector3 position, bool isStatic = true)
    {
        var r = system.CreatePrimitive(PrimitiveType.Cube, material).GetComponent<MeshRenderer>()!;
        r.Transform.Position = position;
        r.IsStatic = isStatic;
        return r;
    }

    /// <summary>
    /// Stands midway between boxes at x 0 and x 3 and back from both, so that whether a box is
    /// drawn hangs on the mask and not on where the camera is.
    /// </summary>
    private static Camera Camera(int mask)
    {
        var cam = new SceneObject("camera").AddComponent<Camera>();
        cam.Transform.Position = new Vector3(1.5f, 0, -10);
        cam.CullingMask = mask;
        return cam;
    }

    [Fact]
    public void Static_boxes_merge_into_one_mesh_per_material_and_layer()
    {
        using var host = new HeadlessHost();
        var system = RenderSystem.Of(host.World);
        var wood = new Material(Shader.Standard, "wood");
        var stone = new Material(Shader.Standard, "stone") { Color = new Color(0.6f, 0.6f, 0.62f) }; // of the same values it would merge with the wood
        // Ten boxes with centres at x 0 to 18 give 10 * 24 = 240 vertices and bounds from -0.5 to
        // 18.5 along x.
        for (int i = 0; i < 10; i++) Box(system, wood, new Vector3(i * 2, 0, 0));
        Box(system, stone, new Vector3(0, 0, 5));
        var wall = Box(system, stone, new Vector3(0, 0, 7));
        // With no camera in the scene nothing shows that layers 0 and 8 are drawn alike, so this
        // box may not join the other stone one.
        wall.SceneObject.Layer = 8;
        var moving = Box(system, wood, new Vector3(0, 3, 0), isStatic: false);
        // A transparent material keeps a renderer out of the merge even though it is static.
        var glass = Box(system, new Material(Shader.Standard) { IsTransparent = true }, Vector3.Zero);
        var tinted = Box(system, wood, Vector3.Zero);
        // A property block belongs to one renderer, while a merged mesh is drawn with one set of
        // values, so the tinted box has to stay out although its material is the shared wood.
        var block = new MaterialPropertyBlock();
        block.SetColor(Material.ColorProperty, Color.Red);
        tinted.SetPropertyBlock(block);

        Assert.True(system.StaticBatches.Update(system));
        var batches = system.StaticBatches.Batches;
        // The three are wood on the default layer, stone on the default layer and stone on layer
        // 8.
        Assert.Equal(3, batches.Count);
        var woodBatch = Assert.Single(batches, b => b.Material == wood);
        Assert.Equal(240, woodBatch.Mesh.VertexCount);
        Assert.Equal(new Vector3(-0.5f, -0.5f, -0.5f), woodBatch.Bounds.Min);
        Assert.Equal(new Vector3(18.5f, 0.5f, 0.5f), woodBatch.Bounds.Max);
        Assert.Contains(batches, b => b.Material == stone && b.Layer == 8);
        Assert.False(system.StaticBatches.Contains(moving));
        Assert.False(system.StaticBatches.Contains(glass));
        Assert.False(system.StaticBatches.Contains(tinted));
        Assert.True(system.StaticBatches.Contains(wall));
    }

    [Fact]
    public void Checking_an_unchanged_merge_allocates_nothing()
    {
        // The check runs before every drawn frame.
        using var host = new HeadlessHost();
        var system = RenderSystem.Of(host.World);
        var wood = new Material(Shader.Standard);
        for (int i = 0; i < 5; i++) Box(system, wood, new Vector3(i * 2, 0, 0));
        // A renderer outside the merge is present too, so that the measured check also covers
        // passing over one.
        Box(system, wood, new Vector3(0, 3, 0), isStatic: false);
        Assert.True(system.StaticBatches.Update(system));
        Assert.False(system.StaticBatches.Update(system)); // the first call of each path compiled
        // The counter covers this thread only, so tests running beside this one cannot add to it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) Assert.False(system.StaticBatches.Update(system));
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void Merge_is_rebuilt_only_when_a_static_renderer_moves_joins_or_leaves()
    {
        using var host = new HeadlessHost();
        var system = RenderSystem.Of(host.World);
        var wood = new Material(Shader.Standard);
        var a = Box(system, wood, Vector3.Zero);
        Box(system, wood, new Vector3(3, 0, 0));
        Assert.True(system.StaticBatches.Update(system));
        wood.Color = Color.Red; // read when drawing, no rebuild
        // A renderer that is not static both appears and moves here, and neither may cost a
        // rebuild.
        Box(system, wood, new Vector3(0, 0, 9), isStatic: false).Transform.Position = Vector3.One;
        Assert.False(system.StaticBatches.Update(system));

        a.Transform.Position = new Vector3(-4, 0, 0);
        Assert.True(system.StaticBatches.Update(system));
        // The box now has its centre at x -4, so the merged bounds begin at -4 - 0.5 = -4.5.
        Assert.Equal(-4.5f, system.StaticBatches.Batches[0].Bounds.Min.X);

        a.Enabled = false;
        // Disabling the renderer counts as leaving: of the 48 merged vertices, the 24 of the other
        // box remain.
        Assert.True(system.StaticBatches.Update(system));
        Assert.Equal(24, system.StaticBatches.Batches[0].Mesh.VertexCount);
        // The rebuild must also record the new state, or the same change would be found again each
        // frame.
        Assert.False(system.StaticBatches.Update(system));
    }

    [Fact]
    public void Large_groups_are_split_to_fit_sixteen_bit_indices()
    {
        using var host = new HeadlessHost();
        var system = RenderSystem.Of(host.World);
        var m = new Material(Shader.Standard);
        // 64 by 64 segments make a grid of 65 * 65 = 4225 vertices, as the seam and the poles have
        // vertices of their own.
        var sphere = MeshFactory.Sphere(0.5f, 64, 64); // 4225 vertices
        for (int i = 0; i < 20; i++)
        {
            var obj = new SceneObject("s");
            obj.AddComponent<MeshFilter>().Mesh = sphere;
            var r = obj.AddComponent<MeshRenderer>();
            r.SharedMaterial = m;
            r.IsStatic = true;
        }
        system.StaticBatches.Update(system);
        // At most 15 spheres fit under the limit (15 * 4225 = 63375, a sixteenth would make
        // 67600), so twenty need two batches.
        Assert.Equal(2, system.StaticBatches.Batches.Count);
        Assert.All(system.StaticBatches.Batches, b => Assert.True(b.Mesh.VertexCount <= 65535));
        // The sum shows that the split neither drops a sphere nor takes one twice.
        Assert.Equal(20 * 4225, system.StaticBatches.Batches.Sum(b => b.Mesh.VertexCount));
    }
    [Fact]
    public void Copies_of_one_material_merge_and_regroup_when_a_merged_copy_changes()
    {
        // An item's pieces each hold their own copy of the kit's material.
        using var host = new HeadlessHost();
        var system = RenderSystem.Of(host.World);
        var wood = new Material(Shader.Standard, "wood") { Color = new Color(0.6f, 0.4f, 0.2f) };
        var pieces = Enumerable.Range(0, 4).Select(i => Box(system, wood, new Vector3(i * 2, 0, 0))).ToArray();
        // Reading Material gives each renderer a copy of its own, so this has to come before the
        // first Update for the merge to meet four separate instances.
        var copies = pieces.Select(p => p.Material!).ToArray();
        Assert.True(system.StaticBatches.Update(system));
        // The copies are different objects with equal values, so the grouping must go by value and
        // not by reference.
        var merged = Assert.Single(system.StaticBatches.Batches);
        Assert.Equal(4 * 24, merged.Mesh.VertexCount);
        Assert.False(system.StaticBatches.Update(system));

        copies[1].Color = Color.Red;
        // A merged batch is drawn with the material of one of its members, so a change to any
        // other copy would go unseen without a rebuild.
        Assert.True(system.StaticBatches.Update(system));
        Assert.Equal(2, system.StaticBatches.Batches.Count);
        var alone = Assert.Single(system.StaticBatches.Batches, b => b.Material == copies[1]);
        Assert.Equal(24, alone.Mesh.VertexCount);
        Assert.Equal(Color.Red, alone.Material.Color);
        Assert.All(pieces, p => Assert.True(system.StaticBatches.Contains(p)));

        // Alone in its batch it is read when drawn: changing it again costs no rebuild.
        copies[1].Color = Color.Blue;
        Assert.False(system.StaticBatches.Update(system));
        Assert.Equal(Color.Blue, alone.Material.Color);

        // The copy that stands for the others changes: it leaves them.
        merged = Assert.Single(system.StaticBatches.Batches, b => b != alone);
        // The batch of three draws with this very copy, so without a regroup the other two pieces
        // would turn green with it.
        merged.Material.Color = Color.Green;
        Assert.True(system.StaticBatches.Update(system));
        // Blue and green each stand alone with 24 vertices, and the two pieces still wood coloured
        // share a mesh of 48.
        Assert.Equal(new[] { 24, 24, 48 }, system.StaticBatches.Batches.Select(b => b.Mesh.VertexCount).Order());

        // All of an item's copies changed alike (its cut-scene draws both faces) merge with each other, and back.
        foreach (var c in copies) c.SetFloat("_DisableCulling", 1f);
        // The two wood coloured copies are still equal to each other, but their values are no
        // longer the ones they were merged under, so a rebuild is due even though the sizes stay
        // the same.
        Assert.True(system.StaticBatches.Update(system));
        Assert.Equal(new[] { 24, 24, 48 }, system.StaticBatches.Batches.Select(b => b.Mesh.VertexCount).Order());
        foreach (var c in copies) c.Color = wood.Color;
        // With the colours equal again and the float set on each copy, nothing tells the four
        // apart, and 4 * 24 = 96 vertices end up in one mesh.
        Assert.True(system.StaticBatches.Update(system));
        Assert.Equal(4 * 24, Assert.Single(system.StaticBatches.Batches).Mesh.VertexCount);
    }

    // Two static boxes of one material on layers 0 and 8, seen by cameras with these culling masks (one with the top
    // bit set, other than everything, is a switched-off camera asked to render once, as the item icons are).
    public static TheoryData<int[], int> LayerCases => new()
    {
        { Array.Empty<int>(), 2 },          // no camera to tell: kept apart
        { new[] { ~0 }, 1 },                // drawn alike
        { new[] { 1 << 0 }, 2 },            // one drawn, one not
        { new[] { 0 }, 1 },                 // both skipped alike
        { new[] { ~0, 1 << 8 }, 2 },        // a second camera draws one of them
        { new[] { ~0, ~(1 << 8) }, 2 },     // asked to render once without layer 8
        { new[] { ~0, ~(1 << 3) }, 1 },     // asked to render once without a layer neither is on
    };

    /// <summary>
    /// For each row the number of batches is checked first, then what each camera really draws, so
    /// a merge that is too eager fails on both counts.
    /// </summary>
    [Theory]
    [MemberData(nameof(LayerCases))]
    public void Layers_merge_only_where_every_camera_draws_them_alike(int[] masks, int expectedBatches)
    {
        using var host = new HeadlessHost();
        var system = RenderSystem.Of(host.World);
        var wood = new Material(Shader.Standard, "wood");
        Box(system, wood, Vector3.Zero);
        Box(system, wood, new Vector3(3, 0, 0)).SceneObject.Layer = 8;
        foreach (int mask in masks)
        {
            var cam = Camera(mask);
            // A mask with the top bit set is a negative int, as ~(1 << 8) = -257 is; ~0 is -1 and
            // has to be excluded by itself.
            if (mask < 0 && mask != ~0)
            {
                // Disabled and then asked to render, the camera reaches the batcher through the
                // render requests, whose masks must count like those of enabled cameras.
                cam.Enabled = false;
                cam.Render();
            }
        }
        system.StaticBatches.Update(system);
        Assert.Equal(expectedBatches, system.StaticBatches.Batches.Count);
        // Whatever the merge, each camera draws exactly the boxes on its layers.
        foreach (var cam in system.Cameras.Concat(system.TakeRenderRequests()))
        {
            var drawn = new DrawListBuilder().Build(system, cam).Opaque.ToArray().Sum(i => i.Mesh.VertexCount);
            // For masks ~0 and 1 << 8 the first camera must draw 48 vertices and the second 24; a
            // mask of 0 must draw none.
            Assert.Equal((cam.DrawsLayer(0) ? 24 : 0) + (cam.DrawsLayer(8) ? 24 : 0), drawn);
        }
    }

    [Fact]
    public void A_camera_changing_its_mask_regroups_the_layers()
    {
        using var host = new HeadlessHost();
        var system = RenderSystem.Of(host.World);
        var wood = new Material(Shader.Standard, "wood");
        Box(system, wood, Vector3.Zero);
        Box(system, wood, new Vector3(3, 0, 0)).SceneObject.Layer = 8;
        var cam = Camera(~0);
        // The only camera draws both layers, so the boxes share a batch in spite of their layers.
        Assert.True(system.StaticBatches.Update(system));
        Assert.Single(system.StaticBatches.Batches);
        cam.CullingMask = ~(1 << 8);
        // No renderer or material changed, only a mask, so the check for changes has to look at
        // the cameras as well.
        Assert.True(system.StaticBatches.Update(system));
        Assert.Equal(2, system.StaticBatches.Batches.Count);
        // Had the old merge been kept, the mesh would be drawn whole or not at all, giving 48 or 0
        // in place of the one box on layer 0.
        Assert.Equal(24, new DrawListBuilder().Build(system, cam).Opaque.ToArray().Sum(i => i.Mesh.VertexCount));
    }
}
