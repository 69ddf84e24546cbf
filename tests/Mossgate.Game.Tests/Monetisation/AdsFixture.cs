using Mossgate.Engine.Core;
using Mossgate.Engine.Diagnostics;
using Mossgate.Engine.Preferences;
using Mossgate.Game.Monetisation;
using Mossgate.Game.Monetisation.StandIns;
using Mossgate.Game.Publisher;

namespace Mossgate.Game.Tests.Monetisation;

/// <summary>The ad layer alone in a world, on the desktop stand-ins, with every log line stamped with its game time.</summary>
public sealed class AdsFixture
{
    /// <summary>
    /// Shared by the tests of a run, so a change must return a copy made with a with expression and
    /// leave this instance as it is.
    /// </summary>
    public static readonly VantorSettings Shipped = VantorSettingsFile.Load();

    public AdsFixture(Func<VantorSettings, VantorSettings>? change = null, StandInAdSettings? standIn = null, IPreferenceStore? prefs = null)
    {
        var log = new Log();
        // The clock reads World when a line is written, not here, which lets the log exist before
        // the world that needs it.
        Log = new TimedLog(() => World!.Time.TimeSinceStartPrecise);
        log.AddSink(Log);
        World = new World(prefs: prefs, log: log);
        Settings = change?.Invoke(Shipped) ?? Shipped;
        Networks = AdNetworks.StandIns(standIn ?? new StandInAdSettings { LoadSeconds = 1, InterstitialSeconds = 5, RewardedSeconds = 10 });
        Facade = AdsSceneBuilder.Build(World, Settings, Networks, Analytics, Attribution);
        World.Step(Step);
    }

    public const float Step = 1f / 60f;

    public World World { get; }
    public TimedLog Log { get; }
    public VantorSettings Settings { get; }
    public AdNetworks Networks { get; }
    public AdsController Facade { get; }
    public RecordingAnalytics Analytics { get; } = new();
    public RecordingAttribution Attribution { get; } = new();

    public StandInPrimaryAdSdk Primary => (StandInPrimaryAdSdk)Networks.Primary;
    public StandInSecondaryAdSdk Secondary => (StandInSecondaryAdSdk)Networks.Secondary;
    public StandInAdDevice Device => Networks.Device!;
    public HalcyonManager? Halcyon => World.FindFirst<HalcyonManager>();

    public void Seconds(double seconds) => World.StepSeconds((float)seconds, Step);

    /// <summary>Steps until the stand-in's ad has run its countdown, then presses its close button.</summary>
    public void WatchAndClose()
    {
        while (Device.Showing is { Watched: false }) World.Step(Step);
        // The loop also ends when nothing is showing; an ad must be up before the call, or there
        // is no screen to close.
        CloseAd();
    }

    public void CloseAd()
    {
        World.FindFirst<StandInAdScreen>()!.closeBtn!.Click();
        World.StepFrames(2, Step);
    }
}

public sealed class TimedLog(Func<double> clock) : ILogSink
{
    public List<(double Time, string Message)> Lines { get; } = [];

    public IEnumerable<string> Messages => Lines.Select(l => l.Message);

    public void Write(LogLevel level, string message) => Lines.Add((clock(), message));

    /// <summary>
    /// Matches the whole message, not a part of it, and gives -1 when no line from that index on is
    /// equal.
    /// </summary>
    public int IndexOf(string message, int from = 0) => Lines.FindIndex(from, l => l.Message == message);

    public int LastIndexOf(string message) => Lines.FindLastIndex(l => l.Message == message);
}
