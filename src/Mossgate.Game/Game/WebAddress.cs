using Mossgate.Engine.Core;

namespace Mossgate.Game.Game;

/// <summary>Opens outside web pages; anything but an absolute http or https address is refused.</summary>
public static class WebAddress
{
    public static bool IsWebAddress(string? url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri)
        && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
        && !string.IsNullOrEmpty(uri.Host);

    /// <summary>Opens <paramref name="url"/> in the system browser; false (and a log line) when refused or failed.</summary>
    public static bool Open(World world, string? url)
    {
        if (!IsWebAddress(url))
        {
            world.Log.Error($"Refused to open \"{url}\": only http and https addresses are opened.");
            return false;
        }
        if (world.Platform.OpenUrl(url!)) return true;
        world.Log.Warning($"Could not open \"{url}\": no web browser could be started.");
        return false;
    }
}
