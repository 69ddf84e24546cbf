using System.Globalization;
using Mossgate.Desktop.Cli;
using Mossgate.Desktop.Hosting;
using Mossgate.Game.Game;
using Mossgate.Game.Monetisation;

namespace Mossgate.Desktop.Replays;

/// <summary>
/// The launch choices that shape what the game does, kept in a replay by name, and the options a playback runs
/// with: the recorded run's, with only how it is shown (window or not, size, sound, screenshot) taken from the
/// command line that plays it.
/// </summary>
internal static class ReplayLaunch
{
    private const string Level = "level", Wave = "wave", Autoplay = "autoplay", Buy = "buy", Showcase = "showcase",
        Cheats = "cheats", Decline = "decline-purchases", Content = "content", Accessibility = "accessibility";

    public static Dictionary<string, string> Settings(LaunchOptions o, AccessibilitySettings? access)
    {
        var s = new Dictionary<string, string>(StringComparer.Ordinal);
        if (o.StartLevel is { } level) s[Level] = level.ToString(CultureInfo.InvariantCulture);
        if (o.StartWave is { } wave) s[Wave] = wave.ToString(CultureInfo.InvariantCulture);
        if (o.Autoplay) s[Autoplay] = "1";
        if (o.BuyProduct is { } buy) s[Buy] = buy;
        if (o.Showcase is { } showcase) s[Showcase] = showcase.ToString();
        if (o.Cheats) s[Cheats] = "1";
        if (o.DeclinePurchases) s[Decline] = "1";
        if (o.ContentDirectory is { } dir) s[Content] = Path.GetFullPath(dir);
        if (access is not null) s[Accessibility] = AccessibilityFile.ToJson(access);
        return s;
    }

    /// <summary>What plays <paramref name="replay"/>: its own game choices; a --content given to the playback wins over the recorded folder.</summary>
    public static LaunchOptions Options(Engine.Replays.Replay replay, LaunchOptions given)
    {
        var s = replay.Settings;
        string? Get(string key) => s.TryGetValue(key, out var v) ? v : null;
        int? Int(string key) => int.TryParse(Get(key), NumberStyles.None, CultureInfo.InvariantCulture, out var v) ? v : null;
        return given with
        {
            Seed = replay.Seed,
            StartLevel = Int(Level),
            StartWave = Int(Wave),
            Autoplay = Get(Autoplay) == "1",
            BuyProduct = Get(Buy),
            Showcase = Enum.TryParse<ShowcaseKind>(Get(Showcase), out var kind) ? kind : null,
            Cheats = Get(Cheats) == "1",
            DeclinePurchases = Get(Decline) == "1",
            ContentDirectory = given.ContentDirectory ?? Get(Content),
            // The replay's last frame ends it, not a clock.
            QuitAfterSeconds = null,
        };
    }

    /// <summary>The recorded run's accessibility choices, kept apart from this computer's: a playback changes no file.</summary>
    public static AccessibilitySettings? AccessibilityOf(Engine.Replays.Replay replay, Action<string> log) =>
        replay.Settings.TryGetValue(Accessibility, out var json) ? AccessibilityFile.Parse(json, "the replay", log) : null;
}
