/*
 * Checks how an Animator carries clips, fades, transitions and events through time. Each test
 * builds its own HeadlessHost, a jointed figure and a controller, usually through OneLayer, joins
 * them with Animate, steps the host a fixed number of frames and then reads the pose or the state
 * info. A frame is 0.0125 s, so 80 frames make a second and the frame counts stand for times: 40
 * is 0.5 s, 10 is 0.125 s. Play and fade requests come before the Step whose result is checked,
 * because the pose follows them only when the host steps.
 */
using System.Numerics;
using PrankHouse.Platform.Engine;
using static PrankHouse.Platform.Tests.Animation.AnimationRig;

namespace PrankHouse.Platform.Tests.Animation;

public class AnimatorPlaybackTests
{
    /// <summary>
    /// The order of the states matters: an animator starts in the first one, and tests that never
    /// call Play first, such as the A to B cross-fade, rely on that. A null motion makes a state
    /// that animates nothing.
    /// </summary>
    private static AnimatorController OneLayer(params (string state, Motion? motion)[] states)
    {
        var c = new AnimatorController("Test");
        var layer = c.AddLayer("Base");
        foreach (var (state, motion) in states) layer.AddState(state, motion);
        return c;
    }

    /// <summary>
    /// 100 frames are 1.25 s of a one-second ramp. Looping wraps this to 0.25 while clamping stays
    /// at 1, yet normalised time is 1.25 in both cases because it counts whole passes and is not
    /// wrapped.
    /// </summary>
    [Theory]
    [InlineData(false, 40, 0.5f, 0.5f)]
    [InlineData(false, 100, 1f, 1.25f)]  // clamped: holds the last pose, normalised time runs on
    [InlineData(true, 40, 0.5f, 0.5f)]
    [InlineData(true, 100, 0.25f, 1.25f)] // looping: second pass
    public void Clips_are_sampled_at_the_time_played_looping_or_clamped(bool loop, int frames, float expectedX, float expectedNormalized)
    {
        using var host = Host();
        var rig = Character();
        var animator = Animate(rig, OneLayer(("Ramp", Ramp(loop: loop))));
        animator.Play("Ramp", 0, 0f);
        host.Step(frames);
        Assert.Equal(expectedX, LegX(rig), 3);
        var info = animator.GetCurrentAnimatorStateInfo(0);
        Assert.Equal(expectedNormalized, info.NormalizedTime, 3);
        Assert.Equal(1f, info.Length);
        Assert.Equal(loop, info.IsLooping);
        Assert.True(info.IsName("Ramp"));
    }

    /// <summary>
    /// One clip drives four kinds of curve on three paths. Half-way through, the linear ones give
    /// 45 of 90 degrees, a height of 1.5 between 1 and 2, and a scale of 2 between 1 and 3, while
    /// the activation curve still answers its first key.
    /// </summary>
    [Fact]
    public void A_jointed_character_clip_moves_rotates_scales_and_switches_its_parts()
    {
        using var host = Host();
        var rig = Character();
        var clip = new AnimationClip("Wave", 1f);
        clip.Rotation("Hips/LegL").AddEuler(0, 0, 0, 0).AddEuler(1, 0, 90, 0);
        clip.Position("Hips").Add(0, 0, 1, 0).Add(1, 0, 2, 0);
        clip.Scale("Hips/Prop").Add(0, Vector3.One).Add(1, new Vector3(3));
        clip.Active("Hips/Prop").Add(0, true).Add(0.75f, false);
        var animator = Animate(rig, OneLayer(("Wave", clip)));
        animator.Play("Wave", 0, 0f);

        host.Step(40); // 0.5 s
        Assert.Equal(45f, Rotations.Angle(Quaternion.Identity, Leg(rig).LocalRotation), 2);
        Assert.Equal(1.5f, rig.Transform.Find("Hips")!.LocalPosition.Y, 3);
        Assert.Equal(2f, Prop(rig).LocalScale.X, 3);
        Assert.True(Prop(rig).SceneObject.ActiveSelf);

        // 61 frames make 0.7625 s. Frame 60 would fall on the key at 0.75 itself, where rounding
        // in the summed frame times could decide the answer.
        host.Step(21); // just past 0.75 s
        Assert.False(Prop(rig).SceneObject.ActiveSelf);
    }

    /// <summary>
    /// The first Play without a time must leave the clock alone: 40 + 8 frames are 0.6 s, where a
    /// restart would read 0.1. The explicit time 0 then does restart it, and 8 frames later it
    /// reads 0.1.
    /// </summary>
    [Fact]
    public void Play_without_a_time_keeps_a_state_that_already_plays_and_with_a_time_restarts_it()
    {
        using var host = Host();
        var rig = Character();
        var animator = Animate(rig, OneLayer(("Ramp", Ramp()), ("Other", Hold("Other", 7))));
        animator.Play("Ramp", 0, 0f);
        host.Step(40);
        animator.Play("Ramp");
        host.Step(8);
        Assert.Equal(0.6f, animator.GetCurrentAnimatorStateInfo(0).NormalizedTime, 3);
        animator.Play("Ramp", 0, 0f);
        host.Step(8);
        Assert.Equal(0.1f, animator.GetCurrentAnimatorStateInfo(0).NormalizedTime, 3);
    }

    [Fact]
    public void A_missing_state_is_reported_once_and_changes_nothing()
    {
        using var host = Host();
        var rig = Character();
        var animator = Animate(rig, OneLayer(("Idle", Hold("Idle", 2))));
        host.Step(2);
        animator.Play("Nope");
        animator.CrossFadeInFixedTime("Nope", 0.25f, 0);
        animator.Play("Nope");
        host.Step(2);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
        Assert.Equal(2f, LegX(rig), 4);
        // Two Play calls and one cross-fade ask for the same missing name, so the single message
        // shows that both kinds of request share one report. It goes to the messages and not to
        // the errors.
        Assert.Single(host.Messages, m => m.Contains("'Nope'"));
        Assert.Empty(host.Errors);
        Assert.False(animator.HasState("Nope"));
        Assert.True(animator.HasState("Idle", 0));
    }

    /// <summary>
    /// The fade of 0.25 s takes 20 frames, checked after 10, 15 and 20. Until it ends the state
    /// being left stays the current one and the target is the next one; only then does B become
    /// current.
    /// </summary>
    [Fact]
    public void A_cross_fade_in_fixed_time_mixes_by_the_time_elapsed()
    {
        using var host = Host();
        var rig = Character();
        var a = Hold("A", 0);
        // Both clips need a rotation key on the leg, so that the fade mixes two animated
        // rotations: half-way from 0 to 90 degrees is 45.
        a.Rotation("Hips/LegL").AddEuler(0, 0, 0, 0);
        var b = Hold("B", 1);
        b.Rotation("Hips/LegL").AddEuler(0, 0, 90, 0);
        var animator = Animate(rig, OneLayer(("A", a), ("B", b)));
        host.Step(3);

        animator.CrossFadeInFixedTime("B", 0.25f);
        host.Step(10); // 0.125 s: half and half
        Assert.Equal(0.5f, LegX(rig), 3);
        Assert.Equal(45f, Rotations.Angle(Quaternion.Identity, Leg(rig).LocalRotation), 1);
        Assert.True(animator.IsInTransition(0));
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("A"));
        Assert.True(animator.GetNextAnimatorStateInfo(0).IsName("B"));

        host.Step(5); // 0.1875 s: three quarters
        Assert.Equal(0.75f, LegX(rig), 3);

        host.Step(5); // done
        Assert.Equal(1f, LegX(rig), 4);
        Assert.False(animator.IsInTransition(0));
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("B"));
        Assert.Equal(0.25f, animator.GetCurrentAnimatorStateInfo(0).NormalizedTime, 3); // B ran during the fade
    }

    /// <summary>
    /// The interrupted mix must keep its 50:50 ratio while C fades in, giving 1.5 + 0.25 = 1.75. If
    /// the pose fell back to A alone it would be 1.5, and if the first fade ran on to B it would be
    /// 2.
    /// </summary>
    [Fact]
    public void A_cross_fade_that_interrupts_another_stays_continuous()
    {
        using var host = Host();
        var rig = Character();
        var animator = Animate(rig, OneLayer(("A", Hold("A", 0)), ("B", Hold("B", 1)), ("C", Hold("C", 3))));
        host.Step();
        animator.CrossFadeInFixedTime("B", 0.25f);
        host.Step(10);
        Assert.Equal(0.5f, LegX(rig), 3);
        animator.CrossFadeInFixedTime("C", 0.25f);
        host.Step(10); // half of C, the other half still the 50:50 mix of A and B
        Assert.Equal(0.5f * 3 + 0.5f * 0.5f, LegX(rig), 3);
        host.Step(10);
        Assert.Equal(3f, LegX(rig), 4);
    }

    /// <summary>
    /// Unlike Play without a time, a cross-fade to the current state does not leave it running.
    /// Without a second copy the ramp would go on from 0.75 and read 1 after these 20 frames, not
    /// 0.25.
    /// </summary>
    [Fact]
    public void Cross_fading_to_the_playing_state_starts_it_again()
    {
        using var host = Host();
        var rig = Character();
        var animator = Animate(rig, OneLayer(("Ramp", Ramp())));
        animator.Play("Ramp", 0, 0f);
        host.Step(60); // x = 0.75
        animator.CrossFadeInFixedTime("Ramp", 0.25f);
        host.Step(20); // old copy at 1 (clamped), new copy at 0.25: fully the new one
        Assert.Equal(0.25f, LegX(rig), 3);
        Assert.Equal(0.25f, animator.GetCurrentAnimatorStateInfo(0).NormalizedTime, 3);
    }

    /// <summary>
    /// The length of A sets the scale: 0.125 of 2 s is 0.25 s, so 10 frames are half the fade.
    /// Measured against the one-second B, the fade would already be over and x would be 1.
    /// </summary>
    [Fact]
    public void A_normalised_cross_fade_lasts_a_fraction_of_the_state_being_left()
    {
        using var host = Host();
        var rig = Character();
        var animator = Animate(rig, OneLayer(("A", Hold("A", 0, length: 2f)), ("B", Hold("B", 1))));
        host.Step();
        animator.CrossFade("B", 0.125f); // of a 2 s state: 0.25 s
        host.Step(10);
        Assert.Equal(0.5f, LegX(rig), 3);
    }

    /// <summary>
    /// Each animator has its own figure, so the two poses can be compared after the same frames.
    /// The time scale drops to 0 before the first Step, which keeps the scaled ramp at its very
    /// start.
    /// </summary>
    [Fact]
    public void Normal_animators_stop_with_the_time_scale_and_unscaled_ones_go_on()
    {
        using var host = Host();
        var popup = Character("Popup");
        var character = Character("Character");
        var scaled = Animate(character, OneLayer(("Ramp", Ramp())));
        var unscaled = Animate(popup, OneLayer(("Ramp", Ramp())));
        unscaled.UpdateMode = AnimatorUpdateMode.UnscaledTime;
        scaled.Play("Ramp", 0, 0f);
        unscaled.Play("Ramp", 0, 0f);
        host.World.Time.TimeScale = 0f;
        host.Step(40);
        Assert.Equal(0f, LegX(character), 4);
        Assert.Equal(0.5f, LegX(popup), 3);
    }

    /// <summary>
    /// The pace is the product of both factors. With the parameter at its default of 1 it is 0.5,
    /// so 0.5 s moves the ramp to 0.25; at 3 it is 1.5, and another 0.5 s adds 0.75 to reach 1.
    /// </summary>
    [Fact]
    public void State_speed_times_its_speed_parameter_sets_the_pace()
    {
        using var host = Host();
        var rig = Character();
        var c = OneLayer(("Setup", Ramp()));
        c.AddParameter("SetupClipSpeed", AnimatorControllerParameterType.Float, 1f);
        var state = c.Layers[0].FindState("Setup")!;
        state.SpeedParameter = "SetupClipSpeed";
        state.Speed = 0.5f;
        var animator = Animate(rig, c);
        animator.Play("Setup", 0, 0f);
        host.Step(40);
        Assert.Equal(0.25f, LegX(rig), 3);
        animator.SetFloat("SetupClipSpeed", 3f);
        host.Step(40); // 0.5 s at 1.5
        Assert.Equal(1f, LegX(rig), 3);
    }

    [Fact]
    public void Exit_time_and_trigger_transitions_change_state_by_themselves()
    {
        using var host = Host();
        var rig = Character();
        var c = OneLayer(("Empty", null), ("Use", Hold("Use", 5, loop: false)), ("Angry", Hold("Angry", 8)));
        c.AddParameter("Mad", AnimatorControllerParameterType.Trigger);
        var layer = c.Layers[0];
        // No exit time is given, so the default applies, which the checks below place at the end
        // of the one-second clip: still in Use at 79 frames (0.9875 s), gone by 81 (1.0125 s).
        // Skipping frame 80 leaves room for rounding in the summed time.
        layer.FindState("Use")!.AddExitTransition(layer.FindState("Empty")!, duration: 0f);
        layer.FindState("Empty")!.AddTransition(layer.FindState("Angry")!, 0f).When(AnimatorConditionMode.If, "Mad");
        var animator = Animate(rig, c);
        animator.Play("Use", 0, 0f);
        host.Step(79);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Use"));
        host.Step(2);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Empty"));

        animator.SetTrigger("Mad");
        host.Step(2);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Angry"));
        Assert.False(animator.GetBool("Mad")); // used up
    }

    /// <summary>
    /// The exact list checks order as well as count: an event at time 0 fires when play starts and
    /// again when the loop wraps.
    /// </summary>
    [Fact]
    public void Clip_events_reach_the_receivers_each_time_play_passes_them()
    {
        using var host = Host();
        var rig = Character();
        var walk = Hold("Walk", 1);
        walk.AddEvent(0f, "StepL");
        walk.AddEvent(0.5f, "StepR");
        var animator = Animate(rig, OneLayer(("Walk", walk)));
        // The receiver sits on the animator's own object and is added after the animator, but
        // before the first Step can fire an event.
        var ears = rig.AddComponent<EventEars>();
        animator.Play("Walk", 0, 0f);
        host.Step(100); // 1.25 s: StepL at 0 and 1, StepR at 0.5
        Assert.Equal(new[] { "StepL", "StepR", "StepL" }, ears.Heard);
    }

    [Fact]
    public void A_path_the_model_lacks_is_skipped_and_the_rest_of_the_clip_plays()
    {
        using var host = Host();
        var rig = Character();
        var clip = Hold("Idle", 2);
        clip.Position("Hips/Tail").Add(0, 9, 9, 9);
        Animate(rig, OneLayer(("Idle", clip)));
        host.Step(2);
        Assert.Equal(2f, LegX(rig), 4);
        Assert.Empty(host.Errors);
    }

    /// <summary>
    /// The copy is made after the original has stepped, so it must find its own joints and not
    /// reuse those already in use. Otherwise its ramp would move the original's leg, which has to
    /// stay at 0.
    /// </summary>
    [Fact]
    public void An_instantiated_copy_plays_on_its_own_bones()
    {
        using var host = Host();
        var rig = Character();
        var animator = Animate(rig, OneLayer(("Idle", Hold("Idle", 0)), ("Ramp", Ramp())));
        host.Step(2);
        var copy = SceneObject.Instantiate(rig);
        var copyAnimator = copy.GetComponent<Animator>()!;
        copyAnimator.Play("Ramp", 0, 0f);
        host.Step(40);
        Assert.Equal(0.5f, LegX(copy), 3);
        Assert.Equal(0f, LegX(rig), 4);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
    }
}

/// <summary>
/// Keeps the names of the events in the order they arrive, which lets a test compare the whole
/// sequence; the animator and the clip passed along are ignored.
/// </summary>
internal sealed class EventEars : Behaviour, IAnimationEventReceiver
{
    public List<string> Heard { get; } = new();

    public void OnAnimationEvent(Animator animator, AnimationClip clip, AnimationEvent animationEvent) => Heard.Add(animationEvent.Name);
}
