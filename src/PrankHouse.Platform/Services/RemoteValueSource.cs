namespace PrankHouse.Platform.Services;

/// <summary>Where a configuration value came from.</summary>
public enum RemoteValueSource
{
    /// <summary>Neither fetched nor given a default: the service's own empty value.</summary>
    StaticValue,
    RemoteValue,
    DefaultValue,
}
