using Mossgate.Engine.Core;
using Mossgate.Engine.Replays;
using Mossgate.Engine.Timing;

namespace Mossgate.Desktop.Hosting;

/// <summary>No window, no sound: fixed 60 Hz frames as fast as the machine runs them.</summary>
internal static class HeadlessLoop
{
    /// <param name="playing">A replay being played: the loop ends with its last frame.</param>
    /// <param name="watch">The data folder's watch (--watch), polled between frames.</param>
    public static void Run(World world, double? quitAfterSeconds, QuitSignal quit, ReplayPlayer? playing = null, ContentWatch? watch = null)
    {
        world.Audio.DeviceAvailable = false;
        while (!quit.Requested && playing?.Finished != true)
        {
            if (quitAfterSeconds is { } limit && world.Time.RealTimeSinceStartPrecise >= limit - 1e-9) break;
            watch?.Poll();
            world.Step(GameTime.DefaultFixedStep);
            quit.FrameDone();
            world.Audio.ClearPending(); // nobody plays them
        }
    }
}
