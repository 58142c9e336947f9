namespace PrankHouse.Game.Services;

/// <summary>Values a build is configured with. Hosts may override each through the named setting.</summary>
public static class BuildSettings
{
    public const string AdsSdkKeySetting = "ads-sdk-key";

    /// <summary>
    /// The key the local advertising SDK starts with. It unlocks nothing: a build for a real ad network sets
    /// its own key through <see cref="AdsSdkKeySetting"/>.
    /// </summary>
    public const string DefaultAdsSdkKey = "PrankHouse-local-ads-key_0000000000000000000000000000000000000000000000000000000000000";

    /// <summary>The build number, the last part of the version shown at start-up.</summary>
    public const int VersionDevice = 1;
}
