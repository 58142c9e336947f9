using System.Numerics;
using BenchmarkDotNet.Attributes;
using PrankHouse.Game.Sandbox;
using PrankHouse.Platform.Engine;

namespace PrankHouse.Bench;

/// <summary>
/// Building one camera's draw list without a window: 400 moving boxes culled, split and sorted, a line and a
/// particle system rebuilt to face the camera, and ten walking figures whose parts are gathered per material
/// by their <see cref="RigidPartsBatch"/> (rewritten every frame, as they walk). The goal is no allocation.
/// </summary>
[MemoryDiagnoser]
public class DrawListBenchmarks
{
    private HeadlessHost host = null!;
    private RenderSystem system = null!;
    private Camera camera = null!;
    private readonly DrawListBuilder builder = new();
    private readonly List<RigidPartsBatch> figures = new();
    private readonly List<Transform> arms = new();
    private int frame;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        system = RenderSystem.Of(host.World);
        camera = new SceneObject("camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0, 16, -14);
        camera.Transform.LookAt(Vector3.Zero);
        var wood = new Material(Shader.Standard, "wood");
        var glass = new Material(Shader.Standard, "glass") { IsTransparent = true };
        for (int i = 0; i < 400; i++)
        {
            var o = system.CreatePrimitive(PrimitiveType.Cube, i % 5 == 0 ? glass : wood, "box");
            o.Transform.Position = new Vector3(i % 20 - 9.5f, 0, i / 20 - 9.5f);
        }
        var line = new SceneObject("line").AddComponent<LineRenderer>();
        line.SetPositions(new[] { Vector3.Zero, new Vector3(1, 0, 2), new Vector3(3, 0, 2), new Vector3(4, 1, 5) });
        var smoke = new SceneObject("smoke").AddComponent<ParticleSystem>();
        smoke.RateOverTime = 60;
        smoke.StartLifetime = 1e30f;
        smoke.Emit(100);
        var palette = new SandboxPalette();
        var controller = SandboxClips.Locomotion("Figure", 1.3f, 4.5f);
        for (int i = 0; i < 10; i++)
        {
            var body = new SceneObject("figure" + i);
            body.Transform.Position = new Vector3(i - 5, 0, 0);
            SandboxFigure.Build(body, FigureLook.Owner, 1f, palette, controller).Enabled = false; // the benchmark turns the joints itself
            figures.Add(body.GetComponent<RigidPartsBatch>()!);
            arms.Add(body.Transform.Find(SandboxFigure.ArmL)!);
            arms.Add(body.Transform.Find(SandboxFigure.LegR)!);
        }
        for (int i = 0; i < 30; i++) BuildWithFiguresWalking();
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    /// <summary>Figures standing still: their merged meshes stay as they are.</summary>
    [Benchmark]
    public int BuildStill() => builder.Build(system, camera).Count;

    /// <summary>Every figure's arm and leg turned, so each figure's meshes are rewritten.</summary>
    [Benchmark]
    public int BuildWithFiguresWalking()
    {
        frame++;
        float a = MathF.Sin(frame * 0.1f) * 0.6f;
        for (int i = 0; i < arms.Count; i++) arms[i].LocalRotation = Quaternion.CreateFromYawPitchRoll(0, a, 0);
        return builder.Build(system, camera).Count;
    }
}
