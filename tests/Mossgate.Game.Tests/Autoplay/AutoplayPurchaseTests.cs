/*
 * Runs the game with a product set to be bought and checks that the autoplayer confirms it once,
 * that the store records one finished purchase, and that the reward reaches the saved prefs. Money
 * starts at 250, so the gold case must end at 250 + 7000 = 7250.
 */
using Mossgate.Game.Autoplay;
using Mossgate.Game.Game;
using Mossgate.Game.Monetisation.StandIns;
using Mossgate.Game.Monetisation;
using Mossgate.Game.Tests.Support;

namespace Mossgate.Game.Tests.Autoplay;

[Collection("World")]
public sealed class AutoplayPurchaseTests
{
    [Theory]
    [InlineData(IAPManager.goldPack2, "Money", 7250)]
    [InlineData(IAPManager.noAdsPack, "NoAds", 1)]
    public void With_a_product_to_buy_it_buys_it_through_the_shop_and_the_dialog_and_then_leaves_the_game_alone(string product, string key, int value)
    {
        var prefs = TestGame.PrefsWith(("Money", 250));
        var store = new TestStore();
        var game = TestGame.Start(prefs, new GameOptions { BuyProduct = product, Store = store });
        var player = game.World.FindFirst<AutoplayPlayer>()!;
        // Gives the autoplayer at most 600 frames and stops at the first confirmation; the three
        // idle seconds later prove it clicks no more.
        for (int i = 0; i < 60 * 10 && player.PurchasesConfirmed == 0; i++) game.Frames(1);
        game.Frames(2);

        Assert.Equal(1, player.PurchasesConfirmed);
        Assert.Equal(value, prefs.GetInt(key));
        var (_, bought, finished) = Assert.Single(store.Purchases());
        Assert.Equal((product, true), (bought, finished));
        int clicks = player.Clicks;
        game.World.StepSeconds(3f);
        Assert.Equal(clicks, player.Clicks);
    }
}
