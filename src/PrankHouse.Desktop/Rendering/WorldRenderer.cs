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
    private readonly Dictionary<Renderer, EMesh> lineMeshes = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<ParticleSystem, EMesh> particleMeshes = new(ReferenceEqualityComparer.Instance);
    private readonly List<EMesh> lastBatchMeshes = new();
    private readonly List<DrawItem> opaque = new();
    private readonly List<DrawItem> blended = new();
    private readonly EMaterial defaultMaterial = new(PrankHouse.Platform.Engine.Shader.Standard, "Default");
    private readonly EMaterial defaultParticles = new(PrankHouse.Platform.Engine.Shader.Particles, "Default particles");
    private readonly EMaterial defaultLine = new(PrankHouse.Platform.Engine.Shader.Unlit, "Default line");

    private ShaderProgram? lit;
    private ShaderProgram? unlit;
    private RlMaterial litMaterial;
    private RlMaterial unlitMaterial;
    private RlTexture white;
    private bool initialised;
    private bool unloaded;
    private int frame;

    private ShaderPropertySet globals = new();
    private float enableFade, enemyToCamera;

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
        globals = system.Globals;
        enableFade = globals.GetFloat("EnableFade");
        enemyToCamera = globals.GetFloat("EnemyToCamera", float.MaxValue);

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
        var frustum = new Frustum(view * projection);
        var camPos = cam.Transform.Position;
        var camFwd = cam.Transform.Forward;
        float Depth(Vector3 p) => Vector3.Dot(p - camPos, camFwd);

        opaque.Clear();
        blended.Clear();
        int order = 0;

        foreach (var batch in system.StaticBatches.Batches)
        {
            if (!cam.DrawsLayer(batch.Layer) || !frustum.Intersects(batch.Bounds)) continue;
            opaque.Add(new DrawItem { Mesh = batch.Mesh, Model = Matrix4x4.Identity, Material = batch.Material, Slot = 0, Order = order++ });
            StaticBatchDraws++;
        }

        foreach (var r in system.Renderers)
        {
            if (!r.IsActiveAndEnabled || !cam.DrawsLayer(r.Layer)) continue;
            switch (r)
            {
                case MeshRenderer mr:
                {
                    if (system.StaticBatches.Contains(mr)) continue;
                    var mesh = mr.Mesh;
                    if (mesh == null || mesh.VertexCount == 0 || mesh.TriangleCount == 0) continue;
                    var bounds = mr.Bounds;
                    if (!frustum.Intersects(bounds)) continue;
                    var model = mr.Transform.LocalToWorldMatrix;
                    int slots = Math.Max(1, mr.MaterialCount);
                    for (int s = 0; s < slots; s++)
                    {
                        var mat = mr.GetSharedMaterial(s) ?? defaultMaterial;
                        var item = new DrawItem { Mesh = mesh, Model = model, Material = mat, Renderer = mr, Slot = s, Depth = Depth(bounds.Center), Order = order++ };
                        if (IsBlended(mr, s, mat)) blended.Add(item); else opaque.Add(item);
                    }
                    break;
                }
                case LineRenderer line:
                {
                    if (!lineMeshes.TryGetValue(line, out var mesh))
                    {
                        mesh = new EMesh($"line {line.Name}");
                        mesh.MarkDynamic();
                        lineMeshes[line] = mesh;
                    }
                    line.BuildMesh(mesh, camPos);
                    if (mesh.TriangleCount == 0 || !frustum.Intersects(mesh.Bounds)) continue;
                    var mat = line.GetSharedMaterial(0) ?? defaultLine;
                    blended.Add(new DrawItem { Mesh = mesh, Model = Matrix4x4.Identity, Material = mat, Renderer = line, Slot = 0, Depth = Depth(mesh.Bounds.Center), DoubleSided = true, Order = order++ });
                    break;
                }
            }
        }

        foreach (var ps in system.ParticleSystems)
        {
            if (!ps.IsActiveAndEnabled || ps.ParticleCount == 0 || !cam.DrawsLayer(ps.SceneObject.Layer)) continue;
            var mesh = BuildParticles(ps, cam);
            if (mesh.TriangleCount == 0 || !frustum.Intersects(mesh.Bounds)) continue;
            var mat = ps.Material ?? defaultParticles;
            var item = new DrawItem { Mesh = mesh, Model = Matrix4x4.Identity, Material = mat, Slot = 0, Depth = Depth(mesh.Bounds.Center), DoubleSided = true, Order = order++ };
            if (mat.IsTransparent || mat.Shader.Kind == ShaderKind.Particles) blended.Add(item); else opaque.Add(item);
        }

        // Opaque: by queue, then grouped by shader and material to save state changes.
        opaque.Sort((a, b) =>
        {
            int q = a.Material.RenderQueue.CompareTo(b.Material.RenderQueue);
            if (q != 0) return q;
            int k = ProgramFor(a.Material).CompareTo(ProgramFor(b.Material));
            if (k != 0) return k;
            int m = System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(a.Material).CompareTo(System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(b.Material));
            return m != 0 ? m : a.Order.CompareTo(b.Order);
        });
        foreach (var item in opaque) DrawOne(item, cam);

        // Blended: by queue, then farthest first.
        blended.Sort((a, b) =>
        {
            int q = a.Material.RenderQueue.CompareTo(b.Material.RenderQueue);
            if (q != 0) return q;
            int d = b.Depth.CompareTo(a.Depth);
            if (d != 0) return d;
            int s = (a.Renderer?.SortingOrder ?? 0).CompareTo(b.Renderer?.SortingOrder ?? 0);
            return s != 0 ? s : a.Order.CompareTo(b.Order);
        });
        Rlgl.DisableDepthMask();
        // Colour blends by alpha; alpha itself accumulates coverage, so icons rendered into textures keep a
        // clean transparent background.
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Rlgl.SetBlendMode(BlendMode.CustomSeparate);
        foreach (var item in blended) DrawOne(item, cam);
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.EnableDepthMask();
    }

    private static int ProgramFor(EMaterial m) => m.Shader.Kind is ShaderKind.Unlit or ShaderKind.Particles ? 1 : 0;

    private bool IsBlended(Renderer r, int slot, EMaterial mat)
    {
        if (mat.IsTransparent) return true;
        if (mat.Shader.Kind == ShaderKind.Character && Resolve(r, slot, mat, "_Invisible").X > 0.001f) return true;
        return false;
    }

    private Vector4 Resolve(Renderer? r, int slot, EMaterial mat, string name, Vector4 fallback = default)
    {
        if (r != null)
        {
            var (rb, sb) = r.BlocksFor(slot);
            if (sb != null && sb.TryGetVector(name, out var v)) return v;
            if (rb != null && rb.TryGetVector(name, out v)) return v;
        }
        if (mat.Properties.TryGetVector(name, out var m)) return m;
        if (globals.TryGetVector(name, out var g)) return g;
        return fallback;
    }

    private ETexture? ResolveTexture(Renderer? r, int slot, EMaterial mat, string name)
    {
        if (r != null)
        {
            var (rb, sb) = r.BlocksFor(slot);
            if (sb != null && sb.TryGetTexture(name, out var t)) return t;
            if (rb != null && rb.TryGetTexture(name, out t)) return t;
        }
        if (mat.Properties.TryGetTexture(name, out var mt)) return mt;
        return globals.GetTexture(name);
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

    private void DrawOne(in DrawItem item, Camera cam)
    {
        var gpu = GpuFor(item.Mesh);
        if (gpu.IsEmpty) return;
        var mat = item.Material;
        var r = item.Renderer;
        int slot = item.Slot;
        var kind = mat.Shader.Kind;
        bool unlitKind = kind is ShaderKind.Unlit or ShaderKind.Particles;
        var program = unlitKind ? unlit! : lit!;
        var rlMat = unlitKind ? unlitMaterial : litMaterial;

        var color = Resolve(r, slot, mat, EMaterial.ColorProperty, Vector4.One);
        var st = Resolve(r, slot, mat, EMaterial.MainTextureTransformProperty, new Vector4(1, 1, 0, 0));
        var texture = ResolveTexture(r, slot, mat, EMaterial.MainTextureProperty);
        var emission = Resolve(r, slot, mat, "_EmissionColor");
        if (kind is not (ShaderKind.Glow or ShaderKind.Standard or ShaderKind.Character or ShaderKind.FadeWall or ShaderKind.Unlit)) emission = Vector4.Zero;

        program.Set("useTexture", texture != null ? 1 : 0);
        program.Set("texST", st);
        program.Set("emission", emission);
        if (unlitKind)
        {
            program.Set("softDot", kind == ShaderKind.Particles ? 1f : 0f);
        }
        else
        {
            program.Set("flicker", kind == ShaderKind.Glow ? Resolve(r, slot, mat, "_IsFlicker").X : 0f);
            program.Set("flickerSpeed", Resolve(r, slot, mat, "_FlickerSpeed", new Vector4(1.5f, 0, 0, 0)).X);
            program.Set("invisible", kind == ShaderKind.Character ? Math.Clamp(Resolve(r, slot, mat, "_Invisible").X, 0f, 1f) : 0f);
            bool fade = kind == ShaderKind.FadeWall && Resolve(r, slot, mat, "EnableFade").X >= 0.5f;
            program.Set("fadeOn", fade ? 1f : 0f);
            program.Set("fadeDepth", Resolve(r, slot, mat, "EnemyToCamera", new Vector4(float.MaxValue, 0, 0, 0)).X);
        }

        var tex = white;
        if (texture != null)
        {
            if (!textures.TryGetValue(texture, out var gt)) textures[texture] = gt = new GpuTexture();
            gt.Sync(texture);
            gt.LastUsedFrame = frame;
            tex = gt.Handle;
        }
        rlMat.Maps[(int)MaterialMapIndex.Albedo].Texture = tex;
        rlMat.Maps[(int)MaterialMapIndex.Albedo].Color = ToRaylib(new EColor(color.X, color.Y, color.Z, color.W));

        bool twoSided = item.DoubleSided || Resolve(r, slot, mat, "_DisableCulling").X >= 0.5f;
        if (twoSided) Rlgl.DisableBackfaceCulling();
        Raylib.DrawMesh(gpu.Handle, rlMat, Matrix4x4.Transpose(item.Model));
        if (twoSided) Rlgl.EnableBackfaceCulling();
        DrawCalls++;
    }

    private GpuMesh GpuFor(EMesh mesh)
    {
        if (!meshes.TryGetValue(mesh, out var gpu)) meshes[mesh] = gpu = new GpuMesh();
        gpu.Sync(mesh);
        gpu.LastUsedFrame = frame;
        return gpu;
    }

    private EMesh BuildParticles(ParticleSystem ps, Camera cam)
    {
        if (!particleMeshes.TryGetValue(ps, out var mesh))
        {
            mesh = new EMesh($"particles {ps.Name}");
            mesh.MarkDynamic();
            particleMeshes[ps] = mesh;
        }
        // Rebuilt in place every frame: the mesh is dynamic, so its arrays are kept.
        return ps.BuildMesh(mesh, cam.Transform.Right, cam.Transform.Up, -cam.Transform.Forward);
    }

    private void Evict()
    {
        foreach (var (mesh, gpu) in meshes.ToArray())
            if (frame - gpu.LastUsedFrame > EvictAfterFrames) { gpu.Unload(); meshes.Remove(mesh); }
        foreach (var (tex, gpu) in textures.ToArray())
            if (frame - gpu.LastUsedFrame > EvictAfterFrames) { gpu.Unload(); textures.Remove(tex); }
        foreach (var r in lineMeshes.Keys.ToArray())
            if (r.IsDestroyed) lineMeshes.Remove(r);
        foreach (var p in particleMeshes.Keys.ToArray())
            if (p.IsDestroyed) particleMeshes.Remove(p);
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
