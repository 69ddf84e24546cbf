/*
 * Checks the in-game display: kill and coin counters, wave banner, boss bar and red flash. The
 * tests raise the UI manager's events or call SetWaveText on a UITestWorld, let a set time pass
 * and read the resulting text, position, scale or alpha. Many waits are chosen to land inside or
 * just past an animation, so changing a duration in the UI means changing them too.
 */
using System.Numerics;
using Mossgate.Game.Game.Data;

namespace Mossgate.Game.Tests.UI;

[Collection("World")]
public sealed class HudTests
{
    [Fact]
    public void An_enemy_death_counts_the_kill_shakes_both_icons_rewrites_the_coins_and_refreshes_the_upgrades()
    {
        var w = new UITestWorld(prefs: p => p.SetInt("Money", 150));
        var ui = w.UI;
        Assert.Equal("0", ui.amountKillText!.Text);
        Assert.Equal("150", ui.cointText!.Text);
        // 150 coins do not buy the damage upgrade but 200 do, so the button shows whether the
        // refresh took place.
        Assert.False(ui.damageUpgradeButton!.Interactable);

        // A balance change that raised no event is picked up by the next death's coin event.
        w.Game.amountCoin = 200;
        ui.UpdateEnemyKillEvent?.Invoke();
        ui.UpdateCoinEvent?.Invoke();
        w.Frames(2);

        Assert.Equal("1", ui.amountKillText.Text);
        Assert.Equal(1, ui.amountEnemyKilled);
        Assert.Equal("200", ui.cointText.Text);
        Assert.True(ui.damageUpgradeButton.Interactable);
        // Two frames in, both icons are still mid-shake; 0.2 seconds later they must be back at
        // exactly their normal scale.
        Assert.NotEqual(Vector3.One, ui.cointIcon!.LocalScale);
        Assert.NotEqual(Vector3.One, ui.amountKillIcon!.LocalScale);

        w.Seconds(0.2f);
        Assert.Equal(Vector3.One, ui.cointIcon.LocalScale);
        Assert.Equal(Vector3.One, ui.amountKillIcon.LocalScale);
    }

    [Fact]
    public void A_new_wave_banner_stops_the_old_one_and_starts_again_from_the_left_edge()
    {
        var w = new UITestWorld();
        var ui = w.UI;
        var box = ui.waveBox!.Transform;

        ui.SetWaveText(LevelWave.Wave1);
        w.Seconds(0.5f);
        Assert.InRange(box.LocalPosition.X, -700f, -1f);

        ui.SetWaveText(LevelWave.Wave3);
        Assert.Equal("Wave 3", ui.waveText!.Text);
        // Read before another frame runs, so SetWaveText itself must put the box back at the left
        // edge.
        Assert.Equal(-w.World.Screen.Width, box.LocalPosition.X);

        // One second after the restart the banner is near the centre, and at 2.05 seconds it is
        // parked at 2000. A leftover first animation would pull it off these marks.
        w.Seconds(1.0f);
        Assert.InRange(box.LocalPosition.X, -1f, 60f);
        w.Seconds(1.05f);
        Assert.Equal(2000f, box.LocalPosition.X);
    }

    [Theory]
    [InlineData(720, 1280)]
    [InlineData(1920, 1080)]
    [InlineData(5120, 1440)]
    public void The_wave_banner_waits_and_leaves_beyond_the_right_edge_of_any_window(int width, int height)
    {
        var w = new UITestWorld();
        w.World.UI.SetWindowSize(width, height);
        w.Frames(1);
        var ui = w.UI;
        // Canvas positions are measured from the centre, so the right edge lies at half the width.
        float edge = w.World.Screen.Width / 2f;

        void AssertOutOfSight()
        {
            Assert.True(w.World.UI.TryGetCanvasRect(ui.waveBox!, out var centre, out var size));
            // Uses the banner's left side, its centre less half its width, so no part of it may
            // show.
            Assert.True(centre.X - size.X / 2f > edge, $"banner at {centre.X} shows on a screen {edge * 2f} wide");
            Assert.True(ui.waveBox!.Transform.LocalPosition.X >= 2000f);
        }

        AssertOutOfSight();
        ui.SetWaveText(LevelWave.Wave2);
        Assert.Equal(-w.World.Screen.Width, ui.waveBox!.Transform.LocalPosition.X);
        w.Seconds(2.1f);
        AssertOutOfSight();
    }

    /// <summary>
    /// Zero hit points keep an empty bar on screen, while a negative value hides it and puts the
    /// scale back to 1. A maximum of 0 must give an empty bar, not a division by zero.
    /// </summary>
    [Theory]
    [InlineData(50, 100, true, 0.5f)]
    [InlineData(0, 100, true, 0f)]
    [InlineData(-5, 100, false, 1f)]
    [InlineData(30, 0, true, 0f)]
    public void The_boss_bar_follows_the_boss_and_hides_below_zero(int current, int max, bool shown, float scaleX)
    {
        var w = new UITestWorld();
        var ui = w.UI;
        Assert.False(ui.bossHpUI!.ActiveSelf);

        // Shows the bar at 0.8 first, so the hidden case proves that the second event hid it.
        ui.BossChangeHPEvent?.Invoke(80, 100);
        w.Seconds(0.2f);
        ui.BossChangeHPEvent?.Invoke(current, max);
        w.Seconds(0.2f);

        Assert.Equal(shown, ui.bossHpUI.ActiveSelf);
        var scale = ui.bossHpImage!.Transform.LocalScale;
        Assert.Equal(scaleX, scale.X, 3);
        Assert.Equal(1f, scale.Y);
    }

    [Fact]
    public void A_second_red_flash_restarts_from_the_current_alpha_and_fades_out_after_the_last()
    {
        var w = new UITestWorld();
        var ui = w.UI;
        var panel = ui.redScreenPanel!;
        Assert.Equal(0f, panel.Alpha);

        ui.RedScreenEvent?.Invoke();
        w.Seconds(0.15f);
        float mid = panel.Alpha;
        Assert.InRange(mid, 0.05f, 0.59f);

        ui.RedScreenEvent?.Invoke();
        // The second flash must not jump to zero or to full; it carries on from the alpha already
        // reached.
        Assert.Equal(mid, panel.Alpha);
        w.Seconds(0.3f);
        Assert.Equal(0.6f, panel.Alpha, 2);
        // The fade is still visible 0.4 seconds after the peak check and gone at 0.52.
        w.Seconds(0.4f);
        Assert.True(panel.Alpha > 0f);
        w.Seconds(0.12f);
        Assert.Equal(0f, panel.Alpha);
    }
}
