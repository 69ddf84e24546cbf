/*
 * Edits data files in a scratch folder while a game runs and checks when the changes take effect.
 * Start builds a world whose content comes from that folder and a ContentWatch sharing the same
 * LiveContent; Edit changes a file, WaitFor polls the watch until it has reacted, and loading the
 * scene again shows which data a new level gets. The number of enemies in the first wave, 4 as
 * shipped and 9 once edited, tells old data from new.
 */
using Mossgate.Desktop.Hosting;
using Mossgate.Engine.Core;
using Mossgate.Engine.Diagnostics;
using Mossgate.Game.Content;
using Mossgate.Game.Enemies;
using Mossgate.Game.Game;

namespace Mossgate.Tests.Hosting;

/// <summary>--content DIR --watch: real files changed in a scratch folder under a running game.</summary>
[Collection("Game world")]
public sealed class ContentWatchTests : IDisposable
{
    private readonly string _content = Directory.CreateTempSubdirectory("mossgate-watch-").FullName;
    private readonly Log _log = new();
    private readonly MemoryLogSink _lines = new();

    public ContentWatchTests()
    {
        // The shipped files are copied so that the edits never touch the originals other tests
        // read.
        foreach (var f in Directory.GetFiles(DataFile.DefaultDirectory)) File.Copy(f, Path.Combine(_content, Path.GetFileName(f)));
        _log.AddSink(_lines);
    }

    public void Dispose() => Directory.Delete(_content, recursive: true);

    private (World World, ContentWatch Watch) Start()
    {
        var world = new World(3, log: _log);
        var live = new LiveContent(new GameContent());
        GameBootstrap.Install(world, new GameOptions { ContentDirectory = _content, LiveContent = live });
        world.StepFrames(2);
        return (world, new ContentWatch(_content, live, _log));
    }

    /// <summary>
    /// Reads the data held by the running level's spawner, not the watch's latest content, so it
    /// shows what that level really plays with.
    /// </summary>
    private static int FirstWaveAmount(World world) => world.FindFirst<SpawnEnemy>()!.waveData!.GetWave(1)!.waveInfor[0].enemyWaveInfor[0].amount;

    private void Edit(string file, string from, string to)
    {
        var path = Path.Combine(_content, file);
        var text = File.ReadAllText(path);
        // Replace does nothing when the text is absent; without this check a reworded data file
        // would only show up later as a timeout.
        Assert.Contains(from, text);
        File.WriteAllText(path, text.Replace(from, to));
    }

    /// <summary>
    /// The watch is polled on the test's own thread, about every 50 ms. The condition is tested
    /// before the first poll and again after each one.
    /// </summary>
    private static void WaitFor(ContentWatch watch, Func<bool> done)
    {
        var until = DateTime.UtcNow.AddSeconds(15);
        while (!done())
        {
            Assert.True(DateTime.UtcNow < until, "the watch did not take the change within 15 s");
            Thread.Sleep(50);
            watch.Poll();
        }
    }

    [Fact]
    public void A_changed_file_is_reloaded_and_the_next_level_load_uses_it_while_the_running_level_keeps_its_data()
    {
        var (world, watch) = Start();
        using var _ = watch;
        Assert.Equal(4, FirstWaveAmount(world));

        Edit("waves.json", """{"enemy": "standard", "amount": 4}""", """{"enemy": "standard", "amount": 9}""");
        WaitFor(watch, () => watch.Reloads == 1);
        Assert.Equal(4, FirstWaveAmount(world));
        Assert.Null(watch.Notice);

        world.LoadScene(GameBootstrap.FirstSceneName);
        world.StepFrames(2);
        Assert.Equal(9, FirstWaveAmount(world));
        Assert.Contains(_lines.Messages, m => m.Contains("Data files reloaded") && m.Contains("waves.json"));
    }

    [Fact]
    public void A_broken_file_raises_a_notice_naming_file_and_field_and_the_last_good_data_stays_until_it_is_mended()
    {
        var (world, watch) = Start();
        using var _ = watch;

        // Both edits are made before the first poll, one good and one bad. The good one must not
        // slip in alone: after the reload below the first wave still has 4 enemies.
        Edit("waves.json", """{"enemy": "standard", "amount": 4}""", """{"enemy": "standard", "amount": 9}""");
        Edit("upgrades.json", "\"damage\": 11,", "\"damage\": -11,");
        WaitFor(watch, () => watch.Notice is not null);
        Assert.Contains("upgrades.json: data[1].damage", watch.Notice);
        Assert.Equal(0, watch.Reloads);
        var warning = Assert.Single(_lines.Warnings);
        Assert.Contains("upgrades.json: data[1].damage", warning);

        world.LoadScene(GameBootstrap.FirstSceneName);
        world.StepFrames(2);
        Assert.Equal(4, FirstWaveAmount(world));
        Assert.Equal(11, GameManager.instance!.upgradeData.data[1].damage);

        Edit("upgrades.json", "\"damage\": -11,", "\"damage\": 11,");
        // One reload brings in both files. The waves edit made earlier counts now, though only
        // upgrades.json was touched again, and the next level starts with 9.
        WaitFor(watch, () => watch.Reloads == 1);
        Assert.Null(watch.Notice);
        world.LoadScene(GameBootstrap.FirstSceneName);
        world.StepFrames(2);
        Assert.Equal(9, FirstWaveAmount(world));
    }
}
