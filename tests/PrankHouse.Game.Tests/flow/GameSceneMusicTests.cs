/*
 * Runs a GameScene beside a component that records music requests with their game time, then
 * checks which tunes were asked for and when. The length that PlayMusic returns is what sets the
 * delay before the loop.
 */
using Pell;
using PrankHouse.Game.Services;
using PrankHouse.Platform.Engine;

namespace PrankHouse.Game.Tests.Flow;

/// <summary>The game scene's music: the opening tune, then the level's loop a second before the opening ends.</summary>
public sealed class GameSceneMusicTests
{
    private sealed class RecordingMusic : Behaviour, IGameMusic
    {
        public float OpeningLength;
        public List<(string name, float at)> Requests { get; } = new();

        public float PlayMusic(string name)
        {
            Requests.Add((name, Time.GameTime));
            // Only the opening's length varies by row; it reaches the scene as this return value.
            return name == "GameBegin" ? OpeningLength : 30f;
        }
    }

    [Theory]
    [InlineData(6f, 5f)]
    [InlineData(0.5f, 0f)]
    [InlineData(0f, 0f)]
    public void The_opening_plays_first_and_the_loop_follows_a_second_before_it_ends(float opening, float loopAfter)
    {
        GameEventsSystem.ClearAllListeners();
        // 1/64 is exact in binary, so summing frame times adds no rounding drift.
        using var host = new HeadlessHost { FrameTime = 1f / 64f };
        var music = new SceneObject("Audio").AddComponent<RecordingMusic>();
        music.OpeningLength = opening;
        new SceneObject("GameScene").AddComponent<GameScene>();
        host.Step();
        Assert.Equal("GameBegin", Assert.Single(music.Requests).name);
        float start = music.Requests[0].at;

        // For a 6 s opening this stops at 4.9 s with one request, and the next 0.2 s crosses the
        // due time of 5. Openings shorter than a second give a delay of 0, never a negative one.
        host.StepSeconds(Math.Max(0f, loopAfter - 0.1f));
        if (loopAfter > 0) Assert.Single(music.Requests);
        host.StepSeconds(0.2f);

        Assert.Equal(new[] { "GameBegin", "GameMain" }, music.Requests.Select(r => r.name));
        Assert.InRange(music.Requests[1].at - start, loopAfter - 0.02f, loopAfter + 0.05f);
        GameEventsSystem.ClearAllListeners();
    }
}
