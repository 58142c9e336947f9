using System.Numerics;
using PrankHouse.Game.Autoplay;
using PrankHouse.Game.Tests.Ai;

namespace PrankHouse.Game.Tests.Autoplay;

/// <summary>
/// How the autoplay player foretells what the owner will see: a closed door leaf is no cover from him (he walks
/// through and it swings open), walls and furniture are; and his fan with its margins decides what lies in view.
/// </summary>
public sealed class AutoPlayDoorSightTests : IDisposable
{
    private readonly SightWorld world = new();
    private readonly AutoPlaySight sight = new();
    private static readonly Vector3 Eye = new(0, 1.2f, 0);

    public AutoPlayDoorSightTests() => world.Host.World.MakeCurrent();

    public void Dispose() => world.Dispose();

    [Theory]
    [InlineData("nothing", true)]
    [InlineData("door", true)]
    [InlineData("wall", false)]
    [InlineData("furniture", false)]
    [InlineData("door and wall", false)]
    public void Only_walls_and_furniture_hide_a_body_from_his_foretold_eye(string between, bool open)
    {
        if (between.Contains("door")) world.Door(-0.75f, 2f);
        if (between.Contains("wall")) world.WallAcross(3f);
        if (between == "furniture") world.Box("cupboard", GameLayers.Furniture, new Vector3(0, 1f, 2.5f), new Vector3(2, 2, 0.6f));
        world.Host.Step();
        Assert.Equal(open, AutoPlaySight.InTheOpen(Eye, new Vector3(0, 0, 4f), sight.WallsButDoors));
    }

    [Theory]
    // Ahead and in reach; beyond the reach and its margin; beside him past the fan's edge and its margin.
    [InlineData(0f, 4f, false, 1f, true)]
    [InlineData(0f, 6.5f, false, 1f, false)]
    [InlineData(4f, 0.5f, false, 1f, false)]
    // The same beside point counts while he may look any way, and behind him only within one turn.
    [InlineData(4f, 0.5f, true, 1f, true)]
    [InlineData(0f, -1.2f, false, 1f, true)]
    [InlineData(0f, -3f, false, 1f, false)]
    // Margins grow with the caution: 5.8 m ahead is out of the bare fan and in the wider one.
    [InlineData(0f, 5.8f, false, 0f, false)]
    [InlineData(0f, 5.8f, false, 1f, true)]
    public void His_fan_with_its_margins_decides_what_lies_in_view(float x, float z, bool around, float caution, bool inFan)
    {
        Assert.Equal(inFan, sight.InFan(Vector3.Zero, Vector3.UnitZ, around, new Vector3(x, 0, z), caution));
    }
}
