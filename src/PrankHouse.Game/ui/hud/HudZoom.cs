using Brio.Core;
using PrankHouse.Game.Services;
using PrankHouse.Platform.Engine;

namespace Pell;

/// <summary>
/// The press-and-hold zoom shared by the HUD's icons: pressing turns the camera to the icon's thing, releasing
/// returns it to the player. Nothing happens outside play (the warm-up, a pause, the end of the match).
/// </summary>
public static class HudZoom
{
    /// <summary>
    /// Applies the common part of the rule; true when the caller should now turn the camera to its target.
    /// </summary>
    public static bool Begin(bool zoom, bool raiseHover)
    {
        if (GameManager.Instance is not { state: GameManager.GameState.Playing }) return false;
        GameSounds.Play("BtnClick");
        if (!zoom)
        {
            CameraManager.Instance?.SetZoom(false, false, false);
            return false;
        }
        if (raiseHover) GameEventsSystem.OnHoverIcon.Invoke();
        return true;
    }

    /// <summary>The level being played, when there is one.</summary>
    public static LevelPrefab? Level => LevelCreator.Instance?.curLevelPrefab;

    /// <summary>Binds a button's press and release to <paramref name="zoom"/>, replacing earlier bindings.</summary>
    public static void Bind(Button? button, Action<bool> zoom)
    {
        if (button == null) return;
        button.OnPress.RemoveAllListeners();
        button.OnRelease.RemoveAllListeners();
        button.OnPress.AddListener(() => zoom(true));
        button.OnRelease.AddListener(() => zoom(false));
    }

    /// <summary>A portrait of a skin for an emotion, from the sprite catalogue.</summary>
    public static Sprite? Portrait(ItemID skin, AnimationClipName clip) => SpriteManager.Instance?.GetSprite(skin, clip);

    /// <summary>An item's main icon, from the sprite catalogue.</summary>
    public static Sprite? Icon(ItemID id) => SpriteManager.Instance?.GetSprite(id, 0);
}
