namespace PrankHouse.Game.Services;

/// <summary>
/// Music by name. The audio manager implements it; until one is in the loaded scenes, music requests are skipped.
/// </summary>
public interface IGameMusic
{
    /// <summary>Starts the named music; returns the length in seconds of the clip it plays, or 0 when it plays none.</summary>
    float PlayMusic(string name);
}
