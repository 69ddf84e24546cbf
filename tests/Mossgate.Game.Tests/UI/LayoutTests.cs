/*
 * Builds a fresh UITestWorld for each test and walks its UIManager from screen to screen, by
 * clicks, by calling a button's handler or by raising the manager's own events. AssertReachable
 * covers the buttons and AssertOnScreen the plain labels. The order within a test matters, because
 * one world is carried through all its screens and each must be gone before the next is checked.
 * Waits after an opening give the screen time to arrive.
 */
using System.Numerics;
using Mossgate.Engine.UI;

namespace Mossgate.Game.Tests.UI;

/// <summary>Every control of every screen is on screen and takes a press, on tall and wide windows alike.</summary>
[Collection("World")]
public sealed class LayoutTests
{
    [Theory]
    [InlineData(540, 960)]
    [InlineData(540, 1200)]
    [InlineData(720, 1280)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void Each_screens_buttons_are_visible_and_pressable(int width, int height)
    {
        var w = new UITestWorld(prefs: p => p.SetInt("Money", 100000));
        w.World.UI.SetWindowSize(width, height);
        w.Frames(1);
        var ui = w.UI;

        UIButton[] menu = [ui.playButton!, ui.damageUpgradeButton!, ui.fireRateUpgradeButton!, ui.hpUpgradeButton!,
            ui.openShopSkinBtn!, ui.addCoinBtn!, ui.settingBtn!];
        foreach (var b in menu) w.AssertReachable(b);
        w.AssertOnScreen(ui.cointText!);
        w.AssertOnScreen(ui.amountKillText!);

        ui.OpenSettingBtnClick();
        w.Seconds(0.4f);
        // On the menu no level runs, so there is nothing to restart.
        Assert.False(ui.quitBtn!.Entity.ActiveInHierarchy);
        foreach (var b in new[] { ui.muteBtn!, ui.policyBtn!, ui.settingCloseBtn!, ui.quitGameBtn! }) w.AssertReachable(b);
        ui.OpenSettingBtnClick();
        w.Seconds(0.4f);

        ui.PlayerDieEvent?.Invoke();
        w.Frames(1);
        w.AssertReachable(ui.backButton!);
        // No button was pressed to leave the death screen, so it is switched off by hand;
        // otherwise it would still be up when the finish screen is checked.
        ui.dieUI!.SetActive(false);

        ui.PlayerFinishLevel?.Invoke();
        // The next button comes up with a delay, see UIManager.NextButtonDelaySeconds, so it
        // cannot be checked on the first frame.
        w.Seconds(3.1f);
        w.AssertReachable(ui.nextBtn!);
        w.AssertOnScreen(ui.cointTextFinishUI!);
    }

    [Fact]
    public void The_settings_open_from_a_gear_on_the_menu_and_from_the_pause_sign_in_play_where_restart_is_offered()
    {
        var w = new UITestWorld();
        var ui = w.UI;
        Assert.True(ui.settingGearSign!.ActiveInHierarchy);
        Assert.False(ui.settingPauseSign!.ActiveInHierarchy);

        w.Click(ui.playButton!);
        Assert.False(ui.settingGearSign.ActiveInHierarchy);
        Assert.True(ui.settingPauseSign.ActiveInHierarchy);
        w.Click(ui.settingBtn!);
        w.Seconds(0.4f);
        // quitBtn is the restart control, absent when the same panel is opened from the menu;
        // quitGameBtn is offered in both places.
        foreach (var b in new[] { ui.muteBtn!, ui.quitBtn!, ui.policyBtn!, ui.settingCloseBtn!, ui.quitGameBtn! }) w.AssertReachable(b);
    }

    [Fact]
    public void The_joystick_takes_presses_on_the_lower_screen_but_not_through_the_menus_buttons()
    {
        var w = new UITestWorld();
        var ui = w.UI;
        var joystick = ui.GetFloatingJoyStick()!;
        var area = joystick.Entity;

        // Canvas Y points up, so this point lies right of the centre in the lower half, clear of
        // the menu's buttons.
        Assert.Equal(area, w.World.UI.HitTest(new Vector2(300f, -150f)));
        w.AssertReachable(ui.playButton!);
        w.AssertReachable(ui.damageUpgradeButton!);

        // A red flash over everything is only a look: presses still reach the joystick and the buttons.
        ui.RedScreenEvent?.Invoke();
        w.Seconds(0.2f);
        // Proves the flash is still showing; had it faded already, the hit tests below would say
        // nothing about it.
        Assert.True(ui.redScreenPanel!.Alpha > 0.2f);
        Assert.Equal(area, w.World.UI.HitTest(new Vector2(300f, -150f)));
        w.AssertReachable(ui.settingBtn!);
        w.AssertReachable(ui.playButton!);
    }

    [Fact]
    public void The_joystick_steers_but_stays_out_of_sight_until_Play()
    {
        var w = new UITestWorld();
        var ui = w.UI;
        var joystick = ui.GetFloatingJoyStick()!;

        // Makes one press and drag to the right and tells whether the stick's base was in the draw
        // list meanwhile. Press and drag take a frame each, so the stick sees a start point before
        // the movement. Steering is asserted inside, so a false result means hidden, not dead. The
        // release at the end leaves the pointer free for the next click or call.
        bool Drawn()
        {
            var start = w.World.UI.CanvasToPointer(new Vector2(200f, -200f));
            w.World.Input.SetPointer(start, held: true);
            w.Frames(1);
            w.World.Input.SetPointer(start + new Vector2(60f, 0f), held: true);
            w.Frames(1);
            Assert.True(joystick.Horizontal > 0.1f);
            bool drawn = w.World.UI.BuildDrawList().Any(i => i.Kind == UIDrawKind.JoystickBase);
            w.World.Input.SetPointer(start, held: false);
            w.Frames(1);
            return drawn;
        }

        Assert.False(Drawn());
        w.Click(ui.playButton!);
        Assert.True(Drawn());
    }
}
