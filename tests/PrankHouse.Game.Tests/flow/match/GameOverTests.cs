/*
 * Brings a match to its end by the two routes, ScoreTrigger on the last objective and the
 * OnPlayerBeaten event, and checks that the first result stands. Each test builds a MatchRig,
 * calls PastWarmUp so that play has started, then acts and reads the lists the rig records. The
 * events are static and shared between matches, so the last two tests check that a destroyed match
 * and one from an earlier world do not react.
 */
using Pell;
using PrankHouse.Platform.Engine;

namespace PrankHouse.Game.Tests.Flow.Match;

/// <summary>The end of a level: the last prank wins, being beaten loses, and nothing counts afterwards.</summary>
public class GameOverTests
{
    [Fact]
    public void The_last_prank_wins_once_even_when_the_anger_would_start_a_search()
    {
        using var rig = new MatchRig(new[] { 3f, 6f });
        rig.PastWarmUp();
        rig.Match.ScoreTrigger(rig.Objectives[0]);
        // Sets the anger high enough that scoring would start a search; the win must come first,
        // so ScoreTrigger returns false and no seek task is made.
        rig.Match.angryScore = 40;

        bool searching = rig.Match.ScoreTrigger(rig.Objectives[1]);

        Assert.False(searching);
        Assert.Equal(new[] { true }, rig.GameOvers);
        Assert.Equal(GameManager.GameState.Over, rig.Match.state);
        Assert.Null(rig.Enemy.seekPlayerTask);
        // The winning prank is still announced through OnPlayerScore, like the one before it.
        Assert.Equal(2, rig.Scored.Count);
    }

    [Fact]
    public void A_level_is_not_won_before_its_last_prank()
    {
        using var rig = new MatchRig(new[] { 3f, 6f, 9f });
        rig.PastWarmUp();
        rig.Match.ScoreTrigger(rig.Objectives[0]);
        rig.Match.ScoreTrigger(rig.Objectives[1]);
        Assert.Empty(rig.GameOvers);
        Assert.Equal(GameManager.GameState.Playing, rig.Match.state);
    }

    [Fact]
    public void Being_beaten_loses_once()
    {
        using var rig = new MatchRig();
        rig.PastWarmUp();
        GameEventsSystem.OnPlayerHasBeenCaught.Invoke(rig.Enemy, rig.Player);
        // Being caught already ends play, but the result is reported only when the beating is
        // over.
        Assert.True(rig.Match.IsGameEnd);
        Assert.Empty(rig.GameOvers);

        GameEventsSystem.OnPlayerBeaten.Invoke();
        GameEventsSystem.OnPlayerBeaten.Invoke();

        Assert.Equal(new[] { false }, rig.GameOvers);
        Assert.Equal(GameManager.GameState.Over, rig.Match.state);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void After_the_end_pressing_everything_changes_nothing(bool won)
    {
        using var rig = new MatchRig(new[] { 3f, 6f });
        rig.PastWarmUp();
        if (won)
        {
            rig.Match.ScoreTrigger(rig.Objectives[0]);
            rig.Match.ScoreTrigger(rig.Objectives[1]);
        }
        else GameEventsSystem.OnPlayerBeaten.Invoke();
        int score = rig.Match.userScore, anger = rig.Match.angryScore, pranks = rig.Match.prankCount;
        // Copies the list, because rig.Log is the live one and would otherwise be compared with
        // itself.
        var log = rig.Log.ToList();

        // Asks for the opposite result, so a second game over would show up in GameOvers.
        rig.Match.GameOver(!won);
        GameEventsSystem.OnPlayerBeaten.Invoke();
        GameEventsSystem.OnSkipAnim.Invoke();
        Assert.False(rig.Match.ScoreTrigger(rig.Objectives[0]));
        rig.Match.ScoreSetup(rig.Objectives[1]);
        rig.Match.ScoreAttend();
        rig.Match.Score(50);
        rig.Match.PauseGame();
        rig.Host.Step();

        Assert.Equal(new[] { won }, rig.GameOvers);
        Assert.Equal(GameManager.GameState.Over, rig.Match.state);
        Assert.Equal(score, rig.Match.userScore);
        Assert.Equal(anger, rig.Match.angryScore);
        Assert.Equal(pranks, rig.Match.prankCount);
        Assert.Equal(log, rig.Log);
        // PauseGame after the end must not have stopped game time.
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void A_match_that_is_gone_no_longer_hears_the_events()
    {
        using var rig = new MatchRig();
        rig.PastWarmUp();
        SceneObject.Destroy(rig.Match.SceneObject);
        // The frame lets the destruction go through before the event is raised.
        rig.Host.Step();

        GameEventsSystem.OnPlayerBeaten.Invoke();

        Assert.Empty(rig.GameOvers);
        // Null means that no listener is left, so the match has taken its own off.
        Assert.Null(GameEventsSystem.OnPlayerBeaten.act);
        Assert.Null(GameEventsSystem.OnSkipAnim.act);
        Assert.Null(Brio.Core.PopupManager.OnShowDone);
    }

    [Fact]
    public void A_match_of_a_world_that_no_longer_runs_ignores_the_events()
    {
        using var old = new MatchRig();
        old.PastWarmUp();
        // Passing a host keeps MatchRig from clearing the static listeners, so the old match is
        // still subscribed when the event is raised and must ignore it by itself. The new host
        // makes the second world the running one.
        using var current = new MatchRig(host: () => new HeadlessHost());
        current.PastWarmUp();

        GameEventsSystem.OnPlayerBeaten.Invoke();

        Assert.Equal(GameManager.GameState.Playing, old.Match.state);
        Assert.Equal(GameManager.GameState.Over, current.Match.state);
    }
}
