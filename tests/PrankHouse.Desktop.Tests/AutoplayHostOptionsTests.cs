/*
 * Checks how HostOptions.Parse reads --autoplay together with --level. The mode may be left out
 * and then becomes "win", its case is ignored, and without the option it stays null. Combining it
 * with --sandbox or --house is refused.
 */
namespace PrankHouse.Desktop.Tests;

public class AutoplayHostOptionsTests
{
    /// <summary>
    /// The environment lookup returns null for every name, so results depend on the line alone.
    /// </summary>
    private static HostOptions Parse(string line) => HostOptions.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries), _ => null);

    [Theory]
    [InlineData("", null, null)]
    [InlineData("--autoplay", "win", null)]
    [InlineData("--autoplay lose", "lose", null)]
    [InlineData("--autoplay=LOSE", "lose", null)]
    [InlineData("--autoplay win --level 3", "win", 3)]
    [InlineData("--level 0 --autoplay", "win", 0)]
    [InlineData("--autoplay --level 12", "win", 12)]   // the next option is not taken for the mode
    [InlineData("--autoplay map --level 12", "map", 12)]
    public void The_autoplay_mode_is_optional_and_goes_with_a_level(string line, string? mode, int? level)
    {
        var options = Parse(line);
        Assert.Equal(mode, options.Autoplay);
        // Level is nullable, so the case with level 0 shows that 0 is kept apart from no level
        // given.
        Assert.Equal(level, options.Level);
    }

    [Theory]
    [InlineData("--autoplay sometimes", "--autoplay takes nothing, win or lose")]
    [InlineData("--autoplay --sandbox", "--autoplay plays the game")]
    [InlineData("--house flat --autoplay", "--autoplay plays the game")]
    public void Bad_autoplay_settings_are_refused_with_a_message(string line, string message)
    {
        var e = Assert.Throws<HostOptionsException>(() => Parse(line));
        Assert.Contains(message, e.Message);
    }
}
