using Mossgate.Desktop.Cli;
using Mossgate.Desktop.Demo;
using Mossgate.Engine.Core;

namespace Mossgate.Desktop.Hosting;

/// <summary>Puts the game's scenes into the world and opens the first one.</summary>
internal static class GameLauncher
{
    public static void Install(World world, LaunchOptions options)
    {
        // Switch point: once the game exposes its bootstrap, it is installed here instead of the demo.
        if (options.StartLevel is not null || options.Autoplay)
            world.Log.Info("The game is not part of this build yet: --level and --autoplay have no effect on the demo scene.");
        DemoScene.Install(world);
    }
}
