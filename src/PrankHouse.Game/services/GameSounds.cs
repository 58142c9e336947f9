using PrankHouse.Platform.Engine;

namespace PrankHouse.Game.Services;

/// <summary>Plays interface sounds and music through whatever audio manager the loaded scenes hold.</summary>
public static class GameSounds
{
    public static void Play(string name) => SceneObject.FindObjectOfType<IGameSounds>()?.PlaySound(name);

    /// <summary>Starts a music by name; its clip's length in seconds, or 0 when nothing plays it.</summary>
    public static float PlayMusic(string name) => SceneObject.FindObjectOfType<IGameMusic>()?.PlayMusic(name) ?? 0f;
}
