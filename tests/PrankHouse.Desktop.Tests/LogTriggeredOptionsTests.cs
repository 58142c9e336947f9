/*
 * Feeds argument lists to HostOptions.Parse and checks where each trigger lands: presses and
 * clicks in Script, quits in QuitWhen, screenshots in LogScreenshots. The first theories take one
 * option each with values that must be accepted, a single test then mixes options to check their
 * order, and the last theory expects HostOptionsException. Only parsing is covered; no test here
 * waits for a log line.
 */
using System.Numerics;
using Raylib_cs;

namespace PrankHouse.Desktop.Tests;

/// <summary>
/// --press-when, --click-when, --quit-when and --screenshot-when with a count of game frames: what to wait for in
/// the log, how many game frames after it, and what to do then.
/// </summary>
public class LogTriggeredOptionsTests
{
    /// <summary>
    /// The second argument is a function that answers null whatever it is asked, so the results
    /// depend on the arguments alone.
    /// </summary>
    private static HostOptions Parse(params string[] args) => HostOptions.Parse(args, _ => null);

    /// <summary>
    /// "a=b=Digit1@0" splits at its last '=' into the text "a=b" and "Digit1@0", whose '@' then
    /// gives zero frames. Without an '@' the count is also 0, and key names match in either case.
    /// </summary>
    [Theory]
    [InlineData("Popup PopupMessage shows.=Escape", "Popup PopupMessage shows.", 0, KeyboardKey.Escape)]
    [InlineData("Popup PopupMessage shows.=escape@90", "Popup PopupMessage shows.", 90, KeyboardKey.Escape)]
    [InlineData("a=b=Digit1@0", "a=b", 0, KeyboardKey.One)] // the last '=' splits: the text may hold one
    [InlineData("mail@home=Space@5", "mail@home", 5, KeyboardKey.Space)] // an '@' in the text is the text's
    public void A_press_when_reads_the_text_the_frames_and_the_key(string value, string text, int frames, KeyboardKey key)
    {
        var a = Assert.Single(Parse("--press-when", value).Script);
        // The cast makes the expected key nullable like a.Key. An action without a trigger would
        // give null for the text and fail the comparison.
        Assert.Equal((text, frames, (KeyboardKey?)key), (a.When?.Text, a.When?.AfterFrames, a.Key));
    }

    [Theory]
    [InlineData("Ads demo: shown.=945,172", "Ads demo: shown.", 0, 945f, 172f)]
    [InlineData("Ads demo: shown.=640.5,360@300", "Ads demo: shown.", 300, 640.5f, 360f)]
    public void A_click_when_reads_the_text_the_frames_and_the_window_pixel(string value, string text, int frames, float x, float y)
    {
        // Option and value travel as one argument here, so the option's name has to end at the
        // first '=' while the value is split at a later one.
        var a = Assert.Single(Parse("--click-when=" + value).Script);
        // A click is told from a press by its null Key; its target is in Position.
        Assert.Equal((text, frames, (KeyboardKey?)null, new Vector2(x, y)), (a.When?.Text, a.When?.AfterFrames, a.Key, a.Position));
    }

    [Theory]
    [InlineData("Scene MenuScene is active.", "Scene MenuScene is active.", 0)]
    [InlineData("Scene MenuScene is active.@30", "Scene MenuScene is active.", 30)]
    [InlineData("mail@home", "mail@home", 0)] // only a whole number after the last '@' counts frames
    public void A_quit_when_reads_the_text_and_the_frames(string value, string text, int frames)
    {
        var q = Assert.Single(Parse("--quit-when", value).QuitWhen);
        Assert.Equal((text, frames), (q.Text, q.AfterFrames));
    }

    [Theory]
    [InlineData("shows=shot.png@60", "shot.png", 60)]
    [InlineData("shows=shot.png", "shot.png", 0)]
    [InlineData("shows=me@home.png", "me@home.png", 0)] // a file name's '@' is the file's
    public void A_screenshot_when_may_wait_game_frames_after_its_line(string value, string file, int frames)
    {
        // The path comes back absolute, so the expected name is resolved against the current
        // directory too.
        var s = Assert.Single(Parse("--screenshot-when", value).LogScreenshots);
        Assert.Equal(("shows", Path.GetFullPath(file), frames), (s.Text, s.Path, s.AfterFrames));
    }

    [Fact]
    public void Triggered_and_timed_actions_are_kept_apart_in_the_order_given()
    {
        var o = Parse("--press", "Escape@3", "--press-when", "x=Enter", "--click", "1,2@1", "--click-when", "y=3,4@2",
            "--quit-when", "z", "--quit-when", "w@1", "--quit-after", "9");
        // A timed action has no When, so its null marks its place: --press, --press-when, --click
        // and --click-when give null, x, null, y.
        Assert.Equal(new[] { null, "x", null, "y" }, o.Script.Select(a => a.When?.Text));
        Assert.Equal(new[] { "z", "w" }, o.QuitWhen.Select(q => q.Text));
        Assert.Equal(9, o.QuitAfterSeconds);
    }

    /// <summary>
    /// What follows the '@' is judged by option. After a key or a position it must be a whole
    /// number from 0 up to a limit below 100001, so "Escape@soon" is refused, whereas a quit text
    /// such as "mail@home" keeps its '@'. A whole number that is too large is refused even there.
    /// Blank text counts as missing, as " =Escape" shows.
    /// </summary>
    [Theory]
    [InlineData("--press-when", "Escape", "expected TEXT=KEY")]
    [InlineData("--press-when", "=Escape", "expected TEXT=KEY")]
    [InlineData("--press-when", " =Escape", "expected TEXT=KEY")]
    [InlineData("--press-when", "shows=", "expected TEXT=KEY")]
    [InlineData("--press-when", "shows=@3", "expected TEXT=KEY")]
    [InlineData("--press-when", "shows=Hyper", "'Hyper' is not a key the game reads")]
    [InlineData("--press-when", "shows=Escape@soon", "'soon' is not a number of game frames")]
    [InlineData("--press-when", "shows=Escape@-1", "'-1' is not a number of game frames")]
    [InlineData("--press-when", "shows=Escape@100001", "'100001' is not a number of game frames")]
    [InlineData("--click-when", "shows=10", "expected TEXT=X,Y")]
    [InlineData("--click-when", "shows=10,-3", "expected TEXT=X,Y")]
    [InlineData("--click-when", "10,20", "expected TEXT=X,Y")]
    [InlineData("--click-when", "shows=10,20@1.5", "'1.5' is not a number of game frames")]
    [InlineData("--quit-when", " ", "expected TEXT or TEXT@FRAMES")]
    [InlineData("--quit-when", "@30", "expected TEXT or TEXT@FRAMES")]
    [InlineData("--quit-when", "shows@100001", "'100001' is not a number of game frames")]
    [InlineData("--screenshot-when", "shows=shot.png@100001", "'100001' is not a number of game frames")]
    [InlineData("--screenshot-when", "shows=@60", "expected TEXT=FILE")]
    public void A_malformed_trigger_is_refused_with_a_message_that_names_the_problem(string option, string value, string message)
    {
        var e = Assert.Throws<HostOptionsException>(() => Parse(option, value));
        Assert.Contains(message, e.Message);
        Assert.Contains(option, e.Message);
    }
}
