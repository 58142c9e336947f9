/*
 * Checks the match's score and anger arithmetic on a MatchRig, a small match built anew in each
 * test and disposed at its end. A test moves the clock with PastWarmUp or Host.StepSeconds, scores
 * or writes the anger directly, then reads the totals back from rig.Match and any search from
 * rig.Enemy.seekPlayerTask. The scoring tests pass the warm-up first; the cooling is checked on
 * both sides of it.
 */
using Pell;

namespace PrankHouse.Game.Tests.Flow.Match;

/// <summary>The player's score, the enemy's anger with its cooling, and the search it starts at 40.</summary>
public class ScoreAndAngerTests
{
    [Fact]
    public void A_set_up_and_its_trigger_score_ten_and_the_pranks_points_on_top_of_the_start()
    {
        using var rig = new MatchRig(points: 20);
        rig.PastWarmUp();
        Assert.Equal(10, rig.Match.userScore);

        Assert.True(rig.Match.ScoreSetup(rig.Objectives[0]));
        // False means that no search began: the anger is only 20, short of 40.
        Assert.False(rig.Match.ScoreTrigger(rig.Objectives[0]));

        // 10 at the start, 10 for the set-up and 20 points for the trigger make 40; only the
        // trigger adds anger.
        Assert.Equal(40, rig.Match.userScore);
        Assert.Equal(20, rig.Match.angryScore);
        Assert.Equal(1, rig.Match.prankCount);
        Assert.Equal(new[] { rig.Objectives[0] }, rig.Scored);
        Assert.Null(rig.Enemy.seekPlayerTask);
    }

    [Theory]
    [InlineData(0, 20, 20, null)]
    [InlineData(19, 20, 39, null)]
    [InlineData(20, 20, 45, 5f)]  // reaching 40 lifts the anger to 45: a five-second search
    [InlineData(25, 20, 45, 5f)]
    [InlineData(26, 20, 46, 6f)]
    [InlineData(40, 20, 47, 7f)]  // clamped to 47: the longest search
    [InlineData(47, 5, 47, 7f)]
    public void Anger_of_forty_or_more_sends_the_enemy_searching(int angerBefore, int points, int angerAfter, float? seekSeconds)
    {
        using var rig = new MatchRig(points: points);
        rig.PastWarmUp();
        rig.Match.angryScore = angerBefore;

        // The search lasts the resulting anger less 40: 26 + 20 = 46 gives 6 seconds, while 40 +
        // 20 = 60 is held at 47 and gives 7.
        bool searching = rig.Match.ScoreTrigger(rig.Objectives[0]);

        Assert.Equal(angerAfter, rig.Match.angryScore);
        Assert.Equal(seekSeconds != null, searching);
        // With no search the task is null, so its duration reads as null and matches the null in
        // the row.
        Assert.Equal(seekSeconds, rig.Enemy.seekPlayerTask?.duration);
    }

    [Theory]
    [InlineData(-5, 0)]
    [InlineData(60, 47)]
    [InlineData(30, 30)]
    public void The_anger_stays_within_zero_and_47(int written, int read)
    {
        using var rig = new MatchRig();
        rig.Match.angryScore = written;
        Assert.Equal(read, rig.Match.angryScore);
    }

    [Theory]
    [InlineData(10, 1f, 9)]
    [InlineData(10, 4f, 6)]
    [InlineData(10, 3.75f, 7)]  // a part second cools nothing yet
    [InlineData(2, 5f, 0)]      // never below 0
    public void The_anger_cools_by_one_a_second_of_game_time(int anger, float seconds, int expected)
    {
        using var rig = new MatchRig();
        rig.PastWarmUp();
        rig.Host.StepSeconds(0.75f); // a whole second since the start: the count begins afresh
        rig.Match.angryScore = anger;
        rig.Match.time = 0;

        rig.Host.StepSeconds(seconds);

        Assert.Equal(expected, rig.Match.angryScore);
    }

    [Fact]
    public void The_anger_cools_during_the_warm_up_too()
    {
        using var rig = new MatchRig();
        rig.Match.angryScore = 10;
        rig.Match.time = 0;
        // Two seconds end well inside the six-second tour, so the match is still warming up when
        // the anger is read.
        rig.Host.StepSeconds(2f);
        Assert.Equal(GameManager.GameState.WarmUp, rig.Match.state);
        Assert.Equal(8, rig.Match.angryScore);
    }
}
