using System.Numerics;
using PrankHouse.Platform.Engine;

namespace PrankHouse.Platform.Tests.Rendering;

public class StaticBatcherTests
{
    private static MeshRenderer Box(RenderSystem system, Material material, Vector3 position, bool isStatic = true)
    {
        var r = system.CreatePrimitive(PrimitiveType.Cube, material).GetComponent<MeshRenderer>()!;
        r.Transform.Position = position;
        r.IsStatic = isStatic;
        return r;
    }

    [Fact]
    public void Static_boxes_merge_into_one_mesh_per_material_and_layer()
    {
        using var host = new HeadlessHost();
        var system = RenderSystem.Of(host.World);
        var wood = new Material(Shader.Standard, "wood");
        var stone = new Material(Shader.Standard, "stone");
        for (int i = 0; i < 10; i++) Box(system, wood, new Vector3(i * 2, 0, 0));
        Box(system, stone, new Vector3(0, 0, 5));
        var wall = Box(system, stone, new Vector3(0, 0, 7));
        wall.SceneObject.Layer = 8;
        var moving = Box(system, wood, new Vector3(0, 3, 0), isStatic: false);
        var glass = Box(system, new Material(Shader.Standard) { IsTransparent = true }, Vector3.Zero);
        var tinted = Box(system, wood, Vector3.Zero);
        var block = new MaterialPropertyBlock();
        block.SetColor(Material.ColorProperty, Color.Red);
        tinted.SetPropertyBlock(block);

        Assert.True(system.StaticBatches.Update(system));
        var batches = system.StaticBatches.Batches;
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
        Box(system, wood, new Vector3(0, 3, 0), isStatic: false);
        Assert.True(system.StaticBatches.Update(system));
        Assert.False(system.StaticBatches.Update(system)); // the first call of each path compiled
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
        Box(system, wood, new Vector3(0, 0, 9), isStatic: false).Transform.Position = Vector3.One;
        Assert.False(system.StaticBatches.Update(system));

        a.Transform.Position = new Vector3(-4, 0, 0);
        Assert.True(system.StaticBatches.Update(system));
        Assert.Equal(-4.5f, system.StaticBatches.Batches[0].Bounds.Min.X);

        a.Enabled = false;
        Assert.True(system.StaticBatches.Update(system));
        Assert.Equal(24, system.StaticBatches.Batches[0].Mesh.VertexCount);
        Assert.False(system.StaticBatches.Update(system));
    }

    [Fact]
    public void Large_groups_are_split_to_fit_sixteen_bit_indices()
    {
        using var host = new HeadlessHost();
        var system = RenderSystem.Of(host.World);
        var m = new Material(Shader.Standard);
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
        Assert.Equal(2, system.StaticBatches.Batches.Count);
        Assert.All(system.StaticBatches.Batches, b => Assert.True(b.Mesh.VertexCount <= 65535));
        Assert.Equal(20 * 4225, system.StaticBatches.Batches.Sum(b => b.Mesh.VertexCount));
    }
}
