using System.Numerics;
using Pell;
using PrankHouse.Game.Autoplay;
using PrankHouse.Game.Tests.Flow.Road;
using PrankHouse.Platform.Engine;
using Xunit.Abstractions;

namespace PrankHouse.Game.Tests.Autoplay;

/// <summary>
/// The autoplay player's steering alone, in the family and two-wing houses of the real game (the owner sent away, so nothing
/// but the walk matters): dragging the joystick with its finger along the planned squares, it gets from the garden
/// through the front door and the inner doorways and doors to each room in about the time the walk takes, without
/// pushing on against walls, furniture or door leaves, and without walking into a prank waiting to be set up.
/// </summary>
public sealed class AutoPlaySteeringWalkTests(ITestOutputHelper output)
{
    /// <summary>Metres a second the walk must keep up on average (the top speed is about three).</summary>
    private const float LeastSpeed = 1.6f;
    /// <summary>Game seconds allowed beyond that, for starting and lining up with doorways.</summary>
    private const float Slack = 1.5f;
    private const int FamilyHouse = 12;
    private const int TwoWingHouse = 40;

    [Theory]
    [InlineData(FamilyHouse, "kitchen, through the front door and the hall's doorway", 12.0f, 5.2f)]
    [InlineData(FamilyHouse, "kids' room, through the front door and the kids' door", 7.8f, 12.2f)]
    [InlineData(FamilyHouse, "bathroom, through the kitchen to its door", 12.5f, 11.0f)]
    [InlineData(FamilyHouse, "bedroom, through the living room to its door", 3.5f, 10.6f)]
    [InlineData(FamilyHouse, "far corner of the living room, round the armchair's prank", 0.7f, 6.4f)]
    [InlineData(FamilyHouse, "west of the garden, round the flowerpot's prank", 0.8f, 1.9f)]
    [InlineData(TwoWingHouse, "living room, through its door by the garden bench", 5.0f, 4.0f)]
    [InlineData(TwoWingHouse, "far end of the gym, through its door and past the weights' pranks", 19.3f, 5.0f)]
    [InlineData(TwoWingHouse, "gym, beside the dumbbells' prank", 15.0f, 0.9f)]
    [InlineData(TwoWingHouse, "kitchen, through its door from the yard", 5.5f, 7.2f)]
    [InlineData(TwoWingHouse, "bedroom, through the hall's two doors", 4.0f, 13.0f)]
    [InlineData(TwoWingHouse, "study, through its door beside the barbecue", 15.5f, 9.0f)]
    public void It_walks_from_the_garden_to_a_room_in_the_walks_time(int level, string room, float x, float z)
    {
        using var road = new RoadLevel(level, frameTimes: () => 1f / 60f);
        var walk = new SteeringWalk(road);
        var target = new Vector3(x, 0, z);
        float length = walk.PathLength(target);
        float budget = length / LeastSpeed + Slack;
        var result = walk.To(target, budget + 5f);
        output.WriteLine($"{room}: {length:0.0} m walked in {result.Seconds:0.00} s (budget {budget:0.0} s), {result.StuckSeconds:0.00} s pushing without moving, " +
                         $"{walk.Steering.StuckCount} unsticks, pranks entered: {string.Join(", ", result.Entered)}");
        Assert.True(result.Arrived, $"not at {room} after {result.Seconds:0.0} s; at {road.PlayerAt.X:0.0},{road.PlayerAt.Z:0.0}");
        Assert.True(result.Seconds <= budget, $"{result.Seconds:0.0} s for {length:0.0} m");
        Assert.True(result.StuckSeconds < 0.5f, $"{result.StuckSeconds:0.0} s pushing without moving");
        Assert.Empty(result.Entered);
        Assert.Empty(road.Host.Errors);
    }

    /// <summary>
    /// Drives the player with an autoplay finger on the on-screen joystick by the steering along squares planned on
    /// the grid (planned again every fifth of a second, as the player does), with the waiting pranks kept out of.
    /// </summary>
    private sealed class SteeringWalk
    {
        private readonly RoadLevel road;
        private readonly AutoPlayFinger finger = new();
        private readonly AutoPlayGrid grid;
        private readonly List<int> path = new();
        private readonly List<Bounds> volumes = new();
        public AutoPlaySteering Steering { get; } = new();

        public SteeringWalk(RoadLevel road)
        {
            this.road = road;
            road.SkipWarmUp();
            road.TakeOfferedBooster();
            // Away with the owner: only the walk is watched.
            road.Enemy.SceneObject.SetActive(false);
            road.World.Input.PointerDriver = finger.Read;
            grid = AutoPlayGrid.Of(road.World) ?? throw new InvalidOperationException("no walkable surface");
            Steering.SetDoors(AutoPlaySteeringDoorway.Of(road.World));
            foreach (var o in road.Match.PrankObjects)
                if (o.State == PrankObjectiveState.Wait && o.triggerCollider != null) volumes.Add(o.triggerCollider.Bounds);
            grid.KeepOut(volumes);
            Steering.KeepOut(volumes);
        }

        public float PathLength(Vector3 target)
        {
            var probe = new NavMeshPath();
            NavMesh.CalculatePath(road.PlayerAt, target, NavMesh.AllAreas, probe);
            return probe.Length;
        }

        public (bool Arrived, float Seconds, float StuckSeconds, List<string> Entered) To(Vector3 target, float seconds)
        {
            var entered = new List<string>();
            GameEventsSystem.OnPlayerEnterUseTool.AddListener((o, _, _) => entered.Add(o.itemID.ToString()));
            float start = Time.GameTime, stuck = 0, nextPlan = 0;
            var recent = new Queue<(float t, Vector3 at)>();
            int goal = grid.CellOf(target);
            bool arrived = false;
            while (Time.GameTime - start < seconds)
            {
                var at = RoadLevel.Flat(road.PlayerAt);
                if (Time.GameTime >= nextPlan)
                {
                    nextPlan = Time.GameTime + AutoPlayer.ThinkEvery;
                    grid.Search(grid.CellOf(at), avoidWatched: false);
                    grid.PathTo(goal, path);
                }
                var dir = Steering.Along(grid, path, target, stopAtEnd: true, at, Time.GameTime, Time.DeltaTime);
                if (dir == Vector3.Zero && Vector3.Distance(at, grid.PointOf(goal)) < AutoPlaySteering.Arrived + 0.05f)
                {
                    arrived = true;
                    break;
                }
                finger.Steer(road.Stick, AutoPlayer.StickFor(dir, road.Director.gameplayCameraPivotRot));
                road.Step();
                finger.Advance();
                // Pushing while the last second of the walk got the body less than half a metre on.
                recent.Enqueue((Time.GameTime, at));
                while (recent.Count > 1 && Time.GameTime - recent.Peek().t > 1f) recent.Dequeue();
                var (t0, a0) = recent.Peek();
                if (Time.GameTime - t0 >= 1f - 1e-3f && Vector3.Distance(a0, at) < 0.5f) stuck += Time.DeltaTime;
            }
            finger.Lift();
            return (arrived, Time.GameTime - start, stuck, entered);
        }
    }
}
