/*
 * Checks PrankToolBundle from wiring to pick against a fresh ItemWorld per test. Toolbox builds
 * the bundle on an inactive kit model and switches it on last, so its start-up code meets finished
 * fields. The tests then call Setup, SetPicked or Reset directly, or run RoutineAnimPick as a
 * coroutine on a player while the host is stepped. Markers come from a pool that the bundles of
 * one world share, which is why a returned marker can turn up on another bundle.
 */
using System.Numerics;
using Brio.Core;
using Pell;
using PrankHouse.Game.Content.Kit.Props;
using PrankHouse.Platform.Engine;

namespace PrankHouse.Game.Tests.Level;

/// <summary>Tool bundles: their marker from set-up to pick, the pick itself, and the pick routine the player runs.</summary>
public class BundleTests
{
    /// <summary>The kit's toolbox on a book cabinet, wired as a bundle of two tools with its model and pick clip.</summary>
    private static PrankToolBundle Toolbox(ItemWorld w, AnimHighEnum style = AnimHighEnum.High, Action<PrankToolBundle>? author = null)
    {
        var model = PropKit.Build(ItemID.Bundle_TuSach)!;
        // The model stays inactive while it is wired, because the bundle reads its tools, clip and
        // animator when it becomes active. Adding the component to an active model would start it
        // with those fields still empty.
        model.SetActive(false);
        var info = model.GetComponent<PropInfo>()!;
        var bundle = model.AddComponent<PrankToolBundle>();
        bundle.itemID = ItemID.Bundle_TuSach;
        bundle.Tools = new List<ToolInfo> { new(ItemID.KeoDinh, 1), new(ItemID.TrungThoi, 2) };
        bundle.highLightTf = ItemWorld.Child(model, "Marker point", info.MarkerPoint).Transform;
        bundle.animPlayer = info.Animator;
        bundle.ClipPickTool = new AnimationClip("Toolbox lid", 0.6f);
        bundle.AnimPickStyle = style;
        bundle.model = model.Transform.GetChild(0).SceneObject;
        // The caller's changes come after the defaults and before activation, so they can replace
        // any field set above and still be seen at start-up.
        author?.Invoke(bundle);
        model.Transform.Position = new Vector3(1, 0, 2);
        model.SetActive(true);
        return bundle;
    }

    /// <summary>
    /// Toolbox never assigns triggerCollider or ren, so finding them filled shows that the bundle
    /// looked them up itself. No marker is expected yet, because that waits for Setup.
    /// </summary>
    [Fact]
    public void On_creation_it_takes_its_trigger_its_glowing_body_and_its_own_pick_clip()
    {
        using var w = new ItemWorld();
        var b = Toolbox(w);
        Assert.Same(b.GetComponent<Collider>(), b.triggerCollider);
        Assert.Same(b.GetComponentInChildren<MeshRenderer>(true), b.ren);
        Assert.True(b.model!.ActiveSelf);
        Assert.False(b.isPicked);
        Assert.IsType<AnimatorOverrideController>(b.animPlayer!.runtimeAnimatorController);
        Assert.False(b.HasOwnMarker);
    }

    [Fact]
    public void The_pick_slot_of_the_bundles_animator_plays_the_bundles_own_pick_clip()
    {
        using var w = new ItemWorld();
        var b = Toolbox(w, author: x =>
        {
            var holder = ItemWorld.Child(x.SceneObject, "Lid", Vector3.Zero);
            var c = new AnimatorController("Lid");
            // The override is looked up by the name of the clip it replaces, not by the state, so
            // the stand-alone controller's clip has to carry the PickClipSlot name for the
            // bundle's clip to land on it.
            c.AddLayer("Base").AddState(PrankToolBundle.PickState, new AnimationClip(PrankToolBundle.PickClipSlot, 1f));
            x.animPlayer = holder.AddComponent<Animator>();
            x.animPlayer.runtimeAnimatorController = c;
        });
        var overrides = Assert.IsType<AnimatorOverrideController>(b.animPlayer!.runtimeAnimatorController);
        Assert.Same(b.ClipPickTool, overrides[PrankToolBundle.PickClipSlot]);
    }

    [Fact]
    public void Set_up_shows_the_marker_and_picking_stops_the_glow_hides_the_model_and_gives_the_marker_back()
    {
        using var w = new ItemWorld();
        var b = Toolbox(w);
        var mat = b.ren!.Material!;
        // The glow is switched on by hand first, so the zeros checked after the pick can only come
        // from SetPicked and not from the material's defaults.
        mat.SetFloat("_IsFlicker", 1f);
        mat.SetColor("_EmissionColor", Color.Yellow);
        b.Setup();
        Assert.True(b.HasOwnMarker);
        // The marker is kept in a local because picking clears highLight, and the test still has
        // to show that the object went back to the pool alive instead of being destroyed.
        var marker = b.highLight!;
        Assert.True(Vector3.Distance(b.highLightTf!.Position, marker.Transform.Position) < 1e-4f);

        b.SetPicked(true);

        Assert.True(b.isPicked);
        Assert.Equal(0f, mat.GetFloat("_IsFlicker"));
        Assert.Equal(new Color(0, 0, 0, 0), mat.GetColor("_EmissionColor"));
        Assert.False(b.model!.ActiveSelf);
        Assert.Null(b.highLight);
        Assert.False(marker.IsDestroyed);
        Assert.Contains(marker, w.Parked(w.Assets.highLightPrankTool));
    }

    /// <summary>
    /// The first Reset parks the marker and the second runs with highLight already null. The second
    /// bundle's Setup must then take that same parked object and move it under its own transform.
    /// </summary>
    [Fact]
    public void A_marker_given_back_is_reused_by_the_next_bundle_and_reset_returns_an_absent_marker_harmlessly()
    {
        using var w = new ItemWorld();
        var first = Toolbox(w);
        var second = Toolbox(w);
        first.Setup();
        var marker = first.highLight!;
        first.Reset();
        Assert.Null(first.highLight);
        first.Reset();

        second.Setup();
        Assert.Same(marker, second.highLight);
        Assert.True(second.HasOwnMarker);
        Assert.Same(second.Transform, marker.Transform.Parent);
    }

    [Theory]
    [InlineData(AnimHighEnum.High, "Player pick high")]
    [InlineData(AnimHighEnum.Low, "Player pick low")]
    public void The_pick_plays_the_players_pick_and_the_bundles_own_then_ends_with_the_player_back_to_rest(AnimHighEnum style, string clip)
    {
        using var w = new ItemWorld();
        var assets = CharacterAssets.Of(w.Host.World);
        // The two clips differ in name, so the clip found in the player's Pick timeline tells
        // which style the routine chose.
        assets.anim_PlayerPickHigh = new AnimationClip("Player pick high", 1f);
        assets.anim_PlayerPickLow = new AnimationClip("Player pick low", 1f);
        var b = Toolbox(w, style);
        var player = w.Player();
        player.skin!.animationInfos.Add(new AnimationInfo(AnimationClipName.Pick) { IsCustomDuration = true, CustomDuration = 0.8f });
        w.Host.Step();
        // The skin is turned 40° away from rest, so the closing check of the identity rotation
        // proves that the routine turned it back.
        player.skin.Transform.LocalRotation = Rotations.Euler(0, 40, 0);

        var run = player.StartCoroutine(b.RoutineAnimPick(player));
        w.Host.Step();
        Assert.Equal(nameof(AnimationClipName.Pick), ItemWorld.ActionState(player));
        Assert.Equal(PrankToolBundle.PickState, ItemWorld.StateOf(b.animPlayer!));
        Assert.Equal(clip, player.skin.GetAnimationInfo(AnimationClipName.Pick)!.clip!.Name);
        // At 0.7 s the bundle's 0.6 s lid clip has run out but the player's custom 0.8 s has not.
        // A routine that waited only for the lid would already be done here.
        w.Host.StepSeconds(0.7f);
        Assert.False(run.IsDone);

        Assert.True(w.Host.StepUntil(() => run.IsDone, 10));
        Assert.Equal(nameof(AnimationClipName.Empty), ItemWorld.ActionState(player));
        Assert.True(Rotations.Angle(Quaternion.Identity, player.skin.Transform.LocalRotation) < 0.01f);
    }

    [Theory]
    [InlineData(AnimHighEnum.Custom, true)]
    [InlineData(AnimHighEnum.High, false)]
    [InlineData(AnimHighEnum.Low, false)]
    public void Only_the_custom_style_counts_as_a_custom_pick(AnimHighEnum style, bool custom)
    {
        using var w = new ItemWorld();
        Assert.Equal(custom, Toolbox(w, style).IsPickCustom);
    }
}
