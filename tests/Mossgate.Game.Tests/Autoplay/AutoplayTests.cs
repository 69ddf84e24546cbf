/*
 * Plays whole stretches of the game with autoplay on: winning, fighting a boss, dying, replaying
 * from the closing screen, and being blocked by a covering panel. The tests shape the situation
 * through stored preferences and edited content, advance frame by frame, and judge progress by log
 * lines and the active scene's name. Content has to be edited before TestGame.Start, which
 * receives it.
 */
using Mossgate.Game.Bosses;
using Mossgate.Game.Enemies;
using Mossgate.Game.Game;
using Mossgate.Game.Game.Data;
using Mossgate.Game.Players;
using Mossgate.Game.Tests.Support;

namespace Mossgate.Game.Tests.Autoplay;

[Collection("World")]
public sealed class AutoplayTests
{
    /// <summary>
    /// Returns without failing when the time runs out, so the line has to be asserted afterwards.
    /// It also returns at once if the line is already in the log.
    /// </summary>
    private static void RunUntil(TestGame game, string line, float maxSeconds)
    {
        for (int i = 0; i < 60 * maxSeconds && !game.Log.Contains(line); i++) game.Frames(1);
    }

    [Fact]
    public void From_a_fresh_install_it_wins_level_one_through_the_buttons_and_goes_on_to_level_two()
    {
        var prefs = TestGame.PrefsWith();
        var game = TestGame.Start(prefs, new GameOptions { Autoplay = true });

        RunUntil(game, "Play game: level : 2", 300);

        Assert.True(game.Log.Contains("load level 1"));
        Assert.True(game.Log.Contains("Play game: level : 1"));
        Assert.True(game.Log.Contains("complete level : 1"));
        Assert.True(game.Log.Contains("Play game: level : 2"));
        Assert.Equal("2", game.World.ActiveSceneName);
        Assert.Equal(1, prefs.GetInt("1"));
        // The reward was paid; whatever the menu of level 2 then bought is its price less.
        var gm = game.Manager!;
        int spent = 0;
        // Upgrade levels start at 1, so a stat at level 3 has cost the prices of levels 2 and 3,
        // and one at level 1 nothing.
        foreach (var level in new[] { gm.damageLevel, gm.fireRateLevel, gm.playerHpLevel })
            for (int l = 2; l <= level; l++) spent += gm.GetRequireCoinUpgrade(l);
        // Coins left plus coins spent must equal the reward, whichever upgrades were chosen.
        Assert.Equal(game.Content.levelMaps.GetRewardCoinAtLevel(1), prefs.GetInt("Money") + spent);
        Assert.True(spent > 0, "the reward buys at least one upgrade");
        Assert.Empty(game.Log.Errors);
    }

    /// <summary>The charger hurts only through its marker, which it lays at the player's x: every blow that lands is one not dodged.</summary>
    [Fact]
    public void Against_a_boss_it_keeps_firing_and_slides_out_of_each_marker_before_the_blow()
    {
        var content = TestGame.LoadContent();
        var charger = content.templates.Find(nameof(EnemyType.ZombieMuXanhDuongBoss))!;
        var record = content.waveData.GetWave(30)!;
        record.maxWave = LevelWave.Wave1;
        // Cuts level 30 down to one wave with a single boss, so no other enemy can hurt the player
        // or draw fire.
        record.waveInfor = [new WaveInfor { waveName = LevelWave.Wave1, enemyWaveInfor = [new EnemyWaveInfor { enemy = charger, amount = 1, isBoss = true }] }];
        var game = TestGame.Start(TestGame.PrefsWith(), new GameOptions { Autoplay = true, StartLevel = 30 }, content: content);
        RunUntil(game, "Play game: level : 30", 30);

        Boss? boss = null;
        int strikes = 0;
        bool wasStriking = false;
        for (int i = 0; i < 60 * 60; i++)
        {
            game.Frames(1);
            // The boss appears some time after the level starts, so the search repeats until it is
            // found.
            boss ??= game.World.FindFirst<Boss>();
            bool striking = boss?.zmxd_skillOneTime == 1;
            // Counts only the change into the striking state, as one strike lasts several frames.
            // Until the boss exists the comparison is false.
            if (striking && !wasStriking) strikes++;
            wasStriking = striking;
        }

        var player = game.World.FindFirst<Player>()!;
        var enemy = boss!.enemy!;
        // Without several strikes, the full health checked below would say nothing about dodging.
        Assert.True(strikes >= 3, $"{strikes} strikes");
        Assert.False(enemy.IsDead);
        // What one head at the first upgrade level deals in that minute, firing all the time.
        var row = content.upgradeData.data[0];
        // Damage per shot times the shots in 60 seconds, with fireRate as the seconds between
        // shots: damage 10 at 0.5 would give 1200. Half of it is required, which leaves room for
        // shots that miss while dodging.
        float fullFire = row.damage * 60f / row.fireRate;
        Assert.True(enemy.MaxHP - enemy.CurrentHp > fullFire / 2, $"it stopped shooting the boss ({enemy.MaxHP - enemy.CurrentHp} of {fullFire:0} dealt)");
        // A single marker blow that landed would leave the player below full health.
        Assert.Equal(player.maxHp, player.currentHp);
        Assert.Empty(game.Log.Errors);
    }

    [Fact]
    public void After_a_death_it_presses_back_and_plays_the_level_again()
    {
        var content = TestGame.LoadContent();
        // One hit point and one damage at each upgrade level make the defeat certain, whatever
        // autoplay buys.
        foreach (var row in content.upgradeData.data) (row.playerHp, row.damage) = (1, 1);
        var prefs = TestGame.PrefsWith();
        var game = TestGame.Start(prefs, new GameOptions { Autoplay = true }, content: content);

        RunUntil(game, "fail level : 1", 120);
        Assert.True(game.Log.Contains("fail level : 1"));
        // The first start already logged the line awaited next, so without clearing the log the
        // wait would end at once.
        game.Log.Clear();
        RunUntil(game, "Play game: level : 1", 10);

        Assert.True(game.Log.Contains("Play game: level : 1"));
        Assert.Equal("1", game.World.ActiveSceneName);
        Assert.Equal(1f, game.World.Time.TimeScale);
        // A lost level must not be stored as completed, which a win records as 1 under the level's
        // number.
        Assert.False(prefs.GetInt("1") > 0);
    }

    [Fact]
    public void On_the_closing_screen_it_presses_replay_so_a_long_run_keeps_playing()
    {
        // Marks levels 1 to 40 as completed.
        var prefs = TestGame.PrefsWith([.. Enumerable.Range(1, 40).Select(n => (n.ToString(), 1))]);
        var game = TestGame.Start(prefs, new GameOptions { Autoplay = true });
        game.Frames(2);
        game.World.LoadScene("End");
        game.Frames(2);
        Assert.Equal("End", game.World.ActiveSceneName);

        // Allows 120 frames for the replay press and stops as soon as the scene changes.
        for (int i = 0; i < 120 && game.World.ActiveSceneName == "End"; i++) game.Frames(1);

        Assert.Equal("40", game.World.ActiveSceneName);
        Assert.Empty(game.Log.Errors);
    }

    [Fact]
    public void It_presses_only_what_a_player_could_reach()
    {
        var game = TestGame.Start(options: new GameOptions { Autoplay = true });
        game.Frames(2);
        // A veil over the whole screen: the buttons are there and interactable, but no press reaches them.
        var veil = game.World.CreateEntity("Veil");
        // The high SortOrder puts the veil above the game's own canvases, so it takes their
        // presses.
        veil.AddComponent<Mossgate.Engine.UI.Canvas>(c => c.SortOrder = 1000);
        veil.AddComponent<Mossgate.Engine.UI.UIRect>(r => r.Size = new System.Numerics.Vector2(4000, 4000));
        veil.AddComponent<Mossgate.Engine.UI.UIImage>(i => i.Color = new Mossgate.Engine.Rendering.Color(0, 0, 0, 0.5f));

        game.Frames(60 * 5);
        Assert.False(game.Log.Contains("Play game: level : 1"));

        // With the veil gone, the same buttons must start the level within 120 frames, which shows
        // that the veil alone was holding autoplay back.
        game.World.Destroy(veil);
        game.Frames(60 * 2);
        Assert.True(game.Log.Contains("Play game: level : 1"));
    }
}
