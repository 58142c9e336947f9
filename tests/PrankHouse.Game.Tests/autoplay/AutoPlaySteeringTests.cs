using System.Numerics;
using PrankHouse.Game.Autoplay;
using PrankHouse.Platform.Engine;

namespace PrankHouse.Game.Tests.Autoplay;

/// <summary>
/// The steering on a plain floor of two rooms (a wall down the middle with a doorway), with a body that goes where
/// the stick points at walking pace: it heads straight for what it can reach, goes square through the doorway's
/// middle, keeps its lines out of the volumes it is told to, backs off and steps aside when the body stops moving,
/// and gives a stick direction a thumb could: unit length or none, turning at most its pace each frame.
/// </summary>
public sealed class AutoPlaySteeringTests : IDisposable
{
    private const float Speed = 2.5f;
    private const float Frame = 1f / 60f;
    private static readonly AutoPlaySteeringDoorway Doorway = new(new Vector3(5, 0, 3), Vector3.UnitX, 0.5f);

    private readonly HeadlessHost host = new();
    private readonly List<int> path = new();
    private readonly AutoPlaySteering steering = new();
    private AutoPlayGrid grid = null!;
    private float now;

    public AutoPlaySteeringTests() => Floor(crowded: false);

    // Two rooms of 5 by 6 metres; the wall between them at x = 5 has a metre-wide doorway at z = 2.5 to 3.5. Crowded,
    // a cabinet stands in the right-hand room a hand's breadth off the doorway, so no body lines up square there.
    private void Floor(bool crowded)
    {
        var obstacles = new List<NavObstacle>
        {
            NavObstacle.AxisAligned(new Vector3(5, 0.6f, 1.25f), new Vector3(0.2f, 1.2f, 2.5f)),
            NavObstacle.AxisAligned(new Vector3(5, 0.6f, 4.75f), new Vector3(0.2f, 1.2f, 2.5f)),
        };
        if (crowded) obstacles.Add(NavObstacle.AxisAligned(new Vector3(6.2f, 0.6f, 3.3f), new Vector3(0.8f, 1.2f, 0.6f)));
        NavMesh.RemoveAllNavMeshData();
        NavMesh.AddNavMeshData(NavMeshBuilder.Build(new NavMeshBuildSettings { AgentRadius = 0.3f, CellSize = 0.1f },
            new[] { NavFloor.FromCorners(0, 0, 10, 6) }, obstacles));
        grid = AutoPlayGrid.Of(host.World) ?? throw new InvalidOperationException("no surface");
        steering.SetDoors(new[] { Doorway });
    }

    public void Dispose() => host.Dispose();

    [Fact]
    public void In_the_open_it_heads_straight_for_the_goal_not_along_the_squares()
    {
        var at = new Vector3(1, 0, 1);
        var goal = grid.PointOf(grid.CellOf(new Vector3(4, 0, 5)));
        Plan(at, goal);
        // The cheapest squares run diagonally first, then straight: the steering cuts across.
        var dir = steering.Along(grid, path, goal, true, at, now, Frame);
        Assert.Equal(1f, Vector3.Dot(dir, Vector3.Normalize(goal - at)), 3);
    }

    [Theory]
    [InlineData(1.0f, 0.8f, 9.0f, 5.2f)]
    [InlineData(3.5f, 5.4f, 8.5f, 0.6f)]
    [InlineData(9.2f, 3.0f, 0.8f, 3.1f)]
    [InlineData(4.0f, 1.0f, 6.0f, 1.0f)]
    public void Through_a_doorway_it_crosses_square_and_near_the_middle(float x0, float z0, float x1, float z1)
    {
        var goal = grid.PointOf(grid.CellOf(new Vector3(x1, 0, z1)));
        var walk = Walk(new Vector3(x0, 0, z0), goal, stopAtEnd: true, seconds: 12f);
        Assert.True(walk.Arrived, $"not there; at {walk.At}");
        var (across, heading) = Assert.Single(walk.Crossings);
        Assert.InRange(across, -AutoPlaySteering.DoorMiddle - 0.05f, AutoPlaySteering.DoorMiddle + 0.05f);
        Assert.True(MathF.Abs(heading.X) >= MathF.Cos(AutoPlaySteering.DoorSlantDegrees * Mathf.Deg2Rad), $"crossed slantwise, heading {heading}");
        Assert.True(walk.OffSurface < 0.1f, $"{walk.OffSurface:0.00} m off the walkable surface");
    }

    [Theory]
    [InlineData(9.2f, 3.0f, 0.8f, 3.1f)]
    [InlineData(7.0f, 1.0f, 2.0f, 4.5f)]
    [InlineData(1.0f, 3.0f, 8.0f, 4.5f)]
    public void Through_a_doorway_crowded_by_furniture_it_gets_through_without_sticking(float x0, float z0, float x1, float z1)
    {
        Floor(crowded: true);
        var goal = grid.PointOf(grid.CellOf(new Vector3(x1, 0, z1)));
        var walk = Walk(new Vector3(x0, 0, z0), goal, stopAtEnd: true, seconds: 12f);
        Assert.True(walk.Arrived, $"not there; at {walk.At}");
        Assert.Single(walk.Crossings);
        // Round the cabinet's corner the squares graze the surface's rim, which lies a body's radius off the cabinet.
        Assert.True(walk.OffSurface < AutoPlaySteering.BodyRadius, $"{walk.OffSurface:0.00} m off the walkable surface: into the cabinet");
        Assert.Equal(0, steering.StuckCount);
    }

    [Fact]
    public void A_volume_on_the_way_is_walked_round()
    {
        // A prank's volume square across the straight way from one side of the room to the other.
        var volume = Bounds.FromMinMax(new Vector3(1.6f, 0, 1.6f), new Vector3(3.0f, 1, 3.6f));
        KeepOut(volume);
        var goal = grid.PointOf(grid.CellOf(new Vector3(4.2f, 0, 2.6f)));
        var walk = Walk(new Vector3(0.6f, 0, 2.6f), goal, stopAtEnd: true, seconds: 10f, watch: volume);
        Assert.True(walk.Arrived, $"not there; at {walk.At}");
        Assert.True(walk.Touched == 0, $"touched the volume for {walk.Touched} frames");
    }

    [Fact]
    public void A_walk_that_ends_standing_stops_short_of_a_volume_but_one_into_it_enters()
    {
        var volume = Bounds.FromMinMax(new Vector3(2.6f, 0, 2.0f), new Vector3(4.0f, 1, 3.4f));
        KeepOut(volume);
        var inside = new Vector3(3.3f, 0, 2.7f);
        var start = new Vector3(0.8f, 0, 2.7f);
        var standing = Walk(start, grid.PointOf(grid.CellOf(inside)), stopAtEnd: true, seconds: 6f, watch: volume);
        Assert.True(standing.Stopped, "it never came to rest");
        Assert.True(standing.Touched == 0, "it walked into the volume to stand there");
        var into = Walk(start, inside, stopAtEnd: false, seconds: 6f, watch: volume);
        Assert.True(into.Touched > 0, "it never entered the volume it was sent into");
    }

    [Fact]
    public void Pushing_without_moving_it_backs_off_then_steps_to_the_open_side()
    {
        // Against the wall beside the doorway, heading for a goal beyond the wall: the body does not move.
        var at = new Vector3(4.6f, 0, 1.0f);
        var goal = new Vector3(6.0f, 0, 1.0f);
        var corners = new[] { goal };
        var given = new List<Vector3>();
        for (int i = 0; i < (int)((AutoPlaySteering.StuckWindow + 0.05f) / Frame); i++)
        {
            given.Add(steering.Through(corners, goal, false, at, now, Frame));
            now += Frame;
        }
        Assert.Equal(1, steering.StuckCount);
        Assert.True(steering.Unsticking(now));
        // Backing off turns the stick round; then it steps along the wall, to the side with room (up the room, +z).
        for (float t = Frame; t < AutoPlaySteering.BackOffSeconds - 0.05f; t += Frame) { given.Add(steering.Through(corners, goal, false, at, now, Frame)); now += Frame; }
        Assert.True(given[^1].X < -0.9f, $"not backing off: {given[^1]}");
        for (float t = 0; t < AutoPlaySteering.SidestepSeconds * 0.8f + 0.05f; t += Frame) { given.Add(steering.Through(corners, goal, false, at, now, Frame)); now += Frame; }
        Assert.True(given[^1].Z > 0.9f, $"not stepping aside to the open side: {given[^1]}");
        AssertThumbLike(given);
    }

    [Theory]
    [InlineData(0f, 179f, 90f, 90f)]
    [InlineData(0f, 30f, 90f, 30f)]
    [InlineData(170f, -170f, 5f, 175f)]
    [InlineData(-90f, 90f, 180f, 90f)]
    public void The_stick_turns_the_short_way_at_most_its_pace(float fromDegrees, float toDegrees, float maxDegrees, float expected)
    {
        var turned = AutoPlaySteering.Turn(Heading(fromDegrees), Heading(toDegrees), maxDegrees * Mathf.Deg2Rad);
        Assert.Equal(1f, turned.Length(), 4);
        Assert.Equal(1f, Vector3.Dot(turned, Heading(expected)), 4);
    }

    private static Vector3 Heading(float degrees) =>
        new(MathF.Cos(degrees * Mathf.Deg2Rad), 0, MathF.Sin(degrees * Mathf.Deg2Rad));

    // ---- The body ----

    private void Plan(Vector3 at, Vector3 goal)
    {
        grid.Search(grid.CellOf(at), avoidWatched: false);
        grid.PathTo(grid.CellOf(goal), path);
    }

    // The grid's ranking of walks and the steering's straight lines both keep out of it.
    private void KeepOut(Bounds volume)
    {
        grid.KeepOut(new[] { volume });
        steering.KeepOut(new[] { volume });
    }

    private sealed record WalkResult(bool Arrived, bool Stopped, Vector3 At, List<(float across, Vector3 heading)> Crossings, float OffSurface, int Touched);

    // A body that moves the stick's way at walking pace, planned again every fifth of a second as the player does.
    private WalkResult Walk(Vector3 from, Vector3 goal, bool stopAtEnd, float seconds, Bounds? watch = null)
    {
        var at = from;
        var given = new List<Vector3>();
        var crossings = new List<(float, Vector3)>();
        float off = 0, nextPlan = 0;
        int touched = 0;
        bool stopped = false;
        for (float t = 0; t < seconds; t += Frame)
        {
            if (t >= nextPlan) { Plan(at, goal); nextPlan = t + AutoPlayer.ThinkEvery; }
            var dir = steering.Along(grid, path, goal, stopAtEnd, at, now, Frame);
            given.Add(dir);

            now += Frame;
            if (dir == Vector3.Zero)
            {
                stopped = true;
                if (Vector3.Distance(at, goal) < AutoPlaySteering.Arrived + 0.05f) break;
                continue;
            }
            var next = at + dir * Speed * Frame;
            if (Doorway.Crossed(at, next, out float across)) crossings.Add((across, dir));
            at = next;
            if (NavMesh.SamplePosition(at, out var hit, 1f)) off = MathF.Max(off, Vector3.Distance(AutoPlayRoute.Flat(hit.Position), at));
            if (watch is { } v && at.X > v.Min.X - AutoPlaySteering.BodyRadius && at.X < v.Max.X + AutoPlaySteering.BodyRadius
                && at.Z > v.Min.Z - AutoPlaySteering.BodyRadius && at.Z < v.Max.Z + AutoPlaySteering.BodyRadius) touched++;
        }
        AssertThumbLike(given);
        return new WalkResult(Vector3.Distance(at, goal) < AutoPlaySteering.Arrived + 0.05f, stopped, at, crossings, off, touched);
    }

    // Each direction unit length or none, and no turn between frames beyond the thumb's pace.
    private static void AssertThumbLike(List<Vector3> given)
    {
        float most = AutoPlaySteering.TurnDegreesPerSecond * Frame + 0.01f;
        for (int i = 0; i < given.Count; i++)
        {
            var d = given[i];
            Assert.True(d == Vector3.Zero || MathF.Abs(d.Length() - 1f) < 1e-3f, $"frame {i}: length {d.Length()}");
            if (i == 0 || d == Vector3.Zero || given[i - 1] == Vector3.Zero) continue;
            float degrees = MathF.Acos(Math.Clamp(Vector3.Dot(d, given[i - 1]), -1f, 1f)) * Mathf.Rad2Deg;
            Assert.True(degrees <= most, $"frame {i}: turned {degrees:0.0} degrees in a frame");
        }
    }
}
