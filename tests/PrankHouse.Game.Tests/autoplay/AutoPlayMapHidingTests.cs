using System.Numerics;
using Brio.Core;
using Pell;
using PrankHouse.Game.Autoplay;
using PrankHouse.Game.Tests.Flow.Road;
using PrankHouse.Platform.Engine;
using Xunit.Abstractions;

namespace PrankHouse.Game.Tests.Autoplay;

/// <summary>
/// The map planning waits in a hiding place only where the player really is hidden (his figure no longer drawn), in
/// the two-wing house's bedroom with the owner sent away and nothing left to do, so that waiting is all there is:
/// beside the bed, whose frame wraps its hiding space so that no body gets in, it hides in the wardrobe instead; and
/// where a walk stops on a square at the side of a hiding place but short of its volume (the wardrobe's space made
/// shallower after the planner has seen the house), it walks on in.
/// </summary>
public sealed class AutoPlayMapHidingTests(ITestOutputHelper output)
{
    private const int TwoWingHouse = 40;

    [Theory]
    [InlineData(2.6f, 12.0f, 0f)]   // beside the bed
    [InlineData(5.5f, 13.6f, 0.4f)] // before the wardrobe, whose space then ends short of its front squares
    public void A_wait_in_a_hiding_place_goes_on_until_the_player_is_hidden(float x, float z, float shallower)
    {
        using var road = new RoadLevel(TwoWingHouse, frameTimes: () => 1f / 60f);
        road.SkipWarmUp();
        road.TakeOfferedBooster();
        road.Enemy.SceneObject.SetActive(false);
        foreach (var o in road.Level.allPrankObjectivesCopy) o.SceneObject.SetActive(false);
        foreach (var b in road.Level.allPrankToolBundleCopy) b.SceneObject.SetActive(false);
        Assert.True(road.WalkTo(new Vector3(x, 0, z), within: 0.2f), $"the player did not reach the start: {road.PlayerAt}");
        var wardrobe = road.Level.allItems.OfType<CoverObject>().Single(c => c.itemID == ItemID.Cover_TuQuanAo);
        var space = wardrobe.SceneObject.GetComponentsInChildren<BoxCollider>(true).Single(c => c.IsTrigger);
        var before = space.Bounds;

        var auto = AutoPlayer.Begin(road.World, AutoPlayMode.Win);
        auto.Planning = AutoPlayPlanning.Map;
        Assert.True(road.StepUntil(() => auto.Considered.Length > 0, 30f), $"the planner never looked: {auto.Activity}");
        if (shallower > 0)
        {
            // Its front (towards -z, the room) moves back.
            float scale = space.Transform.LossyScale.Z;
            space.Center += new Vector3(0, 0, shallower / 2 / scale);
            space.Size -= new Vector3(0, 0, shallower / scale);
            road.Step();
            Assert.Equal(before.Min.Z + shallower, space.Bounds.Min.Z, 2);
            Assert.Equal(before.Max.Z, space.Bounds.Max.Z, 2);
        }

        bool hidden = road.StepUntil(() => road.Player.IsHideCover, 8f);
        output.WriteLine($"{(hidden ? "hidden" : "not hidden")} at {road.PlayerAt.X:0.00},{road.PlayerAt.Z:0.00} ({auto.Activity}: {auto.Considered})");
        foreach (var m in road.Host.Messages.Where(m => m.Contains("Autoplay"))) output.WriteLine(m);
        Assert.True(hidden, $"stood at {road.PlayerAt.X:0.00},{road.PlayerAt.Z:0.00} in the open, {auto.Activity}: {auto.Considered}");
        Assert.False(road.StepUntil(() => !road.Player.IsHideCover, 3f), "walked out of hiding again");
        Assert.Empty(road.Host.Errors);
    }
}
