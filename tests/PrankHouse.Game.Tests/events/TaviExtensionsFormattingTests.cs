/*
 * Fixes the exact text that the formatting and parsing helpers give for time spans, large numbers,
 * Roman numerals, separated lists and enum names. Most cases are rows of input and expected
 * output, chosen at the edges where a unit, suffix or range changes. Parsers differ in how they
 * treat bad input, and the tests keep those differences: ToInt gives 0, while ToListInt and ToEnum
 * throw.
 */
using Pell;

namespace PrankHouse.Game.Tests.Events;

public class TaviExtensionsFormattingTests
{
    private static TimeSpan T(int d, int h, int m, int s) => new(d, h, m, s);

    /// <summary>
    /// Only zeros before the first unit in use are dropped. Once a larger unit is written the
    /// smaller ones stay, so one hour and five seconds keeps its "0m".
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, 59, "59s")]
    [InlineData(0, 1, 0, 5, "1h 0m 5s")]
    [InlineData(0, 0, 3, 0, "3m 0s")]
    [InlineData(2, 0, 4, 1, "2d 0h 4m 1s")]
    public void ToStringReadDHMS_drops_the_empty_leading_units(int d, int h, int m, int s, string expected) =>
        Assert.Equal(expected, T(d, h, m, s).ToStringReadDHMS());

    /// <summary>
    /// Hours appear when they are not zero, when there are days, or when hourAsZero asks for them:
    /// 5m 7s is "05:07" without the flag and "00:05:07" with it.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 5, 7, false, "05:07")]
    [InlineData(0, 0, 5, 7, true, "00:05:07")]
    [InlineData(2, 3, 0, 0, false, "2d 03:00:00")]
    [InlineData(0, 4, 9, 1, false, "04:09:01")]
    public void ShowTimeSpan_pads_its_fields(int d, int h, int m, int s, bool hourAsZero, string expected) =>
        Assert.Equal(expected, T(d, h, m, s).ShowTimeSpan(hourAsZero));

    /// <summary>
    /// Noon counts as pm and stays 12, 13 becomes 01, but midnight is written as 00 and not as 12.
    /// </summary>
    [Theory]
    [InlineData(12, 30, "12:30pm")]
    [InlineData(0, 15, "00:15am")]
    [InlineData(13, 5, "01:05pm")]
    [InlineData(11, 59, "11:59am")]
    public void ShowTimeSpanHoursMinutesAMPM_uses_a_twelve_hour_clock(int h, int m, string expected) =>
        Assert.Equal(expected, new TimeSpan(h, m, 0).ShowTimeSpanHoursMinutesAMPM());

    [Fact]
    public void The_other_time_formats()
    {
        Assert.Equal("1:05", Pell.TaviExtensions.ShowTimeMSS(65));
        Assert.Equal("01:05", Pell.TaviExtensions.ShowTimeMMSS(65));
        Assert.Equal("1:2:3:4", T(1, 2, 3, 4).ToStringRead());
        Assert.Equal("1D 2H 3M", T(1, 2, 3, 4).ToStringReadDHM());
        Assert.Equal("7M", T(0, 0, 7, 4).ToStringReadDHM());
        // There is no day field here, so days are folded into the hours: 1 day and 2 hours give
        // 26.
        Assert.Equal("26:03:04", T(1, 2, 3, 4).ShowTimeSpanHoursMinutesSeconds());
        Assert.Equal("26:03", T(1, 2, 3, 4).ShowTimeSpanHoursMinutes());
    }

    /// <summary>
    /// Digits are cut, not rounded: 12345 is 12.345 thousand and gives "12.34K". Doubled letters
    /// start with aa at 1e15 and rise by a factor of 1000, so bb is 1e18 and zz is 1e90, which
    /// makes 1e92 "100.00zz". Values under 1000 lose their fraction unless they are below 1.
    /// </summary>
    [Theory]
    [InlineData(999, "999")]
    [InlineData(0.567, "0.56")]
    [InlineData(0, "0")]
    [InlineData(12.9, "12")]
    [InlineData(1234, "1.23K")]
    [InlineData(12345, "12.34K")]
    [InlineData(999999, "999.99K")]
    [InlineData(1234567, "1.23M")]
    [InlineData(2.5e9, "2.50B")]
    [InlineData(7.77e16, "77.70aa")]
    [InlineData(1e92, "100.00zz")]
    [InlineData(1000, "1.00K")]
    [InlineData(999.9999, "1.00K")] // the mantissa rounds up into the next power of ten
    [InlineData(99.9999999, "99")] // rounds to an exponent of 2, so the value is floored
    [InlineData(999999.5, "1.00M")]
    [InlineData(1e15, "1.00aa")]
    [InlineData(4.56e20, "456.00bb")]
    [InlineData(0.999, "0.99")]
    [InlineData(1e-7, "0")]
    [InlineData(double.NaN, "???")]
    public void ToShortString_writes_a_short_number_with_its_magnitude(double value, string expected) =>
        Assert.Equal(expected, value.ToShortString());

    /// <summary>
    /// The suffixes end with zz, which reaches up to 1e93. From there on scientific notation takes
    /// over, without trailing zeros.
    /// </summary>
    [Theory]
    [InlineData(1.234e95, "1.23E+95")]
    [InlineData(1e93, "1E+93")]
    public void ToShortString_beyond_the_last_suffix_gives_three_significant_digits(double value, string expected) =>
        Assert.Equal(expected, value.ToShortString());

    /// <summary>
    /// Numbers outside 1 to 3999 give an empty string and no exception.
    /// </summary>
    [Theory]
    [InlineData(4000, "")]
    [InlineData(0, "")]
    [InlineData(-3, "")]
    [InlineData(3999, "MMMCMXCIX")]
    [InlineData(1994, "MCMXCIV")]
    [InlineData(4, "IV")]
    public void ToRoman_covers_one_to_3999(int n, string expected) => Assert.Equal(expected, Pell.TaviExtensions.ToRoman(n));

    [Fact]
    public void Lists_go_to_text_and_back()
    {
        // The argument names a value to leave out, so the -1 in the middle is dropped and does not
        // end the list.
        Assert.Equal(new[] { 1, 2, 3 }, "1;2;-1;3".ToListInt(-1));
        Assert.Empty(((string?)null).ToListInt(-1));
        Assert.Empty("".ToListFloat());
        Assert.Equal(new[] { 0.5f, 2f }, "0.5;2".ToListFloat());
        // An empty entry between two separators is kept for strings.
        Assert.Equal(new[] { "a", "", "b" }, "a;;b".ToListString());
        Assert.Equal("1;2;3", new[] { 1, 2, 3 }.ToStringLine());
        Assert.Equal("0.5;1", new[] { 0.5f, 1f }.ToStringLine());
        Assert.Equal("", Array.Empty<string>().ToStringLine());
        Assert.Throws<FormatException>(() => "1;x".ToListInt(-1));
    }

    [Theory]
    [InlineData("42", 42)]
    [InlineData("-7", -7)]
    [InlineData("seven", 0)]
    [InlineData("", 0)]
    [InlineData(null, 0)]
    public void ToInt_gives_0_for_no_number(string? text, int expected) => Assert.Equal(expected, text.ToInt());

    /// <summary>
    /// Quince and Medlar share the value 7 and compare as equal, so the "Medlar" row checks the
    /// value and not which name was matched. The type is public because a public theory method
    /// takes it as a parameter.
    /// </summary>
    public enum Fruit { Apple, Pear, Quince = 7, Medlar = 7 }

    [Fact]
    public void ToEnum_and_Break()
    {
        Assert.Equal(Fruit.Pear, "pear".ToEnum<Fruit>(true));
        Assert.Throws<ArgumentException>(() => "Plum".ToEnum<Fruit>(true));
        // The input holds a backslash followed by the letter n; Break turns the two characters
        // into one line feed.
        Assert.Equal("a\nb", "a\\nb".Break());
    }

    [Theory]
    [InlineData("Pear", false, Fruit.Pear)]
    [InlineData("APPLE", true, Fruit.Apple)]
    [InlineData("Medlar", false, Fruit.Medlar)]
    public void ToEnum_takes_a_name_the_enumeration_defines(string text, bool ignoreCase, Fruit expected) =>
        Assert.Equal(expected, text.ToEnum<Fruit>(ignoreCase));

    /// <summary>
    /// Enum.Parse by itself accepts numbers, comma lists and surrounding spaces, so passing these
    /// rows takes a stricter check on the names.
    /// </summary>
    [Theory]
    [InlineData("5")]              // a number, defined or not, is no name
    [InlineData("1")]
    [InlineData("-1")]
    [InlineData("0x1")]
    [InlineData("Apple, Pear")]    // a list of names
    [InlineData(" Pear")]
    [InlineData("")]
    [InlineData("Plum")]
    public void ToEnum_refuses_anything_but_a_name(string text)
    {
        // ThrowsAny also accepts types derived from ArgumentException; the parameter name is
        // checked as well.
        var e = Assert.ThrowsAny<ArgumentException>(() => text.ToEnum<Fruit>(true));
        Assert.Equal("value", e.ParamName);
    }

    [Fact]
    public void ToEnum_minds_case_when_asked() =>
        Assert.Throws<ArgumentException>(() => "pear".ToEnum<Fruit>(false));
}
