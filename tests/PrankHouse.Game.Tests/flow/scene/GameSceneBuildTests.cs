/*
 * Enters level 0 through GameSceneFixture and checks the running scene at two moments. Right after
 * Enter, which steps two frames, the match is still in its warm-up, and the references between
 * level, match, input, camera and HUD are compared by identity and by order. The second test steps
 * on until play starts and checks that the interface has come in and the enemy has a task. Both
 * finish by requiring that the host logged no errors.
 */
using Brio.Core;
using Pell;
using PrankHouse.Platform.Engine;

namespace PrankHouse.Game.Tests.Flow.Scene;

/// <summary>The game scene built for a level: the level, its characters, the match, the camera, the input and the interface wired together.</summary>
public class GameSceneBuildTests
{
    [Fact]
    public void Level_0_is_built_with_player_enemy_match_camera_input_and_hud_wired_together()
    {
        using var fx = new GameSceneFixture();
        fx.Enter(0);

        Assert.Equal(nameof(SceneName.GameScene), fx.ActiveScene);
        var level = fx.Level;
        Assert.NotNull(level);
        Assert.False(level!.IsPreview);
        var player = level.playerController!;
        var enemy = level.enemyController!;
        Assert.Same(player, fx.Match.pController);
        Assert.Same(enemy, fx.Match.eController);
        // The match may hold the objectives in another order, so they are sorted by their place in
        // the level's list first. One unknown to the level gets index -1, sorts to the front and
        // fails the comparison.
        Assert.Equal(level.allPrankObjectivesCopy, fx.Match.PrankObjects.OrderBy(o => level.allPrankObjectivesCopy.IndexOf(o)));
        Assert.Equal(GameManager.GameState.WarmUp, fx.Match.state);

        // The input steers the level's player with the scene's joystick.
        Assert.Same(player, PlayerInput.Instance!.Player);
        Assert.Same(fx.Scene.joystick, PlayerInput.Instance.joystickMovement);
        // The camera director follows him and draws through the scene's main camera.
        var director = CameraManager.Instance!;
        Assert.Same(player.GetT(), director.currentFollowTransform);
        Assert.Same(Camera.Main, director.gameplayCamera);
        Assert.Equal(level.col_cameraBG, director.gameplayCamera!.BackgroundColor);

        // The HUD knows the level: one cell per objective and per tool, the enemy's task and anger widget listening.
        var objectives = UI_PrankObjectiveProgress.Instance!;
        // Inactive cells are left out, so only those on show must match the level's objectives, in
        // the same order.
        Assert.Equal(level.allPrankObjectivesCopy.Select(o => o.itemID),
            objectives.cells.Where(c => c.SceneObject.ActiveSelf).Select(c => c.itemID));
        var tools = level.allPrankToolBundleCopy.SelectMany(b => b.Tools).Select(t => t.itemID).ToList();
        // Without this, two empty lists would satisfy the next check.
        Assert.NotEmpty(tools);
        Assert.Equal(tools, UI_PrankToolPicked.Instance!.toolCells.Where(c => c.SceneObject.ActiveSelf).Select(c => c.itemID));
        // The widget counts as listening when one of the event's delegates has it as its target.
        Assert.Contains(UI_EnemyState.Instance, GameEventsSystem.OnEnemyTaskChange.act!.GetInvocationList().Select(d => d.Target));
        Assert.Equal($"0/{level.allPrankObjectivesCopy.Count}", fx.Scene.tmp_prankCount!.text);
        // The label counts from 1, so level index 0 reads 1.
        Assert.Equal("关卡 \n 1", fx.Scene.tmp_level!.text);

        // Every control of the scene controller is there.
        var s = fx.Scene;
        Assert.All(new object?[] { s.canG_Controller, s.rct_ToolUse, s.rct_ToolPick, s.img_HintMove, s.btn_Setting, s.btn_SkipAnim,
            s.tgl_scope, s.tmp_prankCount, s.tmp_level, s.rct_cooldown, s.img_cooldown, s.btn_toggleUI, s.can_UI, s.can_UI_toggle,
            s.canScaler_UI, s.joystick, s.CameraUI, s.btnBooster }, Assert.NotNull);
        Assert.NotEmpty(s.buttonsPickTool);
        Assert.NotEmpty(s.buttonsUseTool);
        Assert.All(s.buttonsPickTool.Concat(s.buttonsUseTool), c => { Assert.NotNull(c.img_Icon); Assert.NotNull(c.btn_PickTool); });
        Assert.Empty(fx.Host.Errors);
    }

    [Fact]
    public void The_warm_up_tour_hides_the_interface_then_play_starts_with_controls_the_hud_and_the_enemy_at_work()
    {
        using var fx = new GameSceneFixture();
        fx.Enter(0);
        Assert.Equal(0f, fx.Scene.can_UI!.Alpha);
        Assert.False(fx.Scene.joystick!.SceneObject.ActiveSelf);

        // The wait ends on the first frame of play; the limit is four warm-up steps plus a second
        // to spare.
        Assert.True(fx.StepUntil(() => fx.Match.state == GameManager.GameState.Playing, 4 * GameManager.WarmUpStepSeconds + 1));
        // The controls fade in after play begins, so full alpha is read only after this wait.
        fx.Host.StepSeconds(1.2f);
        Assert.Equal(1f, fx.Scene.can_UI.Alpha);
        Assert.True(fx.Scene.canG_Controller!.Interactable);
        Assert.True(fx.Scene.joystick.SceneObject.ActiveInHierarchy);
        Assert.True(fx.Scene.tgl_scope!.SceneObject.ActiveInHierarchy);
        Assert.NotNull(fx.Level!.enemyController!.stateMachine!.curTask);
        Assert.Empty(fx.Host.Errors);
    }
}
