using System.Numerics;
using PrankHouse.Game.Sandbox;
using PrankHouse.Platform.Engine;

namespace PrankHouse.Game.Tests.Sandbox;

public class OwnerRoundTests
{
    [Fact]
    public void The_owner_walks_from_room_to_room_and_starts_his_round_again()
    {
        using var run = new SandboxRun();
        var rooms = run.Director.House.Rooms;
        var reached = new List<string>();
        run.Owner.Arrived += i =>
        {
            var room = rooms.First(r => r.Contains(run.OwnerPosition));
            reached.Add(room.Name);
            Assert.True(Vector3.Distance(run.OwnerPosition, run.Owner.Waypoints[i]) < 0.5f, $"stopped at {run.OwnerPosition}, not at waypoint {i}");
        };

        // Five legs of 10 to 20 m at 1.8 m/s with short pauses: well inside two minutes.
        bool done = run.Host.StepUntil(() => reached.Count >= 7, maxFrames: 120 * 60);

        Assert.True(done, $"reached only {string.Join(", ", reached)}");
        Assert.Equal(new[] { "Living room", "Bedroom", "Kitchen", "Bathroom", "Study", "Living room", "Bedroom" }, reached);
        Assert.Empty(run.Host.Errors);
    }

    [Theory]
    [InlineData(0)] // the bedroom door, on his way from the living room
    [InlineData(1)] // the bathroom door, on his way from the kitchen
    public void A_door_swings_open_as_he_walks_through_and_springs_shut_behind_him(int door)
    {
        using var run = new SandboxRun();
        // Long pauses: he walks through once, then stands still in the next room while the door settles.
        run.Owner.PauseSeconds = 8f;
        var hinge = run.Director.House.Doors[door];
        var doorway = hinge.Transform.Position + new Vector3(SandboxHouse.DoorWidth / 2, 0, 0);
        float Distance() => Vector2.Distance(new Vector2(run.OwnerPosition.X, run.OwnerPosition.Z), new Vector2(doorway.X, doorway.Z));
        float startSide = MathF.Sign(run.OwnerPosition.Z - doorway.Z);

        Assert.True(run.Host.StepUntil(() => Distance() < 1.2f, maxFrames: 90 * 60), "he never came to the door");
        float widest = 0;
        Assert.True(run.Host.StepUntil(() =>
        {
            widest = MathF.Max(widest, MathF.Abs(hinge.Angle));
            Assert.InRange(hinge.Angle, hinge.Limits.Min - 0.01f, hinge.Limits.Max + 0.01f);
            return Distance() > 2.5f;
        }, maxFrames: 10 * 60), "he did not get past the door");

        Assert.Equal(-startSide, MathF.Sign(run.OwnerPosition.Z - doorway.Z));
        Assert.True(widest > 45f, $"the door opened only {widest:0.0} degrees");
        run.Host.StepSeconds(4f);
        Assert.True(Distance() > 2.5f, "he came back too soon for the check");
        Assert.InRange(hinge.Angle, -4f, 4f);
    }
}
