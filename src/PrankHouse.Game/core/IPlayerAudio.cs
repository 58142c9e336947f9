namespace Brio.Core;

/// <summary>
/// What the player data needs of the audio manager: start it (create its sources) and set the two volumes.
/// The audio manager implements it; the player data finds it in the loaded scenes.
/// </summary>
public interface IPlayerAudio
{
    void Init();
    float musicVolume { get; set; }
    float soundVolume { get; set; }
}
