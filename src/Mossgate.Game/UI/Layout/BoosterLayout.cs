using System.Numerics;
using Mossgate.Engine.Core;
using Mossgate.Engine.Rendering;
using Mossgate.Engine.UI;
using Mossgate.Game.Monetisation;

namespace Mossgate.Game.UI.Layout;

/// <summary>The boosters: a button on the heads-up display, and the panel it slides up from below the view.</summary>
public static class BoosterLayout
{
    public static Booster Build(WidgetBuilder f, Transform canvas, UIManager ui)
    {
        float parked = -f.World.Screen.Height;
        // No bleed: parked one screen down, its top edge must stop exactly at the bottom of the view.
        var (root, card, modal) = f.ModalPanel("BoosterUI", "Booster", canvas, Theme.Dim, new Vector2(640f, 460f), new Vector2(0f, -330f),
            edge: Theme.Orange, position: new Vector2(0f, parked), bleed: 0f, hidden: false);
        f.Label("Booster Title", card, "BOOSTERS", 50f, Theme.Gold, new Vector2(0f, 180f), new Vector2(500f, 70f));
        var (attack, attackCount, attackText) = Item(f, card, "Attack Up", "★", "Attack x2", Theme.Attack, -205f);
        var (speed, speedCount, speedText) = Item(f, card, "Speed Up", "»", "Fire rate", Theme.Speed, 0f);
        var (recovery, recoveryCount, recoveryText) = Item(f, card, "Recovery", "♥", Booster.RecoveryCaption, Theme.Health, 205f);
        var (close, _) = f.Button("Booster Close Button", card, "RESUME", Theme.Slate, new Vector2(300f, 80f), new Vector2(0f, -172f), fontSize: 38f);

        var hud = ui.inGameUI?.Transform ?? canvas;
        // Row two of the heads-up display, top left: lower down it sat on the boss or on the cart.
        var (open, _) = f.Button("Booster Open Button", hud, "BOOST", Theme.Purple, new Vector2(140f, 76f),
            new Vector2(90f, HudLayout.RowTwoY), WidgetBuilder.TopLeft, fontSize: 30f);
        // The effects last the rest of the level; a badge on the button says which are on.
        var attackBadge = Badge(f, open.Transform, "Attack Up Badge", "★", Theme.Attack, -44f);
        var speedBadge = Badge(f, open.Transform, "Speed Up Badge", "»", Theme.Speed, 44f);

        var booster = root.AddComponent(new Booster
        {
            openBtn = open, closeBtn = close, attackUpBtn = attack, speedUpBtn = speed, recoveryHpBtn = recovery,
            amountAttackBoost = attackCount, amountSpeedBoost = speedCount, amountHpBoost = recoveryCount, boosterPanel = root.Transform,
            attackUpBadge = attackBadge, speedUpBadge = speedBadge, recoveryCaption = recoveryText,
            attackUpCaption = attackText, speedUpCaption = speedText,
        });
        modal.isOpen = () => booster.IsOpen;
        modal.closeButton = close;
        modal.onEscape = () =>
        {
            booster.CloseBox();
            ui.PlayerButtonClickSound();
        };
        return booster;
    }

    private static Entity Badge(WidgetBuilder f, Transform button, string name, string glyph, Color color, float x)
    {
        var disc = f.Image(name, button, new Vector2(40f), Theme.Ink, new Vector2(x, -38f), shape: "circle");
        f.Image(name + " Face", disc.Transform, new Vector2(32f), color, shape: "circle");
        f.Label(name + " Glyph", disc.Transform, glyph, 26f, Theme.Text, size: new Vector2(32f, 32f));
        disc.Entity.SetActive(false);
        return disc.Entity;
    }

    private static (UIButton, UIText, UIText) Item(WidgetBuilder f, Transform card, string name, string glyph, string caption, Color color, float x)
    {
        var (button, label) = f.Button(name + " Booster Button", card, glyph, color, new Vector2(186f, 220f), new Vector2(x, 10f), fontSize: 70f);
        label.Transform.LocalPosition = new Vector3(0f, 46f, 0f);
        label.Entity.GetComponent<UIRect>()!.Size = new Vector2(160f, 90f);
        var text = f.Label(name + " Booster Caption", button.Transform, caption, 28f, Theme.Text, new Vector2(0f, -22f), new Vector2(170f, 40f));
        var pill = f.Image(name + " Booster Count", button.Transform, new Vector2(120f, 52f), Color.FromHex("#00000066"), new Vector2(0f, -74f), radius: 26f);
        var count = f.Label(name + " Booster Count Text", pill.Transform, "x0", 36f, Theme.Gold, size: new Vector2(110f, 48f));
        return (button, count, text);
    }
}
