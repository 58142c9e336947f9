namespace PrankHouse.Platform.Engine;

public enum VerticalWrapMode
{
    /// <summary>Lines that do not fit in the rectangle's height are dropped.</summary>
    Truncate,
    /// <summary>Lines run past the rectangle's top or bottom.</summary>
    Overflow,
}
