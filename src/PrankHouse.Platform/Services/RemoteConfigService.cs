using System.Globalization;
using System.Text.Json;
using PrankHouse.Platform.Engine;

namespace PrankHouse.Platform.Services;

/// <summary>
/// The remote configuration: in-app defaults, a fetch of a JSON document (an object of keys to numbers, texts or
/// true/false) on a worker task with a time-out, activation of what was fetched, and lookups by key. With no source
/// the fetch fails at once and the defaults serve. Lookups may run on the main thread while a fetch completes
/// elsewhere, so the state is kept under a lock.
/// </summary>
public sealed class RemoteConfigService
{
    private readonly object gate = new();
    private readonly IRemoteConfigSource? source;
    private Dictionary<string, string> defaults = new(StringComparer.Ordinal);
    private Dictionary<string, string> active = new(StringComparer.Ordinal);
    private Dictionary<string, string>? fetched;
    private RemoteConfigInfo info = new(LastFetchStatus.Pending, FetchFailureReason.Invalid, DateTime.MinValue, DateTime.MinValue);

    /// <summary>The longest a fetch may take before it counts as failed.</summary>
    public TimeSpan Timeout { get; }

    private readonly bool useWorker;

    /// <param name="useWorker">
    /// False runs the fetch on the caller's thread up to the source's first wait: for sources that answer at
    /// once (tests), so the outcome is known without waiting on another thread.
    /// </param>
    public RemoteConfigService(IRemoteConfigSource? source, TimeSpan? timeout = null, bool useWorker = true)
    {
        this.source = source;
        Timeout = timeout ?? TimeSpan.FromSeconds(3);
        this.useWorker = useWorker;
    }

    /// <summary>A service for the "remote-config" host setting; an unusable setting is logged and treated as none.</summary>
    public static RemoteConfigService FromSetting(string? setting, TimeSpan? timeout = null)
    {
        var src = RemoteConfigSources.FromSetting(setting, out var problem);
        if (problem != null) Log.Warning($"Remote configuration: the setting \"{RemoteConfigSources.SettingName}\" is not used ({problem}).");
        return new RemoteConfigService(src, timeout);
    }

    public IRemoteConfigSource? Source => source;

    public RemoteConfigInfo Info
    {
        get { lock (gate) return info; }
    }

    public Task SetDefaultsAsync(IDictionary<string, object> values)
    {
        var copy = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (key, value) in values) copy[key] = ToText(value);
        lock (gate) defaults = copy;
        return Task.CompletedTask;
    }

    /// <summary>Fetches the document; the task fails (and the failure is logged) when it cannot be had in time.</summary>
    public Task FetchAsync(TimeSpan cacheExpiration)
    {
        // Every fetch reads the source again: there is no server here to spare.
        _ = cacheExpiration;
        lock (gate) info = info with { LastFetchStatus = LastFetchStatus.Pending };
        if (source == null)
        {
            Fail($"no source is set (setting \"{RemoteConfigSources.SettingName}\"); the defaults serve");
            return Task.FromException(new InvalidOperationException("No remote configuration source is set."));
        }
        return useWorker ? Task.Run(() => FetchFromSourceAsync(source)) : FetchFromSourceAsync(source);
    }

    private async Task FetchFromSourceAsync(IRemoteConfigSource src)
    {
        using var cts = new CancellationTokenSource(Timeout);
        string text;
        try
        {
            // WaitAsync keeps the time-out even for a source that ignores its token.
            text = await src.ReadAsync(cts.Token).WaitAsync(cts.Token).ConfigureAwait(false);
        }
        catch (OperationCanceledException) when (cts.IsCancellationRequested)
        {
            Fail($"{src.Description} did not answer within {Timeout.TotalSeconds:0.##} s");
            throw new TimeoutException("The remote configuration fetch timed out.");
        }
        catch (Exception e)
        {
            Fail($"{src.Description} could not be read: {e.Message}");
            throw;
        }

        Dictionary<string, string> values;
        try
        {
            values = Parse(text, src.Description);
        }
        catch (Exception e) when (e is JsonException or InvalidDataException)
        {
            Fail($"{src.Description} is not a JSON object of values: {e.Message}");
            throw;
        }
        lock (gate)
        {
            fetched = values;
            info = info with { LastFetchStatus = LastFetchStatus.Success, FetchTime = DateTime.UtcNow };
        }
        Log.Info($"Remote configuration: fetched {values.Count} value(s) from {src.Description}.");
    }

    private void Fail(string why)
    {
        lock (gate) info = info with { LastFetchStatus = LastFetchStatus.Failure, LastFetchFailureReason = FetchFailureReason.Error };
        Log.Warning("Remote configuration: " + why + ".");
    }

    private static Dictionary<string, string> Parse(string text, string where)
    {
        using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new InvalidDataException("the document is not a JSON object");
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var p in doc.RootElement.EnumerateObject())
        {
            switch (p.Value.ValueKind)
            {
                case JsonValueKind.String: values[p.Name] = p.Value.GetString() ?? ""; break;
                case JsonValueKind.Number: values[p.Name] = p.Value.GetRawText(); break;
                case JsonValueKind.True: values[p.Name] = "true"; break;
                case JsonValueKind.False: values[p.Name] = "false"; break;
                default:
                    Log.Warning($"Remote configuration: \"{p.Name}\" in {where} is not a number, text or true/false; ignored.");
                    break;
            }
        }
        return values;
    }

    /// <summary>Makes the last fetched values the ones lookups see.</summary>
    public Task<bool> ActivateAsync()
    {
        lock (gate)
        {
            if (fetched == null) return Task.FromResult(false);
            active = fetched;
            fetched = null;
            return Task.FromResult(true);
        }
    }

    /// <summary>The activated value of a key, else its default, else the empty static value.</summary>
    public RemoteConfigValue GetValue(string key)
    {
        lock (gate)
        {
            if (active.TryGetValue(key, out var v)) return new RemoteConfigValue(v, RemoteValueSource.RemoteValue);
            if (defaults.TryGetValue(key, out var d)) return new RemoteConfigValue(d, RemoteValueSource.DefaultValue);
            return new RemoteConfigValue("", RemoteValueSource.StaticValue);
        }
    }

    private static string ToText(object value) => value switch
    {
        bool b => b ? "true" : "false",
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? "",
    };
}
