using System.Collections;
using BenchmarkDotNet.Attributes;
using PrankHouse.Platform.Engine;

namespace PrankHouse.Bench;

/// <summary>
/// One headless frame of a busy scene: 1,000 active behaviours, 200 running routines and 100 tweens.
/// The goal is no allocation per frame in steady state.
/// </summary>
[MemoryDiagnoser]
public class FrameBenchmarks
{
    private HeadlessHost host = null!;

    private sealed class Spinner : Behaviour
    {
        public float Angle;
        protected override void Update() => Angle += Time.DeltaTime;
    }

    private sealed class Walker : Behaviour
    {
        private static readonly WaitForSeconds Pause = new(0.25f);
        public int Steps;

        public IEnumerator Walk()
        {
            while (true)
            {
                Steps++;
                yield return null;
                yield return Pause;
            }
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        for (int i = 0; i < 1000; i++) new SceneObject("spinner" + i).AddComponent<Spinner>();
        for (int i = 0; i < 200; i++)
        {
            var w = new SceneObject("walker" + i).AddComponent<Walker>();
            w.StartCoroutine(w.Walk());
        }
        FrameBenchmarkTweens.Start(100);
        host.Step(120); // warm up: every list at its steady size
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public void OneFrame() => host.World.Step(1f / 60f);
}
