using Mossgate.Engine.Core;
using Mossgate.Engine.Diagnostics;
using Mossgate.Engine.Preferences;
using Mossgate.Game.Content;
using Mossgate.Game.Game;
using Mossgate.Game.Game.Data;

namespace Mossgate.Game.Tests.Support;

/// <summary>
/// Small worlds whose scenes hold only a game manager, for level order and economy cases: level names
/// "1".."n" then "End", with an upgrade table given per test.
/// </summary>
public sealed class FlowScenes
{
    public FlowScenes(int levels = 3, IPreferenceStore? prefs = null, UpgradeData? upgrades = null, int[]? rewards = null)
    {
        var log = new Log();
        Log = new MemoryLogSink();
        log.AddSink(Log);
        Prefs = prefs ?? new MemoryPreferenceStore();
        World = new World(1, Prefs, log);
        Content = new GameContent { upgradeData = upgrades ?? Upgrades(10) };
        for (int i = 1; i <= levels; i++)
            Content.levelMaps.levelSet.Add(new Level(i.ToString(), rewards?[i - 1] ?? i * 100));
        Content.levelMaps.levelSet.Add(new Level(LevelManager.EndSceneName, 0));
        World.Scenes.Register("Boot", w => LevelSceneBuilder.BuildGameManager(Context(w, "Boot")));
        foreach (var l in Content.levelMaps.levelSet)
        {
            var name = l.levelName;
            World.Scenes.Register(name, w => LevelSceneBuilder.BuildGameManager(Context(w, name)));
        }
    }

    public World World { get; }
    public MemoryLogSink Log { get; }
    public IPreferenceStore Prefs { get; }
    public GameContent Content { get; }
    public GameManager Manager => GameManager.instance ?? throw new InvalidOperationException("no game manager");

    /// <summary>Loads a scene and runs its first frame (the game manager's start).</summary>
    public FlowScenes Boot(string scene = "Boot")
    {
        World.LoadScene(scene);
        World.StepFrames(1);
        return this;
    }

    /// <summary>An upgrade table of <paramref name="rows"/> rows: row k has damage 10(k+1), interval 1/(k+2), hp 100(k+1), price 100k + 50.</summary>
    public static UpgradeData Upgrades(int rows)
    {
        var data = new Upgrade[rows];
        for (int k = 0; k < rows; k++)
            data[k] = new Upgrade { Level = k + 1, damage = 10 * (k + 1), fireRate = 1f / (k + 2), playerHp = 100 * (k + 1), requireCoinUpgradeLevel = 100 * k + 50 };
        return new UpgradeData { data = data };
    }

    private LevelSceneContext Context(World w, string name) => new(w, Content, name, 0, name == LevelManager.EndSceneName);
}
