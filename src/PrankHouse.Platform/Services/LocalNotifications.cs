using PrankHouse.Platform.Engine;

namespace PrankHouse.Platform.Services;

/// <summary>Local notifications on the desktop: initialising makes the service ready. Scheduling comes with the features that notify.</summary>
public sealed class LocalNotifications : ILocalNotifications
{
    public bool IsInitialized { get; private set; }

    public void Initialize()
    {
        if (IsInitialized) return;
        IsInitialized = true;
        Log.Info("Local notifications ready.");
    }
}
