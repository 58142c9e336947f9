/*
 * Drives the controls of a real level the way a player or the running game does: keys and pointer
 * go in through the world's input, tool panels open and close on static game events, and the
 * window is resized through the screen. InPlay first brings a fresh fixture to the Playing state,
 * and each test disposes of its own. Time moves only when the host is stepped, so every action
 * whose effect needs a frame or an animation is followed by a step before its result is read.
 */
using Brio.Core;
using Pell;
using PrankHouse.Platform.Engine;

namespace PrankHouse.Game.Tests.Flow.Scene;

/// <summary>The game scene's controls in a real level: the joystick steers the player, the tool panels show the tools, the window may turn.</summary>
public class SceneControlsTests
{
    /// <summary>
    /// Enters level 0 and skips the tour. The wait lets the controls come up after the skip: the
    /// match is Playing soon after it, while the controller group is checked as interactable only
    /// after the same 1.1 seconds in the skip button's test. The caller owns the fixture and must
    /// dispose of it.
    /// </summary>
    private static GameSceneFixture InPlay(int width = 1280, int height = 720)
    {
        var fx = new GameSceneFixture(width, height);
        fx.Enter(0);
        fx.Scene.OnClick_SkipAnim();
        fx.Host.StepSeconds(1.1f);
        Assert.Equal(GameManager.GameState.Playing, fx.Match.state);
        return fx;
    }

    [Fact]
    public void The_keys_steer_the_player_briskly_and_his_first_move_hides_the_hint()
    {
        using var fx = InPlay();
        var player = fx.Level!.playerController!;
        var start = player.Transform.Position;
        Assert.True(fx.Scene.img_HintMove!.ActiveSelf);

        fx.World.Input.SetKey(Key.W, true);
        fx.Host.StepSeconds(0.25f);
        // A quarter second of the stick held brings his movement most of the way to the stick's.
        Assert.True(player.smoothInputMovement.Length() > 0.85f, $"smoothed input {player.smoothInputMovement}");
        // With the quarter second above, the key is down for 0.75 seconds in all, time enough to
        // cover the half unit asked for below.
        fx.Host.StepSeconds(0.5f);
        fx.World.Input.SetKey(Key.W, false);
        fx.Host.Step(2);

        Assert.True(System.Numerics.Vector3.Distance(start, player.Transform.Position) > 0.5f, $"moved from {start} to {player.Transform.Position}");
        Assert.False(fx.Scene.img_HintMove.ActiveSelf);
    }

    [Fact]
    public void The_pick_and_use_panels_show_one_button_with_its_icon_per_tool()
    {
        using var fx = InPlay();
        var level = fx.Level!;
        var bundle = level.allPrankToolBundleCopy[0];
        var objective = level.allPrankObjectivesCopy[0];

        // The panel is opened by the event alone, without walking the player to the bundle, so the
        // test depends on no path or collision.
        GameEventsSystem.OnPlayerEnterPickTool.Invoke(bundle);
        Assert.True(fx.Scene.rct_ToolPick!.ActiveInHierarchy);
        // The list also holds cells that are switched off, so the active ones are what the player
        // sees; their order must follow the bundle's tools, because the loop pairs them by index.
        var shown = fx.Scene.buttonsPickTool.Where(c => c.SceneObject.ActiveSelf).ToList();
        Assert.Equal(bundle.Tools.Count, shown.Count);
        for (int i = 0; i < shown.Count; i++)
        {
            Assert.NotNull(shown[i].img_Icon!.Sprite);
            Assert.Same(SpriteManager.Instance!.GetSprite(bundle.Tools[i].itemID, 0), shown[i].img_Icon!.Sprite);
        }
        GameEventsSystem.OnPlayerExitPickTool.Invoke();
        // The panel closes with an animation, so its state is read only once that time and a small
        // margin have passed.
        fx.Host.StepSeconds(GameScene.PanelAnimSeconds + 0.05f);
        Assert.False(GameScene.IsPanelShown(fx.Scene.rct_ToolPick));

        // Entering a bundle with fewer tools shows fewer buttons, whatever the last one showed.
        GameEventsSystem.OnPlayerEnterPickTool.Invoke(new PrankToolBundle());
        Assert.DoesNotContain(fx.Scene.buttonsPickTool, c => c.SceneObject.ActiveSelf);

        // He carries none of the required tools (count 0), and the panel must still show a cell
        // for each of them. The comparison below is of whole sequences, so order and number both
        // count.
        var carried = objective.toolsRequired.Select(t => new ToolInfo(t.itemID, 0)).ToList();
        GameEventsSystem.OnPlayerEnterUseTool.Invoke(objective, carried, false);
        Assert.True(fx.Scene.rct_ToolUse!.ActiveInHierarchy);
        var use = fx.Scene.buttonsUseTool.Where(c => c.SceneObject.ActiveSelf).ToList();
        Assert.Equal(carried.Select(t => t.itemID), use.Select(c => c.itemID));
        Assert.All(use, c => Assert.NotNull(c.img_Icon!.Sprite));
        // A successful use closes the panel by itself; no exit event is raised here.
        GameEventsSystem.OnPlayerUseToolSuccess.Invoke(objective);
        fx.Host.StepSeconds(GameScene.PanelAnimSeconds + 0.05f);
        Assert.False(GameScene.IsPanelShown(fx.Scene.rct_ToolUse));
        Assert.Empty(fx.Host.Errors);
    }

    [Fact]
    public void Turning_the_window_mid_level_relays_the_interface_and_the_level_goes_on()
    {
        using var fx = InPlay();
        var scaler = fx.Scene.canScaler_UI!;
        // The reference width depends on the window's shape: 2400 units in landscape and 1280 in
        // portrait, with the height kept at 720.
        Assert.Equal(new System.Numerics.Vector2(2400, 720), scaler.ReferenceResolution);
        var enemy = fx.Level!.enemyController!;
        fx.Host.StepSeconds(1);
        var task = enemy.stateMachine!.curTask;
        Assert.NotNull(task);
        // Game time is noted before the turn so that the check after it can show the level kept
        // running; 0.99 of the one second stepped allows for frame rounding.
        float before = Time.GameTime;

        fx.World.Screen.SetSize(720, 1280);
        fx.Host.StepSeconds(1);
        Assert.Equal(Orient.Portrait, GameEventsSystem.currentOrient);
        Assert.Equal(new System.Numerics.Vector2(1280, 720), scaler.ReferenceResolution);
        // The top row still fits the narrow window: the enemy's panel (470 units) and the buttons (390) side by side.
        float scale = scaler.ComputeScaleFactor(720, 1280);
        // The canvas width in units is the pixel width divided by the scale. The two need 860
        // units side by side, and 10 units of slack bring the least accepted width to 850.
        Assert.True(720 / scale >= 470 + 390 - 10, $"canvas {720 / scale} units wide");
        // The camera's bounds change with the window too: the plain bound in portrait, the
        // landscape one once the window is turned back.
        Assert.Equal(fx.Level.BoundBottomLeft, CameraManager.Instance!.btmLeft);
        Assert.Equal(GameManager.GameState.Playing, fx.Match.state);
        Assert.True(Time.GameTime - before >= 0.99f);

        fx.World.Screen.SetSize(1280, 720);
        fx.Host.Step(2);
        Assert.Equal(new System.Numerics.Vector2(2400, 720), scaler.ReferenceResolution);
        Assert.Equal(fx.Level.BoundBottomLeftLandscape, CameraManager.Instance.btmLeft);
        Assert.Equal(GameManager.GameState.Playing, fx.Match.state);
        Assert.Empty(fx.Host.Errors);
    }

    [Fact]
    public void The_top_buttons_work_in_play_the_map_shows_the_house_and_settings_without_a_popup_only_logs()
    {
        using var fx = InPlay();
        var director = CameraManager.Instance!;
        var scope = fx.Scene.tgl_scope!;
        Assert.True(scope.SceneObject.ActiveInHierarchy);
        Assert.False(scope.IsOn);

        Click(fx, scope.Transform);
        Assert.True(scope.IsOn);
        Assert.True(director.viewingFullMap);
        // The camera travels to the full-map position, so it gets two seconds and is then compared
        // within 0.3 units instead of exactly.
        fx.Host.StepSeconds(2);
        Assert.Equal(fx.Level!.ViewFullMapPosition, director.gameplayCameraPivotPos!.Position, new Vec3Near(0.3f));
        Click(fx, scope.Transform);
        Assert.False(director.viewingFullMap);
        // Leaving the map must hand the camera back to the player, not just clear the flag.
        Assert.Same(fx.Level.playerController!.GetT(), director.currentFollowTransform);

        // The in-level settings popup comes with the settings feature; until then the button says so in the log.
        Click(fx, fx.Scene.btn_Setting!.Transform);
        Assert.Contains(fx.Host.Messages, m => m.Contains("No popup PopupSettingInGame"));
        Assert.Equal(0, PopupManager.Instance!.activePopupCount());
        Assert.Equal(GameManager.GameState.Playing, fx.Match.state);
        Assert.Empty(fx.Host.Errors);
    }

    [Fact]
    public void The_skip_button_ends_the_warm_up_tour_at_once()
    {
        using var fx = new GameSceneFixture();
        fx.Enter(0);
        // The tour's first zoom brings the skip button up after two seconds.
        Assert.True(fx.StepUntil(() => fx.Scene.btn_SkipAnim!.SceneObject.ActiveInHierarchy, 4));
        Assert.Equal(GameManager.GameState.WarmUp, fx.Match.state);
        // The click takes two frames, one for the press and one for the release, and the state is
        // read right after them, so the tour has no time to run out by itself.
        Click(fx, fx.Scene.btn_SkipAnim!.Transform);
        Assert.Equal(GameManager.GameState.Playing, fx.Match.state);
        Assert.False(fx.Scene.btn_SkipAnim.SceneObject.ActiveSelf);
        fx.Host.StepSeconds(1.1f);
        Assert.True(fx.Scene.canG_Controller!.Interactable);
        Assert.True(fx.Scene.joystick!.SceneObject.ActiveInHierarchy);
    }

    /// <summary>A mouse click in the middle of a control, through the window's pointer.</summary>
    private static void Click(GameSceneFixture fx, Transform control)
    {
        var at = ((RectTransform)control).ScreenRect.Center;
        // Press and release each get a frame of their own, so the interface sees the pointer go
        // down and then up at one place. The control must have a RectTransform and be laid out
        // already, since its centre is read once, before the press.
        fx.World.Input.SetPointer(at, true);
        fx.Host.Step();
        fx.World.Input.SetPointer(at, false);
        fx.Host.Step();
    }

    /// <summary>
    /// Lets Assert.Equal accept vectors no further apart than the tolerance. The hash is constant
    /// because two vectors that count as equal must share a hash, and nearness gives no other value
    /// to build one from.
    /// </summary>
    private sealed class Vec3Near(float tolerance) : IEqualityComparer<System.Numerics.Vector3>
    {
        public bool Equals(System.Numerics.Vector3 a, System.Numerics.Vector3 b) => System.Numerics.Vector3.Distance(a, b) <= tolerance;
        public int GetHashCode(System.Numerics.Vector3 v) => 0;
    }

    [Fact]
    public void The_prank_counter_follows_the_match()
    {
        using var fx = InPlay();
        var objectives = fx.Level!.allPrankObjectivesCopy;
        Assert.Equal($"0/{objectives.Count}", fx.Scene.tmp_prankCount!.text);
        // The count is set by hand and the score event raised with no frame between, so the label
        // has to be right as soon as the event returns.
        fx.Match.prankCount = 1;
        GameEventsSystem.OnPlayerScore.Invoke(objectives[0]);
        Assert.Equal($"1/{objectives.Count}", fx.Scene.tmp_prankCount.text);
    }
}
