using System.Text.RegularExpressions;
using PrankHouse.Platform.Engine;

namespace PrankHouse.Platform.Services;

/// <summary>
/// The local advertising SDK's start-up: it checks the key's form, keeps the user id and reports itself ready.
/// Banners, interstitials and rewarded videos come with the advertising feature.
/// </summary>
public sealed partial class LocalAdsSdk : IAdsSdk
{
    [GeneratedRegex("^[A-Za-z0-9_-]{86}$")]
    private static partial Regex KeyPattern();

    private string? sdkKey;

    public event Action? SdkInitialized;

    public bool IsInitialized { get; private set; }

    public string? UserId { get; private set; }

    public static bool IsWellFormedKey(string? key) => key != null && KeyPattern().IsMatch(key);

    public void SetSdkKey(string key) => sdkKey = key;

    public void SetUserId(string userId) => UserId = userId;

    public void InitializeSdk()
    {
        if (IsInitialized) return;
        if (!IsWellFormedKey(sdkKey))
        {
            // The key itself is never written to the log.
            Log.Error("Advertising SDK: the SDK key is missing or not 86 letters, digits, '-' or '_'; the SDK stays off.");
            return;
        }
        IsInitialized = true;
        Log.Info("Advertising SDK initialised.");
        SdkInitialized?.Invoke();
    }
}
