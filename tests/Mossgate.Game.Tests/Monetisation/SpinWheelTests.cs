/*
 * Drives the prize wheel inside a fully started game, stepping world time by hand so that a turn
 * lasting seconds is checked at once. Each test opens the wheel through the hub's own button, then
 * either forces a roll with Spin(r) or offers a spin and presses the real button. Results are read
 * from the saved coins, the notice text and the resting angle. The hub, the game manager and the
 * ads controller are reached through static instances, so a game must be started before the wheel
 * can be fetched.
 */
using Mossgate.Engine.Preferences;
using Mossgate.Game.Game;
using Mossgate.Game.Game.Data;
using Mossgate.Game.Monetisation;
using Mossgate.Game.Monetisation.StandIns;
using Mossgate.Game.Tests.Support;
using Mossgate.Game.UI;

namespace Mossgate.Game.Tests.Monetisation;

/// <summary>
/// Those static instances are replaced by each started game, so the shared collection keeps these
/// tests from running in parallel with other world tests.
/// </summary>
[Collection("World")]
public sealed class SpinWheelTests
{
    /// <summary>
    /// Starts with 100 coins unless given prefs, which is why the totals below are 100 plus the
    /// prize. The first frames let the game manager pick its level before the hub is pressed.
    /// </summary>
    private static (TestGame Game, SpinWheel Wheel) OpenWheel(MemoryPreferenceStore? prefs = null)
    {
        var game = TestGame.Start(prefs ?? TestGame.PrefsWith(("Money", 100)));
        game.Frames(2);
        var ui = UIManager.instance!;
        ui.OpenSpinUIBtnClick();
        game.Frames(1);
        return (game, ui.spinUI!.GetComponent<SpinWheel>()!);
    }

    // Three seconds of turning, then the half second before the counters and the notice catch up.
    private static void TurnToRest(TestGame game) => game.World.StepSeconds(3.6f);

    /// <summary>
    /// Each row is a forced roll, the sector it must land on, the coins paid and the notice shown.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 500, "500 COINS")]
    [InlineData(8, 1, 1000, "1,000 COINS")]
    [InlineData(12, 2, 5000, "5,000 COINS")]
    [InlineData(20, 3, 10000, "10,000 COINS")]
    public void A_coin_prize_is_paid_and_the_wheel_rests_on_its_sector(int r, int index, int coins, string notice)
    {
        var (game, wheel) = OpenWheel();

        wheel.Spin(r);
        TurnToRest(game);

        Assert.Equal(100 + coins, game.Manager!.GetAmountCoin());
        Assert.Equal(notice, wheel.winText!.Text);
        // The wheel makes three full turns (1080 degrees) and then 60 degrees per sector, so index
        // 2 rests at 1200. The transform's own angle, checked below, drops the full turns and
        // reads 120.
        Assert.Equal(1080f + 60f * index, wheel.currentAngle, 0.01f);
        Assert.Equal((SpinWheel.GiftName)index, wheel.testRanGift);
        Assert.Equal(60f * index, wheel.objRotate!.LocalEulerAngles.Z, 0.05f);
    }

    [Fact]
    public void A_booster_win_adds_one_booster_and_500_coins_rests_on_the_booster_sector_and_says_which()
    {
        var (game, wheel) = OpenWheel();
        var gm = game.Manager!;

        wheel.Spin(15);
        game.World.StepSeconds(2f);
        Assert.False(wheel.winNotice!.ActiveSelf); // not before the wheel is at rest
        TurnToRest(game);

        // Which booster is won is left to chance, so the three counts are summed: a total of 1
        // means exactly one was granted. The notice must then name that same one.
        int attack = gm.GetAmountBoostAttackUp(), recovery = gm.GetAmountBoostRecoveryHp(), speed = gm.GetAmountBoostSpeedUp();
        Assert.Equal(1, attack + recovery + speed);
        Assert.Equal(600, gm.GetAmountCoin());
        Assert.Equal(1080f + 60f * (int)SpinWheel.GiftName.booster, wheel.currentAngle, 0.01f);
        Assert.Equal(SpinWheel.GiftName.booster, wheel.testRanGift);
        var kind = attack == 1 ? "ATTACK UP" : recovery == 1 ? "RECOVERY" : "SPEED UP";
        Assert.True(wheel.winNotice.ActiveInHierarchy);
        Assert.Equal(kind + " BOOSTER + 500 COINS", wheel.winText!.Text);

        game.World.StepSeconds(SpinWheel.WinNoticeSeconds + 0.1f);
        Assert.False(wheel.winNotice.ActiveSelf);
    }

    [Fact]
    public void A_skin_win_owns_the_offered_skin_pays_500_and_offers_a_new_skin()
    {
        var (game, wheel) = OpenWheel();
        // Opening the wheel picks some skin from 1 to 7; pinning it to 4 lets the test know which
        // one must become owned.
        wheel.skinIndex = 4;
        var skins = game.Content.skinShopData;

        wheel.Spin(19);
        TurnToRest(game);

        Assert.True(skins.GetStatusIsBuySkin(4));
        Assert.Equal(1, game.Prefs.GetInt(SkinShopData.OwnedKey(4)));
        Assert.Equal(600, game.Manager!.GetAmountCoin());
        Assert.Equal(1080f + 60f * (int)SpinWheel.GiftName.skin, wheel.currentAngle, 0.01f);
        Assert.Equal(skins.GetSkinName(4).ToUpperInvariant() + " SKIN + 500 COINS", wheel.winText!.Text);
        Assert.InRange(wheel.skinIndex, 1, 7);
        Assert.Same(skins.GetSkinItemImage(wheel.skinIndex), wheel.skinGift!.Sprite);
    }

    [Fact]
    public void The_prize_is_saved_before_the_turn_so_closing_mid_spin_keeps_it()
    {
        var (game, wheel) = OpenWheel();

        wheel.Spin(20);
        game.World.StepSeconds(1f);
        float midway = wheel.currentAngle;
        wheel.CloseSpinBtnClick();
        game.World.StepSeconds(3f);

        // Roll 20 would rest at 1080 + 180 = 1260, so this range shows the close came while the
        // wheel was still moving. The angle must then stay frozen although three more seconds
        // pass.
        Assert.InRange(midway, 1f, 1259f);
        Assert.Equal(midway, wheel.currentAngle);
        Assert.Equal(10100, game.Manager!.GetAmountCoin());
        Assert.Equal(10100, game.Prefs.GetInt("Money"));
        Assert.Equal("10100", UIManager.instance!.cointText!.Text); // the counter is not left behind
        Assert.True(UIManager.instance!.settingBtn!.Entity.ActiveSelf);
    }

    [Fact]
    public void At_time_scale_0_the_wheel_stands_still_but_the_last_wait_runs_on_real_time()
    {
        var (game, wheel) = OpenWheel();
        int refreshed = 0;
        UIManager.instance!.UpdateCoinEvent += () => refreshed++;

        // The turn follows scaled time, so five seconds at scale 0 move nothing. Once 3.05 seconds
        // at scale 1 have finished it, the closing half second still elapses at scale 0 and raises
        // the coin event.
        game.World.Time.TimeScale = 0f;
        wheel.Spin(1);
        game.World.StepSeconds(5f);
        Assert.Equal(0f, wheel.currentAngle);
        Assert.Equal(0, refreshed);

        game.World.Time.TimeScale = 1f;
        game.World.StepSeconds(3.05f);
        Assert.Equal(1080f, wheel.currentAngle, 0.01f);
        game.World.Time.TimeScale = 0f;
        game.World.StepSeconds(0.6f);
        Assert.Equal(1, refreshed);
    }

    /// <summary>
    /// Without OfferSpin the button refuses clicks, even with the wheel open.
    /// </summary>
    [Fact]
    public void The_spin_button_stays_disabled_and_the_menu_hides_the_wheels_opener()
    {
        var (_, wheel) = OpenWheel();

        Assert.False(wheel.spinBtn!.Interactable);
        Assert.False(wheel.spinBtn.Click());
        Assert.False(UIManager.instance!.openSpinBtn!.Entity.ActiveSelf);
        Assert.InRange(wheel.skinIndex, 1, 7);
    }

    /// <summary>
    /// Covers both orders because the offer must survive the wheel's opening. Each pass starts a
    /// fresh game, so the first offer can't carry over to the second.
    /// </summary>
    [Fact]
    public void Offered_a_spin_before_or_after_it_opens_the_button_spins_and_pays()
    {
        foreach (bool before in new[] { true, false })
        {
            var game = TestGame.Start(TestGame.PrefsWith(("Money", 100)));
            game.Frames(2);
            var ui = UIManager.instance!;
            var wheel = ui.spinUI!.GetComponent<SpinWheel>()!;
            if (before) wheel.OfferSpin();
            ui.OpenSpinUIBtnClick();
            game.Frames(1);
            if (!before) wheel.OfferSpin();

            Assert.True(wheel.spinBtn!.Click());
            TurnToRest(game);

            // The button's roll is random, but the smallest prize is 500, and boosters and skins
            // also bring 500 coins. At least 600 therefore holds for any outcome, and the angle is
            // checked against whichever gift was drawn.
            Assert.True(game.Manager!.GetAmountCoin() >= 600);
            Assert.Equal(1080f + 60f * (int)wheel.testRanGift, wheel.currentAngle, 0.01f);
        }
    }

    [Fact]
    public void Spin_pressed_again_during_a_turn_pays_once_and_the_button_comes_back_at_rest()
    {
        var (game, wheel) = OpenWheel();
        wheel.OfferSpin();
        var hub = UIManager.instance!;
        int coinEvents = 0;
        hub.UpdateCoinEvent += () => coinEvents++;

        Assert.True(wheel.spinBtn!.Click());
        game.World.StepSeconds(1f);
        // The prize is already credited one second in, so an unchanged total at rest proves that
        // neither the refused click nor the direct Spin call paid again.
        int paid = game.Manager!.GetAmountCoin();
        Assert.False(wheel.spinBtn.Interactable);
        Assert.False(wheel.spinBtn.Click());
        wheel.Spin(); // nor may anything else start a second turn
        TurnToRest(game);

        Assert.Equal(paid, game.Manager.GetAmountCoin());
        Assert.Equal(1, coinEvents);
        Assert.True(wheel.spinBtn.Interactable);
        // No new offer is made here: coming to rest is enough to make the button usable again.
        Assert.True(wheel.spinBtn.Click());
        TurnToRest(game);
        Assert.True(game.Manager.GetAmountCoin() > paid);
    }

    [Fact]
    public void A_pause_reaches_the_primary_sdk_from_the_client_the_hud_and_the_open_wheel()
    {
        var (game, _) = OpenWheel();
        var sdk = (StandInPrimaryAdSdk)AdsController.Instance!.adsWithCorvid!.sdk!;

        game.World.SetPaused(true);

        // One pause reaches the SDK three times, once from each source in the test's name, yet the
        // log line is written once.
        Assert.Equal([true, true, true], sdk.PauseFlags);
        Assert.Equal(1, game.Log.Count("quill-script: OnApplicationPause = True"));
    }
}
