using System.Numerics;
using Brio.Core;
using Pell;
using PrankHouse.Platform.Engine;

namespace PrankHouse.Game.Tests.Flow.Scene;

/// <summary>
/// On the second level the first move brings a free booster that pauses the match: the interface's own animations
/// (the level label, the controls fading in, the offer's glow) still run, while the characters and the offer's ring stay frozen.
/// </summary>
public class InterfaceThroughPauseTests
{
    /// <summary>The second level past its warm-up, <paramref name="afterSkip"/> seconds on, then the first move and its pause.</summary>
    private static GameSceneFixture PausedByTheOffer(float afterSkip)
    {
        var fx = new GameSceneFixture();
        fx.Enter(1);
        fx.Scene.OnClick_SkipAnim();
        fx.Host.StepSeconds(afterSkip);
        Assert.Equal(GameManager.GameState.Playing, fx.Match.state);
        fx.World.Input.SetKey(Key.W, true);
        Assert.True(fx.StepUntil(() => fx.Match.state == GameManager.GameState.Paused, 1f), "the free offer did not pause the match");
        fx.World.Input.SetKey(Key.W, false);
        Assert.True(fx.Scene.btnBooster!.IsShown);
        return fx;
    }

    [Fact]
    public void The_level_label_shrinks_away_while_the_free_offer_holds_the_match()
    {
        using var fx = PausedByTheOffer(0.5f);
        var label = fx.Scene.tmp_level!.SceneObject;
        Assert.True(label.ActiveSelf);
        var enemy = fx.Level!.enemyController!.Transform;
        var enemyAt = enemy.Position;
        var ring = fx.Scene.btnBooster!.progress!.FillAmount;

        fx.Host.StepSeconds(3.5f);

        Assert.False(label.ActiveSelf);
        Assert.Equal(GameManager.GameState.Paused, fx.Match.state);
        Assert.Equal(0f, Time.TimeScale);
        Assert.Equal(enemyAt, enemy.Position);
        Assert.Equal(ring, fx.Scene.btnBooster.progress.FillAmount);

        // The free offer's glow keeps pulsing to point at the button that ends the pause.
        var glow = fx.Scene.btnBooster.rct_FreeHighlight!.Transform;
        var pulse = glow.LocalScale;
        fx.Host.StepSeconds(0.3f);
        Assert.NotEqual(pulse, glow.LocalScale);
    }

    [Fact]
    public void Controls_caught_fading_in_by_a_pause_still_come_fully_in()
    {
        using var fx = new GameSceneFixture();
        fx.Enter(1);
        fx.Scene.OnClick_SkipAnim();
        fx.Host.Step();
        fx.Match.PauseGame();
        var controls = fx.Scene.canG_Controller!;
        Assert.True(controls.Alpha < 1f, $"controls already at {controls.Alpha}");

        fx.Host.StepSeconds(1.5f);

        Assert.Equal(1f, controls.Alpha);
        Assert.True(controls.Interactable);
        Assert.Equal(GameManager.GameState.Paused, fx.Match.state);
    }
}
