/*
 * Checks that animation can drive a component's float by a registered name, and how the animator
 * binds and rebinds its targets. Register ties the name to a getter and a setter, clips then refer
 * to the name, and the animator writes through it. The values found at binding serve as defaults
 * for states that do not animate a property. Parts are looked up at binding too, so a part added
 * later needs Rebind.
 */
using PrankHouse.Platform.Engine;
using static PrankHouse.Platform.Tests.Animation.AnimationRig;

namespace PrankHouse.Platform.Tests.Animation;

public class AnimatedPropertyTests
{
    [Fact]
    public void A_registered_component_float_is_animated_blended_and_put_back_by_the_bound_default()
    {
        // Must come before the clip is made, because Float throws for a name that is not
        // registered.
        AnimatedProperty.Register<Fader>("Fader.alpha", f => f.Alpha, (f, v) => f.Alpha = v);
        using var host = Host();
        var popup = Character("Popup");
        var panel = popup.Transform.Find("Hips")!.SceneObject;
        var fader = panel.AddComponent<Fader>();
        // Set before the animator is attached, so 0.25 becomes the bound default.
        fader.Alpha = 0.25f;

        var open = new AnimationClip("Open", 0.5f);
        open.Float("Hips", "Fader.alpha").Add(0, 0f).Add(0.5f, 1f);
        var c = new AnimatorController("Popup");
        var layer = c.AddLayer("Base");
        layer.AddState("Idle");
        layer.AddState("Open", open);
        var animator = Animate(popup, c);
        animator.UpdateMode = AnimatorUpdateMode.UnscaledTime;
        animator.Play("Open", 0, 0f);
        // World time stands still, so only the unscaled update mode can move the clip.
        host.World.Time.TimeScale = 0f;
        // 0.25 s into a 0.5 s rise from 0 to 1 gives 0.5.
        host.Step(20); // 0.25 s of real time
        Assert.Equal(0.5f, fader.Alpha, 3);

        // Idle has no clip, so the default of 0.25 is written back.
        animator.Play("Idle", 0, 0f);
        host.Step();
        Assert.Equal(0.25f, fader.Alpha, 4);
    }

    [Fact]
    public void A_curve_of_an_unknown_property_is_refused_at_once()
    {
        var clip = new AnimationClip("Bad");
        Assert.Throws<ArgumentException>(() => clip.Float("", "Nothing.here"));
    }

    [Fact]
    public void Rebind_restores_the_bound_pose_and_finds_parts_added_since()
    {
        using var host = Host();
        var rig = Character();
        var clip = Hold("Idle", 2);
        // The curve names a part that does not exist yet, which must not stop the rest of the
        // clip.
        clip.Position("Hips/Tail").Add(0, 0, 5, 0);
        var c = new AnimatorController("Test");
        c.AddLayer("Base").AddState("Idle", clip);
        var animator = Animate(rig, c);
        host.Step();
        Assert.Equal(2f, LegX(rig), 4);

        var tail = Child(rig.Transform.Find("Hips")!.SceneObject, "Tail");
        host.Step();
        Assert.Equal(0f, tail.Transform.LocalPosition.Y); // bound before the tail existed
        animator.Rebind();
        // Read before the next step, since that step applies the clip again.
        Assert.Equal(0f, LegX(rig), 4);                  // back to the pose from before animation
        host.Step();
        Assert.Equal(5f, tail.Transform.LocalPosition.Y, 4);
    }
}

/// <summary>
/// Minimal component with one float, so the test depends on the registration alone and not on a
/// built-in property.
/// </summary>
internal sealed class Fader : Behaviour
{
    public float Alpha;
}
