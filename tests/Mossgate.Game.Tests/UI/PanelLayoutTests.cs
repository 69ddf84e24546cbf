/*
 * Opens one named panel in a fresh game and checks the geometry of what it shows. Panels()
 * supplies the names and window sizes, Open brings the game to that panel and returns the root
 * entity of its widgets, and AssertTidy collects boxes under that root and compares them. The
 * window is sized before anything is opened, so each panel appears at the size under test. Hidden
 * widgets are left out of the comparison, which is why Open asserts in several places that the
 * panel really came up.
 */
using System.Numerics;
using Mossgate.Engine.Core;
using Mossgate.Engine.UI;
using Mossgate.Game.Game;
using Mossgate.Game.Monetisation;
using Mossgate.Game.Monetisation.StandIns;
using Mossgate.Game.Publisher;
using Mossgate.Game.Tests.Support;
using Mossgate.Game.UI;

namespace Mossgate.Game.Tests.UI;

/// <summary>
/// Every panel, opened through its real button on the shipped content, at the window sizes the game promises:
/// each of its buttons lies on screen and takes a press, and no two of its buttons or free labels overlap.
/// </summary>
[Collection("World")]
public sealed class PanelLayoutTests
{
    /// <summary>
    /// Fourteen panels at five window sizes give 70 cases. Each name is matched by a case in Open,
    /// except "finish", which takes the default branch; a new panel therefore needs a case of its
    /// own, or it would be checked as the finish screen.
    /// </summary>
    public static TheoryData<string, int, int> Panels()
    {
        var data = new TheoryData<string, int, int>();
        foreach (var panel in new[] { "menu", "hud", "settings menu", "settings play", "skins", "currency", "package", "boosters",
                     "wheel", "cheats", "store dialog", "stand-in ad", "die", "finish" })
            foreach (var (w, h) in new[] { (540, 960), (540, 1200), (720, 1280), (1280, 720), (1920, 1080) })
                data.Add(panel, w, h);
        return data;
    }

    [Theory]
    [MemberData(nameof(Panels))]
    public void Each_panels_buttons_are_on_screen_pressable_and_clear_of_one_another(string panel, int width, int height)
    {
        // Stocks the save with gold and two of each booster, since the display case spends two
        // kinds. Cheats are on because the wheel and cheat panels are reached through a button
        // that does not exist without that option.
        var d = new GameDriver(TestGame.PrefsWith(("Money", 100_000), ("AtkBooster", 2), ("SpeedUpBooster", 2), ("RecoveryHpBooster", 2)),
            new GameOptions { Cheats = true });
        d.World.UI.SetWindowSize(width, height);
        d.Seconds(0.2f);
        var root = Open(d, panel);
        AssertTidy(d.World, root);
    }

    /// <summary>Opens the panel as a player would and gives back the widget tree to check.</summary>
    private static Entity Open(GameDriver d, string panel)
    {
        var ui = d.UI;
        switch (panel)
        {
            case "menu":
                return ui.menuGameUI!;
            case "hud":
                d.Click(ui.playButton!);
                // As in a boss fight: the boss bar up, both lasting boosters on.
                ui.BossChangeHPEvent?.Invoke(50, 100);
                var boosters = d.World.FindFirst<Booster>()!;
                d.Seconds(0.3f);
                d.Click(boosters.openBtn!);
                d.Seconds(0.3f);
                d.Click(boosters.attackUpBtn!);
                d.Seconds(0.3f);
                // The booster panel is opened anew for the second booster, with a wait after each
                // press so that the next one finds its button.
                d.Click(boosters.openBtn!);
                d.Seconds(0.3f);
                d.Click(boosters.speedUpBtn!);
                d.Seconds(0.5f);
                // A missing bar or badge would merely leave fewer boxes to compare, and the
                // overlap check would pass without testing the crowded display.
                Assert.True(ui.bossHpUI!.ActiveInHierarchy && boosters.attackUpBadge!.ActiveInHierarchy && boosters.speedUpBadge!.ActiveInHierarchy);
                return ui.inGameUI!;
            case "settings menu":
                d.Click(ui.settingBtn!);
                d.Seconds(0.5f);
                return ui.settingUI!;
            case "settings play":
                d.Click(ui.playButton!);
                d.Seconds(0.3f);
                d.Click(ui.settingBtn!);
                d.Seconds(0.5f);
                return ui.settingUI!;
            case "skins" or "currency" or "package":
            {
                d.Click(ui.openShopSkinBtn!);
                d.Seconds(0.5f);
                var shop = ui.shopSkinUI!.GetComponent<Shop>()!;
                var (tab, content) = panel switch
                {
                    "skins" => (shop.SkinShopBtn!, shop.SkinShopUI!),
                    "currency" => (shop.CurrencyBtn!, shop.CurrencyUI!),
                    _ => (shop.PackageBtn!, shop.PackageUI!),
                };
                d.Click(tab);
                d.Seconds(0.2f);
                Assert.True(content.ActiveInHierarchy, $"the {panel} tab did not open");
                // Returns the whole shop and not just the tab's content, so the tab buttons are
                // compared with the content as well.
                return ui.shopSkinUI;
            }
            case "boosters":
            {
                d.Click(ui.playButton!);
                d.Seconds(0.3f);
                var booster = d.World.FindFirst<Booster>()!;
                d.Click(booster.openBtn!);
                d.Seconds(0.5f);
                return booster.Entity;
            }
            case "wheel":
                // No control of the shipped menu opens the wheel; the cheat panel's row does.
                d.Click(ui.openCheatBtn!);
                d.Click(d.World.FindFirst<AdCheats>()!.wheelBtn!);
                d.Seconds(0.5f);
                Assert.True(ui.spinUI!.ActiveInHierarchy);
                return ui.spinUI;
            case "cheats":
                d.Click(ui.openCheatBtn!);
                d.Seconds(0.2f);
                return ui.cheatUI!;
            case "store dialog":
            {
                d.Click(ui.addCoinBtn!);
                d.Seconds(0.5f);
                var shop = ui.shopSkinUI!.GetComponent<Shop>()!;
                d.Click(shop.CurrencyBtn!);
                // Takes the first price button that accepts a press, since a disabled one would
                // not bring up the dialog.
                var price = shop.CurrencyUI!.GetComponentsInChildren<UIButton>().First(b => b.Interactable);
                d.Click(price);
                d.Seconds(0.2f);
                var dialog = d.World.FindFirst<TestStoreDialog>()!;
                Assert.True(dialog.Entity.ActiveInHierarchy, "the store dialog did not open");
                return dialog.Entity;
            }
            case "stand-in ad":
            {
                d.Seconds(3f);
                // The ad is asked for directly, with null for all four arguments. If none comes
                // up, the assertion below fails here instead of a hidden card passing with nothing
                // to compare.
                VantorSDK.ShowRewardedVideo(null, null, null, null);
                d.Seconds(0.2f);
                var screen = d.World.FindFirst<StandInAdScreen>()!;
                Assert.True(screen.card!.ActiveInHierarchy, "no ad is showing");
                return screen.card;
            }
            case "die":
                d.Click(ui.playButton!);
                // Dies through the ordinary damage path, with a hit far larger than the player's
                // health.
                d.World.FindFirst<Mossgate.Game.Players.Player>()!.PlayerTakeDamage(1_000_000);
                d.Seconds(0.2f);
                return ui.dieUI!;
            default:
                ui.PlayerFinishLevel?.Invoke();
                // Waits just past the delay of the next button; checked earlier, a button not yet
                // shown would be skipped.
                d.World.StepSeconds(UIManager.NextButtonDelaySeconds + 0.2f);
                return ui.finishUI!;
        }
    }

    /// <summary>Every shown button of the tree on screen and reachable; no two buttons, nor two free labels, overlapping.</summary>
    private static void AssertTidy(World world, Entity root)
    {
        var ui = world.UI;
        var half = new Vector2(world.Screen.Width, world.Screen.Height) / 2f;
        var boxes = new List<(Entity Entity, Vector2 Min, Vector2 Max)>();
        foreach (var button in root.GetComponentsInChildren<UIButton>().Where(b => b.Entity.ActiveInHierarchy))
        {
            var name = button.Entity.Name;
            Assert.True(ui.TryGetCanvasRect(button.Entity, out var c, out var s), $"{name} is hidden");
            // The canvas origin is the centre, so one comparison covers both sides. With a half
            // width of 360, a button 120 wide fits at X 300 (300 + 60 = 360) but fails at X 301,
            // where 361 exceeds 360.5.
            Assert.True(MathF.Abs(c.X) + s.X / 2f <= half.X + 0.5f && MathF.Abs(c.Y) + s.Y / 2f <= half.Y + 0.5f,
                $"{name} at {c} ({s}) leaves the {half * 2f} screen");
            // The topmost thing at the button's centre may be a piece inside it, such as its
            // caption, so descent from the button is what counts. Anything else there means
            // another widget takes the press.
            var hit = ui.HitTest(c);
            Assert.True(hit is not null && hit.Transform.IsChildOf(button.Transform), $"a press on {name} lands on {hit?.Name ?? "nothing"}");
            boxes.Add((button.Entity, c - s / 2f, c + s / 2f));
        }
        // Labels of their own (titles, notes, counts on a card), not the captions buttons carry.
        foreach (var text in root.GetComponentsInChildren<UIText>().Where(t => t.Enabled && t.Entity.ActiveInHierarchy && t.Text.Length > 0))
        {
            // A caption is already represented by its button's box.
            if (text.Entity.GetComponentInParent<UIButton>() is not null) continue;
            // A label without a canvas rectangle is passed over, whereas a shown button without
            // one fails the test.
            if (ui.TryGetCanvasRect(text.Entity, out var c, out var s)) boxes.Add((text.Entity, c - s / 2f, c + s / 2f));
        }
        // Compares each pair once. Boxes overlap only when they cross by more than one unit on
        // both axes: X ranges 0..100 and 99.5..200 pass, while 0..100 and 98..200 fail if their Y
        // ranges cross as well.
        for (int i = 0; i < boxes.Count; i++)
            for (int j = i + 1; j < boxes.Count; j++)
            {
                var (a, b) = (boxes[i], boxes[j]);
                // A widget lying inside another in the tree shares its space by design, so such
                // pairs are not compared.
                if (a.Entity.Transform.IsChildOf(b.Entity.Transform) || b.Entity.Transform.IsChildOf(a.Entity.Transform)) continue;
                // A pixel of touching is not an overlap.
                bool overlap = a.Min.X < b.Max.X - 1f && b.Min.X < a.Max.X - 1f && a.Min.Y < b.Max.Y - 1f && b.Min.Y < a.Max.Y - 1f;
                Assert.False(overlap, $"{a.Entity.Name} ({a.Min}..{a.Max}) overlaps {b.Entity.Name} ({b.Min}..{b.Max})");
            }
    }
}
