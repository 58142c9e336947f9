using System.Text.RegularExpressions;

namespace PrankHouse.Platform.Services;

/// <summary>Builds store links from an app identifier, which may come from outside (the remote configuration).</summary>
public static partial class StoreLink
{
    public const string MarketPrefix = "market://details?id=";
    public const string WebPrefix = "https://play.google.com/store/apps/details?id=";

    // A reverse-domain package name: letters, digits and underscores in two or more dotted parts.
    [GeneratedRegex(@"^[A-Za-z][A-Za-z0-9_]{0,63}(\.[A-Za-z][A-Za-z0-9_]{0,63}){1,15}$")]
    private static partial Regex AppIdPattern();

    public static bool IsValidAppId(string? appId) => appId != null && AppIdPattern().IsMatch(appId);

    /// <summary>"market://details?id=" + the id, or null for an id that is no package name.</summary>
    public static string? Market(string? appId) => IsValidAppId(appId) ? MarketPrefix + appId : null;

    /// <summary>The web page of a market link's app, or null when the text is no link this game builds.</summary>
    public static string? ToWeb(string url)
    {
        string? id = null;
        if (url.StartsWith(MarketPrefix, StringComparison.Ordinal)) id = url.Substring(MarketPrefix.Length);
        else if (url.StartsWith(WebPrefix, StringComparison.Ordinal)) id = url.Substring(WebPrefix.Length);
        return IsValidAppId(id) ? WebPrefix + id : null;
    }
}
