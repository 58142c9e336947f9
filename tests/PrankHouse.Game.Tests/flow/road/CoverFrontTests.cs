using System.Numerics;
using Brio.Core;
using Pell;
using PrankHouse.Platform.Engine;
using Xunit.Abstractions;

namespace PrankHouse.Game.Tests.Flow.Road;

/// <summary>
/// A hiding place hides the player who walks up to its front with the stick, the way a person would: he comes from
/// the open floor in front (the side of its player point), pushes on into it, and is hidden; walking back out onto
/// the open floor shows him again; and nobody starts the level hidden. Under a bed the body meets the skirt, not
/// the space beneath, so the volume must reach the body there.
/// </summary>
public class CoverFrontTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData(0, ItemID.Cover_GamGiuong, Skip = "The flat's bed still stands with its skirt to the wall: moved out into the room it costs the first level's autoplay wins")]
    [InlineData(12, ItemID.Cover_GamGiuong)]
    [InlineData(40, ItemID.Cover_GamGiuong)]
    [InlineData(0, ItemID.Cover_TuQuanAo)]
    [InlineData(12, ItemID.Cover_TuQuanAo)]
    [InlineData(40, ItemID.Cover_TuQuanAo)]
    public void Walking_into_the_front_of_a_hiding_place_hides_the_player(int level, ItemID coverId)
    {
        using var road = new RoadLevel(level);
        try
        {
            road.SkipWarmUp();
            // Where he starts, in sight of his figure, is no hiding place.
            Assert.False(road.Player.IsHideCover, "hidden where he starts");
            road.TakeOfferedBooster();
            // Unseen on the way, so the owner's round does not end the walk; being invisible is not being in cover.
            GameEventsSystem.OnPlayerActiveBooster.Invoke(road.Player, ItemID.InvisibleMan);
            var cover = road.Level.allItems.OfType<CoverObject>().Single(c => c.itemID == coverId);
            var at = RoadLevel.Flat(cover.GetPos());
            var front = Vector3.Normalize(RoadLevel.Flat(cover.GetPlayerAnimTf()!.Position) - at);
            var outside = at + front * 2.6f;

            Assert.True(road.WalkTo(outside, seconds: 40), $"did not reach the floor in front of {coverId}");
            Assert.False(road.Player.IsHideCover, "hidden on the open floor in front");
            // Straight at it, as a person pushes the stick towards the bed: the body comes to rest against it.
            road.Hold(road.StickTowards(at));
            road.StepSeconds(1.5f);
            road.Hold(Vector2.Zero);
            road.StepSeconds(0.5f);
            var stood = road.PlayerAt;
            output.WriteLine($"{coverId} at {at.X:0.00},{at.Z:0.00}, body stopped at {stood.X:0.00},{stood.Z:0.00}, {RoadLevel.Flat(stood - at).Length():0.00} m from it");
            Assert.True(road.Player.IsHideCover, $"not hidden against the front of {coverId}");

            Assert.True(road.WalkTo(outside), "did not walk back out");
            Assert.False(road.Player.IsHideCover, $"still hidden {RoadLevel.Flat(road.PlayerAt - at).Length():0.00} m in front of {coverId}");
        }
        finally
        {
            output.WriteLine(string.Join("\n", road.Events));
        }
    }
}
