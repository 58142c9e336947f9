namespace PrankHouse.Platform.Engine;

public enum NoiseColor
{
    /// <summary>Equal energy at every frequency: hiss, splashes.</summary>
    White,
    /// <summary>Softer highs (−3 dB per octave): wind, rain.</summary>
    Pink,
    /// <summary>Mostly lows (−6 dB per octave): rumble, thuds.</summary>
    Brown,
}
