/*
 * Follows the match from its warm-up tour into play, using a MatchRig whose stepped clock makes
 * the moment of each camera move exact. The rig starts the match itself unless built with start:
 * false, in which case a test adds scene objects or changes the match before calling Begin or
 * Setup. Results are read from the rig's records: Log for timed camera moves and the tour's end,
 * TaskLog for the enemy's routine, and EndWarmups for how often the tour ended.
 */
using Pell;
using PrankHouse.Platform.Engine;

namespace PrankHouse.Game.Tests.Flow.Match;

/// <summary>The warm-up tour before play: its four timed steps, the skip, and the start of play.</summary>
public class WarmUpTests
{
    [Fact]
    public void The_tour_shows_the_enemy_the_player_and_the_house_then_play_starts()
    {
        using var rig = new MatchRig();
        Assert.Equal(GameManager.GameState.WarmUp, rig.Match.state);
        Assert.Empty(rig.Log);

        // The four steps are 1.5 seconds apart, so the last falls at 6 and seven seconds cover the
        // whole tour.
        rig.Host.StepSeconds(7f);

        Assert.Equal(new[]
        {
            "1.5 zoom Enemy",
            "3 zoom Player",
            "4.5 set zoom False False False",
            "6 end warm-up",
        }, rig.Log);
        Assert.Equal(GameManager.GameState.Playing, rig.Match.state);
        Assert.True(rig.EnemyRuns);
        Assert.Equal(1, rig.EndWarmups);
    }

    [Fact]
    public void The_enemy_does_not_start_his_routine_during_the_tour()
    {
        using var rig = new MatchRig();
        // 5.5 lies between the third step at 4.5 and the end at 6, the last stretch in which the
        // enemy must still wait.
        rig.Host.StepSeconds(5.5f);
        Assert.False(rig.EnemyRuns);
        Assert.Equal(GameManager.GameState.WarmUp, rig.Match.state);
    }

    [Theory]
    [InlineData(new[] { 9f, 3f, 6f }, new[] { 1, 2, 0 })]
    [InlineData(new[] { 4f, 4f, 1f }, new[] { 2, 0, 1 })] // equal distances keep their order
    public void After_the_first_step_the_objectives_are_nearest_to_the_player_first(float[] distances, int[] order)
    {
        using var rig = new MatchRig(distances);
        // Just past the first step at 1.5 and before the second at 3, so the order seen is the
        // first step's work.
        rig.Host.StepSeconds(1.75f);
        // The row's order holds indexes into the rig's objectives: distances 9, 3, 6 give 1, 2, 0.
        Assert.Equal(order.Select(i => rig.Objectives[i]), rig.Match.PrankObjects);
    }

    [Theory]
    [InlineData(0.5f, new string[0])]
    [InlineData(2f, new[] { "1.5 zoom Enemy" })]
    [InlineData(3.5f, new[] { "1.5 zoom Enemy", "3 zoom Player" })]
    [InlineData(5f, new[] { "1.5 zoom Enemy", "3 zoom Player", "4.5 set zoom False False False" })]
    public void Skipping_stops_the_tour_and_starts_play_once(float skipAt, string[] cameraMoves)
    {
        using var rig = new MatchRig();
        rig.Host.StepSeconds(skipAt);

        GameEventsSystem.OnSkipAnim.Invoke();
        // One frame is run after the skip before the state is read.
        rig.Host.Step();
        Assert.Equal(GameManager.GameState.Playing, rig.Match.state);
        Assert.True(rig.EnemyRuns);

        // Even for the skip at 0.5 this runs to 8.5, beyond the tour's normal end at 6, so a step
        // left running would show in the log. The second skip then must not start play again.
        rig.Host.StepSeconds(8f);
        GameEventsSystem.OnSkipAnim.Invoke();
        rig.Host.Step();

        // The end of the warm-up is left out here because its time depends on skipAt; EndWarmups
        // counts it instead.
        Assert.Equal(cameraMoves, rig.Log.Where(l => !l.EndsWith("end warm-up")));
        Assert.Equal(1, rig.EndWarmups);
        Assert.Single(rig.TaskLog, "start routine");
    }

    [Fact]
    public void The_tour_first_hides_the_game_interface()
    {
        // The match is held back so that the scene and its canvas group exist when Begin runs.
        using var rig = new MatchRig(start: false);
        var scene = new SceneObject("GameScene").AddComponent<GameScene>();
        scene.can_UI = new SceneObject("UI", rectTransform: true).AddComponent<CanvasGroup>();
        rig.Begin();
        // No frame is stepped after Begin, so the interface must be hidden by the start itself.
        Assert.Equal(0f, scene.can_UI.Alpha);
    }

    [Fact]
    public void Setting_up_hands_the_player_to_the_input()
    {
        using var rig = new MatchRig(start: false);
        var input = new SceneObject("PlayerInput").AddComponent<PlayerInput>();
        rig.Match.Setup(new List<PrankObjective>(rig.Objectives), rig.Enemy, rig.Player);
        Assert.Same(rig.Player, input.Player);
        Assert.Equal(60, Application.TargetFrameRate);
    }

    [Fact]
    public void Without_its_own_camera_moves_the_tour_drives_the_scenes_camera_director()
    {
        using var rig = new MatchRig(start: false);
        // With both of the match's own camera hooks cleared, the moves must reach the
        // CameraManager added below, which is observed through the zoom event.
        rig.Match.cameraZoomInTarget = null;
        rig.Match.cameraSetZoom = null;
        new SceneObject("CameraManager").AddComponent<CameraManager>();
        var zooms = new List<string>();
        GameEventsSystem.OnCameraSetZoom.AddListener(z => zooms.Add($"{rig.Now:0.##} {z}"));
        rig.Begin();

        rig.Host.StepSeconds(7f);

        // The move to the player at 3 seconds raises no zoom event of its own; only the zoom in
        // and the final zoom out do.
        Assert.Equal(new[] { "1.5 True", "4.5 False" }, zooms);
    }
}
