/*
 * Drives one objective through reset, set-up, the player's preparation and the enemy's fall, and
 * checks that the kit model's animator follows. KitToilet does the wiring from PropInfo, and
 * ItemWorld supplies the clock, the characters and the state reader. The calls must run in that
 * order, because the test compares the whole sequence of states.
 */
using Brio.Core;
using Pell;
using PrankHouse.Game.Content.Kit.Props;
using PrankHouse.Platform.Engine;

namespace PrankHouse.Game.Tests.Level;

/// <summary>A prank objective wired onto the prop kit's own toilet: its animator and camera rig follow the objective.</summary>
public class KitObjectiveTests
{
    private static (PrankObjective o, PropInfo info) KitToilet()
    {
        var model = PropKit.Build(ItemID.Toillet)!;
        // Kept inactive until each field below is set, so whatever runs on activation finds the
        // wiring complete.
        model.SetActive(false);
        var info = model.GetComponent<PropInfo>()!;
        var o = model.AddComponent<PrankObjective>();
        o.itemID = ItemID.Toillet;
        o.animEnemy = info.Animator;
        o.tr_AnimatedTriggerCamera = info.CameraRig;
        o.anim_AnimatedTriggerCamera = info.CameraRigAnimator;
        o.highLightTf = ItemWorld.Child(model, "Marker point", info.MarkerPoint).Transform;
        // At ItemWorld's frame of 0.02 s this trap lasts about 25 frames, which keeps the fall
        // short.
        o.animationInfos.Add(new AnimationInfo(AnimationClipName.DinhTrap) { IsCustomDuration = true, CustomDuration = 0.5f });
        model.SetActive(true);
        return (o, info);
    }

    [Fact]
    public void Through_a_whole_prank_the_kit_model_plays_each_state_the_objective_enters()
    {
        using var w = new ItemWorld();
        var (o, info) = KitToilet();
        var player = w.Player(new System.Numerics.Vector3(-2, 0, 0));
        var enemy = w.Enemy(new System.Numerics.Vector3(2, 0, 0));
        w.Host.Step();
        var seen = new List<string>();
        // Samples the state on demand and does not listen for changes, so each call adds exactly
        // one entry; the five calls below give the five expected states.
        void Note() => seen.Add(ItemWorld.StateOf(info.Animator!));

        o.Reset(); Note();
        o.Setup(); Note();
        Assert.True(o.HasOwnMarker);
        var setup = player.StartCoroutine(o.RoutinePlayerSetup(player));
        w.Host.Step(); Note();
        Assert.True(w.Host.StepUntil(() => setup.IsDone, 500)); Note();
        Assert.False(o.HasOwnMarker);
        var fall = enemy.StartCoroutine(o.PlayEnemyTriggerAnim(enemy));
        w.Host.Step(); Note();
        Assert.Equal(PropStates.TriggerCamera, ItemWorld.StateOf(info.CameraRigAnimator!));
        Assert.True(w.Host.StepUntil(() => fall.IsDone, 100));
        Assert.Equal(PropStates.Empty, ItemWorld.StateOf(info.CameraRigAnimator!));

        Assert.Equal(new[] { PropStates.None, PropStates.Wait, PropStates.Setup, PropStates.Ready, PropStates.DinhTrap }, seen);
        // KitToilet never assigns triggerCollider; the objective must end up with the collider on
        // its own object.
        Assert.Same(o.GetComponent<Collider>(), o.triggerCollider);
    }
}
