/*
 * Calls the character's action methods and checks the duration they answer, the animator state
 * they fade to and the clip played there. Wearing registers a skin with the given timelines and
 * returns a character that has loaded it. ActionState then reads the action layer, following the
 * fade and any replaced clip. The character wears a copy of the skin, so tests that compare or
 * change a skin timeline fetch it again from c.skin. Frames are stepped only where a timeline's
 * own sounds have to be heard.
 */
using System.Numerics;
using Brio.Core;
using Pell;
using PrankHouse.Platform.Engine;

namespace PrankHouse.Game.Tests.Characters;

/// <summary>The action operations: which state they fade to, which clip plays there, what they answer, and what they set.</summary>
public sealed class BaseAnimationTests : IDisposable
{
    private readonly CharacterFixture f = new();

    public void Dispose() => f.Dispose();

    /// <summary>
    /// Called without arguments it gives a skin that has no timelines at all, which is how tests
    /// reach the fallbacks.
    /// </summary>
    private BaseAnimation Wearing(params AnimationInfo[] infos)
    {
        f.AddSkin(ItemID.Skin_Boss_0, infos);
        return f.Character(ItemID.Skin_Boss_0);
    }

    /// <summary>The state layer 1 is fading to (or in) and the clip it plays there.</summary>
    private static (string state, AnimationClip? clip) ActionState(BaseAnimation c)
    {
        var a = c.animator!;
        var next = a.GetNextAnimatorStateInfo(BaseAnimation.ActionLayer);
        // The next state has an empty name when no fade is running, and then the current state is
        // the one that counts.
        var info = next.Name != "" ? next : a.GetCurrentAnimatorStateInfo(BaseAnimation.ActionLayer);
        var state = a.runtimeAnimatorController!.BaseController.Layers[BaseAnimation.ActionLayer].FindState(info.Name);
        // The state holds the controller's original clip, and Resolve turns it into the one put in
        // its place. A state without a clip, such as Empty, gives null.
        var original = state?.Motion as AnimationClip;
        return (info.Name, original == null ? null : a.runtimeAnimatorController.Resolve(original));
    }

    /// <summary>
    /// Lets one theory cover four methods. It must be public because public test methods take it as
    /// a parameter.
    /// </summary>
    public enum ObjectAction { Use, Surprise, Fix, Setup }

    private static float Start(BaseAnimation c, ObjectAction action, AnimationInfo? info) => action switch
    {
        ObjectAction.Use => c.AnimStartUse(info),
        ObjectAction.Surprise => c.AnimStartSurprise(info),
        ObjectAction.Fix => c.AnimStartFix(info),
        _ => c.AnimStartSetup(info),
    };

    /// <summary>
    /// Every default has its own name and length, so a wrong choice shows in either one. They must
    /// be set before the action is started.
    /// </summary>
    private void Defaults(out AnimationClip fix, out AnimationClip trigger, out AnimationClip setupHigh)
    {
        f.Assets.anim_EnemyFixDefault = fix = new AnimationClip("fix default", 3f);
        f.Assets.anim_EnemyTriggerDefault = trigger = new AnimationClip("trigger default", 4f);
        f.Assets.anim_PlayerSetupHigh = setupHigh = new AnimationClip("setup high", 5f);
        f.Assets.anim_PlayerSetupLow = new AnimationClip("setup low", 6f);
    }

    /// <summary>
    /// Use and Fix share the same default clip, and Setup is the one action here that leaves
    /// currentAnimationInfo alone.
    /// </summary>
    [Theory]
    [InlineData(ObjectAction.Use, "Use", "fix default", 3f, true)]
    [InlineData(ObjectAction.Surprise, "DinhTrap", "trigger default", 4f, true)]
    [InlineData(ObjectAction.Fix, "Fix", "fix default", 3f, true)]
    [InlineData(ObjectAction.Setup, "Setup", "setup high", 5f, false)]
    public void An_object_action_without_a_clip_lasts_two_seconds_then_the_stored_default_clip(ObjectAction action, string state, string defaultClip, float defaultLength, bool setsCurrent)
    {
        Defaults(out _, out _, out _);
        var c = Wearing();
        var info = new AnimationInfo(AnimationClipName.Use);

        // The timeline has no clip when its length is taken, so the first answer is the general 2
        // s. The call then stores the default clip in the timeline.
        Assert.Equal(2f, Start(c, action, info));
        Assert.Equal(defaultClip, info.clip?.Name);
        var (playing, clip) = ActionState(c);
        Assert.Equal(state, playing);
        Assert.Equal(defaultClip, clip?.Name);
        Assert.Equal(setsCurrent, c.currentAnimationInfo == info);

        // The clip stored by the first call now decides the length, for example 3 s for Use.
        Assert.Equal(defaultLength, Start(c, action, info));
    }

    [Theory]
    [InlineData(ObjectAction.Use, "Use")]
    [InlineData(ObjectAction.Surprise, "DinhTrap")]
    [InlineData(ObjectAction.Fix, "Fix")]
    [InlineData(ObjectAction.Setup, "Setup")]
    public void An_object_action_plays_the_timelines_own_clip_and_timeline(ObjectAction action, string state)
    {
        Defaults(out _, out _, out _);
        var c = Wearing();
        // A length of 1.75 s differs from the 2 s fallback and from all the defaults, so the
        // answer can only come from this clip.
        var own = new AnimationClip("toilet flush", 1.75f);
        var info = new AnimationInfo(AnimationClipName.Use, own);
        info.audios.Add(new TimeAudio(0f, CharacterFixture.Clip("Flush", 0.5f)));

        Assert.Equal(1.75f, Start(c, action, info));
        Assert.Same(own, info.clip);
        Assert.Equal((state, own), ActionState(c));
        // The sound is due at fraction 0, but it is the timeline that plays it, so a frame is run
        // before looking.
        f.Host.Step();
        Assert.Contains(f.Sounds.Played, p => p.what == "Flush");
    }

    [Fact]
    public void An_object_action_without_a_timeline_lasts_two_seconds_and_still_plays_the_default()
    {
        Defaults(out var fix, out _, out _);
        var c = Wearing();
        // With no timeline there is nothing to store the default clip in, yet the state must still
        // play it.
        Assert.Equal(2f, c.AnimStartUse(null));
        Assert.Equal(("Use", fix), ActionState(c));
        Assert.Null(c.currentAnimationInfo);
    }

    [Fact]
    public void Angry_lasts_until_its_last_sound_ends_when_that_is_later_than_its_length()
    {
        var angry = new AnimationInfo(AnimationClipName.Angry, new AnimationClip("angry", 2f));
        // A sound ends at its fraction times the length plus its own length: 0.25 * 2 + 0.5 is 1
        // s, and 0.75 * 2 + 1.5 is 3 s. The answer is the latest of these and the 2 s clip.
        angry.audios.Add(new TimeAudio(0.25f, CharacterFixture.Clip("Grr", 0.5f)));   // ends at 1 s
        angry.audios.Add(new TimeAudio(0.75f, CharacterFixture.Clip("Roar", 1.5f)));  // ends at 3 s
        var c = Wearing(angry);
        angry = c.skin!.GetAnimationInfo(AnimationClipName.Angry)!;   // the worn copy

        Assert.Equal(3f, c.AnimStartAngry(), 4);
        Assert.Same(angry, c.currentAnimationInfo);
        Assert.Equal("Angry", ActionState(c).state);
        Assert.Same(angry.clip, ActionState(c).clip);   // the skin's own clip, installed when the skin loaded

        // Only the sound ending at 1 s is left, so the clip's 2 s decide again. The change has to
        // be made on the worn copy, which is the one the character reads.
        angry.audios.RemoveAt(1);
        Assert.Equal(2f, c.AnimStartAngry(), 4);
    }

    [Fact]
    public void Punish_plays_its_sounds_but_no_material_effect_and_answers_its_length()
    {
        var punish = new AnimationInfo(AnimationClipName.Punish, new AnimationClip("spank", 1.2f));
        punish.audios.Add(new TimeAudio(0f, CharacterFixture.Clip("Smack", 0.2f)));
        var c = Wearing(punish);
        punish = c.skin!.GetAnimationInfo(AnimationClipName.Punish)!;
        Assert.Equal(1.2f, c.AnimStartPunish(), 4);
        Assert.Same(punish, c.currentAnimationInfo);
        Assert.Equal("Punish", ActionState(c).state);
        f.Host.Step();
        Assert.Contains(f.Sounds.Played, p => p.what == "Smack");
    }

    /// <summary>
    /// Low and High replace the clip in the worn timeline with the shared one, while Custom keeps
    /// the skin's own.
    /// </summary>
    [Theory]
    [InlineData(AnimHighEnum.Low, "pick low", 0.8f)]
    [InlineData(AnimHighEnum.High, "pick high", 1.1f)]
    [InlineData(AnimHighEnum.Custom, "pick own", 1.4f)]
    public void Pick_without_a_timeline_uses_the_skins_with_the_shared_high_or_low_clip(AnimHighEnum high, string clipName, float length)
    {
        f.Assets.anim_PlayerPickLow = new AnimationClip("pick low", 0.8f);
        f.Assets.anim_PlayerPickHigh = new AnimationClip("pick high", 1.1f);
        var pick = new AnimationInfo(AnimationClipName.Pick, new AnimationClip("pick own", 1.4f));
        var c = Wearing(pick);
        pick = c.skin!.GetAnimationInfo(AnimationClipName.Pick)!;

        // Unlike the object actions, the first call already answers the length of the new clip, so
        // the clip is changed before the length is read.
        Assert.Equal(length, c.AnimStartPick(null, high), 4);
        Assert.Equal(clipName, pick.clip?.Name);
        Assert.Equal("Pick", ActionState(c).state);
        Assert.Equal(clipName, ActionState(c).clip?.Name);
        Assert.Null(c.currentAnimationInfo);
    }

    [Fact]
    public void Fear_and_Win_stop_the_music_and_play_their_sounds_in_order()
    {
        var c = Wearing();
        c.AnimStartFear();
        Assert.Equal("Fear", ActionState(c).state);
        c.AnimStartWin();
        Assert.Equal("Win", ActionState(c).state);
        // One stop for each of the two calls. The recorder notes calls at once, so no frame has to
        // pass.
        Assert.Equal(2, f.Sounds.MusicStops);
        Assert.Equal(new[] { "CatchPlayer", "PlayerKeuBiBat", "PlayerYes" }, f.Sounds.Played.Select(p => p.what));
    }

    [Fact]
    public void A_preview_character_plays_no_sounds()
    {
        var c = Wearing();
        c.IsPreview = true;
        c.AnimStartFear();
        c.AnimStartWin();
        var info = new AnimationInfo(AnimationClipName.Use);
        info.audios.Add(new TimeAudio(0f, CharacterFixture.Clip("Flush", 0.5f)));
        // Fear and Win ask for sounds by name and Use plays one through its timeline, so both ways
        // are covered.
        c.AnimStartUse(info);
        f.Host.StepSeconds(0.5f);
        Assert.Empty(f.Sounds.Played);
    }

    [Fact]
    public void Playing_by_name_answers_the_timelines_length_or_zero_and_fades_either_way()
    {
        var sua = new AnimationInfo(AnimationClipName.Sua) { IsCustomDuration = true, CustomDuration = 1.5f };
        var endOn = new SceneObject("bark bubble");
        endOn.SetActive(false);
        // Despite its name, the object is on the list switched at the start, so it turns active as
        // soon as the timeline is played.
        sua.startEnableObjs.Add(endOn);
        var c = Wearing(sua);

        Assert.Equal(1.5f, c.PlayAnim(AnimationClipName.Sua, 0.1f));
        Assert.False(endOn.ActiveSelf);  // PlayAnim does not start the timeline
        Assert.Equal("Sua", ActionState(c).state);
        Assert.Equal(1.5f, c.GetAnimLenght(AnimationClipName.Sua));
        Assert.Equal(1.5f, c.PlayAnimationInfo(AnimationClipName.Sua, 1.5f, 0.1f));
        Assert.True(endOn.ActiveSelf);

        // The skin has no timeline for this name, so the answer is 0, but the state exists in the
        // controller and the fade still happens.
        Assert.Equal(0f, c.PlayAnim(AnimationClipName.DanhHoi, 0.1f));
        Assert.Equal("DanhHoi", ActionState(c).state);
        Assert.Equal(0f, c.PlayAnimationInfo(AnimationClipName.DanhHoi, 1f, 0.1f));
        Assert.Equal(0f, c.GetAnimLenght(AnimationClipName.DanhHoi));
        c.StopAnim(0.2f);
        Assert.Equal("Empty", ActionState(c).state);
    }

    [Fact]
    public void Actions_the_skin_lacks_are_logged_once_and_still_answer_a_duration()
    {
        var c = Wearing();
        Assert.Equal(2f, c.AnimStartAngry());
        Assert.Equal(2f, c.AnimStartAngry());
        Assert.Equal(2f, c.AnimStartPunish());
        Assert.Equal(2f, c.AnimStartPick(null, AnimHighEnum.Low));
        Assert.Equal("Pick", ActionState(c).state);
        // Angry was started twice but may be logged only once.
        Assert.Single(f.Host.Messages, m => m.Contains("no timeline for Angry"));
        Assert.Single(f.Host.Messages, m => m.Contains("no timeline for Punish"));
        Assert.Empty(f.Host.Errors);
    }

    [Fact]
    public void A_character_without_a_skin_answers_durations_and_logs_instead_of_failing()
    {
        var bare = f.Character(ItemID.Skin_Timmy_3);   // no template registered
        Assert.Null(bare.skin);
        Assert.Equal(2f, bare.AnimStartUse(new AnimationInfo(AnimationClipName.Use)));
        Assert.Equal(2f, bare.AnimStartAngry());
        bare.AnimStartFear();
        bare.AnimMovement(1f);
        // Without a skin there are no hips, so the target place is the character's own position.
        Assert.Equal(bare.GetPos(), bare.GetTargetPos());
        Assert.Single(f.Host.Messages, m => m.Contains("no skin template for Skin_Timmy_3"));
        Assert.Empty(f.Host.Errors);
    }

    [Fact]
    public void Movement_reaches_the_locomotion_blend()
    {
        var c = Wearing();
        c.AnimMovement(1.3f);
        // The value is stored and read back without arithmetic, so it can be compared exactly.
        Assert.Equal(1.3f, c.animator!.GetFloat(BaseAnimation.MovementParameter));
    }

    // ---- Places ----

    [Fact]
    public void Behind_front_and_target_places_follow_the_character_and_its_hips()
    {
        var c = Wearing();
        c.Transform.Position = new Vector3(2, 0, 3);
        c.Transform.Rotation = Rotations.Euler(0, 90, 0);   // facing +X
        Assert.Same(c.Transform, c.GetT());
        // Facing +X, half a metre behind is x 1.5 and half a metre in front is x 2.5. The target
        // is the hips, which the fixture places 0.8 m up.
        AssertNear(new Vector3(1.5f, 0, 3), c.GetBehindPos());
        AssertNear(new Vector3(2.5f, 0, 3), c.GetFrontPos());
        AssertNear(new Vector3(2, 0.8f, 3), c.GetTargetPos());

        // The template still contains a hips object but doesn't name it as Hips, so the target
        // falls back to the character's position. LoadSkin has to be called after skinID changes.
        f.AddSkin(ItemID.Skin_Timmy_2, hips: false);
        c.skinID = ItemID.Skin_Timmy_2;
        c.LoadSkin();
        AssertNear(new Vector3(2, 0, 3), c.GetTargetPos());
    }

    [Fact]
    public void Turning_to_an_object_ignores_its_height()
    {
        var c = Wearing();
        var target = new SceneObject("cake").Transform;
        // The character stands at the origin, so if the 5 m of height counted, its forward
        // direction would tilt upwards.
        target.Position = new Vector3(-3, 5, 0);
        c.RotateToObj(target);
        AssertNear(new Vector3(-1, 0, 0), c.Transform.Forward);
    }

    /// <summary>
    /// Turning leaves small rounding errors, so points within a tenth of a millimetre count as
    /// equal.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
