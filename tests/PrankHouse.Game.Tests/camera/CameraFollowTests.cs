/*
 * Checks where the camera rig comes to rest for a given player position, window shape and level
 * bounds. Most tests place the player in a CameraScene, step until the rig has settled, and
 * compare it with CameraScene.Clamped, which gives the expected place from the player's position
 * and the offset. The last test runs the separate Engine.CameraFollow component on a plain host,
 * without director or bounds. AssertNear is shared with the cut-scene tests.
 */
using System.Numerics;
using Pell;
using PrankHouse.Platform.Engine;

namespace PrankHouse.Game.Tests.CameraDirector;

/// <summary>Following the player: the rig held inside the level's bounds in x and z, the offset of the window's orientation.</summary>
public sealed class CameraFollowTests
{
    /// <summary>
    /// Each orientation is tried inside the bounds, beyond the far right and beyond the near left,
    /// so that both limits of x and z are reached. The raised players (y of 2 and 3) show that
    /// height is not clamped.
    /// </summary>
    public static TheoryData<int, int, float, float, float> Places => new()
    {
        // width, height, player x, y, z
        { 720, 1280, 0, 0, -8 },     // portrait, inside the bounds
        { 720, 1280, 30, 2, 25 },    // portrait, beyond the top right: x and z held, the height follows
        { 720, 1280, -30, 0, -60 },  // portrait, beyond the bottom left
        { 1280, 720, 0, 0, -8 },     // landscape, inside
        { 1280, 720, 30, 3, 25 },    // landscape, beyond
        { 1280, 720, -30, 0, -60 },
    };

    [Theory]
    [MemberData(nameof(Places))]
    public void The_rig_settles_on_the_player_from_the_orientations_offset_inside_the_bounds(int width, int height, float x, float y, float z)
    {
        using var s = new CameraScene(width, height);
        s.Player.Transform.Position = new Vector3(x, y, z);
        s.StepSeconds(4);
        // The expected offset is chosen from the window's size here, apart from the director's own
        // choice, which the next line compares with it.
        var offset = width < height ? s.Director.targetFollowOffset : s.Director.targetFollowOffsetLandscape;
        Assert.Equal(offset, s.Director.GetTargetFollowOffset);
        AssertNear(CameraScene.Clamped(s.Player.Transform.Position, offset), s.RigPos);
        Assert.False(s.Director.zooming);
    }

    [Fact]
    public void While_following_the_rig_never_leaves_the_bounds_even_when_the_player_jumps_across_the_house()
    {
        using var s = new CameraScene();
        s.Player.Transform.Position = new Vector3(30, 0, 30);
        s.StepSeconds(4);
        // Along the right edge from one corner to the other: a path curved about the world's origin bulges outside.
        s.Player.Transform.Position = new Vector3(30, 0, -60);
        // Checked on every frame, because a path that bulges outside would still end at the right
        // place. The 1e-3 margin only absorbs rounding.
        for (int i = 0; i < 256; i++)
        {
            s.Step();
            var p = s.RigPos;
            Assert.InRange(p.X, CameraScene.BottomLeft.X - 1e-3f, CameraScene.TopRight.X + 1e-3f);
            Assert.InRange(p.Z, CameraScene.BottomLeft.Z - 1e-3f, CameraScene.TopRight.Z + 1e-3f);
        }
        AssertNear(CameraScene.Clamped(s.Player.Transform.Position, s.Director.GetTargetFollowOffset), s.RigPos);
    }

    [Theory]
    [InlineData(720, 1280, 1280, 720)]
    [InlineData(1280, 720, 720, 1280)]
    public void Resizing_the_window_across_orientations_switches_the_offset_and_the_camera_follows(int w0, int h0, int w1, int h1)
    {
        using var s = new CameraScene(w0, h0);
        s.Player.Transform.Position = new Vector3(1, 0, -10);
        s.StepSeconds(3);
        var before = s.Director.GetTargetFollowOffset;
        AssertNear(CameraScene.Clamped(s.Player.Transform.Position, before), s.RigPos);

        // The size changes while the scene runs, so the director has to notice the new orientation
        // itself; nothing else tells it.
        s.Host.World.Screen.SetSize(w1, h1);
        s.StepSeconds(3);
        var after = w1 < h1 ? s.Director.targetFollowOffset : s.Director.targetFollowOffsetLandscape;
        // Guards the test: with equal offsets the checks below would pass without any switch.
        Assert.NotEqual(before, after);
        Assert.Equal(after, s.Director.GetTargetFollowOffset);
        Assert.Equal(after, s.Director.currentTargetOffset);
        AssertNear(CameraScene.Clamped(s.Player.Transform.Position, after), s.RigPos);
    }

    [Fact]
    public void New_bounds_hold_the_rig_from_the_next_frame()
    {
        using var s = new CameraScene();
        s.Player.Transform.Position = new Vector3(4, 0, -12);
        s.StepSeconds(3);
        // The 12 m offset would put the rig at z = -24, but the near bound holds it at -20; x = 4
        // is inside and stays.
        AssertNear(new Vector3(4, 17, -20), s.RigPos);

        s.Director.SetupBoundCamera(new Vector3(-2, 0, -15), new Vector3(2, 0, -5));
        s.StepSeconds(3);
        // The same player now lies outside in both directions: x goes from 4 to 2 and z from -24
        // to -15, while the height stays 17.
        AssertNear(new Vector3(2, 17, -15), s.RigPos);
    }

    [Fact]
    public void The_camera_keeps_the_scenes_starting_rotation_while_following()
    {
        using var s = new CameraScene();
        var origin = s.Director.CamOriginRot;
        Assert.Equal(origin, s.CameraT.Rotation);
        s.Player.Transform.Position = new Vector3(3, 0, -9);
        // The player is turned so that a camera copying his heading would fail the check below.
        s.Player.Transform.Rotation = Rotations.Euler(0, 120, 0);
        s.StepSeconds(2);
        // A dot product above 0.99999 allows a turn of about half a degree.
        Assert.True(Quaternion.Dot(origin, s.CameraT.Rotation) > 0.99999f);
        // It looks down towards the player from behind.
        Assert.True(s.CameraT.Forward.Y < -0.5f && s.CameraT.Forward.Z > 0.3f);
    }

    [Fact]
    public void The_bare_follow_sits_at_its_offset_and_angles()
    {
        using var host = new HeadlessHost();
        // The objects below are created without naming a world, so the host's must be current
        // first.
        host.World.MakeCurrent();
        var role = new SceneObject("role").Transform;
        role.Position = new Vector3(2, 0, 3);
        var follow = new SceneObject("cam").AddComponent<Engine.CameraFollow>();
        follow.role = role;
        host.Step();
        // The offset is (0, 10.1, -13.1): from z = 3 that gives -10.1. A single step suffices, so
        // this follow has no smoothing to wait for.
        AssertNear(new Vector3(2, 10.1f, -10.1f), follow.Transform.Position);
        Assert.True(Quaternion.Dot(Rotations.Euler(35, 0, 0), follow.Transform.Rotation) > 0.99999f);
        role.Position = new Vector3(-1, 1, 0);
        host.Step();
        AssertNear(new Vector3(-1, 11.1f, -13.1f), follow.Transform.Position);
    }

    /// <summary>
    /// Compares the straight-line distance, not each axis, and the tolerance itself still passes.
    /// The default of 2 cm leaves room for a rig that is still easing into place.
    /// </summary>
    internal static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 0.02f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, was {actual}");
}
