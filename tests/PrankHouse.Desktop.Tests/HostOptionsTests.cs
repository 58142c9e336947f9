/*
 * Checks how command-line words become a HostOptions value, with no window opened. The tests hand
 * an argument array and an environment lookup to HostOptions.Parse, then compare the properties of
 * the result or the text of the HostOptionsException it throws. Each parse starts from its own
 * arguments, so the tests share no state and can run in any order. Accepted input comes first,
 * then the environment fallback, then a table of refused lines.
 */
namespace PrankHouse.Desktop.Tests;

/// <summary>The command line: what people and automated checks type, and the messages when it is wrong.</summary>
public class HostOptionsTests
{
    /// <summary>
    /// The lookup answers null for every name, so a variable set on the machine running the tests
    /// cannot change a result.
    /// </summary>
    private static HostOptions Parse(params string[] args) => HostOptions.Parse(args, _ => null);

    [Fact]
    public void Defaults_are_a_1280_by_720_window_with_nothing_else_asked()
    {
        var o = Parse();
        Assert.Equal((1280, 720), (o.Width, o.Height));
        Assert.Null(o.DataDir);
        Assert.Null(o.QuitAfterSeconds);
        Assert.Null(o.RemoteConfig);
        Assert.Null(o.FrameTimesPath);
        Assert.Empty(o.Screenshots);
        Assert.False(o.ShowHelp);
        Assert.False(o.GameClock);
        Assert.Empty(o.QuitWhen);
        // Parsed a second time with the flag, so the false above is shown to be a default and not
        // a fixed value.
        Assert.True(Parse("--game-clock").GameClock);
    }

    [Fact]
    public void Every_option_is_read_in_both_spellings_and_screenshots_come_in_time_order()
    {
        // The later screenshot is given first on purpose: 7.5 then 0.25 must come back as 0.25
        // then 7.5, which is why index 0 below is the second one typed.
        var o = Parse("--size", "720x1280", "--data-dir=/tmp/d", "--screenshot", "late.png@7.5",
            "--screenshot=me@home.png@0.25", "--quit-after", "9", "--remote-config", "https://example.invalid/c.json",
            "--frame-times", "ft.txt", "--ui-demo");
        Assert.Equal((720, 1280), (o.Width, o.Height));
        Assert.Equal("/tmp/d", o.DataDir);
        Assert.Equal(9, o.QuitAfterSeconds);
        Assert.Equal("https://example.invalid/c.json", o.RemoteConfig);
        Assert.Equal("ft.txt", o.FrameTimesPath);
        Assert.True(o.UiDemo);
        // The scene options get a parse each because several of them together are refused, as the
        // "give one of them" rows below show.
        Assert.True(Parse("--sandbox").Sandbox);
        Assert.True(Parse("--gallery").Gallery);
        Assert.True(Parse("--props").Props);
        Assert.Equal("family", Parse("--house", "family").House);
        Assert.Equal(41, Parse("--level", "41").Level);
        Assert.Null(Parse("--level", "41").LevelView);
        Assert.Equal(7, Parse("--level-view", "7").LevelView);
        // 100 is the highest level accepted; the refused rows hold its neighbour 101.
        Assert.Equal(100, Parse("--level", "100").Level);
        Assert.Equal(new[] { 0.25, 7.5 }, o.Screenshots.Select(s => s.Seconds));
        Assert.Equal(Path.GetFullPath("me@home.png"), o.Screenshots[0].Path); // the last '@' splits
    }

    [Fact]
    public void Scripted_input_reads_clicks_in_window_pixels_and_keys_by_the_game_s_names()
    {
        var o = Parse("--click", "640.5,360@2", "--press", "escape@3", "--press", "Digit1@0", "--resize", "720x1280@4", "--unfocus", "5.5");
        // Script keeps the order typed, not time order: Digit1 at 0 seconds stays at index 2,
        // behind the click at 2 and Escape at 3. The indexes below rely on that.
        Assert.Equal(5, o.Script.Count);
        Assert.Equal((5.5, true, (Raylib_cs.KeyboardKey?)null), (o.Script[4].Seconds, o.Script[4].Unfocus, o.Script[4].Key));
        Assert.All(o.Script.Take(4), a => Assert.False(a.Unfocus));
        Assert.Equal((4.0, (720, 1280)), (o.Script[3].Seconds, o.Script[3].Size!.Value));
        Assert.Equal((2.0, new System.Numerics.Vector2(640.5f, 360), (Raylib_cs.KeyboardKey?)null), (o.Script[0].Seconds, o.Script[0].Position, o.Script[0].Key));
        // Typed as "escape" in lower case, so key names match whatever their case.
        Assert.Equal((3.0, Raylib_cs.KeyboardKey.Escape), (o.Script[1].Seconds, o.Script[1].Key!.Value));
        Assert.Equal(Raylib_cs.KeyboardKey.One, o.Script[2].Key);
    }

    [Fact]
    public void The_remote_configuration_comes_from_the_environment_unless_the_option_gives_one()
    {
        // Answers for this one name only, so the first assertion also pins the variable's exact
        // spelling.
        Func<string, string?> env = name => name == "PRANKHOUSE_REMOTE_CONFIG" ? "/etc/cfg.json" : null;
        Assert.Equal("/etc/cfg.json", HostOptions.Parse(Array.Empty<string>(), env).RemoteConfig);
        Assert.Equal("mine.json", HostOptions.Parse(new[] { "--remote-config", "mine.json" }, env).RemoteConfig);
    }

    /// <summary>
    /// A word starting with two dashes is not taken as a value, so "--quit-after --size 10x10"
    /// lacks one. A single dash is: "-1" and "-5x720" reach the value check and fail there with its
    /// message.
    /// </summary>
    [Theory]
    [InlineData("--bogus", "Unknown option '--bogus'")]
    [InlineData("--size", "--size needs a value")]
    [InlineData("--size 1280", "expected WIDTHxHEIGHT")]
    [InlineData("--size 12x720", "between 16 and 16384")]
    [InlineData("--size -5x720", "expected WIDTHxHEIGHT")]
    [InlineData("--size 99999x720", "between 16 and 16384")]
    [InlineData("--screenshot shot.png", "expected FILE@SECONDS")]
    [InlineData("--screenshot @3", "expected FILE@SECONDS")]
    [InlineData("--screenshot shot.png@soon", "'soon' is not a number")]
    [InlineData("--screenshot shot.png@-1", "zero or more")]
    [InlineData("--quit-after 0", "more than zero")]
    [InlineData("--quit-after NaN", "is not a number")]
    [InlineData("--quit-after --size 10x10", "--quit-after needs a value")]
    [InlineData("--data-dir=", "--data-dir needs a value")]
    [InlineData("--sandbox --ui-demo", "give one of them")]
    [InlineData("--gallery --sandbox", "give one of them")]
    [InlineData("--props --sandbox", "give one of them")]
    [InlineData("--house flat --level-view 3", "give one of them")]
    [InlineData("--level-view 2 --gallery", "give one of them")]
    [InlineData("--level 2 --gallery", "cannot go with")]
    [InlineData("--level 2 --level-view 2", "give one of them")]
    [InlineData("--level -1", "needs a level number")]
    [InlineData("--level ten", "needs a level number")]
    [InlineData("--level 101", "from 0 to 100")]
    [InlineData("--level-view x", "needs a level number")]
    [InlineData("--house", "--house needs a value")]
    [InlineData("--click 10@2", "expected X,Y@SECONDS")]
    [InlineData("--click 10,-3@2", "expected X,Y@SECONDS")]
    [InlineData("--click 10,20", "expected X,Y@SECONDS")]
    [InlineData("--press Hyper@2", "'Hyper' is not a key the game reads")]
    [InlineData("--press Escape@later", "'later' is not a number")]
    [InlineData("--resize 720x1280", "expected WxH@SECONDS")]
    [InlineData("--resize 5x1280@1", "between 16 and 16384")]
    [InlineData("--unfocus", "--unfocus needs a value")]
    [InlineData("--unfocus soon", "'soon' is not a number")]
    public void Bad_options_are_refused_with_a_message_that_names_the_problem(string line, string message)
    {
        // Split keeps empty pieces, so a row must use single spaces or an empty argument reaches
        // the parser. Throws accepts exactly this exception type, not a derived one.
        var e = Assert.Throws<HostOptionsException>(() => Parse(line.Split(' ')));
        // Only a fragment has to match, so the wording around it may change freely.
        Assert.Contains(message, e.Message);
    }
}
