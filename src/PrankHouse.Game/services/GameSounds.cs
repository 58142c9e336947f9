using PrankHouse.Platform.Engine;

namespace PrankHouse.Game.Services;

/// <summary>Plays an interface sound through whatever audio manager the loaded scenes hold.</summary>
public static class GameSounds
{
    public static void Play(string name) => SceneObject.FindObjectOfType<IGameSounds>()?.PlaySound(name);
}
