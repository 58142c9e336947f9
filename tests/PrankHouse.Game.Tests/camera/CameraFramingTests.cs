using System.Numerics;
using Pell;
using PrankHouse.Game.Tests.Flow.Scene;
using PrankHouse.Platform.Engine;

namespace PrankHouse.Game.Tests.CameraDirector;

/// <summary>
/// In play the camera lets the player see the whole house as he walks through it: with him in the far rooms, the
/// far wall comes out from under the top rows of the interface (the owner's state, the objectives, the tools).
/// </summary>
public sealed class CameraFramingTests
{
    [Theory]
    [InlineData(0, 1280, 720)]   // the flat
    [InlineData(12, 1280, 720)]  // the family house
    [InlineData(40, 1280, 720)]  // the two-wing house
    [InlineData(70, 1280, 720)]  // the two-wing house with its fourteen objectives on the rows
    [InlineData(12, 720, 1280)]
    [InlineData(40, 720, 1280)]
    public void With_the_player_in_the_far_rooms_the_far_wall_shows_below_the_top_rows(int level, int width, int height)
    {
        using var fx = new GameSceneFixture(width, height);
        fx.Enter(level);
        fx.Scene.OnClick_SkipAnim();
        fx.Host.StepSeconds(1.1f);
        var (far, west, east) = Walls(fx.Level!);
        var player = fx.Match.pController!;
        var cam = CameraManager.Instance!.gameplayCamera!;
        var spot = new Vector3((west + east) / 2, 0, far - 1.2f);
        for (int i = 0; i < 4 * 64; i++)
        {
            // Held in the far room while the camera settles behind him.
            player.Transform.Position = spot;
            fx.Host.Step();
        }

        // The interface's top rows and panels, in window pixels.
        var covers = new List<Rect> { ((RectTransform)UI_EnemyState.Instance!.Transform).ScreenRect };
        covers.AddRange(UI_PrankObjectiveProgress.Instance!.cells.Where(c => c.SceneObject.ActiveInHierarchy).Select(c => ((RectTransform)c.Transform).ScreenRect));
        covers.AddRange(UI_PrankToolPicked.Instance!.toolCells.Where(c => c.SceneObject.ActiveInHierarchy).Select(c => ((RectTransform)c.Transform).ScreenRect));
        Assert.True(covers.Count > 2);

        // The top of the far wall, across the picture: nothing of it may sit under a widget.
        var hidden = new List<string>();
        for (float x = west; x <= east; x += 0.5f)
        {
            var p = cam.WorldToScreenPoint(new Vector3(x, 2.6f, far));
            if (p.Z <= 0 || p.X < 0 || p.X > width) continue;
            foreach (var r in covers)
                if (p.X >= r.X && p.X <= r.XMax && p.Y <= r.YMax) hidden.Add($"x {x:0.0} at ({p.X:0}, {p.Y:0}) under {r}");
        }
        Assert.True(hidden.Count == 0, string.Join("; ", hidden.Take(6)));
    }

    // The share of the window's height at which the player's feet stand with him at the near wall: low enough that
    // little of the lawn in front of the house takes the window, high enough to stay clear of the ad banner.
    private const float NearLowest = 0.64f, NearHighest = 0.80f;

    [Theory]
    [InlineData(0, 1280, 720)]   // the flat
    [InlineData(12, 1280, 720)]  // the family house
    [InlineData(40, 1280, 720)]  // the two-wing house
    [InlineData(0, 720, 1280)]
    [InlineData(12, 720, 1280)]
    [InlineData(40, 720, 1280)]
    public void With_the_player_at_the_near_wall_he_stands_low_in_the_window_above_the_banner(int level, int width, int height)
    {
        using var fx = new GameSceneFixture(width, height);
        fx.Enter(level);
        fx.Scene.OnClick_SkipAnim();
        fx.Host.StepSeconds(1.1f);
        var (_, west, east) = Walls(fx.Level!);
        // The floor of every house starts at z = 0, its front; he stands just behind it.
        var spot = new Vector3((west + east) / 2, 0, 0.4f);
        var player = fx.Match.pController!;
        for (int i = 0; i < 4 * 64; i++)
        {
            player.Transform.Position = spot;
            fx.Host.Step();
        }
        var feet = CameraManager.Instance!.gameplayCamera!.WorldToScreenPoint(player.Transform.Position);
        float share = feet.Y / height;
        Assert.True(share >= NearLowest && share <= NearHighest, $"his feet at {share:0.000} of the window's height in {width}x{height}");
    }

    /// <summary>How far back the house's walls reach, and how far west and east.</summary>
    private static (float far, float west, float east) Walls(LevelPrefab house)
    {
        float far = float.MinValue, west = float.MaxValue, east = float.MinValue;
        foreach (var c in house.SceneObject.GetComponentsInChildren<BoxCollider>())
        {
            if (c.SceneObject.Layer != GameLayers.Wall) continue;
            far = MathF.Max(far, c.Bounds.Max.Z);
            west = MathF.Min(west, c.Bounds.Min.X);
            east = MathF.Max(east, c.Bounds.Max.X);
        }
        return (far, west, east);
    }
}
