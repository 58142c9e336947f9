/*
 * Checks how FirebaseRemote fetches a JSON document through a RemoteConfigService and answers
 * typed lookups from it. Most tests prepare a file or a fake source, call Fetch and compare
 * lookups and logged messages. Two kinds of fallback must be kept apart. Before a fetch ends, or
 * after it fails, a lookup gives its own default; after a success, a key that was not sent gives
 * the value registered with the service, or an empty value if none is registered.
 */
using System.Net;
using PrankHouse.Platform.Engine;
using PrankHouse.Platform.Services;

namespace PrankHouse.Game.Tests.Services;

public class FirebaseRemoteTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of this class for each test case, so the messages and errors
    /// collected here belong to one case.
    /// </summary>
    private readonly HeadlessHost host = new();
    /// <summary>
    /// The random part of the name keeps test cases that run at the same time from sharing a
    /// remote.json.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "prankhouse-remote-" + Guid.NewGuid().ToString("N"));

    public FirebaseRemoteTests() => Directory.CreateDirectory(folder);

    public void Dispose()
    {
        host.Dispose();
        // A folder that cannot be deleted, for example because a file is still open, is left
        // behind rather than failing the test.
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }

    /// <summary>
    /// Answers only when a test sets Answer. It ignores the cancellation token, so ending the wait
    /// earlier is up to the service's time-out.
    /// </summary>
    private sealed class PendingSource : IRemoteConfigSource
    {
        /// <summary>
        /// The option keeps SetResult from running the waiting code inside the call, on the test's
        /// own thread.
        /// </summary>
        public readonly TaskCompletionSource<string> Answer = new(TaskCreationOptions.RunContinuationsAsynchronously);
        public string Description => "pending test source";
        public Task<string> ReadAsync(CancellationToken cancellationToken) => Answer.Task;
    }

    /// <summary>
    /// Takes the place of the network: each request gets the fixed status and body, and Asked keeps
    /// the address of the latest one.
    /// </summary>
    private sealed class JsonHandler : HttpMessageHandler
    {
        private readonly HttpStatusCode status;
        private readonly string body;
        public Uri? Asked;
        public JsonHandler(HttpStatusCode status, string body) { this.status = status; this.body = body; }
        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
        {
            Asked = request.RequestUri;
            return Task.FromResult(new HttpResponseMessage(status) { Content = new StringContent(body) });
        }
    }

    /// <summary>
    /// The path is the same for each call, so a second document in one test overwrites the first.
    /// </summary>
    private string Document(string json)
    {
        var path = Path.Combine(folder, "remote.json");
        File.WriteAllText(path, json);
        return path;
    }

    /// <summary>Long enough for a worker on a loaded machine; only a fetch that hangs for good runs into it.</summary>
    private static readonly TimeSpan FetchWait = TimeSpan.FromMinutes(2);

    /// <summary>
    /// Runs a fetch to its end. The awaited task covers the reading, and the host step after it
    /// gives the result its turn to be handled. FetchDone is checked only then, so callers can use
    /// the lookups straight away.
    /// </summary>
    private async Task<FirebaseRemote> Fetch(RemoteConfigService service)
    {
        var remote = new FirebaseRemote(service, "com.prankhouse.game");
        await remote.FetchDataAsync().WaitAsync(FetchWait);
        host.Step();
        Assert.True(remote.FetchDone, "the fetch ended without being handled");
        return remote;
    }

    /// <summary>
    /// The answers while no fetch has succeeded. They differ from those after fetching an empty
    /// document, where the first delay and the banner height are 0 and the banner is off.
    /// </summary>
    private static void AssertAllDefaults(FirebaseRemote remote)
    {
        Assert.Equal(15f, remote.GetTimeFirstInter());
        Assert.Equal(15, remote.GetTimeShowInter());
        Assert.Equal(2, remote.GetInterFromLevel());
        Assert.True(remote.isShowBanner());
        Assert.Equal(140f, remote.GetBannerHeight());
        Assert.Equal(0, remote.GetVersion());
        Assert.Equal("com.prankhouse.game", remote.GetAppID());
        Assert.True(remote.isShowInterAds());
        Assert.True(remote.isSkipTutorialEnable());
        Assert.False(remote.isBtnSpeed_Enable());
    }

    [Fact]
    public void Without_a_source_the_fetch_fails_at_once_and_every_lookup_gives_its_default()
    {
        var remote = new FirebaseRemote(RemoteConfigService.FromSetting(null), "com.prankhouse.game");
        var task = remote.FetchDataAsync();
        Assert.True(task.IsCompleted); // nothing to wait for: no worker, no time-out
        // No host step comes before this: without a source the failure is handled within
        // FetchDataAsync itself.
        Assert.True(remote.FetchDone);
        Assert.False(remote.IsInit);
        AssertAllDefaults(remote);
        Assert.Contains("Fetch encountered an error.", host.Messages);
        Assert.Contains("Fetch failed for unknown reason", host.Messages);
        // A missing source is reported as a message and not as an error, so a game without remote
        // settings starts with a clean error list.
        Assert.Empty(host.Errors);
    }

    [Fact]
    public async Task Fetched_values_answer_the_lookups()
    {
        var path = Document("""{ "android_version": 3, "is_show_banner": 0, "ad_banner_height": 90.5, "appid_android": "com.example.pranks", "time_show_inter": "20" }""");
        var remote = await Fetch(RemoteConfigService.FromSetting(path));
        Assert.True(remote.IsInit);
        Assert.Equal(3, remote.GetVersion());
        Assert.False(remote.isShowBanner());
        Assert.Equal(90.5f, remote.GetBannerHeight());
        Assert.Equal("com.example.pranks", remote.GetAppID());
        // The document holds the text "20", which the integer lookup still reads as a number.
        Assert.Equal(20, remote.GetTimeShowInter());
        Assert.Equal(2, remote.GetIntValue("level_show_inter", -7)); // registered default, not sent
        Assert.Contains("---------------- Firebase Remote Init success ---------------", host.Messages);
    }

    [Fact]
    public async Task After_a_fetch_keys_the_server_did_not_send_answer_with_the_registered_defaults_or_the_empty_value()
    {
        var remote = await Fetch(RemoteConfigService.FromSetting(Document("{}")));
        // An empty object is a successful fetch, and that success is what switches the lookups
        // from their own defaults to the registered values.
        Assert.True(remote.IsInit);
        // Registered with the service before the fetch (lookup defaults that differ, so only the registered value passes):
        Assert.Equal("com.prankhouse.game", remote.GetStringValue("appid_android", "none"));
        Assert.Equal("", remote.GetStringValue("appid_ios", "none"));
        Assert.Equal(15, remote.GetTimeShowInter());
        Assert.Equal(2, remote.GetInterFromLevel());
        Assert.Equal(0, remote.GetVersion());
        Assert.Equal("com.prankhouse.game", remote.GetAppID());
        Assert.True(remote.isShowInterAds());
        Assert.True(remote.isShowVideoAds());
        Assert.False(remote.isDragDropTower());
        Assert.False(remote.isRequireCardLv5());
        Assert.False(remote.isBtnSpeed_Enable());
        Assert.True(remote.isSkipTutorialEnable());
        // Not registered: the service's own empty value, not the lookup's default.
        Assert.Equal(0f, remote.GetTimeFirstInter());
        // The banner needs the value 1. The key has no registered value and reads as empty, so the
        // banner is off although the lookup's own default is on.
        Assert.False(remote.isShowBanner());
        Assert.Equal(0f, remote.GetBannerHeight());
    }

    [Theory]
    [InlineData("time_show_inter", 15)]
    [InlineData("level_show_inter", 2)]
    [InlineData("android_version", 0)]
    [InlineData("show_inter", 1)]
    [InlineData("show_video", 1)]
    [InlineData("drag_drop_tower", 0)]
    [InlineData("require_card_level5", 0)]
    [InlineData("btn_speed_enable", 0)]
    [InlineData("skip_tutorial_enable", 1)]
    public async Task A_registered_key_the_server_did_not_send_answers_its_registered_value_not_the_lookup_default(string key, int registered)
    {
        var remote = await Fetch(RemoteConfigService.FromSetting(Document("""{ "unrelated": 5 }""")));
        Assert.True(remote.IsInit);
        // No registered value is -7, so a lookup that fell back to its own default would be
        // noticed.
        Assert.Equal(registered, remote.GetIntValue(key, -7));
    }

    [Fact]
    public void Handling_a_cancelled_fetch_logs_it_and_the_pending_status_and_ends_the_fetch()
    {
        var remote = new FirebaseRemote(new RemoteConfigService(new PendingSource()), "com.prankhouse.game");
        // Passes a cancelled task straight to the handler, with no fetch started and no host step.
        // FromCanceled accepts only a token that is already cancelled, hence the true.
        remote.FetchComplete(Task.FromCanceled(new CancellationToken(true)));
        Assert.True(remote.FetchDone);
        Assert.False(remote.IsInit);
        Assert.Contains("Fetch canceled.", host.Messages);
        Assert.Contains("Latest Fetch call still pending.", host.Messages);
    }

    [Fact]
    public async Task A_successful_fetch_logs_its_time()
    {
        await Fetch(RemoteConfigService.FromSetting(Document("""{ "android_version": 1 }""")));
        Assert.Contains("Fetch completed successfully!", host.Messages);
        // The time in the message changes from run to run, so only the text around it is compared.
        Assert.Contains(host.Messages, m => m.StartsWith("Remote data loaded and ready (last fetch time ") && m.EndsWith(")."));
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    [InlineData(-1, false)]
    public async Task Only_the_value_1_turns_the_banner_on(int value, bool shown)
    {
        // With two dollar signs, single braces are plain JSON and double ones insert the value: 2
        // gives { "is_show_banner": 2 }.
        var remote = await Fetch(RemoteConfigService.FromSetting(Document($$"""{ "is_show_banner": {{value}} }""")));
        Assert.Equal(shown, remote.isShowBanner());
    }

    [Fact]
    public async Task A_lookup_before_the_fetch_ends_gives_the_default()
    {
        var source = new PendingSource();
        // Five minutes is longer than FetchWait, so the service's time-out cannot end the fetch
        // before the test has given its answer.
        var remote = new FirebaseRemote(new RemoteConfigService(source, TimeSpan.FromMinutes(5)), "com.prankhouse.game");
        var fetch = remote.FetchDataAsync();
        // Steps alone must not end the fetch while the source is still pending.
        host.Step(10);
        Assert.False(remote.FetchDone);
        Assert.Equal(0, remote.GetVersion());
        source.Answer.SetResult("""{ "android_version": 9 }""");
        await fetch.WaitAsync(FetchWait);
        host.Step();
        Assert.True(remote.FetchDone);
        Assert.Equal(9, remote.GetVersion());
    }

    [Fact]
    public async Task A_source_that_does_not_answer_in_time_leaves_the_defaults()
    {
        // A time-out of zero with a source that never answers brings about the late case without
        // any real waiting.
        var remote = await Fetch(new RemoteConfigService(new PendingSource(), TimeSpan.Zero));
        Assert.False(remote.IsInit);
        AssertAllDefaults(remote);
        Assert.Contains(host.Messages, m => m.Contains("did not answer within"));
    }

    [Theory]
    [InlineData("missing", "could not be read")]
    [InlineData("not json at all", "is not a JSON object")]
    [InlineData("[1, 2, 3]", "is not a JSON object")]
    [InlineData("", "is not a JSON object")]
    public async Task A_bad_document_is_logged_and_the_defaults_serve(string content, string logged)
    {
        // "missing" is a marker and not content: it picks a path at which no file is written. The
        // other texts are stored as the document, the empty one included.
        string path = content == "missing" ? Path.Combine(folder, "nothing-here.json") : Document(content);
        var remote = await Fetch(RemoteConfigService.FromSetting(path));
        Assert.False(remote.IsInit);
        AssertAllDefaults(remote);
        Assert.Contains(host.Messages, m => m.Contains(logged));
    }

    [Fact]
    public async Task Values_of_the_wrong_type_are_logged_and_give_the_default()
    {
        var path = Document("""{ "android_version": "soon", "level_show_inter": 2.5, "time_show_inter": true, "ad_banner_height": {"x": 1}, "time_first_inter": "7" }""");
        var remote = await Fetch(RemoteConfigService.FromSetting(path));
        // Values that cannot be read do not fail the fetch; each one falls back by itself while
        // the rest of the document is used.
        Assert.True(remote.IsInit);
        Assert.Equal(0, remote.GetVersion());
        Assert.Equal(2, remote.GetInterFromLevel());
        // A JSON true is not taken for the number 1, so the default of 15 comes back.
        Assert.Equal(15, remote.GetTimeShowInter());
        // Sent as the text "7", which is readable as a number and therefore not replaced by the
        // default of 15.
        Assert.Equal(7f, remote.GetTimeFirstInter());
        Assert.Contains(host.Messages, m => m.Contains("\"android_version\" cannot be read"));
        // An object as a value is logged as ignored, while text that is no number is logged as
        // unreadable when it is looked up.
        Assert.Contains(host.Messages, m => m.Contains("\"ad_banner_height\"") && m.Contains("ignored"));
    }

    [Fact]
    public async Task A_server_value_reaches_the_game_over_http()
    {
        var handler = new JsonHandler(HttpStatusCode.OK, """{ "android_version": 4 }""");
        var source = new HttpRemoteConfigSource(new Uri("https://config.example/prankhouse.json"), new HttpClient(handler));
        var remote = await Fetch(new RemoteConfigService(source));
        Assert.Equal(4, remote.GetVersion());
        // The source must ask for exactly the configured address.
        Assert.Equal("https://config.example/prankhouse.json", handler.Asked?.ToString());
    }

    [Fact]
    public async Task A_server_error_leaves_the_defaults()
    {
        var handler = new JsonHandler(HttpStatusCode.NotFound, "gone");
        var source = new HttpRemoteConfigSource(new Uri("http://config.example/x.json"), new HttpClient(handler));
        var remote = await Fetch(new RemoteConfigService(source));
        Assert.False(remote.IsInit);
        // The status code has to appear in the log, as the lookups alone do not tell why the
        // defaults are in use.
        Assert.Contains(host.Messages, m => m.Contains("404"));
    }

    [Theory]
    [InlineData("https://config.example/a.json", typeof(HttpRemoteConfigSource))]
    [InlineData("http://localhost:8080/a.json", typeof(HttpRemoteConfigSource))]
    [InlineData("/etc/prankhouse/remote.json", typeof(FileRemoteConfigSource))]
    [InlineData("remote.json", typeof(FileRemoteConfigSource))]
    [InlineData("ftp://config.example/a.json", null)]
    [InlineData("file:///etc/passwd", null)]
    [InlineData("javascript://alert(1)", null)]
    [InlineData("  ", null)]
    public void Only_web_addresses_and_file_paths_are_sources(string setting, Type? expected)
    {
        var source = RemoteConfigSources.FromSetting(setting, out var problem);
        // A refused setting gives a null source, so one comparison covers both outcomes. Other
        // schemes, such as ftp and file, are refused and not tried as file paths.
        Assert.Equal(expected, source?.GetType());
        // A refused setting must come with an explanation, except a blank one, which the test
        // leaves open.
        if (expected == null && !string.IsNullOrWhiteSpace(setting)) Assert.NotNull(problem);
    }
}
