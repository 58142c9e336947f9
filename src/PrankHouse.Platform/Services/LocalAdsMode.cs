namespace PrankHouse.Platform.Services;

/// <summary>How the local ad service behaves, from the host setting "ads".</summary>
public enum LocalAdsMode
{
    /// <summary>Ads load and show.</summary>
    Ok,
    /// <summary>The service starts, but every load fails with no fill.</summary>
    Fail,
    /// <summary>The service is unavailable: it never reports itself initialised.</summary>
    None,
}
