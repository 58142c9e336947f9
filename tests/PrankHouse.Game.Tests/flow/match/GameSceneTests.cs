/*
 * Checks how GameScene turns match events into interface changes: controls on and off, tool
 * panels, cooldown, labels, recording mode and the end popups. SceneRig joins a PopupFixture, a
 * MatchRig and a hand-built GameScene in one host, so stepping that host moves all three. Tests
 * raise static GameEventsSystem events or call the match directly, step frames, and read alpha,
 * scale and fill values or the list of popups shown. Frames last a quarter second unless a test
 * sets a finer FrameTime to watch an animation.
 */
using Brio.Core;
using Pell;
using PrankHouse.Game.Tests.UI;
using PrankHouse.Game.UI;
using PrankHouse.Platform.Engine;

namespace PrankHouse.Game.Tests.Flow.Match;

/// <summary>The game scene's controls and their reactions to the match, and the end-of-level popups.</summary>
public class GameSceneTests
{
    private sealed class SceneRig : IDisposable
    {
        public PopupFixture Popups { get; } = new(preload: new[] { PopupID.PopupGameLose });
        public MatchRig Match { get; }
        public GameScene Scene { get; }

        public SceneRig()
        {
            // The match runs in the popup fixture's host, and start: false holds back its first
            // frame until the scene exists, so both begin together in Begin below.
            Match = new MatchRig(new[] { 3f, 6f }, host: () => Popups.Host, start: false);
            var ui = UiBuild.Fill("UI", null);
            var obj = new SceneObject("GameScene");
            // The object stays inactive while its fields are filled, so the scene's start-up code
            // finds every control in place when it is activated.
            obj.SetActive(false);
            Scene = obj.AddComponent<GameScene>();
            Scene.can_UI = ui.SceneObject.AddComponent<CanvasGroup>();
            Scene.canG_Controller = UiBuild.Fill("Controls", ui).SceneObject.AddComponent<CanvasGroup>();
            Scene.can_UI_toggle = UiBuild.Fill("Toggled", ui).SceneObject.AddComponent<CanvasGroup>();
            Scene.rct_ToolPick = UiBuild.Fill("ToolPick", ui).SceneObject;
            Scene.rct_ToolUse = UiBuild.Fill("ToolUse", ui).SceneObject;
            Scene.rct_cooldown = UiBuild.Fill("Cooldown", ui).SceneObject;
            Scene.img_cooldown = UiBuild.Image(UiBuild.Fill("CooldownFill", Scene.rct_cooldown.Transform), Color.White);
            Scene.btn_SkipAnim = UiBuild.Button(UiBuild.Fill("Skip", ui), Color.White, "SKIP", 20, out _);
            Scene.tmp_prankCount = UiBuild.Label(UiBuild.Fill("PrankCount", ui), "", 20, Color.White);
            Scene.tmp_level = UiBuild.Label(UiBuild.Fill("Level", ui), "", 20, Color.White);
            obj.SetActive(true);
            Match.Begin();
        }

        public bool ControlsOn => Scene.canG_Controller!.Interactable;

        /// <summary>
        /// Counts completed openings, not popups now open, so a popup shown twice gives 2 even if
        /// it was closed in between.
        /// </summary>
        public int Shown(PopupID id) => Popups.ShownDone.Count(p => p == id);

        public void Dispose()
        {
            // MarketingOn is static and would carry recording mode over into the next test.
            GameScene.MarketingOn = false;
            Popups.Dispose();
        }
    }

    [Fact]
    public void A_win_opens_the_win_popup_once_two_and_a_half_seconds_after_the_last_prank()
    {
        using var rig = new SceneRig();
        rig.Match.PastWarmUp();
        rig.Match.Match.ScoreTrigger(rig.Match.Objectives[0]);
        rig.Match.Match.ScoreTrigger(rig.Match.Objectives[1]);
        float wonAt = rig.Match.Now;
        rig.Match.Match.GameOver(true);
        // The match ignores the second GameOver, but this event reaches the scene directly, so the
        // scene itself must not schedule another popup.
        GameEventsSystem.OnGameOver.Invoke(true);

        Assert.False(rig.ControlsOn);
        Assert.True(rig.Popups.Host.StepUntil(() => rig.Shown(PopupID.PopupGameWin) > 0, 100));
        float openedAfter = rig.Match.Now - wonAt;
        // Allows two frames beyond the delay, because popups open on frame boundaries: with a 2.5
        // s delay and quarter-second frames, anything from 2.5 to 3 s passes.
        Assert.InRange(openedAfter, GameScene.WinPopupDelay, GameScene.WinPopupDelay + 2 * MatchRig.Frame);
        // Five more seconds are twice the win delay, long enough for a wrongly repeated popup to
        // appear.
        rig.Popups.Host.StepSeconds(5f);
        Assert.Equal(1, rig.Shown(PopupID.PopupGameWin));
        Assert.Equal(0, rig.Shown(PopupID.PopupGameLose));
    }

    [Fact]
    public void Being_beaten_opens_the_lose_popup_at_once()
    {
        using var rig = new SceneRig();
        rig.Match.PastWarmUp();
        GameEventsSystem.OnPlayerBeaten.Invoke();
        rig.Popups.Host.Step(3);
        GameEventsSystem.OnPlayerBeaten.Invoke();
        // Four seconds outlast the win delay, so a win popup scheduled by mistake would have shown
        // by now.
        rig.Popups.Host.StepSeconds(4f);

        Assert.Equal(1, rig.Shown(PopupID.PopupGameLose));
        Assert.Equal(0, rig.Shown(PopupID.PopupGameWin));
    }

    [Fact]
    public void Controls_are_off_until_the_skip_off_in_a_cut_scene_and_off_for_good_once_caught()
    {
        using var rig = new SceneRig();
        // The match is still in its warm-up tour here, and controls and interface stay off until
        // it ends.
        Assert.False(rig.ControlsOn);
        Assert.Equal(0f, rig.Scene.can_UI!.Alpha);

        rig.Scene.btn_SkipAnim!.OnClick.Invoke();
        rig.Popups.Host.Step();
        Assert.True(rig.ControlsOn);
        Assert.Equal(GameManager.GameState.Playing, rig.Match.Match.state);
        Assert.Equal(1f, rig.Scene.can_UI.Alpha);

        // The surprise starts a cut scene that takes the controls away; the enemy starting to fix
        // the prank gives them back.
        GameEventsSystem.OnEnemySurprise.Invoke(rig.Match.Enemy, rig.Match.Objectives[0]);
        Assert.False(rig.ControlsOn);
        GameEventsSystem.OnEnemyStartFix.Invoke(rig.Match.Enemy, rig.Match.Objectives[0]);
        Assert.True(rig.ControlsOn);
        GameEventsSystem.OnPlayerHasBeenCaught.Invoke(rig.Match.Enemy, rig.Match.Player);
        Assert.False(rig.ControlsOn);
        Assert.Equal(0f, rig.Scene.can_UI_toggle!.Alpha);
    }

    [Fact]
    public void The_tool_panels_show_while_the_player_stands_at_a_bundle_or_an_objective()
    {
        using var rig = new SceneRig();
        // Frames fine enough to see the panels shrink away.
        rig.Popups.Host.FrameTime = 1f / 64;
        var bundle = new SceneObject("Bundle").AddComponent<PrankToolBundle>();
        Assert.False(GameScene.IsPanelShown(rig.Scene.rct_ToolPick));

        GameEventsSystem.OnPlayerEnterPickTool.Invoke(bundle);
        Assert.True(GameScene.IsPanelShown(rig.Scene.rct_ToolPick));
        GameEventsSystem.OnPlayerPickToolSuccess.Invoke(bundle);
        // The extra 0.05 s is about three frames of 1/64 s, a margin for the frame on which the
        // panel is finally hidden.
        rig.Popups.Host.StepSeconds(GameScene.PanelAnimSeconds + 0.05f);
        Assert.False(GameScene.IsPanelShown(rig.Scene.rct_ToolPick));

        // The tool list is empty, and the panel shows all the same.
        GameEventsSystem.OnPlayerEnterUseTool.Invoke(rig.Match.Objectives[0], new List<ToolInfo>(), true);
        Assert.True(GameScene.IsPanelShown(rig.Scene.rct_ToolUse));
        GameEventsSystem.OnPlayerUseToolSuccess.Invoke(rig.Match.Objectives[0]);
        rig.Popups.Host.StepSeconds(GameScene.PanelAnimSeconds + 0.05f);
        Assert.False(GameScene.IsPanelShown(rig.Scene.rct_ToolUse));
    }

    /// <summary>
    /// The ways of leaving, two for each panel: walking away, or succeeding with the pick or the
    /// use.
    /// </summary>
    public enum PanelLeave { ExitPick, PickSuccess, ExitUse, UseSuccess }

    [Theory]
    [InlineData(PanelLeave.ExitPick)]
    [InlineData(PanelLeave.PickSuccess)]
    [InlineData(PanelLeave.ExitUse)]
    [InlineData(PanelLeave.UseSuccess)]
    public void A_panel_left_shrinks_away_in_its_animation_time_and_one_shown_again_meanwhile_stays(PanelLeave leave)
    {
        using var rig = new SceneRig();
        rig.Popups.Host.FrameTime = 1f / 64;
        var bundle = new SceneObject("Bundle").AddComponent<PrankToolBundle>();
        var objective = rig.Match.Objectives[0];
        // Chooses the panel and the matching enter event, so one test body serves all four ways of
        // leaving.
        bool pick = leave is PanelLeave.ExitPick or PanelLeave.PickSuccess;
        var panel = pick ? rig.Scene.rct_ToolPick! : rig.Scene.rct_ToolUse!;
        void Enter()
        {
            if (pick) GameEventsSystem.OnPlayerEnterPickTool.Invoke(bundle);
            else GameEventsSystem.OnPlayerEnterUseTool.Invoke(objective, new List<ToolInfo>(), false);
        }
        void Leave()
        {
            switch (leave)
            {
                case PanelLeave.ExitPick: GameEventsSystem.OnPlayerExitPickTool.Invoke(); break;
                case PanelLeave.PickSuccess: GameEventsSystem.OnPlayerPickToolSuccess.Invoke(bundle); break;
                case PanelLeave.ExitUse: GameEventsSystem.OnPlayerExitUseTool.Invoke(objective); break;
                default: GameEventsSystem.OnPlayerUseToolSuccess.Invoke(objective); break;
            }
        }

        Enter();
        Leave();
        // Most of the way it is still there, smaller; at the end it is gone from sight.
        rig.Popups.Host.StepSeconds(GameScene.PanelAnimSeconds * 0.8f);
        Assert.True(GameScene.IsPanelShown(panel));
        // Neither full size nor gone at 80% of the time: this proves a gradual shrink, not a jump
        // at either end.
        Assert.InRange(panel.Transform.LocalScale.X, 0.01f, 0.99f);
        rig.Popups.Host.StepSeconds(GameScene.PanelAnimSeconds * 0.2f + 0.05f);
        Assert.False(GameScene.IsPanelShown(panel));

        // Walking in again while it shrinks brings it back whole, and it stays.
        Enter();
        Leave();
        rig.Popups.Host.StepSeconds(0.1f);
        Enter();
        // Waits longer than a whole shrink, so one that was not cancelled by entering again would
        // have hidden the panel.
        rig.Popups.Host.StepSeconds(GameScene.PanelAnimSeconds + 0.2f);
        Assert.True(GameScene.IsPanelShown(panel));
        Assert.Equal(1f, panel.Transform.LocalScale.X, 3);

        // Leaving twice does not start it over from full size.
        Leave();
        rig.Popups.Host.StepSeconds(0.2f);
        Leave();
        // Ends 0.05 s after the first shrink is due to finish. Had the second leave restarted it,
        // 0.15 s would still remain and the panel would be visible.
        rig.Popups.Host.StepSeconds(GameScene.PanelAnimSeconds - 0.2f + 0.05f);
        Assert.False(GameScene.IsPanelShown(panel));
    }

    [Fact]
    public void The_cooldown_empties_in_game_time_and_hides_when_done()
    {
        using var rig = new SceneRig();
        rig.Scene.StartCooldown(2f);
        Assert.True(rig.Scene.rct_cooldown!.ActiveSelf);
        Assert.Equal(1f, rig.Scene.img_cooldown!.FillAmount);

        rig.Popups.Host.StepSeconds(1f);
        // One of two seconds has passed, so half the fill is left.
        Assert.Equal(0.5f, rig.Scene.img_cooldown.FillAmount, 3);
        Time.TimeScale = 0f;
        // Three seconds of frames exceed the whole cooldown, yet at time scale 0 the fill must not
        // move.
        rig.Popups.Host.StepSeconds(3f);
        Assert.Equal(0.5f, rig.Scene.img_cooldown.FillAmount, 3);
        Time.TimeScale = 1f;
        // The remaining second of game time completes the two, which hides the cooldown.
        rig.Popups.Host.StepSeconds(1f);
        Assert.False(rig.Scene.rct_cooldown.ActiveSelf);
    }

    [Fact]
    public void The_labels_read_the_level_as_the_player_counts_it()
    {
        using var rig = new SceneRig();
        Assert.Equal("关卡 \n 1", rig.Scene.tmp_level!.text);
        Assert.Equal("0/2", rig.Scene.tmp_prankCount!.text); // the objectives the match holds when the scene starts
    }

    [Fact]
    public void Recording_mode_hides_the_interface_and_the_skip_button()
    {
        using var rig = new SceneRig();
        rig.Scene.OnClickToggleUI();
        Assert.True(GameScene.MarketingOn);
        Assert.Equal(0f, rig.Scene.can_UI!.Alpha);
        Assert.False(rig.Scene.btn_SkipAnim!.SceneObject.ActiveSelf);
        // A request to show the interface gives way to recording mode, so alpha stays 0.
        rig.Scene.ActiveUI(true);
        Assert.Equal(0f, rig.Scene.can_UI.Alpha);

        rig.Scene.OnClickToggleUI();
        Assert.Equal(1f, rig.Scene.can_UI.Alpha);
        Assert.True(rig.Scene.btn_SkipAnim.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// The rows sit on both sides of each threshold: 0 and 1, 19 and 20, 59 and 60. Scores below
    /// the lowest, negative ones included, share the first comment, and 500 still gets that of the
    /// highest.
    /// </summary>
    [Theory]
    [InlineData(-5, "也许下次吧!")]
    [InlineData(0, "也许下次吧!")]
    [InlineData(1, "好!")]
    [InlineData(19, "好!")]
    [InlineData(20, "干得好!")]
    [InlineData(59, "极好的!")]
    [InlineData(60, "太神了!")]
    [InlineData(500, "太神了!")]
    public void The_end_comment_is_the_one_of_the_highest_threshold_the_score_reaches(int score, string comment) =>
        Assert.Equal(comment, GameScene.CommentForScore(score));
}
