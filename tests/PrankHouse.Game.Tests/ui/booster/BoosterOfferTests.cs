/*
 * Checks what GameScene does when the player first moves: it hides the movement hint and,
 * depending on the level, shows no offer, a free one or a paid one. SceneWithOffer sets the level
 * and joins a GameScene to the button of a BoosterScene. The tests then raise
 * OnPlayerBeginGameMoving and read the outcome from that button.
 */
using Brio.Core;
using Pell;
using PrankHouse.Game.UI;
using PrankHouse.Platform.Engine;

namespace PrankHouse.Game.Tests.UI.Booster;

/// <summary>What the game scene offers when the player first moves, by level.</summary>
public sealed class BoosterOfferTests
{
    private static GameScene SceneWithOffer(BoosterScene s, int level)
    {
        s.Levels.playingLevel = level;
        var obj = new SceneObject("GameScene");
        // Kept inactive until the button and the hint are set, so that nothing the component does
        // on becoming active finds them null.
        obj.SetActive(false);
        var scene = obj.AddComponent<GameScene>();
        scene.btnBooster = s.Button;
        scene.img_HintMove = UiBuild.Fill("Hint", s.Canvas).SceneObject;
        obj.SetActive(true);
        s.Step();
        return scene;
    }

    [Theory]
    [InlineData(0, false, false)]
    [InlineData(1, true, true)]
    [InlineData(2, true, false)]
    [InlineData(57, true, false)]
    public void The_first_move_hides_the_hint_and_offers_nothing_then_a_free_fast_move_then_a_paid_booster(int level, bool offered, bool free)
    {
        using var s = new BoosterScene();
        var scene = SceneWithOffer(s, level);
        // Turned on by hand, so that finding it off later proves the move hid it.
        scene.img_HintMove!.SetActive(true);
        Assert.False(s.Button.IsShown);

        GameEventsSystem.OnPlayerBeginGameMoving.Invoke();
        s.Step();

        Assert.False(scene.img_HintMove.ActiveSelf);
        Assert.Equal(offered, s.Button.IsShown);
        if (!offered) return;
        Assert.Equal(free, s.Button.isFree);
        if (free)
        {
            Assert.Equal(ItemID.FastMove, s.Button.itemID);
            s.StepSeconds(0.2f);
            Assert.Equal(GameManager.GameState.Paused, s.Match.state);
            return;
        }
        Assert.Contains(s.Button.itemID, ItemType.boosterIDs);
        // Twenty seconds of play from the frame it came in.
        s.StepSeconds(GameScene.BoosterOfferSeconds - 0.1f);
        Assert.True(s.Button.IsShown);
        s.StepSeconds(0.2f);
        Assert.False(s.Button.IsShown);
    }

    [Fact]
    public void Later_levels_draw_each_of_the_three_boosters()
    {
        using var s = new BoosterScene();
        SceneWithOffer(s, 4);
        var seen = new HashSet<ItemID>();
        // No frame is stepped, so each event replaces the offer before it. If the three are drawn
        // evenly, the chance that sixty draws miss one is below one in a billion.
        for (int i = 0; i < 60; i++)
        {
            GameEventsSystem.OnPlayerBeginGameMoving.Invoke();
            Assert.False(s.Button.isFree);
            seen.Add(s.Button.itemID);
        }
        Assert.Equal(ItemType.boosterIDs.ToHashSet(), seen);
    }
}
