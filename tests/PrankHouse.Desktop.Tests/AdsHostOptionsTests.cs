/*
 * Checks how HostOptions.Parse reads the ad settings. Each case splits a command line on spaces
 * and hands Parse a lookup function in place of the real environment, so the machine's own
 * variables cannot change a result. Accepted values are read back from Ads and AdsDemo, and
 * refused ones must raise HostOptionsException.
 */
namespace PrankHouse.Desktop.Tests;

public class AdsHostOptionsTests
{
    [Theory]
    // command line, PRANKHOUSE_ADS, mode passed to the game
    [InlineData("", null, null)]
    [InlineData("--ads fail", null, "fail")]
    [InlineData("--ads=NONE", null, "none")]
    [InlineData("", "fail", "fail")]
    [InlineData("--ads ok", "none", "ok")]  // the option wins over the environment
    public void The_ad_service_mode_comes_from_the_option_else_the_environment(string line, string? env, string? mode)
    {
        // The lookup answers for one name only, so a parser asking for another variable gets null.
        // An empty line becomes an empty argument array, not one empty argument.
        var options = HostOptions.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries), name => name == "PRANKHOUSE_ADS" ? env : null);
        Assert.Equal(mode, options.Ads);
    }

    [Theory]
    [InlineData("--ads sometimes", null, "--ads takes ok, fail or none")]
    [InlineData("--ads", null, "--ads needs a value")]
    [InlineData("", "broken", "PRANKHOUSE_ADS takes ok, fail or none")]
    [InlineData("--ads-demo popup", null, "--ads-demo takes banner, interstitial or rewarded")]
    public void Bad_ad_settings_are_refused_with_a_message(string line, string? env, string message)
    {
        var e = Assert.Throws<HostOptionsException>(() =>
            HostOptions.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries), name => name == "PRANKHOUSE_ADS" ? env : null));
        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void The_demo_format_is_passed_on()
    {
        Assert.Equal("rewarded", HostOptions.Parse(new[] { "--ads-demo", "Rewarded" }, _ => null).AdsDemo);
        Assert.Null(HostOptions.Parse(Array.Empty<string>(), _ => null).AdsDemo);
    }
}
