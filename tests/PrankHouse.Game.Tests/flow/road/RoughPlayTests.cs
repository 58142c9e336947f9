/*
 * Plays the first level headless through RoadLevel and disturbs it in ways an ordinary run does
 * not, then checks that nothing was counted, paid or started twice. Each test builds its own
 * RoadLevel and disposes it at the end, which resets the game's static state before the next.
 * Presses and stick input take effect as frames are stepped, so the checks come after enough steps
 * for a wrong second reaction to show up in the recorded events, coins or scene loads.
 */
using System.Numerics;
using Brio.Core;
using Pell;
using PrankHouse.Platform.Engine;

namespace PrankHouse.Game.Tests.Flow.Road;

/// <summary>A real level under rough handling: every control pressed during the tour, the window turned mid-level, an ad that fails.</summary>
public class RoughPlayTests
{
    [Fact]
    public void Every_control_pressed_every_frame_from_the_tour_on_starts_play_once_and_counts_nothing()
    {
        using var road = new RoadLevel(0);
        int coins = road.Coins;
        int frames = 0;
        for (; frames < (int)(3f / RoadLevel.Frame); frames++)
        {
            // Whatever can be pressed in the scene and in any popup it opened, with the stick held too.
            road.Hold(new Vector2(0.7f, 0.7f));
            // Searched afresh each frame because a press may open a popup with new buttons.
            // Buttons under an end-of-game popup are left out; Press itself skips those hidden or
            // not interactable.
            var buttons = SceneObject.FindObjectsOfType<Button>().Where(b => b.GetComponentInParent<PopupEndGame>(true) == null).ToArray();
            road.Press(buttons);
            road.Step();
        }
        road.Hold(Vector2.Zero);
        // Whatever the presses opened is closed again, and play goes on.
        while (road.Popups.hasPopup() && frames++ < 2000)
        {
            // The frame count carries on from the loop above, so a popup that never closes ends
            // the wait at 2000 frames instead of hanging the test.
            road.Popups.CloseCurrentPopup();
            road.Step();
        }
        road.StepSeconds(2f);

        Assert.Equal(1, road.Count("end warm-up"));
        Assert.Equal(GameManager.GameState.Playing, road.Match.state);
        Assert.Equal(10, road.Match.userScore);
        Assert.Equal(0, road.Match.prankCount);
        // A second start of play would send the owner to the sofa again and make this 2.
        Assert.Equal(1, road.Count("task EnemyGoTo GheSofa"));
        Assert.Empty(road.GameOvers);
        Assert.Equal(coins, road.Coins);
        var level0 = road.User.levelDataManager.GetLevelData(0)!;
        Assert.Equal((0, 0), (level0.winCount, level0.failedCount));
        Assert.DoesNotContain(PopupID.PopupGameWin, road.Shown);
        Assert.DoesNotContain(PopupID.PopupGameLose, road.Shown);
        Assert.Empty(road.Host.Errors);
    }

    [Fact]
    public void Turning_the_window_to_portrait_mid_level_keeps_the_level_going_and_the_camera_takes_the_portrait_bounds()
    {
        using var road = new RoadLevel(0);
        road.SkipWarmUp();
        Assert.Equal(road.Level.BoundBottomLeftLandscape, road.Director.btmLeft);
        road.StepSeconds(1f);
        var enemyAt = road.Enemy.Transform.Position;
        road.World.Screen.SetSize(720, 1280);
        road.StepSeconds(1f);

        Assert.Equal(Orient.Portrait, GameEventsSystem.currentOrient);
        Assert.Equal(road.Level.BoundBottomLeft, road.Director.btmLeft);
        Assert.Equal(road.Level.BoundUpperRight, road.Director.topRight);
        Assert.Equal(GameManager.GameState.Playing, road.Match.state);
        // He moved during the second after the turn, so his round was not halted by it.
        Assert.NotEqual(enemyAt, road.Enemy.Transform.Position);
        // He still walks where the stick says, through the camera of the new orientation.
        var from = road.PlayerAt;
        // WalkTo solves the stick direction from the camera's current axes, so arriving shows that
        // movement and camera still agree.
        Assert.True(road.WalkTo(from + new Vector3(1.5f, 0, 0)));
        Assert.Empty(road.Host.Errors);
    }

    [Fact]
    public void A_video_that_fails_on_the_lose_popup_pays_no_extra_and_its_message_restarts_the_level_once()
    {
        using var road = new RoadLevel(0, ads: "fail");
        int coins = road.Coins;
        road.GetCaught();
        Assert.True(road.StepUntil(() => road.Shown.Contains(PopupID.PopupGameLose), 3));
        road.Step(5);
        var lose = road.Popup<PopupGameLose>(PopupID.PopupGameLose)!;
        int paid = road.Coins - coins;
        // The consolation is five coins a point: a score of 10 pays 50.
        Assert.Equal(road.Match.userScore * 5, paid);

        road.Press(lose.btnVideo);
        Assert.True(road.StepUntil(() => road.Popup<PopupMessage>(PopupID.PopupMessage)?.SceneObject.ActiveSelf == true, 10));
        var message = road.Popup<PopupMessage>(PopupID.PopupMessage)!;
        Assert.Equal(PopupEndGame.SorryTitle, message.txtTitle!.text);
        road.Step(5);
        // Both buttons go in one frame and the yes button again with no step between, like a
        // hurried double tap.
        road.Press(lose.btnVideo, message.btnYes);
        road.Press(message.btnYes);
        road.StepSeconds(3f);

        Assert.Equal(paid, road.Coins - coins);
        // RoadLevel only records scene loads, so a single entry means one restart and no trip to
        // the menu.
        Assert.Equal(new[] { nameof(SceneName.GameScene) }, road.Loaded);
    }
}
