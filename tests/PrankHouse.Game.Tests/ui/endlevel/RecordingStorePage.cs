using PrankHouse.Platform.Services;

namespace PrankHouse.Game.Tests.UI.EndLevel;

/// <summary>A store page that only notes the links it was asked to open.</summary>
internal sealed class RecordingStorePage(List<string> opened) : IStorePage
{
    public bool Open(string url)
    {
        opened.Add(url);
        return true;
    }
}
