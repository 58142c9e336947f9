using System.Numerics;
using PrankHouse.Platform.Engine;
using Raylib_cs;
using EColor = PrankHouse.Platform.Engine.Color;
using EMaterial = PrankHouse.Platform.Engine.Material;
using EMesh = PrankHouse.Platform.Engine.Mesh;
using ETexture = PrankHouse.Platform.Engine.Texture2D;
using RlColor = Raylib_cs.Color;

namespace PrankHouse.Desktop.Rendering;

/// <summary>
/// Draws the 3D world of a <see cref="World"/> with raylib: every enabled camera in rendering order, into
/// render textures first, then the screen, each cleared with its background colour. What a camera draws, and in
/// which order, comes from the engine's <see cref="DrawListBuilder"/>; this only draws it: the opaque items, then
/// the blended ones without depth writes. Call <see cref="Draw"/> between BeginDrawing and EndDrawing, before the
/// interface (it leaves raylib's 2D state as it found it); call <see cref="Unload"/> before CloseWindow.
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
    private readonly List<EMesh> lastSettledMeshes = new();
    private readonly List<EMesh> staleMeshes = new();
    private readonly List<ETexture> staleTextures = new();
    private readonly List<RenderTexture> staleTargets = new();
    private readonly DrawListBuilder builder = new();
    private readonly OpaqueDrawOrder opaqueOrder = new();
    private int[] programKeys = new int[256];
    private readonly List<Camera> requested = new();

    // Programs by the features a draw uses (see lit.fs and unlit.fs), compiled when first needed.
    internal const int Texture = 1, Flicker = 2, Invisible = 4, Fade = 8, Flat = 16, SoftDot = 2, AllLit = 15, AllUnlit = 3;
    private static readonly string[] LitFeatures = { "TEXTURE", "FLICKER", "INVISIBLE", "FADE", "FLAT" };
    private static readonly string[] UnlitFeatures = { "TEXTURE", "SOFT_DOT" };
    private readonly ShaderProgram?[] lit = new ShaderProgram?[32];
    private readonly ShaderProgram?[] litParts = new ShaderProgram?[32];
    private readonly ShaderProgram?[] unlit = new ShaderProgram?[4];
    private readonly ShaderProgram?[] unlitParts = new ShaderProgram?[4];
    private readonly List<ShaderProgram> programs = new();
    // The values every program gets once per camera pass, kept for programs compiled during the pass.
    private Vector3 frameLightDir, frameLightColor, frameAmbient, frameViewPos;
    private float frameTime;
    private readonly Matrix4x4[] partModels = new Matrix4x4[RigidPartsGroup.MaxParts];
    private readonly Matrix4x4[] partNormals = new Matrix4x4[RigidPartsGroup.MaxParts];
    private uint white;

    // What the current pass has bound, so a draw changes only what differs from the one before.
    private ShaderProgram? bound;
    private uint boundVao, boundTexture;
    private bool cullingOff;
    private bool initialised;
    private bool unloaded;
    private int frame;

    /// <summary>Mesh draws issued in the last frame (all cameras).</summary>
    public int DrawCalls { get; private set; }
    /// <summary>Merged static meshes drawn in the last frame.</summary>
    public int StaticBatchDraws { get; private set; }
    /// <summary>Triangles sent in the last frame's draws.</summary>
    public long Triangles { get; private set; }
    /// <summary>Texture, program and vertex array bindings made in the last frame.</summary>
    public int TextureBinds { get; private set; }
    public int ProgramBinds { get; private set; }
    public int ArrayBinds { get; private set; }
    /// <summary>Camera passes (each clears and draws its whole target) in the last frame.</summary>
    public int Passes { get; private set; }
    /// <summary>Draws with the programs that have every feature compiled in (each switched by its uniforms), as a
    /// reference for what the lean variants must draw.</summary>
    public bool FullPrograms { get; set; }
    /// <summary>Draws the opaque items in the draw list's order instead of nearest first (<see cref="OpaqueDrawOrder"/>),
    /// as a reference for what the order must show.</summary>
    public bool ListOrder { get; set; }
    /// <summary>When set, the time spent building draw lists is kept in <see cref="BuildMilliseconds"/>.</summary>
    public bool MeasureBuild { get; set; }
    public double BuildMilliseconds { get; private set; }

    public WorldRenderer() { }

    private void EnsureInitialised()
    {
        if (initialised) return;
        initialised = true;
        white = Rlgl.GetTextureIdDefault();
    }

    public void Draw(World world, int screenWidth, int screenHeight)
    {
        if (unloaded) return;
        EnsureInitialised();
        frame++;
        DrawCalls = 0;
        StaticBatchDraws = 0;
        Triangles = 0;
        TextureBinds = ProgramBinds = ArrayBinds = Passes = 0;
        BuildMilliseconds = 0;
        screenWidth = Math.Max(1, screenWidth);
        screenHeight = Math.Max(1, screenHeight);
        // Picking (ScreenPointToRay) must agree with what is drawn.
        if (world.Screen.Width != screenWidth || world.Screen.Height != screenHeight) world.Screen.SetSize(screenWidth, screenHeight);

        var system = RenderSystem.Of(world);
        if (system.StaticBatches.Update(system)) Replace(lastBatchMeshes, system.StaticBatches.Batches);
        if (system.SettledBatches.Update(system)) Replace(lastSettledMeshes, system.SettledBatches.Batches);

        var savedProjection = Rlgl.GetMatrixProjection();
        var savedModelView = Rlgl.GetMatrixModelview();
        Rlgl.DrawRenderBatchActive();

        var cameras = system.CamerasInRenderOrder();
        system.TakeRenderRequests(requested);
        for (int i = 0; i < cameras.Count; i++)
            if (cameras[i].TargetTexture != null) RenderToTexture(world, system, cameras[i]);
        foreach (var cam in requested)
            if (!cam.IsDestroyed && cam.TargetTexture != null && !cameras.Contains(cam)) RenderToTexture(world, system, cam);

        bool any = false;
        for (int i = 0; i < cameras.Count; i++)
        {
            var cam = cameras[i];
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

    // The old merged meshes are gone for good: free their GPU copies now rather than on eviction.
    private void Replace(List<EMesh> last, IReadOnlyList<StaticBatch> now)
    {
        foreach (var old in last)
            if (meshes.Remove(old, out var gpu)) gpu.Unload();
        last.Clear();
        for (int i = 0; i < now.Count; i++) last.Add(now[i].Mesh);
    }

    private void RenderToTexture(World world, RenderSystem system, Camera cam)
    {
        var rt = cam.TargetTexture!;
        if (rt.IsReleased)
        {
            if (targets.Remove(rt, out var gone)) Raylib.UnloadRenderTexture(gone);
            LivePictures.Forget(rt.Picture);
            return;
        }
        if (!targets.TryGetValue(rt, out var target))
        {
            target = Raylib.LoadRenderTexture(rt.Width, rt.Height);
            // Drawn in the interface straight from here, often at half its size: smooth, not blocky.
            if (!rt.CopyToPicture) Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
            targets[rt] = target;
        }
        Raylib.BeginTextureMode(target);
        RenderCamera(world, system, cam);
        Rlgl.DrawRenderBatchActive();
        Raylib.EndTextureMode();
        if (rt.CopyToPicture) CopyBack(target, rt);
        else LivePictures.Set(rt.Picture, target.Texture); // the interface draws it from the GPU, as it is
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
        // A camera that clears nothing and draws no layer (the interface's) has nothing to do here.
        if (cam.ClearFlags == CameraClearFlags.Nothing && cam.CullingMask == 0) return;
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

        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullFaceFront);

        SetFrameUniforms(world, system, cam);
        Passes++;
        long started = MeasureBuild ? System.Diagnostics.Stopwatch.GetTimestamp() : 0;
        var drawList = builder.Build(system, cam);
        if (MeasureBuild) BuildMilliseconds += System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMilliseconds;
        StaticBatchDraws += drawList.StaticBatchDraws;
        var view = drawList.View;
        var viewProjection = view * drawList.Projection;

        BeginPass();
        var opaque = drawList.Opaque;
        if (ListOrder) foreach (ref readonly var item in opaque) DrawOne(item, view, viewProjection);
        else
        {
            if (programKeys.Length < opaque.Length) programKeys = new int[Math.Max(opaque.Length, programKeys.Length * 2)];
            for (int i = 0; i < opaque.Length; i++) programKeys[i] = ProgramKey(opaque[i]);
            var order = opaqueOrder.Order(opaque, programKeys.AsSpan(0, opaque.Length), cam.Transform.Position, cam.Transform.Forward);
            foreach (int i in order) DrawOne(opaque[i], view, viewProjection);
        }
        EndPass();

        Rlgl.DisableDepthMask();
        // Colour blends by alpha; alpha itself accumulates coverage, so icons rendered into textures keep a
        // clean transparent background.
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Rlgl.SetBlendMode(BlendMode.CustomSeparate);
        BeginPass();
        foreach (ref readonly var item in drawList.Blended) DrawOne(item, view, viewProjection);
        EndPass();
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
        frameLightDir = dir;
        frameLightColor = new Vector3(lc.r, lc.g, lc.b);
        frameAmbient = new Vector3(amb.r, amb.g, amb.b);
        frameViewPos = camPos;
        frameTime = time;
        foreach (var p in programs) SetFrameValues(p);
    }

    private void SetFrameValues(ShaderProgram p)
    {
        p.Set("lightDir", frameLightDir);
        p.Set("lightColor", frameLightColor);
        p.Set("ambient", frameAmbient);
        p.Set("viewPos", frameViewPos);
        p.Set("time", frameTime);
    }

    /// <summary>
    /// The features of its program that a draw needs; a program without one computes as if it were off. A lit mesh of
    /// flat faces (<see cref="GpuMesh.Flat"/>) culled on one side, untextured, neither see-through nor fading, is lit
    /// per corner: each of its faces has one colour at every pixel.
    /// </summary>
    internal static int FeaturesOf(in DrawItem item, bool unlitKind, bool flatMesh)
    {
        int features = item.Texture != null ? Texture : 0;
        if (unlitKind) return item.Material.Shader.Kind == ShaderKind.Particles && item.Texture == null ? features | SoftDot : features;
        if (item.Flicker > 0.5f) features |= Flicker;
        if (item.Invisible > 0f) features |= Invisible;
        if (item.Fade) features |= Fade;
        if (flatMesh && !item.DoubleSided && (features & (Texture | Invisible | Fade)) == 0) features |= Flat;
        return features;
    }

    private int Features(in DrawItem item, bool unlitKind, GpuMesh gpu) =>
        FullPrograms ? unlitKind ? AllUnlit : AllLit : FeaturesOf(item, unlitKind, gpu.Flat);

    // Which program variant an item is drawn with, as a number: items of one band are drawn grouped by it. The lean
    // variant's even when the full programs draw, so that reference frame keeps the same order and differs only in them.
    private int ProgramKey(in DrawItem item)
    {
        bool unlitKind = item.Material.Shader.Kind is ShaderKind.Unlit or ShaderKind.Particles;
        int features = FeaturesOf(item, unlitKind, GpuFor(item.Mesh).Flat);
        return (features << 2) | (unlitKind ? 1 : 0) | (item.Parts != null ? 2 : 0);
    }

    private ShaderProgram ProgramFor(bool unlitKind, bool parts, int features)
    {
        var table = unlitKind ? parts ? unlitParts : unlit : parts ? litParts : lit;
        return table[features] ?? Compile(table, unlitKind, parts, features);
    }

    // Apart from ProgramFor so that the closure over the features is made only here, not on every draw.
    private ShaderProgram Compile(ShaderProgram?[] table, bool unlitKind, bool parts, int features)
    {
        var names = unlitKind ? UnlitFeatures : LitFeatures;
        var defines = names.Where((_, bit) => (features & (1 << bit)) != 0).ToArray();
        string name = (unlitKind ? "unlit" : "lit") + (parts ? " parts" : "") + (defines.Length > 0 ? " " + string.Join('+', defines) : "");
        var p = new ShaderProgram(name, parts ? "parts.vs" : "world.vs", unlitKind ? "unlit.fs" : "lit.fs", defines);
        table[features] = p;
        programs.Add(p);
        // Setting its values binds it: the next draw binds its own program again.
        SetFrameValues(p);
        bound = null;
        return p;
    }

    // A pass draws straight through rlgl: the program, vertex array and texture stay bound from one draw to the
    // next and only uniforms that changed are sent. (raylib's DrawMesh binds and unbinds all of them, sets every
    // matrix and colour and walks every material map on each call.)
    private void BeginPass()
    {
        bound = null;
        boundVao = 0;
        boundTexture = 0;
        cullingOff = false;
    }

    private void EndPass()
    {
        if (bound == null) return;
        Rlgl.DisableVertexArray();
        if (boundTexture != 0)
        {
            Rlgl.ActiveTextureSlot(0);
            Rlgl.DisableTexture();
        }
        Rlgl.DisableShader();
        if (cullingOff) Rlgl.EnableBackfaceCulling();
        bound = null;
    }

    private void DrawOne(in DrawItem item, in Matrix4x4 view, in Matrix4x4 viewProjection)
    {
        bool unlitKind = item.Material.Shader.Kind is ShaderKind.Unlit or ShaderKind.Particles;
        var parts = item.Parts;
        var gpu = GpuFor(item.Mesh);
        if (parts != null)
        {
            var merged = ProgramFor(unlitKind, true, Features(item, unlitKind, gpu));
            if (!merged.IsFallback)
            {
                Draw(item, gpu, merged, Matrix4x4.Identity, parts, view, viewProjection);
                return;
            }
            // Without the merged-parts program, each part is drawn by itself.
            for (int i = 0; i < parts.PartCount; i++)
            {
                var part = GpuFor(parts.PartMesh(i));
                Draw(item, part, ProgramFor(unlitKind, false, Features(item, unlitKind, part)), parts.PartMatrices[i], null, view, viewProjection);
            }
            return;
        }
        Draw(item, gpu, ProgramFor(unlitKind, false, Features(item, unlitKind, gpu)), item.Model, null, view, viewProjection);
    }

    private void Draw(in DrawItem item, GpuMesh gpu, ShaderProgram p, in Matrix4x4 model, RigidPartsGroup? parts,
        in Matrix4x4 view, in Matrix4x4 viewProjection)
    {
        if (gpu.IsEmpty) return;
        var kind = item.Material.Shader.Kind;
        if (!ReferenceEquals(p, bound))
        {
            Rlgl.EnableShader(p.Id);
            bound = p;
            ProgramBinds++;
            ShaderProgram.SetMatrix(p.View, view);
            ShaderProgram.SetMatrix(p.ViewProjection, viewProjection);
        }

        uint texture = 0;
        if (item.Texture != null)
        {
            if (!textures.TryGetValue(item.Texture, out var gt)) textures[item.Texture] = gt = new GpuTexture();
            if (gt.Sync(item.Texture)) boundTexture = uint.MaxValue; // loading rebinds textures
            gt.LastUsedFrame = frame;
            texture = gt.Handle.Id;
        }
        else if (p.IsFallback) texture = white; // raylib's own program always samples its texture
        if (texture != 0 && texture != boundTexture)
        {
            Rlgl.ActiveTextureSlot(0);
            Rlgl.EnableTexture(texture);
            boundTexture = texture;
            TextureBinds++;
        }

        p.SetBound(p.UseTexture, item.Texture != null ? 1 : 0);
        p.SetBound(p.TexST, item.TextureTransform);
        p.SetBound(p.Emission, item.Emission);
        p.SetBound(p.ColorDiffuse, Vector4.Clamp(item.Color, Vector4.Zero, Vector4.One));
        if (kind is ShaderKind.Unlit or ShaderKind.Particles)
        {
            p.SetBound(p.SoftDot, kind == ShaderKind.Particles ? 1f : 0f);
        }
        else
        {
            p.SetBound(p.Flicker, item.Flicker);
            p.SetBound(p.FlickerSpeed, item.FlickerSpeed);
            p.SetBound(p.Invisible, item.Invisible);
            p.SetBound(p.FadeOn, item.Fade ? 1f : 0f);
            p.SetBound(p.FadeDepth, item.FadeDepth);
            p.SetBound(p.FadeHole, item.FadeHole);
        }

        if (item.DoubleSided != cullingOff)
        {
            if (item.DoubleSided) Rlgl.DisableBackfaceCulling(); else Rlgl.EnableBackfaceCulling();
            cullingOff = item.DoubleSided;
        }

        // raylib hands matrices to OpenGL as it gets them: our row-vector matrices go transposed, and the normal
        // matrix (the inverse transpose) goes as the plain inverse.
        if (parts != null)
        {
            var placed = parts.PartMatrices;
            for (int i = 0; i < placed.Length; i++)
            {
                partModels[i] = Matrix4x4.Transpose(placed[i]);
                if (!Matrix4x4.Invert(placed[i], out partNormals[i])) partNormals[i] = Matrix4x4.Identity;
            }
            fixed (Matrix4x4* m = partModels, n = partNormals)
            {
                Rlgl.SetUniformMatrices(p.PartModels, m, placed.Length);
                Rlgl.SetUniformMatrices(p.PartNormals, n, placed.Length);
            }
        }
        else
        {
            ShaderProgram.SetMatrix(p.Model, model);
            if (p.Normal >= 0)
            {
                if (!Matrix4x4.Invert(model, out var inverse)) inverse = Matrix4x4.Identity;
                Rlgl.SetUniformMatrix(p.Normal, inverse);
            }
            ShaderProgram.SetMatrix(p.Mvp, model * viewProjection);
        }

        var handle = gpu.Handle;
        if (handle.VaoId != boundVao)
        {
            Rlgl.EnableVertexArray(handle.VaoId);
            boundVao = handle.VaoId;
            ArrayBinds++;
        }
        if (gpu.Indexed) Rlgl.DrawVertexArrayElements(0, handle.TriangleCount * 3, null);
        else Rlgl.DrawVertexArray(0, handle.VertexCount);
        DrawCalls++;
        Triangles += gpu.Indexed ? handle.TriangleCount : handle.VertexCount / 3;
    }

    private GpuMesh GpuFor(EMesh mesh)
    {
        if (!meshes.TryGetValue(mesh, out var gpu)) meshes[mesh] = gpu = new GpuMesh();
        if (gpu.Sync(mesh)) boundVao = uint.MaxValue; // uploading rebinds vertex arrays
        gpu.LastUsedFrame = frame;
        return gpu;
    }

    // Runs every two seconds: it copied all three tables to walk them (about 30 B a frame on average, in bursts of
    // several kilobytes); the few gone entries are gathered in kept lists instead.
    private void Evict()
    {
        staleMeshes.Clear();
        foreach (var (mesh, gpu) in meshes)
            if (frame - gpu.LastUsedFrame > EvictAfterFrames) staleMeshes.Add(mesh);
        foreach (var mesh in staleMeshes)
            if (meshes.Remove(mesh, out var gpu)) gpu.Unload();
        staleTextures.Clear();
        foreach (var (tex, gpu) in textures)
            if (frame - gpu.LastUsedFrame > EvictAfterFrames) staleTextures.Add(tex);
        foreach (var tex in staleTextures)
            if (textures.Remove(tex, out var gpu)) gpu.Unload();
        builder.ForgetDestroyed();
        staleTargets.Clear();
        foreach (var rt in targets.Keys)
            if (rt.IsReleased) staleTargets.Add(rt);
        foreach (var rt in staleTargets)
        {
            if (targets.Remove(rt, out var target)) Raylib.UnloadRenderTexture(target);
            LivePictures.Forget(rt.Picture);
        }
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
        foreach (var (rt, t) in targets)
        {
            Raylib.UnloadRenderTexture(t);
            LivePictures.Forget(rt.Picture);
        }
        targets.Clear();
        if (!initialised) return;
        foreach (var p in programs) p.Unload();
    }

    private static RlColor ToRaylib(EColor c) =>
        new((byte)Math.Clamp((int)(c.r * 255f + 0.5f), 0, 255), (byte)Math.Clamp((int)(c.g * 255f + 0.5f), 0, 255),
            (byte)Math.Clamp((int)(c.b * 255f + 0.5f), 0, 255), (byte)Math.Clamp((int)(c.a * 255f + 0.5f), 0, 255));
}
