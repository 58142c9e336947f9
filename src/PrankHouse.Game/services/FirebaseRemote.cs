/*
 * Holds the game's tuning values and switches, read from a remote service with built-in fallbacks.
 * FetchDataAsync hands the defaults to the service, starts the fetch and chains FetchComplete,
 * which reads the service's status and sets the two flags. The typed getters test IsInit first:
 * while it is false they return the caller's fallback without asking the service, afterwards they
 * read through it. The named methods at the end fix a key and a fallback for each value, so
 * callers need neither.
 */
using PrankHouse.Platform.Engine;
using PrankHouse.Platform.Services;

/// <summary>
/// The remote configuration as the game reads it: in-app defaults, one fetch at start-up, and typed lookups that
/// answer the caller's default until a fetch has succeeded. The fetch may finish on a worker thread; its handler
/// only records <see cref="IsInit"/> and <see cref="FetchDone"/>, which main-thread code polls.
/// </summary>
public class FirebaseRemote
{
    /// <summary>Empty key and value records the configuration's users may name.</summary>
    public class KeyRemote { }

    public class ValueRemote { }

    private readonly RemoteConfigService service;
    /// <summary>
    /// Both flags are volatile because the handler may write them on another thread. isInit is
    /// written before fetchDone, so a reader that sees fetchDone true also sees the final isInit.
    /// </summary>
    private volatile bool isInit;
    private volatile bool fetchDone;

    /// <summary>
    /// Handed to the service by FetchDataAsync. Until a fetch succeeds the getters answer with
    /// their own argument and not with this table, so a default changed here must also be changed
    /// in the named method that reads the key.
    /// </summary>
    public Dictionary<string, object> defaults;

    public bool IsInit { get => isInit; private set => isInit = value; }

    public bool FetchDone { get => fetchDone; private set => fetchDone = value; }

    public FirebaseRemote(RemoteConfigService service, string appIdentifier)
    {
        this.service = service;
        defaults = new Dictionary<string, object>
        {
            ["time_show_inter"] = 15,
            ["level_show_inter"] = 2,
            ["android_version"] = 0,
            ["appid_android"] = appIdentifier,
            ["appid_ios"] = "",
            ["show_inter"] = 1,
            ["show_video"] = 1,
            ["drag_drop_tower"] = 0,
            ["require_card_level5"] = 0,
            ["btn_speed_enable"] = 0,
            ["skip_tutorial_enable"] = 1,
        };
        AppIdentifier = appIdentifier;
    }

    /// <summary>The build's package identifier, the fallback of <see cref="GetAppID"/>.</summary>
    public string AppIdentifier { get; }

    public RemoteConfigService Service => service;

    /// <summary>
    /// The returned task ends after FetchComplete has run, whether the fetch succeeded, failed or
    /// was cancelled. Its completion therefore doesn't mean that values arrived; check IsInit for
    /// that.
    /// </summary>
    public Task FetchDataAsync()
    {
        service.SetDefaultsAsync(defaults);
        Task fetch = service.FetchAsync(TimeSpan.Zero);
        // Inline when the fetch has already failed (no source): the defaults serve from the first frame.
        return fetch.ContinueWith(FetchComplete, CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }

    /// <summary>
    /// The task's own outcome only picks the first log line. What happens to the flags is decided
    /// by the status the service reports.
    /// </summary>
    public void FetchComplete(Task fetchTask)
    {
        try
        {
            if (fetchTask.IsCanceled) Log.Info("Fetch canceled.");
            else if (fetchTask.IsFaulted) Log.Info("Fetch encountered an error.");
            else Log.Info("Fetch completed successfully!");

            var info = service.Info;
            switch (info.LastFetchStatus)
            {
                case LastFetchStatus.Success:
                    _ = service.ActivateAsync();
                    IsInit = true;
                    Log.Info(string.Format("Remote data loaded and ready (last fetch time {0}).", info.FetchTime));
                    Log.Info("---------------- Firebase Remote Init success ---------------");
                    break;
                case LastFetchStatus.Failure:
                    if (info.LastFetchFailureReason == FetchFailureReason.Throttled)
                        Log.Info("Fetch throttled until " + info.ThrottledEndTime);
                    else
                        Log.Info("Fetch failed for unknown reason");
                    break;
                case LastFetchStatus.Pending:
                    Log.Info("Latest Fetch call still pending.");
                    break;
            }
            // Reached after every status, failure included, so code waiting on FetchDone isn't
            // held up by a failed fetch. Only the success case has set IsInit by then.
            FetchDone = true;
        }
        catch (Exception)
        {
            // A failure while handling leaves FetchDone unset; the defaults keep serving.
        }
    }

    // ---- Typed lookups ----

    public float GetFloatValue(string key, double valueDefault)
    {
        if (!IsInit) return (float)valueDefault;
        try { return (float)service.GetValue(key).DoubleValue; }
        catch (Exception e) { return WrongType(key, e, (float)valueDefault); }
    }

    public int GetIntValue(string key, long valueDefault)
    {
        if (!IsInit) return (int)valueDefault;
        // The checked cast turns an out-of-range number into an exception instead of a wrapped
        // value: 3000000000 exceeds 2147483647, so the caller's default is returned with a
        // warning.
        try { return checked((int)service.GetValue(key).LongValue); }
        catch (Exception e) { return WrongType(key, e, (int)valueDefault); }
    }

    public string GetStringValue(string key, string valueDefault)
    {
        if (!IsInit) return valueDefault;
        try { return service.GetValue(key).StringValue; }
        catch (Exception e) { return WrongType(key, e, valueDefault); }
    }

    public bool GetBooleanValue(string key, bool valueDefault)
    {
        if (!IsInit) return valueDefault;
        try { return service.GetValue(key).BooleanValue; }
        catch (Exception e) { return WrongType(key, e, valueDefault); }
    }

    /// <summary>
    /// Shared by the getters' catch blocks: it logs the key and the reason, then hands back the
    /// fallback, so an unreadable value costs a warning on each read but doesn't throw to the
    /// caller.
    /// </summary>
    private static T WrongType<T>(string key, Exception e, T fallback)
    {
        Log.Warning($"Remote configuration: \"{key}\" cannot be read ({e.Message}); using {fallback}.");
        return fallback;
    }

    // ---- The game's keys ----

    public float GetTimeFirstInter() => GetFloatValue("time_first_inter", 15);

    public int GetTimeShowInter() => GetIntValue("time_show_inter", 15);

    public int GetInterFromLevel() => GetIntValue("level_show_inter", 2);

    /// <summary>
    /// Switches are stored as integers and only exactly 1 means on; 0, 2 or -1 all read as off. The
    /// fallback of 1 keeps this one on until a fetch succeeds.
    /// </summary>
    public bool isShowBanner() => GetIntValue("is_show_banner", 1) == 1;

    public float GetBannerHeight() => GetFloatValue("ad_banner_height", 140);

    public int GetVersion() => GetIntValue("android_version", 0);

    public string GetAppID() => GetStringValue("appid_android", AppIdentifier);

    public bool isShowInterAds() => GetIntValue("show_inter", 1) == 1;

    public bool isShowVideoAds() => GetIntValue("show_video", 1) == 1;

    /// <summary>
    /// With a fallback of 0 this switch stays off until a successful fetch brings a 1.
    /// </summary>
    public bool isDragDropTower() => GetIntValue("drag_drop_tower", 0) == 1;

    public bool isRequireCardLv5() => GetIntValue("require_card_level5", 0) == 1;

    public bool isBtnSpeed_Enable() => GetIntValue("btn_speed_enable", 0) == 1;

    public bool isSkipTutorialEnable() => GetIntValue("skip_tutorial_enable", 1) == 1;
}
