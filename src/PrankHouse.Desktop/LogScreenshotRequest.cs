namespace PrankHouse.Desktop;

/// <summary>A PNG of the window to save at the end of the frame in which a log line containing <paramref name="Text"/> is first written.</summary>
internal sealed record LogScreenshotRequest(string Path, string Text);
