namespace PrankHouse.Desktop.Tests.Support;

/// <summary>A test that opens the real window: skipped, saying why, where no virtual display can be had.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute() => Skip = GameProcess.WhyNoDisplay();
}
