namespace PrankHouse.Platform.Services;

/// <summary>The start of the advertising SDK: its key, the user id, and a notice when it is ready.</summary>
public interface IAdsSdk
{
    /// <summary>Raised once the SDK has initialised.</summary>
    event Action? SdkInitialized;

    bool IsInitialized { get; }

    void SetSdkKey(string sdkKey);

    void SetUserId(string userId);

    /// <summary>Starts initialising; <see cref="SdkInitialized"/> follows.</summary>
    void InitializeSdk();
}
