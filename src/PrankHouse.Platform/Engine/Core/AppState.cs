namespace PrankHouse.Platform.Engine;

/// <summary>Facts about the running application: version, data folder, frame rate, device id.</summary>
public sealed class AppState
{
    private string? deviceId;

    public AppState(string persistentDataPath) => PersistentDataPath = persistentDataPath;

    /// <summary>The app's version text, for example "1.0.0".</summary>
    public string Version { get; set; } = "1.0.0";
    /// <summary>The app's identifier, used to name its store page; empty until the game sets its own.</summary>
    public string Identifier { get; set; } = "";
    /// <summary>The per-user folder where saved data lives.</summary>
    public string PersistentDataPath { get; }
    /// <summary>Frames per second the host aims at; -1 for the host's default.</summary>
    public int TargetFrameRate { get; set; } = -1;
    public bool QuitRequested { get; private set; }

    /// <summary>
    /// Host settings by name (from command-line options or the environment), for example
    /// "remote-config" (a path or URL of the remote configuration document). Absent keys mean "not set".
    /// </summary>
    public Dictionary<string, string> Settings { get; } = new(StringComparer.Ordinal);

    public string? GetSetting(string key) => Settings.TryGetValue(key, out var v) && !string.IsNullOrWhiteSpace(v) ? v : null;

    public void Quit() => QuitRequested = true;

    /// <summary>A random identifier made once per data folder and kept in it.</summary>
    public string DeviceUniqueIdentifier
    {
        get
        {
            if (deviceId != null) return deviceId;
            var path = Path.Combine(PersistentDataPath, "device_id");
            try
            {
                if (File.Exists(path))
                {
                    var text = File.ReadAllText(path).Trim();
                    if (Guid.TryParse(text, out var g)) return deviceId = g.ToString("N");
                }
                Directory.CreateDirectory(PersistentDataPath);
                var fresh = Guid.NewGuid().ToString("N");
                File.WriteAllText(path, fresh);
                return deviceId = fresh;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error($"Device id could not be kept in {path}: {e.Message}");
                return deviceId = Guid.NewGuid().ToString("N");
            }
        }
    }
}

/// <summary>Static view of the running world's application facts.</summary>
public static class Application
{
    private static AppState State => (World.Current ?? throw new InvalidOperationException("No world is running.")).App;
    public static string Version => State.Version;
    public static string Identifier => State.Identifier;
    public static string PersistentDataPath => State.PersistentDataPath;
    public static int TargetFrameRate { get => State.TargetFrameRate; set => State.TargetFrameRate = value; }
    public static string DeviceUniqueIdentifier => State.DeviceUniqueIdentifier;
    public static void Quit() => State.Quit();
}
