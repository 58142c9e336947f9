namespace PrankHouse.Platform.Services;

/// <summary>Why an ad could not load or be shown; the values are the codes the callbacks carry.</summary>
public enum AdsErrorCode
{
    Unspecified = -1,
    /// <summary>No ad is available for the unit right now.</summary>
    NoFill = 204,
    /// <summary>The SDK is not initialised, or is switched off.</summary>
    SdkNotInitialized = -5000,
    /// <summary>A show was asked for while no ad of the unit was loaded.</summary>
    AdNotReady = -24,
    /// <summary>Another full-screen ad is on the screen.</summary>
    FullscreenAdAlreadyShowing = -23,
}
