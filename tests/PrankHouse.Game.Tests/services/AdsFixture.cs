/*
 * Starts the game with a LocalAdsSdk in the chosen mode and gives tests the ads manager, the SDK,
 * its overlay and counters of the caller's answers. The SDK goes into the services before
 * Boot.Install, but the recorder can replace the manager's analytics only afterwards, because Ads
 * throws until the manager exists. Events raised during Install are therefore not recorded. Tests
 * pass Success and Fail to a request, step Host and read the counters.
 */
using Brio.Core;
using Pell;
using PrankHouse.Game.Services;
using PrankHouse.Game.Tests.Flow;
using PrankHouse.Platform.Engine;
using PrankHouse.Platform.Services;
using AdsManager = Pell.AdsManager;

namespace PrankHouse.Game.Tests.Services;

/// <summary>The whole start-up with the local ad service in a chosen mode, and the ads manager's analytics recorded.</summary>
public sealed class AdsFixture : IDisposable
{
    /// <summary>
    /// Tests match these texts exactly: a rewarded event is its name, a space and the location, as
    /// in "sdk_rv_success PopupSkin".
    /// </summary>
    public sealed class RecordingAnalytics : IAdsAnalytics
    {
        /// <summary>
        /// Clock for the recorded load times; the fixture passes real time, not the game time that
        /// stands still under an ad.
        /// </summary>
        private readonly Func<double> now;
        public RecordingAnalytics(Func<double> now) => this.now = now;
        public List<string> Events { get; } = new();
        /// <summary>Real times of the load requests of interstitials and of the failed rewarded loads.</summary>
        public List<double> InterLoadRequests { get; } = new();
        public List<double> VideoLoadFailures { get; } = new();

        public void UserAttemptRequestInter() => Events.Add("show_inter_attempt");
        public void ShowInter() => Events.Add("show_inter");
        public void AdInterDisplayed() => Events.Add("show_inter_success");
        public void CloseInter() => Events.Add("close_inter");
        public void RequestLoadInter() { Events.Add("request_inter"); InterLoadRequests.Add(now()); }
        public void OnInterstitialLoadedEvent() => Events.Add("load_inter_success");
        public void ShowVideo(AdLocation loc) => Events.Add("user_attempt_show_rv " + loc);
        public void VideoRewardSuccess(AdLocation loc) => Events.Add("sdk_rv_success " + loc);
        public void ShowVideoFail() => Events.Add("sdk_attempt_show_rv");
        public void LoadVideoFail(int errorCode) { Events.Add("load_rv_fail"); VideoLoadFailures.Add(now()); }
    }

    public BootFixture Boot { get; }
    public LocalAdsSdk Sdk { get; }
    public RecordingAnalytics Analytics { get; }
    public int Successes { get; private set; }
    public int Failures { get; private set; }

    public AdsFixture(LocalAdsMode mode = LocalAdsMode.Ok, string? remoteJson = null, float loadSeconds = 0.5f)
    {
        Boot = new BootFixture(remoteJson);
        Sdk = new LocalAdsSdk(mode) { LoadSeconds = loadSeconds };
        GameServices.Of(Host.World).AdsSdk = Sdk;
        Analytics = new RecordingAnalytics(() => Host.World.Time.RealTimeD);
        Boot.Install();
        Ads.analytics = Analytics;
        Host.Step(2);
    }

    public HeadlessHost Host => Boot.Host;
    public AdsManager Ads => AdsManager.Instance ?? throw new InvalidOperationException("No ads manager.");
    /// <summary>
    /// The search includes inactive objects, so an overlay that is switched off is still found.
    /// </summary>
    public LocalAdsOverlay Overlay => SceneObject.FindObjectOfType<LocalAdsOverlay>(includeInactive: true) ?? throw new InvalidOperationException("No ad overlay.");

    /// <summary>
    /// Every delegate handed out adds to the same counter, so the counts run on across a fixture's
    /// requests; a test that needs them apart passes its own lambdas.
    /// </summary>
    public Action Success => () => Successes++;
    public Action Fail => () => Failures++;

    public int PlayingLevel { set => UserData.Instance!.levelDataManager.playingLevel = value; }

    /// <summary>Presses the full-screen ad's close button, as the player would, whether it is shown or not.</summary>
    public void PressClose() => Overlay.CloseButton.OnClick.Invoke();

    public void Dispose() => Boot.Dispose();
}
