/*
 * Checks how blend trees and stacked layers combine into one pose. All tests but the last share
 * CharacterController: its base layer blends three held poses by "Movement", and its action layer
 * lies over that by weight, changing only the paths its clip animates. The held values differ, so
 * the leg's x alone tells which clips contributed and how much. Tests set parameters, states or
 * weights first, step the host at 80 frames a second and then read the figure. The last test
 * builds its own two rotation layers to count writes to a joint.
 */
using System.Numerics;
using PrankHouse.Platform.Engine;
using static PrankHouse.Platform.Tests.Animation.AnimationRig;

namespace PrankHouse.Platform.Tests.Animation;

public class LocomotionAndLayerTests
{
    /// <summary>Layer 0 blends idle (x 0), walk (x 1, 1 s) and run (x 3, 0.5 s) by "Movement"; layer 1 holds actions.</summary>
    private static AnimatorController CharacterController(out AnimationClip idle, out AnimationClip walk, out AnimationClip run)
    {
        idle = Hold("Idle", 0);
        walk = Hold("Walk", 1);
        run = Hold("Run", 3, length: 0.5f);
        var c = new AnimatorController("Character");
        c.AddParameter("Movement", AnimatorControllerParameterType.Float);
        // The children are added out of threshold order on purpose of the blend: run at 2 comes
        // before walk at 1.3, yet a value between them must still mix those two neighbours.
        var locomotion = new BlendTree("Locomotion", "Movement").AddChild(idle, 0f).AddChild(run, 2f).AddChild(walk, 1.3f);
        c.AddLayer("Base").AddState("Locomotion", locomotion);
        var actions = c.AddLayer("Actions");
        // Added first, so the layer starts here. Having no motion, it lets the base layer through
        // until "Use" is asked for.
        actions.AddState("Empty");
        var use = new AnimationClip("Use", 1f, loop: true);
        use.Position("Hips/LegL").Add(0, 9, 0, 0);
        // No base clip touches the prop, so whatever this layer does not cover comes from the
        // bound pose, scale 1, and not from locomotion.
        use.Scale("Hips/Prop").Add(0, 2, 2, 2);
        actions.AddState("Use", use);
        return c;
    }

    /// <summary>
    /// The weight is the position between the two neighbouring thresholds: (1.65 - 1.3) / (2 - 1.3)
    /// = 0.5, so x is half of 1 plus half of 3, which is 2. Values outside 0 to 2 take the nearest
    /// end clip alone.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.65f, 0.5f)]   // half-way from idle to walk
    [InlineData(1.3f, 1f)]      // walk speed: walk alone
    [InlineData(1.65f, 2f)]     // half-way from walk to run
    [InlineData(2f, 3f)]
    [InlineData(4f, 3f)]        // beyond the last threshold: run alone
    [InlineData(-1f, 0f)]
    public void Movement_blends_idle_walk_and_run(float movement, float expectedX)
    {
        using var host = Host();
        var rig = Character();
        var animator = Animate(rig, CharacterController(out _, out _, out _));
        animator.SetFloat("Movement", movement);
        host.Step(3);
        Assert.Equal(expectedX, LegX(rig), 3);
        // Only the blend is limited to the thresholds; the parameter itself keeps the value it was
        // given, such as 4 or -1.
        Assert.Equal(movement, animator.GetFloat("Movement"));
    }

    [Fact]
    public void A_blend_tree_reports_its_mixed_length_and_clips_with_weights()
    {
        using var host = Host();
        var rig = Character();
        var animator = Animate(rig, CharacterController(out _, out var walk, out var run));
        animator.SetFloat("Movement", 1.65f);
        host.Step();
        Assert.Equal(0.75f, animator.GetCurrentAnimatorStateInfo(0).Length, 4); // half of 1 s and half of 0.5 s
        var clips = animator.GetCurrentAnimatorClipInfo(0);
        // Idle has no share at 1.65 and is left out of the list, not reported with weight 0.
        Assert.Equal(2, clips.Length);
        Assert.Contains(new AnimatorClipInfo(walk, 0.5f), clips);
        Assert.Contains(new AnimatorClipInfo(run, 0.5f), clips);
    }

    [Fact]
    public void An_action_layer_overrides_only_what_it_animates_and_fades_back_to_locomotion()
    {
        using var host = Host();
        var rig = Character();
        var animator = Animate(rig, CharacterController(out _, out _, out _));
        animator.SetFloat("Movement", 1.3f);
        host.Step();
        Assert.Equal(1f, LegX(rig), 4);
        Assert.Equal(Vector3.One, Prop(rig).LocalScale);

        // The fade takes 20 frames on layer 1 only, while layer 0 keeps playing the walk beneath
        // it.
        animator.CrossFadeInFixedTime("Use", 0.25f, 1);
        host.Step(20);
        Assert.Equal(9f, LegX(rig), 3);
        Assert.Equal(2f, Prop(rig).LocalScale.X, 3);

        animator.CrossFadeInFixedTime("Empty", 0.25f, 1);
        // Half-way out, the leg is 0.5 * 9 + 0.5 * 1 = 5 and the prop 0.5 * 2 + 0.5 * 1 = 1.5.
        host.Step(10);
        Assert.Equal(5f, LegX(rig), 3);                 // half the action over the walk
        Assert.Equal(1.5f, Prop(rig).LocalScale.X, 3);  // half the action over the bound pose
        host.Step(10);
        Assert.Equal(1f, LegX(rig), 3);
        Assert.Equal(Vector3.One, Prop(rig).LocalScale);
    }

    /// <summary>
    /// At weight 0.5 the leg lies midway between the walk at 1 and the action at 9, which is 5.
    /// This is a lasting mix set by the layer, not a moment in a fade.
    /// </summary>
    [Fact]
    public void Layer_weight_scales_the_override()
    {
        using var host = Host();
        var rig = Character();
        var animator = Animate(rig, CharacterController(out _, out _, out _));
        animator.SetFloat("Movement", 1.3f);
        animator.Play("Use", 1, 0f);
        animator.SetLayerWeight(1, 0.5f);
        host.Step();
        Assert.Equal(5f, LegX(rig), 3);
        Assert.Equal(0.5f, animator.GetLayerWeight(1));
        Assert.Equal(1, animator.GetLayerIndex("Actions"));
    }

    [Fact]
    public void Without_write_defaults_an_object_keeps_what_the_last_state_left()
    {
        using var host = Host();
        var rig = Character();
        var animator = Animate(rig, CharacterController(out _, out _, out _));
        // With defaults written, leaving "Use" would bring the prop back to scale 1. Switched off,
        // "Empty" writes nothing to it and the 2 stays.
        animator.WriteDefaults = false;
        animator.Play("Use", 1, 0f);
        host.Step();
        animator.Play("Empty", 1, 0f);
        host.Step();
        Assert.Equal(2f, Prop(rig).LocalScale.X, 4);
    }

    [Fact]
    public void Disabling_sends_layers_back_to_their_default_states_unless_asked_to_keep_them()
    {
        using var host = Host();
        var rig = Character();
        var animator = Animate(rig, CharacterController(out _, out _, out _));
        animator.Play("Use", 1, 0f);
        host.Step();
        rig.SetActive(false);
        rig.SetActive(true);
        // Read without a Step after the object is switched back on, so the reset must already show
        // by then.
        Assert.True(animator.GetCurrentAnimatorStateInfo(1).IsName("Empty"));

        // From here the component is toggled instead of its object, and again no Step runs between
        // the request and the check.
        animator.KeepStateOnDisable = true;
        animator.Play("Use", 1, 0f);
        animator.Enabled = false;
        animator.Enabled = true;
        Assert.True(animator.GetCurrentAnimatorStateInfo(1).IsName("Use"));
    }

    // A blend of two rotations comes out a hair off unit length; the joint stores it normalised, and a pose that
    // holds still (one key a curve) must not be written again: each write invalidates the joint and all below it.
    [Theory]
    [InlineData(37f, 0.5f)]
    [InlineData(90f, 0.25f)]
    [InlineData(5f, 0.9f)]
    public void A_pose_blended_across_layers_that_holds_still_is_written_once(float degrees, float weight)
    {
        using var host = Host();
        var rig = Character();
        var bend = new AnimationClip("Bend", 1f, loop: true);
        bend.Rotation("Hips/LegL").AddEuler(0, 10, 20, 30);
        var turn = new AnimationClip("Turn", 1f, loop: true);
        turn.Rotation("Hips/LegL").AddEuler(0, degrees, 5, -40);
        var c = new AnimatorController("Pose");
        c.AddLayer("Base").AddState("Bend", bend);
        c.AddLayer("Over").AddState("Turn", turn);
        var animator = Animate(rig, c);
        animator.SetLayerWeight(1, weight);
        // The pose has to settle first, since the early frames do write the joint. The version
        // taken after them is the baseline.
        host.Step(2);
        var leg = Leg(rig);
        var pose = leg.LocalRotation;
        int version = leg.Version;
        // These frames work out the same blend again. The rotation is compared without tolerance,
        // and an unchanged version shows that no write took place, which an equal rotation alone
        // could not.
        host.Step(5);
        Assert.Equal(pose, leg.LocalRotation);
        Assert.Equal(version, leg.Version);
    }
}
