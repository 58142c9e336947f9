/*
 * Checks that HostOptions.Parse splits each --screenshot-when value into a text and a file, and
 * keeps these apart from the timed pictures of --screenshot. The option may be repeated, and a
 * value lacking either half is refused.
 */
namespace PrankHouse.Desktop.Tests;

/// <summary>--screenshot-when TEXT=FILE: a picture taken when the log says something, as the autoplay window checks use.</summary>
public class AutoplayScreenshotOptionTests
{
    private static HostOptions Parse(params string[] args) => HostOptions.Parse(args, _ => null);

    [Theory]
    [InlineData("Autoplay: the win popup shows.=win.png", "Autoplay: the win popup shows.", "win.png")]
    [InlineData("a=b=c.png", "a=b", "c.png")] // the last '=' splits: the text may hold one
    [InlineData("popup shows=me@home.png", "popup shows", "me@home.png")]
    public void The_text_to_wait_for_and_the_file_are_read(string value, string text, string file)
    {
        var o = Parse("--screenshot-when", value);
        var shot = Assert.Single(o.LogScreenshots);
        // The file is stored as a full path, so the expected name is resolved against the same
        // working directory. An '@' in it stays part of the name, unlike in --screenshot.
        Assert.Equal((text, Path.GetFullPath(file)), (shot.Text, shot.Path));
        Assert.Empty(o.Screenshots);
    }

    [Fact]
    public void It_is_read_inline_and_may_be_given_several_times()
    {
        var o = Parse("--screenshot-when=lost=lose.png", "--screenshot-when", "won=win.png", "--screenshot", "early.png@1");
        // The entries keep the order of the command line, whether written inline or as two
        // arguments.
        Assert.Equal(new[] { "lost", "won" }, o.LogScreenshots.Select(s => s.Text));
        Assert.Single(o.Screenshots);
    }

    [Theory]
    [InlineData("shot.png")]
    [InlineData("=shot.png")]
    [InlineData("popup shows=")]
    [InlineData(" =shot.png")]
    public void A_missing_text_or_file_is_refused(string value)
    {
        var e = Assert.Throws<HostOptionsException>(() => Parse("--screenshot-when", value));
        Assert.Contains("expected TEXT=FILE", e.Message);
    }
}
