using System.Diagnostics;
using Kickstand.Engine.Core;

namespace Kickstand.Game.Services;

/// <summary>Opens http and https pages in the desktop's browser, started directly, never through a shell.</summary>
public sealed class SystemPageOpener(Log log) : IPageOpener
{
    public void Open(string address)
    {
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            log.Error("Not opening \"" + address + "\": only http and https pages are opened.");
            return;
        }
        string opener = OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        try
        {
            var start = new ProcessStartInfo(opener) { UseShellExecute = false };
            start.ArgumentList.Add(uri.AbsoluteUri);
            Process.Start(start)?.Dispose();
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            log.Error($"Cannot open {uri.AbsoluteUri}: {e.Message}");
        }
    }
}
