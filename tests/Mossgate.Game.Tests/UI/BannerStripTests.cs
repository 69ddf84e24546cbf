/*
 * Runs one game through a whole banner visit at each window size: two banners requested, both
 * measured, then both withdrawn. Both requests show up on the one StandInAdScreen in the world, so
 * its device and banner entities are what the checks read. Positions are canvas units with the
 * origin at the screen's centre and Y pointing up, which puts the game's bottom edge at minus half
 * the screen height. Half a unit of slack absorbs rounding.
 */
using System.Numerics;
using Mossgate.Engine.Core;
using Mossgate.Game.Monetisation;
using Mossgate.Game.Monetisation.StandIns;
using Mossgate.Game.Publisher;
using Mossgate.Game.Tests.Support;

namespace Mossgate.Game.Tests.UI;

/// <summary>Banners asked for through both networks take a strip below the game, which moves up to make room.</summary>
[Collection("World")]
public sealed class BannerStripTests
{
    [Theory]
    [InlineData(540, 960)]
    [InlineData(720, 1280)]
    [InlineData(1920, 1080)]
    public void Banners_sit_in_their_own_strip_below_the_game_which_covers_nothing_of_the_menu_or_the_display(int width, int height)
    {
        var d = new GameDriver();
        var ui = d.World.UI;
        ui.SetWindowSize(width, height);
        d.Seconds(0.2f);
        var screen = d.World.FindFirst<StandInAdScreen>()!;

        AdsController.Instance!.ShowBanner();
        VantorSDK.ShowBanner();
        d.Seconds(2f);
        Assert.Equal(2, screen.device!.Banners.Count);
        Assert.Equal(2 * screen.bannerHeight, ui.BottomStripCanvasHeight, 2);

        float canvasBottom = -d.World.Screen.Height / 2f;
        foreach (var banner in new[] { screen.topBanner!, screen.bottomBanner! })
        {
            Assert.True(ui.TryGetCanvasRect(banner, out var c, out var s), $"{banner.Name} is hidden");
            Assert.True(c.Y + s.Y / 2f <= canvasBottom + 0.5f, $"{banner.Name} reaches up into the game");
            // For a centred banner this means full width: on a canvas 720 wide, 0 + 720 / 2
            // reaches the edge at 360.
            Assert.True(MathF.Abs(c.X) + s.X / 2f >= d.World.Screen.Width / 2f - 0.5f, $"{banner.Name} leaves the strip's sides open");
        }
        // Window Y grows downwards, so the game's bottom edge has to land at least one strip's
        // height above the window's last row.
        Assert.True(ui.CanvasToWindow(new Vector2(0f, canvasBottom)).Y <= height - ui.BottomStripWindowHeight + 0.5f);

        // Everything the menu and the display show is on the canvas above the strip, and still takes a press.
        var hub = d.UI;
        foreach (var widget in new Component[] { hub.playButton!, hub.damageUpgradeButton!, hub.hpUpgradeButton!, hub.openShopSkinBtn!,
                     hub.addCoinBtn!, hub.settingBtn!, hub.cointText!, hub.amountKillText! })
        {
            Assert.True(ui.TryGetCanvasRect(widget.Entity, out var c, out var s), $"{widget.Entity.Name} is hidden");
            Assert.True(c.Y - s.Y / 2f >= canvasBottom - 0.5f, $"{widget.Entity.Name} runs under the banner");
            if (widget is Engine.UI.UIButton) Assert.True(ui.HitTest(c)?.Transform.IsChildOf(widget.Transform) == true, $"{widget.Entity.Name} takes no press");
        }

        // Each banner is taken down through the entry point that asked for it; the strip must then
        // shrink to zero and the canvas reach the window's bottom again.
        AdsController.Instance.DestroyBanner();
        VantorSDK.HideBanner();
        d.Seconds(0.5f);
        Assert.Empty(screen.device.Banners);
        Assert.Equal(0f, ui.BottomStripWindowHeight);
        Assert.Equal(height, ui.CanvasToWindow(new Vector2(0f, -d.World.Screen.Height / 2f)).Y, 1);
    }
}
