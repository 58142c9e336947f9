using BenchmarkDotNet.Attributes;
using PrankHouse.Game.Sandbox;
using PrankHouse.Platform.Engine;

namespace PrankHouse.Bench;

/// <summary>
/// One headless frame of 20 jointed figures, each blending idle, walk and run by its own "Movement" and
/// cross-fading now and then. The goal is no allocation per frame.
/// </summary>
[MemoryDiagnoser]
public class AnimationBenchmarks
{
    private HeadlessHost host = null!;
    private readonly List<Animator> animators = new();
    private int frame;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        var palette = new SandboxPalette();
        var controller = SandboxClips.Locomotion("Figure", 1.3f, 4.5f);
        for (int i = 0; i < 20; i++)
        {
            var body = new SceneObject("figure" + i);
            animators.Add(SandboxFigure.Build(body, i % 2 == 0 ? FigureLook.Prankster : FigureLook.Owner, 1f, palette, controller));
        }
        for (int i = 0; i < 120; i++) OneFrame(); // warm up
    }

    [Benchmark]
    public void OneFrame()
    {
        frame++;
        for (int i = 0; i < animators.Count; i++)
            animators[i].SetFloat("Movement", (frame + i * 7) % 90 / 20f);
        host.World.Step(1f / 60f);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();
}
