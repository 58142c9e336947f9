using PrankHouse.Game.Services;
using PrankHouse.Platform.Engine;

namespace Pell;

/// <summary>The sounds of character actions, through whatever audio manager the loaded scenes hold.</summary>
public static class ActionSounds
{
    public static float PlayClip(AudioClip? clip) => SceneObject.FindObjectOfType<IActionSounds>()?.PlaySound(clip) ?? 0f;

    public static void StopMusic() => SceneObject.FindObjectOfType<IActionSounds>()?.StopMusic();

    public static void PlayNamed(string name) => GameSounds.Play(name);
}
