/*
 * Times whole frames, from BeginDrawing to EndDrawing, for the same 400 boxes drawn through bare
 * raylib and through WorldRenderer, and for ten animated figures with their batches off and on.
 * Setup opens the window first, then builds three headless worlds and a bare copy of the box scene
 * with matching geometry, colour, light and camera. BareFrame draws that copy with matrices
 * captured once, while HostFrame hands a world to the shared renderer. The box worlds are never
 * stepped, so their benchmarks measure drawing alone; FiguresFrame steps its world inside the
 * measured time. Cleanup must release GPU resources before the window closes.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using PrankHouse.Desktop.Rendering;
using PrankHouse.Game.Sandbox;
using PrankHouse.Platform.Engine;
using Raylib_cs;
using EShader = PrankHouse.Platform.Engine.Shader;
using RlMaterial = Raylib_cs.Material;
using Material = PrankHouse.Platform.Engine.Material;
using Color = PrankHouse.Platform.Engine.Color;
using Mesh = PrankHouse.Platform.Engine.Mesh;
using Camera = PrankHouse.Platform.Engine.Camera;

namespace PrankHouse.Bench;

/// <summary>
/// Whole frames in a real window (run under xvfb-run, 1280×720): 400 unit cubes with one lit material drawn
/// separately and merged, by bare Raylib-cs (DrawMesh with the same shader, the baseline) and by the game's
/// renderer; and ten walking jointed figures drawn a draw per part or merged per material by their
/// <see cref="RigidPartsBatch"/>. The per-draw cost of a path is (separate − merged) / 400.
/// </summary>
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
[SimpleJob(launchCount: 1, warmupCount: 5, iterationCount: 15)]
public unsafe class WindowDrawBenchmarks
{
    private const int Boxes = 400, Figures = 10;

    private HeadlessHost boxesHost = null!, mergedHost = null!, figuresHost = null!;
    private WorldRenderer renderer = null!;

    /// <summary>Draws the game's renderer issued in the last frame it drew.</summary>
    public int RendererDraws => renderer.DrawCalls;
    private GpuMesh bareCube = null!, bareMerged = null!;
    private Raylib_cs.Shader bareShader;
    private RlMaterial bareMaterial;
    /// <summary>
    /// Kept ready in raylib's matrix layout, so the baseline loop does no matrix work of its own.
    /// </summary>
    private readonly Matrix4x4[] bareModels = new Matrix4x4[Boxes];
    private Matrix4x4 view, projection;
    private readonly List<RigidPartsBatch> batches = new();

    [GlobalSetup]
    public void Setup()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(1280, 720, "draw bench");
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("No window: run under xvfb-run.");
        // Zero removes the frame cap; otherwise EndDrawing would wait out the frame and the wait
        // would be measured.
        Raylib.SetTargetFPS(0);
        renderer = new WorldRenderer();

        var wood = new Material(EShader.Standard, "wood") { Color = new Color(0.8f, 0.6f, 0.4f) };
        // Both box worlds share the material and the positions, and differ only in IsStatic, so a
        // gap between their timings comes from how the renderer treats static parts.
        boxesHost = Grid(wood, isStatic: false);
        mergedHost = Grid(wood, isStatic: true);

        figuresHost = new HeadlessHost();
        Look(figuresHost, new Vector3(0, 6, -7), new Vector3(0, 0.8f, 0.5f));
        var palette = new SandboxPalette();
        var controller = SandboxClips.Locomotion("Figure", 1.3f, 4.5f);
        for (int i = 0; i < Figures; i++)
        {
            var body = new SceneObject("figure" + i);
            // Two rows of five: figure 7 stands at x = (2 - 2) * 1.6 = 0 and z = 1 * 1.8 = 1.8.
            body.Transform.Position = new Vector3((i % 5 - 2) * 1.6f, 0, (i / 5) * 1.8f);
            var animator = SandboxFigure.Build(body, i % 2 == 0 ? FigureLook.Prankster : FigureLook.Owner, 1f, palette, controller);
            animator.SetFloat("Movement", 1.3f);
            // Kept so that FiguresFrame can switch batching without looking the components up in
            // the measured time.
            batches.Add(body.GetComponent<RigidPartsBatch>()!);
        }

        // The baseline: the same cube and shader through raylib alone.
        boxesHost.World.MakeCurrent();
        var cube = RenderSystem.Of(boxesHost.World).SharedPrimitive(PrimitiveType.Cube);
        bareCube = new GpuMesh();
        bareCube.Sync(cube);
        var parts = new List<(Mesh, Matrix4x4, Color)>();
        for (int i = 0; i < Boxes; i++)
        {
            // System.Numerics holds the translation in the fourth row and raylib expects it in the
            // fourth column, hence the transpose. The parts for the merged mesh keep the
            // untransposed matrix, because MeshFactory works in the engine's own convention.
            bareModels[i] = Matrix4x4.Transpose(BoxMatrix(i));
            parts.Add((cube, BoxMatrix(i), Color.White));
        }
        bareMerged = new GpuMesh();
        bareMerged.Sync(MeshFactory.Combine(parts));
        string dir = Path.Combine(AppContext.BaseDirectory, "assets", "shaders");
        bareShader = Raylib.LoadShader(Path.Combine(dir, "world.vs"), Path.Combine(dir, "lit.fs"));
        bareMaterial = Raylib.LoadMaterialDefault();
        bareMaterial.Shader = bareShader;
        // The wood colour in bytes: 0.8, 0.6 and 0.4 times 255 give 204, 153 and 102. Change both
        // together or the two paths no longer draw the same picture.
        bareMaterial.Maps[(int)MaterialMapIndex.Albedo].Color = new Raylib_cs.Color(204, 153, 102, 255);
        // Light direction and ambient repeat the values Look gives the worlds. Uniforms stay with
        // the shader program, so setting them once here serves every bare frame.
        SetUniform("lightDir", Vector3.Normalize(new Vector3(0.3f, -1, 0.4f)));
        SetUniform("lightColor", Vector3.One);
        SetUniform("ambient", new Vector3(0.35f));
        SetUniform("texST", new Vector4(1, 1, 0, 0));
        SetUniform("flickerSpeed", 1.5f);
        SetUniform("fadeDepth", float.MaxValue);
        // Taken once because the camera never moves; the baseline then views the boxes exactly as
        // the host's frames do.
        var cam = RenderSystem.Of(boxesHost.World).MainCamera!;
        view = cam.WorldToCameraMatrix;
        projection = cam.ProjectionMatrix;
    }

    /// <summary>
    /// Lays the boxes on a 20 by 20 grid centred on the origin: box 0 is at (-9.5, -9.5), box 21 at
    /// (-8.5, -8.5), box 399 at (9.5, 9.5). Scaling comes first in the product, so the spacing is
    /// not scaled with the box.
    /// </summary>
    private static Matrix4x4 BoxMatrix(int i) => Matrix4x4.CreateScale(0.8f) * Matrix4x4.CreateTranslation(i % 20 - 9.5f, 0, i / 20 - 9.5f);

    private static HeadlessHost Grid(Material material, bool isStatic)
    {
        var host = new HeadlessHost();
        var system = RenderSystem.Of(host.World);
        Look(host, new Vector3(0, 16, -14), Vector3.Zero);
        for (int i = 0; i < Boxes; i++)
        {
            var o = system.CreatePrimitive(PrimitiveType.Cube, material, "box");
            var m = BoxMatrix(i);
            o.Transform.Position = m.Translation;
            // Must equal the scale inside BoxMatrix, from which only the translation is read here.
            o.Transform.LocalScale = new Vector3(0.8f);
            o.GetComponent<MeshRenderer>()!.IsStatic = isStatic;
        }
        return host;
    }

    private static void Look(HeadlessHost host, Vector3 from, Vector3 at)
    {
        // The SceneObject constructor takes no world, so the host's world has to be current before
        // the light and the camera are created.
        host.World.MakeCurrent();
        var light = new SceneObject("sun").AddComponent<Light>();
        light.Transform.Forward = new Vector3(0.3f, -1, 0.4f);
        RenderSystem.Of(host.World).Settings.AmbientLight = new Color(0.35f, 0.35f, 0.35f);
        var cam = new SceneObject("camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        cam.Transform.Position = from;
        cam.Transform.LookAt(at);
    }

    /// <summary>
    /// The parameter is a local copy on the stack, so its address stays valid for the call without
    /// pinning.
    /// </summary>
    private void SetUniform(string name, Vector3 v) => Raylib.SetShaderValue(bareShader, Raylib.GetShaderLocation(bareShader, name), &v, ShaderUniformDataType.Vec3);
    private void SetUniform(string name, Vector4 v) => Raylib.SetShaderValue(bareShader, Raylib.GetShaderLocation(bareShader, name), &v, ShaderUniformDataType.Vec4);
    private void SetUniform(string name, float v) => Raylib.SetShaderValue(bareShader, Raylib.GetShaderLocation(bareShader, name), &v, ShaderUniformDataType.Float);

    [GlobalCleanup]
    public void Cleanup()
    {
        // Unloading needs the GL context, which goes away with CloseWindow; the headless worlds
        // can be disposed after it.
        renderer.Unload();
        bareCube.Unload();
        bareMerged.Unload();
        Raylib.UnloadShader(bareShader);
        Raylib.CloseWindow();
        boxesHost.Dispose();
        mergedHost.Dispose();
        figuresHost.Dispose();
    }

    private void BareFrame(bool merged)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Raylib_cs.Color.SkyBlue);
        // Flushes what raylib has queued before the matrices change, or those vertices would be
        // drawn with the new ones.
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(0);
        if (merged) Raylib.DrawMesh(bareMerged.Handle, bareMaterial, Matrix4x4.Identity);
        else
            for (int i = 0; i < Boxes; i++) Raylib.DrawMesh(bareCube.Handle, bareMaterial, bareModels[i]);
        // Puts the depth test and the cull side back, since this GL state outlives the draw and
        // raylib's own batch is flushed under it in EndDrawing.
        Rlgl.DisableDepthTest();
        Rlgl.SetCullFace(1);
        Raylib.EndDrawing();
    }

    private void HostFrame(HeadlessHost host)
    {
        Raylib.BeginDrawing();
        renderer.Draw(host.World, 1280, 720);
        Raylib.EndDrawing();
    }

    /// <summary>
    /// Benchmarks are grouped by category, so each category has its own baseline and ratios compare
    /// only paths drawing the same scene.
    /// </summary>
    [Benchmark(Baseline = true), BenchmarkCategory("400 boxes, separate")]
    public void BareRaylibSeparate() => BareFrame(false);

    [Benchmark, BenchmarkCategory("400 boxes, separate")]
    public void HostSeparate() => HostFrame(boxesHost);

    [Benchmark(Baseline = true), BenchmarkCategory("400 boxes, merged")]
    public void BareRaylibMerged() => BareFrame(true);

    [Benchmark, BenchmarkCategory("400 boxes, merged")]
    public void HostMerged() => HostFrame(mergedHost);

    private void FiguresFrame(bool batched)
    {
        // Both figure benchmarks share the same figures, so the mode is set on every frame rather
        // than once. Switching and stepping count in both timings.
        foreach (var b in batches) b.Enabled = batched;
        figuresHost.World.Step(1f / 60f);
        HostFrame(figuresHost);
    }

    [Benchmark(Baseline = true), BenchmarkCategory("10 walking figures")]
    public void FiguresPartByPart() => FiguresFrame(false);

    [Benchmark, BenchmarkCategory("10 walking figures")]
    public void FiguresBatched() => FiguresFrame(true);
}
