/*
 * Checks the level, skin and gun tables on data built in memory, with no world running. Rewards
 * are looked up by level name, skins by id and guns by name, and a key that is not in the table
 * gives zero, false or null instead of an exception.
 */
using Mossgate.Game.Game.Data;

namespace Mossgate.Game.Tests.Game;

public sealed class DataTableTests
{
    [Theory]
    [InlineData(3, 300)]
    [InlineData(1, 100)]
    [InlineData(4, 0)]
    [InlineData(0, 0)]
    public void Rewards_are_found_by_the_level_name(int level, int reward)
    {
        // Level 4 expects 0 although a fourth entry worth 999 exists, which shows that the number
        // is matched against the name and not the position.
        var levels = new LevelManager { levelSet = [new("1", 100), new("2", 200), new("3", 300), new("End", 999)] };
        Assert.Equal(reward, levels.GetRewardCoinAtLevel(level));
    }

    [Fact]
    public void Skin_lookups_use_the_first_entry_and_marking_bought_marks_every_copy()
    {
        // Id 2 appears twice with different costs, and only the second copy is equipped, so 500
        // and false can come only from the first.
        var table = new SkinShopData
        {
            data =
            [
                new SkinData { skinId = 0, cost = 0 },
                new SkinData { skinId = 2, cost = 500 },
                new SkinData { skinId = 2, cost = 900, isEquippted = true },
            ],
        };
        var prefs = new Mossgate.Engine.Preferences.MemoryPreferenceStore();

        Assert.Equal(500, table.GetAmountCoinToBuy(2));
        Assert.False(table.GetStatusIsEquiptSkin(2));
        Assert.Equal(0, table.GetAmountCoinToBuy(7));
        Assert.False(table.GetStatusIsBuySkin(7));
        Assert.Null(table.GetItemSkinObj(7));

        table.SetIsBuySkin(2, prefs);
        Assert.True(table.data[1].isAlreadyBuy && table.data[2].isAlreadyBuy);
        Assert.False(table.data[0].isAlreadyBuy);
        Assert.Equal(1, prefs.GetInt("CurrentSkinID2"));
        // Owning a skin that does not exist would be a key no shop ever reads back.
        table.SetIsBuySkin(7, prefs);
        Assert.False(prefs.HasKey("CurrentSkinID7"));

        Assert.Equal([0, 2, 2], table.GetAllSkinId());
        Assert.Empty(new SkinShopData().GetAllSkinId());
    }

    [Theory]
    [InlineData(2, new[] { false, true, true })]
    [InlineData(0, new[] { true, false, false })]
    [InlineData(9, new[] { false, false, false })]
    public void Equipping_marks_that_id_and_clears_all_others(int id, bool[] equipped)
    {
        // Starts with id 0 and one copy of id 2 equipped, so each case has flags to clear; the
        // unknown id 9 leaves nothing equipped.
        var table = new SkinShopData { data = [new() { skinId = 0, isEquippted = true }, new() { skinId = 2 }, new() { skinId = 2, isEquippted = true }] };
        table.SetEquiptSkin(id);
        Assert.Equal(equipped, table.data.Select(s => s.isEquippted));
    }

    [Fact]
    public void Selecting_a_gun_leaves_exactly_that_one_current()
    {
        var guns = new GunData { data = [new() { name = GunName.plant1, isEquip = true }, new() { name = GunName.plant3 }] };
        guns.SetCurrentGun(GunName.plant3);
        Assert.Equal(GunName.plant3, guns.GetCurrentGun()?.name);
        // The table has no plant9, so selecting it still clears plant3 and no gun is current.
        guns.SetCurrentGun(GunName.plant9);
        Assert.Null(guns.GetCurrentGun());
    }
}
