using BenchmarkDotNet.Attributes;
using Pell;

namespace PrankHouse.Bench;

/// <summary>
/// One 60 Hz headless frame of a whole level in play in the game scene (see <see cref="LevelInPlay"/>): level 0 (the
/// flat, the owner alone) and level 70 (the two-wing house, the largest, at its fullest: 14 pranks, the dog), past
/// the warm-up tour, the player walking circles through the joystick and keeping away from the owner, the owner (and
/// the dog) on their routines, physics, navigation, animation, the camera director, the HUD and the scene's controls.
/// Each iteration enters the level afresh and plays 10 s before its 1200 measured frames (20 s of play), so the
/// frames measured are frames of play: the owner catching the player would end the level, and he needs longer.
/// Goal: at most 33 µs a frame (500 times real time) and no allocation per frame in steady state.
/// </summary>
[MemoryDiagnoser]
public class LevelFrameBenchmarks
{
    private const int FramesPerIteration = 1200;
    private LevelInPlay play = null!;
    private int notInPlay;

    [Params(0, 70)]
    public int Level { get; set; }

    [GlobalSetup]
    public void Setup() => play = new LevelInPlay(Level);

    [IterationSetup]
    public void EnterLevel()
    {
        play.Enter();
        play.Start(10f);
    }

    [IterationCleanup]
    public void CheckInPlay()
    {
        if (play.Match.state != GameManager.GameState.Playing) notInPlay++;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // Every measured frame must have been a frame of play, not of a caught player or an ended level.
        Console.WriteLine($"// level {Level}: {notInPlay} iterations ended out of play");
        play.Dispose();
    }

    [Benchmark]
    [InvocationCount(FramesPerIteration)]
    public GameManager.GameState OneFrame()
    {
        play.Step();
        return play.Match.state;
    }
}
