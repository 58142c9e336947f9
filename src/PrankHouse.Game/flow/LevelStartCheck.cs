using System.Collections;
using Brio.Core;
using Pell;
using PrankHouse.Platform.Engine;

namespace PrankHouse.Game.Flow;

/// <summary>
/// Watches the game scene's first frames: when the level creator could not build the playing level (its house or
/// its settings are missing or failed their checks), the player is told and taken back to the menu instead of being
/// left in an empty scene.
/// </summary>
public sealed class LevelStartCheck : Behaviour
{
    public const string Title = "Level unavailable";
    public const string Message = "This level cannot be played. Back to the menu.";

    /// <summary>Set once the level was found missing (the menu is being loaded).</summary>
    public bool failed { get; private set; }

    protected override void Start() => StartCoroutine(Check());

    private IEnumerator Check()
    {
        // The creator builds on its first frame; look one frame later, whatever order the first frames ran in.
        yield return null;
        var creator = LevelCreator.Instance;
        if (creator != null && creator.curLevelPrefab != null) yield break;
        failed = true;
        int level = LevelCreator.PlayingLevel();
        Log.Error($"GameScene: level {level} could not be built; back to the menu.");
        // Nothing of the empty match may run on: no warm-up tour over nothing, no end of level.
        var match = GameManager.Instance;
        if (match != null) match.state = GameManager.GameState.Over;

        var popups = PopupManager.Instance;
        if (popups != null && World.Templates.Exists(popups.path + PopupID.PopupMessage))
        {
            popups.OpenPopup<PopupMessage>(PopupID.PopupMessage, p =>
            {
                p.SetData(Title, $"{Message}\n(level {level + 1})", BackToMenu, null, "OK", "NO");
                p.onClose.AddListener(BackToMenu);
            });
        }
        else BackToMenu();
    }

    private bool leaving;

    private void BackToMenu()
    {
        if (leaving) return;
        leaving = true;
        Time.TimeScale = 1f;
        Loader.GetInstance().LoadScene(nameof(SceneName.MenuScene), true, null);
    }
}
