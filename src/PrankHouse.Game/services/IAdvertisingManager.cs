namespace PrankHouse.Game.Services;

/// <summary>The game's advertising manager as the start-up sees it: told to start once the SDK is ready.</summary>
public interface IAdvertisingManager
{
    void Init();
}
