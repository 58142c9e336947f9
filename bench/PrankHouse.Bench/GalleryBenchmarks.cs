using BenchmarkDotNet.Attributes;
using PrankHouse.Game.Gallery;
using PrankHouse.Platform.Engine;

namespace PrankHouse.Bench;

/// <summary>
/// The character gallery without a window: one frame of every skin animating (sixteen characters wearing
/// their skins and cycling their actions, the runner with his afterimage trail and footstep line), and the
/// gallery camera's draw list, where each figure's parts are gathered into a few meshes. The window's own
/// frame time is measured by bench/gallery-frame-times.sh.
/// </summary>
[MemoryDiagnoser]
public class GalleryBenchmarks
{
    private HeadlessHost host = null!;
    private RenderSystem system = null!;
    private Camera camera = null!;
    private readonly DrawListBuilder builder = new();

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        GallerySetup.Install(host.World);
        system = RenderSystem.Of(host.World);
        camera = GalleryDirector.Of(host.World)!.Camera;
        for (int i = 0; i < 120; i++) Frame();
    }

    /// <summary>Animation, the slots' cycling and the runner: the world's step.</summary>
    [Benchmark]
    public void StepOnly() => host.World.Step(1f / 60f);

    /// <summary>The step and the camera's draw list (the merged figure meshes rewritten, as every figure moves).</summary>
    [Benchmark]
    public int Frame()
    {
        host.World.Step(1f / 60f);
        return builder.Build(system, camera).Count;
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();
}
