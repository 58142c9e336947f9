using Brio.Core;
using Pell;
using PrankHouse.Platform.Engine;

namespace PrankHouse.Game.Tests.Flow.Scene;

/// <summary>A level whose content failed its checks is not played: the player is told, and the menu comes back.</summary>
public class BrokenLevelTests
{
    private static GameSceneFixture WithBrokenFamilyHouse() =>
        // A wall without an end: the family house fails its checks, so its levels (12 on) have no house.
        new(breakContent: path => GameSceneFixture.EditJson(path("houses/family.json"), n => n["walls"]![0]!["to"] = null));

    [Fact]
    public void A_level_without_a_house_logs_the_level_tells_the_player_and_returns_to_the_menu()
    {
        using var fx = WithBrokenFamilyHouse();
        int gameOvers = 0;
        fx.Enter(12);
        GameEventsSystem.OnGameOver.AddListener(_ => gameOvers++);

        Assert.Null(fx.Level);
        Assert.Contains(fx.Host.Errors, e => e.Contains("Khong co prefab level 12"));
        Assert.True(fx.StepUntil(() => PopupManager.Instance!.activePopupCount() == 1, 2));
        var message = SceneObject.FindObjectOfType<PopupMessage>()!;
        Assert.Equal(PrankHouse.Game.Flow.LevelStartCheck.Title, message.txtTitle!.text);
        Assert.Contains("level 13", message.txtMessage!.text);

        // Whatever the player does with the message (here the yes answer), the menu loads.
        message.OnYesClick();
        Assert.True(fx.StepUntil(() => fx.ActiveScene == nameof(SceneName.MenuScene), 10));
        fx.Host.Step(3);
        Assert.Equal(SceneName.MenuScene, BaseScene.currentSceneName);
        Assert.Equal(0, gameOvers);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void Closing_the_message_also_returns_to_the_menu_and_only_once()
    {
        using var fx = WithBrokenFamilyHouse();
        fx.Enter(12);
        Assert.True(fx.StepUntil(() => PopupManager.Instance!.activePopupCount() == 1, 2));
        var message = SceneObject.FindObjectOfType<PopupMessage>()!;
        int loads = 0;
        fx.World.Scenes.SceneLoaded += _ => loads++;
        message.Close();
        message.OnYesClick();
        Assert.True(fx.StepUntil(() => fx.ActiveScene == nameof(SceneName.MenuScene), 10));
        fx.Host.StepSeconds(3);
        Assert.Equal(1, loads);
        Assert.Equal(nameof(SceneName.MenuScene), fx.ActiveScene);
    }
}
