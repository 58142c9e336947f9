using Brio.Core;
using Pell;

namespace PrankHouse.Game.Tests.Flow.Scene;

/// <summary>
/// The win popup waits its delay in seconds, whatever the host's frame time: not open a little before, open within a
/// second after. (The fixture's waits once counted frames at its own frame rate, so at 90 frames a second and more
/// a 3.5-second wait ended before the popup's 2.5 seconds had passed.)
/// </summary>
public class EndPopupDelayTests
{
    [Theory]
    [InlineData(24)]
    [InlineData(64)]
    [InlineData(90)]
    [InlineData(120)]
    [InlineData(144)]
    public void The_win_popup_waits_its_delay_in_seconds_at_any_frame_rate(int framesPerSecond)
    {
        using var game = new GameSceneFixture();
        game.Host.FrameTime = 1f / framesPerSecond;
        game.Enter(0);
        game.Host.StepSeconds(1f);
        double start = game.World.Time.GameTimeD;
        game.Match.GameOver(true);
        bool open() => PopupManager.Instance!.IsPopupActive(PopupID.PopupGameWin);

        Assert.False(game.StepUntil(open, GameScene.WinPopupDelay - 0.1f));
        Assert.InRange(game.World.Time.GameTimeD - start, GameScene.WinPopupDelay - 0.1f - 1e-3, GameScene.WinPopupDelay - 0.1f + 1f / framesPerSecond);
        Assert.True(game.StepUntil(open, 1f));
    }
}
