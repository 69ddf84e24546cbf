/*
 * Makes one change to the economy through the real buttons, then reads the stored value back at
 * once. Each row names the change, the key it should write and the value expected there. A single
 * set of starting prefs serves the whole table, so the expected values follow from it.
 */
using Mossgate.Game.Game;
using Mossgate.Game.Monetisation;
using Mossgate.Game.Tests.Support;
using Mossgate.Game.UI;

namespace Mossgate.Game.Tests.Game;

/// <summary>Each change of the economy is on disk the moment it is made: a kill straight after keeps it.</summary>
[Collection("World")]
public sealed class SavedAtOnceTests
{
    public enum Change { BoosterSpent, CheatGold, SkinEquipped, SkinBought }

    /// <summary>
    /// Derived from the starting prefs below: two attack boosters less one is 1, and 500 coins
    /// become 10,500 because the cheat adds 10,000.
    /// </summary>
    public static TheoryData<Change, string, int> Changes => new()
    {
        { Change.BoosterSpent, "AtkBooster", 1 },
        { Change.CheatGold, "Money", 10_500 },
        { Change.SkinEquipped, "CurrentSkinID", 2 },
        { Change.SkinBought, "CurrentSkinID1", 1 },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void The_change_reaches_the_disk_when_it_is_made(Change change, string key, int saved)
    {
        var prefs = DiskPrefs.With(("Money", 500), ("AtkBooster", 2), ("CurrentSkinID2", 1));
        var d = new GameDriver(prefs, new GameOptions { Cheats = true });
        switch (change)
        {
            case Change.BoosterSpent:
                var booster = d.World.FindFirst<Booster>()!;
                d.Click(d.UI.playButton!);
                d.Seconds(1.5f);
                d.Click(booster.openBtn!);
                d.Seconds(0.25f);
                d.Click(booster.attackUpBtn!);
                break;
            case Change.CheatGold:
                d.Click(d.UI.openCheatBtn!);
                d.World.Step(1f / 60f);
                d.Click(d.UI.cheatUI!.GetComponent<Cheat>()!.cheatGold!);
                break;
            // Both skin cases share the way into the shop and differ in item and button. Skin 2
            // already has its key set to 1 in the starting prefs, so it can be equipped; skin 1
            // has no key yet, so buying it must create one.
            case Change.SkinEquipped or Change.SkinBought:
                d.Click(d.UI.openShopSkinBtn!);
                d.Seconds(0.4f);
                var shop = d.UI.shopSkinUI!.GetComponent<Shop>()!;
                d.Click(shop.listSkinItem.Single(c => c.itemID == (change == Change.SkinEquipped ? 2 : 1)).btn!);
                d.Click(change == Change.SkinEquipped ? shop.equipBtn! : shop.buyBtn!);
                break;
        }

        // No call to Seconds or Step follows the last click, so a save left for a later moment
        // would be missed here.
        Assert.Equal(saved, prefs.Saved(key));
    }
}
