using PrankHouse.Platform.Engine;

namespace Pell;

/// <summary>
/// What the action timelines need of the audio manager besides sounds by name: play a given clip once and stop
/// the music. The audio manager implements it; until one is in the loaded scenes, timed sounds are skipped.
/// </summary>
public interface IActionSounds
{
    /// <summary>Plays the clip once; returns its length in seconds, or 0 for none.</summary>
    float PlaySound(AudioClip? clip);

    void StopMusic();
}
