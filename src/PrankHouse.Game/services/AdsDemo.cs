using System.Collections;
using PrankHouse.Platform.Engine;

namespace Pell;

/// <summary>
/// Shows one ad as soon as it can, to see the ad overlays: the host setting "ads-demo" names the format,
/// "interstitial" or "rewarded" (the banner shows by itself). The pacing is lifted for that one ad only.
/// </summary>
public class AdsDemo : Behaviour
{
    public const string Setting = "ads-demo";

    public string format = "";

    protected override void Start() => StartCoroutine(ShowWhenReady());

    private IEnumerator ShowWhenReady()
    {
        var ads = SceneObject.GetComponent<AdsManager>();
        if (ads == null) yield break;
        var remote = FirebaseManager.Instance?.remote;
        // After the remote values arrive, so they do not move the lifted pacing back.
        while (remote is { FetchDone: false }) yield return null;
        yield return null;
        var sdk = PrankHouse.Game.Services.GameServices.Of(World).AdsSdk as PrankHouse.Platform.Services.IAdsFormats;
        if (sdk == null) yield break;
        switch (format)
        {
            case "interstitial":
                while (!sdk.IsInterstitialReady(ads.adsIntId)) yield return null;
                AdsManager.nextTimeShowInter = ads.UtcNow;
                ads.interFromLevel = 0;
                ads.TryToShowInterstitial(() => Log.Info("Ads demo: interstitial closed."), () => Log.Info("Ads demo: interstitial failed."));
                break;
            case "rewarded":
                while (!sdk.IsRewardedAdReady(ads.adsRVId)) yield return null;
                ads.ShowVideoReward(AdLocation.Generic, () => Log.Info("Ads demo: reward paid."), () => Log.Info("Ads demo: no reward."));
                break;
            default:
                Log.Info("Ads demo: the banner shows by itself; \"interstitial\" or \"rewarded\" show the others.");
                break;
        }
    }
}
