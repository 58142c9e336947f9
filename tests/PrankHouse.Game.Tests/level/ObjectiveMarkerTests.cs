/*
 * Takes objectives through Setup, State changes and Reset inside a fresh ItemWorld and checks who
 * holds the pooled marker after each step. The field highLight can still refer to a marker that
 * was given back, so ownership is read through HasOwnMarker and the pool's contents through
 * w.Parked. Where two objectives appear, the second is meant to receive the marker the first gave
 * back, so the order of the calls matters.
 */
using System.Numerics;
using Pell;

namespace PrankHouse.Game.Tests.Level;

/// <summary>An objective's pooled marker: shown while it waits, given back once set, never destroyed or taken back twice.</summary>
public class ObjectiveMarkerTests
{
    [Fact]
    public void A_waiting_objective_takes_a_marker_at_its_marker_point_as_its_child_unrotated()
    {
        using var w = new ItemWorld();
        var o = new ObjectiveRig().Objective;
        // The object is turned by 70 degrees so that a marker inheriting its parent's rotation
        // would fail the identity check at the end.
        o.Transform.Rotation = PrankHouse.Platform.Engine.Rotations.Euler(0, 70, 0);
        o.Setup();
        Assert.True(o.HasOwnMarker);
        Assert.True(System.Numerics.Vector3.Distance(o.highLightTf!.Position, o.highLight!.Transform.Position) < 1e-4f);
        Assert.Same(o.Transform, o.highLight.Transform.Parent);
        Assert.True(PrankHouse.Platform.Engine.Rotations.Angle(System.Numerics.Quaternion.Identity, o.highLight.Transform.Rotation) < 0.01f);
    }

    [Fact]
    public void An_objective_without_a_marker_point_or_not_in_the_level_shows_none()
    {
        using var w = new ItemWorld();
        var unlisted = new ObjectiveRig().Objective;
        var pointless = new ObjectiveRig(author: o => o.highLightTf = null).Objective;
        // This one gets Reset but no Setup, so CanSetup stays false; the other is set up without a
        // marker point and must still be playable.
        unlisted.Reset();
        pointless.Setup();
        Assert.Null(unlisted.highLight);
        Assert.False(unlisted.CanSetup);
        Assert.Null(pointless.highLight);
        Assert.True(pointless.CanSetup);
    }

    [Fact]
    public void A_marker_given_back_when_set_survives_a_later_reset_and_is_not_taken_from_the_item_showing_it_now()
    {
        using var w = new ItemWorld();
        var first = new ObjectiveRig().Objective;
        var second = new ObjectiveRig().Objective;
        first.Setup();
        var marker = first.highLight!;
        first.State = PrankObjectiveState.Ready;
        // After Ready the marker is parked, yet first.highLight still refers to it. The later
        // Reset has to cope with that leftover reference.
        Assert.Same(marker, first.highLight);
        Assert.Contains(marker, w.Parked(w.Assets.highLightPrankObjective));

        second.Setup();
        Assert.Same(marker, second.highLight);
        // The second objective now owns the marker, so this Reset may only clear the first one's
        // reference, not park or destroy the marker.
        first.Reset();

        Assert.False(marker.IsDestroyed);
        Assert.True(second.HasOwnMarker);
        Assert.Null(first.highLight);
        second.Reset();
        // The first objective holds no marker any more, so a repeated Reset must leave the parked
        // one alone.
        first.Reset();
        Assert.Contains(marker, w.Parked(w.Assets.highLightPrankObjective));
        Assert.False(marker.IsDestroyed);
    }

    [Fact]
    public void The_marker_hides_while_the_owner_uses_the_object_and_shows_again_when_he_leaves_it()
    {
        using var w = new ItemWorld();
        // A marker with a body, as the kit's: hiding it must not count as giving the marker back.
        var template = w.Assets.highLightPrankObjective!;
        // Added before Setup so that the marker taken there has a body to hide.
        ItemWorld.Child(template, "Body", Vector3.Zero);
        var o = new ObjectiveRig().Objective;
        o.Setup();
        var marker = o.highLight!;
        Assert.True(o.MarkerVisible);

        o.State = PrankObjectiveState.Use;
        Assert.False(o.MarkerVisible);
        Assert.True(o.HasOwnMarker);

        o.State = PrankObjectiveState.Wait;
        Assert.True(o.MarkerVisible);
        Assert.Same(marker, o.highLight);

        // Given back while hidden, it comes out of the pool whole for the next objective.
        o.State = PrankObjectiveState.Use;
        o.Reset();
        var next = new ObjectiveRig().Objective;
        next.Setup();
        Assert.Same(marker, next.highLight);
        Assert.True(next.MarkerVisible);
    }
}
