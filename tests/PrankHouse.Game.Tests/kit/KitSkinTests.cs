/*
 * Puts kit skins on characters in a headless world and checks the result, then checks the
 * portraits drawn from the same kit. A skin test makes a Wearer, which owns the host and registers
 * the templates, and calls Wear to get a character whose LoadSkin has already run. Whatever
 * depends on a frame having passed, such as poses, removals and render requests, is read only
 * after the host is stepped. Portrait tests have no renderer behind them: they collect the waiting
 * cameras with TakeRenderRequests and inspect those instead of pixels. Each test disposes its own
 * Wearer, and the world goes with it.
 */
using System.Numerics;
using Brio.Core;
using Pell;
using PrankHouse.Game.Content.Kit;
using PrankHouse.Platform.Engine;

namespace PrankHouse.Game.Tests.Kit;

/// <summary>The kit's skin templates worn by characters the way the game puts them on, the dog's tasks, and the portraits.</summary>
public class KitSkinTests
{
    private sealed class Wearer : IDisposable
    {
        public HeadlessHost Host { get; } = new();

        public Wearer()
        {
            // Wear creates its SceneObject without naming a world, so this one has to be current
            // before anything is built.
            Host.World.MakeCurrent();
            KitTemplates.Register(Host.World);
        }

        public BaseAnimation Wear(string skin)
        {
            var body = new SceneObject("Character " + skin);
            var c = body.AddComponent<BaseAnimation>();
            // The skin's name must also be an ItemID member. Enum.Parse throws on any other name,
            // so a kit skin without an id fails here.
            c.skinID = Enum.Parse<ItemID>(skin);
            c.LoadSkin();
            return c;
        }

        public void Dispose() => Host.Dispose();
    }

    /// <summary>
    /// The rows come from the kit itself, so a skin added to CharacterKit.SkinNames is tested
    /// without a change here.
    /// </summary>
    public static TheoryData<string> Skins() => new(CharacterKit.SkinNames);

    [Theory]
    [MemberData(nameof(Skins))]
    public void A_character_wears_the_skin_of_its_id_with_its_own_hands_hips_body_parts_and_timelines(string skin)
    {
        using var w = new Wearer();
        var c = w.Wear(skin);
        Assert.NotNull(c.skin);
        var worn = c.skin!.Transform;
        Assert.Equal(skin, c.skin.SceneObject.Name);
        Assert.True(worn.IsChildOf(c.Transform));
        Assert.NotNull(c.skin.SceneObject.GetComponent<RigidPartsBatch>());
        Assert.Same(c.skin.SceneObject.GetComponent<Animator>(), c.animator);
        // The worn copy's own parts, not the template's.
        foreach (var t in new[] { c.skin.Hips, c.skin.LeftHand, c.skin.RightHand }) Assert.True(t != null && t.IsChildOf(worn));
        // The sequences are compared in order, so a missing, extra or reordered body part fails,
        // not just a wrong one.
        Assert.Equal(new[] { BodyPartRenderer.Face, BodyPartRenderer.UpperBody, BodyPartRenderer.LowerBody, BodyPartRenderer.Foot }, c.skin.BodyParts.Select(p => p.Part));
        Assert.All(c.skin.BodyParts, p => Assert.True(p.Ren != null && p.Ren.Transform.IsChildOf(worn)));
        foreach (var name in new[] { AnimationClipName.Idle, AnimationClipName.Walk, AnimationClipName.Run })
            Assert.True(c.skin.GetAnimationInfo(name)?.clip != null, $"{skin} has no {name} timeline");
        // The game aims at the hips: above the floor, inside the body.
        w.Host.Step();
        Assert.InRange(c.GetTargetPos().Y, 0.2f, 1.6f);
    }

    [Theory]
    [InlineData("Skin_Timmy_0", AnimationClipName.Pick)]
    [InlineData("Skin_Timmy_4", AnimationClipName.Win)]
    [InlineData("Skin_Boss_0", AnimationClipName.Punish)]
    [InlineData("Skin_BullDog_0", AnimationClipName.Sua)]
    [InlineData("Skin_Player_Parrot", AnimationClipName.Punish)]
    public void Playing_an_action_by_name_reaches_its_state_and_answers_its_length(string skin, AnimationClipName action)
    {
        using var w = new Wearer();
        var c = w.Wear(skin);
        w.Host.Step();
        float length = c.PlayAnim(action, 0.25f);
        // The answer must equal the clip's own length exactly, with nothing added or taken off for
        // the 0.25 passed in.
        Assert.Equal(c.skin!.GetAnimationInfo(action)!.clip!.Length, length);
        Assert.True(length > 0.4f);
        // 0.3 s is past the 0.25 given to PlayAnim but short of the 0.4 s that every action here
        // exceeds, so the action's state should be reached and not yet over.
        w.Host.StepSeconds(0.3f);
        Assert.True(c.animator!.GetCurrentAnimatorStateInfo(BaseAnimation.ActionLayer).IsName(action.ToString()));
    }

    [Fact]
    public void The_owners_outburst_and_punishment_carry_their_timed_sounds()
    {
        using var w = new Wearer();
        var c = w.Wear("Skin_Boss_0");
        var angry = c.skin!.GetAnimationInfo(AnimationClipName.Angry)!;
        Assert.NotEmpty(angry.audios);
        Assert.All(angry.audios, a => Assert.True(a.clip != null && a.clip.Length > 0.1f && a.time is >= 0 and < 1));
        var punish = c.skin.GetAnimationInfo(AnimationClipName.Punish)!;
        Assert.Equal(4, punish.audios.Count);
        Assert.NotNull(c.skin.angrySuperParticle);
        // The particle has to be there but idle: putting the skin on must not set it off.
        Assert.False(c.skin.angrySuperParticle!.IsPlaying);
    }

    [Fact]
    public void Every_dog_state_has_a_task_the_dog_can_play_and_the_bark_interrupts()
    {
        using var w = new Wearer();
        var dog = w.Wear("Skin_BullDog_0");
        // IsType accepts exactly PetSkinPrefab, not a subclass, and hands back the skin already
        // cast.
        var pet = Assert.IsType<PetSkinPrefab>(dog.skin);
        var names = pet.tasks.Select(t => t.animationName).ToList();
        // GetTask answers a single task per state, so of two tasks with the same animation name
        // one could not be reached by name.
        Assert.Equal(names.Distinct().Count(), names.Count);
        // The routine a level may ask for, and the two the dog's code looks up by name.
        foreach (var state in new[] { AnimationClipName.Walk, AnimationClipName.Run, AnimationClipName.DanhHoi, AnimationClipName.Sleep,
                     AnimationClipName.Wait, AnimationClipName.Idle, AnimationClipName.Sua })
        {
            var task = pet.GetTask(state);
            Assert.True(task != null, $"the dog has no task {state}");
            Assert.True(pet.GetAnimationInfo(state)?.clip != null, $"the dog cannot play its task {state}");
        }
        var bark = pet.GetTask(AnimationClipName.Sua)!;
        Assert.Equal(PetTask.PetTaskType.DogSua, bark.TaskType);
        // The interruption rests on priority alone: the bark is above Normal here, and the check
        // over the other tasks below holds them at exactly Normal.
        Assert.True(bark.priority > Pell.Task.TaskPriority.Normal);
        Assert.Equal(Pell.Task.TaskLoop.Once, bark.loop);
        Assert.True(bark.coolDown > 0 && bark.duration > 0);
        Assert.All(pet.tasks.Where(t => t != bark), t => Assert.Equal(Pell.Task.TaskPriority.Normal, t.priority));
        // Only the walk and the run follow the level's paths, which go to the tasks of their speed.
        Assert.Equal(new[] { AnimationClipName.Walk }, pet.tasks.Where(t => t.speed == Speed.Walk).Select(t => t.animationName));
        // The expected list has one entry, so a second task at running speed fails just as a
        // missing one does.
        Assert.Equal(new[] { AnimationClipName.Run }, pet.tasks.Where(t => t.speed == Speed.Run).Select(t => t.animationName));
        // The sleeping dog sees nobody; awake it watches.
        Assert.False(pet.GetTask(AnimationClipName.Sleep)!.canDetechOther);
        Assert.True(pet.GetTask(AnimationClipName.Walk)!.canDetechOther);
    }

    [Fact]
    public void Swapping_skins_takes_the_old_one_off()
    {
        using var w = new Wearer();
        var c = w.Wear("Skin_Timmy_0");
        // LoadSkin replaces c.skin, so the old skin must be remembered first to ask afterwards
        // whether it was destroyed.
        var first = c.skin!;
        c.skinID = ItemID.Skin_Timmy_3;
        c.LoadSkin();
        w.Host.Step();
        Assert.True(first.IsDestroyed);
        Assert.Equal("Skin_Timmy_3", c.skin!.SceneObject.Name);
        // Destroyed children are filtered out, so the count is of live skins under the character:
        // exactly one, not the old and the new together.
        Assert.Single(c.Transform.Children, t => !t.SceneObject.IsDestroyed);
    }

    [Theory]
    [InlineData("Skin_Boss_0", AnimationClipName.Angry)]
    [InlineData("Skin_Boss_0", AnimationClipName.Idle)]
    [InlineData("Skin_Timmy_2", AnimationClipName.Happy)]
    [InlineData("Skin_Timmy_4", AnimationClipName.Fear)]
    [InlineData("Skin_BullDog_0", AnimationClipName.DinhTrap)]
    [InlineData("Skin_Player_Parrot", AnimationClipName.Beaten)]
    public void A_portrait_asks_for_one_render_of_the_posed_face_in_the_middle_of_its_picture(string skin, AnimationClipName clip)
    {
        using var w = new Wearer();
        var render = RenderSystem.Of(w.Host.World);
        // Throws away requests that are already waiting, so that the single one expected below can
        // only be this portrait's.
        render.TakeRenderRequests();
        var sprite = w.Host.World.Templates.Load<Sprite>(KitTemplates.PortraitPath(skin, clip));
        Assert.NotNull(sprite);
        Assert.Equal((KitPortraits.Size, KitPortraits.Size), (sprite!.Texture.Width, sprite.Texture.Height));
        // A second load must give the same sprite, and because one request is expected below, it
        // must not queue another render either.
        Assert.Same(sprite, w.Host.World.Templates.Load<Sprite>(KitTemplates.PortraitPath(skin, clip)));

        w.Host.Step();
        var cam = Assert.Single(render.TakeRenderRequests());
        // The camera draws into the very texture the sprite holds, so a sprite handed out earlier
        // shows the face once it is rendered, with no swap.
        Assert.Same(sprite.Texture, cam.TargetTexture!.Picture);
        Assert.Equal(KitPortraits.Backdrop(KitPortraits.EmotionOf(clip)!.Value), cam.BackgroundColor);
        // The face is what the picture shows: both eyes inside its middle, in front of the camera.
        var studio = cam.Transform.Parent!;
        foreach (var eye in new[] { Face.EyeL, Face.EyeR })
        {
            var e = studio.GetComponentsInChildren<Transform>().First(t => t.PathFrom(studio).EndsWith(eye, StringComparison.Ordinal));
            // Viewport X and Y run from 0 to 1 across the picture, so 0.5 is its middle, and a
            // positive Z means the eye is in front of the camera.
            var v = cam.WorldToViewportPoint(e.Position);
            Assert.True(v.X is > 0.2f and < 0.8f && v.Y is > 0.2f and < 0.85f && v.Z > 0, $"{skin} {clip}: eye at {v}");
        }
        // The face carries the emotion: a frightened or surprised face has wide eyes, a calm one does not.
        var left = studio.GetComponentsInChildren<Transform>().First(t => t.PathFrom(studio).EndsWith(Face.EyeL, StringComparison.Ordinal));
        // Exact equality works because the pose's eye scale is expected to be applied as it
        // stands, without blending from another face.
        Assert.Equal(FacePose.Of(KitPortraits.EmotionOf(clip)!.Value).Eye, left.LocalScale);
    }

    [Fact]
    public void Many_portraits_asked_for_at_once_are_rendered_a_few_a_frame_across_scene_loads()
    {
        using var w = new Wearer();
        var render = RenderSystem.Of(w.Host.World);
        var portraits = new KitPortraits();
        foreach (var c in CharacterKit.Characters) portraits.Get(c.SkinName, Emotion.Happy);
        int asked = CharacterKit.Characters.Count, rendered = 0, frames = 0;
        w.Host.World.Scenes.Register("Other", _ => { }, 0f);
        // The limit of 20 frames turns a stalled queue into a failed count below instead of an
        // endless loop.
        while (rendered < asked && frames < 20)
        {
            w.Host.Step();
            // The load falls after the second step and before that step's requests are taken, so
            // both those and any portraits still queued must survive the scene change.
            if (frames == 1) w.Host.World.Scenes.LoadSceneNow("Other");
            int now = render.TakeRenderRequests().Count;
            // A frame with no request is allowed; only going over PerFrame is not.
            Assert.InRange(now, 0, PortraitQueue.PerFrame);
            rendered += now;
            frames++;
        }
        Assert.Equal(asked, rendered);
    }

    [Fact]
    public void Different_portraits_are_different_pictures_and_an_unknown_skin_has_none()
    {
        using var w = new Wearer();
        var t = w.Host.World.Templates;
        var a = t.Load<Sprite>(KitTemplates.PortraitPath("Skin_Boss_0", AnimationClipName.Angry));
        var b = t.Load<Sprite>(KitTemplates.PortraitPath("Skin_Boss_0", AnimationClipName.Idle));
        var c = t.Load<Sprite>(KitTemplates.PortraitPath("Skin_Timmy_0", AnimationClipName.Angry));
        // The pairs differ in one thing each: here the same skin with another clip, next the same
        // clip on another skin. Both the skin and the clip must therefore count in choosing a
        // picture.
        Assert.NotSame(a!.Texture, b!.Texture);
        Assert.NotSame(a.Texture, c!.Texture);
        Assert.Null(new KitPortraits().Get("Skin_Nobody", Emotion.Calm));
        // Use has no portrait even for a known skin, and Exists must agree with Get about that, so
        // callers can test the path before loading it.
        Assert.Null(new KitPortraits().Get("Skin_Boss_0", AnimationClipName.Use));
        Assert.False(t.Exists(KitTemplates.PortraitPath("Skin_Boss_0", AnimationClipName.Use)));
    }
}
