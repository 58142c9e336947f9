namespace PrankHouse.Platform.Engine;

public enum HorizontalWrapMode
{
    /// <summary>Lines longer than the rectangle break at spaces (anywhere between CJK characters).</summary>
    Wrap,
    /// <summary>Lines run past the rectangle's sides.</summary>
    Overflow,
}
