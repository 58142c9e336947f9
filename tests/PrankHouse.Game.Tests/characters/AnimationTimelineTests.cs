/*
 * Plays AnimationInfo timelines on a headless host and checks when their effects happen. Timed and
 * WithFace each give a test a character wearing a registered skin; the test fills the timeline's
 * lists, calls Play and steps simulated frames. Results are read from the fixture's sound record,
 * from particle and object flags, or from the renderer's property block. An entry's delay is its
 * fraction times the length handed to Play, and since a frame lasts 0.02 s, times are checked with
 * a small margin.
 */
using Brio.Core;
using Pell;
using PrankHouse.Platform.Engine;

namespace PrankHouse.Game.Tests.Characters;

/// <summary>When a timeline's sounds, particles, material effects and switched objects happen, and how Done and Stop end it.</summary>
public sealed class AnimationTimelineTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each case has its own host,
    /// world and sound list, and Dispose ends them.
    /// </summary>
    private readonly CharacterFixture f = new();

    public void Dispose() => f.Dispose();

    [Theory]
    [InlineData(true, 0f, 1.5f, 0f)]      // a custom duration of 0 is 0, clip or not
    [InlineData(true, -1f, 1.5f, 2f)]     // a negative custom duration falls back to 2
    [InlineData(true, 3.25f, 1.5f, 3.25f)]
    [InlineData(false, 7f, 1.5f, 1.5f)]   // without a custom duration the clip decides
    [InlineData(false, 7f, -1f, 2f)]      // neither clip nor custom duration: 2
    public void Length_follows_custom_duration_then_clip_then_two_seconds(bool custom, float customDuration, float clipLength, float expected)
    {
        // A negative clipLength in the data stands for no clip, because null can't be told apart
        // from a length there.
        var info = new AnimationInfo(AnimationClipName.Use, clipLength < 0 ? null : new AnimationClip("c", clipLength))
        {
            IsCustomDuration = custom,
            CustomDuration = customDuration,
        };
        Assert.Equal(expected, info.Length, 5);
    }

    /// <summary>
    /// The skin is registered before the character is made, because Character calls LoadSkin at
    /// once and that looks the template up. The timeline has no clip, so its Length is the given
    /// seconds, and it isn't part of the skin, so tests change the very instance they play.
    /// </summary>
    private (BaseAnimation character, AnimationInfo info) Timed(float seconds)
    {
        f.AddSkin(ItemID.Skin_Timmy_0);
        var c = f.Character(ItemID.Skin_Timmy_0);
        var info = new AnimationInfo(AnimationClipName.Use) { IsCustomDuration = true, CustomDuration = seconds };
        return (c, info);
    }

    /// <summary>
    /// Single throws when the sound was played twice or not at all, so this also checks that it
    /// came exactly once.
    /// </summary>
    private float PlayedAt(string name) => f.Sounds.Played.Single(p => p.what == name).time;

    /// <summary>
    /// The delay is fraction times length: 0.5 of 3 s is 1.5 s. The last row puts the sound at the
    /// very end, 1 times 0.4 s, and it must still be heard.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 3f, 1.5f)]
    [InlineData(0f, 3f, 0f)]
    [InlineData(0.25f, 2f, 0.5f)]
    [InlineData(1f, 0.4f, 0.4f)]
    public void A_timed_sound_starts_at_its_fraction_of_the_length(float fraction, float length, float expectedDelay)
    {
        var (c, info) = Timed(length);
        info.audios.Add(new TimeAudio(fraction, CharacterFixture.Clip("Boing", 0.3f)));
        float start = Time.GameTime;
        info.Play(c, info.Length);
        f.Host.StepSeconds(expectedDelay + 0.2f);
        // A sound can only start on a frame, so the tolerance is slightly more than one frame of
        // 0.02 s.
        Assert.Equal(expectedDelay, PlayedAt("Boing") - start, 0.025f);
    }

    [Fact]
    public void Timed_particles_start_at_their_fractions_and_a_preview_plays_them_without_sounds()
    {
        var (c, info) = Timed(2f);
        c.IsPreview = true;
        var early = NewParticles("early");
        var late = NewParticles("late");
        // With a length of 2 s these are due at 0.2 s and 1.5 s.
        info.particles.Add(new TimeParticle(0.1f, early));
        info.particles.Add(new TimeParticle(0.75f, late));
        // Due at once, so the empty sound list at the end shows that the preview is silent and not
        // that the sound was still waiting.
        info.audios.Add(new TimeAudio(0f, CharacterFixture.Clip("Boing", 0.3f)));
        info.Play(c, info.Length);

        f.Host.StepSeconds(0.1f);
        Assert.False(early.IsPlaying);
        f.Host.StepSeconds(0.16f);       // 0.26 s: past 0.2 s
        Assert.True(early.IsPlaying);
        Assert.False(late.IsPlaying);
        f.Host.StepSeconds(1.0f);        // 1.26 s: before 1.5 s
        Assert.False(late.IsPlaying);
        // Now at 1.56 s, past the 1.5 s of the late particles.
        f.Host.StepSeconds(0.3f);
        Assert.True(late.IsPlaying);
        Assert.Empty(f.Sounds.Played);
    }

    private ParticleSystem NewParticles(string name)
    {
        var ps = new SceneObject(name).AddComponent<ParticleSystem>();
        ps.Stop(true, ParticleSystemStopBehavior.StopEmittingAndClear);   // it played on creation
        // Makes sure that a later IsPlaying can only come from the timeline.
        Assert.False(ps.IsPlaying);
        return ps;
    }

    /// <summary>
    /// Each object begins in the opposite state to the one its list will give it, so a changed flag
    /// proves that the switch happened. The objects have no parent and don't belong to the
    /// character.
    /// </summary>
    private static (SceneObject startOn, SceneObject startOff, SceneObject endOn, SceneObject endOff) Switches(AnimationInfo info)
    {
        var startOn = new SceneObject("start on");
        startOn.SetActive(false);
        var startOff = new SceneObject("start off");
        var endOn = new SceneObject("end on");
        endOn.SetActive(false);
        var endOff = new SceneObject("end off");
        info.startEnableObjs.Add(startOn);
        info.startDisableObjs.Add(startOff);
        info.endEnableObjs.Add(endOn);
        info.endDisableObjs.Add(endOff);
        return (startOn, startOff, endOn, endOff);
    }

    [Fact]
    public void Objects_switch_at_once_at_the_start_and_when_the_length_has_passed()
    {
        var (c, info) = Timed(1f);
        var (startOn, startOff, endOn, endOff) = Switches(info);
        info.Play(c, info.Length);
        // No frame has been stepped yet, so the start switches must happen inside Play itself.
        Assert.True(startOn.ActiveSelf);
        Assert.False(startOff.ActiveSelf);
        Assert.False(endOn.ActiveSelf);
        Assert.True(endOff.ActiveSelf);

        // The end switches are due at 1 s; the checks stand at 0.9 s and 1.1 s, on either side of
        // it.
        f.Host.StepSeconds(0.9f);
        Assert.False(endOn.ActiveSelf);
        Assert.True(endOff.ActiveSelf);
        f.Host.StepSeconds(0.2f);
        Assert.True(endOn.ActiveSelf);
        Assert.False(endOff.ActiveSelf);
    }

    [Fact]
    public void Done_jumps_to_the_end_state_and_cuts_what_was_still_to_come()
    {
        var (c, info) = Timed(2f);
        var (startOn, _, endOn, endOff) = Switches(info);
        var particles = NewParticles("sparks");
        info.particles.Add(new TimeParticle(0f, particles));
        info.audios.Add(new TimeAudio(0.5f, CharacterFixture.Clip("Late", 0.1f)));
        info.Play(c, info.Length);
        f.Host.StepSeconds(0.2f);
        Assert.True(particles.IsPlaying);

        info.Done();
        Assert.True(endOn.ActiveSelf);
        Assert.False(endOff.ActiveSelf);
        // Done leaves the start switches as they are; only Stop turns them back.
        Assert.True(startOn.ActiveSelf);
        // Only emission is checked, which says nothing about particles already in the air.
        Assert.False(particles.IsEmitting);
        // Runs to 2.7 s, past both the sound's time and the whole length.
        f.Host.StepSeconds(2.5f);
        Assert.Empty(f.Sounds.Played);   // the sound due at 1 s never came
    }

    [Fact]
    public void Stop_after_Done_switches_every_object_back()
    {
        var (c, info) = Timed(1f);
        var (startOn, startOff, endOn, endOff) = Switches(info);
        info.Play(c, info.Length);
        // Done comes first so that the end objects have really been switched; without it they
        // would still be in their first state and the checks after Stop would prove nothing about
        // them.
        info.Done();
        info.Stop();
        Assert.False(startOn.ActiveSelf);
        Assert.True(startOff.ActiveSelf);
        Assert.False(endOn.ActiveSelf);
        Assert.True(endOff.ActiveSelf);
        f.Host.StepSeconds(1.5f);        // and the end switch no longer comes
        Assert.False(endOn.ActiveSelf);
        Assert.True(endOff.ActiveSelf);
    }

    [Fact]
    public void Playing_again_replaces_the_handles_so_Done_reaches_only_the_latest_play()
    {
        var (c, info) = Timed(1f);
        info.audios.Add(new TimeAudio(0.5f, CharacterFixture.Clip("Half", 0.1f)));
        info.Play(c, info.Length);
        f.Host.StepSeconds(0.2f);
        info.Play(c, info.Length);       // the first play's sound, due at 0.5 s, is no longer reachable
        // The second play began at 0.2 s, so its sound was due at 0.7 s, and that is the one Done
        // cuts. A caller that wants the first play cut too has to call Done before playing again.
        info.Done();
        f.Host.StepSeconds(1f);
        Assert.Single(f.Sounds.Played);
        // The time tells the two plays apart: 0.5 s belongs to the first, 0.7 s would be the
        // second.
        Assert.Equal(0.5f, f.Sounds.Played[0].time, 0.025f);
    }

    [Fact]
    public void Done_and_Stop_after_the_character_was_destroyed_still_switch_objects()
    {
        var (c, info) = Timed(1f);
        var (startOn, _, endOn, _) = Switches(info);
        info.Play(c, info.Length);
        SceneObject.Destroy(c.SceneObject);
        // A frame passes after Destroy, so Done and Stop meet a character that is already gone.
        // The switched objects live outside it and can still be changed.
        f.Host.Step();
        info.Done();
        Assert.True(endOn.ActiveSelf);
        info.Stop();
        Assert.False(startOn.ActiveSelf);
        Assert.Empty(f.Host.Errors);
    }

    // ---- Material effects ----

    private (BaseAnimation character, Renderer face) WithFace()
    {
        // The skin gets just a face, so GetRenderer finds one for that part. The renderer is taken
        // from the character, since that is the one the effect changes.
        f.AddSkin(ItemID.Skin_Timmy_1, parts: BodyPartRenderer.Face);
        var c = f.Character(ItemID.Skin_Timmy_1);
        return (c, c.GetRenderer(BodyPartRenderer.Face)!);
    }

    /// <summary>
    /// Effects write to the property block of material slot 0, so the value is read there and not
    /// from the material, which stays unchanged.
    /// </summary>
    private static float SlotFloat(Renderer r, string name)
    {
        var block = new MaterialPropertyBlock();
        r.GetPropertyBlock(block, 0);
        return block.GetFloat(name);
    }

    [Fact]
    public void A_float_effect_follows_its_curve_over_the_duration_after_its_delay()
    {
        var (c, face) = WithFace();
        var info = new AnimationInfo(AnimationClipName.Angry);
        // The curve gives ten times the elapsed fraction of the effect's own run time, so the
        // value shows directly how far it has come.
        info.renderers.Add(new TimeRenderers
        {
            ModType = ModifyType.Float,
            renderer = BodyPartRenderer.Face,
            AttributeName = "_Blush",
            delayNormalize = 0.25f,
            AttributeCurve = FloatCurve.Linear(0f, 0f, 1f, 10f),
        });
        info.Play(c, 2f);                // waits 0.5 s, then runs 1.5 s
        f.Host.StepSeconds(0.4f);
        // During the delay the renderer must not be touched at all, so it has no block yet.
        Assert.False(face.HasPropertyBlock);
        f.Host.StepSeconds(0.1f + 0.75f);   // about half way through the 1.5 s
        // At 1.25 s the effect has run 0.75 of 1.5 s, which gives 5. One frame moves the value by
        // about 0.13, well inside the range.
        Assert.InRange(SlotFloat(face, "_Blush"), 4.5f, 5.5f);
        f.Host.StepSeconds(1f);
        float last = SlotFloat(face, "_Blush");
        Assert.InRange(last, 9.5f, 10f);
        Assert.True(last < 10f);         // the fraction 1 itself is never set
        // The last value stays on the renderer after the effect ends; nothing resets it.
        f.Host.StepSeconds(0.5f);
        Assert.Equal(last, SlotFloat(face, "_Blush"));
    }

    [Fact]
    public void Colour_and_texture_effects_set_their_value_once_on_the_slot_after_the_delay()
    {
        var (c, face) = WithFace();
        var picture = new Texture2D(2, 2, "freckles");
        var info = new AnimationInfo(AnimationClipName.Angry);
        // Half of the 1 s length, so the colour is due at 0.5 s, between the checks at 0.4 s and
        // 0.6 s.
        info.renderers.Add(new TimeRenderers { ModType = ModifyType.Color, renderer = BodyPartRenderer.Face, AttributeName = "_Color", ColorSet = Color.Red, delayNormalize = 0.5f });
        info.Play(c, 1f);
        f.Host.StepSeconds(0.4f);
        Assert.False(face.HasPropertyBlock);
        f.Host.StepSeconds(0.2f);
        var block = new MaterialPropertyBlock();
        face.GetPropertyBlock(block, 0);
        Assert.Equal(Color.Red, block.GetColor("_Color"));

        var tex = new AnimationInfo(AnimationClipName.Fear);
        tex.renderers.Add(new TimeRenderers { ModType = ModifyType.Texture, renderer = BodyPartRenderer.Face, AttributeName = "_MainTex", TextureSet = picture });
        tex.Play(c, -1f);                // textures and colours are set even when only sounds are wanted
        f.Host.Step();
        face.GetPropertyBlock(block, 0);
        Assert.Same(picture, block.GetTexture("_MainTex"));
    }

    [Fact]
    public void A_float_effect_played_for_sounds_only_sets_nothing()
    {
        var (c, face) = WithFace();
        var info = new AnimationInfo(AnimationClipName.Angry);
        // A constant curve of 1 would leave a block on the face with the first value set, so
        // HasPropertyBlock is enough to show that nothing was written.
        info.renderers.Add(new TimeRenderers { ModType = ModifyType.Float, renderer = BodyPartRenderer.Face, AttributeName = "_Blush", AttributeCurve = FloatCurve.Constant(1f) });
        info.Play(c, -1f);
        f.Host.StepSeconds(1f);
        Assert.False(face.HasPropertyBlock);
    }

    // ---- Bad content ----

    [Fact]
    public void Missing_sounds_particles_and_body_parts_are_skipped_and_logged_once_by_name()
    {
        var (c, info) = Timed(1f);
        info.audios.Add(new TimeAudio(0f, null));
        info.particles.Add(new TimeParticle(0f, null));
        // Timed registers its skin without body parts, so there is no Foot renderer to find.
        info.renderers.Add(new TimeRenderers { ModType = ModifyType.Color, renderer = BodyPartRenderer.Foot, AttributeName = "_Color" });
        var endOn = new SceneObject("end on");
        endOn.SetActive(false);
        info.endEnableObjs.Add(endOn);

        info.Play(c, info.Length);
        f.Host.StepSeconds(0.5f);
        info.Play(c, info.Length);
        // The second play began at 0.5 s and ends at 1.5 s; this runs to 1.7 s, past both end
        // switches.
        f.Host.StepSeconds(1.2f);

        Assert.True(endOn.ActiveSelf);   // the rest of the timeline went on
        Assert.Empty(f.Host.Errors);
        // The timeline was played twice, yet exactly one message may match, so a repeated play
        // doesn't fill the log.
        Assert.Single(f.Host.Messages, m => m.Contains("Use") && m.Contains("sound"));
        Assert.Single(f.Host.Messages, m => m.Contains("Use") && m.Contains("particle"));
        Assert.Single(f.Host.Messages, m => m.Contains("Foot"));
    }
}
