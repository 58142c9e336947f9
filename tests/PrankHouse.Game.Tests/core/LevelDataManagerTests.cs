/*
 * Drives LevelDataManager through wins, losses, replays and jumps, checking its level records, the
 * playing and highest levels, its events and its logged errors. Win plays the part of the game's
 * win flow: it records the result, tries to unlock the next level, then moves the playing level
 * on. Tests that restart the scene read the values back from disk through a new manager. A result
 * can be recorded only for a level that has a record, so tests create one with NewLevelData first.
 */
namespace PrankHouse.Game.Tests.Core;

/// <summary>Level progress: unlocking, recording matches, the bounds of the campaign.</summary>
public class LevelDataManagerTests : IDisposable
{
    private readonly PlayerDataScene scene = new PlayerDataScene().Start();
    /// <summary>
    /// Looked up on each use, because a restart replaces the manager and a kept reference would
    /// show the old world.
    /// </summary>
    private LevelDataManager Levels => scene.Levels;

    public void Dispose() => scene.Dispose();

    // What the win popup does after a won match.
    private int Win()
    {
        int playing = Levels.playingLevel;
        Levels.UpdateLevelData(playing, 3, true);
        // NewLevelData moves the playing level itself when it returns true. It returns false for a
        // level that already has a record and at the end of the campaign, and the next number is
        // then worked out here.
        int next = Levels.NewLevelData(playing + 1) ? Levels.playingLevel : playing + 1;
        // After level 100 the next is 101, past MaxLevel, so the playing level stays at 100.
        if (next <= LevelDataManager.MaxLevel) Levels.playingLevel = next;
        return next;
    }

    [Fact]
    public void First_start_plays_level_0_with_its_record()
    {
        Assert.Equal((0, 0), (Levels.playingLevel, Levels.highestLevel));
        Assert.Equal(new[] { 0 }, Levels.levelDatas.levelDatas.Select(l => l.level));
        Assert.True(scene.Exists(LevelDataManager.LevelDataPath));
    }

    [Fact]
    public void Winning_level_0_unlocks_level_1_and_survives_a_restart()
    {
        Assert.Equal(1, Win());
        var record = Levels.GetLevelData(0)!;
        // firstWinCount holds the losses before the first win, so it is 0 when the first try wins.
        Assert.Equal((1, 0, 3), (record.winCount, record.firstWinCount, record.star));
        scene.Restart(scene.Clock.UtcNow).Start();
        Assert.Equal((1, 1), (Levels.playingLevel, Levels.highestLevel));
        Assert.NotNull(Levels.GetLevelData(1));
    }

    [Fact]
    public void Losses_and_wins_count_per_level()
    {
        Levels.NewLevelData(3);
        Levels.UpdateLevelData(3, 3, false);
        Levels.UpdateLevelData(3, 3, false);
        Levels.UpdateLevelData(3, 3, true);
        // The record is updated in place, so this one reference also shows the result recorded
        // below.
        var r = Levels.GetLevelData(3)!;
        Assert.Equal((2, 0, 2, 1), (r.failedCount, r.continueFailedCount, r.firstWinCount, r.winCount));
        Levels.UpdateLevelData(3, 1, false);
        // The new loss restarts the losing streak at 1, while firstWinCount stays 2 and the 3
        // stars are not lowered to 1.
        Assert.Equal((3, 1, 2, 3), (r.failedCount, r.continueFailedCount, r.firstWinCount, r.star));
        Assert.False(Levels.lastPlayIsWin);
    }

    [Fact]
    public void Replaying_a_won_level_moves_on_to_the_next_one()
    {
        // Five wins leave both the playing and the highest level at 5; going back to 2 and winning
        // then finds level 3 already recorded.
        for (int i = 0; i < 5; i++) Win();
        Levels.playingLevel = 2;
        Assert.Equal(3, Win());
        Assert.Contains("LevelData 3 da ton tai", scene.Host.Errors);
        Assert.Equal((3, 5), (Levels.playingLevel, Levels.highestLevel));
    }

    [Fact]
    public void Winning_the_last_level_finishes_the_campaign()
    {
        Levels.NewLevelData(100);
        Assert.Equal(101, Win());
        Assert.Contains("Dat Max Level", scene.Host.Errors);
        Assert.Equal((100, 101), (Levels.playingLevel, Levels.highestLevel));
        // Level 101 gets a record and counts as the highest although it cannot be played; that is
        // how a finished campaign shows.
        Assert.NotNull(Levels.GetLevelData(101));
    }

    [Fact]
    public void A_playing_level_past_the_last_is_ignored_but_still_saved_and_announced()
    {
        int announced = 0;
        Levels.OnChangePlayingLevel.AddListener(() => announced++);
        // Removed so that its return proves the setter saved, even though it refused 150.
        File.Delete(scene.PathOf(LevelDataManager.LevelDataPath));
        Levels.playingLevel = 150;
        Assert.Equal(0, Levels.playingLevel);
        Assert.Equal(1, announced);
        Assert.True(scene.Exists(LevelDataManager.LevelDataPath));
    }

    [Fact]
    public void Recording_a_level_without_a_record_is_logged_and_changes_nothing()
    {
        Assert.Null(Levels.UpdateLevelData(42, 3, true));
        Assert.Contains("LevelData 42 null", scene.Host.Errors);
    }

    [Theory]
    [InlineData(0, 4)]   // past the highest level: every level up to it is reached in turn
    [InlineData(2, 2)]   // the very next level
    [InlineData(3, 3)]   // unlocked already: nothing changes
    public void Reaching_a_level_gives_it_and_those_before_it_a_record_and_keeps_the_playing_level(int highest, int level)
    {
        for (int i = 1; i <= highest; i++) Levels.NewLevelData(i);
        // Gives level 0 a result, so the check below can show that ReachLevel leaves existing
        // records alone.
        Levels.UpdateLevelData(0, 3, true);
        Levels.playingLevel = level;
        int unlocked = 0;
        // Attached after the setup, so only unlocks made by ReachLevel are counted.
        Levels.OnChangeHighestLevel.AddListener(() => unlocked++);

        Levels.ReachLevel(level);

        int top = Math.Max(highest, level);
        Assert.Equal(Enumerable.Range(0, top + 1), Levels.levelDatas.levelDatas.Select(l => l.level));
        Assert.Equal((level, top), (Levels.playingLevel, Levels.highestLevel));
        // One event per newly unlocked level: from highest 0 to level 4 there are 4, and none when
        // the level was already unlocked.
        Assert.Equal(top - highest, unlocked);
        Assert.Equal(1, Levels.GetLevelData(0)!.winCount);
        Assert.All(Levels.levelDatas.levelDatas.Skip(1), l => Assert.Equal(0, l.winCount + l.failedCount));
        // NewLevelData logs an error for a level that exists, so an empty log shows ReachLevel
        // does not run into that.
        Assert.Empty(scene.Host.Errors);
        scene.Restart(scene.Clock.UtcNow).Start();
        Assert.Equal((level, top), (Levels.playingLevel, Levels.highestLevel));
        Assert.Equal(top + 1, Levels.levelDatas.levelDatas.Count);
    }

    [Fact]
    public void Reaching_a_level_whose_record_was_lost_below_the_highest_brings_it_back_alone()
    {
        for (int i = 1; i <= 5; i++) Levels.NewLevelData(i);
        // Taken straight out of the list, which leaves the highest level at 5 with a gap at 2.
        Levels.levelDatas.levelDatas.RemoveAll(l => l.level == 2);
        Levels.playingLevel = 2;

        Levels.ReachLevel(2);

        Assert.NotNull(Levels.GetLevelData(2));
        Assert.Equal((2, 5), (Levels.playingLevel, Levels.highestLevel));
        // Levels 0 to 5 make six records, so only the missing one was added.
        Assert.Equal(6, Levels.levelDatas.levelDatas.Count);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(LevelDataManager.MaxLevel + 1)]
    public void Reaching_a_level_outside_the_campaign_changes_nothing(int level)
    {
        Levels.ReachLevel(level);
        Assert.Equal(new[] { 0 }, Levels.levelDatas.levelDatas.Select(l => l.level));
        Assert.Equal((0, 0), (Levels.playingLevel, Levels.highestLevel));
    }
}
