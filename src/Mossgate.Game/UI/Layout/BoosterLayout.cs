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
        var attack = Item(f, card, "Attack Up", "★", Booster.AttackUpCaption, Theme.Attack, -205f);
        var speed = Item(f, card, "Speed Up", "»", Booster.SpeedUpCaption, Theme.Speed, 0f);
        var recovery = Item(f, card, "Recovery", "♥", Booster.RecoveryCaption, Theme.Health, 205f);
        var (close, _) = f.Button("Booster Close Button", card, "RESUME", Theme.Slate, new Vector2(300f, 80f), new Vector2(0f, -176f), fontSize: 38f);

        var hud = ui.inGameUI?.Transform ?? canvas;
        // Row two of the heads-up display, top left: lower down it sat on the boss or on the cart.
        var (open, _) = f.Button("Booster Open Button", hud, "BOOST", Theme.Purple, new Vector2(140f, 76f),
            new Vector2(90f, HudLayout.RowTwoY), WidgetBuilder.TopLeft, fontSize: 30f);
        // The effects last the rest of the level; a badge on the button says which are on.
        var attackBadge = Badge(f, open.Transform, "Attack Up Badge", "★", Theme.Attack, -44f);
        var speedBadge = Badge(f, open.Transform, "Speed Up Badge", "»", Theme.Speed, 44f);

        var booster = root.AddComponent(new Booster
        {
            openBtn = open, closeBtn = close, attackUpBtn = attack.Button, speedUpBtn = speed.Button, recoveryHpBtn = recovery.Button,
            amountAttackBoost = attack.Count, amountSpeedBoost = speed.Count, amountHpBoost = recovery.Count, boosterPanel = root.Transform,
            attackUpBadge = attackBadge, speedUpBadge = speedBadge,
            attackUpCaption = attack.Caption, speedUpCaption = speed.Caption, recoveryCaption = recovery.Caption,
            attackUpVeil = attack.Veil, speedUpVeil = speed.Veil, recoveryVeil = recovery.Veil,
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

    private readonly record struct Card(UIButton Button, UIText Count, UIText Caption, Entity Veil);

    private static readonly Vector2 CardSize = new(186f, 240f);

    /// <summary>
    /// A booster's card: its sign and name, always shown, a smaller line for what it does (or why not now), and the
    /// count. The veil goes over the card and its sign only, so the words and the count stay readable on a greyed card.
    /// </summary>
    private static Card Item(WidgetBuilder f, Transform card, string name, string glyph, string caption, Color color, float x)
    {
        var (button, sign) = f.Button(name + " Booster Button", card, glyph, color, CardSize, new Vector2(x, 8f), fontSize: 56f);
        // The veil greys the card instead: a spent card and one with nothing to do now look the same.
        button.DisabledTint = button.NormalTint;
        sign.Transform.LocalPosition = new Vector3(0f, 72f, 0f);
        sign.Entity.GetComponent<UIRect>()!.Size = new Vector2(160f, 64f);
        // Down over the button's lip as well, which would otherwise show as a bright rim.
        var veil = f.Image(name + " Booster Veil", button.Transform, CardSize + new Vector2(0f, 18f), Color.FromHex("#1b2330b0"),
            new Vector2(0f, -9f), radius: Theme.Radius);
        veil.Entity.SetActive(false);
        // One level down from the button, so a spent card's words keep their colour: the veil alone greys it.
        var words = f.Group(name + " Booster Words", button.Transform).Transform;
        f.Label(name + " Booster Name", words, name, 28f, Theme.Text, new Vector2(0f, 26f), new Vector2(170f, 38f));
        var text = f.Label(name + " Booster Caption", words, caption, 22f, Booster.CaptionColor, new Vector2(0f, -12f), new Vector2(174f, 32f));
        var pill = f.Image(name + " Booster Count", button.Transform, new Vector2(120f, 52f), Color.FromHex("#00000066"), new Vector2(0f, -76f), radius: 26f);
        var count = f.Label(name + " Booster Count Text", pill.Transform, "x0", 36f, Theme.Gold, size: new Vector2(110f, 48f));
        return new Card(button, count, text, veil.Entity);
    }
}
