/*
 * Checks that an AnimatorOverrideController swaps clips by base-clip name without touching the
 * AnimatorController beneath it. Controller builds a two-state base, and the statically imported
 * AnimationRig helpers supply the host, characters, animators and clips. A test installs a
 * controller, steps the host and reads the played clip back through LegX, because each clip made
 * by Hold puts the leg at its own value. The wrapping test needs no host, as it only resolves
 * clips.
 */
using PrankHouse.Platform.Engine;
using static PrankHouse.Platform.Tests.Animation.AnimationRig;

namespace PrankHouse.Platform.Tests.Animation;

public class OverrideControllerTests
{
    /// <summary>
    /// Idle is added first and is the state a fresh animator plays. The clips hold 0 and 1, so LegX
    /// tells them apart, and the out parameters hand back the instances for identity checks.
    /// </summary>
    private static AnimatorController Controller(out AnimationClip idle, out AnimationClip walk)
    {
        idle = Hold("Idle", 0);
        walk = Hold("Walk", 1, length: 2f);
        var c = new AnimatorController("Skin");
        c.AddParameter("Movement", AnimatorControllerParameterType.Float);
        var layer = c.AddLayer("Base");
        layer.AddState("Idle", idle);
        layer.AddState("Walk", walk);
        return c;
    }

    [Fact]
    public void An_override_plays_its_clip_by_name_and_leaves_the_original_controller_alone()
    {
        using var host = Host();
        var baseController = Controller(out var idle, out _);
        var happyIdle = Hold("HappyIdle", 5, length: 3f);
        var overrides = new AnimatorOverrideController(baseController);
        overrides["Idle"] = happyIdle;

        var skinned = Character("Skinned");
        var plain = Character("Plain");
        var a = Animate(skinned, overrides);
        Animate(plain, baseController);
        host.Step(2);

        Assert.Equal(5f, LegX(skinned), 4);
        Assert.Equal(0f, LegX(plain), 4);
        Assert.Same(idle, baseController.Layers[0].FindState("Idle")!.Motion);
        Assert.DoesNotContain(happyIdle, baseController.AnimationClips);
        Assert.Contains(happyIdle, overrides.AnimationClips);
        Assert.DoesNotContain(idle, overrides.AnimationClips);
        Assert.True(overrides.HasClip("Idle"));      // keys stay the names of the base clips
        Assert.False(overrides.HasClip("HappyIdle"));

        var clip = Assert.Single(a.GetCurrentAnimatorClipInfo(0));
        Assert.Same(happyIdle, clip.Clip);
        // The state reports the 3 s of the replacement clip, so the length follows the override
        // and not the base motion.
        Assert.Equal(3f, a.GetCurrentAnimatorStateInfo(0).Length);
    }

    [Fact]
    public void Changing_an_installed_override_takes_effect_at_the_next_frame_and_null_removes_it()
    {
        using var host = Host();
        var overrides = new AnimatorOverrideController(Controller(out _, out _));
        var rig = Character();
        Animate(rig, overrides);
        host.Step();
        Assert.Equal(0f, LegX(rig), 4);
        // The override is edited while installed and is not assigned to the animator again; one
        // step is enough for the new clip to show.
        overrides["Idle"] = Hold("Other", 4);
        host.Step();
        Assert.Equal(4f, LegX(rig), 4);
        overrides["Idle"] = null;
        host.Step();
        Assert.Equal(0f, LegX(rig), 4);
    }

    [Fact]
    public void Installing_a_new_override_of_the_same_controller_keeps_state_time_and_parameters()
    {
        using var host = Host();
        var baseController = Controller(out _, out _);
        var rig = Character();
        var animator = Animate(rig, baseController);
        animator.SetFloat("Movement", 1.3f);
        animator.Play("Walk", 0, 0f);
        host.Step(40);

        // The swap wraps the controller already running, so both share one base. That is what lets
        // the animator keep its place.
        var swap = new AnimatorOverrideController(animator.runtimeAnimatorController!);
        swap["Walk"] = Hold("SneakWalk", 6, length: 2f);
        animator.runtimeAnimatorController = swap;
        host.Step(40);

        // The 40 steps before and 40 after the swap add up to 1 s, half of the 2 s clip.
        // Restarting Walk at the swap would give 0.25.
        var info = animator.GetCurrentAnimatorStateInfo(0);
        Assert.True(info.IsName("Walk"));
        Assert.Equal(0.5f, info.NormalizedTime, 3);
        Assert.Equal(1.3f, animator.GetFloat("Movement"));
        Assert.Equal(6f, LegX(rig), 4);
    }

    [Fact]
    public void Wrapping_an_override_copies_its_overrides_and_later_changes_stay_apart()
    {
        var baseController = Controller(out var idle, out var walk);
        var first = new AnimatorOverrideController(baseController);
        var sneak = Hold("SneakWalk", 6);
        first["Walk"] = sneak;
        // Wrapping an override flattens it: the new one points at the same base controller and
        // starts with a copy of the Walk override.
        var second = new AnimatorOverrideController(first);
        var happy = Hold("HappyIdle", 5);
        second["Idle"] = happy;

        Assert.Same(baseController, second.BaseController);
        Assert.Same(sneak, second.Resolve(walk));
        Assert.Same(happy, second.Resolve(idle));
        Assert.Same(idle, first.Resolve(idle));

        var pairs = new List<KeyValuePair<AnimationClip, AnimationClip?>>();
        second.GetOverrides(pairs);
        // GetOverrides gives one pair for each of the two base clips, keyed by the base clip and
        // not by its replacement.
        Assert.Equal(2, pairs.Count);
        Assert.Contains(pairs, p => p.Key == idle && p.Value == happy);
    }

    [Fact]
    public void A_different_controller_starts_over_from_its_default_state()
    {
        using var host = Host();
        var rig = Character();
        var animator = Animate(rig, Controller(out _, out _));
        // Walk is started first, so finding Idle afterwards can come only from a restart.
        animator.Play("Walk", 0, 0f);
        host.Step(10);
        // The new controller has the same state names but is another instance, so matching names
        // do not carry the state over.
        animator.runtimeAnimatorController = Controller(out _, out _);
        host.Step();
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
    }
}
