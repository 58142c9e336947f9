using System.ComponentModel;
using System.Diagnostics;
using PrankHouse.Platform.Engine;

namespace PrankHouse.Platform.Services;

/// <summary>
/// Opens store links with the desktop's URL handler, started directly (never through a shell) and only for
/// links <see cref="StoreLink"/> accepts. A desktop has no market handler, so market links open the store's web page.
/// </summary>
public sealed class SystemStorePage : IStorePage
{
    public bool Open(string url)
    {
        var web = StoreLink.ToWeb(url);
        if (web == null)
        {
            Log.Error($"Store page: refused to open '{url}', which is not a store link of a valid app id.");
            return false;
        }
        var start = new ProcessStartInfo { UseShellExecute = false };
        if (OperatingSystem.IsWindows())
        {
            start.FileName = "rundll32.exe";
            start.ArgumentList.Add("url.dll,FileProtocolHandler");
        }
        else start.FileName = OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        start.ArgumentList.Add(web);
        try
        {
            using var p = Process.Start(start);
            Log.Info("Store page: opened " + web);
            return p != null;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException)
        {
            Log.Warning($"Store page: {web} could not be opened ({e.Message}).");
            return false;
        }
    }
}
