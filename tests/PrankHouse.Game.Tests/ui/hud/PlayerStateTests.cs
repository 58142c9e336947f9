/*
 * Checks the speech bubble's timeline and the choice of the player's portrait. Talk sets the text
 * at once, then fades the root in and pops the bubble, holds it and hides both. The tests step the
 * scene to chosen moments on that timeline and read the alpha and scale there. The portrait test
 * rebuilds the HUD, because the widget reads the player's skin on its first frame.
 */
using System.Numerics;
using Brio.Core;
using Pell;
using PrankHouse.Platform.Engine;

namespace PrankHouse.Game.Tests.Hud;

/// <summary>The player's portrait and speech bubble.</summary>
public sealed class PlayerStateTests
{
    [Fact]
    public void A_talk_fades_in_pops_the_bubble_holds_it_then_hides_all_even_while_paused()
    {
        using var s = new HudScene();
        var w = s.Hud.PlayerState;
        Assert.Equal(0f, w.can_root!.Alpha);
        // The time scale is global, so the finally block must restore it, or later tests would run
        // frozen.
        Time.TimeScale = 0f;
        try
        {
            w.Talk("Find the glue");
            Assert.Equal("Find the glue", w.txtTalk!.text);
            Assert.Equal(Vector3.Zero, w.talkBubble!.LocalScale);
            s.StepSeconds(0.7f);
            Assert.Equal(1f, w.can_root.Alpha, 3);
            Assert.Equal(1f, w.talkBubble.LocalScale.X, 3);

            // Now 3.2 s after Talk and still at full size; the next step, to 4.4 s, must find it
            // gone.
            s.StepSeconds(2.5f);
            Assert.Equal(1f, w.talkBubble.LocalScale.X, 3);
            s.StepSeconds(1.2f);
            Assert.Equal(0f, w.talkBubble.LocalScale.X, 3);
            Assert.Equal(0f, w.can_root.Alpha, 3);
        }
        finally
        {
            Time.TimeScale = 1f;
        }
    }

    [Fact]
    public void A_bold_tag_between_words_breaks_the_line()
    {
        using var s = new HudScene();
        s.Hud.PlayerState.Talk("Sneak in<b>set the trap");
        Assert.Equal("Sneak in\nset the trap", s.Hud.PlayerState.txtTalk!.text);
    }

    [Fact]
    public void A_new_talk_while_one_is_hiding_keeps_the_bubble_up_for_its_full_time()
    {
        using var s = new HudScene();
        var w = s.Hud.PlayerState;
        w.Talk("one");
        s.StepSeconds(3.2f); // the first is about to shrink
        w.Talk("two");
        s.StepSeconds(0.7f);
        Assert.Equal(1f, w.talkBubble!.LocalScale.X, 3);
        // 5.9 s after the first talk and 2.7 s after the second. Left running, the first talk's
        // hide would have shrunk the bubble by 4.4 s.
        s.StepSeconds(2f);
        Assert.Equal(1f, w.talkBubble.LocalScale.X, 3);
        Assert.Equal("two", w.txtTalk!.text);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_portrait_is_the_skins_happy_face_or_the_default_skins_when_it_has_none(bool skinHasOne)
    {
        var skin = ItemID.Skin_Timmy_0 + 3;
        var s = new HudScene();
        try
        {
            // A fresh widget reads the player on its first frame.
            var timmy = s.Portrait(ItemID.Skin_Timmy_0, AnimationClipName.Happy);
            var own = skinHasOne ? s.Portrait(skin, AnimationClipName.Happy) : null;
            // Set before the new HUD is built, since the scene's first HUD has already read the
            // default skin.
            s.Player.skinID = skin;
            SceneObject.Destroy(s.Hud.Root);
            s.Step();
            var hud = GameHud.Build(s.Canvas);
            s.Step();
            // The widget keeps the player's own skin even when the face shown is borrowed from the
            // default one.
            Assert.Equal(skin, hud.PlayerState.skinID);
            Assert.Same(skinHasOne ? own : timmy, hud.PlayerState.iconPlayer!.Sprite);
        }
        finally
        {
            s.Dispose();
        }
    }
}
