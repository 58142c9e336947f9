/*
 * Checks on a real level that pausing stops game time and that play resumes from where it stood.
 * Two tests pause through a message popup, using OpenMessage and CloseMessage, which step the
 * level until the match's state has changed; the third calls PauseGame and UnpauseGame directly to
 * control the exact frame. Each takes its readings around the pause, lets seconds of stepping
 * pass, and compares them afterwards.
 */
using System.Numerics;
using Brio.Core;
using Pell;
using PrankHouse.Platform.Engine;

namespace PrankHouse.Game.Tests.Flow.Road;

/// <summary>A popup open over a real level stops the match's clock: the tour, the characters, their poses and the anger's cooling.</summary>
public class PauseTests
{
    /// <summary>
    /// Returns only once the match is really paused, which may take some frames after the popup is
    /// opened, so that callers can take their readings from a frozen game.
    /// </summary>
    private static void OpenMessage(RoadLevel road)
    {
        road.Popups.OpenPopup<PopupMessage>(PopupID.PopupMessage, m => m.SetData("?", "!"));
        Assert.True(road.StepUntil(() => road.Match.state == GameManager.GameState.Paused, 3));
    }

    /// <summary>
    /// The caller names the state to come back to, since a pause returns to what it interrupted:
    /// WarmUp during the tour, Playing in play.
    /// </summary>
    private static void CloseMessage(RoadLevel road, GameManager.GameState back)
    {
        road.Popups.CloseCurrentPopup();
        Assert.True(road.StepUntil(() => road.Match.state == back, 3));
    }

    /// <summary>Every joint of a character's skin, so a frozen pose can be compared frame to frame.</summary>
    private static List<(Vector3, Quaternion)> Pose(BaseAnimation character) =>
        character.skin!.Transform.SceneObject.GetComponentsInChildren<Transform>(true)
            .Select(t => (t.LocalPosition, t.LocalRotation)).ToList();

    [Fact]
    public void A_popup_during_the_tour_holds_it_and_the_tour_then_ends_after_its_own_game_time()
    {
        using var road = new RoadLevel(0);
        float start = Time.GameTime;
        // One second is before the tour's first step at 1.5, so all four waits still have to
        // finish after the popup closes.
        road.StepSeconds(1f);
        OpenMessage(road);
        // Ten seconds are more than the rest of the tour needs, so it would have ended here if its
        // waits ran on while paused.
        road.StepSeconds(10f);
        Assert.False(road.Saw("end warm-up"));
        Assert.Equal(0f, Time.TimeScale);
        CloseMessage(road, GameManager.GameState.WarmUp);

        Assert.True(road.StepUntil(() => road.Saw("end warm-up"), 6));
        // Each of the tour's four waits may end a frame late.
        Assert.InRange(Time.GameTime - start, 4 * GameManager.WarmUpStepSeconds - RoadLevel.Frame, 4 * GameManager.WarmUpStepSeconds + 5 * RoadLevel.Frame);
        Assert.Equal(1, road.Count("end warm-up"));
    }

    [Fact]
    public void A_popup_in_play_freezes_both_characters_where_and_how_they_stand_and_the_anger_until_it_closes()
    {
        using var road = new RoadLevel(0);
        road.SkipWarmUp();
        road.StepSeconds(1f);
        // Anger left by an earlier prank, cooling by a point a second.
        road.Match.angryScore = 30;
        // The stick stays held through the pause, so the player standing still is owed to the
        // pause and not to a lack of input, and he walks on afterwards without a new push.
        road.Hold(new Vector2(1, 0));
        road.StepSeconds(1f);
        OpenMessage(road);

        var enemyAt = road.Enemy.Transform.Position;
        var playerAt = road.PlayerAt;
        // Pose copies the joints' values into a list, so this stays as the pose was while the
        // character moves on.
        var enemyPose = Pose(road.Enemy);
        var playerPose = Pose(road.Player);
        int anger = road.Match.angryScore;
        var task = road.EnemyTask;
        road.StepSeconds(5f);
        Assert.Equal(enemyAt, road.Enemy.Transform.Position);
        Assert.Equal(playerAt, road.PlayerAt);
        Assert.Equal(enemyPose, Pose(road.Enemy));
        Assert.Equal(playerPose, Pose(road.Player));
        Assert.Equal(anger, road.Match.angryScore);
        Assert.Same(task, road.EnemyTask);

        CloseMessage(road, GameManager.GameState.Playing);
        road.StepSeconds(2f);
        Assert.NotEqual(enemyAt, road.Enemy.Transform.Position);
        Assert.NotEqual(playerAt, road.PlayerAt);
        Assert.NotEqual(enemyPose, Pose(road.Enemy));
        // Two seconds cool about two points; one either way allows for the part second already
        // counted and the frames spent closing the popup.
        Assert.InRange(road.Match.angryScore, anger - 3, anger - 1);
        road.Hold(Vector2.Zero);
    }

    [Fact]
    public void A_catch_offered_in_the_frame_the_game_pauses_starts_only_once_the_pause_is_over()
    {
        using var road = new RoadLevel(0);
        road.SkipWarmUp();
        road.StepSeconds(1f);
        var task = road.EnemyTask;
        Assert.NotNull(task);
        // He sees the player in the very frame a popup pauses the game.
        road.Enemy.DoDetectedTarget(road.Player);
        // No frame is stepped between the sighting and the pause, so the catch is still only
        // offered when the clock stops.
        road.Match.PauseGame();
        var enemyPose = Pose(road.Enemy);
        road.StepSeconds(5f);
        // Nothing of the catch may show during the pause: no event, no caught player, no end of
        // the match, no alerted cone, and the owner keeps his task and pose.
        Assert.False(road.Saw("caught"), string.Join("; ", road.Events));
        Assert.False(road.Player.IsCaught);
        Assert.False(road.Match.IsGameEnd);
        Assert.NotEqual(EnemyState.CatchedPlayer, road.Enemy.State);
        Assert.False(road.Enemy.coneVisual!.Alerted);
        Assert.Same(task, road.EnemyTask);
        Assert.Equal(enemyPose, Pose(road.Enemy));

        road.Match.UnpauseGame();
        // The short limit shows that the offer was kept through the pause and is taken up almost
        // at once.
        Assert.True(road.StepUntil(() => road.Saw("caught"), 0.2f));
        // The loss comes later than the catch, because the owner first runs to the player and
        // punishes him.
        Assert.True(road.StepUntil(() => road.GameOvers.Count > 0, 20), string.Join("; ", road.Events));
        Assert.Equal(new[] { false }, road.GameOvers);
    }
}
