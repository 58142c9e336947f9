namespace PrankHouse.Game.Services;

/// <summary>
/// Sound effects by name, for the interface. The audio manager implements it; until one is in the loaded
/// scenes, interface sounds are skipped.
/// </summary>
public interface IGameSounds
{
    void PlaySound(string name);
}
