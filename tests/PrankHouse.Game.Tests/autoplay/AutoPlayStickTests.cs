using System.Numerics;
using Pell;
using PrankHouse.Game.Autoplay;
using PrankHouse.Platform.Engine;

namespace PrankHouse.Game.Tests.Autoplay;

/// <summary>
/// Movement is read along the gameplay camera's pivot, so the stick direction for a wanted walk depends on how the
/// camera is turned and tilted; walking by the chosen stick direction goes the wanted way.
/// </summary>
public sealed class AutoPlayStickTests
{
    [Theory]
    [InlineData(0f, 0f, 1f, 0f)]
    [InlineData(0f, 55f, 0f, 1f)]       // tilted down: forward is shortened, the direction still holds
    [InlineData(90f, 55f, 1f, 0f)]      // camera turned to look along +x
    [InlineData(-135f, 40f, -1f, 1f)]
    [InlineData(30f, 70f, 0.3f, -1f)]
    public void Walking_by_the_stick_goes_the_wanted_way(float yaw, float pitch, float wx, float wz)
    {
        using var host = new HeadlessHost();
        var pivot = new SceneObject("Pivot").Transform;
        pivot.Rotation = Rotations.Euler(pitch, yaw, 0);
        var movement = new SceneObject("Player").AddComponent<PlayerMovementBehaviour>();
        movement.cameraPivot = pivot;

        var wanted = Vector3.Normalize(new Vector3(wx, 0, wz));
        var stick = AutoPlayer.StickFor(wanted, pivot);
        Assert.Equal(1f, stick.Length(), 3);
        var walked = movement.CameraDirection(new Vector3(stick.X, 0, stick.Y));
        Assert.True(walked.Length() > 0.1f);
        Assert.Equal(1f, Vector3.Dot(Vector3.Normalize(walked), wanted), 3);
    }

    [Fact]
    public void No_wanted_walk_leaves_the_stick_centred()
    {
        using var host = new HeadlessHost();
        var pivot = new SceneObject("Pivot").Transform;
        Assert.Equal(Vector2.Zero, AutoPlayer.StickFor(Vector3.Zero, pivot));
        // Without a camera the world's axes are the stick's: up the stick is +z.
        Assert.Equal(new Vector2(0, 1), AutoPlayer.StickFor(Vector3.UnitZ, null));
    }
}
