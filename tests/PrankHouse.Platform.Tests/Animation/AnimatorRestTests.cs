using System.Numerics;
using PrankHouse.Platform.Engine;
using static PrankHouse.Platform.Tests.Animation.AnimationRig;

namespace PrankHouse.Platform.Tests.Animation;

/// <summary>
/// An animator whose pose holds still stops sampling until something changes: every change below must reach
/// the pose on the frame it would have without the rest, and time must go on for queries, events and exits.
/// </summary>
public class AnimatorRestTests
{
    private sealed class Rest
    {
        public required HeadlessHost Host;
        public required SceneObject Rig;
        public required Animator Animator;
        public required AnimatorController Controller;
        public required AnimationClip Still;
        public Transform Leg => AnimationRig.Leg(Rig);
        public Transform Prop => AnimationRig.Prop(Rig);
    }

    /// <summary>
    /// Layer 0: "Still" holds the leg at x 1 (two equal keys, a held rotation) and the prop shown and scaled 2;
    /// "Other" holds the leg at 5; "Mix" blends the leg from 0 to 4 by "Blend"; "Go" takes Still to Other.
    /// Layer 1 (weight 0) holds the leg at 9.
    /// </summary>
    private static Rest Start()
    {
        var host = Host();
        var rig = Character();
        var still = Hold("Still", 1);
        still.Rotation("Hips/LegL").AddEuler(0, 10, 20, 30).AddEuler(1, 10, 20, 30);
        still.Scale("Hips/Prop").Add(0, 2, 2, 2).Add(1, 2, 2, 2);
        still.Active("Hips/Prop").Add(0, true);
        var c = new AnimatorController("Rest");
        c.AddParameter("Blend", AnimatorControllerParameterType.Float);
        c.AddParameter("Go", AnimatorControllerParameterType.Trigger);
        var layer = c.AddLayer("Base");
        var s = layer.AddState("Still", still);
        var other = layer.AddState("Other", Hold("Other", 5));
        layer.AddState("Mix", new BlendTree("Mix", "Blend").AddChild(Hold("Low", 0), 0f).AddChild(Hold("High", 4), 1f));
        s.AddTransition(other, 0f).When(AnimatorConditionMode.If, "Go");
        c.AddLayer("Over", defaultWeight: 0f).AddState("Lift", Hold("Lift", 9));
        var animator = Animate(rig, c);
        host.Step(5);
        return new Rest { Host = host, Rig = rig, Animator = animator, Controller = c, Still = still };
    }

    // Each change, made while the animator rests, and what must hold after the frames that follow it.
    private static readonly Dictionary<string, Func<Rest, (float expected, float actual)>> Changes = new()
    {
        ["nothing"] = r => { r.Host.Step(); return (1f, LegX(r.Rig)); },
        ["play"] = r => { r.Animator.Play("Other"); r.Host.Step(); return (5f, LegX(r.Rig)); },
        ["cross-fade half-way"] = r =>
        {
            r.Animator.CrossFadeInFixedTime("Other", 10 * Frame);
            r.Host.Step(5);
            return (3f, LegX(r.Rig));
        },
        ["trigger"] = r => { r.Animator.SetTrigger("Go"); r.Host.Step(); return (5f, LegX(r.Rig)); },
        ["blend parameter"] = r =>
        {
            r.Animator.Play("Mix");
            r.Host.Step(4);
            r.Animator.SetFloat("Blend", 0.5f);
            r.Host.Step();
            return (2f, LegX(r.Rig));
        },
        ["layer weight"] = r => { r.Animator.SetLayerWeight(1, 0.5f); r.Host.Step(); return (5f, LegX(r.Rig)); },
        ["leg moved by another"] = r => { r.Leg.LocalPosition = V(7); r.Host.Step(); return (1f, LegX(r.Rig)); },
        ["leg turned by another"] = r =>
        {
            var held = r.Leg.LocalRotation;
            r.Leg.LocalRotation = Quaternion.Identity;
            r.Host.Step();
            return (1f, r.Leg.LocalRotation == held ? 1f : 0f);
        },
        ["prop hidden by another"] = r => { r.Prop.SceneObject.SetActive(false); r.Host.Step(); return (1f, r.Prop.SceneObject.ActiveSelf ? 1f : 0f); },
        ["untouched prop scaled by another"] = r =>
        {
            // Other does not animate the prop: its default scale is written back every frame.
            r.Animator.Play("Other");
            r.Host.Step(4);
            r.Prop.LocalScale = new Vector3(3, 3, 3);
            r.Host.Step();
            return (1f, r.Prop.LocalScale.X);
        },
        ["override controller"] = r =>
        {
            var o = new AnimatorOverrideController(r.Controller) { ["Still"] = Hold("Still too", 3) };
            r.Animator.runtimeAnimatorController = o;
            r.Host.Step();
            return (3f, LegX(r.Rig));
        },
        ["override changed in place"] = r =>
        {
            var o = new AnimatorOverrideController(r.Controller);
            r.Animator.runtimeAnimatorController = o;
            r.Host.Step(4);
            o["Still"] = Hold("Still too", 3);
            r.Host.Step();
            return (3f, LegX(r.Rig));
        },
        ["clip keys replaced"] = r =>
        {
            r.Still.Position("Hips/LegL").Add(0, 6, 0, 0).Add(1, 6, 0, 0);
            r.Host.Step();
            return (6f, LegX(r.Rig));
        },
        ["disabled, moved, enabled"] = r =>
        {
            r.Animator.Enabled = false;
            r.Host.Step();
            r.Leg.LocalPosition = V(7);
            r.Animator.Enabled = true;
            r.Host.Step();
            return (1f, LegX(r.Rig));
        },
        ["rebind"] = r => { r.Animator.Rebind(); r.Leg.LocalPosition = V(7); r.Host.Step(); return (1f, LegX(r.Rig)); },
    };

    public static TheoryData<string> ChangeNames => new(Changes.Keys);

    [Theory]
    [MemberData(nameof(ChangeNames))]
    public void A_change_made_while_at_rest_reaches_the_pose(string change)
    {
        var r = Start();
        using var host = r.Host;
        Assert.Equal(1f, LegX(r.Rig));
        var (expected, actual) = Changes[change](r);
        Assert.Equal(expected, actual, 4);
    }

    [Fact]
    public void A_clip_that_holds_for_a_while_and_then_moves_is_followed_frame_by_frame()
    {
        using var host = Host();
        var rig = Character();
        // Still for half a second, then a ramp from 0 to 1; a rotation held throughout.
        var hop = new AnimationClip("Hop", 1f, loop: true);
        hop.Position("Hips/LegL").Add(0, 0, 0, 0).Add(0.5f, 0, 0, 0).Add(1, 1, 0, 0);
        hop.Rotation("Hips/LegL").AddEuler(0, 0, 45, 0).AddEuler(1, 0, 45, 0);
        var c = new AnimatorController("Hop");
        c.AddLayer("Base").AddState("Hop", hop);
        Animate(rig, c);
        // 80 frames a second: two and a half loops.
        for (int frame = 1; frame <= 200; frame++)
        {
            host.Step();
            if (frame % 80 == 0) continue; // the loop's seam: either end may be sampled
            float t = frame % 80 / 80f;
            float x = t <= 0.5f ? 0f : (t - 0.5f) / 0.5f;
            Assert.True(MathF.Abs(x - LegX(rig)) < 1e-4f, $"frame {frame}: expected x {x}, got {LegX(rig)}");
        }
    }

    [Fact]
    public void A_clip_held_at_its_end_starts_again_when_played_from_the_start_and_its_time_goes_on()
    {
        using var host = Host();
        var rig = Character();
        var c = new AnimatorController("Ramp");
        c.AddLayer("Base").AddState("Ramp", Ramp());
        var animator = Animate(rig, c);
        host.Step(100); // 1.25 s: past the end of the one-second ramp
        Assert.Equal(1f, LegX(rig));
        Assert.Equal(1.25f, animator.GetCurrentAnimatorStateInfo(0).NormalizedTime, 4);
        host.Step(20);
        Assert.Equal(1.5f, animator.GetCurrentAnimatorStateInfo(0).NormalizedTime, 4);

        animator.Play("Ramp", 0, 0f);
        host.Step(20); // a quarter of the ramp
        Assert.Equal(0.25f, LegX(rig), 4);
    }

    [Fact]
    public void Events_of_a_held_looping_state_fire_every_loop()
    {
        using var host = Host();
        var rig = Character();
        var still = Hold("Still", 1);
        still.AddEvent(0.5f, "Tick");
        var c = new AnimatorController("Rest");
        c.AddLayer("Base").AddState("Still", still);
        var animator = Animate(rig, c);
        var ticks = new List<int>();
        animator.EventFired += (_, _, e) => ticks.Add(host.World.Time.FrameCount);

        host.Step(240); // three loops
        Assert.Equal(1f, LegX(rig));
        Assert.Equal(3, ticks.Count);
        // A loop apart, give or take the frame the summed frame times cross the event in.
        Assert.InRange(ticks[1] - ticks[0], 79, 81);
        Assert.InRange(ticks[2] - ticks[1], 79, 81);
    }

    [Fact]
    public void A_held_state_is_left_at_its_exit_time()
    {
        using var host = Host();
        var rig = Character();
        var c = new AnimatorController("Rest");
        var layer = c.AddLayer("Base");
        var held = layer.AddState("Held", Hold("Held", 2, loop: false));
        held.AddExitTransition(layer.AddState("End", Hold("End", 3)), duration: 0f, exitTime: 3f);
        Animate(rig, c);

        host.Step(236); // 2.95 s
        Assert.Equal(2f, LegX(rig));
        host.Step(8);
        Assert.Equal(3f, LegX(rig));
    }
}
