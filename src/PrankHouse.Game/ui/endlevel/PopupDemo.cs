using System.Collections;
using PrankHouse.Platform.Engine;

namespace Brio.Core;

/// <summary>
/// A development aid (host setting "popup-demo"): once the menu is up, opens an end-of-level popup as after a match
/// scoring 30, to see it in the window. It records and pays as a real match would, so use it with a spare data folder.
/// "win", "win-unlock" (the skin at its end), "lose", "rate" or "end".
/// </summary>
public class PopupDemo : Behaviour
{
    public const string Setting = "popup-demo";
    public static readonly string[] Kinds = { "win", "win-unlock", "lose", "rate", "end" };

    public string kind = "";

    /// <summary>Opens the demo when the menu loads, if the setting asks for one.</summary>
    public static void Attach(World world)
    {
        if (world.App.GetSetting(Setting) is not { } kind) return;
        bool done = false;
        world.Scenes.SceneLoaded += scene =>
        {
            if (done || scene.Name != nameof(SceneName.MenuScene)) return;
            done = true;
            new SceneObject("PopupDemo").AddComponent<PopupDemo>().kind = kind.Trim().ToLowerInvariant();
        };
    }

    protected override void Start() => StartCoroutine(Open());

    private IEnumerator Open()
    {
        yield return new WaitForSecondsRealtime(0.5f);
        var popups = PopupManager.Instance;
        var user = UserData.Instance;
        if (popups == null || user == null) yield break;
        EndLevelLinks.Of(World).UserScore = static () => 30;
        switch (kind)
        {
            case "win":
                popups.OpenPopup<PopupGameWin>(PopupID.PopupGameWin);
                break;
            case "win-unlock":
                user.itemManager.itemData.progressionSkin = 80;
                popups.OpenPopup<PopupGameWin>(PopupID.PopupGameWin);
                yield return new WaitForSecondsRealtime(4.5f);
                (popups.GetPopup(PopupID.PopupGameWin) as PopupGameWin)?.OnClickContinue();
                break;
            case "lose":
                popups.OpenPopup<PopupGameLose>(PopupID.PopupGameLose);
                break;
            case "rate":
                popups.OpenPopup<PopupRateGame>(PopupID.PopupRateGame);
                yield return new WaitForSecondsRealtime(1f);
                (popups.GetPopup(PopupID.PopupRateGame) as PopupRateGame)?.OnSelectStar(3);
                break;
            case "end":
                popups.OpenPopup<PopupEndLevel>(PopupID.PopupEndLevel);
                break;
            default:
                Log.Warning($"Popup demo: \"{kind}\" is none of {string.Join(", ", Kinds)}.");
                break;
        }
    }
}
