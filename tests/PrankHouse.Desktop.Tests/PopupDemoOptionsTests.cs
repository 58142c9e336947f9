/*
 * Parses --popup-demo in both its spellings and checks that the kind comes back in lower case, or
 * null without the option, and that an unknown kind throws.
 */
namespace PrankHouse.Desktop.Tests;

public class PopupDemoOptionsTests
{
    [Theory]
    [InlineData("", null)]
    [InlineData("--popup-demo win", "win")]
    [InlineData("--popup-demo=Win-Unlock", "win-unlock")]
    [InlineData("--popup-demo rate", "rate")]
    public void The_popup_demo_names_one_of_the_end_of_level_popups(string line, string? kind)
    {
        // RemoveEmptyEntries turns the empty line into no arguments, so that row tests the
        // option's absence.
        var options = HostOptions.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries), _ => null);
        Assert.Equal(kind, options.PopupDemo);
    }

    [Fact]
    public void An_unknown_popup_demo_is_refused_with_the_kinds()
    {
        var e = Assert.Throws<HostOptionsException>(() => HostOptions.Parse(new[] { "--popup-demo", "shop" }, _ => null));
        Assert.Contains("win, win-unlock, lose, rate, end", e.Message);
    }
}
