namespace PrankHouse.Desktop.Tests.Support;

/// <summary>A table of cases that open the real window: skipped, saying why, where no virtual display can be had.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute() => Skip = GameProcess.WhyNoDisplay();
}
