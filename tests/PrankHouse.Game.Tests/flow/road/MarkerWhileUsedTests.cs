using Brio.Core;
using Pell;

namespace PrankHouse.Game.Tests.Flow.Road;

/// <summary>On the first level the owner sits on the sofa, the level's objective: its marker is not left floating on his head.</summary>
public class MarkerWhileUsedTests
{
    [Fact]
    public void The_sofa_marker_hides_while_the_owner_sits_on_it_and_shows_once_he_gets_up()
    {
        using var road = new RoadLevel(0);
        road.SkipWarmUp();
        var sofa = road.Objective(ItemID.GheSofa);
        Assert.True(sofa.HasOwnMarker);

        Assert.True(road.StepUntil(() => sofa.State == PrankObjectiveState.Use, 30), string.Join("; ", road.Events));
        road.Step(2);
        Assert.False(sofa.MarkerVisible);
        // Still the sofa's own marker, not one given back: he gets up and the same one shows again.
        var marker = sofa.highLight;
        Assert.True(sofa.HasOwnMarker);

        Assert.True(road.StepUntil(() => sofa.State == PrankObjectiveState.Wait, 60), string.Join("; ", road.Events));
        Assert.True(sofa.MarkerVisible);
        Assert.Same(marker, sofa.highLight);
    }
}
