/*
 * Runs the game with autoplay switched on and checks how it spends what the player owns: coins on
 * a skin, and a recovery booster when health is low. Each test prepares the stored preferences,
 * starts the game, waits for the log line that marks the start of level 1, and then compares the
 * autoplay counters with the preferences and the player.
 */
using Mossgate.Game.Autoplay;
using Mossgate.Game.Game;
using Mossgate.Game.Players;
using Mossgate.Game.Tests.Support;

namespace Mossgate.Game.Tests.Autoplay;

[Collection("World")]
public sealed class AutoplayShopTests
{
    /// <summary>
    /// Gives up silently after 60 * maxSeconds frames, so callers must assert the outcome
    /// themselves.
    /// </summary>
    private static void RunUntil(TestGame game, Func<bool> done, float maxSeconds)
    {
        for (int i = 0; i < 60 * maxSeconds && !done(); i++) game.Frames(1);
    }

    [Fact]
    public void With_no_upgrade_affordable_it_buys_and_equips_the_cheapest_skin_it_can_pay_for_and_plays_with_it()
    {
        var content = TestGame.LoadContent();
        // Prices each upgrade far above the 1300 coins, which leaves only skins to buy.
        foreach (var row in content.upgradeData.data) row.requireCoinUpgradeLevel = 1_000_000;
        var prefs = TestGame.PrefsWith(("Money", 1300));
        var game = TestGame.Start(prefs, new GameOptions { Autoplay = true }, content: content);
        var autoplay = game.World.FindFirst<AutoplayPlayer>()!;

        RunUntil(game, () => game.Log.Contains("Play game: level : 1"), 30);
        Assert.Equal(1, autoplay.SkinsBought);
        // The skin took 500 of the 1300 coins, and skin 1 is both owned and current.
        Assert.Equal((800, 1, 1), (prefs.GetInt("Money"), prefs.GetInt("CurrentSkinID"), prefs.GetInt("CurrentSkinID1")));
        Assert.False(prefs.HasKey("CurrentSkinID2"));

        // In play: skin 1's plant, its bullets, and its burst where they hit.
        game.World.StepSeconds(6f);
        var skin = content.skinShopData;
        var player = game.World.FindFirst<Player>()!;
        Assert.Equal(skin.GetItemSkinObj(1)!.Name, player.currenPlant!.Entity.Name);
        var bullets = game.World.FindAll<Bullet>();
        Assert.NotEmpty(bullets);
        Assert.All(bullets, b => Assert.Same(skin.GetItemHitEnemyVfxObj(1), b.bulletHitEnemyVfx));
        Assert.Contains(bullets, b => b.Entity.Name == skin.GetItemBulletObj(1)!.Name);
        Assert.Empty(game.Log.Errors);
    }

    [Fact]
    public void Below_a_third_of_its_hit_points_it_opens_the_boosters_and_spends_a_recovery()
    {
        var prefs = TestGame.PrefsWith(("RecoveryHpBooster", 1));
        var game = TestGame.Start(prefs, new GameOptions { Autoplay = true });
        var autoplay = game.World.FindFirst<AutoplayPlayer>()!;
        RunUntil(game, () => game.Log.Contains("Play game: level : 1"), 30);
        game.World.StepSeconds(1.5f);
        var player = game.World.FindFirst<Player>()!;
        // At full health the booster must stay unspent.
        Assert.Equal(0, autoplay.BoostersSpent);

        // A quarter is below the threshold of a third.
        player.currentHp = player.maxHp / 4;
        RunUntil(game, () => autoplay.BoostersSpent > 0, 5);
        game.World.StepSeconds(0.5f);

        Assert.Equal(1, autoplay.BoostersSpent);
        Assert.Equal(0, prefs.GetInt("RecoveryHpBooster"));
        Assert.True(player.currentHp > player.maxHp / 3);
        // Time must run at normal speed again after the boosters were open.
        Assert.Equal(1f, game.World.Time.TimeScale);
        Assert.Empty(game.Log.Errors);
    }
}
