using System.Numerics;
using PrankHouse.Game.Sandbox;
using PrankHouse.Platform.Engine;

namespace PrankHouse.Game.Tests.Sandbox;

/// <summary>The owner's vision cone and the glass wall that fades while he stands behind it.</summary>
public class SightTests
{
    [Fact]
    public void The_cone_reaches_its_full_range_through_a_doorway_and_stops_short_at_the_wall_beside_it()
    {
        using var run = new SandboxRun();
        // In the living room 2.9 m from the kitchen wall (x = -0.1), facing the 3 m opening at z -6.5..-3.5.
        run.StandOwnerAt(new Vector3(-3f, 0, -5f), Vector3.UnitX);
        run.Host.Step();

        var cone = run.Director.Cone;
        Assert.Equal(cone.RayCount, cone.RayLengths.Count);
        for (int i = 0; i < cone.RayCount; i++)
        {
            var dir = cone.RayDirections[i];
            // Where this ray meets the wall's near face (x = -0.1) and its far face (x = 0.1).
            float toNear = 2.9f / dir.X, toFar = 3.1f / dir.X;
            static bool InOpening(float zAt) => zAt > -6.5f && zAt < -3.5f;
            bool nearOpen = InOpening(-5f + dir.Z * toNear), farOpen = InOpening(-5f + dir.Z * toFar);
            if (nearOpen && farOpen) Assert.Equal(cone.m_fConeLenght, cone.RayLengths[i], 3);
            else if (!nearOpen) Assert.InRange(cone.RayLengths[i], toNear - 0.02f, toNear + 0.02f);
            else Assert.InRange(cone.RayLengths[i], toNear - 0.02f, toFar + 0.02f); // grazes the end of the wall
        }
        // Both kinds are there: the edges of a 70° fan hit the wall, the middle goes through.
        Assert.True(cone.RayLengths[0] < 4f && cone.RayLengths[^1] < 4f);
        Assert.Equal(cone.m_fConeLenght, cone.RayLengths[cone.RayCount / 2], 3);

        // The fan's rim follows the rays, on the floor: an inner and an outer vertex per ray.
        var fan = cone.ConeMesh!.Vertices;
        Assert.Equal(2 * cone.RayCount, fan.Length);
        var apex = new Vector3(-3f, SandboxSetup.ConeFloorHeight, -5f);
        for (int i = 0; i < cone.RayCount; i++)
        {
            var expected = apex + cone.RayDirections[i] * cone.RayLengths[i];
            Assert.True(Vector3.Distance(apex, fan[2 * i]) < 1e-3f, $"inner point {i} at {fan[2 * i]}");
            Assert.True(Vector3.Distance(expected, fan[2 * i + 1]) < 1e-3f, $"rim point {i} at {fan[2 * i + 1]}, ray ends at {expected}");
        }
    }

    [Fact]
    public void A_closed_door_cuts_the_cone_short_and_an_open_one_lets_it_through()
    {
        using var run = new SandboxRun();
        var door = run.Director.House.Doors[0];
        var doorway = door.Transform.Position + new Vector3(SandboxHouse.DoorWidth / 2, 0, 0);
        // Two metres south of the closed bedroom door, looking at it.
        run.StandOwnerAt(doorway + new Vector3(0, 0, -2f), Vector3.UnitZ);
        run.Host.Step();
        var cone = run.Director.Cone;
        Assert.InRange(cone.RayLengths[cone.RayCount / 2], 1.9f, 2.0f);

        // Swing the leaf wide open (and hold it there): the middle ray now runs on into the bedroom.
        door.UseSpring = false;
        door.Transform.LocalRotation = Rotations.Euler(0, -90, 0) * door.Transform.LocalRotation;
        run.Host.Step();
        Assert.True(cone.RayLengths[cone.RayCount / 2] > 6f, $"middle ray {cone.RayLengths[cone.RayCount / 2]}");
    }

    [Fact]
    public void The_cone_is_rebuilt_every_frame_as_the_owner_walks()
    {
        using var run = new SandboxRun();
        run.Host.StepSeconds(4f);
        var cone = run.Director.Cone;
        var apexBefore = cone.ConeMesh!.Vertices[0];
        int versionBefore = cone.ConeMesh.Version;
        run.Host.Step();

        var apex = cone.ConeMesh.Vertices[0];
        var owner = run.OwnerPosition;
        Assert.True(cone.ConeMesh.Version > versionBefore);
        Assert.NotEqual(apexBefore, apex);
        Assert.Equal(new Vector2(owner.X, owner.Z), new Vector2(apex.X, apex.Z));
    }

    [Theory]
    // Just behind the glass wall of the bathroom, seen from the living room: hidden, the glass fades.
    [InlineData(-0.8f, 1.1f, true)]
    [InlineData(-2.2f, 0.6f, true)]
    // Behind the bedroom's plain wall: hidden, but that wall does not fade.
    [InlineData(-7.5f, 0.8f, false)]
    // In the open: in the kitchen, and deep in the bathroom where the camera sees over the glass.
    [InlineData(9f, -5f, false)]
    [InlineData(0f, 8f, false)]
    public void The_glass_wall_fades_while_it_stands_between_the_camera_and_the_owner(float x, float z, bool fades)
    {
        using var run = new SandboxRun();
        run.StandOwnerAt(new Vector3(x, 0, z), Vector3.UnitZ);
        run.Host.Step(2);

        Assert.Equal(fades, run.Director.Fader.Fading);
        Assert.Equal(fades ? 1f : 0f, Shader.GetGlobalFloat(WallFader.EnableFade));
        var cam = run.Director.Camera.Transform;
        float depth = Vector3.Dot(run.OwnerPosition - cam.Position, cam.Forward);
        Assert.Equal(depth, Shader.GetGlobalFloat(WallFader.EnemyToCamera), 3);
    }
    [Theory]
    // Three metres in front of him in the living room: seen, the cone alerts.
    [InlineData(-8f, -2f, true)]
    // Beside him, outside his cone.
    [InlineData(-5f, -5f, false)]
    // In the bedroom, behind the wall in front of him.
    [InlineData(-8f, 2f, false)]
    public void The_cone_takes_its_alert_look_while_the_owner_sees_the_player(float x, float z, bool seen)
    {
        using var run = new SandboxRun();
        run.StandOwnerAt(new Vector3(-8f, 0, -5f), Vector3.UnitZ);
        run.Player.Enabled = false;
        run.Player.Transform.Position = new Vector3(x, 0, z);
        run.Host.Step(2);

        Assert.Equal(seen, run.Director.OwnerSeesPlayer);
        Assert.Equal(seen, run.Director.Cone.Alerted);
        Assert.Equal(seen, run.Director.Cone.AlertStripes!.TriangleCount > 0);
    }
}
