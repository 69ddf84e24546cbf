using Mossgate.Desktop.Cli;
using Mossgate.Desktop.Demo;
using Mossgate.Engine.Core;
using Mossgate.Game.Game;

namespace Mossgate.Desktop.Hosting;

/// <summary>Puts the game's scenes into the world and opens the first one.</summary>
internal static class GameLauncher
{
    public static void Install(World world, LaunchOptions options)
    {
        if (options.Demo)
        {
            DemoScene.Install(world);
            return;
        }
        GameBootstrap.Install(world, new GameOptions
        {
            StartLevel = options.StartLevel,
            Autoplay = options.Autoplay,
            ContentDirectory = options.ContentDirectory is { } dir ? Path.GetFullPath(dir) : null,
        });
    }
}
