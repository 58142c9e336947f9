namespace PrankHouse.Platform.Engine;

public enum Waveform
{
    Sine,
    /// <summary>High for the duty fraction of each cycle, low for the rest.</summary>
    Square,
    Triangle,
    /// <summary>Rises through each cycle, then drops.</summary>
    Saw,
}
