namespace PrankHouse.Desktop;

/// <summary>
/// A log line to wait for: the first line containing <paramref name="Text"/>, then <paramref name="AfterFrames"/>
/// game frames more (0: at the end of the drawn frame in which the line was written).
/// </summary>
internal sealed record LogTrigger(string Text, int AfterFrames = 0)
{
    public override string ToString() =>
        AfterFrames == 0 ? $"when the log says \"{Text}\"" : $"{AfterFrames} game frames after the log says \"{Text}\"";
}
