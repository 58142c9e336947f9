using System.Numerics;
using PrankHouse.Platform.Engine;
using Raylib_cs;
using EColor = PrankHouse.Platform.Engine.Color;
using EMaterial = PrankHouse.Platform.Engine.Material;
using EMesh = PrankHouse.Platform.Engine.Mesh;
using ETexture = PrankHouse.Platform.Engine.Texture2D;
using RlColor = Raylib_cs.Color;
using RlMaterial = Raylib_cs.Material;
using RlTexture = Raylib_cs.Texture2D;

namespace PrankHouse.Desktop.Rendering;

/// <summary>
/// Draws the 3D world of a <see cref="World"/> with raylib: every enabled camera in rendering order, into
/// render textures first, then the screen, each cleared with its background colour. Opaque geometry first
/// (static geometry merged per material), then blended geometry, lines and particles back to front without
/// depth writes. Call <see cref="Draw"/> between BeginDrawing and EndDrawing, before the interface (it leaves
/// raylib's 2D state as it found it); call <see cref="Unload"/> before CloseWindow.
/// </summary>
public sealed unsafe class WorldRenderer
{
    // raylib's cull-face values: our front faces wind clockwise, which OpenGL calls back faces.
    private const int CullFaceFront = 0;
    private const int CullFaceBack = 1;
    private const int GlOne = 1, GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlFuncAdd = 0x8006;
    // GPU copies not drawn for this many frames are freed (meshes of objects that are gone).
    private const int EvictAfterFrames = 600;

    private readonly Dictionary<EMesh, GpuMesh> meshes = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<ETexture, GpuTexture> textures = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<RenderTexture, RenderTexture2D> targets = new(ReferenceEqualityComparer.Instance);
    private readonly List<EMesh> lastBatchMeshes = new();
    private readonly DrawListBuilder builder = new();

    private ShaderProgram? lit;
    private ShaderProgram? unlit;
    private RlMaterial litMaterial;
    private RlMaterial unlitMaterial;
    private RlTexture white;
    private bool initialised;
    private bool unloaded;
    private int frame;


    /// <summary>Mesh draws issued in the last frame (all cameras).</summary>
    public int DrawCalls { get; private set; }
    /// <summary>Merged static meshes drawn in the last frame.</summary>
    public int StaticBatchDraws { get; private set; }

    public WorldRenderer() { }

    private void EnsureInitialised()
    {
        if (initialised) return;
        initialised = true;
        lit = new ShaderProgram("lit", "world.vs", "lit.fs");
        unlit = new ShaderProgram("unlit", "world.vs", "unlit.fs");
        litMaterial = Raylib.LoadMaterialDefault();
        litMaterial.Shader = lit.Shader;
        unlitMaterial = Raylib.LoadMaterialDefault();
        unlitMaterial.Shader = unlit.Shader;
        white = new RlTexture { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
    }

    public void Draw(World world, int screenWidth, int screenHeight)
    {
        if (unloaded) return;
        EnsureInitialised();
        frame++;
        DrawCalls = 0;
        StaticBatchDraws = 0;
        screenWidth = Math.Max(1, screenWidth);
        screenHeight = Math.Max(1, screenHeight);
        // Picking (ScreenPointToRay) must agree with what is drawn.
        if (world.Screen.Width != screenWidth || world.Screen.Height != screenHeight) world.Screen.SetSize(screenWidth, screenHeight);

        var system = RenderSystem.Of(world);
        if (system.StaticBatches.Update(system))
        {
            // The old merged meshes are gone for good: free their GPU copies now rather than on eviction.
            foreach (var old in lastBatchMeshes)
                if (meshes.Remove(old, out var gpu)) gpu.Unload();
            lastBatchMeshes.Clear();
            foreach (var b in system.StaticBatches.Batches) lastBatchMeshes.Add(b.Mesh);
        }

        var savedProjection = Rlgl.GetMatrixProjection();
        var savedModelView = Rlgl.GetMatrixModelview();
        Rlgl.DrawRenderBatchActive();

        var cameras = system.CamerasInRenderOrder();
        var requested = system.TakeRenderRequests();
        foreach (var cam in cameras)
            if (cam.TargetTexture != null) RenderToTexture(world, system, cam);
        foreach (var cam in requested)
            if (!cam.IsDestroyed && cam.TargetTexture != null && !cameras.Contains(cam)) RenderToTexture(world, system, cam);

        bool any = false;
        foreach (var cam in cameras)
        {
            if (cam.TargetTexture != null) continue;
            any = true;
            RenderCamera(world, system, cam);
        }
        if (!any) Raylib.ClearBackground(RlColor.Black);

        Rlgl.DrawRenderBatchActive();
        Rlgl.SetMatrixProjection(savedProjection);
        Rlgl.SetMatrixModelView(savedModelView);
        Rlgl.DisableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.SetCullFace(CullFaceBack);
        Rlgl.EnableBackfaceCulling();

        if (frame % 120 == 0) Evict();
    }

    private void RenderToTexture(World world, RenderSystem system, Camera cam)
    {
        var rt = cam.TargetTexture!;
        if (rt.IsReleased)
        {
            if (targets.Remove(rt, out var gone)) Raylib.UnloadRenderTexture(gone);
            return;
        }
        if (!targets.TryGetValue(rt, out var target))
        {
            target = Raylib.LoadRenderTexture(rt.Width, rt.Height);
            targets[rt] = target;
        }
        Raylib.BeginTextureMode(target);
        RenderCamera(world, system, cam);
        Rlgl.DrawRenderBatchActive();
        Raylib.EndTextureMode();
        if (rt.CopyToPicture) CopyBack(target, rt);
        rt.NotifyRendered();
    }

    private static void CopyBack(RenderTexture2D target, RenderTexture rt)
    {
        var image = Raylib.LoadImageFromTexture(target.Texture);
        if (image.Format != PixelFormat.UncompressedR8G8B8A8) Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        var src = (byte*)image.Data;
        var dst = rt.Picture.Pixels;
        int row = rt.Width * 4;
        // OpenGL reads the bottom row first; pictures keep the top row first.
        for (int y = 0; y < rt.Height && y < image.Height; y++)
            new ReadOnlySpan<byte>(src + (image.Height - 1 - y) * row, row).CopyTo(dst.AsSpan(y * row, row));
        Raylib.UnloadImage(image);
        rt.Picture.Apply();
    }

    private void RenderCamera(World world, RenderSystem system, Camera cam)
    {
        switch (cam.ClearFlags)
        {
            case CameraClearFlags.SolidColor:
            case CameraClearFlags.Skybox:
                Raylib.ClearBackground(ToRaylib(cam.BackgroundColor));
                break;
            case CameraClearFlags.Depth:
                // glClear honours the colour mask: this clears depth only.
                Rlgl.ColorMask(false, false, false, false);
                Rlgl.ClearScreenBuffers();
                Rlgl.ColorMask(true, true, true, true);
                break;
        }
        Rlgl.DrawRenderBatchActive();

        var view = cam.WorldToCameraMatrix;
        var projection = cam.ProjectionMatrix;
        // raylib multiplies column vectors: hand it the transposes of our row-vector matrices.
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullFaceFront);

        SetFrameUniforms(world, system, cam);
        var drawList = builder.Build(system, cam);
        StaticBatchDraws += drawList.StaticBatchDraws;
        foreach (ref readonly var item in drawList.Opaque) DrawOne(item);

        Rlgl.DisableDepthMask();
        // Colour blends by alpha; alpha itself accumulates coverage, so icons rendered into textures keep a
        // clean transparent background.
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Rlgl.SetBlendMode(BlendMode.CustomSeparate);
        foreach (ref readonly var item in drawList.Blended) DrawOne(item);
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.EnableDepthMask();
    }

    private void SetFrameUniforms(World world, RenderSystem system, Camera cam)
    {
        var light = system.MainLight;
        var dir = light != null ? Vector3.Normalize(light.Direction) : new Vector3(0, -1, 0);
        var lc = light != null ? light.Color * light.Intensity : EColor.Black;
        var amb = system.Settings.AmbientLight;
        var camPos = cam.Transform.Position;
        float time = world.Time.RealTime;
        foreach (var p in new[] { lit!, unlit! })
        {
            p.Set("lightDir", dir);
            p.Set("lightColor", new Vector3(lc.r, lc.g, lc.b));
            p.Set("ambient", new Vector3(amb.r, amb.g, amb.b));
            p.Set("viewPos", camPos);
            p.Set("time", time);
        }
    }

    private void DrawOne(in DrawItem item)
    {
        var gpu = GpuFor(item.Mesh);
        if (gpu.IsEmpty) return;
        var kind = item.Material.Shader.Kind;
        bool unlitKind = kind is ShaderKind.Unlit or ShaderKind.Particles;
        var program = unlitKind ? unlit! : lit!;
        var rlMat = unlitKind ? unlitMaterial : litMaterial;

        program.Set("useTexture", item.Texture != null ? 1 : 0);
        program.Set("texST", item.TextureTransform);
        program.Set("emission", item.Emission);
        if (unlitKind)
        {
            program.Set("softDot", kind == ShaderKind.Particles ? 1f : 0f);
        }
        else
        {
            program.Set("flicker", item.Flicker);
            program.Set("flickerSpeed", item.FlickerSpeed);
            program.Set("invisible", item.Invisible);
            program.Set("fadeOn", item.Fade ? 1f : 0f);
            program.Set("fadeDepth", item.FadeDepth);
        }

        var tex = white;
        if (item.Texture != null)
        {
            if (!textures.TryGetValue(item.Texture, out var gt)) textures[item.Texture] = gt = new GpuTexture();
            gt.Sync(item.Texture);
            gt.LastUsedFrame = frame;
            tex = gt.Handle;
        }
        rlMat.Maps[(int)MaterialMapIndex.Albedo].Texture = tex;
        var c = item.Color;
        rlMat.Maps[(int)MaterialMapIndex.Albedo].Color = ToRaylib(new EColor(c.X, c.Y, c.Z, c.W));

        if (item.DoubleSided) Rlgl.DisableBackfaceCulling();
        Raylib.DrawMesh(gpu.Handle, rlMat, Matrix4x4.Transpose(item.Model));
        if (item.DoubleSided) Rlgl.EnableBackfaceCulling();
        DrawCalls++;
    }

    private GpuMesh GpuFor(EMesh mesh)
    {
        if (!meshes.TryGetValue(mesh, out var gpu)) meshes[mesh] = gpu = new GpuMesh();
        gpu.Sync(mesh);
        gpu.LastUsedFrame = frame;
        return gpu;
    }

    private void Evict()
    {
        foreach (var (mesh, gpu) in meshes.ToArray())
            if (frame - gpu.LastUsedFrame > EvictAfterFrames) { gpu.Unload(); meshes.Remove(mesh); }
        foreach (var (tex, gpu) in textures.ToArray())
            if (frame - gpu.LastUsedFrame > EvictAfterFrames) { gpu.Unload(); textures.Remove(tex); }
        builder.ForgetDestroyed();
        foreach (var (rt, target) in targets.ToArray())
            if (rt.IsReleased) { Raylib.UnloadRenderTexture(target); targets.Remove(rt); }
    }

    /// <summary>Frees every GPU resource; call before CloseWindow. The renderer draws nothing afterwards.</summary>
    public void Unload()
    {
        if (unloaded) return;
        unloaded = true;
        foreach (var gpu in meshes.Values) gpu.Unload();
        meshes.Clear();
        foreach (var gpu in textures.Values) gpu.Unload();
        textures.Clear();
        foreach (var t in targets.Values) Raylib.UnloadRenderTexture(t);
        targets.Clear();
        if (!initialised) return;
        // The materials only own their maps array; the shaders and textures are freed here or are raylib's.
        foreach (var m in new[] { litMaterial, unlitMaterial })
        {
            m.Maps[(int)MaterialMapIndex.Albedo].Texture = white;
            Raylib.MemFree(m.Maps);
        }
        lit?.Unload();
        unlit?.Unload();
    }

    private static RlColor ToRaylib(EColor c) =>
        new((byte)Math.Clamp((int)(c.r * 255f + 0.5f), 0, 255), (byte)Math.Clamp((int)(c.g * 255f + 0.5f), 0, 255),
            (byte)Math.Clamp((int)(c.b * 255f + 0.5f), 0, 255), (byte)Math.Clamp((int)(c.a * 255f + 0.5f), 0, 255));
}
