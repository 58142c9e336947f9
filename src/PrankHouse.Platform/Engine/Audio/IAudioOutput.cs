namespace PrankHouse.Platform.Engine;

/// <summary>
/// What makes the audio model heard (the desktop's sound device). Without one the model keeps time all the
/// same, so the game behaves identically with or without sound.
/// </summary>
public interface IAudioOutput
{
    /// <summary>
    /// Called once per frame after the sources have advanced, with every voice that should be sounding now.
    /// Voices missing from the list have ended or been stopped. The list is reused: do not keep it.
    /// </summary>
    void Render(IReadOnlyList<AudioVoice> voices, float masterVolume);
}
