/*
 * Builds a headless host whose world carries test services, so that flow tests can run the real
 * start-up. The constructor clears the static state, creates the host and then sets the services.
 * Start-up begins only when a test calls Install, after which the test steps Host and reads
 * ActiveScene or the recorded data. Disposing clears the same statics again, because they outlive
 * the host.
 */
using Brio.Core;
using Pell;
using PrankHouse.Game.Services;
using PrankHouse.Platform.Engine;
using PrankHouse.Platform.Services;

namespace PrankHouse.Game.Tests.Flow;

/// <summary>The whole start-up on a headless host, with the store page and the remote document under the test's control.</summary>
public sealed class BootFixture : IDisposable
{
    public sealed class RecordingStorePage : IStorePage
    {
        public List<string> Opened { get; } = new();
        /// <summary>
        /// Reports success each time, so the caller goes on as if the page had opened.
        /// </summary>
        public bool Open(string url) { Opened.Add(url); return true; }
    }

    private sealed class InMemorySource : IRemoteConfigSource
    {
        private readonly string json;
        public InMemorySource(string json) => this.json = json;
        public string Description => "test document";
        /// <summary>
        /// The task is already complete when returned, so the document is there without waiting and
        /// the token plays no part.
        /// </summary>
        public Task<string> ReadAsync(CancellationToken cancellationToken) => System.Threading.Tasks.Task.FromResult(json);
    }

    public sealed class FixedPictures : ILoadingPictures
    {
        public List<Sprite> Sprites { get; } = new()
        {
            new Sprite(new Texture2D(2, 2, "loading_a")),
            new Sprite(new Texture2D(2, 2, "loading_b")),
        };
        public IReadOnlyList<Sprite> LoadingScreenSprite => Sprites;
    }

    public HeadlessHost Host { get; }
    public RecordingStorePage Store { get; } = new();
    public FixedPictures LoadingPictures { get; } = new();

    public BootFixture(string? remoteJson = null, int width = 1280, int height = 720, bool withPictures = true)
    {
        // Comes before the host is made, so start-up does not meet listeners or a Loader left by
        // an earlier test.
        ResetStatics();
        Host = new HeadlessHost(width: width, height: height);
        var services = GameServices.Of(Host.World);
        services.StorePage = Store;
        if (withPictures) services.LoadingPictures = LoadingPictures;
        // Without JSON the service gets no source at all, which differs from a source with an
        // empty document.
        services.RemoteConfig = new RemoteConfigService(remoteJson == null ? null : new InMemorySource(remoteJson), useWorker: false);
    }

    /// <summary>
    /// Kept apart from the constructor, so a test can still change the host or services before
    /// start-up reads them.
    /// </summary>
    public void Install() => GameSetup.Install(Host.World);

    public string ActiveScene => Host.World.Scenes.ActiveScene.Name;

    /// <summary>
    /// The fields are listed by hand, so a new static that start-up writes needs its own line here
    /// or its value carries over into the next test.
    /// </summary>
    public static void ResetStatics()
    {
        GameEventsSystem.ClearAllListeners();
        GameEventsSystem.currentOrient = Orient.Portrait;
        PopupManager.OnShowDone = null;
        PopupManager.OnCloseDoneEvent = null;
        SplashScene.isLoaded = false;
        SplashScene.OnLoadingDone = null;
        SplashScene.version = "";
        BaseScene.currentSceneName = SceneName.SplashScene;
        ObjectPoolManager.unspawningQueue.Clear();
        Loader.instance = null;
        SplashScene.Instance = null;
    }

    /// <summary>Errors of the start-up itself (the player's data has its own tests).</summary>
    public IEnumerable<string> StartUpErrors => Host.Errors.Where(e => !e.Contains("player's data"));

    public void Dispose()
    {
        // The host goes first, so that whatever its teardown leaves in the statics is cleared as
        // well.
        Host.Dispose();
        ResetStatics();
    }
}
