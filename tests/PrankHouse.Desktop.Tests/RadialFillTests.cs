using System.Numerics;
using PrankHouse.Desktop.Interface;
using PrankHouse.Platform.Engine;

namespace PrankHouse.Desktop.Tests;

/// <summary>The rim of a radial fill: where the sweep starts, which corners it passes, where it ends.</summary>
public class RadialFillTests
{
    // A 200 × 100 rectangle at (0, 0); its centre is (100, 50). Screen y runs down.
    private static readonly Rect R = new(0, 0, 200, 100);

    [Theory]
    // amount, origin, clockwise, expected rim points "x,y" in order
    [InlineData(0.25f, 2, true, "100,0|200,0|200,50")]             // from the top, clockwise: the top-right quarter
    [InlineData(0.25f, 2, false, "100,0|0,0|0,50")]                // from the top, anticlockwise: the top-left quarter
    [InlineData(0.125f, 0, true, "100,100|0,100")]                 // an eighth from the bottom ends at a corner
    [InlineData(0.5f, 3, true, "0,50|0,0|200,0|200,50")]           // from the left over the top
    [InlineData(0.5f, 1, false, "200,50|200,0|0,0|0,50")]          // from the right over the top, anticlockwise
    [InlineData(1f, 0, true, "100,100|0,100|0,0|200,0|200,100|100,100")] // whole: all four corners, closed
    [InlineData(0.0625f, 1, true, "200,50|200,70.71")]             // 22.5° in the unit square: tan 22.5° of the half height down
    public void The_sweep_runs_along_the_edge_through_the_corners_it_passes(float amount, int origin, bool clockwise, string expected)
    {
        var rim = new List<Vector2>();
        UiRenderer.RadialFan(R, amount, origin, clockwise, rim);
        var want = expected.Split('|').Select(p => p.Split(',')).Select(p => new Vector2(float.Parse(p[0]), float.Parse(p[1]))).ToList();
        Assert.Equal(want.Count, rim.Count);
        for (int i = 0; i < want.Count; i++)
        {
            Assert.True(Vector2.Distance(want[i], rim[i]) < 0.01f, $"point {i}: expected {want[i]}, got {rim[i]}");
        }
    }

    [Theory]
    [InlineData(-0.5f)]
    [InlineData(0f)]
    public void Nothing_to_sweep_gives_a_degenerate_rim(float amount)
    {
        var rim = new List<Vector2>();
        UiRenderer.RadialFan(R, amount, 0, true, rim);
        Assert.Equal(2, rim.Count);
        Assert.Equal(rim[0], rim[1]);
    }
}
