using Mossgate.Engine.Core;
using Mossgate.Engine.Diagnostics;

namespace Mossgate.Game.Publisher;

/// <summary>The publisher toolkit's level analytics: each event becomes one log line and nothing else.</summary>
public static class VantorSDK
{
    public enum LevelEvents
    {
        Start = 0,
        Fail = 1,
        Complete = 2,
    }

    private static Log? log;

    static VantorSDK() => World.RegisterStaticReset(() => log = null);

    /// <summary>Sends the events of this run to <paramref name="target"/>.</summary>
    public static void Initialize(Log target) => log = target;

    public static void TrackLevelEvents(LevelEvents eventType, int levelIndex) =>
        log?.Info($"VantorSDK level event: {eventType} level {levelIndex}");
}
