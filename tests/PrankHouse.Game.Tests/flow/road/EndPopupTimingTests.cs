using Brio.Core;
using Pell;

namespace PrankHouse.Game.Tests.Flow.Road;

/// <summary>
/// The end popups open on the game clock whatever the frame rate: the win popup the win's delay after the last prank
/// counted, the lose popup in the frame the player is beaten. Frame rates between the window's slowest and a fast
/// monitor's, and frame times that jitter from frame to frame, as a busy machine gives them.
/// </summary>
public class EndPopupTimingTests
{
    /// <summary>Frames a second, or 0 for frame times that jitter between 30 and 120 frames a second.</summary>
    public static readonly TheoryData<int> FrameRates = new() { 20, 30, 60, 90, 120, 144, 0 };

    private const float JitterShortest = 1f / 120f;
    private const float JitterLongest = 1f / 30f;

    [Theory]
    [MemberData(nameof(FrameRates))]
    public void The_win_popup_opens_its_delay_after_the_win(int framesPerSecond)
    {
        var (frames, longest) = FrameTimes(framesPerSecond);
        using var road = new RoadLevel(0, frameTimes: frames);
        double? wonAt = null;
        GameEventsSystem.OnGameOver.AddListener(win => wonAt ??= road.World.Time.GameTimeD);

        road.WinFirstLevel();
        Assert.Equal(new[] { true }, road.GameOvers);
        Assert.True(road.StepUntil(() => road.Popups.IsPopupActive(PopupID.PopupGameWin), GameScene.WinPopupDelay + 1f),
            $"no win popup {road.World.Time.GameTimeD - wonAt:0.000} s after the win");

        // The wait ends in the first frame at or past the delay, and the popup opens in it.
        Assert.InRange(road.World.Time.GameTimeD - wonAt!.Value, GameScene.WinPopupDelay - 1e-4, GameScene.WinPopupDelay + longest + 1e-4);
        Assert.False(road.Popups.IsPopupActive(PopupID.PopupGameLose));
    }

    [Theory]
    [MemberData(nameof(FrameRates))]
    public void The_lose_popup_opens_in_the_frame_he_is_beaten(int framesPerSecond)
    {
        var (frames, _) = FrameTimes(framesPerSecond);
        using var road = new RoadLevel(0, frameTimes: frames);
        int? beatenIn = null;
        GameEventsSystem.OnPlayerBeaten.AddListener(() => beatenIn ??= road.World.Time.FrameCount);

        road.GetCaught();
        Assert.Equal(new[] { false }, road.GameOvers);
        Assert.Equal(beatenIn, road.World.Time.FrameCount);
        Assert.True(road.Popups.IsPopupActive(PopupID.PopupGameLose));
        Assert.False(road.Popups.IsPopupActive(PopupID.PopupGameWin));
    }

    private static (Func<float> next, float longest) FrameTimes(int framesPerSecond)
    {
        if (framesPerSecond > 0) return (() => 1f / framesPerSecond, 1f / framesPerSecond);
        var random = new Random(20261223);
        return (() => JitterShortest + (float)random.NextDouble() * (JitterLongest - JitterShortest), JitterLongest);
    }
}
