using System.Net;
using PrankHouse.Platform.Engine;
using PrankHouse.Platform.Services;

namespace PrankHouse.Game.Tests.Services;

public class FirebaseRemoteTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly string folder = Path.Combine(Path.GetTempPath(), "prankhouse-remote-" + Guid.NewGuid().ToString("N"));

    public FirebaseRemoteTests() => Directory.CreateDirectory(folder);

    public void Dispose()
    {
        host.Dispose();
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }

    private sealed class PendingSource : IRemoteConfigSource
    {
        public readonly TaskCompletionSource<string> Answer = new(TaskCreationOptions.RunContinuationsAsynchronously);
        public string Description => "pending test source";
        public Task<string> ReadAsync(CancellationToken cancellationToken) => Answer.Task;
    }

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

    private string Document(string json)
    {
        var path = Path.Combine(folder, "remote.json");
        File.WriteAllText(path, json);
        return path;
    }

    private FirebaseRemote Fetch(RemoteConfigService service)
    {
        var remote = new FirebaseRemote(service, "com.prankhouse.game");
        _ = remote.FetchDataAsync();
        Assert.True(host.StepUntil(() => remote.FetchDone, 100_000), "the fetch never finished");
        return remote;
    }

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
        Assert.True(remote.FetchDone);
        Assert.False(remote.IsInit);
        AssertAllDefaults(remote);
        Assert.Contains("Fetch encountered an error.", host.Messages);
        Assert.Contains("Fetch failed for unknown reason", host.Messages);
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void Fetched_values_answer_the_lookups()
    {
        var path = Document("""{ "android_version": 3, "is_show_banner": 0, "ad_banner_height": 90.5, "appid_android": "com.example.pranks", "time_show_inter": "20" }""");
        var remote = Fetch(RemoteConfigService.FromSetting(path));
        Assert.True(remote.IsInit);
        Assert.Equal(3, remote.GetVersion());
        Assert.False(remote.isShowBanner());
        Assert.Equal(90.5f, remote.GetBannerHeight());
        Assert.Equal("com.example.pranks", remote.GetAppID());
        Assert.Equal(20, remote.GetTimeShowInter());
        Assert.Equal(2, remote.GetInterFromLevel()); // registered default, not sent
        Assert.Contains("---------------- Firebase Remote Init success ---------------", host.Messages);
    }

    [Fact]
    public void After_a_fetch_keys_the_server_did_not_send_answer_with_the_registered_defaults_or_the_empty_value()
    {
        var remote = Fetch(RemoteConfigService.FromSetting(Document("{}")));
        Assert.True(remote.IsInit);
        // Registered with the service before the fetch:
        Assert.Equal(15, remote.GetTimeShowInter());
        Assert.Equal(2, remote.GetInterFromLevel());
        Assert.Equal(0, remote.GetVersion());
        Assert.Equal("com.prankhouse.game", remote.GetAppID());
        Assert.Equal("", remote.GetStringValue("appid_ios", "none"));
        Assert.True(remote.isShowInterAds());
        Assert.True(remote.isShowVideoAds());
        Assert.False(remote.isDragDropTower());
        Assert.False(remote.isRequireCardLv5());
        Assert.False(remote.isBtnSpeed_Enable());
        Assert.True(remote.isSkipTutorialEnable());
        // Not registered: the service's own empty value, not the lookup's default.
        Assert.Equal(0f, remote.GetTimeFirstInter());
        Assert.False(remote.isShowBanner());
        Assert.Equal(0f, remote.GetBannerHeight());
    }

    [Fact]
    public void Handling_a_cancelled_fetch_logs_it_and_the_pending_status_and_ends_the_fetch()
    {
        var remote = new FirebaseRemote(new RemoteConfigService(new PendingSource()), "com.prankhouse.game");
        remote.FetchComplete(Task.FromCanceled(new CancellationToken(true)));
        Assert.True(remote.FetchDone);
        Assert.False(remote.IsInit);
        Assert.Contains("Fetch canceled.", host.Messages);
        Assert.Contains("Latest Fetch call still pending.", host.Messages);
    }

    [Fact]
    public void A_successful_fetch_logs_its_time()
    {
        Fetch(RemoteConfigService.FromSetting(Document("""{ "android_version": 1 }""")));
        Assert.Contains("Fetch completed successfully!", host.Messages);
        Assert.Contains(host.Messages, m => m.StartsWith("Remote data loaded and ready (last fetch time ") && m.EndsWith(")."));
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    [InlineData(-1, false)]
    public void Only_the_value_1_turns_the_banner_on(int value, bool shown)
    {
        var remote = Fetch(RemoteConfigService.FromSetting(Document($$"""{ "is_show_banner": {{value}} }""")));
        Assert.Equal(shown, remote.isShowBanner());
    }

    [Fact]
    public void A_lookup_before_the_fetch_ends_gives_the_default()
    {
        var source = new PendingSource();
        var remote = new FirebaseRemote(new RemoteConfigService(source, TimeSpan.FromMinutes(5)), "com.prankhouse.game");
        _ = remote.FetchDataAsync();
        host.Step(10);
        Assert.Equal(0, remote.GetVersion());
        source.Answer.SetResult("""{ "android_version": 9 }""");
        Assert.True(host.StepUntil(() => remote.FetchDone, 100_000));
        Assert.Equal(9, remote.GetVersion());
    }

    [Fact]
    public void A_source_that_does_not_answer_in_time_leaves_the_defaults()
    {
        var remote = Fetch(new RemoteConfigService(new PendingSource(), TimeSpan.Zero));
        Assert.False(remote.IsInit);
        AssertAllDefaults(remote);
        Assert.Contains(host.Messages, m => m.Contains("did not answer within"));
    }

    [Theory]
    [InlineData("missing", "could not be read")]
    [InlineData("not json at all", "is not a JSON object")]
    [InlineData("[1, 2, 3]", "is not a JSON object")]
    [InlineData("", "is not a JSON object")]
    public void A_bad_document_is_logged_and_the_defaults_serve(string content, string logged)
    {
        string path = content == "missing" ? Path.Combine(folder, "nothing-here.json") : Document(content);
        var remote = Fetch(RemoteConfigService.FromSetting(path));
        Assert.False(remote.IsInit);
        AssertAllDefaults(remote);
        Assert.Contains(host.Messages, m => m.Contains(logged));
    }

    [Fact]
    public void Values_of_the_wrong_type_are_logged_and_give_the_default()
    {
        var path = Document("""{ "android_version": "soon", "level_show_inter": 2.5, "time_show_inter": true, "ad_banner_height": {"x": 1}, "time_first_inter": "7" }""");
        var remote = Fetch(RemoteConfigService.FromSetting(path));
        Assert.True(remote.IsInit);
        Assert.Equal(0, remote.GetVersion());
        Assert.Equal(2, remote.GetInterFromLevel());
        Assert.Equal(15, remote.GetTimeShowInter());
        Assert.Equal(7f, remote.GetTimeFirstInter());
        Assert.Contains(host.Messages, m => m.Contains("\"android_version\" cannot be read"));
        Assert.Contains(host.Messages, m => m.Contains("\"ad_banner_height\"") && m.Contains("ignored"));
    }

    [Fact]
    public void A_server_value_reaches_the_game_over_http()
    {
        var handler = new JsonHandler(HttpStatusCode.OK, """{ "android_version": 4 }""");
        var source = new HttpRemoteConfigSource(new Uri("https://config.example/prankhouse.json"), new HttpClient(handler));
        var remote = Fetch(new RemoteConfigService(source));
        Assert.Equal(4, remote.GetVersion());
        Assert.Equal("https://config.example/prankhouse.json", handler.Asked?.ToString());
    }

    [Fact]
    public void A_server_error_leaves_the_defaults()
    {
        var handler = new JsonHandler(HttpStatusCode.NotFound, "gone");
        var source = new HttpRemoteConfigSource(new Uri("http://config.example/x.json"), new HttpClient(handler));
        var remote = Fetch(new RemoteConfigService(source));
        Assert.False(remote.IsInit);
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
        Assert.Equal(expected, source?.GetType());
        if (expected == null && !string.IsNullOrWhiteSpace(setting)) Assert.NotNull(problem);
    }
}
