using System.Numerics;
using Mossgate.Engine.Core;
using Mossgate.Engine.Rendering;
using Mossgate.Engine.UI;

namespace Mossgate.Game.UI.Layout;

/// <summary>The menu over the running level: title, level map, Play, the shop entry and the upgrade panel.</summary>
public static class MenuLayout
{
    /// <summary>
    /// The idle look given to each node at build; the other two sprites go to the Map component for
    /// finished and current levels.
    /// </summary>
    public static readonly Sprite NodeSprite = new("Level Node", Theme.NodeIdle, "circle");
    public static readonly Sprite NodeDoneSprite = new("Level Node Done", Theme.NodeDone, "circle");
    public static readonly Sprite NodeCurrentSprite = new("Level Node Current", Theme.NodeCurrent, "circle");

    public static Entity Build(WidgetBuilder f, Transform canvas, UIManager ui)
    {
        var root = f.Group("MenuGameUI", canvas);
        var t = root.Transform;

        ui.menuLevelText = f.Label("Menu Level Text", t, "Level 1", 70f, Theme.Gold, new Vector2(0f, -250f),
            new Vector2(560f, 96f), WidgetBuilder.Top);
        ui.map = BuildMap(f, t);

        var (play, _) = f.Button("Play Button", t, "PLAY", Theme.Green, new Vector2(380f, 132f), new Vector2(0f, 10f), fontSize: 76f);
        play.Entity.AddComponent<Pulse>();
        ui.playButton = play;
        var hint = f.Label("Play Hint", t, "Hold and drag to slide your plant", Theme.Small, Theme.Text, new Vector2(0f, -96f), new Vector2(620f, 44f));

        // A first-run card under Play, in the hint's place (it says the same and more); the space between the map
        // and Play is the warnings'. The settings panel lists the same controls afterwards.
        var controls = f.Image("Controls Hint", t, new Vector2(560f, 88f), Theme.Pill, new Vector2(0f, -112f), radius: 24f);
        ui.steerHints.Add(f.Label("Controls Hint Steer", controls.Transform, ControlsHint.Steer, Theme.Small, Theme.Text, new Vector2(0f, 20f), new Vector2(530f, 38f)));
        f.Label("Controls Hint Keys", controls.Transform, ControlsHint.Keys, Theme.Small, Theme.Gold, new Vector2(0f, -20f), new Vector2(530f, 38f));
        controls.Entity.SetActive(false);
        ui.menuControlsHint = controls.Entity;
        MenuNotices.Build(f, t, controls.Entity, hint);

        // Low enough to clear the controls card, high enough to clear the upgrade panel.
        const float shopRowY = -214f;
        var (skins, _) = f.Button("Skin Shop Button", t, "SKINS", Theme.Purple, new Vector2(240f, 84f), new Vector2(0f, shopRowY));
        ui.openShopSkinBtn = skins;
        var (noAds, _) = f.Button("No Ads Button", t, "NO ADS", Theme.Blue, new Vector2(200f, 84f), new Vector2(-250f, shopRowY), fontSize: 32f);
        ui.noAdsBtn = noAds;
        var (spin, _) = f.Button("Spin Button", t, "SPIN", Theme.Orange, new Vector2(200f, 84f), new Vector2(250f, shopRowY));
        ui.openSpinBtn = spin;

        BuildUpgradePanel(f, t, ui);
        ui.menuGameUI = root;
        return root;
    }

    private static Map BuildMap(WidgetBuilder f, Transform t)
    {
        var e = f.Rect("Level Map", t, new Vector2(600f, 100f), new Vector2(0f, -370f), WidgetBuilder.Top);
        // Nearly opaque, as the upgrade panel: the lane's crates and fences otherwise show between the nodes.
        f.Image("Map Backing", e.Transform, new Vector2(640f, 124f), Color.FromHex("#1b2330ee"), radius: 62f);
        f.Image("Map Track", e.Transform, new Vector2(480f, 10f), Theme.NodeIdle, radius: 5f);
        var links = new Entity[4];
        for (int i = 0; i < links.Length; i++)
        {
            links[i] = f.Image($"Map Link {i + 1}", e.Transform, new Vector2(60f, 14f), Theme.NodeDone,
                new Vector2(-180f + 120f * i, 0f), radius: 7f).Entity;
            links[i].SetActive(false);
        }
        var nodes = new UIImage[5];
        var labels = new UIText[5];
        var marks = new Entity[5];
        for (int i = 0; i < nodes.Length; i++)
        {
            nodes[i] = f.Image($"Map Node {i + 1}", e.Transform, new Vector2(76f), Color.White, new Vector2(-240f + 120f * i, 0f));
            nodes[i].Sprite = NodeSprite;
            labels[i] = f.Label($"Map Node {i + 1} Label", nodes[i].Transform, (i + 1).ToString(), 32f, Theme.Text, size: new Vector2(70f, 50f));
            // A skull on a red disc at the node's shoulder: that level ends with a boss.
            var mark = f.Image($"Map Node {i + 1} Boss", nodes[i].Transform, new Vector2(40f), Theme.Danger, new Vector2(28f, 28f), shape: "circle");
            f.Skull($"Map Node {i + 1} Boss Skull", mark.Transform, 26f, new Vector2(0f, 2f));
            marks[i] = mark.Entity;
            mark.Entity.SetActive(false);
        }
        return e.AddComponent<Map>(m =>
        {
            m.finishLevel = NodeDoneSprite;
            m.currentLevel = NodeCurrentSprite;
            m.allLevel = nodes;
            m.levelFinishImage = links;
            m.levelLabels = labels;
            m.bossMarks = marks;
        });
    }

    private static void BuildUpgradePanel(WidgetBuilder f, Transform t, UIManager ui)
    {
        // Nearly opaque: the lane's white line would otherwise run through the panel between title and cards.
        var panel = f.Image("Upgrade Panel", t, new Vector2(690f, 330f), Color.FromHex("#1b2330ee"), new Vector2(0f, 189f),
            WidgetBuilder.Bottom, radius: 30f, catchesPointer: true);
        var p = panel.Transform;
        f.Label("Upgrade Title", p, "UPGRADES", Theme.Small, Theme.MutedText, new Vector2(0f, -30f), new Vector2(400f, 40f), WidgetBuilder.Top);

        (ui.damageUpgradeButton, ui.damageUpgradeLevel, ui.damageUpgradeCoin, ui.damageUpgradeCoinIcon, ui.damageUpgradeValue) = Card(f, p, "Damage", "★", Theme.Attack, -222f);
        (ui.fireRateUpgradeButton, ui.fireRateUpgradeLevel, ui.fireRateUpgradeCoin, ui.fireRateUpgradeCoinIcon, ui.fireRateUpgradeValue) = Card(f, p, "Fire Rate", "»", Theme.Speed, 0f);
        (ui.hpUpgradeButton, ui.playerHPTextUpgradeLevel, ui.playerHPTextUpgradeCoin, ui.hpUpgradeCoinIcon, ui.hpUpgradeValue) = Card(f, p, "HP", "♥", Theme.Health, 222f);
    }

    private static (UIButton, UIText, UIText, Entity, UIText) Card(WidgetBuilder f, Transform panel, string name, string glyph, Color color, float x)
    {
        var (button, label) = f.Button(name + " Upgrade Button", panel, glyph, color, new Vector2(206f, 240f), new Vector2(x, -18f), fontSize: 60f);
        var lt = label.Entity.Transform;
        lt.LocalPosition = new Vector3(0f, 76f, 0f);
        label.Entity.GetComponent<UIRect>()!.Size = new Vector2(180f, 68f);
        var level = f.Label(name + " Upgrade Level", button.Transform, "Lv1", 30f, Theme.Text, new Vector2(0f, 24f), new Vector2(190f, 40f));
        // What the next level adds, between the level and its price.
        var value = f.Label(name + " Upgrade Value", button.Transform, "", 26f, Theme.Text, new Vector2(0f, -18f), new Vector2(194f, 36f));
        var price = f.Image(name + " Price", button.Transform, new Vector2(180f, 56f), Color.FromHex("#00000066"), new Vector2(0f, -78f), radius: 28f);
        var icon = f.Coin(name + " Price Coin", price.Transform, 36f, new Vector2(30f, 0f), WidgetBuilder.Left);
        // Left-aligned after the coin; with the coin hidden, "MAX" lands about the middle of the tag.
        var coin = f.LeftLabel(name + " Upgrade Coin", price.Transform, "0", 32f, Theme.Gold, new Vector2(54f, 0f), new Vector2(118f, 48f));
        return (button, level, coin, icon, value);
    }
}
