using System.Numerics;
using Pell;
using PrankHouse.Game.Autoplay;
using PrankHouse.Game.Tests.Ai.Enemy;
using PrankHouse.Platform.Engine;

namespace PrankHouse.Game.Tests.Autoplay;

/// <summary>
/// The map of where the owner may look agrees with his own sight test: a square holding a body he sees counts as
/// seen now, wherever on the square the body stands; past a wall's end the view opens a hand's breadth at a time.
/// </summary>
public sealed class AutoPlayThreatTests
{
    // He stands at the origin, eye 1.5 m up, looking along +z; a wall runs from x = 0.55 to 5 at z = 4 to 4.2,
    // so its end cuts the view just in front of the squares behind it.
    private const float WallEnd = 0.55f;

    [Theory]
    // Behind the wall's end, at the edge of a square whose middle the wall hides: the lines to its middle pass the
    // wall's end even from a little to either side of his eye, the line to the body does not.
    [InlineData(0.52f, 4.6f, true)]
    // Well behind the wall: hidden from every point of his square.
    [InlineData(2.75f, 4.75f, false)]
    // In the open before him.
    [InlineData(-1.0f, 3.0f, true)]
    public void A_square_holding_a_body_he_sees_is_seen_now(float x, float z, bool seen)
    {
        using var rig = new EnemyRig(enemyAt: Vector3.Zero, playerAt: new Vector3(x, 0, z), listen: false);
        var wall = new SceneObject("wall") { Layer = GameLayers.Wall };
        wall.Transform.Position = new Vector3((WallEnd + 5f) / 2, 1.5f, 4.1f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(5f - WallEnd, 3f, 0.2f);
        rig.Host.Step();
        var player = rig.Player;
        Assert.Equal(seen, rig.Enemy.Sees(player.GetPos(), player.col, rig.Match.layerEnemyLoSPlayer));

        var grid = AutoPlayGrid.Of(rig.Host.World) ?? throw new InvalidOperationException("no walkable surface");
        var sight = new AutoPlaySight();
        sight.Look(rig.Enemy, rig.Match);
        var threat = new AutoPlayThreat(grid, sight.Eye.Y, sight.Walls.Value & ~(1 << GameLayers.Door), 7f);
        threat.Update(sight, new AutoPlayForecast(new AutoPlayRoutineMemory()));
        int cell = grid.CellOf(player.Transform.Position);
        Assert.True(cell >= 0);
        Assert.Equal(seen, (threat.Bits(cell) & 1) != 0);
    }

    [Fact]
    public void What_he_watches_now_stays_watched_a_moment_though_his_icon_sends_him_the_other_way()
    {
        using var rig = new EnemyRig(enemyAt: Vector3.Zero, listen: false);
        var couch = rig.Item("couch", new Vector3(0, 0, -6));
        rig.Host.Step();
        var grid = AutoPlayGrid.Of(rig.Host.World) ?? throw new InvalidOperationException("no walkable surface");
        var sight = new AutoPlaySight();
        sight.Look(rig.Enemy, rig.Match);
        // The icon shows the couch behind him: by its plan he turns and walks off that way at once.
        var forecast = new AutoPlayForecast(new AutoPlayRoutineMemory());
        forecast.Observe(0f, sight, couch);
        Assert.Equal(AutoPlayForecast.FromIcon, forecast.Recall(AutoPlayThreat.Horizon));
        var threat = new AutoPlayThreat(grid, sight.Eye.Y, sight.Walls.Value & ~(1 << GameLayers.Door), 7f);
        threat.Update(sight, forecast);

        // Three metres in front of him: watched now and for the moment he may still stand so, then not while he walks off.
        ulong bits = threat.Bits(grid.CellOf(new Vector3(0, 0, 3)));
        for (int k = 0; k <= AutoPlayThreat.NowHoldSteps; k++) Assert.True(((bits >> k) & 1) != 0, $"not watched at step {k}");
        Assert.True(((bits >> (AutoPlayThreat.NowHoldSteps + 2)) & 1) == 0, "watched after he has walked off");
    }

    [Fact]
    public void A_map_made_while_he_sat_sees_over_a_sofa_once_he_has_stood()
    {
        // He stands at the origin, eye 1.5 m up; a sofa back a metre high crosses the view at z = 1 to 1.2.
        using var rig = new EnemyRig(enemyAt: Vector3.Zero, playerAt: new Vector3(0, 0, 4.5f), listen: false);
        var sofa = new SceneObject("sofa") { Layer = GameLayers.Furniture };
        sofa.Transform.Position = new Vector3(0, 0.5f, 1.1f);
        sofa.AddComponent<BoxCollider>().Size = new Vector3(3f, 1f, 0.2f);
        rig.Host.Step();
        var player = rig.Player;
        Assert.True(rig.Enemy.Sees(player.GetPos(), player.col, rig.Match.layerEnemyLoSPlayer));

        var grid = AutoPlayGrid.Of(rig.Host.World) ?? throw new InvalidOperationException("no walkable surface");
        var sight = new AutoPlaySight();
        sight.Look(rig.Enemy, rig.Match);
        var forecast = new AutoPlayForecast(new AutoPlayRoutineMemory());
        // Made at a seated eye, lower than the sofa's back.
        var threat = new AutoPlayThreat(grid, 0.8f, sight.Walls.Value & ~(1 << GameLayers.Door), 7f);
        threat.Update(sight, forecast);
        int cell = grid.CellOf(player.Transform.Position);
        Assert.True((threat.Bits(cell) & 1) == 0, "seen over the sofa from a seated eye");

        threat.SeenEyeAt(sight.Eye.Y);
        threat.Update(sight, forecast);
        Assert.True((threat.Bits(cell) & 1) != 0, "not seen over the sofa once he stood");
    }
}
