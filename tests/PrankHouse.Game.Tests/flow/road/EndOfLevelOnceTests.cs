using Brio.Core;
using Pell;
using PrankHouse.Platform.Engine;

namespace PrankHouse.Game.Tests.Flow.Road;

/// <summary>
/// The end of a real level is counted once, whatever the player presses: the end popup opens once, records the
/// result once, pays the score's coins once (and a video's extra at most once) and leaves once.
/// </summary>
public class EndOfLevelOnceTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Every_button_pressed_at_once_while_the_popup_opens_and_after_pays_records_and_leaves_once(bool win)
    {
        using var road = new RoadLevel(0);
        int videos = 0;
        EndLevelLinks.Of(road.World).ShowVideoReward = (_, ok, _) => { videos++; ok(); };
        int coinsBefore = road.Coins;
        if (win) road.WinFirstLevel();
        else road.GetCaught();
        int score = road.Match.userScore;
        var id = win ? PopupID.PopupGameWin : PopupID.PopupGameLose;

        // From the game over on, every frame: every button of the end popups and the scene, and the match's end again.
        for (int frame = 0; frame < (int)(10f / RoadLevel.Frame) && road.Loaded.Count == 0; frame++)
        {
            var winPopup = road.Popup<PopupGameWin>(PopupID.PopupGameWin);
            var losePopup = road.Popup<PopupGameLose>(PopupID.PopupGameLose);
            foreach (PopupEndGame? p in new PopupEndGame?[] { winPopup, losePopup })
                road.Press(p?.btnVideo, p?.btnNextVideo, p?.btnNextLoseIt);
            road.Press(winPopup?.btn_loseSkin, winPopup?.btn_unlockSkinAds, road.Scene.btn_SkipAnim);
            road.Match.GameOver(!win);
            GameEventsSystem.OnPlayerBeaten.Invoke();
            GameEventsSystem.OnSkipAnim.Invoke();
            road.Step();
        }

        Assert.Equal(new[] { win }, road.GameOvers);
        Assert.Equal(new[] { id }, road.Shown);
        Assert.Equal(new[] { nameof(SceneName.GameScene) }, road.Loaded);
        var popup = road.Popups.GetPopup(id) as PopupEndGame;
        Assert.NotNull(popup);
        Assert.Equal(score * 5, popup!.curScore);
        Assert.Equal(1, videos);
        Assert.InRange(popup.multiplier, 2, 6);
        Assert.Equal(popup.curScore * popup.multiplier, road.Coins - coinsBefore);
        var level0 = road.User.levelDataManager.GetLevelData(0)!;
        Assert.Equal(win ? 1 : 0, level0.winCount);
        Assert.Equal(win ? 0 : 1, level0.failedCount);
        Assert.Equal(win ? 1 : 0, road.User.levelDataManager.playingLevel);
        Assert.Equal(win ? PopupGameWin.SkinStep : 0, road.User.itemManager.itemData.progressionSkin);
    }
}
