using System.Numerics;

namespace PrankHouse.Platform.Engine;

/// <summary>A walkable floor rectangle: X from <see cref="Min"/>.X to <see cref="Max"/>.X, Z from Min.Y to Max.Y, at <see cref="Height"/>.</summary>
public readonly record struct NavFloor(Vector2 Min, Vector2 Max, float Height)
{
    public static NavFloor FromCorners(float x0, float z0, float x1, float z1, float height = 0f) =>
        new(new Vector2(MathF.Min(x0, x1), MathF.Min(z0, z1)), new Vector2(MathF.Max(x0, x1), MathF.Max(z0, z1)), height);
}
