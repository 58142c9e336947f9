/*
 * Covers how a character puts on a skin, changes it, and maps the skin's clips onto the states of
 * its animator. CharacterFixture registers skins and supplies characters that already wear one;
 * two tests also drive LoadSkin themselves. The clip tests share PlayedIn, which reads what a
 * state would play through the current controller. The order matters throughout: a skin is
 * registered first, then loaded, and only then can its clips be swapped.
 */
using System.Numerics;
using Brio.Core;
using Pell;
using PrankHouse.Platform.Engine;

namespace PrankHouse.Game.Tests.Characters;

/// <summary>Wearing a skin, changing it, and how its clips reach the animator's states.</summary>
public sealed class SkinLoadingTests : IDisposable
{
    private readonly CharacterFixture f = new();

    public void Dispose() => f.Dispose();

    /// <summary>
    /// Takes the clip the state holds in the base controller and lets the current controller
    /// resolve it. An overridden state gives the replacement, as Angry gives "boss stomps" below;
    /// one without an override gives its own clip, as Fix does.
    /// </summary>
    private static AnimationClip PlayedIn(BaseAnimation c, string state)
    {
        var layer = f_StateClip(c, state);
        return c.animator!.runtimeAnimatorController!.Resolve(layer);
    }

    /// <summary>
    /// Works only for a state that exists on the action layer and holds a single clip: an unknown
    /// name ends in a null dereference and any other kind of motion fails the cast.
    /// </summary>
    private static AnimationClip f_StateClip(BaseAnimation c, string state) =>
        (AnimationClip)c.animator!.runtimeAnimatorController!.BaseController.Layers[BaseAnimation.ActionLayer].FindState(state)!.Motion!;

    [Fact]
    public void A_skin_is_spawned_under_the_character_at_its_origin_with_its_clips_in_the_states()
    {
        var angry = new AnimationClip("boss stomps", 1.6f);
        f.AddSkin(ItemID.Skin_Boss_0, new[] { new AnimationInfo(AnimationClipName.Angry, angry) }, parts: BodyPartRenderer.Face);
        var c = new SceneObject("Boss").AddComponent<BaseAnimation>();
        // Position and scale differ from the defaults so that the parenting shows. A skin that
        // kept its world transform would have a local scale of 0.5 and a local position of (-2, 0,
        // -0.5), not one and zero.
        c.Transform.Position = new Vector3(4, 0, 1);
        c.Transform.LocalScale = new Vector3(2f);
        c.skinID = ItemID.Skin_Boss_0;
        c.LoadSkin();

        Assert.NotNull(c.skin);
        Assert.Same(c.Transform, c.skin!.Transform.Parent);
        Assert.Equal(Vector3.Zero, c.skin.Transform.LocalPosition);
        Assert.Equal(Vector3.One, c.skin.Transform.LocalScale);
        Assert.Same(c.skin.animator, c.animator);
        // The character wears a copy; the registered skin object itself must stay out of the scene
        // hierarchy of any one character.
        Assert.NotSame(f.Skins[ItemID.Skin_Boss_0], c.skin.SceneObject);
        Assert.IsType<AnimatorOverrideController>(c.animator!.runtimeAnimatorController);
        Assert.Same(angry, PlayedIn(c, "Angry"));
        Assert.Equal("Fix", PlayedIn(c, "Fix").Name);   // no timeline: the controller's own clip
        Assert.NotNull(c.GetRenderer(BodyPartRenderer.Face));
        Assert.Null(c.GetRenderer(BodyPartRenderer.Foot));
    }

    [Fact]
    public void Loading_another_skin_destroys_the_one_worn()
    {
        f.AddSkin(ItemID.Skin_Timmy_0);
        f.AddSkin(ItemID.Skin_Timmy_4);
        var c = f.Character(ItemID.Skin_Timmy_0);
        var first = c.skin!;
        c.skinID = ItemID.Skin_Timmy_4;
        c.LoadSkin();
        // Destruction takes effect with the step, so the old skin is checked only after it.
        f.Host.Step();
        Assert.True(first.IsDestroyed);
        Assert.Equal("Skin_Timmy_4", c.skin!.Name);
        Assert.Single(c.GetComponentsInChildren<PlayerSkinPrefab>());
    }

    [Fact]
    public void With_a_pool_manager_the_skin_comes_from_the_pool()
    {
        // The manager has to exist before the character loads its skin, because that is when
        // loading goes through a pool. The pool is then looked up by the registered skin object.
        var pools = new SceneObject("Pools").AddComponent<ObjectPoolManager>();
        f.AddSkin(ItemID.Skin_Timmy_1);
        var c = f.Character(ItemID.Skin_Timmy_1);
        Assert.NotNull(ObjectPoolManager.GetPool(f.Skins[ItemID.Skin_Timmy_1]));
        Assert.Same(c.Transform, c.skin!.Transform.Parent);
        Assert.NotNull(pools);
    }

    [Fact]
    public void A_skin_with_two_timelines_of_one_action_answers_the_first()
    {
        // The custom durations 1 and 9 tell the two entries apart through GetAnimLenght, without
        // needing any clip.
        var first = new AnimationInfo(AnimationClipName.Use) { IsCustomDuration = true, CustomDuration = 1f };
        var second = new AnimationInfo(AnimationClipName.Use) { IsCustomDuration = true, CustomDuration = 9f };
        f.AddSkin(ItemID.Skin_Timmy_0, new[] { first, second });
        var c = f.Character(ItemID.Skin_Timmy_0);
        // Compared with the worn skin's own list and not with the local variable, because a worn
        // skin has its own copies of the timelines.
        Assert.Same(c.skin!.animationInfos[0], c.skin.GetAnimationInfo(AnimationClipName.Use));
        Assert.Equal(1f, c.GetAnimLenght(AnimationClipName.Use));
        Assert.Null(c.skin.GetAnimationInfo(AnimationClipName.Win));
    }

    [Fact]
    public void Every_swap_first_puts_the_skins_own_clips_back()
    {
        var skinAngry = new AnimationClip("skin angry", 1f);
        f.AddSkin(ItemID.Skin_Boss_0, new[] { new AnimationInfo(AnimationClipName.Angry, skinAngry) });
        var c = f.Character(ItemID.Skin_Boss_0);
        var other = new AnimationClip("other angry", 1f);
        var walk = new AnimationClip("sneaky walk", 1f);

        c.SwapAnimationClips(AnimationClipName.Angry, other);
        Assert.Same(other, PlayedIn(c, "Angry"));
        // This swap names only Walk, yet Angry returns from "other angry" to "skin angry". Swaps
        // do not add up, so replacements needed together have to be passed in one dictionary.
        c.SwapAnimationClips(new Dictionary<AnimationClipName, AnimationClip?> { [AnimationClipName.Walk] = walk });
        Assert.Same(walk, PlayedIn(c, "Walk"));
        Assert.Same(skinAngry, PlayedIn(c, "Angry"));
    }

    [Fact]
    public void A_controller_given_to_the_animator_later_gets_the_skins_clips_on_the_next_swap()
    {
        var skinAngry = new AnimationClip("skin angry", 1f);
        f.AddSkin(ItemID.Skin_Boss_0, new[] { new AnimationInfo(AnimationClipName.Angry, skinAngry) });
        var c = f.Character(ItemID.Skin_Boss_0);
        var other = CharacterFixture.BuildController();
        // Replaces the override controller that held the skin's clips, so until the next swap the
        // states have only what this controller gives them.
        c.animator!.runtimeAnimatorController = other;
        var fix = new AnimationClip("new fix", 1f);
        // Naming Fix alone is enough: the swap builds its overrides on the new base controller and
        // puts the skin's Angry clip back as well.
        c.SwapAnimationClips(AnimationClipName.Fix, fix);
        Assert.Same(other, c.animator.runtimeAnimatorController!.BaseController);
        Assert.Same(skinAngry, PlayedIn(c, "Angry"));
        Assert.Same(fix, PlayedIn(c, "Fix"));
    }

    [Fact]
    public void A_swap_keeps_the_state_that_is_playing()
    {
        f.AddSkin(ItemID.Skin_Boss_0);
        var c = f.Character(ItemID.Skin_Boss_0);
        c.PlayAnim(AnimationClipName.Wait, 0f);
        f.Host.StepSeconds(0.3f);
        // Replaces the clip of a state that is not playing. The step afterwards gives the animator
        // a chance to react, and it must still be in Wait, not back in its starting state.
        c.SwapAnimationClips(AnimationClipName.Use, new AnimationClip("x", 1f));
        f.Host.Step();
        Assert.True(c.animator!.GetCurrentAnimatorStateInfo(BaseAnimation.ActionLayer).IsName("Wait"));
    }

    [Fact]
    public void Hiding_the_skin_switches_its_object_off_and_on()
    {
        f.AddSkin(ItemID.Skin_Timmy_0);
        var c = f.Character(ItemID.Skin_Timmy_0);
        c.skin!.SetRenderActive(false);
        Assert.False(c.skin.SceneObject.ActiveSelf);
        c.skin.SetRenderActive(true);
        // ActiveInHierarchy is the stricter check here, since it also needs the parents to be
        // active.
        Assert.True(c.skin.SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void Copies_of_a_skin_get_their_own_timelines_and_body_parts()
    {
        f.AddSkin(ItemID.Skin_Timmy_0, new[] { new AnimationInfo(AnimationClipName.Pick) }, parts: BodyPartRenderer.Face);
        var a = f.Character(ItemID.Skin_Timmy_0, "a");
        var b = f.Character(ItemID.Skin_Timmy_0, "b");
        // If the two characters shared a timeline or a renderer, changing it on one would change
        // the other.
        Assert.NotSame(a.skin!.animationInfos[0], b.skin!.animationInfos[0]);
        Assert.NotSame(a.GetRenderer(BodyPartRenderer.Face), b.GetRenderer(BodyPartRenderer.Face));
        Assert.True(a.GetRenderer(BodyPartRenderer.Face)!.Transform.IsChildOf(a.Transform));
    }
}
