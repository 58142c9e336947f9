namespace PrankHouse.Platform.Services;

/// <summary>The local-notification service, initialised at start-up.</summary>
public interface ILocalNotifications
{
    bool IsInitialized { get; }

    void Initialize();
}
