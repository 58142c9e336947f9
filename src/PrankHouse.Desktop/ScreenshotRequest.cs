namespace PrankHouse.Desktop;

/// <summary>A PNG of the window to save once <paramref name="Seconds"/> of real time have passed since the first frame.</summary>
internal sealed record ScreenshotRequest(string Path, double Seconds);
