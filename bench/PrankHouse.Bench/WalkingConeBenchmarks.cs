using System.Numerics;
using BenchmarkDotNet.Attributes;
using Pell;

namespace PrankHouse.Bench;

/// <summary>
/// One sweep of the owner's vision cone while he walks: his floor fan (the rays over the floor, the lines from his
/// eye down to it beside low furniture) where he stands in a level in play past the warm-up, the eye moved by a
/// millimetre each sweep so nothing of the last sweep may be kept, as on every frame he moves.
/// </summary>
[MemoryDiagnoser]
public class WalkingConeBenchmarks
{
    private LevelInPlay play = null!;
    private AIConeDetection cone = null!;
    private Vector3 at;
    private bool odd;

    [Params(0, 70)]
    public int Level { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        play = new LevelInPlay(Level);
        play.Start(10f);
        cone = play.Match.eController?.coneVisual ?? throw new InvalidOperationException($"level {Level}: the owner has no cone");
        at = cone.Transform.Position;
    }

    [GlobalCleanup]
    public void Cleanup() => play.Dispose();

    [Benchmark]
    public int SweepWhileWalking()
    {
        odd = !odd;
        cone.Transform.Position = at + new Vector3(odd ? 0.001f : 0f, 0f, 0f);
        cone.DrawVisibilityCone2();
        return cone.RayCount;
    }
}
