namespace PrankHouse.Platform.Services;

/// <summary>Turns the "remote-config" host setting into a source: an http(s) address or a local file path, nothing else.</summary>
public static class RemoteConfigSources
{
    public const string SettingName = "remote-config";
    public const long MaxDocumentBytes = 1024 * 1024;

    /// <summary>
    /// The source a setting names, or null with the reason in <paramref name="problem"/> (null when the setting is
    /// simply not given).
    /// </summary>
    public static IRemoteConfigSource? FromSetting(string? setting, out string? problem)
    {
        problem = null;
        if (string.IsNullOrWhiteSpace(setting)) return null;
        var text = setting.Trim();
        if (text.IndexOf('\0') >= 0)
        {
            problem = "the setting holds a NUL character";
            return null;
        }
        if (text.Contains("://", StringComparison.Ordinal))
        {
            if (Uri.TryCreate(text, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps))
                return new HttpRemoteConfigSource(uri);
            problem = "only http(s) addresses and local file paths are accepted";
            return null;
        }
        try
        {
            return new FileRemoteConfigSource(text);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            problem = "not a usable file path: " + e.Message;
            return null;
        }
    }
}
