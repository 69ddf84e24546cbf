using System.Diagnostics;
using Mossgate.Engine.Platform;

namespace Mossgate.Desktop.Platform;

/// <summary>Opens web pages in the user's browser (only plain http(s) addresses, never through a shell) and ends the run.</summary>
public sealed class DesktopPlatform(Action requestQuit) : IPlatform
{
    // xdg-open answers at once when it hands the address on, but may stay while a browser it started runs.
    private static readonly TimeSpan OpenerVerdict = TimeSpan.FromSeconds(1.5);

    public bool OpenUrl(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || uri.Scheme is not ("http" or "https")) return false;
        try
        {
            var opener = OperatingSystem.IsWindows() ? null : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
            var info = opener is null
                ? new ProcessStartInfo(uri.AbsoluteUri) { UseShellExecute = true }
                : new ProcessStartInfo(opener, [uri.AbsoluteUri]) { UseShellExecute = false, RedirectStandardError = true };
            using var p = Process.Start(info);
            if (p is null) return false;
            if (opener is null) return true;
            // xdg-open with no browser or desktop to hand the address to exits with a failure code.
            if (!p.WaitForExit(OpenerVerdict)) return true;
            return p.ExitCode == 0;
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            return false;
        }
    }

    public void RequestQuit() => requestQuit();
}
