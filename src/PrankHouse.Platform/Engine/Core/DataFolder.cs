/*
 * Works out the path of the save directory from an explicit option, then environment variables,
 * then the platform default, and returns the first usable one without creating it.
 */
namespace PrankHouse.Platform.Engine;

/// <summary>
/// Where saved data lives: the --data-dir option, else $PRANKHOUSE_DATA_DIR, else $XDG_DATA_HOME/PrankHouse,
/// else ~/.local/share/PrankHouse (on other systems the per-user application data folder).
/// </summary>
public static class DataFolder
{
    public const string EnvironmentVariable = "PRANKHOUSE_DATA_DIR";

    public static string Resolve(string? optionValue, Func<string, string?>? getEnv = null)
    {
        // A caller can pass its own lookup, which then serves every variable read here; the user
        // profile and application data fallbacks still ask the system.
        getEnv ??= Environment.GetEnvironmentVariable;
        if (!string.IsNullOrWhiteSpace(optionValue)) return Path.GetFullPath(optionValue);
        var env = getEnv(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(env)) return Path.GetFullPath(env);
        if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
        {
            var xdg = getEnv("XDG_DATA_HOME");
            // A relative XDG_DATA_HOME is ignored, whereas a relative option or
            // PRANKHOUSE_DATA_DIR is resolved against the current directory.
            if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "PrankHouse");
            var home = getEnv("HOME") ?? Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            return Path.Combine(home, ".local", "share", "PrankHouse");
        }
        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "PrankHouse");
    }
}
