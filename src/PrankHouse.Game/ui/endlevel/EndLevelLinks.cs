using Pell;
using PrankHouse.Platform.Engine;

namespace Brio.Core;

/// <summary>
/// What the end-of-level popups read from the match and ask of the ads and analytics, one set per world. The
/// defaults use the match's score and the ads manager; without them there is no score, no interstitial and the
/// rewarded video is unavailable (so nothing extra is ever paid by mistake). Tests put fakes in their place.
/// </summary>
public sealed class EndLevelLinks
{
    public static EndLevelLinks Of(World world) => world.GetService(static _ => new EndLevelLinks());

    /// <summary>The match's score.</summary>
    public Func<int> UserScore = static () => GameManager.Instance?.userScore ?? 0;
    /// <summary>The match's play time without pauses, in seconds.</summary>
    public Func<double> PlayTime = static () => 0;
    /// <summary>Comments by score threshold, in rising order of threshold.</summary>
    public Func<IReadOnlyList<KeyValuePair<int, string>>> Comments = static () => GameScene.commentTextByScore;
    /// <summary>(location, on watched to the end, on failure or early close).</summary>
    public Action<AdLocation, Action, Action> ShowVideoReward = static (loc, ok, fail) =>
    {
        if (Pell.AdsManager.Instance is { } ads) ads.ShowVideoReward(loc, ok, fail);
        else fail();
    };
    /// <summary>Shows an interstitial when one is due; the scene change does not wait for it.</summary>
    public Action TryToShowInterstitial = static () => Pell.AdsManager.Instance?.TryToShowInterstitial(null, null);
    /// <summary>(level, won, first-win count, play time in seconds), sent as the popup opens, before recording.</summary>
    public Action<int, bool, int, double> Winrate = static (level, win, first, time) =>
        Log.Info($"winrate: level {level}, {(win ? "won" : "lost")}, first win after {first} failures, {time:0} s");

    /// <summary>The comment of the last threshold at most <paramref name="score"/> (the first one below every threshold).</summary>
    public string CommentFor(int score)
    {
        var list = Comments();
        string text = list.Count > 0 ? list[0].Value : "";
        foreach (var (key, value) in list)
            if (key <= score) text = value;
        return text;
    }
}
