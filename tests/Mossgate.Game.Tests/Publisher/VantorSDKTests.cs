/*
 * Checks that VantorSDK, once given a log, writes one line for each tracked level event, in call
 * order.
 */
using Mossgate.Engine.Core;
using Mossgate.Engine.Diagnostics;
using Mossgate.Game.Publisher;

namespace Mossgate.Game.Tests.Publisher;

[Collection("World")]
public sealed class VantorSDKTests
{
    [Fact]
    public void Each_level_event_is_one_log_line()
    {
        var log = new Log();
        var sink = new MemoryLogSink();
        log.AddSink(sink);
        _ = new World(log: log);
        VantorSDK.Initialize(log);

        VantorSDK.TrackLevelEvents(VantorSDK.LevelEvents.Start, 3);
        VantorSDK.TrackLevelEvents(VantorSDK.LevelEvents.Fail, 3);
        VantorSDK.TrackLevelEvents(VantorSDK.LevelEvents.Complete, 3);

        // Compares the whole sink, so an extra line from building the world or from Initialize
        // would fail this too.
        Assert.Equal(
            ["VantorSDK level event: Start level 3", "VantorSDK level event: Fail level 3", "VantorSDK level event: Complete level 3"],
            sink.Messages);
    }
}
