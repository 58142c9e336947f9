using Brio.Core;
using Pell;

namespace PrankHouse.Game.Tests.Flow.Road;

/// <summary>
/// The fourth level of the flat with all three of its pranks rigged while invisible (bed, sofa, toilet), the player
/// then in the wardrobe: the toilet and the bed anger the owner into a search, and the sofa, last, comes while he
/// is still angry enough for another one; it wins the level instead.
/// </summary>
public class LastPrankTests
{
    [Fact]
    public void The_last_prank_wins_once_even_when_its_anger_would_send_him_searching()
    {
        using var road = new RoadLevel(3);
        road.SkipWarmUp();
        GameEventsSystem.OnPlayerActiveBooster.Invoke(road.Player, ItemID.InvisibleMan);
        road.Fetch(ItemID.Bundle_TuSach);
        road.Rig(ItemID.Giuong);
        road.Fetch(ItemID.Bundle_ThungRac_Toilet);
        road.Rig(ItemID.GheSofa);
        road.Rig(ItemID.Toillet);
        Assert.True(road.Hide(ItemID.Cover_TuQuanAo));

        Assert.True(road.StepUntil(() => road.GameOvers.Count > 0, 120), string.Join("; ", road.Events));
        road.StepSeconds(4f);
        Assert.Equal(3, road.Scores.Count);
        Assert.Equal(1, road.Count("seek"));
        Assert.Equal(ItemID.GheSofa, road.Scores[2].prank.itemID);
        Assert.True(road.Scores[2].anger >= GameManager.startAngryScore, string.Join("; ", road.Events));
        Assert.Equal(new[] { true }, road.GameOvers);
        Assert.Equal(EnemyState.DoingTask, road.Enemy.State);
        Assert.Equal(new[] { PopupID.PopupGameWin }, road.Shown);
    }
}
