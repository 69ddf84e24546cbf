/*
 * Plays the booster panel through the real interface: Playing starts a level, Open brings the
 * panel in, and the tests press its buttons. They then compare three things that must agree: the
 * panel's texts and veils, the saved counts, and whether the game is running. The panel slides,
 * and the pause comes when the slide ends, so the waits between clicks are part of what is tested.
 * Owned boosters are set up as saved preferences before the game starts.
 */
using Mossgate.Engine.Preferences;
using Mossgate.Game.Game;
using Mossgate.Game.Monetisation;
using Mossgate.Game.Players;
using Mossgate.Game.Tests.Support;
using Mossgate.Game.UI;

namespace Mossgate.Game.Tests.Monetisation;

/// <summary>
/// The game keeps static state such as UIManager.instance; xUnit runs the tests of one collection
/// one after another, so two worlds do not overwrite each other's.
/// </summary>
[Collection("World")]
public sealed class BoosterTests
{
    private static (GameDriver Driver, Booster Booster) Playing(MemoryPreferenceStore? prefs = null)
    {
        var d = new GameDriver(prefs);
        var booster = d.World.FindFirst<Booster>()!;
        // The button that opens the panel must stay hidden until a level is being played, which is
        // why this is checked before Play is clicked.
        Assert.False(booster.openBtn!.Entity.ActiveInHierarchy);
        d.Click(d.UI.playButton!);
        d.Seconds(1.2f);
        return (d, booster);
    }

    /// <summary>Opens once any closing slide is out of the way, and waits for the panel to arrive.</summary>
    private static void Open(GameDriver d, Booster b)
    {
        // A panel closed just before may still be sliding out, so time passes before the click as
        // well as after it.
        d.Seconds(0.25f);
        d.Click(b.openBtn!);
        d.Seconds(0.25f);
    }

    /// <summary>
    /// Both halves matter: a stopped clock with the state still InGame, or the reverse, would count
    /// as not paused.
    /// </summary>
    private static bool Paused(GameDriver d) =>
        d.World.Time.TimeScale == 0f && d.Manager.gameState == GameManager.GameState.StopGame;

    [Fact]
    public void With_none_owned_every_count_reads_x0_every_button_is_off_and_the_game_stops_once_the_panel_is_in()
    {
        var (d, b) = Playing();
        d.Click(b.openBtn!);
        Assert.Equal(["x0", "x0", "x0"], new[] { b.amountAttackBoost!.Text, b.amountSpeedBoost!.Text, b.amountHpBoost!.Text });
        Assert.All(new[] { b.attackUpBtn!, b.speedUpBtn!, b.recoveryHpBtn! }, btn => Assert.False(btn.Interactable));
        // None left is told by the count: the cards are greyed but still say what each booster does.
        Assert.All(new[] { b.attackUpVeil!, b.speedUpVeil!, b.recoveryVeil! }, veil => Assert.True(veil.ActiveInHierarchy));
        Assert.Equal([Booster.AttackUpCaption, Booster.SpeedUpCaption, Booster.RecoveryFullCaption],
            new[] { b.attackUpCaption!.Text, b.speedUpCaption!.Text, b.recoveryCaption!.Text });
        Assert.Equal(b, d.UI.OpenModal()?.Entity.GetComponent<Booster>());
        // The two waits bracket the end of the slide: at 0.1 s the game still runs, at 0.25 s it
        // is stopped.
        d.Seconds(0.1f);
        Assert.Equal(1f, d.World.Time.TimeScale);
        d.Seconds(0.15f);
        Assert.True(Paused(d));
    }

    [Fact]
    public void Attack_up_spends_one_resumes_at_once_and_stays_off_for_the_rest_of_the_level()
    {
        var (d, b) = Playing(TestGame.PrefsWith(("AtkBooster", 2)));
        Open(d, b);
        Assert.Equal("x2", b.amountAttackBoost!.Text);
        Assert.Equal(Booster.AttackUpCaption, b.attackUpCaption!.Text);
        Assert.False(b.attackUpVeil!.ActiveInHierarchy);
        // Two are owned, so one is left after this press. That second one lets the later checks
        // show that the button is off because the effect is lasting, not because the count ran
        // out.
        d.Click(b.attackUpBtn!);

        Assert.Equal("x1", b.amountAttackBoost.Text);
        Assert.Equal(1, d.Prefs.GetInt("AtkBooster"));
        Assert.Equal(1f, d.World.Time.TimeScale);
        Assert.Equal(GameManager.GameState.InGame, d.Manager.gameState);
        Assert.True(d.World.FindFirst<Player>()!.boosterAttackUp);

        // The effect lasts the rest of the level: the button carries a badge on the display, the panel says so.
        Assert.True(b.attackUpBadge!.ActiveInHierarchy);
        Assert.False(b.speedUpBadge!.ActiveInHierarchy);
        // The level has not changed, so the reopened panel must still read x1 with its button off.
        Open(d, b);
        Assert.Equal("x1", b.amountAttackBoost.Text);
        Assert.Equal(Booster.LastingCaption, b.attackUpCaption.Text);
        Assert.Equal(Booster.StatusColor, b.attackUpCaption.Color);
        Assert.True(b.attackUpVeil.ActiveInHierarchy);
        Assert.False(b.attackUpBtn!.Interactable);
    }

    [Theory]
    [InlineData(2, new[] { 1, 0 })]
    [InlineData(1, new[] { 0 })]
    public void Recovery_can_be_spent_until_none_is_left_and_never_below_none(int owned, int[] afterEachUse)
    {
        var (d, b) = Playing(TestGame.PrefsWith(("RecoveryHpBooster", owned)));
        var player = d.World.FindFirst<Player>()!;
        foreach (int left in afterEachUse)
        {
            // The plant must be hurt before each use, since a recovery at full hit points is
            // refused and would leave the count unchanged. With 2 owned the rounds leave 1 and
            // then 0.
            player.PlayerTakeDamage(10);
            Open(d, b);
            Assert.True(b.recoveryHpBtn!.Interactable);
            d.Click(b.recoveryHpBtn);
            Assert.Equal("x" + left, b.amountHpBoost!.Text);
            Assert.Equal(left, d.Prefs.GetInt("RecoveryHpBooster"));
        }
        Open(d, b);
        Assert.False(b.recoveryHpBtn!.Interactable);
        // Clicks the button object directly rather than through the driver, to show that a press
        // arriving while it is off cannot take the count to -1.
        b.recoveryHpBtn.Click();
        Assert.Equal(0, d.Prefs.GetInt("RecoveryHpBooster"));
    }

    /// <summary>A recovery at full hit points would be spent for nothing; the card is greyed, and a press keeps it and says why.</summary>
    [Fact]
    public void Recovery_at_full_hit_points_spends_nothing_and_says_so_until_the_plant_is_hurt()
    {
        var (d, b) = Playing(TestGame.PrefsWith(("RecoveryHpBooster", 2)));
        var player = d.World.FindFirst<Player>()!;
        Open(d, b);
        Assert.Equal(Booster.RecoveryFullCaption, b.recoveryCaption!.Text);
        Assert.True(b.recoveryVeil!.ActiveInHierarchy);
        // The refused press must leave the saved count, the shown count and the open panel as they
        // were.
        d.Click(b.recoveryHpBtn!);
        Assert.Equal(2, d.Prefs.GetInt("RecoveryHpBooster"));
        Assert.Equal("x2", b.amountHpBoost!.Text);
        Assert.True(b.IsOpen);
        Assert.True(b.recoveryVeil.ActiveInHierarchy);

        // The refusal left the panel open, so it is closed here and opened afresh; the caption and
        // veil are then checked against the lowered hit points.
        b.CloseBox();
        player.PlayerTakeDamage(30);
        Open(d, b);
        Assert.Equal(Booster.RecoveryCaption, b.recoveryCaption.Text);
        Assert.Equal(Booster.CaptionColor, b.recoveryCaption.Color);
        Assert.False(b.recoveryVeil.ActiveInHierarchy);
        d.Click(b.recoveryHpBtn!);
        Assert.Equal(1, d.Prefs.GetInt("RecoveryHpBooster"));
        // 30 points were lost and one recovery brings back the full maximum, so the booster
        // refills rather than adding a fixed small amount.
        Assert.Equal(player.maxHp, player.currentHp);
    }

    [Fact]
    public void Closing_during_the_opening_slide_cancels_its_pause()
    {
        var (d, b) = Playing();
        d.Click(b.openBtn!);
        // 0.05 s is well inside the slide, so the pause due at its end is still outstanding when
        // the box closes. If closing did not cancel it, the half second that follows would leave
        // the game stopped with no panel to resume it.
        d.Seconds(0.05f);
        b.CloseBox();
        d.Seconds(0.5f);
        Assert.False(Paused(d));
        Assert.Equal(1f, d.World.Time.TimeScale);
        Assert.Null(d.UI.OpenModal());
        // A full screen height below its place is the panel's resting position when closed.
        Assert.Equal(-d.World.Screen.Height, b.boosterPanel!.LocalPosition.Y);
    }

    [Fact]
    public void Esc_closes_the_open_panel_and_the_game_runs_on()
    {
        var (d, b) = Playing();
        Open(d, b);
        Assert.True(Paused(d));
        d.PressKey(UIManager.EscapeKey);
        Assert.Equal(1f, d.World.Time.TimeScale);
        // The same key must not open the settings as well once it has closed the panel.
        Assert.False(d.UI.isSettingUIOn);
    }
}
