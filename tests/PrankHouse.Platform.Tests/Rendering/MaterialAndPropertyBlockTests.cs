/*
 * Covers where a renderer takes its shader values from and who owns the objects that hold them.
 * Box supplies a cube renderer with a given material; the tests then put values in globals,
 * materials and property blocks and read the winner back through ResolveFloat or ResolveVector.
 * The other concern is copying: blocks, instance materials and instantiated objects must not leak
 * a change into their source. Tests that use renderers or globals need a HeadlessHost open first,
 * since its world holds that state.
 */
using System.Numerics;
using PrankHouse.Platform.Engine;

namespace PrankHouse.Platform.Tests.Rendering;

public class MaterialAndPropertyBlockTests
{
    private static MeshRenderer Box(HeadlessHost host, Material material, string name = "box") =>
        RenderSystem.Of(host.World).CreatePrimitive(PrimitiveType.Cube, material, name).GetComponent<MeshRenderer>()!;

    [Fact]
    public void Property_block_overrides_one_renderer_without_touching_the_shared_material()
    {
        using var host = new HeadlessHost();
        var shared = new Material(Shader.Glow);
        shared.SetFloat("_IsFlicker", 1);
        var a = Box(host, shared, "a");
        var b = Box(host, shared, "b");

        var block = new MaterialPropertyBlock();
        block.SetFloat("_IsFlicker", 0);
        block.SetColor("_EmissionColor", Color.Clear);
        a.SetPropertyBlock(block);
        block.SetFloat("_IsFlicker", 0.5f); // the renderer kept a copy

        Assert.Equal(0f, a.ResolveFloat(0, "_IsFlicker"));
        // The fallback is Vector4.One, so a zero result can only come from the block's clear
        // colour and not from a missed lookup.
        Assert.Equal(Vector4.Zero, a.ResolveVector(0, "_EmissionColor", Vector4.One));
        Assert.Equal(1f, b.ResolveFloat(0, "_IsFlicker"));
        Assert.Equal(1f, shared.GetFloat("_IsFlicker"));
        Assert.Same(shared, a.SharedMaterial);

        // GetPropertyBlock fills the block passed in, and what it reads back is the 0 stored at
        // the time of SetPropertyBlock.
        var read = new MaterialPropertyBlock();
        a.GetPropertyBlock(read);
        Assert.Equal(0f, read.GetFloat("_IsFlicker"));
        a.SetPropertyBlock(null);
        Assert.False(a.HasPropertyBlock);
        Assert.Equal(1f, a.ResolveFloat(0, "_IsFlicker"));
    }

    [Fact]
    public void Values_resolve_from_slot_block_then_renderer_block_then_material_then_globals()
    {
        using var host = new HeadlessHost();
        var m0 = new Material(Shader.Standard);
        var m1 = new Material(Shader.Standard);
        var r = Box(host, m0);
        r.SharedMaterials = new[] { m0, m1 };
        // Each step adds a source that outranks the one before, with values rising from 1 to 4, so
        // a wrong order of lookup shows up as an older number.
        Shader.SetGlobalFloat("_Level", 1);
        Assert.Equal(1f, r.ResolveFloat(1, "_Level"));
        m1.SetFloat("_Level", 2);
        Assert.Equal(2f, r.ResolveFloat(1, "_Level"));
        var whole = new MaterialPropertyBlock();
        whole.SetFloat("_Level", 3);
        r.SetPropertyBlock(whole);
        Assert.Equal(3f, r.ResolveFloat(1, "_Level"));
        var slot = new MaterialPropertyBlock();
        slot.SetFloat("_Level", 4);
        r.SetPropertyBlock(slot, 1);
        Assert.Equal(4f, r.ResolveFloat(1, "_Level"));
        // Slot 0 has no block of its own, so it still gets 3 from the renderer's block.
        Assert.Equal(3f, r.ResolveFloat(0, "_Level"));
        Assert.Equal(7f, r.ResolveFloat(0, "_Missing", 7f));
    }

    [Fact]
    public void Instance_material_is_made_once_and_leaves_the_shared_one_and_other_renderers_alone()
    {
        using var host = new HeadlessHost();
        var shared = new Material(Shader.Character) { Color = Color.Blue };
        var a = Box(host, shared, "a");
        var b = Box(host, shared, "b");
        // The first read of Material creates the instance and puts it in the renderer's slot,
        // which is why SharedMaterial returns it afterwards.
        var instance = a.Material!;
        Assert.NotSame(shared, instance);
        Assert.Same(instance, a.Material);
        Assert.Same(instance, a.SharedMaterial);
        instance.SetFloat("_Invisible", 1);
        instance.Color = Color.Red;
        Assert.False(shared.HasProperty("_Invisible"));
        Assert.Equal(Color.Blue, shared.Color);
        Assert.Same(shared, b.SharedMaterial);
        Assert.Equal(ShaderKind.Character, instance.Shader.Kind);
    }

    [Fact]
    public void A_copied_object_gets_its_own_instance_and_block()
    {
        using var host = new HeadlessHost();
        var shared = new Material(Shader.Standard);
        var a = Box(host, shared);
        // Reading Material here gives the first object its instance before it is copied, so the
        // test would catch a copy that went on using the same instance.
        a.Material!.SetFloat("_DisableCulling", 1);
        var block = new MaterialPropertyBlock();
        block.SetFloat("_X", 1);
        a.SetPropertyBlock(block);

        var copy = SceneObject.Instantiate(a.SceneObject).GetComponent<MeshRenderer>()!;
        copy.Material!.SetFloat("_DisableCulling", 0);
        // The same block object is changed and used again; the first renderer must still resolve
        // 1.
        block.SetFloat("_X", 2);
        copy.SetPropertyBlock(block);

        Assert.Equal(1f, a.Material!.GetFloat("_DisableCulling"));
        Assert.Equal(1f, a.ResolveFloat(0, "_X"));
        Assert.Equal(0f, copy.Material!.GetFloat("_DisableCulling"));
        Assert.Equal(2f, copy.ResolveFloat(0, "_X"));
    }

    [Fact]
    public void Material_queue_decides_transparency_and_unknown_shader_falls_back_to_standard()
    {
        using var host = new HeadlessHost();
        Assert.False(new Material(Shader.Standard).IsTransparent);
        Assert.True(new Material(Shader.Particles).IsTransparent);
        // Setting IsTransparent is enough to move the material to queue 3000.
        var m = new Material("FadeWall") { IsTransparent = true };
        Assert.Equal(ShaderKind.FadeWall, m.Shader.Kind);
        Assert.Equal(3000, m.RenderQueue);
        var unknown = new Material("NoSuchShader");
        Assert.Same(Shader.Standard, unknown.Shader);
        Assert.Single(host.Errors);
    }

    [Fact]
    public void Main_texture_offset_scrolls_without_losing_the_tiling()
    {
        var m = new Material(Shader.Unlit) { MainTextureScale = new Vector2(4, 1) };
        int v = m.Version;
        m.MainTextureOffset = new Vector2(-0.25f, 0);
        // The vector holds tiling in x and y and offset in z and w, so scrolling may change only
        // the last two.
        Assert.Equal(new Vector4(4, 1, -0.25f, 0), m.GetVector(Material.MainTextureTransformProperty));
        Assert.True(m.Version > v);
    }

    [Fact]
    public void Globals_belong_to_their_world()
    {
        using var first = new HeadlessHost();
        Shader.SetGlobalInt("EnableFade", 1);
        Shader.SetGlobalFloat("EnemyToCamera", 12.5f);
        Assert.Equal(1, Shader.GetGlobalInt("EnableFade"));
        // Opening a second host makes its world the current one, where EnableFade was not set and
        // reads 0; MakeCurrent switches back to the first world's values.
        using var second = new HeadlessHost();
        Assert.Equal(0, Shader.GetGlobalInt("EnableFade"));
        first.World.MakeCurrent();
        Assert.Equal(12.5f, Shader.GetGlobalFloat("EnemyToCamera"));
    }
}
