/*
 * Runs the game as a separate process and judges it by what it leaves behind. Each test scripts a
 * whole run on the command line, with pictures, clicks and the exit set at given seconds, and
 * waits for the process to end. It then checks the exit code before loading the pictures, and
 * samples pixels at fixed places of a 1280 by 720 window. The interstitial and rewarded tests also
 * read the log, since a picture cannot show which outcome the game recorded.
 */
using PrankHouse.Desktop.Tests.Support;

namespace PrankHouse.Desktop.Tests;

/// <summary>
/// The local ad service's overlays in the real window (--ads-demo): the banner strip along the bottom, the
/// interstitial card with its countdown and the close button that comes when it ends, and the rewarded video
/// with its progress bar, whose close button ends it early without a reward.
/// </summary>
public class AdsWindowTests
{
    /// <summary>
    /// The sampled positions below follow from this size: the card spans x 230 to 1050 and y 110 to
    /// 610, so changing the window moves every one of them.
    /// </summary>
    private const int W = 1280, H = 720;
    // The card: 820 by 500 in the middle of the window; its close button at the top right.
    private const int CloseX = 945, CloseY = 172;

    /// <summary>
    /// Accepts a range of pinks, not one exact colour; the checks compare the share of matching
    /// pixels in a rectangle, so text over the band does not fail them.
    /// </summary>
    private static bool Pink(byte r, byte g, byte b) => r > 200 && g > 70 && g < 120 && b > 130 && b < 190;

    [WindowFact]
    public void The_banner_runs_along_the_bottom_with_its_ad_badge()
    {
        using var game = new GameProcess();
        game.Run(W, H, "--game-clock", "--ads-demo", "banner", "--screenshot", game.Shot("banner") + "@3", "--quit-after", "3.5");
        Assert.True(game.ExitCode == 0, game.Describe());
        var shot = PngImage.Load(game.Shot("banner"));

        // 728 by 90, centred along the bottom: x 276 to 1004.
        Assert.True(shot.Share(380, H - 88, 600, 86, Pink) > 0.6, $"{shot}: no banner band along the bottom");
        Assert.True(shot.Share(0, 0, W, H - 100, Pink) < 0.02, $"{shot}: the band is not only at the bottom");
        Assert.True(shot.Share(0, H - 90, 260, 90, Pink) < 0.02, $"{shot}: the band is wider than a banner");
        // This point is 14 pixels in from the banner's left edge at x 276 and halfway up its 90
        // pixels.
        var badge = shot[290, H - 45];
        Assert.True(badge.r < 60 && badge.g < 60, $"{shot}: the AD badge is {badge}");
        Assert.True(shot.DistinctColors(290, H - 70, 90, 50) > 3, $"{shot}: the badge holds no label");
        Assert.True(shot.DistinctColors(420, H - 70, 560, 50) > 3, $"{shot}: the banner holds no text");
    }

    [WindowFact]
    public void The_interstitial_counts_down_then_closes_by_its_button()
    {
        using var game = new GameProcess();
        // The order of times matters: 3 s falls within the countdown, 7.5 s after it, the click at
        // 8 s needs the button to be there, and 8.6 s leaves time for the card to go before the
        // exit at 9 s.
        game.Run(W, H, "--game-clock", "--ads-demo", "interstitial", "--screenshot", game.Shot("counting") + "@3",
            "--screenshot", game.Shot("closable") + "@7.5", "--click", $"{CloseX},{CloseY}@8", "--screenshot", game.Shot("closed") + "@8.6",
            "--quit-after", "9");
        Assert.True(game.ExitCode == 0, game.Describe());
        var counting = PngImage.Load(game.Shot("counting"));
        var closable = PngImage.Load(game.Shot("closable"));
        var closed = PngImage.Load(game.Shot("closed"));

        Assert.True(counting.IsNear(W / 2, H / 2 + 100, 250, 245, 230), $"{counting}: no card in the middle");
        var corner = counting[10, 10];
        Assert.True(corner.r + corner.g + corner.b < 150, $"{counting}: the window around the card is not darkened ({corner})");
        Assert.True(counting.DistinctColors(300, 500, 680, 60) > 4, $"{counting}: no countdown text");
        // While the countdown runs, the button's place must still show the card's own cream
        // colour.
        Assert.True(counting.IsNear(CloseX, CloseY, 250, 245, 230), $"{counting}: the close button shows before the countdown ends");
        // Sampled 60 pixels left of the click point, at x 885, which is still on the button.
        Assert.True(closable.IsNear(CloseX - 60, CloseY, 217, 77, 77), $"{closable}: no close button after the countdown");
        Assert.False(closed.IsNear(W / 2, H / 2 + 100, 250, 245, 230, tolerance: 8), $"{closed}: the card stayed after the close button was pressed");
        Assert.Contains("Ads demo: interstitial closed.", File.ReadAllText(game.LogFile));
    }

    [WindowFact]
    public void The_rewarded_video_fills_its_bar_and_closing_early_pays_nothing()
    {
        using var game = new GameProcess();
        game.Run(W, H, "--game-clock", "--ads-demo", "rewarded", "--screenshot", game.Shot("playing") + "@4",
            "--click", $"{CloseX},{CloseY}@4.5", "--quit-after", "5.5");
        Assert.True(game.ExitCode == 0, game.Describe());
        var shot = PngImage.Load(game.Shot("playing"));

        // Two points at the same height bracket the progress at 4 s: the fill must have passed x
        // 340 but not yet reached x 940.
        Assert.True(shot.IsNear(340, 460, 77, 191, 89, tolerance: 40), $"{shot}: the progress bar has not started filling");
        Assert.False(shot.IsNear(940, 460, 77, 191, 89, tolerance: 40), $"{shot}: the progress bar is full already");
        Assert.True(shot.IsNear(CloseX - 60, CloseY, 217, 77, 77), $"{shot}: no close button on the video");
        var log = File.ReadAllText(game.LogFile);
        Assert.Contains("Ads demo: no reward.", log);
        Assert.DoesNotContain("Ads demo: reward paid.", log);
    }
}
