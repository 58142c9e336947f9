using System.Globalization;

namespace PrankHouse.Platform.Services;

/// <summary>One configuration value, held as text and read as the type the caller asks for.</summary>
public readonly struct RemoteConfigValue
{
    private static readonly string[] TrueWords = { "1", "true", "t", "yes", "y", "on" };
    private static readonly string[] FalseWords = { "0", "false", "f", "no", "n", "off" };

    public string StringValue { get; }
    public RemoteValueSource Source { get; }

    public RemoteConfigValue(string text, RemoteValueSource source)
    {
        StringValue = text;
        Source = source;
    }

    // The service's own value for a key nobody set reads as 0, false or empty text.
    private bool IsEmptyStatic => Source == RemoteValueSource.StaticValue && StringValue.Length == 0;

    /// <exception cref="FormatException">The value is no number.</exception>
    public double DoubleValue =>
        IsEmptyStatic ? 0 :
        double.TryParse(StringValue, NumberStyles.Float, CultureInfo.InvariantCulture, out var d) && double.IsFinite(d) ? d :
        throw new FormatException($"'{StringValue}' is not a number.");

    /// <exception cref="FormatException">The value is no whole number.</exception>
    public long LongValue =>
        IsEmptyStatic ? 0 :
        long.TryParse(StringValue, NumberStyles.Integer, CultureInfo.InvariantCulture, out var l) ? l :
        throw new FormatException($"'{StringValue}' is not a whole number.");

    /// <exception cref="FormatException">The value is no yes/no word.</exception>
    public bool BooleanValue
    {
        get
        {
            if (IsEmptyStatic) return false;
            var s = StringValue.Trim().ToLowerInvariant();
            if (TrueWords.Contains(s)) return true;
            if (FalseWords.Contains(s)) return false;
            throw new FormatException($"'{StringValue}' is not true or false.");
        }
    }
}
