using Mossgate.Desktop.Rendering;
using Mossgate.Engine.Core;
using Mossgate.Engine.Timing;

namespace Mossgate.Desktop.Hosting;

/// <summary>No window, no sound: fixed 60 Hz frames as fast as the machine runs them.</summary>
internal static class HeadlessLoop
{
    public static void Run(World world, double? quitAfterSeconds, QuitSignal quit)
    {
        // The canvas a default window would have, so UI layout and hit tests match a windowed run.
        var scaler = new CanvasScaler(CanvasScaler.ReferenceWidth, CanvasScaler.ReferenceHeight);
        world.Screen.Width = scaler.CanvasWidth;
        world.Screen.Height = scaler.CanvasHeight;
        while (!quit.Requested)
        {
            if (quitAfterSeconds is { } limit && world.Time.RealTimeSinceStartPrecise >= limit - 1e-9) break;
            world.Step(GameTime.DefaultFixedStep);
        }
    }
}
