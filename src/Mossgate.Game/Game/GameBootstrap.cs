using System.Globalization;
using Mossgate.Engine.Core;
using Mossgate.Game.Autoplay;
using Mossgate.Game.Content;
using Mossgate.Game.Content.Models;
using Mossgate.Game.Game.Data;
using Mossgate.Game.Monetisation;
using Mossgate.Game.Monetisation.StandIns;
using Mossgate.Game.Publisher;

namespace Mossgate.Game.Game;

/// <summary>Starts the game in a world: content, the scenes in build order, the start level, autoplay, scene "1".</summary>
public static class GameBootstrap
{
    public const string FirstSceneName = "1";

    /// <exception cref="ContentException">A data file is missing, malformed or inconsistent.</exception>
    public static GameContent Install(World world, GameOptions options, GameContent? content = null)
    {
        content ??= LoadContent(options.ContentDirectory);
        var publisher = options.PublisherSettings ?? content.publisher ?? VantorSettingsFile.Load(options.ContentDirectory);
        var live = options.LiveContent ?? new LiveContent(content);
        live.Current = content;
        RegisterScenes(world, live, options);
        if (options.StartLevel is { } start) MarkLevelsBefore(world, content.levelMaps, start);
        StoreBuilder.Attach(world, options.Store, content.products);
        if (options.Autoplay || options.BuyProduct is not null)
        {
            var player = AutoplayPlayer.Attach(world);
            player.productToBuy = options.BuyProduct;
            player.playsOn = options.Autoplay;
        }
        AdsSceneBuilder.Build(world, publisher, options.AdNetworks ?? AdNetworks.StandIns(publisher.desktopAds, world.Random.Seed),
            options.Analytics ?? new RecordingAnalytics(), options.Attribution ?? new RecordingAttribution());
        if (options.Showcase is { } showcase) Showcase.Attach(world, showcase);
        world.LoadScene(FirstSceneName);
        return content;
    }

    public static GameContent LoadContent(string? directory = null) => GameContent.Load(directory, RegisterTemplates);

    /// <summary>The actors' templates and tables, which the wave table names.</summary>
    public static void RegisterTemplates(TemplateCatalog catalog, GameContent content) => ActorTemplates.Register(catalog, content);

    /// <summary>Level n at build index n − 1, then "End".</summary>
    /// <remarks>The list of scenes is the start's; each is built from the data current when it loads.</remarks>
    public static void RegisterScenes(World world, LiveContent content, GameOptions options)
    {
        var levels = content.Current.levelMaps.levelSet;
        for (int i = 0; i < levels.Count; i++)
        {
            var name = levels[i].levelName;
            bool isEnd = name == LevelManager.EndSceneName;
            int number = isEnd ? 0 : i + 1;
            world.Scenes.Register(name, w => LevelSceneBuilder.Build(new LevelSceneContext(w, content.Current, name, number, isEnd, options)));
        }
    }

    /// <summary>Counts every level before <paramref name="level"/> without a stored flag as won; stored flags are kept.</summary>
    public static void MarkLevelsBefore(World world, LevelManager levels, int level)
    {
        int realLevels = levels.levelSet.Count - 1;
        level = Math.Clamp(level, 1, Math.Max(1, realLevels));
        bool marked = false;
        for (int i = 0; i < level - 1; i++)
        {
            var name = levels.levelSet[i].levelName;
            if (world.Prefs.HasKey(name)) continue;
            world.Prefs.SetInt(name, 1);
            marked = true;
        }
        // One whole-file write for all of them: one a level was a fifth of a headless run's start at level 30.
        if (marked) world.TryFlushPrefs();
        world.Log.Info("start at level " + level.ToString(CultureInfo.InvariantCulture));
    }
}
