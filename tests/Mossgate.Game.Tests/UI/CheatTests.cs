/*
 * Works the cheat panel of a running game and checks what it leaves in the preferences, the
 * manager and the labels. Open presses the cheat button, Choose steps the panel's level picker,
 * and the go button then acts on the level chosen. A level's progress is stored under its number
 * as the key, with 1 for won and 0 for stored but unfinished.
 */
using Mossgate.Engine.Preferences;
using Mossgate.Game.Game;
using Mossgate.Game.Tests.Support;
using Mossgate.Game.UI;

namespace Mossgate.Game.Tests.UI;

[Collection("World")]
public sealed class CheatTests
{
    private static readonly GameOptions WithCheats = new() { Cheats = true };

    private static Cheat Open(GameDriver d)
    {
        d.Click(d.UI.openCheatBtn!);
        d.World.Step(1f / 60f);
        return d.UI.cheatUI!.GetComponent<Cheat>()!;
    }

    /// <summary>
    /// Counts up from 1, so it needs a freshly opened panel: for level 5 it presses four times. The
    /// picker starts at 1 whatever progress is stored.
    /// </summary>
    private static void Choose(GameDriver d, Cheat cheat, int level)
    {
        for (int i = 1; i < level; i++) d.Click(cheat.speedUp!);
        Assert.Equal(level.ToString(), cheat.speedText!.Text);
    }

    [Fact]
    public void From_a_fresh_install_a_jump_to_5_marks_1_to_4_won_and_loads_scene_index_4()
    {
        var d = new GameDriver(options: WithCheats);
        var cheat = Open(d);
        Choose(d, cheat, 5);
        d.Click(cheat.goToLevel!);

        Assert.Equal([1, 1, 1, 1], new[] { "1", "2", "3", "4" }.Select(k => d.Prefs.GetInt(k)));
        Assert.False(d.Prefs.HasKey("5"));
        Assert.Equal("5", d.World.ActiveSceneName);
    }

    [Fact]
    public void A_level_stored_unfinished_stays_so_when_jumping_past_it()
    {
        var d = new GameDriver(TestGame.PrefsWith(("1", 1), ("2", 1), ("3", 0)), WithCheats);
        var cheat = Open(d);
        Choose(d, cheat, 6);
        d.Click(cheat.goToLevel!);
        d.Game.Frames(2);

        // Only levels without a key are filled in: 3 keeps its 0 while 4 and 5 become 1.
        Assert.Equal((0, 1, 1), (d.Prefs.GetInt("3"), d.Prefs.GetInt("4"), d.Prefs.GetInt("5")));
        Assert.Equal("6", d.World.ActiveSceneName);
        // Scene 6 is running, yet the manager still reports 3, the lowest level not stored as won.
        Assert.Equal(3, d.Manager.GetCurrenLevelMap());
    }

    [Fact]
    public void The_chosen_level_stays_within_1_to_40_and_a_won_level_cannot_be_jumped_to()
    {
        var d = new GameDriver(TestGame.PrefsWith(("1", 1)), WithCheats);
        var cheat = Open(d);
        d.Click(cheat.speedDown!);
        Assert.Equal("1", cheat.speedText!.Text);
        // From 1, 39 steps reach 40, so the last six calls push against the upper limit.
        for (int i = 0; i < 45; i++) cheat.SpeedUP();
        Assert.Equal(40, cheat.level);

        cheat.level = 1;
        string scene = d.World.ActiveSceneName;
        d.Click(cheat.goToLevel!);
        Assert.Equal(scene, d.World.ActiveSceneName);
    }

    [Fact]
    public void Gold_twice_adds_20000_stored_as_held_and_the_counter_and_upgrades_show_it_at_once()
    {
        // An odd starting balance tells adding from overwriting: 7 becomes 10007, then 20007.
        var d = new GameDriver(TestGame.PrefsWith(("Money", 7)), WithCheats);
        var cheat = Open(d);
        Assert.False(d.UI.damageUpgradeButton!.Interactable);

        d.Click(cheat.cheatGold!);
        Assert.Equal("10007", d.UI.cointText!.Text);
        Assert.True(d.UI.damageUpgradeButton.Interactable);
        d.Click(cheat.cheatGold!);

        Assert.Equal(20007, d.Manager.GetAmountCoin());
        Assert.Equal(20007, d.Prefs.GetInt("Money"));
        Assert.Equal("20007", d.UI.cointText.Text);
    }

    [Fact]
    public void Without_cheats_nothing_leads_to_the_panel()
    {
        var d = new GameDriver();
        Assert.Null(d.UI.openCheatBtn);
        Assert.Null(d.UI.cheatUI);
    }
}
