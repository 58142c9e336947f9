using BenchmarkDotNet.Attributes;
using Pell;

namespace PrankHouse.Bench;

/// <summary>
/// One 60 Hz headless frame of a whole level in play (see <see cref="LevelInPlay"/>): level 0 (the flat) and level
/// 40 (the two-wing house, the largest, with the dog), past the warm-up, the player walking circles through the
/// joystick, the enemy on his routine, physics, navigation, animation, the camera director and the HUD.
/// Goal: at most 33 µs a frame (500 times real time) and no allocation per frame in steady state.
/// </summary>
[MemoryDiagnoser]
public class LevelFrameBenchmarks
{
    private LevelInPlay play = null!;

    [Params(0, 40)]
    public int Level { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        play = new LevelInPlay(Level);
        // Past the warm-up, and long enough that every character has been through his first tasks.
        play.Start(20f);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // The frames measured must have been frames of play, not of a caught player or an ended level.
        Console.WriteLine($"// level {Level} after the run: {play.Match.state}, score {play.Match.userScore}, anger {play.Match.angryScore}");
        play.Dispose();
    }

    [Benchmark]
    public GameManager.GameState OneFrame()
    {
        play.Step();
        return play.Match.state;
    }
}
