using PrankHouse.Platform.Engine;

namespace Brio.Core;

/// <summary>
/// What the end-of-level popups read from the match and ask of the ads and analytics, one set per world. The
/// defaults play without them: no score, the comment table of the game scene, no interstitial, and a rewarded
/// video that is unavailable (so nothing extra is ever paid by mistake). The game scene and the ads manager put
/// their own in place when they start.
/// </summary>
public sealed class EndLevelLinks
{
    public static readonly IReadOnlyList<KeyValuePair<int, string>> DefaultComments = new KeyValuePair<int, string>[]
    {
        new(0, "也许下次吧!"),
        new(1, "好!"),
        new(20, "干得好!"),
        new(40, "极好的!"),
        new(60, "太神了!"),
    };

    public static EndLevelLinks Of(World world) => world.GetService(static _ => new EndLevelLinks());

    /// <summary>The match's score.</summary>
    public Func<int> UserScore = static () => 0;
    /// <summary>The match's play time without pauses, in seconds.</summary>
    public Func<double> PlayTime = static () => 0;
    /// <summary>Comments by score threshold, in rising order of threshold.</summary>
    public Func<IReadOnlyList<KeyValuePair<int, string>>> Comments = static () => DefaultComments;
    /// <summary>(location, on watched to the end, on failure or early close).</summary>
    public Action<string, Action, Action> ShowVideoReward = static (_, _, fail) => fail();
    /// <summary>Shows an interstitial when one is due; the scene change does not wait for it.</summary>
    public Action TryToShowInterstitial = static () => { };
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
