/*
 * Checks the progress bar shown while a prank is being set up. Setup takes the length in seconds,
 * shows the bar at 0% and fills it as frames pass; it hides itself when full. A catch, a failed
 * tool use or Stop hides it early. While shown, it is placed each time from the player's position
 * as seen by the gameplay camera.
 */
using System.Numerics;
using Pell;
using PrankHouse.Platform.Engine;

namespace PrankHouse.Game.Tests.Hud;

/// <summary>The set-up bar: fills over the set-up's length with a percent label, then hides; cut short at once.</summary>
public sealed class SetupProgressBarTests
{
    [Fact]
    public void It_is_hidden_until_a_set_up_then_fills_with_the_percent_and_hides_when_full()
    {
        using var s = new HudScene();
        var bar = s.Hud.SetupBar;
        Assert.False(bar.IsShowing);

        bar.Setup(2f);
        Assert.True(bar.IsShowing);
        Assert.Equal("0%", bar.txtProgress!.text);
        Assert.Equal(0f, bar.progress!.FillAmount);

        s.StepSeconds(1f);
        // One second of two is half; the margin of 0.05 leaves room for a few frames either way.
        Assert.InRange(bar.progress.FillAmount, 0.45f, 0.55f);
        var percent = int.Parse(bar.txtProgress.text.TrimEnd('%'));
        Assert.InRange(percent, 45, 55);
        Assert.EndsWith("%", bar.txtProgress.text);

        // 2.1 s in total, just past the 2 s length.
        s.StepSeconds(1.1f);
        Assert.False(bar.IsShowing);
    }

    public enum Cut { Caught, UseFailed, Stop }

    [Theory]
    [InlineData(Cut.Caught)]
    [InlineData(Cut.UseFailed)]
    [InlineData(Cut.Stop)]
    public void Being_caught_a_failed_use_or_a_stop_hides_it_at_once_and_a_later_set_up_starts_from_zero(Cut cut)
    {
        using var s = new HudScene();
        var bar = s.Hud.SetupBar;
        bar.Setup(2f);
        s.StepSeconds(1f);
        switch (cut)
        {
            case Cut.Caught: GameEventsSystem.OnPlayerHasBeenCaught.Invoke(s.Enemy, s.Player); break;
            case Cut.UseFailed: GameEventsSystem.OnPlayerUseToolFail.Invoke(new List<ToolInfo>(), s.Objective(Brio.Core.ItemID.Giuong)); break;
            default: bar.Stop(); break;
        }
        Assert.False(bar.IsShowing);
        // The cut set-up would still have been running at 1.5 s of 2, so a fill left alive could
        // show itself here.
        s.StepSeconds(0.5f);
        Assert.False(bar.IsShowing);

        bar.Setup(1f);
        Assert.Equal("0%", bar.txtProgress!.text);
        Assert.Equal(0f, bar.progress!.FillAmount);
        // Half of the new 1 s length, so about 0.5; a fill carried over from the cut run would
        // read higher.
        s.StepSeconds(0.5f);
        Assert.True(bar.IsShowing);
        Assert.InRange(bar.progress.FillAmount, 0.4f, 0.6f);
    }

    [Fact]
    public void It_floats_170_units_above_the_player_as_he_moves()
    {
        using var s = new HudScene();
        var bar = s.Hud.SetupBar;
        // Long enough for the bar to stay up through both 3 s waits.
        bar.Setup(20f);
        var cam = s.Director.GetGameplayCamera()!;
        var placed = new List<Vector2>();
        // HudScene gives the director bounds of 20 units each way, so x = 30 lies outside them.
        foreach (var pos in new[] { new Vector3(0, 0, 0), new Vector3(30, 0, -2) })
        {
            s.Player.Transform.Position = pos;
            s.StepSeconds(3f);
            // Worked out after the wait, because the result depends on where the camera has come
            // to rest.
            var expected = global::TaviExtensions.GetAnchorPos(cam, s.Hud.SetupBar.parentRectTransform!, bar.rectTransform!, pos) + new Vector2(0, 170);
            Assert.Equal(expected.X, bar.rectTransform!.AnchoredPosition.X, 2);
            Assert.Equal(expected.Y, bar.rectTransform.AnchoredPosition.Y, 2);
            placed.Add(bar.rectTransform.AnchoredPosition);
        }
        // The camera stops at the house's edge, so the player walking past it moves the bar on the screen.
        Assert.True(Vector2.Distance(placed[0], placed[1]) > 50f);
    }
}
