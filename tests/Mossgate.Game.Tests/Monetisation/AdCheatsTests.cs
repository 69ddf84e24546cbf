/*
 * Drives the cheat panel's ad rows in a complete game and checks what the player sees, what the ad
 * device shows and what the log records. Open starts the game with cheats on, waits for the first
 * ad loads, opens the panel and hands back the driver, the rows and the device. The tests then
 * click buttons or press keys and let game time pass where a load, a spin or a countdown needs it.
 */
using Mossgate.Game.Game;
using Mossgate.Game.Monetisation;
using Mossgate.Game.Monetisation.StandIns;
using Mossgate.Game.Tests.Support;
using Mossgate.Game.UI;

namespace Mossgate.Game.Tests.Monetisation;

/// <summary>The cheat panel's ad rows, pressed through the pointer as a person would.</summary>
[Collection("World")]
public sealed class AdCheatsTests
{
    /// <summary>
    /// The order matters: the panel is opened by a click and the world stepped once before its rows
    /// and the ad device are looked up.
    /// </summary>
    private static (GameDriver Driver, AdCheats Rows, StandInAdDevice Device) Open()
    {
        // Every load fills, so each row has something to show.
        var settings = AdsFixture.Shipped with { desktopAds = AdsFixture.Shipped.desktopAds with { FillRate = 1 } };
        // Starting with no money lets a test read the coin balance as the amount paid out.
        var d = new GameDriver(TestGame.PrefsWith(("Money", 0)), new GameOptions { Cheats = true, PublisherSettings = settings });
        d.Seconds(2); // the stand-ins' first loads come in
        d.Click(d.UI.openCheatBtn!);
        d.World.Step(1f / 60f);
        var rows = d.UI.cheatUI!.GetComponent<AdCheats>()!;
        var device = d.World.FindFirst<StandInAdScreen>()!.device!;
        return (d, rows, device);
    }

    [Fact]
    public void The_wheel_row_opens_the_wheel_with_a_spin_button_that_pays()
    {
        var (d, rows, _) = Open();

        d.Click(rows.wheelBtn!);
        d.World.Step(1f / 60f);
        var wheel = d.UI.spinUI!.GetComponent<SpinWheel>()!;
        Assert.False(d.UI.cheatUI!.ActiveSelf);
        d.Click(wheel.spinBtn!);
        // The wheel pays only after its spin, so time has to pass between the click and the
        // reading of the balance.
        d.Seconds(3.6f);

        Assert.True(d.Manager.GetAmountCoin() >= 500);
        // The coin label must agree with the stored balance, so a payout that leaves the label
        // stale fails.
        Assert.Equal(d.Manager.GetAmountCoin(), int.Parse(d.UI.cointText!.Text));
    }

    [Fact]
    public void The_rewarded_row_shows_a_video_whose_reward_is_reported_when_watched()
    {
        var (d, rows, device) = Open();

        d.Click(rows.rewardedBtn!);
        d.World.Step(1f / 60f);
        var screen = d.World.FindFirst<StandInAdScreen>()!;
        Assert.True(device.Showing is { IsRewarded: true });
        Assert.True(screen.card!.ActiveInHierarchy);
        Assert.Equal(("REWARDED VIDEO", "10"), (screen.titleText!.Text, screen.countdownText!.Text));
        // The countdown starts at 10, so 10.5 seconds carries it past the end and closing now
        // earns the reward.
        d.Seconds(10.5f);
        d.Click(screen.closeBtn!);
        d.Seconds(0.1f);

        Assert.Null(device.Showing);
        Assert.False(screen.card.ActiveInHierarchy);
        Assert.Equal(1, d.Game.Log.Count("Cheat: the rewarded video earned its reward"));
        Assert.Equal("Rewarded video watched: earned 1 × Virtual Item", rows.statusText!.Text);
    }

    [Fact]
    public void The_interstitial_row_goes_on_at_once_when_none_is_loaded_and_the_banner_row_toggles()
    {
        var (d, rows, device) = Open();

        d.Click(rows.interstitialBtn!);
        // The two seconds spent in Open do not help here: no interstitial is ready until one has
        // been asked for. The continuation must run within the click itself, as no step follows
        // it.
        Assert.Equal(1, d.Game.Log.Count("Cheat: the interstitial's continuation ran"));
        Assert.Equal(AdCheats.InterstitialNotLoaded, rows.statusText!.Text);

        d.Click(rows.bannerBtn!);
        // A banner has to load before it appears, whereas hiding it below must work at once,
        // without a step in between.
        d.Seconds(2f);
        Assert.Contains(StandInPrimaryAdSdk.NetworkName, device.Banners);
        Assert.Equal("HIDE BANNER", rows.bannerText!.Text);
        d.Click(rows.bannerBtn!);
        Assert.DoesNotContain(StandInPrimaryAdSdk.NetworkName, device.Banners);
    }

    [Fact]
    public void While_an_ad_or_the_notice_covers_the_screen_Esc_and_Enter_answer_it_and_reach_nothing_beneath()
    {
        var (d, rows, device) = Open();
        d.Click(rows.rewardedBtn!);
        d.World.Step(1f / 60f);

        d.PressKey(UIManager.EscapeKey);
        Assert.Null(device.Showing); // a rewarded video may be closed at once, forfeiting the reward
        // The same key must not also reach the UI under the ad, where it would have opened the
        // settings.
        Assert.False(d.UI.isSettingUIOn);

        d.Click(rows.rewardedBtn!); // the next video is still loading: the notice
        var notice = AdsController.Instance!.BGNotVideo!;
        Assert.True(notice.ActiveSelf);
        Assert.Equal(AdCheats.RewardedNotLoaded, rows.statusText!.Text);
        d.PressKey(UIManager.ConfirmKey);
        Assert.False(notice.ActiveSelf);
        Assert.True(d.UI.menuGameUI!.ActiveSelf); // Enter did not press Play under the notice
        // Neither the video closed early nor the request met by the notice may have earned
        // anything.
        Assert.Equal(0, d.Game.Log.Count("Cheat: the rewarded video earned its reward"));
    }
}
