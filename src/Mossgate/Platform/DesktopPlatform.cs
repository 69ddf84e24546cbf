using System.Diagnostics;
using Mossgate.Engine.Platform;

namespace Mossgate.Desktop.Platform;

/// <summary>Opens web pages in the user's browser; only plain http(s) addresses, never through a shell.</summary>
public sealed class DesktopPlatform : IPlatform
{
    public bool OpenUrl(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || uri.Scheme is not ("http" or "https")) return false;
        try
        {
            var opener = OperatingSystem.IsWindows() ? null : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
            var info = opener is null
                ? new ProcessStartInfo(uri.AbsoluteUri) { UseShellExecute = true }
                : new ProcessStartInfo(opener, [uri.AbsoluteUri]) { UseShellExecute = false };
            using var p = Process.Start(info);
            return p is not null;
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            return false;
        }
    }
}
