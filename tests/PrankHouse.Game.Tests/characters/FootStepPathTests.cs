/*
 * Checks the footstep line on a small walkable surface of two rooms built for each test. SetData
 * gives the renderer a player and a target and shows the line; stepped frames then recompute its
 * points and scroll its texture until Stop. The tests read the LineRenderer on the same object.
 * The last test looks only at the pixels of the generated footprint picture.
 */
using System.Numerics;
using Pell;
using PrankHouse.Platform.Engine;

namespace PrankHouse.Game.Tests.Characters;

/// <summary>The tutorial's footstep line: it follows the walkable path, hides without one, scrolls, and stops.</summary>
public sealed class FootStepPathTests : IDisposable
{
    /// <summary>
    /// A power of two is exact in binary, so adding up frames gives no rounding drift: 32 frames
    /// are exactly 0.5 s.
    /// </summary>
    private const float Frame = 1f / 64f;
    private readonly HeadlessHost host = new() { FrameTime = Frame };
    private readonly FootStepPathRenderer steps;
    private readonly LineRenderer line;

    public FootStepPathTests()
    {
        host.World.MakeCurrent();
        // Two 5 x 5 m rooms side by side, the wall between them open only at z 3..4.
        var settings = new NavMeshBuildSettings { AgentRadius = 0.3f, CellSize = 0.1f };
        // The obstacles are given by centre and full size: z 1.5 with size 3 covers 0 to 3, and z
        // 4.5 with size 1 covers 4 to 5.
        NavMesh.AddNavMeshData(NavMeshBuilder.Build(settings,
            new[] { NavFloor.FromCorners(0, 0, 10, 5) },
            new[] { NavObstacle.AxisAligned(new Vector3(5, 1, 1.5f), new Vector3(0.2f, 2, 3)), NavObstacle.AxisAligned(new Vector3(5, 1, 4.5f), new Vector3(0.2f, 2, 1)) }));
        var o = FootStepPathRenderer.CreateTemplate();
        steps = o.GetComponent<FootStepPathRenderer>()!;
        line = o.GetComponent<LineRenderer>()!;
    }

    public void Dispose()
    {
        // The surface is added and removed through static calls, so it is taken out here, while
        // the host still exists, to keep it from reaching the next test.
        NavMesh.RemoveAllNavMeshData();
        host.Dispose();
    }

    private static Transform At(string name, float x, float z)
    {
        var t = new SceneObject(name).Transform;
        t.Position = new Vector3(x, 0, z);
        return t;
    }

    [Fact]
    public void The_line_runs_through_the_path_corners_just_above_the_floor()
    {
        Assert.False(line.Enabled);
        var player = At("player", 1, 1);
        var bundle = At("bundle", 9, 1);
        steps.SetData(player, bundle);
        Assert.True(line.Enabled);
        host.Step();

        var pts = line.GetPositions();
        Assert.True(pts.Length >= 3, "the path bends through the doorway");
        Assert.All(pts, p => Assert.Equal(FootStepPathRenderer.Height, p.Y));
        Assert.Equal(new Vector2(1, 1), new Vector2(pts[0].X, pts[0].Z));
        Assert.Equal(new Vector2(9, 1), new Vector2(pts[^1].X, pts[^1].Z));
        // The straight way at z 1 is blocked by the wall, so a corner must lie in the doorway; the
        // z range is the opening plus 0.1 m on each side.
        Assert.Contains(pts, p => p.X > 4f && p.X < 6f && p.Z > 2.9f && p.Z < 4.1f);

        player.Position = new Vector3(6, 0, 1);   // the line follows the player the next frame
        host.Step();
        pts = line.GetPositions();
        // The player now stands in the target's room with nothing between them, so only the two
        // end points remain.
        Assert.Equal(2, pts.Length);
        Assert.Equal(6f, pts[0].X, 3);
    }

    [Fact]
    public void A_target_off_the_walkable_surface_shows_no_line()
    {
        steps.SetData(At("player", 1, 1), At("bundle", 9, 1));
        host.Step();
        // The line must have points first; otherwise the later count of 0 wouldn't show that they
        // were cleared.
        Assert.NotEqual(0, line.PositionCount);
        steps.SetData(At("player", 1, 1), At("far away", 40, 40));
        host.Step();
        Assert.Equal(0, line.PositionCount);
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void The_footprints_scroll_with_game_time()
    {
        steps.SetData(At("player", 1, 1), At("bundle", 2, 4));
        host.Step(32);
        float t = Time.GameTime;
        // The offset moves back by 2 for each second, so it is -1 at 0.5 s.
        Assert.Equal(-t * 2f, line.Material!.MainTextureOffset.X, 4);
        Assert.Equal(0f, line.Material.MainTextureOffset.Y);
    }

    [Fact]
    public void Stop_hides_the_line_and_freezes_it()
    {
        var player = At("player", 1, 1);
        steps.SetData(player, At("bundle", 2, 4));
        host.Step();
        steps.Stop();
        Assert.False(line.Enabled);
        int before = line.PointsVersion;
        // Moving the player would change the path, so an unchanged PointsVersion shows that the
        // line is no longer updated.
        player.Position = new Vector3(3, 0, 3);
        host.Step(3);
        Assert.Equal(before, line.PointsVersion);
        Assert.False(steps.IsRunning);
    }

    [Fact]
    public void The_footprint_picture_has_prints_on_a_clear_ground()
    {
        var t = FootprintTexture.Create();
        int inked = 0, rim = 0;
        for (int y = 0; y < t.Height; y++)
            for (int x = 0; x < t.Width; x++)
            {
                var c = t.GetPixel(x, y);
                if (c.a > 0.5f) inked++;
                // Dark pixels among the inked ones form the rim; the inside of a print is light,
                // as the red value at (17, 23) shows.
                if (c.a > 0.5f && c.r < 0.4f) rim++;
            }
        Assert.True(rim > 40, "a dark rim keeps the prints readable on light floors");
        Assert.True(t.GetPixel(17, 23).r > 0.9f);
        Assert.Equal(0f, t.GetPixel(0, 0).a);
        Assert.Equal(0f, t.GetPixel(32, 16).a);   // between the two prints
        Assert.True(t.GetPixel(17, 23).a > 0.9f);  // in the left print
        Assert.True(t.GetPixel(49, 9).a > 0.9f);   // in the right print
        Assert.InRange(inked, 200, 900);
    }
}
