namespace PrankHouse.Desktop;

/// <summary>A PNG of the window to save when a log line containing <paramref name="Text"/> is first written, and <paramref name="AfterFrames"/> game frames have run since.</summary>
internal sealed record LogScreenshotRequest(string Path, string Text, int AfterFrames = 0)
{
    public LogTrigger When => new(Text, AfterFrames);
}
