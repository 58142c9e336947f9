using System.Numerics;
using PrankHouse.Game.Content.Data;

namespace PrankHouse.Game.Tests.Content;

/// <summary>Where the plan lets characters walk: rooms, walls with their doorways, footprints and the reach of a point.</summary>
public class WalkGridTests
{
    // Two rooms side by side, x 0-4 and 4-8, the wall between them at x = 4 with a doorway only when asked for.
    private static WalkGrid Plan(bool doorway, float[]? footprintAt = null) => WalkGrid.Build(new HouseData
    {
        rooms = new() { new RoomData { rect = new[] { 0f, 0f, 4f, 4f } }, new RoomData { rect = new[] { 4f, 0f, 8f, 4f } } },
        walls = new() { new WallData { from = new[] { 4f, 0f }, to = new[] { 4f, 4f }, doorways = doorway ? new() { new OpeningData { at = 2f, width = 1f } } : null } },
        furniture = footprintAt == null ? null : new() { new FurnitureData { kit = "Bookcase", position = footprintAt, footprint = new[] { 1.2f, 1.2f } } },
    });

    [Theory]
    [InlineData(true, 6.0f, 2.0f, true)]    // through the doorway
    [InlineData(false, 6.0f, 2.0f, false)]  // no doorway: the other room is cut off
    [InlineData(false, 4.15f, 2.0f, false)] // just behind the wall: the reached side is within reach, but the nearer floor is not reached
    [InlineData(false, 3.8f, 2.0f, true)]   // just before the wall, on the reached side
    [InlineData(false, -0.4f, 2.0f, true)]  // off the floor, but within reach of it
    [InlineData(false, -0.9f, 2.0f, false)] // off the floor, out of reach
    public void A_point_counts_as_reached_only_where_its_nearest_floor_was_reached(bool doorway, float x, float z, bool reached)
    {
        var grid = Plan(doorway);
        var flood = grid.Flood(new Vector2(1, 1))!;
        Assert.Equal(reached, grid.Reached(flood, new Vector2(x, z)));
    }

    [Fact]
    public void A_footprint_in_the_doorway_closes_it_and_an_inflated_footprint_keeps_the_point_inside_off_the_floor()
    {
        var open = Plan(doorway: true);
        var blocked = Plan(doorway: true, footprintAt: new[] { 4f, 2f });
        var target = new Vector2(6, 2);
        Assert.True(open.Reached(open.Flood(new Vector2(1, 1))!, target));
        Assert.False(blocked.Reached(blocked.Flood(new Vector2(1, 1))!, target));
        Assert.False(blocked.OnSurface(new Vector2(4, 2)));
    }
}
