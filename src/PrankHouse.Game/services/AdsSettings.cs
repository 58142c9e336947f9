namespace PrankHouse.Game.Services;

/// <summary>
/// The ad unit ids a build is configured with, each a 16-digit lowercase hexadecimal id. Hosts may override each
/// through the named setting; the defaults are units of the local ad service.
/// </summary>
public static class AdsSettings
{
    public const string BannerIdSetting = "ads-banner-id";
    public const string InterstitialIdSetting = "ads-interstitial-id";
    public const string RewardedIdSetting = "ads-rewarded-id";

    public const string DefaultBannerId = "0a0d5b1e00000001";
    public const string DefaultInterstitialId = "0a0d5b1e00000002";
    public const string DefaultRewardedId = "0a0d5b1e00000003";

    /// <summary>The setting of <paramref name="setting"/> when it is a well-formed id, else <paramref name="fallback"/>.</summary>
    public static string UnitId(PrankHouse.Platform.Engine.AppState app, string setting, string fallback)
    {
        string? value = app.GetSetting(setting);
        if (value == null) return fallback;
        if (IsUnitId(value)) return value;
        PrankHouse.Platform.Engine.Log.Error($"Advertising: the setting \"{setting}\" is not a 16-digit lowercase hexadecimal ad unit id; the build's unit is used.");
        return fallback;
    }

    public static bool IsUnitId(string? value) => value is { Length: 16 } && value.All(c => c is >= '0' and <= '9' or >= 'a' and <= 'f');
}
