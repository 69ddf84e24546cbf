using System.Numerics;
using Mossgate.Engine.Core;
using Mossgate.Engine.Rendering;
using Mossgate.Engine.UI;

namespace Mossgate.Game.UI.Layout;

/// <summary>The heads-up display: counters, the settings button, the wave banner, the boss bar, the red flash and the joystick area.</summary>
public static class HudLayout
{
    /// <summary>Where the wave banner waits until the first wave: far off to the right (further on very wide windows).</summary>
    public const float BannerParkedX = 2000f;

    public static Entity Build(WidgetBuilder f, Transform canvas, UIManager ui)
    {
        var root = f.Group("InGameUI", canvas);
        var t = root.Transform;

        // Lowest first: presses anywhere not taken by a widget above start a drag.
        var area = f.Rect("Joystick Area", t, new Vector2(720f, 800f), anchor: WidgetBuilder.Bottom, pivot: new Vector2(0.5f, 0f));
        area.AddComponent<ScreenFill>(s => { s.WidthShare = 1f; s.HeightShare = 0.62f; s.Bleed = 0f; });
        ui.floatingJoyStick = area.AddComponent<FloatingJoystick>(j =>
        {
            j.Radius = 110f;
            j.BaseColor = new Color(1f, 1f, 1f, 0.22f);
            j.KnobColor = new Color(1f, 1f, 1f, 0.8f);
            // Drags over the menu still reach it, but a stick popping up under the menu looks broken; Play shows it.
            j.ShowVisuals = false;
        });

        BuildCounters(f, t, ui);
        BuildWaveBanner(f, t, ui);
        BuildBossBar(f, t, ui);

        // Purely a look: while it fades, presses go through to the joystick and buttons beneath.
        var flash = f.Image("Red Screen", t, new Vector2(720f, 1280f), Theme.RedFlash, catchesPointer: false);
        flash.Entity.AddComponent<ScreenFill>();
        flash.MaxAlpha = Theme.RedFlashCap;
        ui.redScreenPanel = flash;

        ui.inGameUI = root;
        return root;
    }

    // Two rows across the top and nothing below them, so a boss framed under them is never covered:
    // row one the coins, the level and the kills; row two BOOST, the boss bar and the settings button.
    public const float RowOneY = -58f;
    public const float RowTwoY = -146f;

    /// <summary>How far down from the top the heads-up display reaches; the boss framing keeps bosses below it.</summary>
    public const float BandDepth = 190f;

    private static void BuildCounters(WidgetBuilder f, Transform t, UIManager ui)
    {
        var coins = f.Image("Coin Counter", t, new Vector2(240f, 76f), Theme.Pill, new Vector2(140f, RowOneY),
            WidgetBuilder.TopLeft, radius: 38f, catchesPointer: true);
        ui.cointIcon = f.Coin("Coin Icon", coins.Transform, 56f, new Vector2(40f, 0f), WidgetBuilder.Left).Transform;
        ui.cointText = f.LeftLabel("Coin Text", coins.Transform, "0", 40f, Theme.Gold, new Vector2(80f, 0f), new Vector2(150f, 60f));

        var (add, addLabel) = f.Button("Add Coin Button", t, "+", Theme.Green, new Vector2(64f, 64f),
            new Vector2(304f, RowOneY), WidgetBuilder.TopLeft, fontSize: 48f);
        addLabel.Entity.GetComponent<UIRect>()!.Size = new Vector2(64f, 64f);
        ui.addCoinBtn = add;

        var kills = f.Image("Kill Counter", t, new Vector2(180f, 76f), Theme.Pill, new Vector2(-110f, RowOneY),
            WidgetBuilder.TopRight, radius: 38f, catchesPointer: true);
        ui.amountKillIcon = f.Skull("Kill Icon", kills.Transform, 52f, new Vector2(40f, 2f), WidgetBuilder.Left).Transform;
        ui.amountKillText = f.LeftLabel("Kill Text", kills.Transform, "0", 40f, Theme.Text, new Vector2(80f, 0f), new Vector2(90f, 60f));

        // Beside the coins rather than centred: on a 720-wide screen the middle of row one is the + button's.
        var level = f.Image("Level Pill", t, new Vector2(150f, 56f), Theme.Pill, new Vector2(428f, RowOneY), WidgetBuilder.TopLeft, radius: 28f);
        ui.hudLevelText = f.Label("Level Text", level.Transform, "LEVEL 1", Theme.Small, Theme.Text, size: new Vector2(136f, 44f));
        ui.hudLevelPill = level.Entity;

        var (settings, label) = f.Button("Setting Button", t, "", Theme.Slate, new Vector2(76f, 76f),
            new Vector2(-58f, RowTwoY), WidgetBuilder.TopRight);
        label.Entity.SetActive(false);
        // In play the button also pauses, so it wears the pause sign there; on the menu it is a gear.
        var pause = f.Group("Pause Sign", settings.Transform);
        f.Image("Pause Bar L", pause.Transform, new Vector2(13f, 36f), Theme.Text, new Vector2(-11f, 0f), radius: 4f);
        f.Image("Pause Bar R", pause.Transform, new Vector2(13f, 36f), Theme.Text, new Vector2(11f, 0f), radius: 4f);
        var gear = f.Image("Gear Sign", settings.Transform, new Vector2(52f), Theme.Text, shape: GearShape);
        ui.settingBtn = settings;
        ui.settingPauseSign = pause;
        ui.settingGearSign = gear.Entity;
        pause.SetActive(false);
    }

    public const string GearShape = "gear";

    private static void BuildWaveBanner(WidgetBuilder f, Transform t, UIManager ui)
    {
        var lane = f.Rect("Wave Banner", t, new Vector2(10f, 10f), new Vector2(0f, -470f), WidgetBuilder.Top);
        var box = f.Image("Wave Box", lane.Transform, new Vector2(460f, 112f), Color.FromHex("#1b2330e6"),
            new Vector2(BannerParkedX, 0f), radius: 34f);
        f.Image("Wave Stripe", box.Transform, new Vector2(440f, 6f), Theme.Gold, new Vector2(0f, -40f), radius: 3f);
        ui.waveText = f.Label("Wave Text", box.Transform, "Wave 1", 64f, Theme.Gold, size: new Vector2(440f, 90f));
        ui.waveBox = box.Entity;
    }

    private static void BuildBossBar(WidgetBuilder f, Transform t, UIManager ui)
    {
        // In row two between BOOST and the settings button, its caption on the bar itself.
        var bar = f.Rect("Boss HP", t, new Vector2(360f, 44f), new Vector2(0f, RowTwoY), WidgetBuilder.Top);
        var back = f.Image("Boss HP Back", bar.Transform, new Vector2(360f, 44f), Theme.Ink, radius: 22f);
        ui.bossHpImage = f.Image("Boss HP Fill", back.Transform, new Vector2(348f, 32f), Theme.BossFill,
            new Vector2(6f, 0f), WidgetBuilder.Left, new Vector2(0f, 0.5f), radius: 16f);
        f.Label("Boss Label", back.Transform, "BOSS", Theme.Small, Theme.Text, size: new Vector2(200f, 36f));
        bar.SetActive(false);
        ui.bossHpUI = bar;
    }
}
