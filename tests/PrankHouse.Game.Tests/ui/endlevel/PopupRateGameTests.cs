/*
 * Checks the rating popup and the end-of-campaign popup that can open it. Choosing a star only
 * changes the sprites and selectedStar; the rate button then marks the game as rated, thanks the
 * player, opens the store page for five stars alone, and closes after a delay. The tests press the
 * buttons through their click events, step the host past the delay, and read the settings, the
 * recorded store links and the loaded scenes.
 */
using Brio.Core;
using PrankHouse.Platform.Engine;

namespace PrankHouse.Game.Tests.UI.EndLevel;

public class PopupRateGameTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(4)]
    public void Rating_thanks_marks_the_game_rated_closes_a_second_later_and_only_five_stars_open_the_store(int star)
    {
        using var f = new EndLevelFixture();
        var p = f.Open<PopupRateGame>(PopupID.PopupRateGame);
        Assert.Equal("Please select stars to rate our game!", p.txtRate!.text);
        // Stars are counted from 0, so index 4 is the fifth star.
        p.btnStars[star].OnClick.Invoke();
        Assert.Equal(star, p.selectedStar);
        // The chosen star and all before it are lit: for star 3, indexes 0 to 3 are selected and 4
        // is not.
        for (int i = 0; i < 5; i++)
            Assert.Same(i <= star ? p.starSelected : p.starNoSelected, p.btnStars[i].SceneObject.GetComponent<Image>()!.Sprite);
        p.btnRate!.OnClick.Invoke();
        // A second press must not open the store again, hence the count of at most one link below.
        p.btnRate.OnClick.Invoke();
        Assert.True(f.Settings.ratedGame);
        Assert.Equal("Thanks for your rating!", p.txtRate.text);
        Assert.False(p.btnRate.Interactable);
        Assert.False(p.btnLater!.Interactable);
        Assert.Equal(star == 4 ? 1 : 0, f.StorePages.Count);
        if (star == 4) Assert.Equal("market://details?id=" + GameSetup.AppIdentifier, f.StorePages[0]);
        // 0.9 s is just short of the delay; the further second covers the rest of it and the
        // closing itself.
        f.Host.StepSeconds(0.9f);
        Assert.False(p.isClosing);
        f.Host.StepSeconds(1f);
        Assert.False(p.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Rating_with_no_star_only_draws_the_eye_to_the_stars()
    {
        using var f = new EndLevelFixture();
        var p = f.Open<PopupRateGame>(PopupID.PopupRateGame);
        // Nothing is chosen yet, so selectedStar is −1 and the popup plays its warning instead of
        // rating and closing.
        p.OnRate();
        Assert.True(Tweens.IsTweening(p.animWarning!));
        f.Host.StepSeconds(2f);
        Assert.True(p.SceneObject.ActiveSelf);
        Assert.False(f.Settings.ratedGame);
        Assert.Empty(f.StorePages);
        Assert.Equal("Please select stars to rate our game!", p.txtRate!.text);
    }

    [Theory]
    [InlineData("close", true)]
    [InlineData("later", false)]
    public void The_close_button_marks_the_game_rated_and_the_later_button_does_not(string button, bool rated)
    {
        using var f = new EndLevelFixture();
        var p = f.Open<PopupRateGame>(PopupID.PopupRateGame);
        (button == "close" ? p.btnClose! : p.btnLater!).OnClick.Invoke();
        f.Host.StepSeconds(1f);
        Assert.False(p.SceneObject.ActiveSelf);
        // The win popup does not ask once ratedGame is set, so closing ends the question for good,
        // while later lets it come back.
        Assert.Equal(rated, f.Settings.ratedGame);
        Assert.Empty(f.StorePages);
    }

    [Fact]
    public void Showing_again_forgets_the_last_choice()
    {
        using var f = new EndLevelFixture();
        var p = f.Open<PopupRateGame>(PopupID.PopupRateGame);
        p.OnSelectStar(2);
        p.btnLater!.OnClick.Invoke();
        f.Host.StepSeconds(1f);
        p = f.Open<PopupRateGame>(PopupID.PopupRateGame);
        // −1 stands for no star chosen; index 0 would already be the first star.
        Assert.Equal(-1, p.selectedStar);
        Assert.All(p.btnStars, b => Assert.Same(p.starNoSelected, b.SceneObject.GetComponent<Image>()!.Sprite));
        Assert.True(p.btnRate!.Interactable);
    }

    [Fact]
    public void The_end_level_popup_rates_over_itself_and_its_close_goes_to_the_menu_once()
    {
        using var f = new EndLevelFixture();
        var e = f.Open<PopupEndLevel>(PopupID.PopupEndLevel);
        e.btnRate!.OnClick.Invoke();
        f.Host.Step(3);
        Assert.True(f.Manager.IsPopupActive(PopupID.PopupRateGame));
        Assert.Empty(f.Loaded);
        e.btnClose!.OnClick.Invoke();
        // Closing twice must still load the menu only once.
        e.Close();
        f.Host.StepSeconds(1f);
        Assert.Equal(new[] { "MenuScene" }, f.Loaded);
    }
}
