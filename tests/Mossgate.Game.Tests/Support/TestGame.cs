using Mossgate.Engine.Core;
using Mossgate.Engine.Diagnostics;
using Mossgate.Engine.Preferences;
using Mossgate.Game.Content;
using Mossgate.Game.Game;

namespace Mossgate.Game.Tests.Support;

/// <summary>A headless game: a world with the shipped content, its scenes registered, and a log to read.</summary>
public sealed class TestGame
{
    private TestGame(World world, MemoryLogSink log, GameContent content)
    {
        World = world;
        Log = log;
        Content = content;
    }

    public World World { get; }
    public MemoryLogSink Log { get; }
    public GameContent Content { get; }
    public IPreferenceStore Prefs => World.Prefs;
    public GameManager? Manager => GameManager.instance;

    /// <summary>Starts the game as the program does (scene "1" loaded, the game manager picks the level on the first frame).</summary>
    public static TestGame Start(IPreferenceStore? prefs = null, GameOptions? options = null, ulong seed = 1, GameContent? content = null)
    {
        var game = Create(prefs, seed, content);
        GameBootstrap.Install(game.World, options ?? new GameOptions(), game.Content);
        return game;
    }

    /// <summary>A world with content but no scene loaded; register and load scenes yourself.</summary>
    public static TestGame Create(IPreferenceStore? prefs = null, ulong seed = 1, GameContent? content = null)
    {
        var log = new Log();
        var sink = new MemoryLogSink();
        log.AddSink(sink);
        var world = new World(seed, prefs ?? new MemoryPreferenceStore(), log);
        return new TestGame(world, sink, content ?? LoadContent());
    }

    /// <summary>A fresh copy of the shipped content: tests may change its tables freely.</summary>
    public static GameContent LoadContent() => GameBootstrap.LoadContent();

    /// <summary>Prefs holding the given keys.</summary>
    public static MemoryPreferenceStore PrefsWith(params (string Key, int Value)[] values)
    {
        var prefs = new MemoryPreferenceStore();
        foreach (var (k, v) in values) prefs.SetInt(k, v);
        return prefs;
    }

    public void Frames(int n = 1) => World.StepFrames(n);
}
