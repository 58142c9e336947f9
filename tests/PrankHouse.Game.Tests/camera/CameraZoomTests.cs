/*
 * Drives the camera director through zooms, follows, the warm-up tour and the full-map view, and
 * checks that it ends up framing the right thing. Each test builds its own CameraScene, acts on
 * the director by calling it or by raising the static game events, and steps the headless host so
 * the rig can travel. The zooming flag, the followed transform and the chosen offset are asserted
 * straight after a call, while rig positions need stepped time first. ZoomEvents keeps the raised
 * zoom flags in order, which tells a real change from a repeated call.
 */
using System.Collections;
using System.Numerics;
using Pell;
using PrankHouse.Platform.Engine;
using static PrankHouse.Game.Tests.CameraDirector.CameraFollowTests;

namespace PrankHouse.Game.Tests.CameraDirector;

/// <summary>Zooming on targets and back, the gameplay events that do it, the warm-up tour's calls and the full-map view.</summary>
public sealed class CameraZoomTests
{
    [Fact]
    public void A_zoom_goes_unbounded_to_the_target_a_second_zoom_only_retargets_and_zooming_out_returns_behind_the_player()
    {
        using var s = new CameraScene();
        s.Player.Transform.Position = new Vector3(2, 0, -6);
        s.StepSeconds(2);

        s.Director.ZoomInATarget(s.Enemy.Transform);
        Assert.True(s.Director.zooming);
        Assert.Equal(new[] { true }, s.ZoomEvents);
        // Gives the rig 192 frames to arrive. The enemy stands at x = 20, z = 10, while the bounds
        // end at x = 5, z = 0, so a clamped rig would stop well short of the expected position.
        s.StepSeconds(3);
        // The enemy stands outside the bounds: a zoom is not held by them.
        AssertNear(s.Enemy.Transform.Position + s.Director.GetTargetZoomInOffset, s.RigPos);

        s.Director.ZoomInATarget(s.Player.Transform);
        // The list still holds the single true from the first zoom: changing target while already
        // zoomed moves the camera but raises no second event.
        Assert.Equal(new[] { true }, s.ZoomEvents);
        Assert.Same(s.Player.Transform, s.Director.currentFollowTransform);
        s.StepSeconds(3);
        AssertNear(s.Player.Transform.Position + s.Director.GetTargetZoomInOffset, s.RigPos);

        // The call is repeated on purpose. The first one leaves the zoom and raises false; the
        // second finds nothing to leave, so the list must end as true, false and not true, false,
        // false.
        s.Director.SetZoom(false, false, false);
        s.Director.SetZoom(false, false, false);
        Assert.Equal(new[] { true, false }, s.ZoomEvents);
        s.StepSeconds(3);
        // Back behind the player the bounds apply again, so the expected position goes through
        // Clamped, unlike the two zoomed positions above.
        AssertNear(CameraScene.Clamped(s.Player.Transform.Position, s.Director.GetTargetFollowOffset), s.RigPos);
    }

    [Fact]
    public void Following_a_target_uses_the_follow_offset_but_no_bounds()
    {
        using var s = new CameraScene();
        // FollowTarget counts as a zoom for listeners, since it raises true, yet it frames from
        // the follow offset. The enemy outside the bounds shows that no clamping takes place.
        s.Director.FollowTarget(s.Enemy.Transform);
        Assert.Equal(new[] { true }, s.ZoomEvents);
        s.StepSeconds(3);
        AssertNear(s.Enemy.Transform.Position + s.Director.GetTargetFollowOffset, s.RigPos);
    }

    /// <summary>
    /// The last column spells the expected zoom events, one letter each: "TF" means true then
    /// false, and an empty text means none were raised. Losing is the row that stays empty, because
    /// the camera was not zoomed and is left following the player.
    /// </summary>
    [Theory]
    // event, then: zooming afterwards, who is followed ("enemy", "player"), the zoom events raised
    [InlineData("RunToPlayer", true, "enemy", "T")]
    [InlineData("BeFear", true, "player", "T")]
    [InlineData("Caught", true, "enemy", "T")]
    [InlineData("Surprise", true, "enemy", "T")]
    [InlineData("Won", true, "player", "T")]
    [InlineData("Lost", false, "player", "")]
    [InlineData("ZoomedThenStartFix", false, "player", "TF")]
    [InlineData("ZoomedThenStartSeek", false, "player", "TF")]
    [InlineData("ZoomedThenSkip", false, "player", "TF")]
    public void Gameplay_events_zoom_on_the_right_character_or_back(string what, bool zoomed, string followed, string events)
    {
        using var s = new CameraScene();
        var objective = new SceneObject("Objective").AddComponent<PrankObjective>();
        var item = new SceneObject("Item").AddComponent<Item>();
        // These rows start from a zoom on the enemy, which supplies their leading T. Without it
        // there would be no zoom for the event to end, and the return to the player would not
        // show.
        if (what.StartsWith("ZoomedThen")) s.Director.ZoomInATarget(s.Enemy.Transform);
        // There is no default case, so a name without a match raises nothing. A new data row needs
        // its own case here.
        switch (what)
        {
            case "RunToPlayer": GameEventsSystem.OnEnemyRunToPlayer.Invoke(s.Enemy, s.Player); break;
            case "BeFear": GameEventsSystem.OnPlayerBeFear.Invoke(s.Enemy, s.Player); break;
            case "Caught": GameEventsSystem.OnPlayerHasBeenCaught.Invoke(s.Enemy, s.Player); break;
            case "Surprise": GameEventsSystem.OnEnemySurprise.Invoke(s.Enemy, objective); break;
            case "Won": GameEventsSystem.OnGameOver.Invoke(true); break;
            case "Lost": GameEventsSystem.OnGameOver.Invoke(false); break;
            case "ZoomedThenStartFix": GameEventsSystem.OnEnemyStartFix.Invoke(s.Enemy, item); break;
            case "ZoomedThenStartSeek": GameEventsSystem.OnEnemyStartSeek.Invoke(s.Enemy); break;
            case "ZoomedThenSkip": GameEventsSystem.OnSkipAnim.Invoke(); break;
        }
        Assert.Equal(zoomed, s.Director.zooming);
        Assert.Same(followed == "enemy" ? s.Enemy.Transform : s.Player.Transform, s.Director.currentFollowTransform);
        // Each letter becomes one flag, T as true and anything else as false, so "TF" turns into {
        // true, false }.
        Assert.Equal(events.Select(c => c == 'T').ToArray(), s.ZoomEvents);
        // No frame has been stepped since the event, so this checks that the offset is chosen at
        // once, before the rig starts to move.
        var offset = zoomed ? s.Director.GetTargetZoomInOffset : s.Director.GetTargetFollowOffset;
        Assert.Equal(offset, s.Director.currentTargetOffset);
    }

    /// <summary>The warm-up's calls as the match controller makes them, each step 1.5 s of game time.</summary>
    private static IEnumerator Tour(CameraScene s, List<string> log)
    {
        // Each log entry marks a step as done, which lets a test see how far the coroutine got.
        // The entries fall at about 0, 1.5, 3, 4.5 and 6 s.
        log.Add("hide");
        yield return new WaitForSeconds(1.5f);
        s.Director.ZoomInATarget(s.Enemy.GetT());
        log.Add("enemy");
        yield return new WaitForSeconds(1.5f);
        s.Director.ZoomInATarget(s.Player.GetT());
        log.Add("player");
        yield return new WaitForSeconds(1.5f);
        s.Director.SetZoom(false, false, false);
        log.Add("out");
        yield return new WaitForSeconds(1.5f);
        GameEventsSystem.OnSkipAnim.Invoke();
        log.Add("skip");
    }

    [Fact]
    public void The_warm_up_tour_shows_the_enemy_then_the_player_then_returns_to_following_in_four_steps()
    {
        using var s = new CameraScene();
        s.Player.Transform.Position = new Vector3(-3, 0, -15);
        s.StepSeconds(3);
        var log = new List<string>();
        s.Director.StartCoroutine(Tour(s, log));

        // Stopping at 1.4 s and then advancing by 1.5 s keeps each check 0.1 s ahead of the tour's
        // next step: 1.4, 2.9, 4.4 and 5.9 s against changes at 1.5, 3, 4.5 and 6 s. Each shot
        // therefore has 1.4 s to settle, and its position is compared with a tolerance of 0.05.
        s.StepSeconds(1.4f);
        Assert.Equal(new[] { "hide" }, log);
        Assert.False(s.Director.zooming);

        s.StepSeconds(1.5f); // 2.9 s: the enemy shot has settled
        Assert.Equal(new[] { "hide", "enemy" }, log);
        AssertNear(s.Enemy.Transform.Position + s.Director.GetTargetZoomInOffset, s.RigPos, 0.05f);

        s.StepSeconds(1.5f); // 4.4 s
        Assert.Equal(new[] { "hide", "enemy", "player" }, log);
        AssertNear(s.Player.Transform.Position + s.Director.GetTargetZoomInOffset, s.RigPos, 0.05f);

        s.StepSeconds(1.5f); // 5.9 s
        Assert.Equal(new[] { "hide", "enemy", "player", "out" }, log);
        Assert.False(s.Director.zooming);
        AssertNear(CameraScene.Clamped(s.Player.Transform.Position, s.Director.GetTargetFollowOffset), s.RigPos, 0.05f);

        s.StepSeconds(0.2f); // 6.1 s: the tour's end skips, which changes nothing more
        Assert.Equal(new[] { "hide", "enemy", "player", "out", "skip" }, log);
        // The zoom had already ended at 4.5 s, so the closing skip must not add a second false.
        Assert.Equal(new[] { true, false }, s.ZoomEvents);
        Assert.False(s.Director.zooming);
    }

    [Fact]
    public void Skipping_the_warm_up_during_its_enemy_shot_brings_the_camera_straight_back_to_the_player()
    {
        using var s = new CameraScene();
        s.Player.Transform.Position = new Vector3(1, 0, -4);
        s.StepSeconds(3);
        var log = new List<string>();
        var tour = s.Director.StartCoroutine(Tour(s, log));
        // 2.25 s lies midway between the enemy shot at 1.5 s and the player shot at 3 s, so the
        // skip lands in the middle of a zoom.
        s.StepSeconds(2.25f);
        Assert.True(s.Director.zooming);

        // The match controller stops its tour and raises the skip.
        s.Director.StopCoroutine(tour);
        GameEventsSystem.OnSkipAnim.Invoke();
        Assert.False(s.Director.zooming);
        Assert.Equal(new[] { true, false }, s.ZoomEvents);
        // Six seconds outlasts the 3.75 s the tour had left. Had it kept running, "player" would
        // appear in the log and another true in the zoom events.
        s.StepSeconds(6);
        Assert.Equal(new[] { "hide", "enemy" }, log);
        Assert.Equal(new[] { true, false }, s.ZoomEvents);
        AssertNear(CameraScene.Clamped(s.Player.Transform.Position, s.Director.GetTargetFollowOffset), s.RigPos);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_full_map_view_leaves_the_player_and_turning_it_off_always_brings_the_camera_back(bool zoomedBefore)
    {
        using var s = new CameraScene();
        s.Player.Transform.Position = new Vector3(4, 0, -2);
        if (zoomedBefore) s.Director.ZoomInATarget(s.Enemy.Transform);
        s.StepSeconds(2);
        // One event if the camera was zoomed beforehand, otherwise none. Counting from here lets
        // both rows share the same checks.
        int before = s.ZoomEvents.Count;

        GameEventsSystem.OnViewFullMap.Invoke(true);
        // With no transform to follow, the rig goes to the fixed map spot. Entering the view
        // raises no zoom event.
        Assert.Null(s.Director.currentFollowTransform);
        Assert.Equal(before, s.ZoomEvents.Count);
        // The player crosses the level while the map is shown. The rig must ignore him now, and
        // must later return to this new place and not to where it left him.
        s.Player.Transform.Position = new Vector3(-4, 0, -18);
        s.StepSeconds(3);
        AssertNear(CameraScene.FullMap, s.RigPos);

        GameEventsSystem.OnViewFullMap.Invoke(false);
        Assert.False(s.Director.zooming);
        Assert.False(s.ZoomEvents[^1]);
        // Leaving the map raises exactly one false even when no zoom came before it: the whole
        // list is false in one row and true, false in the other.
        Assert.Equal(before + 1, s.ZoomEvents.Count);
        s.StepSeconds(3);
        AssertNear(CameraScene.Clamped(s.Player.Transform.Position, s.Director.GetTargetFollowOffset), s.RigPos);
    }

    [Fact]
    public void The_player_stands_still_while_the_camera_zooms_and_walks_along_the_cameras_axes()
    {
        // Setup is held back so that the input and movement components already exist when
        // SetupManager runs. Both links are then asserted without stepping a frame.
        using var s = new CameraScene(setup: false);
        var input = new SceneObject("PlayerInput").AddComponent<PlayerInput>();
        var movement = s.Player.SceneObject.AddComponent<PlayerMovementBehaviour>();
        s.Setup();
        Assert.Same(s.Director.gameplayCameraPivotRot, movement.cameraPivot);
        Assert.NotNull(input.IsCameraZooming);
        // The input holds a function, not a stored value, so the same delegate must answer false,
        // true and false again as the zoom starts and ends.
        Assert.False(input.IsCameraZooming!());
        s.Director.ZoomInATarget(s.Enemy.Transform);
        Assert.True(input.IsCameraZooming());
        s.Director.SetZoom(false, false, false);
        Assert.False(input.IsCameraZooming());
    }

    [Fact]
    public void A_loaded_house_colours_the_cameras_background()
    {
        using var s = new CameraScene();
        var level = new SceneObject("House").AddComponent<LevelPrefab>();
        level.col_cameraBG = new Color(0.2f, 0.4f, 0.6f, 1f);
        // The event is the sole carrier of the colour here, and the background is compared without
        // stepping a frame.
        GameEventsSystem.OnMapLoaded.Invoke(level);
        Assert.Equal(level.col_cameraBG, s.Director.gameplayCamera!.BackgroundColor);
    }
}
