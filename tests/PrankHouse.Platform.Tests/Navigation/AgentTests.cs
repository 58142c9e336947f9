/*
 * Drives a NavMeshAgent over small baked floors, frame by frame, and checks where it goes, how
 * fast it moves and turns, and when it refuses an order. Each test opens a HeadlessHost, bakes and
 * registers a surface, and only then creates the agent through the Agent helper. SetDestination
 * plans the route, and stepping the host carries it out. The wall colliders come from NavFixture,
 * whose Clear method lets a test check the walked track against the real walls.
 */
using System.Numerics;
using PrankHouse.Platform.Engine;
using static PrankHouse.Platform.Tests.NavigationTests.NavFixture;

namespace PrankHouse.Platform.Tests.NavigationTests;

public class AgentTests
{
    /// <summary>
    /// Places the object before adding the agent component, so the agent starts out at the given
    /// point. The high turn rate keeps turning from mattering in tests that are about position; a
    /// test about turning sets its own.
    /// </summary>
    private static NavMeshAgent Agent(Vector3 at, float speed = 2f)
    {
        var o = new SceneObject("walker") { Layer = TestLayers.Enemy };
        o.Transform.Position = at;
        var a = o.AddComponent<NavMeshAgent>();
        a.Speed = speed;
        a.AngularSpeed = 720f;
        return a;
    }

    /// <summary>
    /// Distance on the floor plane only, so the height at which the agent stands does not count
    /// towards the stopping distance.
    /// </summary>
    private static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new(a.X, a.Z), new(b.X, b.Z));

    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    [InlineData(1.5f)]
    public void An_agent_walks_through_the_doorway_and_stops_within_its_stopping_distance(float stopping)
    {
        using var host = new HeadlessHost();
        NavMesh.AddNavMeshData(TwoRooms(new SceneObject("house")));
        var agent = Agent(new Vector3(1, 0, 1));
        agent.StoppingDistance = stopping;
        var target = new Vector3(9, 0, 1);
        Assert.True(agent.SetDestination(target));
        Assert.False(agent.PathPending);
        // The straight line is 8 m, so a route through the doorway at z 3..4 must be longer.
        Assert.True(agent.RemainingDistance > 8f);

        var last = agent.Transform.Position;
        // The condition also does checking: on each evaluation it tests the stretch walked since
        // the previous one against the walls, then moves last forward. Zero velocity alone would
        // not mean arrival, since the agent also stands still before its first step, so the
        // remaining distance is tested as well.
        bool arrived = host.StepUntil(() =>
        {
            var now = agent.Transform.Position;
            Assert.True(Clear(last, now), $"walked into a wall from {last} to {now}");
            last = now;
            return agent.Velocity == Vector3.Zero && agent.RemainingDistance <= stopping + 1e-3f;
        }, maxFrames: 60 * 10);

        Assert.True(arrived);
        // Checked from both sides: the agent may neither overshoot nor stop short. With a stopping
        // distance of 1.5 it must stand 1.49 to 1.51 m from the target.
        Assert.InRange(Flat(agent.Transform.Position, target), stopping - 0.01f, stopping + 0.01f);
        Assert.True(agent.HasPath);
        // Ten more frames show that it stays where it stopped and does not creep on, although it
        // still holds its path.
        host.Step(10);
        Assert.InRange(Flat(agent.Transform.Position, target), stopping - 0.01f, stopping + 0.01f);
    }

    [Fact]
    public void An_agent_cruises_at_its_speed_and_turns_to_face_its_way_at_its_angular_speed()
    {
        using var host = new HeadlessHost();
        NavMesh.AddNavMeshData(TwoRooms(new SceneObject("house")));
        var agent = Agent(new Vector3(0.5f, 0, 2.5f), speed: 1.5f);
        agent.Acceleration = 0; // full speed at once
        agent.AngularSpeed = 90f;
        agent.Transform.Rotation = Rotations.Euler(0, -90, 0); // facing -X
        Assert.True(agent.SetDestination(new Vector3(4.5f, 0, 2.5f)));

        host.Step(30); // half a second
        Assert.Equal(1.5f, agent.Velocity.Length(), 3);
        // The whole speed lies along +X while the body is still turning round, so movement does
        // not wait for the facing.
        Assert.Equal(1.5f, agent.Velocity.X, 3);
        float turned = Rotations.Angle(Rotations.Euler(0, -90, 0), agent.Transform.Rotation);
        // Half a second at 90 degrees per second is 45 degrees, with one degree of slack for the
        // frame steps.
        Assert.InRange(turned, 44f, 46f);
        // Together with the first 30 frames this makes two seconds, just enough for the half turn
        // from -X to +X. The agent has then covered 3 of its 4 m, so it is still walking.
        host.Step(90);
        Assert.True(Vector3.Dot(agent.Transform.Forward, Vector3.UnitX) > 0.999f);
    }

    [Fact]
    public void An_agent_off_the_surface_stays_put_refuses_destinations_and_says_so_once()
    {
        using var host = new HeadlessHost();
        NavMesh.AddNavMeshData(TwoRooms(new SceneObject("house")));
        var start = new Vector3(20, 0, 20);
        var agent = Agent(start);
        Assert.False(agent.IsOnNavMesh);
        Assert.False(agent.SetDestination(new Vector3(2, 0, 2)));
        host.Step(30);
        Assert.False(agent.SetDestination(new Vector3(2, 0, 2)));
        Assert.Equal(start, agent.Transform.Position);
        Assert.Equal(Vector3.Zero, agent.Velocity);
        // Two refused destinations and 30 frames in between leave one error in total, so the
        // message is not repeated per call or per frame.
        Assert.Single(host.Errors);

        agent.Transform.Position = new Vector3(2, 0, 2); // put back on the floor: it is placed again
        // The agent notices the new position when a frame runs, so the step has to come before the
        // checks.
        host.Step();
        Assert.True(agent.IsOnNavMesh);
        Assert.True(agent.SetDestination(new Vector3(3, 0, 2)));
    }

    [Fact]
    public void A_destination_off_the_surface_is_replaced_by_the_nearest_point_or_refused_when_too_far()
    {
        using var host = new HeadlessHost();
        NavMesh.AddNavMeshData(TwoRooms(new SceneObject("house")));
        var agent = Agent(new Vector3(1, 0, 1));
        Assert.True(agent.SetDestination(new Vector3(4.95f, 0, 1))); // inside the middle wall
        // The wall's west face is at 4.9, less the agent radius of 0.3. That side is 0.35 m from
        // the requested point and the east side, at 5.4, is 0.45 m.
        Assert.Equal(4.6f, agent.Destination.X, 2);
        host.StepSeconds(5);
        Assert.Equal(4.6f, agent.Transform.Position.X, 2);

        agent.DestinationSearchDistance = 1f;
        Assert.False(agent.SetDestination(new Vector3(30, 0, 1)));
        // A refused destination must not set the agent walking, so it is still at the earlier
        // goal.
        host.StepSeconds(1);
        Assert.Equal(4.6f, agent.Transform.Position.X, 2);
    }

    [Fact]
    public void A_disabled_agent_drops_its_path_and_a_moved_one_plans_again_from_where_it_is()
    {
        using var host = new HeadlessHost();
        NavMesh.AddNavMeshData(TwoRooms(new SceneObject("house")));
        var agent = Agent(new Vector3(1, 0, 1));
        Assert.True(agent.SetDestination(new Vector3(4, 0, 1)));
        host.Step(10);
        agent.Enabled = false;
        var stoppedAt = agent.Transform.Position;
        // Disabling takes effect at once: path and placement are gone before another frame runs.
        Assert.False(agent.HasPath);
        Assert.False(agent.IsOnNavMesh);
        Assert.False(agent.SetDestination(new Vector3(4, 0, 4)));
        Assert.Contains(host.Errors, e => e.Contains("disabled", StringComparison.Ordinal));
        host.Step(30);
        Assert.Equal(stoppedAt, agent.Transform.Position);

        agent.Enabled = true;
        Assert.True(agent.SetDestination(new Vector3(4, 0, 1)));
        agent.Transform.Position = new Vector3(8, 0, 1); // taken to the other room by hand
        host.Step();
        // Both ends of the new route lie at z = 1, so a corner beyond 3.2 can only come from the
        // doorway.
        Assert.Contains(agent.Path.Corners, c => c.Z > 3.2f); // now it has to come back through the doorway
        Assert.True(agent.Warp(new Vector3(2, 0, 2)));
        Assert.False(agent.HasPath);
        Assert.False(agent.Warp(new Vector3(50, 0, 2)));
    }

    [Fact]
    public void An_agent_with_a_body_pushes_a_hinged_door_open_on_its_way_through()
    {
        using var host = new HeadlessHost();
        var root = new SceneObject("house");
        TwoRooms(root); // walls; the door leaf is added after baking so it is not an obstacle
        var data = Bake(root);
        NavMesh.AddNavMeshData(data);
        // The Door layer is in neither mask that Bake passes to the builder.
        var leaf = new SceneObject("leaf") { Layer = TestLayers.Door };
        leaf.Transform.Position = new Vector3(5, 0, 3); // hinge at the south jamb, leaf closing the doorway
        var box = leaf.AddComponent<BoxCollider>();
        box.Size = new Vector3(0.05f, 2.2f, 1f);
        // The box is shifted half its width along Z, so it reaches from the hinge at z = 3 to the
        // far jamb at z = 4 and swings about its edge, not its middle.
        box.Center = new Vector3(0, 1.1f, 0.5f);
        var hinge = leaf.AddComponent<HingeJoint>();
        hinge.UseLimits = true;
        hinge.Limits = new JointLimits(-100, 100);

        var agent = Agent(new Vector3(2, 0, 3.5f), speed: 1.5f);
        var capsule = agent.SceneObject.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.25f; capsule.Height = 1.8f; capsule.Center = new Vector3(0, 0.9f, 0);
        // A kinematic body lets the agent set the movement while its capsule still pushes the
        // door.
        agent.SceneObject.AddComponent<Rigidbody>().IsKinematic = true;
        Assert.True(agent.SetDestination(new Vector3(8, 0, 3.5f)));

        Assert.True(host.StepUntil(() => agent.RemainingDistance < 0.01f, maxFrames: 600));
        // The absolute value is taken because the limits let the leaf swing either way.
        Assert.True(MathF.Abs(hinge.Angle) > 45f, $"door at {hinge.Angle}");
    }
}
