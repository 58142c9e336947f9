/*
 * Follows the player between scenes and checks that the level, the match and the saved progress
 * agree on arrival. Some tests set a start level before installing the game and let the splash
 * lead on; others enter a level directly, end the match with GameOver and answer the popup that
 * comes up. Loading and popups take time, so each step waits with StepUntil up to a limit in
 * seconds. Levels count from 0 in code and progress, and from 1 on the label.
 */
using Brio.Core;
using Pell;
using PrankHouse.Game.Flow;
using PrankHouse.Platform.Engine;

namespace PrankHouse.Game.Tests.Flow.Scene;

/// <summary>Into the game scene from the splash, and out of it through the end-of-level popups: each way goes through the loader to the real scene.</summary>
public class SceneLinksTests
{
    private static LevelDataManager Progress => UserData.Instance!.levelDataManager;

    [Fact]
    public void A_start_level_goes_from_the_splash_straight_to_that_level_and_only_makes_it_the_playing_level()
    {
        // Installing is held back because the start level has to be in the launch options before
        // the game starts and reads them.
        using var fx = new GameSceneFixture(install: false);
        LaunchOptions.Of(fx.World).StartLevel = 3;
        fx.Install();
        Assert.True(fx.StepUntil(() => fx.ActiveScene == nameof(SceneName.GameScene), 12));
        fx.Host.Step(2);
        Assert.Equal(3, Progress.playingLevel);
        // Playing a level does not unlock it or any other.
        Assert.Equal(0, Progress.highestLevel);
        Assert.Same(LevelManager.Instance!.GetLevelInfo(3), LevelCreator.Instance!.curLevelInfo);
        // Level index 3 is shown as 4, because the label counts from one.
        Assert.Equal("关卡 \n 4", fx.Scene.tmp_level!.text);
        // The saved progress says the same (the next start opens the menu on that level).
        var saved = DataPersistent.ReadDataExist<LevelDatas>(LevelDataManager.LevelDataPath, true)!;
        Assert.Equal(3, saved.playingLevel);
        Assert.Empty(fx.Host.Errors);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_start_level_past_the_unlocked_ones_is_recorded_at_its_end_as_if_it_had_been_reached(bool win)
    {
        using var fx = new GameSceneFixture(install: false);
        LaunchOptions.Of(fx.World).StartLevel = 3;
        fx.Install();
        Assert.True(fx.StepUntil(() => fx.ActiveScene == nameof(SceneName.GameScene), 12));
        fx.Host.Step(2);
        fx.Scene.OnClick_SkipAnim();
        fx.Host.Step();
        fx.Match.GameOver(win);
        // The popup comes up some time after the match ends, so it is waited for; one more frame
        // follows before the records are read.
        Assert.True(fx.StepUntil(() => OpenPopup(win ? PopupID.PopupGameWin : PopupID.PopupGameLose) != null, 4));
        fx.Host.Step();

        var record = Progress.GetLevelData(3);
        Assert.NotNull(record);
        // A win gives one win and no failure, a loss the reverse; the star value is 3 in both
        // cases.
        Assert.Equal((win ? 1 : 0, win ? 0 : 1, 3), (record!.winCount, record.failedCount, record.star));
        // Reached in turn: every level up to it has its record; a win unlocks the next and moves on to it.
        Assert.Equal(Enumerable.Range(0, win ? 5 : 4), Progress.levelDatas.levelDatas.Select(l => l.level));
        // After a win on level 3, records 0 to 4 exist and both numbers are 4; after a loss,
        // records 0 to 3 exist and both stay at 3.
        Assert.Equal(win ? (4, 4) : (3, 3), (Progress.playingLevel, Progress.highestLevel));
        // The levels filled in on the way get a record but no result: level 0 was not played, so
        // its wins and failures add up to zero.
        Assert.Equal(0, Progress.GetLevelData(0)!.winCount + Progress.GetLevelData(0)!.failedCount);
        var saved = DataPersistent.ReadDataExist<LevelDatas>(LevelDataManager.LevelDataPath, true)!;
        Assert.Equal(win ? 1 : 0, saved.levelDatas.Single(l => l.level == 3).winCount);
        Assert.Empty(fx.Host.Errors);
    }

    /// <summary>
    /// How the match ends and which button is then pressed; the test derives the popup to expect
    /// from it.
    /// </summary>
    public enum Ending { WinThenNext, LoseThenRestart }

    [Theory]
    [InlineData(Ending.WinThenNext, 0, 1)]
    [InlineData(Ending.WinThenNext, 4, 5)]
    [InlineData(Ending.LoseThenRestart, 0, 0)]
    public void The_end_of_level_popup_loads_the_game_scene_again_with_the_right_level(Ending ending, int level, int next)
    {
        using var fx = new GameSceneFixture();
        fx.Enter(level);
        fx.Scene.OnClick_SkipAnim();
        fx.Host.Step();
        // The scene reloads under the same name, so only a different level object shows that the
        // reload has happened.
        var firstLevel = fx.Level;
        bool win = ending == Ending.WinThenNext;
        fx.Match.GameOver(win);

        var id = win ? PopupID.PopupGameWin : PopupID.PopupGameLose;
        Assert.True(fx.StepUntil(() => OpenPopup(id) != null, 4));
        var popup = OpenPopup(id)!;
        if (popup is PopupGameWin winPopup) winPopup.OnClickContinue();
        else ((PopupGameLose)popup).OnRestartLevel();

        Assert.True(fx.StepUntil(() => fx.Level != null && fx.Level != firstLevel, 10));
        Assert.Equal(nameof(SceneName.GameScene), fx.ActiveScene);
        Assert.Equal(next, Progress.playingLevel);
        Assert.Same(LevelManager.Instance!.GetLevelInfo(next), LevelCreator.Instance!.curLevelInfo);
        // A fresh match: warm-up again, nothing scored yet, no popup left over.
        Assert.Equal(GameManager.GameState.WarmUp, fx.Match.state);
        Assert.Equal(0, fx.Match.prankCount);
        Assert.Equal(0, PopupManager.Instance!.activePopupCount());
    }

    [Fact]
    public void Winning_the_last_level_ends_at_the_menu()
    {
        using var fx = new GameSceneFixture();
        fx.Enter(LevelDataManager.MaxLevel);
        fx.Scene.OnClick_SkipAnim();
        fx.Host.Step();
        fx.Match.GameOver(true);
        Assert.True(fx.StepUntil(() => OpenPopup(PopupID.PopupEndLevel) != null, 6));
        OpenPopup(PopupID.PopupEndLevel)!.Close();
        Assert.True(fx.StepUntil(() => fx.ActiveScene == nameof(SceneName.MenuScene), 10));
        // There is no level after the last, so the playing level stays at the maximum instead of
        // moving one past it.
        Assert.Equal(LevelDataManager.MaxLevel, Progress.playingLevel);
    }

    /// <summary>
    /// Finds an open popup by its id, or gives null. One that is already closing does not count, so
    /// a popup on its way out is not taken for the one awaited.
    /// </summary>
    private static Popup? OpenPopup(PopupID id) =>
        SceneObject.FindObjectsOfType<Popup>().FirstOrDefault(p => p.popupID == id && !p.isClosing);
}
