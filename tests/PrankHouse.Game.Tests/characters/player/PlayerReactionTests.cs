/*
 * Tests what the player does in answer to hiding places, boosters, being caught or frightened and
 * the end of the match. Most tests raise a GameEventsSystem event, step the host and read the
 * player's flags, speed, facing or animation state. These events reach all listeners, so several
 * tests send them for another player, or to a destroyed one, and expect no reaction. Times and
 * distances follow from a normal speed of 3 m/s and from the boosters' periods.
 */
using System.Numerics;
using Brio.Core;
using Pell;
using PrankHouse.Platform.Engine;

namespace PrankHouse.Game.Tests.Characters.Player;

public class PlayerReactionTests
{
    /// <summary>
    /// A trigger on the Hide layer, so he can walk into it. The box is 1 m wide and 2 m high with
    /// its base at the object's position; placed at X 2 it reaches from 1.5 to 2.5.
    /// </summary>
    private static CoverObject Cover(PlayerRig rig, Vector3 at)
    {
        var o = new SceneObject("Wardrobe") { Layer = GameLayers.Hide };
        o.Transform.Position = at;
        var box = o.AddComponent<BoxCollider>();
        box.Size = new Vector3(1, 2, 1);
        box.Center = new Vector3(0, 1, 0);
        box.IsTrigger = true;
        return o.AddComponent<CoverObject>();
    }

    /// <summary>
    /// Takes the lowest value over the materials, so a result of 1 means none of them is still
    /// fading out. Min throws on an empty list, so the player must have material instances.
    /// </summary>
    private static float Invisible(PlayerRig rig) => rig.Player.MaterialInstances.Min(m => m.GetFloat(PlayerController.InvisibleProperty));

    [Fact]
    public void Walking_into_a_hiding_place_hides_him_and_walking_out_shows_him()
    {
        using var rig = new PlayerRig();
        Cover(rig, new Vector3(2, 0, 0));
        rig.Steer(1, 0);
        rig.Host.StepUntil(() => rig.Player.IsHiding, 200);
        Assert.True(rig.Player.IsHideCover);
        Assert.All(rig.Player.skin!.GetComponentsInChildren<Renderer>(true), r => Assert.False(r.Enabled));

        // The steering is still on, so he walks through and out of the far side, which lies at X
        // 2.5.
        rig.Host.StepUntil(() => !rig.Player.IsHiding, 300);
        Assert.True(rig.Position.X > 2.5f, $"shown again inside: {rig.Position}");
        Assert.All(rig.Player.skin!.GetComponentsInChildren<Renderer>(true), r => Assert.True(r.Enabled));
    }

    [Fact]
    public void Fast_move_doubles_the_speed_each_time_with_one_afterimage_trail()
    {
        using var rig = new PlayerRig();
        GameEventsSystem.OnPlayerActiveBooster.Invoke(rig.Player, ItemID.FastMove);
        GameEventsSystem.OnPlayerActiveBooster.Invoke(rig.Player, ItemID.FastMove);
        // The doublings build on each other: 3, then 6, then 12. The trail does not, and one
        // updater serves both boosters.
        Assert.Equal(12f, rig.Movement.movementSpeed);
        var trails = rig.Player.SceneObject.GetComponents<GhostEffectUpdater>();
        Assert.Single(trails);
        Assert.NotNull(trails[0].Ghost);

        rig.Steer(1, 0);
        rig.Host.StepSeconds(0.5f);
        var start = rig.Position;
        rig.Host.StepSeconds(0.5f);
        // Half a second at 12 m/s is 6 m.
        Assert.InRange(rig.Position.X - start.X, 5.8f, 6.1f);
    }

    [Fact]
    public void Fast_hand_makes_a_three_second_set_up_last_about_one()
    {
        using var rig = new PlayerRig();
        GameEventsSystem.OnPlayerActiveBooster.Invoke(rig.Player, ItemID.FastHand);
        var info = new AnimationInfo(AnimationClipName.Setup) { clip = new AnimationClip("Long set-up", 3f) };
        Assert.InRange(rig.Player.AnimStartSetup(info), 0.99f, 1.01f);

        var obj = rig.Objective("Sofa", new Vector3(1.5f, 0, 0), 3f, new ToolInfo(ItemID.Hand, 1));
        rig.Steer(1, 0);
        rig.Host.StepUntil(() => rig.Player.IsUsing, 200);
        // The set-up is authored to take 3 s, so being ready after 1.1 s shows that the booster
        // also speeds up the objective and not just the animation.
        rig.Host.StepSeconds(1.1f);
        Assert.Equal(PrankObjectiveState.Ready, obj.State);
    }

    [Fact]
    public void Invisibility_hides_him_at_once_fades_him_out_and_back_after_thirty_seconds_and_a_second_one_restarts_the_period()
    {
        using var rig = new PlayerRig();
        var cooldowns = new List<float>();
        rig.Player.showBoosterCooldown = cooldowns.Add;
        Assert.NotEmpty(rig.Player.MaterialInstances);

        GameEventsSystem.OnPlayerActiveBooster.Invoke(rig.Player, ItemID.InvisibleMan);
        // The flag is set with the event, while the material needs about 3 s to follow, so he
        // counts as hidden before he has faded.
        Assert.True(rig.Player.IsHideInvis);
        Assert.True(rig.Player.IsHiding);
        rig.Host.StepSeconds(3.1f);
        Assert.Equal(1f, Invisible(rig), 3);

        // The second booster comes 20.1 s after the first. 15 s later the first period would be
        // over, but the second still has 15 s to run.
        rig.Host.StepSeconds(17f);
        GameEventsSystem.OnPlayerActiveBooster.Invoke(rig.Player, ItemID.InvisibleMan);
        rig.Host.StepSeconds(15f);
        // 35 s after the first: still hidden, the second restarted the 30 s.
        Assert.True(rig.Player.IsHideInvis);
        // Now 30.1 s after the second booster. The flag has just been cleared and the fade back
        // has only begun, so the material value is still high.
        rig.Host.StepSeconds(15.1f);
        Assert.False(rig.Player.IsHideInvis);
        Assert.False(rig.Player.IsHiding);
        Assert.True(Invisible(rig) > 0.5f, "visible from the first moment, faded in over 3 s");
        rig.Host.StepSeconds(3.1f);
        Assert.Equal(0f, Invisible(rig), 3);
        // Each activation reports the full 30 s, the one that restarts the period included.
        Assert.Equal(new[] { 30f, 30f }, cooldowns);
    }

    [Theory]
    [InlineData(ItemID.Coin)]
    [InlineData(ItemID.Skin_Timmy_1)]
    public void Other_items_and_other_players_boosters_change_nothing(ItemID item)
    {
        using var rig = new PlayerRig();
        // The event names the player it is meant for, so a booster for this one must leave the
        // rig's player at his normal speed and visible.
        var other = new SceneObject("Other").AddComponent<PlayerController>();
        GameEventsSystem.OnPlayerActiveBooster.Invoke(rig.Player, item);
        GameEventsSystem.OnPlayerActiveBooster.Invoke(other, ItemID.FastMove);
        GameEventsSystem.OnPlayerActiveBooster.Invoke(other, ItemID.InvisibleMan);
        Assert.Equal(3f, rig.Movement.movementSpeed);
        Assert.False(rig.Player.IsHideInvis);
        Assert.Null(rig.Player.GetComponent<GhostEffectUpdater>());
        Assert.Equal(1f, rig.Player.SetupTrapMultiplier);
    }

    [Fact]
    public void Caught_during_a_set_up_he_stops_faces_the_enemy_is_frightened_and_never_finishes_it()
    {
        using var rig = new PlayerRig();
        var obj = rig.Objective("Sofa", new Vector3(1.5f, 0, 0), 2f, new ToolInfo(ItemID.Hand, 1));
        rig.Steer(1, 0);
        rig.Host.StepUntil(() => rig.Player.IsUsing, 200);
        // The enemy stands towards -Z while he has been walking towards +X, so facing it takes a
        // real turn.
        var enemy = rig.Enemy(rig.Position + new Vector3(0, 0, -3));

        GameEventsSystem.OnPlayerHasBeenCaught.Invoke(enemy, rig.Player);
        Assert.True(rig.Player.IsCaught);
        Assert.Equal(Vector3.Zero, rig.Player.rawInputMovement);
        Assert.Equal(Vector3.Zero, rig.Player.smoothInputMovement);
        Assert.True(Vector3.Dot(rig.Player.Transform.Forward, -Vector3.UnitZ) > 0.99f);
        // Being caught and being frightened are separate events: the first stops and turns him,
        // the second brings the Fear state.
        GameEventsSystem.OnPlayerBeFear.Invoke(enemy, rig.Player);
        rig.Host.Step();
        Assert.Equal("Fear", rig.ActionState);

        rig.Steer(1, 0);
        // Longer than the 2 s set-up, so one that was merely left running would have finished and
        // scored by now. The steering before it shows that input stays ignored.
        rig.Host.StepSeconds(3f);
        Assert.DoesNotContain("UseSuccess Sofa", rig.Events);
        Assert.Equal(0, rig.ScoreGained);
        Assert.NotEqual(PrankObjectiveState.Ready, obj.State);
        Assert.Equal(Vector3.Zero, rig.Player.smoothInputMovement);
    }

    [Fact]
    public void Another_player_being_caught_or_frightened_leaves_him_be()
    {
        using var rig = new PlayerRig();
        var other = new SceneObject("Other").AddComponent<PlayerController>();
        var enemy = rig.Enemy(new Vector3(0, 0, -3));
        GameEventsSystem.OnPlayerHasBeenCaught.Invoke(enemy, other);
        GameEventsSystem.OnPlayerBeFear.Invoke(enemy, other);
        rig.Steer(1, 0);
        rig.Host.StepSeconds(0.5f);
        Assert.False(rig.Player.IsCaught);
        // Half a second at 3 m/s is at most 1.5 m, so 1 m allows for the start-up and still proves
        // that he walks freely.
        Assert.True(rig.Position.X > 1f);
        Assert.NotEqual("Fear", rig.ActionState);
    }

    [Theory]
    [InlineData(true, "Win")]
    [InlineData(false, "Empty")]
    public void The_end_of_the_match_cheers_on_a_win_facing_the_camera_and_does_nothing_on_a_loss(bool win, string state)
    {
        using var rig = new PlayerRig();
        // He starts out facing +X, so the turn to -Z on a win and the unchanged facing on a loss
        // can be told apart.
        rig.Player.Transform.Rotation = Rotations.LookRotation(Vector3.UnitX);
        GameEventsSystem.OnGameOver.Invoke(win);
        rig.Host.Step();
        Assert.Equal(state, rig.ActionState);
        var facing = win ? -Vector3.UnitZ : Vector3.UnitX;
        Assert.True(Vector3.Dot(rig.Player.Transform.Forward, facing) > 0.99f);
    }

    [Fact]
    public void A_destroyed_player_no_longer_answers_the_match()
    {
        using var rig = new PlayerRig();
        var player = rig.Player;
        SceneObject.Destroy(player.SceneObject);
        // The step completes the destruction before the events are raised. The player must have
        // stopped listening by then, or the booster would set his flag.
        rig.Host.Step();
        GameEventsSystem.OnGameOver.Invoke(true);
        GameEventsSystem.OnPlayerActiveBooster.Invoke(player, ItemID.InvisibleMan);
        rig.Host.Step();
        Assert.Empty(rig.Host.Errors);
        Assert.False(player.IsHideInvis);
    }
}
